namespace Zembra.Engine.Audio;

/// <summary>
/// One sound a source started: the backend voice and how far it has played in frame time. A source keeps
/// the voices that ended and starts its next sounds on them.
/// </summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, int id, float volumeScale, bool backendLoops) =>
        Reset(clip, id, volumeScale, backendLoops);

    public AudioClip Clip { get; private set; } = null!;

    public int Id { get; set; }

    public float VolumeScale { get; private set; }

    /// <summary>The backend voice was started looping.</summary>
    public bool BackendLoops { get; set; }

    public double Position { get; set; }

    /// <summary>Takes a newly started backend voice, from its start.</summary>
    public void Reset(AudioClip clip, int id, float volumeScale, bool backendLoops)
    {
        Clip = clip;
        Id = id;
        VolumeScale = volumeScale;
        BackendLoops = backendLoops;
        Position = 0;
    }

    public void Stop() => Clip.Backend.Stop(Id);
}
