// Not ".Camera": a namespace of that name would hide the engine's Camera type from all stage code.
namespace Zembra.Game.Stage.Cameras;

/// <summary>
/// The sizes of the board camera fit, in screen pixels (y up from the bottom) and world units. An
/// orthographic size is half the visible world height.
/// </summary>
public static class BoardCameraFitMath
{
    public const float MinWorldExtent = 0.0001f;

    /// <summary>The size at which a board of the given width spans the screen width less a margin on each side.</summary>
    public static float OrthoSizeByHorizontalPixelMargin(float boardWorldWidth, float screenWidth, float screenHeight, float horizontalPixelMargin)
    {
        var aspect = screenHeight > 0f ? screenWidth / screenHeight : 1f;
        var usable = MathF.Max(screenWidth - (2f * horizontalPixelMargin), 1f);
        return screenWidth * boardWorldWidth / usable / (MathF.Max(aspect, 0.0001f) * 2f);
    }

    /// <summary>The size at which a board of the given height fills the available pixel height.</summary>
    public static float OrthoSizeByVerticalPixelMargin(float boardWorldHeight, float screenHeight, float availablePixelHeight) =>
        screenHeight * boardWorldHeight / availablePixelHeight * 0.5f;

    /// <summary>
    /// Twice the distance from the camera centre to the nearer UI limit, since the board is centred on the
    /// camera; the screen less both margins when the limits overlap or leave nothing.
    /// </summary>
    public static float AvailableBoardPixelHeight(float lowLimitY, float highLimitY, float centreY, float screenHeight, float topPixelMargin, float bottomPixelMargin)
    {
        var half = MathF.Min(centreY - lowLimitY, highLimitY - centreY);
        return 2f * half > 0f ? 2f * half : MathF.Max(screenHeight - topPixelMargin - bottomPixelMargin, 1f);
    }

    /// <summary>Tiles across a coordinate distance (round half to even, in single precision).</summary>
    public static int HorizontalTileCount(float coordinateDistanceX, float gridUnitsPerTile) =>
        Math.Max(1, (int)MathF.Round(coordinateDistanceX / MathF.Max(gridUnitsPerTile, 0.0001f), MidpointRounding.ToEven) + 1);

    /// <summary>Tiles across rendered bounds of the given width.</summary>
    public static int HorizontalTileCountFromWidth(float boundsWidth, float actualTileWorldSize, float cellSize, float gridUnitsPerTile) =>
        (int)MathF.Round(MathF.Max(0f, boundsWidth - actualTileWorldSize) / MathF.Max(cellSize * gridUnitsPerTile, 0.0001f), MidpointRounding.ToEven) + 1;

    public static bool IsReferenceResolution(float screenWidth, float screenHeight, float referenceWidth, float referenceHeight, float tolerance) =>
        MathF.Abs(screenWidth - referenceWidth) <= tolerance && MathF.Abs(screenHeight - referenceHeight) <= tolerance;

    /// <summary>A custom size widened on screens narrower than the reference, keeping the reference's visible width.</summary>
    public static float AspectSafeOrthographicSize(float baseSize, float screenWidth, float screenHeight, float referenceWidth, float referenceHeight)
    {
        var screen = MathF.Max(screenWidth / MathF.Max(screenHeight, 1f), 0.0001f);
        var reference = MathF.Max(referenceWidth / MathF.Max(referenceHeight, 1f), 0.0001f);
        return screen >= reference ? baseSize : baseSize * reference / screen;
    }

    /// <summary>The custom size after the narrow-screen safety fit (when enabled and off the reference shape).</summary>
    public static float RuntimeSafeOrthographicSize(float baseSize, bool safetyFitEnabled, float screenWidth, float screenHeight, float referenceWidth, float referenceHeight, float tolerance, float padding)
    {
        if (!safetyFitEnabled || IsReferenceResolution(screenWidth, screenHeight, referenceWidth, referenceHeight, tolerance))
        {
            return baseSize;
        }

        return MathF.Max(baseSize, AspectSafeOrthographicSize(baseSize, screenWidth, screenHeight, referenceWidth, referenceHeight) + padding);
    }

    /// <summary>The fit's board size from tile anchor coordinates: the span in cells plus one tile.</summary>
    public static float CoordinateBoardExtent(int minCoordinate, int maxCoordinate, float cellSize, float actualTileWorldSize) =>
        (cellSize * (maxCoordinate - minCoordinate)) + actualTileWorldSize;

    /// <summary>The uniform scale at which a picture of the given size covers a view of the given size; 1 for an empty picture.</summary>
    public static float CoverScale(System.Numerics.Vector2 pictureSize, float viewWidth, float viewHeight) =>
        pictureSize.X > 0f && pictureSize.Y > 0f ? MathF.Max(viewWidth / pictureSize.X, viewHeight / pictureSize.Y) : 1f;

    /// <summary>The fit's board size from a tile count.</summary>
    public static float CountBoardExtent(int tileCount, float cellSize, float gridUnitsPerTile, float actualTileWorldSize) =>
        actualTileWorldSize + (cellSize * gridUnitsPerTile * Math.Max(tileCount - 1, 0));
}
