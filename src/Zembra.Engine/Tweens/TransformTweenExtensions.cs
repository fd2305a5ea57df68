using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tweens;

/// <summary>
/// Tweens of a transform's placement on the current context's manager. Each takes the transform as its
/// target, so <c>Tweens.Kill(transform)</c> stops them all. Values are read when the tween starts (after its
/// delay), so a chain of shortcuts in a sequence picks up where the one before ended.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tweener<Vector3> DOMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    public static Tweener<Vector3> DOLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    public static Tweener<float> DOMoveX(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, end, duration).SetTarget(transform);

    public static Tweener<float> DOMoveY(this Transform transform, float end, float duration) =>
        Tweens.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration).SetTarget(transform);

    public static Tweener<Vector3> DOScale(this Transform transform, float end, float duration) =>
        transform.DOScale(new Vector3(end), duration);

    public static Tweener<Vector3> DOScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>
    /// Turns the local rotation about the z axis to <paramref name="endZ"/> degrees: the short way round, or,
    /// with <paramref name="beyond360"/>, through every degree between the current angle and the end (so
    /// 360 from 0 is a full turn). Rotations about x and y are dropped, as suits flat objects.
    /// </summary>
    public static Tweener<float> DOLocalRotate(this Transform transform, float endZ, float duration, bool beyond360 = false) =>
        RotateZ(transform, () => transform.LocalEulerZ, z => transform.LocalEulerZ = z, endZ, duration, beyond360);

    /// <summary>As <see cref="DOLocalRotate"/>, for the world rotation.</summary>
    public static Tweener<float> DORotate(this Transform transform, float endZ, float duration, bool beyond360 = false) =>
        RotateZ(transform, () => transform.EulerAngles.Z, z => transform.EulerAngles = new Vector3(0f, 0f, z), endZ, duration, beyond360);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform transform, Vector2 end, float duration) =>
        Tweens.To(() => transform.AnchoredPosition, v => transform.AnchoredPosition = v, end, duration).SetTarget(transform);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform transform, Vector2 end, float duration) =>
        Tweens.To(() => transform.SizeDelta, v => transform.SizeDelta = v, end, duration).SetTarget(transform);

    /// <summary>Pushes the local scale by <paramref name="punch"/> and springs it back to where it started.</summary>
    public static KeyframeTween DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Pushes the local position by <paramref name="punch"/> and springs it back to where it started.</summary>
    public static KeyframeTween DOPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Shakes the local position around where it started and brings it back.</summary>
    public static KeyframeTween DOShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(() => transform.LocalPosition, v => transform.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(transform);

    /// <summary>Shakes the local scale around where it started and brings it back.</summary>
    public static KeyframeTween DOShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(() => transform.LocalScale, v => transform.LocalScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(transform);

    /// <summary>Moves the world position to <paramref name="end"/> in hops rising <paramref name="jumpPower"/> along +y.</summary>
    public static JumpTween DOJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration) =>
        Tweens.Jump(() => transform.Position, v => transform.Position = v, end, jumpPower, jumps, duration).SetTarget(transform);

    /// <summary>As <see cref="DOJump"/>, in the parent's space.</summary>
    public static JumpTween DOLocalJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration) =>
        Tweens.Jump(() => transform.LocalPosition, v => transform.LocalPosition = v, end, jumpPower, jumps, duration).SetTarget(transform);

    private static Tweener<float> RotateZ(Transform transform, Func<float> getter, Action<float> setter, float endZ, float duration, bool beyond360)
    {
        var tween = beyond360
            ? Tweens.To(getter, setter, endZ, duration)
            : Tweens.ToAngle(getter, setter, endZ, duration);
        return tween.SetTarget(transform);
    }
}
