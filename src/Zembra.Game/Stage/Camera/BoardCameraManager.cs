/*
 * Turns a laid-out board into an orthographic camera size and a board root position. The board is
 * measured from rendered sprite bounds, from tile anchor coordinates or from bare tile counts, and
 * each fit that has something to measure ends in ApplyCameraFit, which sets the size and remembers
 * the board's extent. A custom size may be laid over a fit, and a screen size change works both
 * out again from the remembered values. InitializeIfNeeded captures the camera's first size and
 * position and the background's scale once; centring and background scaling work from them, so it
 * has to run before anything writes the camera's size.
 */
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Cameras;

/// <summary>
/// Fits the orthographic board camera to the stage just laid out: the board fills the screen width less a
/// margin and the height between the booster bar and the tray, and its centre is moved onto the camera's.
/// The camera itself never moves from where it first stood; the background scales with its size.
/// </summary>
public sealed class BoardCameraManager : Behaviour
{
    public Camera? boardCamera;
    public Transform? boardRoot;
    public SpriteRenderer? backgroundRenderer;
    /// <summary>
    /// Board-local length of one anchor coordinate step. Neighbouring tiles stand gridUnitsPerTile
    /// steps apart, so the defaults give a pitch of 0.45 * 2 = 0.9 for tiles 0.8 wide.
    /// </summary>
    public float cellSize = 0.45f;
    public float gridUnitsPerTile = 2f;
    public float actualTileWorldSize = 0.8f;
    /// <summary>
    /// Taken off both sides: a 1080 pixel wide screen leaves 980 for the board.
    /// </summary>
    public float horizontalPixelMargin = 50f;
    public float topPixelMargin = 20f;
    public float bottomPixelMargin = 20f;
    public float extendedMinOrthographicSize = 9f;
    public float extendedMaxOrthographicSize = 10f;
    public int extendedStartTilesBetween = 6;
    public float extendedSizeStep = 1f;
    /// <summary>
    /// Switches the sideways centring alone; the vertical centring doesn't look at it.
    /// </summary>
    public bool centerBoardRootHorizontally = true;
    public RectTransform? bottomFrame;
    public RectTransform? topFrame;
    public bool enableRuntimeCameraSafetyFit = true;
    public Vector2 runtimeCameraReferenceResolution = new(1080f, 2340f);
    /// <summary>
    /// Pixels by which width and height may each differ from the reference and still count as the
    /// reference shape, where a custom size is used as given.
    /// </summary>
    public float runtimeCameraReferenceTolerance = 1f;
    /// <summary>
    /// World units added to the custom size whenever the safety fit applies, so on screens wider
    /// than the reference too.
    /// </summary>
    public float runtimeCameraSafetyPadding;

    /// <summary>
    /// The size at which the background has _initialBgScale. Zero until captured, which the
    /// background methods check before they divide by it or build a view from it.
    /// </summary>
    private float _initialOrthoSize;
    private Vector3 _initialCameraPosition;
    private Vector3 _initialBgScale = Vector3.One;
    private bool _isInitialized;

    // What the camera shows now, kept so that a new window size can refit it: the last fitted board, and a custom
    // size applied after it (with its minimum, which after a fit is that fit's size).
    private Vector2 _fittedBoard;
    /// <summary>
    /// False until a first ApplyCameraFit; until then a screen change has no board to fit again.
    /// </summary>
    private bool _hasFit;
    /// <summary>
    /// Zero means no custom size is in force.
    /// </summary>
    private float _customSize;
    private float _customMinimum;
    /// <summary>
    /// The background's scale as first found, kept apart from _initialBgScale so that covering a
    /// new screen starts from it and growth doesn't pile up.
    /// </summary>
    private Vector3 _authoredBgScale = Vector3.One;
    private Action? _onScreenSizeChanged;

    /// <summary>The booster bar of the HUD, when the HUD offers one; looked up before the "BottomFrame" object.</summary>
    public static Func<RectTransform?>? HudBottomFrame { get; set; }

