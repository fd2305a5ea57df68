/*
 * Adapts a BoardCameraManager to the camera interface the stage runner calls. Both fit methods
 * translate their input before passing it on: the board root becomes the list of its tile views'
 * block renderers, and float coordinates become whole anchor points. The two lists belong to this
 * object and are refilled rather than recreated, so a later fit overwrites what an earlier one
 * handed over.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Cameras;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Scene;

/// <summary>The runner's view of the board camera fit: the tile views' blocks are the drawn board.</summary>
public sealed class BoardCameraFit : IBoardCameraManager
{
    private readonly BoardCameraManager _manager;
    private readonly List<SpriteRenderer?> _renderers = [];
    private readonly List<AnchorPoint> _anchors = [];

    public BoardCameraFit(BoardCameraManager manager)
    {
        _manager = manager ?? throw new ArgumentNullException(nameof(manager));
    }

    public float GridUnitsPerTile => _manager.gridUnitsPerTile;

    public Transform? BoardRoot => _manager.boardRoot;

    /// <summary>
    /// The camera must be non-null and also test true, otherwise the size is null; the runner then
    /// passes 0 as the minimum for a custom size.
    /// </summary>
    public float? BoardCameraOrthographicSize => _manager.boardCamera is { } camera && camera ? camera.OrthographicSize : null;

    public void FitCameraToRenderedTiles(Transform boardRoot, IReadOnlyList<Vector2> tileCoordinates)
    {
        ArgumentNullException.ThrowIfNull(boardRoot);
        _renderers.Clear();
        foreach (var view in boardRoot.SceneObject.GetComponentsInChildren<TileBlockView>())
        {
            _renderers.Add(view.spBlock);
        }

        _manager.FitCameraToRenderedTiles(_renderers, Anchors(tileCoordinates));
    }

    public void FitCameraToBoard(int horizontalTileCount, int verticalTileCount, IReadOnlyList<Vector2>? tileCoordinates) =>
        _manager.FitCameraToBoard(horizontalTileCount, verticalTileCount, tileCoordinates is null ? null : Anchors(tileCoordinates));

    public void ApplyCustomOrthographicSize(float customOrthographicSize, float minimumOrthographicSize) =>
        _manager.ApplyCustomOrthographicSize(customOrthographicSize, minimumOrthographicSize);

    /// <summary>
    /// Halves round to the even neighbour, so (2.5, 3.5) becomes (2, 4). The returned list is the
    /// shared one and holds these points only until the next call.
    /// </summary>
    private List<AnchorPoint> Anchors(IReadOnlyList<Vector2> coordinates)
    {
        _anchors.Clear();
        foreach (var point in coordinates)
        {
            _anchors.Add(new AnchorPoint((int)MathF.Round(point.X), (int)MathF.Round(point.Y)));
        }

        return _anchors;
    }
}
