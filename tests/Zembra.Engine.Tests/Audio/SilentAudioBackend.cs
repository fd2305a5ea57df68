using Zembra.Engine.Backends;

namespace Zembra.Engine.Tests.Audio;

/// <summary>A backend without a device: every clip is half a second long and no voice ever reports playing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _next = 1;

    public bool IsDeviceReady => false;

    public int LoadClip(byte[] encoded, string extension, out float lengthSeconds)
    {
        lengthSeconds = 0.5f;
        return _next++;
    }

    public int Play(int clip, float volume, bool loop) => _next++;

    public void Stop(int voice)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
