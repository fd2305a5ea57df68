namespace Zembra.Engine.Tweens;

/// <summary>
/// A kept reference to a tween that may be recyclable: it reaches the tween only while the object is still the
/// tween it was made for (the same <see cref="Tween.Version"/>), so a Kill after the end never reaches the next one.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    public TweenHandle(Tween? tween)
    {
        _tween = tween;
        _version = tween?.Version ?? 0;
    }

    /// <summary>The tween, or none once it went back to the pool (or for an empty handle).</summary>
    public Tween? Tween => _tween is not null && _tween.Version == _version ? _tween : null;

    public bool IsActive => Tween is { IsActive: true };

    public bool IsPlaying => Tween is { IsPlaying: true };

    /// <summary>True when the handle was made for this very tween, and it was not reused since.</summary>
    public bool Is(Tween? tween) => tween is not null && ReferenceEquals(Tween, tween);

    public void Kill(bool complete = false) => Tween?.Kill(complete);
}