    /// <summary>
    /// Without coordinates the tile count is estimated from the rendered width, and there is no
    /// fallback when no renderer is visible.
    /// </summary>
    public void FitCameraToRenderedTiles(IReadOnlyList<SpriteRenderer?>? tileRenderers) => FitCameraToRenderedTiles(tileRenderers, null);

    /// <summary>
    /// Prefers what is really drawn; the coordinates serve as the tile count's source and as the
    /// fallback when no renderer qualifies.
    /// </summary>
    public void FitCameraToRenderedTiles(IReadOnlyList<SpriteRenderer?>? tileRenderers, IReadOnlyList<AnchorPoint>? tileCoordinates)
    {
        if (tileRenderers is { Count: > 0 })
        {
            InitializeIfNeeded();
            if (Camera() is { } camera)
            {
                // The UI limits may be projected through a canvas camera, so the camera has to
                // stand at its first position before they are measured.
                camera.Transform.Position = _initialCameraPosition;
            }

            // Starts inside out so that the first bounds replace both corners; without any bounds
            // the corners are meaningless, which is what the flag records.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var any = false;
            foreach (var renderer in tileRenderers)
            {
                // Hidden or spriteless renderers would stretch the box with things nobody sees,
                // and the background would stretch it to the whole backdrop.
                if (renderer is null || !renderer || !renderer.SceneObject.ActiveInHierarchy || !renderer.Enabled
                    || renderer.Sprite is null || ReferenceEquals(renderer, backgroundRenderer))
                {
                    continue;
                }

                var bounds = renderer.Bounds;
                min = Vector2.Min(min, bounds.Min);
                max = Vector2.Max(max, bounds.Max);
                any = true;
            }

            if (any)
            {
                var width = max.X - min.X;
                var height = max.Y - min.Y;
                int count;
                // The count feeds the log line, while the size comes from width and height. Both
                // ways agree on an even row: coordinates 0 to 10 give 10 / 2 + 1 = 6, and a width
                // of 5.3 gives (5.3 - 0.8) / 0.9 + 1 = 6.
                if (tileCoordinates is { Count: > 0 })
                {
                    GetTileCoordinateBounds(tileCoordinates, out var minX, out var maxX, out _, out _);
                    count = BoardCameraFitMath.HorizontalTileCount(maxX - minX, gridUnitsPerTile);
                }
                else
                {
                    count = BoardCameraFitMath.HorizontalTileCountFromWidth(width, actualTileWorldSize, cellSize, gridUnitsPerTile);
                }

                // Width and height were taken before this move and stay valid, since a shift
                // changes neither.
                CenterBoardRootHorizontally((min.X + max.X) * 0.5f);
                CenterBoardRootVertically((min.Y + max.Y) * 0.5f);
                ApplyCameraFit(width, height, Math.Max(count, 1), Math.Max(count - 2, 0), "RendererBounds");
                // Leaves before the coordinate fallback, which would centre and fit the board a
                // second time.
                return;
            }
        }

        if (tileCoordinates is { Count: > 0 })
        {
            FitCameraToBoard(tileCoordinates);
        }
    }

    /// <summary>
    /// Coordinates win over the counts because they also tell where the board's centre is.
    /// </summary>
    public void FitCameraToBoard(int actualHorizontalTileCount, int actualVerticalTileCount, IReadOnlyList<AnchorPoint>? tileCoordinates)
    {
        if (tileCoordinates is { Count: > 0 })
        {
            FitCameraToBoard(tileCoordinates);
        }
        else
        {
            FitCameraToBoard(actualHorizontalTileCount, actualVerticalTileCount);
        }
    }

