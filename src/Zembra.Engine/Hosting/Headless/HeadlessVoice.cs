namespace Zembra.Engine.Hosting.Headless;

/// <summary>One voice the headless audio started, with what happened to it.</summary>
public sealed class HeadlessVoice
{
    internal HeadlessVoice(int id, int clip, float length, float volume, bool loop) =>
        Reset(id, clip, length, volume, loop);

    public int Id { get; private set; }

    public int Clip { get; private set; }

    public float Length { get; private set; }

    public float Volume { get; internal set; }

    public bool Loop { get; private set; }

    public bool IsPaused { get; internal set; }

    public bool IsStopped { get; internal set; }

    /// <summary>Seconds played (real time while not paused).</summary>
    public double Position { get; internal set; }

    public bool IsPlaying => !IsStopped && (Loop || Position < Length);

    /// <summary>A new voice, from its start.</summary>
    internal void Reset(int id, int clip, float length, float volume, bool loop)
    {
        Id = id;
        Clip = clip;
        Length = length;
        Volume = volume;
        Loop = loop;
        IsPaused = false;
        IsStopped = false;
        Position = 0;
    }
}
