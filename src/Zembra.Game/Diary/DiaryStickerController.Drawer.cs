using System.Globalization;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Diary;

/// <summary>The sticker drawer below the book: its cards, the packs and the diary reset.</summary>
public sealed partial class DiaryStickerController
{
    public const string DrawerCardPrefix = "StickerCard_";

    private readonly List<SceneObject> _drawerItems = [];
    private bool _showPacks;
    private bool _drawerRebuildPending;
    private SceneObject? _packInventory;
    private SceneObject? _sealedPack;
    private Text? _packCount;
    private Text? _packStatus;
    private Button? _openPackButton;
    private Image? _packReward;

    /// <summary>The cards of the last refresh, in row order.</summary>
    internal IReadOnlyList<SceneObject> DrawerItems => _drawerItems;

    /// <summary>The drawer shows the pack view instead of the stickers.</summary>
    internal bool ShowPacks => _showPacks;

    /// <summary>
    /// Binds the drawer's controls: the reset action and its confirmation, the pack button that switches
    /// views, and the pack view's Open, Buy and Back.
    /// </summary>
    private void SetUpDrawerActions()
    {
        var drawer = _drawer!.SceneObject;
        _resetCount = drawer.FindChild("ResetAction/Cost")?.GetComponent<Text>();
        SetUpResetConfirmation();
        if (drawer.FindChild("ResetAction") is { } reset)
        {
            DrawerButton(reset, ShowResetConfirmation);
        }

        _packCount = drawer.FindChild("Pack/CountBadge/Count")?.GetComponent<Text>();
        _packInventory = drawer.FindChild("PackInventory");
        _packStatus = _packInventory?.FindChild("Status")?.GetComponent<Text>();
        _sealedPack = _packInventory?.FindChild("SealedPack");
        _packReward = _packInventory?.FindChild("Reward")?.GetComponent<Image>();
        _packReward?.SceneObject.SetActive(false);
        if (drawer.FindChild("Pack") is { } pack)
        {
            DrawerButton(pack, TogglePackView);
        }

        if (_packInventory?.FindChild("Open") is { } open)
        {
            _openPackButton = DrawerButton(open, () => OpenOwnedPackAsync().Forget("[StickerPack] Opening a pack failed"));
        }

        if (_packInventory?.FindChild("Buy") is { } buy)
        {
            DrawerButton(buy, () => OpenPackShopAsync().Forget("[StickerPack] Opening the pack shop failed"));
        }

        if (_packInventory?.FindChild("Back") is { } back)
        {
            DrawerButton(back, () =>
            {
                _showPacks = false;
                RefreshDrawer();
            });
        }
    }

    private void TogglePackView()
    {
        if (_openingPack)
        {
            return;
        }

        _showPacks = !_showPacks;
        RefreshDrawer();
    }

    /// <summary>
    /// Lists the owned, unplaced stickers as cards (plain ones by face, then the shine ones) and brings the
    /// pack view up to date. While a drawer sticker is held the cards stay as they are until it is let go,
    /// so that the held card is not taken away under the pointer.
    /// </summary>
    private void RefreshDrawer()
    {
        RefreshPackInventory();
        if (DiaryStickerDrag.IsStickerInputActive)
        {
            _drawerRebuildPending = true;
            return;
        }

        _drawerRebuildPending = false;
        foreach (var item in _drawerItems)
        {
            if (item)
            {
                item.SetActive(false);
                Destroy(item);
            }
        }

        _drawerItems.Clear();
        var user = StaticGameData.UserInfo;
        if (user?.StickerCounts is { } counts && FaceSprites() is { } faces)
        {
            var last = Math.Min(counts.Count, DiaryStickerCatalog.InventorySize);
            for (var id = 0; id < last; id++)
            {
                if (counts[id] > 0 && DiaryStickerCatalog.IsValid(id, faces.Count) && DiaryStickerCatalog.IsUnlocked(id, user))
                {
                    CreateDrawerCard(id, DiaryStickerCatalog.SpriteFor(id, faces), counts[id]);
                }
            }
        }

        if (_drawerEmpty is not null)
        {
            SetKeyText(_drawerEmpty, "diary_empty");
            _drawerEmpty.SceneObject.SetActive(_drawerItems.Count == 0 && !_showPacks);
        }
    }

    /// <summary>The card rebuild a held drawer sticker put off, once it has been let go; each frame asks.</summary>
    internal void RefreshDrawerAfterDrag()
    {
        if (_drawerRebuildPending && !DiaryStickerDrag.IsStickerInputActive)
        {
            RefreshDrawer();
        }
    }

    /// <summary>The pack count, the reset cost, which view shows, and the pack view's picture, button and status.</summary>
    private void RefreshPackInventory()
    {
        if (_packCount is null)
        {
            return;
        }

        var user = StaticGameData.UserInfo;
        var packs = Math.Max(user?.StickerPackCount ?? 0, 0);
        _packCount.Content = PackCountText(packs);
        if (_resetCount is not null)
        {
            _resetCount.Content = CoinText(DiaryResetInventory.GetCost(user?.DiaryResetCount ?? 0));
        }

        _packInventory?.SetActive(_showPacks);
        if (_drawer is not null)
        {
            foreach (var name in StickerViewParts)
            {
                _drawer.SceneObject.FindChild(name)?.SetActive(!_showPacks);
            }
        }

        _sealedPack?.SetActive(_packReward is null || !_packReward.SceneObject.ActiveSelf);
        if (_openPackButton is not null)
        {
            _openPackButton.Interactable = packs > 0 && !_openingPack;
        }

        if (!_openingPack && _packStatus is not null)
        {
            _packStatus.Content = PackCountText(packs);
        }
    }

    private static readonly string[] StickerViewParts = ["InventoryTitle", "ResetAction", "Pack", "Viewport"];

    /// <summary>One card "StickerCard_{id}" in the row: the sticker, its count, and the sparkle of a shine sticker; a tap places it.</summary>
    private void CreateDrawerCard(int id, Sprite? sprite, int count)
    {
        if (drawerCardTemplate is null || _drawerCards is null)
        {
            return;
        }

        var card = Instantiate(drawerCardTemplate, _drawerCards, worldPositionStays: false);
        card.Name = DrawerCardPrefix + id.ToString(CultureInfo.InvariantCulture);
        var kovel = DiaryStickerCatalog.IsKovel(id);
        if (card.FindChild("Icon")?.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = sprite;
            UIKovelSticker.Apply(icon, kovel);
        }

        if (card.FindChild("CountBadge/Count")?.GetComponent<Text>() is { } label)
        {
            label.Content = "×" + count.ToString(CultureInfo.InvariantCulture);
        }

        card.FindChild("Rarity")?.SetActive(kovel);
        DrawerButton(card, () => PlaceStickerFromDrawer(id));
        card.SetActive(true);
        _drawerItems.Add(card);
    }

    /// <summary>The tile face pictures, or none before the game's resources are up.</summary>
    internal static List<Sprite?>? FaceSprites() =>
        CoreExists && GameCore.RSS is { resourcesData: not null } resources ? resources.GetTileImages(TileImageType.Basic) : null;

    private static string PackCountText(int packs) => string.Format(CultureInfo.InvariantCulture, "×{0}", packs);

    private static string CoinText(int coins) => coins.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The key's text in the player's language (the key itself before the game is up).</summary>
    private static void SetKeyText(Text? text, string key, params object?[] args)
    {
        if (text is null)
        {
            return;
        }

        if (CoreExists && GameCore.LOCAL is { } local)
        {
            local.SetLocalizedText(text, key, args);
        }
        else
        {
            text.Content = key;
        }
    }
}
