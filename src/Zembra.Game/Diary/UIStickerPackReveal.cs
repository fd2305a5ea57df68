/*
 * Plays a pack opening on the objects wired into its public fields. PlayAsync resets their look,
 * has Build assemble one sequence and waits frame by frame until it ends. Build's callbacks
 * trigger sounds, vibration and the celebration's burst; near the end SetUpLanding measures the
 * flight and Fly moves the sticker along it, sharing the private flight fields. The sequence field
 * marks the current play, and Cancel, also reached when the object is disabled or destroyed, ends
 * it.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.App.Sound;
using Zembra.Game.Screens.Effects;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Diary;

/// <summary>
/// The staged opening of a sticker pack, one real-time sequence: the screen dims, the pack pops in and
/// shakes (a rare sticker first charges it up with a growing glow), the strip tears off, the celebration
/// bursts, the sticker rises to its display pose, is held, and flies into the landing image while everything
/// fades out.
/// </summary>
public sealed class UIStickerPackReveal : Behaviour
{
    public const string ResourcePath = "Popup/StickerPackReveal";
    public const float StartScale = 0.45f;

    public Image? dim;
    public RectTransform? pack;
    public RectTransform? strip;
    public RectTransform? wrapper;
    public CanvasGroup? wrapperGroup;
    public Image? reward;
    public RectTransform? revealPose;
    public UIStickerPackCelebration? celebration;
    public CanvasGroup? celebrationGroup;
    public float normalHold = 0.3f;
    public float kovelHold = 0.9f;
    public float kovelScale = 1.7f;
    /// <summary>
    /// The play in progress, or null; PlayAsync compares it with its own sequence to learn whether
    /// it has been replaced.
    /// </summary>
    public Sequence? sequence;

    private Image? _destination;
    /// <summary>
    /// The scale at which the rise ends; Fly starts from the same value, so the sticker does not
    /// jump in size.
    /// </summary>
    private float _displayScale = 1f;
    /// <summary>
    /// Start and end are world positions, while the landing scale is local to the sticker's parent.
    /// </summary>
    private Vector3 _flightStart;
    private Vector3 _flightEnd;
    private Vector3 _landingScale;

    /// <summary>
    /// Plays the reveal of a sticker and lands it on the destination (which may be none). Completes when the
    /// sequence ends or is killed, or when the reveal is destroyed, noticed on the next frame.
    /// </summary>
    public async Task PlayAsync(Sprite? sprite, bool kovel, Image? destination)
    {
        // A second call ends the play before it, so two sequences never drive the same objects.
        Cancel();
        if (dim is null || pack is null || strip is null || wrapper is null || wrapperGroup is null || reward is null
            || revealPose is null || celebration is null || celebrationGroup is null)
        {
            // Returning here leaves the destination image as it was, because it is shown only by a
            // callback in the sequence.
            Log.Warning("[StickerPack] The reveal template's references are incomplete; the pack opens without its reveal.");
            return;
        }

        _destination = destination;
        var sticker = reward.RectTransform;
        reward.Sprite = sprite;
        UIKovelSticker.Apply(reward, kovel);
        reward.Color = new Color(1f, 1f, 1f, 0f);
        sticker.LocalScale = new Vector3(StartScale);
        // A rare sticker starts turned 72 degrees about the vertical axis, nearly edge-on, and
        // swings to face the viewer while it rises.
        sticker.LocalEulerAngles = new Vector3(0f, kovel ? 72f : 0f, -10f);
        pack.LocalScale = new Vector3(0.8f);
        var dimColour = dim.Color;
        dim.Color = new Color(dimColour.R, dimColour.G, dimColour.B, 0f);
        celebration.Prepare(kovel, pack.AnchoredPosition, revealPose.AnchoredPosition);

        var built = Build(kovel, sticker);
        sequence = built;
        try
        {
            // Checked each frame because the object can be destroyed or the sequence killed from
            // outside while this waits.
            while (this && SceneObject && !SceneObject.IsDestroyPending && built.IsActive && !built.IsComplete)
            {
                await FrameTasks.NextFrame();
            }
        }
        finally
        {
            // If a newer PlayAsync has taken over, the field holds its sequence, and cancelling
            // here would kill the wrong play.
            if (ReferenceEquals(sequence, built))
            {
                Cancel();
            }
        }
    }

    /// <summary>Kills the running sequence without completing it and stops the celebration.</summary>
    public void Cancel()
    {
        var running = sequence;
        // Cleared before the kill, so repeated calls from the finally block, OnDisable and
        // OnDestroy find nothing left to kill.
        sequence = null;
        running?.Kill();
        if (celebration is not null && celebration)
        {
            celebration.Stop();
        }
    }

    protected override void OnDisable() => Cancel();

    protected override void OnDestroy() => Cancel();

    /// <summary>
    /// Relies on PlayAsync's null check for every reference it uses. Append starts a step after all
    /// earlier ones; Join runs alongside the step appended last.
    /// </summary>
    private Sequence Build(bool kovel, RectTransform sticker)
    {
        var s = TweenLibrary.Sequence();
        var packRect = pack!;
        var stripRect = strip!;
        var dimImage = dim!;
        var burst = celebration!;
        s.Append(dimImage.DOFade(0.48f, 0.2f));
        s.Join(packRect.DOScale(1f, 0.28f).SetEase(Ease.OutBack));
        s.Append(PunchZ(packRect, 6f, 0.24f, 4, 0.35f));
        s.Join(packRect.DOPunchScale(new Vector3(0.06f, -0.035f, 0f), 0.24f, 3, 0.3f));
        if (kovel)
        {
            s.AppendCallback(() =>
            {
                PlaySound(SoundDataType.TileMoving);
                Vibration.Light();
            });
            s.Append(Charge(burst, 0f, 0.55f, 0.32f).SetEase(Ease.InOutSine));
            s.Join(packRect.DOScale(1.035f, 0.32f).SetEase(Ease.InOutSine));
            s.AppendInterval(0.12f);
            s.Append(PunchZ(packRect, 5f, 0.28f, 6, 0.15f));
            // Starts from the 0.55 where the first charge stopped; the two values have to match or
            // the glow would jump.
            s.Join(Charge(burst, 0.55f, 1f, 0.28f));
            s.Join(packRect.DOScale(1.075f, 0.28f).SetEase(Ease.InQuad));
            s.Join(dimImage.DOFade(0.74f, 0.28f));
            s.AppendInterval(0.18f);
        }

        s.AppendCallback(() => PlayClick());
        s.Append(stripRect.DOAnchorPos(stripRect.AnchoredPosition + new Vector2(170f, 110f), 0.24f).SetEase(Ease.OutCubic));
        s.Join(stripRect.DOLocalRotate(-32f, 0.24f));
        // The burst's moment, kept so that a later sound can be placed relative to it: 0.28 + 0.24
        // + 0.24 = 0.76 s for a plain sticker, and 0.9 s later for a rare one.
        var burstAt = s.Duration;
        s.AppendCallback(() =>
        {
            burst.Burst();
            PlaySound(SoundDataType.Unlock);
            if (kovel)
            {
                Vibration.Medium();
            }
            else
            {
                Vibration.Light();
            }
        });

        var rise = kovel ? 0.52f : 0.4f;
        _displayScale = kovel ? kovelScale : 1f;
        s.Append(sticker.DOAnchorPos(revealPose!.AnchoredPosition, rise).SetEase(Ease.OutBack));
        s.Join(sticker.DOScale(_displayScale, rise).SetEase(Ease.OutBack));
        s.Join(Turn(sticker, 5f, rise).SetEase(Ease.OutCubic));
        s.Join(reward!.DOFade(1f, 0.1f));
        var wrapperRect = wrapper!;
        s.Join(wrapperRect.DOAnchorPos(wrapperRect.AnchoredPosition - new Vector2(0f, 160f), 0.4f).SetEase(Ease.InQuad));
        s.Join(Fade(wrapperGroup!, 0f, 0.32f));
        if (kovel)
        {
            // Inserted at a fixed time, 0.18 s after the burst, so it sounds during the 0.52 s
            // rise without lengthening the sequence.
            s.InsertCallback(burstAt + 0.18f, () => PlaySound(SoundDataType.GetItem));
        }

        s.Append(Turn(sticker, -3f, 0.3f).SetEase(Ease.InOutSine));
        s.Append(Turn(sticker, 0f, 0.3f).SetEase(Ease.InOutSine));
        s.AppendInterval(kovel ? kovelHold : normalHold);
        // Measured only now, with the sticker at rest in its pose; while the sequence is being
        // built it still lies in the pack.
        s.AppendCallback(() => SetUpLanding(sticker));
        var flight = 0f;
        s.Append(TweenLibrary.To(() => flight, t =>
        {
            flight = t;
            Fly(sticker, t);
        }, 1f, 0.36f).SetEase(Ease.InOutQuad));
        s.Join(Fade(celebrationGroup!, 0f, 0.22f));
        s.Join(dimImage.DOFade(0f, 0.36f));
        // The destination appears when the flying sticker has arrived on it; a play killed earlier
        // does not get this far.
        s.AppendCallback(() =>
        {
            if (_destination is not null && _destination)
            {
                _destination.SceneObject.SetActive(true);
            }
        });
        // Holds the end back, so PlayAsync's caller resumes 0.35 s after the destination is shown.
        s.AppendInterval(0.35f);
        return s.SetUpdate(true);
    }

    private void SetUpLanding(RectTransform sticker)
    {
        _flightStart = sticker.Position;
        _landingScale = new Vector3(StartScale);
        if (_destination is not { } destination || !destination)
        {
            // With no destination the sticker shrinks to StartScale on the spot, apart from the
            // hop.
            _flightEnd = _flightStart;
            return;
        }

        var target = destination.RectTransform;
        _flightEnd = target.Position;
        var parentScale = sticker.Parent?.LossyScale ?? Vector3.One;
        var size = sticker.Rect.Size;
        var targetSize = target.Rect.Size;
        // The parent's scale is used, not the sticker's own, because the result becomes its local
        // scale. The 0.001 floor avoids dividing by zero for an empty rectangle.
        var wr = targetSize.X * target.LossyScale.X / MathF.Max(size.X * parentScale.X, 0.001f);
        var hr = targetSize.Y * target.LossyScale.Y / MathF.Max(size.Y * parentScale.Y, 0.001f);
        // The smaller ratio fits the sticker inside the target undistorted: 320 × 320 into 160 ×
        // 120 at scale 1 gives 0.5 and 0.375, so 0.375.
        _landingScale = new Vector3(MathF.Min(wr, hr));
    }

    // A straight flight with a hop of 35 parent units at its middle.
    private void Fly(RectTransform sticker, float t)
    {
        var hop = Vector3.Zero;
        if (sticker.Parent is { } parent)
        {
            // Subtracting the transformed origin leaves just the offset in world units, without
            // the parent's position. The sine is zero at both ends, so the hop moves neither start
            // nor landing.
            hop = parent.TransformPoint(new Vector3(0f, 35f * MathF.Sin(MathF.PI * t), 0f)) - parent.TransformPoint(Vector3.Zero);
        }

        sticker.Position = _flightStart + ((_flightEnd - _flightStart) * t) + hop;
        var shown = new Vector3(_displayScale);
        sticker.LocalScale = shown + ((_landingScale - shown) * t);
    }

    private static Tween PunchZ(RectTransform target, float degrees, float duration, int vibrato, float elasticity) =>
        TweenLibrary.Punch(() => new Vector3(0f, 0f, target.LocalEulerZ), v => target.LocalEulerZ = v.Z, new Vector3(0f, 0f, degrees), duration, vibrato, elasticity);

    /// <summary>
    /// The captured value serves as the tween's starting point and is passed on to the celebration
    /// at each step.
    /// </summary>
    private static Tweener<float> Charge(UIStickerPackCelebration burst, float from, float to, float duration)
    {
        var value = from;
        return TweenLibrary.To(() => value, v =>
        {
            value = v;
            burst.SetCharge(v);
        }, to, duration);
    }

    private static Tweener<Quaternion> Turn(RectTransform target, float z, float duration) =>
        TweenLibrary.To(() => target.LocalRotation, q => target.LocalRotation = q, Euler.ToQuaternion(new Vector3(0f, 0f, z)), duration);

    private static Tweener<float> Fade(CanvasGroup group, float alpha, float duration) =>
        TweenLibrary.To(() => group.Alpha, v => group.Alpha = v, alpha, duration);

    private static void PlaySound(SoundDataType sound) => DiaryGameCore.Sound?.PlaySFX(sound);

    private static void PlayClick() => DiaryGameCore.Sound?.PlayClickSFX();
}
