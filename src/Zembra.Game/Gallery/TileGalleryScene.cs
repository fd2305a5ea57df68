/*
 * Lays out a grid of captioned board tiles, five rows of still looks and three of peels and
 * repeating animations. Build prepares the catalog, the pools and the canvas, then runs BuildLooks
 * and BuildAnimations on one page object. Both go through Tile, which spawns a view, places it,
 * captions it and moves the shared sorting order on, so the order of calls decides the drawing
 * order. The page object matters only while building: the loops hold on to the tile views, not to
 * the page.
 */
using System.Numerics;
using Zembra.Engine.Assets;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Gallery;

/// <summary>
/// The gallery's page of board tiles: real tile views from the resource catalog's templates and pools, one
/// per look (faces, covered tiles, face-down and question-mark tiles, ice stages, boxes, badges, the double
/// sticker, a stacked pile), then rows that play the peel, flips, the ice melt, the mystery reveal and the
/// lock-box break over and over, started at staggered times so that any frame shows some of them mid-way.
/// </summary>
public sealed class TileGalleryScene
{
    private const float OrthographicSize = 13f;
    /// <summary>
    /// Canvas units per world unit: 1920 units of canvas height over a view 26 units high, about
    /// 73.8. Captions meet their tiles only while the camera uses the same OrthographicSize.
    /// </summary>
    private const float CanvasPerUnit = 1920f / (2f * OrthographicSize);
    private const int Columns = 6;
    private const float ColumnStep = 2.4f;
    private const float RowStep = 2.85f;
    private const float TopRowY = 9.6f;
    private const float CaptionBelow = 1.55f;
    /// <summary>
    /// Sorting orders set aside for each tile, so that the parts of one view can take orders above
    /// its base without reaching the next tile's.
    /// </summary>
    private const int CellOrderStep = 12;
    private const int CaptionSize = 24;

    /// <summary>A breaking box draws over the whole page, as over the board.</summary>
    private const int BoxBreakOrder = 820;

    private static readonly Color Ink = Color.FromBytes(92, 64, 51);

    private readonly ResourcesData _data;
    private readonly SceneObject _board;
    private readonly SceneObject _captions;
    /// <summary>
    /// Raised before use, so the first tile gets id 1 and no two tiles of the page share one.
    /// </summary>
    private int _nextTileId;
    /// <summary>
    /// The next free sorting order; Tile moves it on by 12 and BuildStack by 28, so later tiles
    /// draw above earlier ones.
    /// </summary>
    private int _nextOrder = TileBoardPresenter.TileSortingBaseOrder;

    private TileGalleryScene(ResourcesData data, SceneObject board, SceneObject captions)
    {
        _data = data;
        _board = board;
        _captions = captions;
    }

    /// <summary>
    /// The catalog must be initialised and the pools made before the page spawns its first tile.
    /// The page takes 46 plain views and 2 double ones, within the 64 and 4 made here; compare
    /// again when adding tiles.
    /// </summary>
    public static void Build()
    {
        GalleryScene.Backdrop(OrthographicSize, "Sprites/Backgrounds/ingame_0", cover: true);

        var data = ResourcesCatalog.Build();
        var manager = new SceneObject("ResourceManager").AddComponent<ResourceManager>();
        manager.resourcesData = data;
        data.Init();
        data.blockPrefab.CreatePool(64);
        data.doubleBlockPrefab.CreatePool(4);

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        GalleryScene.Caption(canvas.SceneObject, "Board tiles", new Vector2(0, 900), 56, bold: true).Color = Ink;

        var page = new TileGalleryScene(data, new SceneObject("Board"), canvas.SceneObject);
        page.BuildLooks();
        page.BuildAnimations();
    }