    /// <summary>
    /// Fits from anchors alone. Coordinates 0 to 10 at the default sizes put the local centre at 5
    /// * 0.45 = 2.25 and make the board 0.45 * 10 + 0.8 = 5.3 wide. A null or empty list changes
    /// nothing.
    /// </summary>
    public void FitCameraToBoard(IReadOnlyList<AnchorPoint>? tileCoordinates)
    {
        if (tileCoordinates is not { Count: > 0 })
        {
            return;
        }

        InitializeIfNeeded();
        if (Camera() is { } camera)
        {
            camera.Transform.Position = _initialCameraPosition;
        }

        GetTileCoordinateBounds(tileCoordinates, out var minX, out var maxX, out var minY, out var maxY);
        var count = BoardCameraFitMath.HorizontalTileCount(maxX - minX, gridUnitsPerTile);
        var cx = (minX + maxX) * 0.5f * cellSize;
        var cy = (minY + maxY) * 0.5f * cellSize;
        if (boardRoot is not null)
        {
            // The centre so far is in the root's local space, while centring compares it with the
            // camera's world position. Both axes use the matrix read before the root is moved.
            var matrix = boardRoot.LocalToWorldMatrix;
            cx = Vector3.Transform(new Vector3(cx, 0f, 0f), matrix).X;
            cy = Vector3.Transform(new Vector3((minX + maxX) * 0.5f * cellSize, cy, 0f), matrix).Y;
        }

        CenterBoardRootHorizontally(cx);
        CenterBoardRootVertically(cy);
        ApplyCameraFit(
            BoardCameraFitMath.CoordinateBoardExtent(minX, maxX, cellSize, actualTileWorldSize),
            BoardCameraFitMath.CoordinateBoardExtent(minY, maxY, cellSize, actualTileWorldSize),
            count,
            Math.Max(count - 2, 0),
            "Coordinate");
    }

    /// <summary>
    /// Counts say nothing about where the tiles stand, so the root isn't moved and just the size is
    /// fitted. Six tiles give 0.8 + 0.9 * 5 = 5.3; zero tiles count as one.
    /// </summary>
    public void FitCameraToBoard(int actualHorizontalTileCount, int actualVerticalTileCount)
    {
        InitializeIfNeeded();
        ApplyCameraFit(
            BoardCameraFitMath.CountBoardExtent(actualHorizontalTileCount, cellSize, gridUnitsPerTile, actualTileWorldSize),
            BoardCameraFitMath.CountBoardExtent(actualVerticalTileCount, cellSize, gridUnitsPerTile, actualTileWorldSize),
            Math.Max(actualHorizontalTileCount, 1),
            Math.Max(actualHorizontalTileCount - 2, 0),
            "Count");
    }

    public void FitCameraToBoard(int actualHorizontalTileCount) => FitCameraToBoard(actualHorizontalTileCount, 1);

    /// <summary>A size a level asks for, widened on narrow screens, never below the minimum.</summary>
    public void ApplyCustomOrthographicSize(float customOrthographicSize, float minimumOrthographicSize)
    {
        // A size of zero or less is no request and leaves an earlier custom size in force.
        if (customOrthographicSize <= 0f || Camera() is not { } camera)
        {
            return;
        }

        // Has to precede the write below, or the custom size would be captured as the camera's
        // first size.
        InitializeIfNeeded();
        // The request is kept rather than the result, so that a new screen shape can widen it
        // afresh.
        _customSize = customOrthographicSize;
        _customMinimum = minimumOrthographicSize;
        // With the default reference of 1080 x 2340, a request of 8 on a 1080 x 2700 screen widens
        // to 8 * 0.4615 / 0.4, about 9.23; the minimum counts only if it is larger still.
        var size = MathF.Max(minimumOrthographicSize, RuntimeSafeOrthographicSize(camera, customOrthographicSize));
        camera.OrthographicSize = size;
        camera.Transform.Position = _initialCameraPosition;
        AdjustBackgroundScale(size);
    }

    protected override void OnEnable()
    {
        // Made once and kept, so disabling removes the same delegate that enabling added.
        _onScreenSizeChanged ??= RefitToScreen;
        Screen.SizeChanged += _onScreenSizeChanged;
    }

    protected override void OnDisable() => Screen.SizeChanged -= _onScreenSizeChanged;

