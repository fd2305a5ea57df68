using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Tray;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.App;

/// <summary>
/// The game's resources asset: the view templates built in code and registered under their resource
/// paths, and the sprites of assets/Sprites (see its README for what each is).
/// </summary>
public static class ResourcesCatalog
{
    public const string BlockPath = "Prefabs/Board/TileBlockView";
    public const string DoubleBlockPath = "Prefabs/Board/TileBlockView_Double";
    public const string TrayBlockPath = "Prefabs/Tray/TrayItemView";
    public const string IcePath = "Prefabs/Board/Ice";
    public const string VfxMergePath = "Prefabs/VFX/Merge";

    public const int FaceCount = 21;

    /// <summary>A tray place (and item) in UI units; badges keep their size against the 150 px face.</summary>
    public const float TraySlotSize = 132f;
    public const float TrayBadgeSize = 70f;
    public const int IceStageCount = TileIce.StageCount;

    /// <summary>A board tile is two anchor units wide; the card face is 174 of the block sprite's texels.</summary>
    public const float TileWorldWidth = TileBlockView.WorldWidth;
    public const float CardFaceTexels = TileBlockView.CardFaceTexels;

    /// <summary>Registers the templates and loads the sprites into a new resources asset.</summary>
    public static ResourcesData Build()
    {
        RegisterTemplates();
        var data = new ResourcesData
        {
            blockPrefab = EngineResources.Load<TileBlockView>(BlockPath),
            doubleBlockPrefab = EngineResources.Load<TileBlockView>(DoubleBlockPath),
            trayBlockPrefab = EngineResources.Load<SceneObject>(TrayBlockPath),
            icePrefab = EngineResources.Load<SceneObject>(IcePath),
            objVfxMerge = EngineResources.Load<SceneObject>(VfxMergePath),
            spHiddenTileImage = SpriteAt("Gimmicks/hidden"),
            spTileBackImage = SpriteAt("Board/tile_back"),
            spTrayQMTileImage = SpriteAt("Gimmicks/tray_qm"),
            spCoinTileImage = SpriteAt("Gimmicks/coin"),
            spShuffleImage = SpriteAt("Gimmicks/shuffle"),
            spMagicImage = SpriteAt("Gimmicks/magic"),
            spSuperMagicImage = SpriteAt("Gimmicks/super_magic"),
            spLockTreeBoxImage = SpriteAt("Gimmicks/lock_box"),
            spUnlockTreeBoxImage = SpriteAt("Gimmicks/unlock_box"),
        };
        for (var i = 0; i < FaceCount; i++)
        {
            data.spTileImage_Basic.Add(SpriteAt("Faces/sticker_" + i.ToString("00", CultureInfo.InvariantCulture)));
        }

        for (var theme = 0; theme < 4; theme++)
        {
            data.spHomeBackgroundImages.Add(SpriteAt("Backgrounds/home_" + theme.ToString(CultureInfo.InvariantCulture)));
            data.spInGameBackgroundImages.Add(SpriteAt("Backgrounds/ingame_" + theme.ToString(CultureInfo.InvariantCulture)));
        }

        return data;
    }

    public static void RegisterTemplates()
    {
        EngineResources.RegisterTemplate(BlockPath, () => TileBlockView.Create("TileBlockView", withSecondSticker: false, SpriteAt("Board/tile_block")).SceneObject);
        EngineResources.RegisterTemplate(DoubleBlockPath, () => TileBlockView.Create("TileBlockView_Double", withSecondSticker: true, SpriteAt("Board/tile_block")).SceneObject);
        EngineResources.RegisterTemplate(TrayBlockPath, BuildTrayItem);
        EngineResources.RegisterTemplate(IcePath, () => TileIce.CreateTemplate(static i => SpriteAt("Board/ice_" + i.ToString(CultureInfo.InvariantCulture))));
        EngineResources.RegisterTemplate(VfxMergePath, BuildMergeEffect);
    }

    private static Sprite? SpriteAt(string path) => EngineResources.Load<Sprite>("Sprites/" + path);

    private static SpriteRenderer Part(SceneObject parent, string name, Sprite? sprite, Vector3 localPosition)
    {
        var part = new SceneObject(name);
        part.SetParent(parent, worldPositionStays: false);
        part.Transform.LocalPosition = localPosition;
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    /// <summary>
    /// A tray item, one slot in size: the backing card "Block", and under "Images" the match trail (drawn
    /// behind), the sticker "ImgSticker" and its badge "Gimmic" on the sticker's upper right corner.
    /// </summary>
    private static SceneObject BuildTrayItem()
    {
        var root = new SceneObject("TrayItemView", typeof(RectTransform));
        root.RectTransform!.SizeDelta = new Vector2(TraySlotSize, TraySlotSize);
        var view = root.AddComponent<TrayItemView>();
        view.spBlock = UiPart(root, "Block", SpriteAt("Tray/tray_item"), stretch: true);
        var images = new SceneObject("Images", typeof(RectTransform));
        images.SetParent(root, worldPositionStays: false);
        images.RectTransform!.Stretch();
        var trail = UiPart(images, TrayItemView.MatchTrailName, SpriteAt("Tray/fx_trail_streak"), stretch: false);
        trail.RectTransform.SizeDelta = new Vector2(160f, 40f);
        trail.SceneObject.SetActive(false);
        view.spImage = UiPart(images, "ImgSticker", null, stretch: false);
        view.spImage.RectTransform.SizeDelta = new Vector2(TraySlotSize, TraySlotSize);
        view.spImage.PreserveAspect = true;
        var badge = UiPart(view.spImage.SceneObject, TileBlockView.GimmicChildName, null, stretch: false);
        badge.RectTransform.SizeDelta = new Vector2(TrayBadgeSize, TrayBadgeSize);
        badge.RectTransform.AnchoredPosition = new Vector2(TraySlotSize - TrayBadgeSize, TraySlotSize - TrayBadgeSize) * 0.5f;
        badge.SceneObject.SetActive(false);
        view.spGimmic = badge;
        return root;
    }

    private static Image UiPart(SceneObject parent, string name, Sprite? sprite, bool stretch)
    {
        var part = new SceneObject(name, typeof(RectTransform));
        part.SetParent(parent, worldPositionStays: false);
        if (stretch)
        {
            part.RectTransform!.Stretch();
        }

        var image = part.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The merge effect: a sparkle that gives itself back after its life.</summary>
    private static SceneObject BuildMergeEffect()
    {
        var root = new SceneObject("VfxMerge");
        Part(root, "Sparkle", SpriteAt("Tray/fx_place_sparkle"), Vector3.Zero);
        root.AddComponent<VFXAutoRecycle>().life = 0.6f;
        return root;
    }
}
