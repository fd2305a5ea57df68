/*
 * Assembles the ResourcesData that ResourceManager serves from. Build first registers a factory
 * for each view template under its path, then loads those templates and the sprites by path, and
 * last derives the card map and the background lists. The result is not ready for drawing yet:
 * ResourcesData.Init still has to fill the face map and hand the art to the templates.
 */
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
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
    /// <summary>
    /// Registration and loading both go through these path constants, so the two sides cannot drift
    /// apart.
    /// </summary>
    public const string BlockPath = "Prefabs/Board/TileBlockView";
    public const string DoubleBlockPath = "Prefabs/Board/TileBlockView_Double";
    public const string TrayBlockPath = "Prefabs/Tray/TrayItemView";
    public const string IcePath = "Prefabs/Board/Ice";
    public const string VfxMergePath = "Prefabs/VFX/Merge";

    /// <summary>
    /// Faces are numbered from zero: 21 gives sticker_00 to sticker_20.
    /// </summary>
    public const int FaceCount = 21;

    /// <summary>A tray place (and item) in UI units; badges keep their size against the 150 px face.</summary>
    public const float TraySlotSize = TrayItemView.SlotSize;
    public const float TrayBadgeSize = TrayItemView.BadgeSize;
    public const int IceStageCount = TileIce.StageCount;

    /// <summary>A board tile is two anchor units wide; the card face is 174 of the block sprite's texels.</summary>
    public const float TileWorldWidth = TileBlockView.WorldWidth;
    public const float CardFaceTexels = TileBlockView.CardFaceTexels;

    /// <summary>Registers the templates and loads the sprites into a new resources asset.</summary>
    public static ResourcesData Build()
    {
        // Has to run before the loads below, which ask for the templates by the paths registered
        // here.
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
        // A face's list position is its file number, so index 7 is sticker_07; a null result is
        // still added, which keeps later faces in place.
        for (var i = 0; i < FaceCount; i++)
        {
            data.spTileImage_Basic.Add(SpriteAt("Faces/sticker_" + i.ToString("00", CultureInfo.InvariantCulture)));
        }

        // Runs after the faces are loaded, because dicCards compares keys by reference and needs
        // the very instances stored in the list. The coin gets a card the same way.
        foreach (var face in data.spTileImage_Basic.Append(data.spCoinTileImage))
        {
            // A face without a card gets no entry, and CardOf then returns null for it.
            if (face is not null && SpriteAt("Cards/" + face.Name) is { } card)
            {
                data.dicCards[face] = card;
            }
        }

        // Both lists grow together because the theme count is the smaller of the two. With four
        // themes of 50 stages, stage 51 gets theme 1 and stage 201 is back at theme 0.
        for (var theme = 0; theme < 4; theme++)
        {
            data.spHomeBackgroundImages.Add(SpriteAt("Backgrounds/home_" + theme.ToString(CultureInfo.InvariantCulture)));
            data.spInGameBackgroundImages.Add(SpriteAt("Backgrounds/ingame_" + theme.ToString(CultureInfo.InvariantCulture)));
        }

        return data;
    }

    /// <summary>
    /// The sprites are looked up inside the factories, when a template is built, not at
    /// registration.
    /// </summary>
    public static void RegisterTemplates()
    {
        EngineResources.RegisterTemplate(BlockPath, () => TileBlockView.Create("TileBlockView", withSecondSticker: false, SpriteAt("Board/tile_block")).SceneObject);
        EngineResources.RegisterTemplate(DoubleBlockPath, () => TileBlockView.Create("TileBlockView_Double", withSecondSticker: true, SpriteAt("Board/tile_block")).SceneObject);
        EngineResources.RegisterTemplate(TrayBlockPath, () => TrayItemView.Create(SpriteAt("Tray/tray_item"), SpriteAt("Tray/fx_trail_streak")).SceneObject);
        EngineResources.RegisterTemplate(IcePath, () => TileIce.CreateTemplate(static i => SpriteAt("Board/ice_" + i.ToString(CultureInfo.InvariantCulture))));
        EngineResources.RegisterTemplate(VfxMergePath, BuildMergeEffect);
    }

    private static Sprite? SpriteAt(string path) => EngineResources.Load<Sprite>("Sprites/" + path);

    private static SpriteRenderer Part(SceneObject parent, string name, Sprite? sprite, Vector3 localPosition)
    {
        var part = new SceneObject(name);
        // Parented without keeping the world position, so the offset set next is relative to the
        // parent.
        part.SetParent(parent, worldPositionStays: false);
        part.Transform.LocalPosition = localPosition;
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    /// <summary>The merge effect: a sparkle that gives itself back after its life.</summary>
    private static SceneObject BuildMergeEffect()
    {
        var root = new SceneObject("VfxMerge");
        Part(root, "Sparkle", SpriteAt("Tray/fx_place_sparkle"), Vector3.Zero);
        // The recycler sits on the root, so the sparkle child goes back with it.
        root.AddComponent<VFXAutoRecycle>().life = 0.6f;
        return root;
    }
}
