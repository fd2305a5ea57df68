using System.Runtime.CompilerServices;
using Zembra.Engine.Hosting;

namespace Zembra.Engine.Audio;

/// <summary>
/// The audio state of one engine context: the global listener pause and the sources it applies to.
/// <see cref="Install"/> lets the context's resources load clips (Sounds/, Music/: .wav and .ogg) through
/// the host's audio backend.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<EngineContext, AudioSystem> Systems = new();
    private readonly HashSet<AudioSource> _sources = [];
    private bool _paused;

    /// <summary>The audio system of the current context.</summary>
    public static AudioSystem Current => For(EngineContext.Current);

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
            {
                return;
            }

            _paused = value;
            foreach (var source in _sources.ToArray())
            {
                source.ApplyPause();
            }
        }
    }

    public static AudioSystem For(EngineContext context) => Systems.GetValue(context, static _ => new AudioSystem());

    /// <summary>Registers the clip loader for a host's audio backend in its context's resources.</summary>
    public static AudioSystem Install(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var audio = host.Backend.Audio;
        host.Context.Resources.RegisterLoader([".wav", ".ogg"], file => AudioClip.Load(file, audio));
        return For(host.Context);
    }

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);
}
