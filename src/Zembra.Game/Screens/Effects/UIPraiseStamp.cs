using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The word stamp that praises quick successive matches: it slams in small and tilted, punches past its
/// size, settles, holds and floats off while fading, in 0.6 s of real time (a paused game still shows it).
/// Higher tiers settle a little larger. The caller plays the praise sound. The lettering draws every size of the
/// slam from the face of its largest size.
/// </summary>
public sealed class UIPraiseStamp : Behaviour
{
    public static readonly IReadOnlyList<string> Words = ["NICE!", "AMAZING!", "FANTASTIC!", "EXCELLENT!", "ADORABLE!"];

    public RectTransform? stamp;
    public CanvasGroup? stampGroup;
    public Text?[] lettering = [];
    public Text? face;
    public Color[] tierColors = [];

    private TweenHandle _sequence;
    private Vector2 _restPosition;
    private Vector3 _restScale;
    private Quaternion _restRotation;
    private bool _hasRestPose;
    private float _peakScale = 1f;
    private CanvasGroup? _playingGroup;
    private Action? _onFinished;

    public bool IsPlaying { get; private set; }

    public void Play(int combo)
    {
        CaptureRestPose();
        Stop();
        if (!_hasRestPose || stamp is not { } target || stampGroup is not { } group)
        {
            return;
        }

        var tier = PraiseTier.Of(combo);
        foreach (var text in lettering)
        {
            if (text is not null)
            {
                text.Content = Words[tier];

                // One word, one line: its measured width moves a little with the face's size, and a word wider
                // than the stamp by a few pixels broke in two.
                text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            }
        }

        if (face is not null && tierColors.Length > 0)
        {
            face.Color = tierColors[Math.Min(tier, tierColors.Length - 1)];
        }

        var g = 1f + (0.025f * tier);
        var punch = _restScale * 1.14f * g;
        _peakScale = punch.X;
        SetStampScale(_restScale * 0.6f);
        target.LocalRotation = Turned(-7f);
        target.AnchoredPosition = _restPosition + new Vector2(0f, -18f);
        group.Alpha = 1f;
        IsPlaying = true;

        var sequence = TweenLibrary.Sequence().SetRecyclable();
        sequence.Insert(0f, Scale(punch, 0.1f, Ease.OutCubic))
            .Insert(0f, target.DOAnchorPos(_restPosition + new Vector2(0f, 6f), 0.1f).SetEase(Ease.OutCubic))
            .Insert(0f, Rotate(target, Turned(2f), 0.1f, Ease.OutCubic))
            .Insert(0.1f, Scale(_restScale * g, 0.08f, Ease.OutQuad))
            .Insert(0.1f, target.DOAnchorPos(_restPosition, 0.08f).SetEase(Ease.OutQuad))
            .Insert(0.1f, Rotate(target, _restRotation, 0.08f, Ease.OutQuad))
            .Insert(0.48f, TweenLibrary.To(group, static g => ((CanvasGroup)g).Alpha, static (g, a) => ((CanvasGroup)g).Alpha = a, 0f, 0.12f).SetEase(Ease.InQuad))
            .Insert(0.48f, target.DOAnchorPos(_restPosition + new Vector2(0f, 18f), 0.12f).SetEase(Ease.InQuad))
            .Insert(0.48f, Scale(_restScale * 1.03f * g, 0.12f, Ease.InQuad))
            .SetUpdate(true)
            .OnComplete(_onFinished ??= Finished);
        _playingGroup = group;
        _sequence = new TweenHandle(sequence);
    }

    public void Stop()
    {
        var running = _sequence;
        _sequence = default;
        running.Kill();
        IsPlaying = false;
        RestoreRestPose();
        if (stampGroup is not null)
        {
            stampGroup.Alpha = 0f;
        }
    }

    protected override void Awake()
    {
        CaptureRestPose();
        Stop();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private Tweener<Vector3> Scale(Vector3 end, float duration, Ease ease) =>
        TweenLibrary.To(this, static s => ((UIPraiseStamp)s).stamp!.LocalScale, static (s, v) => ((UIPraiseStamp)s).SetStampScale(v), end, duration)
            .SetEase(ease);

    /// <summary>The stamp's scale, with the lettering's face held at the size of the slam's largest scale.</summary>
    private void SetStampScale(Vector3 scale)
    {
        stamp!.LocalScale = scale;
        var faceScale = scale.X > 0f ? _peakScale / scale.X : 1f;
        foreach (var text in lettering)
        {
            if (text is not null)
            {
                text.FaceScale = faceScale;
            }
        }
    }

    private static Tweener<Quaternion> Rotate(RectTransform target, Quaternion end, float duration, Ease ease) =>
        TweenLibrary.To(target, static t => ((RectTransform)t).LocalRotation, static (t, q) => ((RectTransform)t).LocalRotation = q, end, duration).SetEase(ease);

    private void Finished()
    {
        _sequence = default;
        IsPlaying = false;
        RestoreRestPose();
        _playingGroup!.Alpha = 0f;
    }

    private Quaternion Turned(float degrees) =>
        Quaternion.Concatenate(_restRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f)));

    private void CaptureRestPose()
    {
        if (_hasRestPose || stamp is not { } target)
        {
            return;
        }

        _restPosition = target.AnchoredPosition;
        _restScale = target.LocalScale;
        _restRotation = target.LocalRotation;
        _hasRestPose = true;
    }

    private void RestoreRestPose()
    {
        if (_hasRestPose && stamp is { } target)
        {
            target.AnchoredPosition = _restPosition;
            target.LocalScale = _restScale;
            target.LocalRotation = _restRotation;
        }
    }
}
