using System.Numerics;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// The cover of a mystery reveal: a box holding both the new face and the hidden image (U), and the hidden
/// image's place inside it as the reveal shader takes it. Boxes are centre and size in sprite space.
/// </summary>
public readonly record struct MysteryRevealLayout(Vector2 CoverCenter, Vector2 CoverSize, Vector4 QuestionFit)
{
    public static MysteryRevealLayout Of(Vector2 faceCenter, Vector2 faceSize, Vector2 questionCenter, Vector2 questionSize)
    {
        var min = Vector2.Min(faceCenter - (faceSize / 2f), questionCenter - (questionSize / 2f));
        var max = Vector2.Max(faceCenter + (faceSize / 2f), questionCenter + (questionSize / 2f));
        var size = max - min;
        var fit = new Vector4(
            Ratio(questionSize.X, size.X),
            Ratio(questionSize.Y, size.Y),
            Ratio(questionCenter.X - min.X, size.X),
            Ratio(questionCenter.Y - min.Y, size.Y));
        return new MysteryRevealLayout((min + max) / 2f, size, fit);
    }

    /// <summary>The cover's local position and scale next to a sticker at a local pose.</summary>
    public (Vector3 Position, Vector3 Scale) CoverPose(Vector3 stickerPosition, Quaternion stickerRotation, Vector3 stickerScale)
    {
        var centre = new Vector3(CoverCenter.X * stickerScale.X, CoverCenter.Y * stickerScale.Y, 0f);
        return (stickerPosition + Vector3.Transform(centre, stickerRotation),
            new Vector3(CoverSize.X * stickerScale.X, CoverSize.Y * stickerScale.Y, 1f));
    }

    private static float Ratio(float a, float b) => b == 0f ? 0f : a / b;
}
