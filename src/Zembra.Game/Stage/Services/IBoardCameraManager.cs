using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Game.Stage.Services;

/// <summary>The board camera fit, on the runner's scene object.</summary>
public interface IBoardCameraManager
{
    float GridUnitsPerTile { get; }

    /// <summary>The board root; may be none.</summary>
    Transform? BoardRoot { get; }

    /// <summary>The board camera's orthographic size after the last fit; none without a board camera.</summary>
    float? BoardCameraOrthographicSize { get; }

    /// <summary>
    /// Fits the camera to the drawn tiles under <paramref name="boardRoot"/> (active, enabled, with a sprite,
    /// not the background); without any, by the coordinates.
    /// </summary>
    void FitCameraToRenderedTiles(Transform boardRoot, IReadOnlyList<Vector2> tileCoordinates);

    void FitCameraToBoard(int horizontalTileCount, int verticalTileCount, IReadOnlyList<Vector2>? tileCoordinates);

    void ApplyCustomOrthographicSize(float customOrthographicSize, float minimumOrthographicSize);
}