    /// <summary>
    /// A new window shape: the background covers the view again, and the board last fitted (and any custom size
    /// applied after it) is fitted again for the new screen, without moving the board or logging a new fit.
    /// </summary>
    private void RefitToScreen()
    {
        if (Camera() is not { } camera)
        {
            return;
        }

        InitializeIfNeeded();
        // Comes before AdjustBackgroundScale, which multiplies the base scale this may change.
        CoverViewWithBackground(camera);
        // With neither a fit nor a custom size the camera keeps the size it has.
        var size = camera.OrthographicSize;
        if (_hasFit)
        {
            size = FittedSize(camera, _fittedBoard.X, _fittedBoard.Y).Size;
        }

        if (_customSize > 0f)
        {
            // After a fit, a positive minimum is taken to be that fit's size, so the new screen's
            // fit replaces it: a stored 9 gives way to a new 7. Without a fit, or at zero or less,
            // the stored value stands.
            var minimum = _hasFit && _customMinimum > 0f ? size : _customMinimum;
            size = MathF.Max(minimum, RuntimeSafeOrthographicSize(camera, _customSize));
        }

        camera.OrthographicSize = size;
        camera.Transform.Position = _initialCameraPosition;
        AdjustBackgroundScale(size);
    }

    /// <summary>
    /// The background's scale at the first camera size becomes what covers that view on the current screen, never
    /// less than the scale it was given: a view wider than the one it was made for would show bare edges.
    /// </summary>
    private void CoverViewWithBackground(Camera camera)
    {
        if (backgroundRenderer?.Sprite is not { } sprite || _initialOrthoSize <= 0f)
        {
            return;
        }

        // A mirrored background has a negative scale; its absolute value gives the size on show,
        // where a negative size would pass for an empty picture.
        var shown = new Vector2(sprite.Size.X * MathF.Abs(_authoredBgScale.X), sprite.Size.Y * MathF.Abs(_authoredBgScale.Y));
        // The view is twice the orthographic size high. At size 10 and aspect 0.5 it is 10 x 20,
        // so a picture of 8 x 20 grows by 1.25.
        var grow = MathF.Max(1f, BoardCameraFitMath.CoverScale(shown, 2f * _initialOrthoSize * camera.Aspect, 2f * _initialOrthoSize));
        _initialBgScale = new Vector3(_authoredBgScale.X * grow, _authoredBgScale.Y * grow, _authoredBgScale.Z);
    }

    private float RuntimeSafeOrthographicSize(Camera camera, float customOrthographicSize)
    {
        var (width, height) = ScreenSize(camera);
        return BoardCameraFitMath.RuntimeSafeOrthographicSize(
            customOrthographicSize,
            enableRuntimeCameraSafetyFit,
            width,
            height,
            runtimeCameraReferenceResolution.X,
            runtimeCameraReferenceResolution.Y,
            runtimeCameraReferenceTolerance,
            runtimeCameraSafetyPadding);
    }

    /// <summary>
    /// Needs at least one coordinate, as the first seeds all four bounds; callers check the count.
    /// </summary>
    private static void GetTileCoordinateBounds(IReadOnlyList<AnchorPoint> coordinates, out int minX, out int maxX, out int minY, out int maxY)
    {
        minX = maxX = coordinates[0].X;
        minY = maxY = coordinates[0].Y;
        for (var i = 1; i < coordinates.Count; i++)
        {
            minX = Math.Min(minX, coordinates[i].X);
            maxX = Math.Max(maxX, coordinates[i].X);
            minY = Math.Min(minY, coordinates[i].Y);
            maxY = Math.Max(maxY, coordinates[i].Y);
        }
    }

    /// <summary>
    /// Width and height fall back to the whole screen separately when the camera's pixel rectangle
    /// has none.
    /// </summary>
    private static (float Width, float Height) ScreenSize(Camera camera)
    {
        var rect = camera.PixelRect;
        return (rect.Width > 0f ? rect.Width : Screen.Width, rect.Height > 0f ? rect.Height : Screen.Height);
    }

    /// <summary>The camera of a rectangle's canvas; none for an overlay canvas, whose corners are screen points.</summary>
    private static Camera? GetUICamera(RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        // The root canvas decides, so a frame on a nested canvas is measured as its root is drawn.
        return canvas is null || canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.RootCanvas.WorldCamera;
    }

