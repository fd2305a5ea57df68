/*
 * Plays a staggered pop-in as one tween sequence built from recorded rest scales. Awake records
 * the scales, Play rebuilds the whole animation from them, and OnDisable ends it. Play and
 * OnDisable both go through StopAndRestore, so a run that is cut short leaves the entries at their
 * rest size and the next run starts from there. Until Awake has run the scale arrays are empty,
 * and Play then adds no tweens.
 */
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The clear popup's little party: its characters pop in one after another, its sparkles pop in and then
/// pulse twice. Runs on real time. Every entry keeps the scale it had at creation as its rest scale.
/// </summary>
public sealed class UIStageClearCelebration : Behaviour
{
    public const float CharacterStart = 0.08f;
    public const float CharacterStep = 0.09f;
    public const float CharacterPop = 0.5f;
    public const float SparkleStart = 0.22f;
    public const float SparkleStep = 0.045f;
    public const float SparklePop = 0.4f;
    /// <summary>
    /// The pulse has to begin after the same sparkle's pop has ended, since both drive its scale:
    /// sparkle 0 pops from 0.22 to 0.62 s and pulses from 1.1 s. PulseStep is larger than
    /// SparkleStep, so the gap grows with the index.
    /// </summary>
    public const float PulseStart = 1.1f;
    public const float PulseStep = 0.06f;
    public const float PulseHalf = 0.55f;
    public const float PulseScale = 0.78f;

    public RectTransform?[] characters = [];
    public RectTransform?[] sparkles = [];

    private Sequence? _sequence;
    private Vector3[] _characterScales = [];
    private Vector3[] _sparkleScales = [];

    public bool IsPlaying => _sequence is { IsActive: true };

    public void Play()
    {
        StopAndRestore();
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var sequence = TweenLibrary.Sequence();
        var count = Math.Min(characters.Length, _characterScales.Length);
        for (var i = 0; i < count; i++)
        {
            if (characters[i] is not { } character)
            {
                continue;
            }

            var rest = _characterScales[i];
            character.LocalScale = rest * 0.65f;
            // The delay comes from the index, so a null entry still uses up its step: character 2
            // starts at 0.08 + 2 × 0.09 = 0.26 s whether or not character 1 exists.
            sequence.Insert(CharacterStart + (CharacterStep * i), character.DOScale(rest, CharacterPop).SetEase(Ease.OutBack));
        }

        count = Math.Min(sparkles.Length, _sparkleScales.Length);
        for (var i = 0; i < count; i++)
        {
            if (sparkles[i] is not { } sparkle)
            {
                continue;
            }

            var rest = _sparkleScales[i];
            sparkle.LocalScale = Vector3.Zero;
            sequence.Insert(SparkleStart + (SparkleStep * i), sparkle.DOScale(rest, SparklePop).SetEase(Ease.OutBack));
            // Four yoyo legs of 0.55 s make two dips to 0.78 of the rest scale in 2.2 s. The
            // number of legs must stay even for the sparkle to finish at rest.
            sequence.Insert(PulseStart + (PulseStep * i), sparkle.DOScale(rest * PulseScale, PulseHalf).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo));
        }

        _sequence = sequence.SetUpdate(true);
    }

    protected override void Awake()
    {
        _characterScales = RestScales(characters);
        _sparkleScales = RestScales(sparkles);
    }

    protected override void OnDisable() => StopAndRestore();

    private void StopAndRestore()
    {
        var running = _sequence;
        _sequence = null;
        // Killed before the scales are written back, so that no running tween can overwrite them.
        running?.Kill();
        Restore(characters, _characterScales);
        Restore(sparkles, _sparkleScales);
    }

    private static Vector3[] RestScales(RectTransform?[] entries)
    {
        var scales = new Vector3[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            // A null entry still gets a scale, which keeps both arrays aligned by index.
            scales[i] = entries[i]?.LocalScale ?? Vector3.One;
        }

        return scales;
    }

    private static void Restore(RectTransform?[] entries, Vector3[] scales)
    {
        // The entry arrays are public and may be replaced after Awake, so their length can differ
        // from that of the recorded scales.
        var count = Math.Min(entries.Length, scales.Length);
        for (var i = 0; i < count; i++)
        {
            if (entries[i] is { } entry)
            {
                entry.LocalScale = scales[i];
            }
        }
    }
}
