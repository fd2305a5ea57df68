using System.Numerics;

namespace Zembra.Game.Stage.Board;

/// <summary>Where the peeled copy of a sticker sits for a peel amount, and the wobble of a held press.</summary>
public static class StickerPeelMath
{
    /// <summary>0 at the smallest peel, 1 at the largest; 0 when the two are equal.</summary>
    public static float Progress(float amount, float minAmount, float maxAmount)
    {
        var span = maxAmount - minAmount;
        return span == 0f ? 0f : Math.Clamp((amount - minAmount) / span, 0f, 1f);
    }

    /// <summary>The copy slides towards the lower right, turns, and goes from squashed to its rest shape.</summary>
    public static (Vector3 Position, Vector3 Scale, float AngleZ) CopyPose(
        float t, Vector3 restPosition, Vector3 restScale, float distance, float moveStrength, float scaleStrength, float rotation)
    {
        var move = t * distance * moveStrength;
        var position = restPosition + new Vector3(move, -move, 0f);
        var scale = new Vector3(
            float.Lerp(1f - scaleStrength, 1f, t) * restScale.X,
            float.Lerp(1f + scaleStrength, 1f, t) * restScale.Y,
            restScale.Z);
        return (position, scale, t * rotation);
    }

    /// <summary>The peel of a held press, swinging between the two amounts about 2.5 times a second.</summary>
    public static float WobbleAmount(float scaledTime, float minAmount, float maxAmount) =>
        minAmount + ((maxAmount - minAmount) * Math.Clamp((MathF.Sin(16f * scaledTime) + 1f) / 2f, 0f, 1f));
}
