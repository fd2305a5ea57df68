namespace Zembra.Engine.Backends;

/// <summary>
/// Sound output. When no device is ready every call still succeeds and plays nothing, so that the game
/// keeps the same timing with or without sound.
/// </summary>
public interface IAudioBackend : IDisposable
{
    bool IsDeviceReady { get; }

    /// <summary>Decodes a clip (WAV or OGG bytes); returns its id (0 on failure) and length in seconds.</summary>
    int LoadClip(byte[] encoded, string extension, out float lengthSeconds);

    /// <summary>Starts a voice of a clip; returns a voice id.</summary>
    int Play(int clip, float volume, bool loop);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame (music streams refill here).</summary>
    void Update();
}
