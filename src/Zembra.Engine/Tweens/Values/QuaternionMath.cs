/*
 * Composes rotations for Tweener: Subtract finds the turn between two rotations, Scale multiplies
 * its angle and Add applies it.
 */
using System.Numerics;

namespace Zembra.Engine.Tweens.Values;

/// <summary>Rotations: blended the shortest way; a change is a rotation applied after the value.</summary>
public sealed class QuaternionMath : IValueMath<Quaternion>
{
    public static readonly QuaternionMath Instance = new();

    public Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);

    public Quaternion Add(Quaternion value, Quaternion change) => Quaternion.Normalize(Quaternion.Concatenate(value, change));

    /// <summary>
    /// Undoes other, then applies value, so adding the result to other gives value back.
    /// </summary>
    public Quaternion Subtract(Quaternion value, Quaternion other) =>
        Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(other), value));

    public Quaternion Scale(Quaternion change, float factor)
    {
        change = Quaternion.Normalize(change);
        // Rounding can push W just past 1, where Acos returns NaN.
        float w = Math.Clamp(change.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float sin = MathF.Sqrt(1f - (w * w));
        // With almost no turn there is no usable axis, and dividing by sin would blow up.
        if (sin < 1e-6f)
        {
            return Quaternion.Identity;
        }

        var axis = new Vector3(change.X, change.Y, change.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, angle * factor);
    }
}
