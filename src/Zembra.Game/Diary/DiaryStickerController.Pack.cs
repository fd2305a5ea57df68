using Zembra.Engine.Graphics;
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Screens.Shop;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Diary;

/// <summary>Opening an owned sticker pack, and the way to the coin shop's packs.</summary>
public sealed partial class DiaryStickerController
{
    /// <summary>The faces every first pack also unlocks, each with one plain sticker, when they have a picture.</summary>
    public static readonly int[] FirstPackFaces = [18, 19, 20];

    /// <summary>Chance of the rare shine version of the drawn face.</summary>
    public float kovelDropChance = 0.1f;

    /// <summary>The unseeded source of the draws; a test puts its own in.</summary>
    public Random packRandom = Random.Shared;

    private bool _openingPack;

    internal bool OpeningPack => _openingPack;

    /// <summary>
    /// Opens one owned pack: the sticker is drawn and granted in the profile first (so closing the diary
    /// during the reveal keeps it), then the diary saves while the reveal plays. Refused while a pack opens,
    /// a save or reset runs, a page turns or the diary opens or closes, and without a pack to open.
    /// </summary>
    internal async Task OpenOwnedPackAsync()
    {
        if (_openingPack || _isSavingDiary || _usingReset || IsTurningPage || _lobbyTransition is not null
            || StaticGameData.UserInfo is not { StickerPackCount: >= 1 } || FaceSprites() is not { Count: > 0 } faces)
        {
            return;
        }

        _openingPack = true;
        try
        {
            ConfirmStickerSetting();
            EnsureData();
            var user = StaticGameData.UserInfo!;
            var face = DrawFace(user.StickerUnlockMask, faces.Count, packRandom);
            var rare = packRandom.NextSingle() < kovelDropChance;
            GrantPack(user, face, rare, faces.Count);
            MarkDataDirty();
            RefreshDrawer();

            if (_packStatus is not null)
            {
                _packStatus.Content = "…";
            }

            var sprite = faces[face];
            if (_packReward is not null)
            {
                _packReward.Sprite = sprite;
                UIKovelSticker.Apply(_packReward, rare);
                _packReward.SceneObject.SetActive(false);
                TweenLibrary.Kill(_packReward);
                TweenLibrary.Kill(_packReward.RectTransform);
                _packReward.RectTransform.LocalScale = System.Numerics.Vector3.One;
            }

            _sealedPack?.SetActive(false);
            await Task.WhenAll(SaveDataAsync(), PlayPackRevealAsync(sprite, rare));
            if (this)
            {
                lobby()?.RefreshDiaryRedDot();
            }
        }
        finally
        {
            _openingPack = false;
            if (this && _openPackButton is not null && StaticGameData.UserInfo is not null)
            {
                RestoreSealedPackPreview();
                RefreshPackInventory();
                if (_isDataDirty)
                {
                    SetKeyText(_packStatus, "diary_savePending");
                }
            }
        }
    }

    /// <summary>One of the unlocked faces that have a picture, uniformly; face 0 when there is none.</summary>
    internal static int DrawFace(int unlockMask, int spriteCount, Random random)
    {
        var last = Math.Min(DiaryStickerCatalog.FaceCount, spriteCount);
        var candidates = 0;
        for (var face = 0; face < last; face++)
        {
            if (IsFaceUnlocked(unlockMask, face))
            {
                candidates++;
            }
        }

        if (candidates == 0)
        {
            return 0;
        }

        var pick = random.Next(candidates);
        for (var face = 0; face < last; face++)
        {
            if (IsFaceUnlocked(unlockMask, face) && pick-- == 0)
            {
                return face;
            }
        }

        return 0;
    }

    /// <summary>
    /// The drawn sticker (its face unlocked by a plain draw), then the first-pack faces still locked, each
    /// with one plain sticker; one pack fewer.
    /// </summary>
    private static void GrantPack(UserInfo user, int face, bool rare, int spriteCount)
    {
        var counts = user.StickerCounts ??= [];
        while (counts.Count < DiaryStickerCatalog.InventorySize)
        {
            counts.Add(0);
        }

        StickerCount.AddAt(counts, rare ? face + DiaryStickerCatalog.KovelStart : face, 1);
        if (!rare)
        {
            user.StickerUnlockMask |= 1 << face;
        }

        foreach (var extra in FirstPackFaces)
        {
            if (extra < spriteCount && !IsFaceUnlocked(user.StickerUnlockMask, extra))
            {
                user.StickerUnlockMask |= 1 << extra;
                StickerCount.AddAt(counts, extra, 1);
            }
        }

        user.StickerPackCount--;
    }

    private static bool IsFaceUnlocked(int unlockMask, int face) => (unlockMask & (1 << face)) != 0;

    /// <summary>
    /// Saves the diary, then closes it to the lobby and opens the coin shop at its packs. With changes the
    /// save did not get through, it says so and stays. Refused while a pack opens or a save runs.
    /// </summary>
    internal async Task OpenPackShopAsync()
    {
        if (_openingPack || _isSavingDiary)
        {
            return;
        }

        ConfirmStickerSetting();
        await SaveDataAsync();
        if (!this || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (_isDataDirty)
        {
            SetKeyText(_packStatus, "diary_saveFirst");
            return;
        }

        CloseToLobby(static () =>
        {
            if (CoreExists && GameCore.UI?.OpenUI<PopupUI_Shop>(UIType.PopupUI_Shop, Canvas_SortOrder.POPUP) is { } shop)
            {
                shop.SelectPackTab();
            }
        });
    }

    /// <summary>The reward image hidden and the sealed pack shown again.</summary>
    private void RestoreSealedPackPreview()
    {
        if (_packReward is not null && _packReward)
        {
            _packReward.SceneObject.SetActive(false);
        }

        if (_sealedPack is not null && _sealedPack)
        {
            _sealedPack.SetActive(true);
        }
    }
}
