namespace Zembra.Engine.Backends;

/// <summary>One backend for the whole platform: the Raylib window or the headless recorder.</summary>
public interface IPlatformBackend : IDisposable
{
    IWindowBackend Window { get; }
    IGraphicsBackend Graphics { get; }
    IAudioBackend Audio { get; }
}
