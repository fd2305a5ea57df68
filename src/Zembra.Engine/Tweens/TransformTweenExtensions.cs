using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens.Values;

namespace Zembra.Engine.Tweens;

/// <summary>
/// Tweens of a transform's placement on the current context's manager. Each takes the transform as its
/// target, so <c>Tweens.Kill(transform)</c> stops them all. Values are read when the tween starts (after its
/// delay), so a chain of shortcuts in a sequence picks up where the one before ended.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tweener<Vector3> DOMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.Manager.ToOwn(transform, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, end, duration, Vector3Math.Instance);

    public static Tweener<Vector3> DOLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.Manager.ToOwn(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, end, duration, Vector3Math.Instance);

    public static Tweener<float> DOMoveX(this Transform transform, float end, float duration) =>
        Tweens.Manager.ToOwn(transform, static t => ((Transform)t).Position.X, static (t, x) => ((Transform)t).Position = ((Transform)t).Position with { X = x }, end, duration, FloatMath.Instance);

    public static Tweener<float> DOMoveY(this Transform transform, float end, float duration) =>
        Tweens.Manager.ToOwn(transform, static t => ((Transform)t).Position.Y, static (t, y) => ((Transform)t).Position = ((Transform)t).Position with { Y = y }, end, duration, FloatMath.Instance);

    public static Tweener<Vector3> DOScale(this Transform transform, float end, float duration) =>
        transform.DOScale(new Vector3(end), duration);

    public static Tweener<Vector3> DOScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.Manager.ToOwn(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, end, duration, Vector3Math.Instance);

    /// <summary>
    /// Turns the local rotation about the z axis to <paramref name="endZ"/> degrees: the short way round, or,
    /// with <paramref name="beyond360"/>, through every degree between the current angle and the end (so
    /// 360 from 0 is a full turn). Rotations about x and y are dropped, as suits flat objects.
    /// </summary>
    public static Tweener<float> DOLocalRotate(this Transform transform, float endZ, float duration, bool beyond360 = false) =>
        RotateZ(transform, static t => ((Transform)t).LocalEulerZ, static (t, z) => ((Transform)t).LocalEulerZ = z, endZ, duration, beyond360);

    /// <summary>As <see cref="DOLocalRotate"/>, for the world rotation.</summary>
    public static Tweener<float> DORotate(this Transform transform, float endZ, float duration, bool beyond360 = false) =>
        RotateZ(transform, static t => ((Transform)t).EulerAngles.Z, static (t, z) => ((Transform)t).EulerAngles = new Vector3(0f, 0f, z), endZ, duration, beyond360);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform transform, Vector2 end, float duration) =>
        Tweens.Manager.ToOwn(transform, static t => ((RectTransform)t).AnchoredPosition, static (t, v) => ((RectTransform)t).AnchoredPosition = v, end, duration, Vector2Math.Instance);

    /// <summary>The anchored position's y alone (a frame's dip), x left where it is.</summary>
    public static Tweener<float> DOAnchorPosY(this RectTransform transform, float endY, float duration) =>
        Tweens.Manager.ToOwn(transform, static t => ((RectTransform)t).AnchoredPosition.Y, static (t, y) => ((RectTransform)t).AnchoredPosition = ((RectTransform)t).AnchoredPosition with { Y = y }, endY, duration, FloatMath.Instance);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform transform, Vector2 end, float duration) =>
        Tweens.Manager.ToOwn(transform, static t => ((RectTransform)t).SizeDelta, static (t, v) => ((RectTransform)t).SizeDelta = v, end, duration, Vector2Math.Instance);

    /// <summary>Pushes the local scale by <paramref name="punch"/> and springs it back to where it started.</summary>
    public static KeyframeTween DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Pushes the local position by <paramref name="punch"/> and springs it back to where it started.</summary>
    public static KeyframeTween DOPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position around where it started and brings it back.</summary>
    public static KeyframeTween DOShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale around where it started and brings it back.</summary>
    public static KeyframeTween DOShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Moves the world position to <paramref name="end"/> in hops rising <paramref name="jumpPower"/> along +y.</summary>
    public static JumpTween DOJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration) =>
        Tweens.Jump(() => transform.Position, v => transform.Position = v, end, jumpPower, jumps, duration).SetTarget(transform);

    /// <summary>As <see cref="DOJump"/>, in the parent's space.</summary>
    public static JumpTween DOLocalJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration) =>
        Tweens.Jump(() => transform.LocalPosition, v => transform.LocalPosition = v, end, jumpPower, jumps, duration).SetTarget(transform);

    private static Tweener<float> RotateZ(Transform transform, Func<object, float> getter, Action<object, float> setter, float endZ, float duration, bool beyond360) =>
        Tweens.Manager.ToOwn(transform, getter, setter, endZ, duration, beyond360 ? FloatMath.Instance : AngleMath.Instance);
}