    /// <summary>
    /// The frame's upper edge on screen: the highest of its corners, whatever their order.
    /// </summary>
    private static float GetMaxScreenY(RectTransform rect) => RectTransformUtility.GetScreenCorners(rect, GetUICamera(rect)).Max(p => p.Y);

    private static float GetMinScreenY(RectTransform rect) => RectTransformUtility.GetScreenCorners(rect, GetUICamera(rect)).Min(p => p.Y);

    /// <summary>
    /// Falls back to the main camera and keeps it; while there is none, the next call looks again.
    /// </summary>
    private Camera? Camera() => boardCamera ??= Engine.Graphics.Camera.Main;

    private void InitializeIfNeeded()
    {
        // Without a camera the flag stays unset, so a later call can still capture the values.
        if (_isInitialized || Camera() is not { } camera)
        {
            return;
        }

        _initialOrthoSize = camera.OrthographicSize;
        _initialCameraPosition = camera.Transform.Position;
        if (backgroundRenderer is not null)
        {
            _initialBgScale = _authoredBgScale = backgroundRenderer.Transform.LocalScale;
        }

        _isInitialized = true;
    }

    private void ApplyCameraFit(float boardWorldWidth, float boardWorldHeight, int horizontalTileCount, int tilesBetweenEdges, string calculationMode)
    {
        if (Camera() is not { } camera)
        {
            return;
        }

        InitializeIfNeeded();
        // Keeps a board without extent from producing a camera size of zero.
        boardWorldWidth = MathF.Max(boardWorldWidth, BoardCameraFitMath.MinWorldExtent);
        boardWorldHeight = MathF.Max(boardWorldHeight, BoardCameraFitMath.MinWorldExtent);
        _fittedBoard = new Vector2(boardWorldWidth, boardWorldHeight);
        _hasFit = true;
        // A new fit drops the custom size before it, so a level's custom size has to be applied
        // after its fit.
        _customSize = 0f;
        var (hSize, vSize, size) = FittedSize(camera, boardWorldWidth, boardWorldHeight);
        camera.OrthographicSize = size;
        camera.Transform.Position = _initialCameraPosition;
        AdjustBackgroundScale(size);

        var between = Math.Max(tilesBetweenEdges, 0);
        // Keeps the decimal point in every locale; a decimal comma would blend with the commas
        // between fields.
        var inv = CultureInfo.InvariantCulture;
        Log.Warning(
            "[BoardCameraManager] 카메라 세팅 완료. Mode=" + calculationMode + ", "
            + string.Format(inv, "BoardWorld={0}x{1}, ", boardWorldWidth, boardWorldHeight)
            + string.Format(inv, "CameraCenterY={0}, ", _initialCameraPosition.Y)
            + string.Format(inv, "HorizontalTileCount={0}, ", Math.Max(horizontalTileCount, 1))
            + string.Format(inv, "TilesBetweenEdges={0}, ", between)
            + string.Format(inv, "ExtendedStart={0}, ", extendedStartTilesBetween)
            + string.Format(inv, "ExtendedMin={0}, ", extendedMinOrthographicSize)
            + string.Format(inv, "ExtendedMax={0}, ", extendedMaxOrthographicSize)
            + string.Format(inv, "ExtendedStep={0}, ", extendedSizeStep)
            + string.Format(inv, "HorizontalSize={0}, ", hSize)
            + string.Format(inv, "VerticalSize={0}, ", vSize)
            + string.Format(inv, "RequiredSize={0}, ", size)
            + string.Format(inv, "Extended={0}, ", between >= extendedStartTilesBetween)
            + string.Format(inv, "CameraSize={0}, ", size)
            + string.Format(inv, "CameraPosition={0}, ", camera.Transform.Position)
            + string.Format(inv, "RootPosition={0}", boardRoot?.Position ?? Vector3.Zero));
    }

