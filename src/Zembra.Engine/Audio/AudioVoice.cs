namespace Zembra.Engine.Audio;

/// <summary>One sound a source started: the backend voice and how far it has played in frame time.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, int id, float volumeScale, bool backendLoops)
    {
        Clip = clip;
        Id = id;
        VolumeScale = volumeScale;
        BackendLoops = backendLoops;
    }

    public AudioClip Clip { get; }

    public int Id { get; set; }

    public float VolumeScale { get; }

    /// <summary>The backend voice was started looping.</summary>
    public bool BackendLoops { get; set; }

    public double Position { get; set; }

    public void Stop() => Clip.Backend.Stop(Id);
}
