/*
 * Builds the loading UI in code and registers the builder under a resource path, so that GameScene
 * can load it like a prefab and hand it to SceneLoadingManager. The manager instantiates it, adds
 * a 1080 x 1920 canvas scaler if there is none and binds the progress bar to itself. Registration
 * has to come before that load. After building, the scroller moves the pattern and the bar resizes
 * its fill.
 */
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App.UI;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.App.Loading;

/// <summary>
/// The loading screen's layout: warm paper with a slowly drifting pattern of faint stickers, the title
/// emblem and a rounded progress bar. It draws above everything else.
/// </summary>
public static class LoadingScreenTemplate
{
    public const string Path = "UI/LoadingScreen";
    public const int SortingOrder = 32700;
    public const float Tile = 240f;

    public static readonly Color Paper = Color.FromBytes(250, 240, 224);

    public static void Register(Zembra.Engine.Assets.ResourceRegistry resources) => resources.RegisterTemplate(Path, Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("LoadingUI", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;

        var paper = UIBuild.Child(root, "Background");
        paper.RectTransform!.Stretch();
        paper.AddComponent<Image>().Color = Paper;

        // The pattern is larger than the reference screen and keeps moving, so a full-screen mask
        // cuts off what hangs over.
        var clip = UIBuild.Child(root, "PatternClip");
        clip.RectTransform!.Stretch();
        clip.AddComponent<RectMask>();
        var pattern = UIBuild.Child(clip, "Pattern");
        var rect = pattern.RectTransform!;
        // Pinned at the bottom left, because the scroller shifts the pattern left and down by up
        // to one tile; 7 x 11 tiles make 1680 x 2640 units, which leaves spare width and height
        // for that.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 0f);
        const int columns = 7, rows = 11;
        rect.SizeDelta = new Vector2(columns * Tile, rows * Tile);
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                // Gives 00 to 20; x = 4, y = 2 gives 22 % 21, so "01". Steps of 3 keep the seven
                // faces of a row different.
                var face = (((y * 5) + (x * 3)) % 21).ToString("00", CultureInfo.InvariantCulture);
                var cell = UIBuild.Child(pattern, "Sticker");
                var cellRect = cell.RectTransform!;
                cellRect.AnchorMin = cellRect.AnchorMax = Vector2.Zero;
                cellRect.SizeDelta = new Vector2(Tile * 0.5f, Tile * 0.5f);
                // Odd rows sit half a tile to the right, like bricks.
                cellRect.AnchoredPosition = new Vector2((x + 0.5f + ((y % 2) * 0.5f)) * Tile, (y + 0.5f) * Tile);
                // The tilt cycles through -12, 0 and 12 degrees along the diagonals.
                cellRect.LocalEulerZ = ((x + y) % 3 - 1) * 12f;
                var image = cell.AddComponent<Image>();
                image.Sprite = EngineResources.Load<Sprite>("Sprites/Faces/sticker_" + face);
                image.PreserveAspect = true;
                image.Color = new Color(1f, 1f, 1f, 0.16f);
                image.RaycastTarget = false;
            }
        }

        // With rawImage unset, the scroller moves the object it sits on, so it must be on the
        // pattern itself.
        var scroller = pattern.AddComponent<LoadingBackgroundScroller>();
        scroller.tileSize = new Vector2(Tile, Tile);

        var title = UIBuild.Child(root, "Title");
        var titleRect = title.RectTransform!;
        titleRect.AnchorMin = titleRect.AnchorMax = new Vector2(0.5f, 0.62f);
        titleRect.SizeDelta = new Vector2(760f, 400f);
        var titleImage = title.AddComponent<Image>();
        titleImage.Sprite = EngineResources.Load<Sprite>("Sprites/UI/title");
        titleImage.PreserveAspect = true;

        var track = UIBuild.Child(root, "BarTrack");
        var trackRect = track.RectTransform!;
        trackRect.AnchorMin = trackRect.AnchorMax = new Vector2(0.5f, 0.26f);
        trackRect.SizeDelta = new Vector2(720f, 64f);
        UIBuild.Rounded(track, Color.FromBytes(232, 214, 190));

        var fill = UIBuild.Child(track, "BarFill");
        var fillRect = fill.RectTransform!;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.OffsetMin = new Vector2(8f, 8f);
        // At zero progress the fill spans 8 to 56, a 48 x 48 pill inside the 64-high track.
        fillRect.OffsetMax = new Vector2(56f, -8f);
        var fillImage = UIBuild.Rounded(fill, CommonPopupTemplate.Accent);
        var bar = root.AddComponent<LoadingProgressBar>();
        bar.fill = fillImage;
        // Read back from the rectangle so the bar's end points follow the layout: at half progress
        // the right edge is at 360 + 24 = 384 of 720, at full 712.
        bar.emptyRight = fillRect.OffsetMax.X;
        bar.fullRight = -fillRect.OffsetMin.X;
        return root;
    }
}
