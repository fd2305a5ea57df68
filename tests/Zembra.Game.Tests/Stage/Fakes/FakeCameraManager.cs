/*
 * Stands in for the board camera by logging each request and reporting a size the test has chosen,
 * without touching a real camera. The reported size is null until the first fit or custom size.
 */
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Tests.Stage.Fakes;

/// <summary>A board camera whose fit sets a known size.</summary>
public sealed class FakeCameraManager : Component, IBoardCameraManager
{
    public float FittedSize { get; set; } = 8f;

    public List<string> Calls { get; } = [];

    public float GridUnitsPerTile { get; set; } = 2f;

    public Transform? BoardRoot { get; set; }

    public float? BoardCameraOrthographicSize { get; private set; }

    /// <summary>
    /// Only the number of coordinates is kept; the root passed in is not stored in BoardRoot.
    /// </summary>
    public void FitCameraToRenderedTiles(Transform boardRoot, IReadOnlyList<Vector2> tileCoordinates)
    {
        Calls.Add($"FitRendered {tileCoordinates.Count}");
        BoardCameraOrthographicSize = FittedSize;
    }

    public void FitCameraToBoard(int horizontalTileCount, int verticalTileCount, IReadOnlyList<Vector2>? tileCoordinates)
    {
        Calls.Add($"FitBoard {horizontalTileCount}x{verticalTileCount}");
        BoardCameraOrthographicSize = FittedSize;
    }

    /// <summary>
    /// The larger value wins: a custom 5 with a minimum of 8 reports 8.
    /// </summary>
    public void ApplyCustomOrthographicSize(float customOrthographicSize, float minimumOrthographicSize)
    {
        Calls.Add($"Custom {customOrthographicSize} min {minimumOrthographicSize}");
        BoardCameraOrthographicSize = MathF.Max(customOrthographicSize, minimumOrthographicSize);
    }
}