    private void BuildLooks()
    {
        int[] faces = [0, 5, 11, 16, 20];
        for (var i = 0; i < faces.Length; i++)
        {
            Tile(i, 0, $"face {faces[i]}", faces[i]);
        }

        var rare = Tile(5, 0, "rare shine", 17);
        // Done after Tile, whose set-up draws the ordinary face 17 and would otherwise replace
        // this sprite. The id is 49, so the sprite loaded is sticker_49.
        ShowRareFace(rare, 17 + 32);

        Tile(0, 1, "covered", 3, dimmed: true);
        Tile(1, 1, "covered", 12, dimmed: true);
        Tile(2, 1, "face down", 7, backFace: true);
        Tile(3, 1, "mystery", 9, mystery: true);
        Tile(4, 1, "tray ?", 4, TileGimmickType.TrayQM);
        Tile(5, 1, "covered ?", 4, TileGimmickType.TrayQM, dimmed: true);

        Tile(0, 2, "ice, 0 matches", 6, TileGimmickType.Ice);
        // One tile stands for both counts in its caption; it is set up with 1 match.
        Tile(1, 2, "ice, 1-2", 6, TileGimmickType.Ice, iceMatches: 1);
        Tile(2, 2, "ice, 3", 6, TileGimmickType.Ice, iceMatches: 3);
        Tile(3, 2, "lock box", 8, TileGimmickType.LockTreeBox);
        Tile(4, 2, "coin", 2, TileGimmickType.Coin);
        Tile(5, 2, "double", 13, TileGimmickType.DoubleSticker, secondFace: 15);

        Tile(0, 3, "shuffle", 10, TileGimmickType.Shuffle);
        Tile(1, 3, "magic", 14, TileGimmickType.Magic);
        Tile(2, 3, "super magic", 18, TileGimmickType.SuperMagic);
        Tile(3, 3, "covered ice", 6, TileGimmickType.Ice, dimmed: true, iceMatches: 1);
        Tile(4, 3, "covered magic", 14, TileGimmickType.Magic, dimmed: true);
        Tile(5, 3, "covered box", 8, TileGimmickType.LockTreeBox, dimmed: true);

        // The pile takes columns 0 to 2 of this row, so the single tiles resume at column 3.
        BuildStack(0, 4);
        Tile(3, 4, "covered double", 1, TileGimmickType.DoubleSticker, dimmed: true, secondFace: 19);
        Tile(4, 4, "covered mystery", 9, dimmed: true, mystery: true);
        Tile(5, 4, "covered back", 7, backFace: true, dimmed: true);
    }

    /// <summary>
    /// A pile as the board lays one out: two covered tiles of layer 0 and one of layer 1 half over them,
    /// made top tile first so that only the sorting orders stack them.
    /// </summary>
    private void BuildStack(int column, int row)
    {
        var centre = At(column + 1, row);
        const int count = 3;
        // With three tiles the step is 8: layer 0 takes baseOrder and baseOrder + 1, layer 1 takes
        // baseOrder + 8. The top tile thus covers the other two although it is spawned first.
        var layerStep = count + 5;
        var baseOrder = _nextOrder;
        Place(Spawn(false), 11, TileGimmickType.None, centre + new Vector3(0f, -0.45f, 0f), baseOrder + layerStep, layer: 1, dimmed: false);
        Place(Spawn(false), 0, TileGimmickType.None, centre + new Vector3(-1f, 0.05f, 0f), baseOrder, layer: 0, dimmed: true);
        Place(Spawn(false), 12, TileGimmickType.None, centre + new Vector3(1f, 0.05f, 0f), baseOrder + 1, layer: 0, dimmed: true);
        // Skips both layers and one more cell, 16 + 12 = 28 orders, so the next tile starts clear
        // of the pile.
        _nextOrder = baseOrder + (2 * layerStep) + CellOrderStep;
        Caption("stacked", At(column, row) + new Vector3(0f, 0.1f, 0f));
        Caption("layers", At(column + 2, row) + new Vector3(0f, 0.1f, 0f));
    }

