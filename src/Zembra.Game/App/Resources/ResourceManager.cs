using System.Runtime.CompilerServices;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;

namespace Zembra.Game.App;

/// <summary>
/// Serves the game's shared visual assets from its resources asset and, at <see cref="Init"/>, fills the
/// object pools the board and tray take their views from.
/// </summary>
public sealed class ResourceManager : BaseManager
{
    public const int BlockPoolSize = 500;
    public const int DoubleBlockPoolSize = 100;
    public const int TrayBlockPoolSize = 500;
    public const int VfxMergePoolSize = 10;

    private static readonly ConditionalWeakTable<EngineContext, ResourceManager> Managers = new();

    /// <summary>The resources asset; set in the scene.</summary>
    public ResourcesData? resourcesData;

    /// <summary>The resource manager of the running game (its latest woken one), or none.</summary>
    public static ResourceManager? Current =>
        Managers.TryGetValue(EngineContext.Current, out var manager) && manager ? manager : null;

    public override void Init()
    {
        resourcesData?.Init();
        CreateObjectPool();
        base.Init();
    }

    public void CreateObjectPool()
    {
        if (resourcesData is not { } data)
        {
            return;
        }

        // A board takes the views given back last: the views a stage used serve the next one, whose first press and
        // flight then find each view's one-offs (its peel copy's place among its children, say) already made.
        data.blockPrefab.CreatePool(BlockPoolSize, latestFirst: true);
        data.doubleBlockPrefab.CreatePool(DoubleBlockPoolSize, latestFirst: true);

        // The tray shows a handful of items and one or two match effects at a time: handing out the copy given
        // back last keeps reusing a few, whose materials, peel copies and meshes are made on their first use.
        data.trayBlockPrefab.CreatePool(TrayBlockPoolSize, latestFirst: true);
        data.objVfxMerge.CreatePool(VfxMergePoolSize, latestFirst: true);
    }

    public TileBlockView? GetBlock() => resourcesData?.blockPrefab;

    public TileBlockView? GetDoubleBlock() => resourcesData?.doubleBlockPrefab;

    public SceneObject? GetTrayBlock() => resourcesData?.trayBlockPrefab;

    public SceneObject? GetIcePrefab() => resourcesData?.icePrefab;

    public SceneObject? GetVfxMerge() => resourcesData?.objVfxMerge;

    /// <summary>The face list of a set; a set missing from the map raises an error.</summary>
    public List<Sprite?> GetTileImages(TileImageType type) =>
        (resourcesData ?? throw new InvalidOperationException("The resource manager has no resources asset.")).GetTileImages(type);

    public Sprite? GetHiddenImage() => resourcesData?.spHiddenTileImage;

    public Sprite? GetTileBackImage() => resourcesData?.spTileBackImage;

    public Sprite? GetTrayQMImage() => resourcesData?.spTrayQMTileImage;

    public Sprite? GetCoinTileImage() => resourcesData?.spCoinTileImage;

    public Sprite? GetShuffleTileImage() => resourcesData?.spShuffleImage;

    public Sprite? GetMagicTileImage() => resourcesData?.spMagicImage;

    public Sprite? GetSuperMagicTileImage() => resourcesData?.spSuperMagicImage;

    public Sprite? GetLockTreeBoxImage() => resourcesData?.spLockTreeBoxImage;

    public Sprite? GetUnlockTreeBoxImage() => resourcesData?.spUnlockTreeBoxImage;

    public Sprite? GetHomeBackgroundImage(int index) => resourcesData?.GetHomeBackgroundImage(index);

    public Sprite? GetInGameBackgroundImage(int index) => resourcesData?.GetInGameBackgroundImage(index);

    public int GetBackgroundThemeIndex(int stageNumber) => resourcesData?.GetBackgroundThemeIndex(stageNumber) ?? 0;

    protected override void Awake()
    {
        Managers.AddOrUpdate(EngineContext.Current, this);
    }
}
