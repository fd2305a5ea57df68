namespace Zembra.Engine.Audio;

/// <summary>The listener's switches, as game code reads them.</summary>
public static class AudioListener
{
    /// <summary>Pauses every source of the current context; they keep their place and go on when cleared.</summary>
    public static bool Pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }
}