    private void BuildAnimations()
    {
        // Peels held still at fixed amounts, so these stages look the same in every frame.
        float[] amounts = [0.1f, 0.2f, 0.26f, 0.34f, 0.42f];
        for (var i = 0; i < amounts.Length; i++)
        {
            var view = Tile(i, 5, $"peel {amounts[i]:0.00}", 12);
            view.HoldStickerPeel(amounts[i]);
        }

        Tile(5, 5, "peel wobble", 17).PlayStickerPreviewLoop();

        for (var i = 0; i < 2; i++)
        {
            // Declared inside the loop body, as are the views and faces below, so that each
            // callback keeps its own tile and not the last one.
            var peel = Tile(i, 6, "peel press", 5 + i);
            Loop(1.6f, i * 0.5f, peel.PlayStickerPeelAnimation, 0.9f, () => peel.StopStickerDrag(false));
        }

        for (var i = 0; i < 2; i++)
        {
            var flip = Tile(2 + i, 6, "flip", 10 + i, backFace: true);
            // Face up for 0.6 of every 1.2 seconds; the second tile runs 0.4 later, turning at 0.4
            // and back at 1.0.
            Loop(1.2f, i * 0.4f, () => flip.RevealBackFaceTemporarily(0f), 0.6f, () => flip.HideBackFace(0f, false));
        }

        var trayQM = Tile(4, 6, "tray ? flip", 16, TileGimmickType.TrayQM);
        Loop(1.2f, 0.2f, () => trayQM.RevealTrayQMFront(), 0.6f, () => trayQM.HideTrayQM(0f, false));

        var ice = Tile(5, 6, "ice melt", 2, TileGimmickType.Ice, iceMatches: 3);
        Loop(1.2f, 0f, () => Melt(ice, 2), 0.8f, () => Freeze(ice, 2));

        for (var i = 0; i < 3; i++)
        {
            var face = 12 + i;
            var mystery = Tile(i, 7, "mystery reveal", face, mystery: true);
            // Both steps pass the same face and differ only in the mystery flag, so the tile hides
            // and shows one face.
            Loop(1.2f, i * 0.4f, () => mystery.RestoreAsBoardTile(face, false, false, false), 0.8f, () => mystery.RestoreAsBoardTile(face, false, false, true));
        }

        for (var i = 0; i < 3; i++)
        {
            var face = 4 + i;
            var box = Tile(3 + i, 7, "box break", face, TileGimmickType.LockTreeBox);
            // The starts 0, 0.53 and 1.06 split the 1.6 period into near thirds. The gap of 1.2
            // has to outlast the break: if BreakBox's callback came after CloseBox, it would strip
            // the new box again.
            Loop(1.6f, i * 0.53f, () => BreakBox(box, face), 1.2f, () => CloseBox(box, face));
        }
    }

    // As the board presenter redraws a tile: its board look first, then its ice.
    private static void Melt(TileBlockView view, int face)
    {
        view.SetGimmickType(TileGimmickType.None);
        view.RestoreAsBoardTile(face, false, true, false);
        view.RefreshIce(TileGimmickType.None, 4, true);
    }

    /// <summary>
    /// Returns the tile to the state it was created in, ice with 3 matches, so that the next Melt
    /// starts from the same look.
    /// </summary>
    private static void Freeze(TileBlockView view, int face)
    {
        view.SetGimmickType(TileGimmickType.Ice);
        view.RestoreAsBoardTile(face, false, false, false);
        view.RefreshIce(TileGimmickType.Ice, 3, false);
    }

    private static void BreakBox(TileBlockView view, int face)
    {
        // Read before the animation is given BoxBreakOrder, so that the callback can put the tile
        // back at its own place in the page; a view without spBlock falls back to the base order.
        var order = view.spBlock?.SortingOrder ?? TileBoardPresenter.TileSortingBaseOrder;
        view.PlayLockTreeBoxRevealAnimation(BoxBreakOrder, order, () =>
        {
            view.SetGimmickType(TileGimmickType.None);
            view.RestoreAsBoardTile(face, false, true, false);
            view.SetSortingOrder(order);
        });
    }