    /// <summary>The sizes at which the board fits the screen's width and the height between the UI limits, and the larger.</summary>
    private (float HSize, float VSize, float Size) FittedSize(Camera camera, float boardWorldWidth, float boardWorldHeight)
    {
        var (width, height) = ScreenSize(camera);
        var hSize = BoardCameraFitMath.OrthoSizeByHorizontalPixelMargin(boardWorldWidth, width, height, horizontalPixelMargin);
        var vSize = BoardCameraFitMath.OrthoSizeByVerticalPixelMargin(boardWorldHeight, height, GetAvailableBoardPixelHeight(camera, height));
        // A larger size shows more world, so the larger one satisfies both limits. On 1080 x 2340
        // a width of 5.3 needs about 6.33, and a height of 8 in 1800 free pixels needs 5.2, so
        // 6.33 is used.
        return (hSize, vSize, MathF.Max(hSize, vSize));
    }

    private float GetAvailableBoardPixelHeight(Camera camera, float screenHeight)
    {
        var pixels = camera.PixelRect;
        // The board sits at the middle of the camera's rectangle, so the nearer limit rules:
        // limits of 300 and 2000 around 1170 leave 2 * 830 = 1660 pixels.
        var centre = pixels.Y + (pixels.Height * 0.5f);
        return BoardCameraFitMath.AvailableBoardPixelHeight(
            GetBoardBottomLimitScreenY(), GetBoardTopLimitScreenY(screenHeight), centre, screenHeight, topPixelMargin, bottomPixelMargin);
    }

    /// <summary>
    /// Both limits use the UI frames only when both are found; with one missing, each falls back to
    /// its plain screen margin.
    /// </summary>
    private float GetBoardBottomLimitScreenY() =>
        GetBottomFrame() is { } bottom && GetTopFrame() is not null ? GetMaxScreenY(bottom) + bottomPixelMargin : bottomPixelMargin;

    private float GetBoardTopLimitScreenY(float screenHeight) =>
        GetBottomFrame() is not null && GetTopFrame() is { } top ? GetMinScreenY(top) - topPixelMargin : MathF.Max(screenHeight - topPixelMargin, 1f);

    private RectTransform? GetBottomFrame()
    {
        // A kept frame has to pass the engine object's own test as well as the null check,
        // otherwise it is looked up again.
        if (bottomFrame is not null && bottomFrame)
        {
            return bottomFrame;
        }

        // A HUD hook that is unset or returns null leaves the search by name; if that fails too,
        // the next call searches again.
        bottomFrame = HudBottomFrame?.Invoke() ?? SceneObject.Find("BottomFrame")?.RectTransform;
        return bottomFrame;
    }

    private RectTransform? GetTopFrame()
    {
        if (topFrame is not null && topFrame)
        {
            return topFrame;
        }

        topFrame = SceneObject.Find("UI_TrayPresenter")?.RectTransform;
        return topFrame;
    }

    /// <summary>
    /// Moves the root by the gap between camera and board centre: a camera at 0 and a centre at
    /// 2.25 shift it by -2.25. Returns the shift, 0 when nothing moves.
    /// </summary>
    private float CenterBoardRootHorizontally(float currentBoardCenterWorldX)
    {
        if (!centerBoardRootHorizontally || boardRoot is null)
        {
            return 0f;
        }

        var shift = _initialCameraPosition.X - currentBoardCenterWorldX;
        boardRoot.Position += new Vector3(shift, 0f, 0f);
        return shift;
    }

    private float CenterBoardRootVertically(float currentBoardCenterWorldY)
    {
        if (boardRoot is null)
        {
            return 0f;
        }

        var shift = _initialCameraPosition.Y - currentBoardCenterWorldY;
        boardRoot.Position += new Vector3(0f, shift, 0f);
        return shift;
    }

    private void AdjustBackgroundScale(float size)
    {
        if (backgroundRenderer is not null && _initialOrthoSize > 0f)
        {
            // Scales in step with the view so the picture fills the same share of it: from a first
            // size of 8 to 10, a scale of 1 becomes 1.25.
            backgroundRenderer.Transform.LocalScale = _initialBgScale * size / _initialOrthoSize;
        }
    }
}
