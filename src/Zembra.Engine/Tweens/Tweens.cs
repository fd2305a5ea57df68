/*
 * Gives game code static shortcuts for starting, updating and stopping tweens, holding no state of
 * its own. A call looks up the current context's manager, hands its arguments over unchanged and
 * returns the manager's result. The value tweens, shakes, punches, jumps and paths take a getter
 * and a setter, through which the tween reads and writes the animated value. Some also have a form
 * with an owner object that is passed to both accessors. The returned tween is the handle for
 * further setup, such as making a Tweener relative, which has an effect only before it starts.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;

namespace Zembra.Engine.Tweens;

/// <summary>
/// The current engine context's tween manager, as game code reads it (so parallel tests each drive their
/// own). The host's tween phase updates it once per frame; everything here forwards to <see cref="Manager"/>.
/// Scene shortcuts (move, scale, fade) are thin wrappers over these.
/// </summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each access and not cached, so a switch of context takes effect at the next
    /// call. A Tweener receives its manager on construction, so it does not follow such a switch.
    /// </summary>
    public static TweenManager Manager => EngineContext.Current.Tweens;

    /// <summary>
    /// Scaled time comes first. Both arguments are floats, so swapping them would still compile.
    /// </summary>
    public static void Update(float scaledDelta, float unscaledDelta) => Manager.Update(scaledDelta, unscaledDelta);

    /// <summary>
    /// The end is an absolute value unless SetRelative is called before the start: with a start of
    /// 2 and an end of 5, the relative tween ends at 7.
    /// </summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>
    /// Needs its own name because its parameter types match the float overload of To. With
    /// AngleMath, 270 to 45 is a turn of +135, so the setter receives values up to 405, not wrapped
    /// back below 360.
    /// </summary>
    public static Tweener<float> ToAngle(Func<float> getter, Action<float> setter, float endDegrees, float duration) => Manager.ToAngle(getter, setter, endDegrees, duration);

    /// <summary>
    /// IntMath rounds each step, and MathF.Round takes halves to the even number: 0 to 5 at half
    /// way gives 2, not 3.
    /// </summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Manager.To(getter, setter, end, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>A float of one object through accessors handed the object, targeting it; no closure with static lambdas.</summary>
    public static Tweener<float> To(object owner, Func<object, float> getter, Action<object, float> setter, float end, float duration) => Manager.To(owner, getter, setter, end, duration);

    /// <summary>
    /// The accessors get the owner typed as object, so they must cast it back to its own type.
    /// </summary>
    public static Tweener<Vector3> To(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) => Manager.To(owner, getter, setter, end, duration);

    public static Tweener<Quaternion> To(object owner, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion end, float duration) => Manager.To(owner, getter, setter, end, duration);

    public static Tweener<Color> To(object owner, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) => Manager.To(owner, getter, setter, end, duration);

    public static Sequence Sequence() => Manager.Sequence();

    public static IntervalTween DelayedCall(float seconds, Action action, bool unscaled = false) => Manager.DelayedCall(seconds, action, unscaled);

    /// <summary>
    /// These defaults are filled in here and passed on explicitly, so changing the manager's own
    /// defaults would not affect calls made through this class. A null random is passed on as null.
    /// </summary>
    public static KeyframeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Manager.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut, random);

    public static KeyframeTween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Manager.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut, random);

    public static KeyframeTween Shake(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Manager.Shake(owner, getter, setter, duration, strength, vibrato, randomness, fadeOut, random);

    /// <summary>
    /// The punch vector comes before the duration, while Shake takes the duration before the
    /// strength.
    /// </summary>
    public static KeyframeTween Punch(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager.Punch(owner, getter, setter, punch, duration, vibrato, elasticity);

    public static KeyframeTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager.Punch(getter, setter, punch, duration, vibrato, elasticity);

    public static KeyframeTween Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager.Punch(getter, setter, punch, duration, vibrato, elasticity);

    /// <summary>
    /// jumpPower and duration are both floats on either side of the jump count, so mixing them up
    /// compiles without a warning.
    /// </summary>
    public static JumpTween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float jumpPower, int jumps, float duration) =>
        Manager.Jump(getter, setter, end, jumpPower, jumps, duration);

    public static JumpTween Jump(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float jumpPower, int jumps, float duration) =>
        Manager.Jump(getter, setter, end, jumpPower, jumps, duration);

    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> points, float duration) => Manager.Path(getter, setter, points, duration);

    public static PathTween Path(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, IReadOnlyList<Vector3> points, float duration) =>
        Manager.Path(owner, getter, setter, points, duration);

    /// <summary>
    /// Flat points still give the same PathTween type as the Vector3 overloads, so code that holds
    /// the result need not tell them apart.
    /// </summary>
    public static PathTween Path(Func<Vector2> getter, Action<Vector2> setter, IReadOnlyList<Vector2> points, float duration) => Manager.Path(getter, setter, points, duration);

    /// <summary>
    /// The one argument stands for either an id or a target. It is typed as object, so an id of a
    /// value type is boxed on the call.
    /// </summary>
    public static int Kill(object idOrTarget, bool complete = false) => Manager.Kill(idOrTarget, complete);

    /// <summary>
    /// Reaches only the current context's manager; tweens that belong to another context's manager
    /// are not touched.
    /// </summary>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static bool IsTweening(object idOrTarget) => Manager.IsTweening(idOrTarget);
}
