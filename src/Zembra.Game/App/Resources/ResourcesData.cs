using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Services;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.App;

/// <summary>The game's shared visual assets: view templates, tile and gimmick sprites and the background themes.</summary>
public sealed class ResourcesData : IStageResources
{
    public TileBlockView? blockPrefab;
    public TileBlockView? doubleBlockPrefab;

    /// <summary>The tray item view's template (its component type comes with the tray view).</summary>
    public SceneObject? trayBlockPrefab;

    public SceneObject? icePrefab;
    public SceneObject? objVfxMerge;

    public List<Sprite?> spTileImage_Basic = [];
    public Sprite? spHiddenTileImage;
    public Sprite? spTileBackImage;
    public Sprite? spTrayQMTileImage;
    public Sprite? spCoinTileImage;
    public Sprite? spShuffleImage;
    public Sprite? spMagicImage;
    public Sprite? spSuperMagicImage;
    public Sprite? spLockTreeBoxImage;
    public Sprite? spUnlockTreeBoxImage;

    public int stagesPerBackground = 50;
    public List<Sprite?> spHomeBackgroundImages = [];
    public List<Sprite?> spInGameBackgroundImages = [];

    public readonly Dictionary<TileImageType, List<Sprite?>> dicTileImage = [];

    /// <summary>Each face's card (the face on the block), by the face sprite itself.</summary>
    public readonly Dictionary<Sprite, Sprite> dicCards = new(ReferenceEqualityComparer.Instance);

    IReadOnlyList<Sprite?> ITileArt.TileFaces => dicTileImage.TryGetValue(TileImageType.Basic, out var faces) ? faces : spTileImage_Basic;

    Sprite? ITileArt.HiddenTileImage => spHiddenTileImage;

    Sprite? ITileArt.TileBackImage => spTileBackImage;

    Sprite? ITileArt.TrayQMTileImage => spTrayQMTileImage;

    Sprite? ITileArt.CoinTileImage => spCoinTileImage;

    Sprite? ITileArt.ShuffleImage => spShuffleImage;

    Sprite? ITileArt.MagicImage => spMagicImage;

    Sprite? ITileArt.SuperMagicImage => spSuperMagicImage;

    Sprite? ITileArt.LockTreeBoxImage => spLockTreeBoxImage;

    Sprite? ITileArt.UnlockTreeBoxImage => spUnlockTreeBoxImage;

    Sprite? ITileArt.CardOf(Sprite face) => dicCards.GetValueOrDefault(face);

    SceneObject? ITileArt.IceTemplate => icePrefab;

    TileBlockView? IStageResources.BlockTemplate => blockPrefab;

    TileBlockView? IStageResources.DoubleBlockTemplate => doubleBlockPrefab;

    SceneObject? IStageResources.TrayItemTemplate => trayBlockPrefab;

    Sprite? IStageResources.InGameBackgroundFor(int stageNumber) => GetInGameBackgroundImage(GetBackgroundThemeIndex(stageNumber));

    /// <summary>Fills the face map and gives the view templates this art, so their copies draw with it.</summary>
    public void Init()
    {
        dicTileImage.Clear();
        dicTileImage[TileImageType.Basic] = spTileImage_Basic;
        foreach (var template in new[] { blockPrefab, doubleBlockPrefab })
        {
            if (template is not null)
            {
                template.art = this;
            }
        }

        if (trayBlockPrefab?.GetComponent<TrayItemView>() is { } trayItem)
        {
            trayItem.art = this;
        }
    }

    /// <summary>The face list of a set; a set missing from the map is a programming error.</summary>
    public List<Sprite?> GetTileImages(TileImageType type) =>
        dicTileImage.TryGetValue(type, out var list) ? list : throw new KeyNotFoundException($"No tile images of type {type}.");

    public Sprite? GetHomeBackgroundImage(int index) => Clamped(spHomeBackgroundImages, index);

    public Sprite? GetInGameBackgroundImage(int index) => Clamped(spInGameBackgroundImages, index);

    /// <summary>The theme of a 1-based stage number: themes change every <see cref="stagesPerBackground"/> stages and cycle.</summary>
    public int GetBackgroundThemeIndex(int stageNumber) =>
        CalculateBackgroundThemeIndex(
            stageNumber,
            stagesPerBackground,
            Math.Min(spHomeBackgroundImages?.Count ?? 0, spInGameBackgroundImages?.Count ?? 0));

    public static int CalculateBackgroundThemeIndex(int stageNumber, int stagesPerTheme, int themeCount)
    {
        if (themeCount <= 0)
        {
            return 0;
        }

        return (Math.Max(stageNumber - 1, 0) / Math.Max(stagesPerTheme, 1)) % themeCount;
    }

    private static Sprite? Clamped(List<Sprite?>? list, int index) =>
        list is null || list.Count == 0 ? null : list[Math.Clamp(index, 0, list.Count - 1)];
}