    private static void CloseBox(TileBlockView view, int face)
    {
        view.SetGimmickType(TileGimmickType.LockTreeBox);
        view.RestoreAsBoardTile(face, false, false, false);
    }

    /// <summary>Two steps that repeat every period: the first at phase, the second a gap after it.</summary>
    private static void Loop(float period, float phase, Action first, float gap, Action second)
    {
        TweenLibrary.Sequence()
            .AppendInterval(period)
            .InsertCallback(phase, first)
            .InsertCallback((phase + gap) % period, second)
            .SetLoops(-1);
    }

    /// <summary>The foil faces are no board faces; the gallery shows one on a plain tile.</summary>
    private static void ShowRareFace(TileBlockView view, int stickerId)
    {
        // Without an image or the sprite the tile quietly keeps the face it was set up with.
        if (view.spImage && Resources.Load<Sprite>($"Sprites/Faces/sticker_{stickerId:00}") is { } rare)
        {
            view.spImage!.Sprite = rare;
        }
    }

    private TileBlockView Tile(
        int column, int row, string caption, int face, TileGimmickType gimmick = TileGimmickType.None,
        bool backFace = false, bool dimmed = false, bool mystery = false, int secondFace = -1, int iceMatches = 0)
    {
        var view = Spawn(gimmick == TileGimmickType.DoubleSticker);
        var at = At(column, row);
        Place(view, face, gimmick, at, _nextOrder, layer: 0, dimmed, backFace, mystery, secondFace, iceMatches);
        _nextOrder += CellOrderStep;
        Caption(caption, at);
        return view;
    }

    /// <summary>
    /// Takes a view from the matching template's pool and parents it to the board; a null result
    /// stops the build with an exception.
    /// </summary>
    private TileBlockView Spawn(bool doubleSticker)
    {
        var template = doubleSticker ? _data.doubleBlockPrefab : _data.blockPrefab;
        return template.Spawn(_board.Transform) ?? throw new InvalidOperationException("The tile view template is missing.");
    }

    /// <summary>Sets a view up in the order the board presenter does.</summary>
    private void Place(
        TileBlockView view, int face, TileGimmickType gimmick, Vector3 at, int order, int layer, bool dimmed,
        bool backFace = false, bool mystery = false, int secondFace = -1, int iceMatches = 0)
    {
        view.Transform.LocalPosition = at;
        // Set-up comes first and the ice last, over the finished board look. Every tile passes
        // through all the steps, with -1 as the second face of those that have none.
        view.Setup(++_nextTileId, face, gimmick, backFace, null, null, null);
        view.RefreshDoubleSticker(secondFace);
        view.RefreshVisual(face, mystery);
        view.SetSortingOrder(order);
        view.SetLayerDepthVisual(layer);
        view.RestoreAsBoardTile(face, dimmed, false, mystery);
        view.RefreshIce(gimmick, iceMatches, false);
    }

    /// <summary>
    /// Centres the six columns on x = 0, from -6 to 6, and counts rows downwards from 9.6, so row 7
    /// lies at -10.35.
    /// </summary>
    private static Vector3 At(int column, int row) =>
        new((column - ((Columns - 1) / 2f)) * ColumnStep, TopRowY - (row * RowStep), 0f);

    private void Caption(string text, Vector3 tileCentre)
    {
        // Moves the point below the tile in world units, then scales it to the canvas: the tile at
        // (-6, 9.6) gets its caption at about (-443, 594).
        var label = GalleryScene.Caption(_captions, text, new Vector2(tileCentre.X, tileCentre.Y - CaptionBelow) * CanvasPerUnit, CaptionSize);
        label.Color = Ink;
    }
}
