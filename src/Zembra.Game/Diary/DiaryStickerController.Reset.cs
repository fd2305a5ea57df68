using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Startup;
using Zembra.Game.Profile;

namespace Zembra.Game.Diary;

/// <summary>
/// The diary reset: every placed sticker of every spread goes back to the drawer, for coins or a free
/// credit, behind a confirmation that covers the whole diary while it shows.
/// </summary>
public sealed partial class DiaryStickerController
{
    private Text? _resetCount;
    private Text? _resetMessage;
    private SceneObject? _resetConfirm;
    private Button? _resetYes;
    private Button? _resetNo;

    internal SceneObject? ResetConfirm => _resetConfirm;

    private void SetUpResetConfirmation()
    {
        _resetConfirm = SceneObject.FindChild("ResetConfirm");
        if (_resetConfirm is null)
        {
            return;
        }

        _resetMessage = _resetConfirm.FindChild("Message")?.GetComponent<Text>();
        if (_resetConfirm.FindChild("Buttons/Yes") is { } yes)
        {
            _resetYes = DrawerButton(yes, () => ResetDiaryAsync().Forget("[DiarySticker] The diary reset failed"));
        }

        if (_resetConfirm.FindChild("Buttons/No") is { } no)
        {
            _resetNo = DrawerButton(no, () => _resetConfirm.SetActive(false));
        }

        _resetConfirm.SetActive(false);
    }

    /// <summary>
    /// Shows what a reset would do: its cost, whether a free credit pays it, and why it cannot run when it
    /// cannot. Refused while a reset, a pack opening, a save, a page turn or the open or close animation runs.
    /// </summary>
    internal void ShowResetConfirmation()
    {
        if (_usingReset || _openingPack || _isSavingDiary || IsTurningPage || _lobbyTransition is not null)
        {
            return;
        }

        ConfirmStickerSetting();
        if (StaticGameData.UserInfo is not { } user)
        {
            return;
        }

        var cost = DiaryResetInventory.GetCost(user.DiaryResetCount);
        var returned = DiaryResetInventory.Build(user.StickerCounts, user.DiaryStickerPlacements, out _, out _);
        if (returned <= 0)
        {
            SetKeyText(_resetMessage, "diary_nothingToReturn");
        }
        else if (user.Coin < cost)
        {
            SetKeyText(_resetMessage, "diary_notEnoughCoins");
        }
        else
        {
            SetKeyText(_resetMessage, "diary_resetConfirm", CoinText(cost));
        }

        if (_resetConfirm?.FindChild("Cost/Amount")?.GetComponent<Text>() is { } amount)
        {
            amount.Content = CoinText(cost);
        }

        _resetConfirm?.FindChild("LegacyCredit")?.SetActive(user.DiaryResetCount > 0);
        if (_resetYes is not null)
        {
            _resetYes.Interactable = returned > 0 && user.Coin >= cost;
        }

        if (_resetConfirm is not null)
        {
            _resetConfirm.SetActive(true);
            _resetConfirm.Transform.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Saves the diary, then returns every placed sticker to the drawer in one server write of the counts,
    /// the remaining placements, the credits and the coins. Local data changes only after that write; a
    /// refused one says so and changes nothing. Placing, editing, page turns and closing wait meanwhile.
    /// </summary>
    internal async Task ResetDiaryAsync()
    {
        if (_usingReset || _openingPack || _isSavingDiary || IsTurningPage)
        {
            return;
        }

        _usingReset = true;
        SetResetButtons(false, false);
        try
        {
            await RunResetAsync();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "[DiarySticker] The diary reset failed");
            SetKeyText(_resetMessage, "diary_actionFailed");
        }
        finally
        {
            _isSavingDiary = false;
            _usingReset = false;
            var user = StaticGameData.UserInfo;
            SetResetButtons(user is not null && DiaryResetInventory.TryPurchase(
                user.StickerCounts, user.DiaryStickerPlacements, user.Coin, user.DiaryResetCount, out _, out _, out _, out _), true);
        }
    }

    private async Task RunResetAsync()
    {
        await SaveDataAsync();
        if (!this || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (_isDataDirty)
        {
            SetKeyText(_resetMessage, "diary_saveFirst");
            return;
        }

        if (StaticGameData.UserInfo is not { } user || StaticGameData.DocumentServiceLocator() is null)
        {
            return;
        }

        var previousCoin = user.Coin;
        if (!DiaryResetInventory.TryPurchase(user.StickerCounts, user.DiaryStickerPlacements, previousCoin, user.DiaryResetCount,
            out var counts, out var remaining, out var nextCoin, out var nextCredits))
        {
            ShowResetUnavailable(user);
            return;
        }

        SetKeyText(_resetMessage, "diary_saving");
        _isSavingDiary = true;
        var updates = new Dictionary<string, object>
        {
            [nameof(UserInfo.StickerCounts)] = counts,
            [nameof(UserInfo.DiaryStickerPlacements)] = remaining,
            [nameof(UserInfo.DiaryResetCount)] = nextCredits,
            [nameof(UserInfo.Coin)] = nextCoin,
        };
        if (!await StaticGameData.SaveCoinPurchaseAsync(user, previousCoin, nextCoin, updates))
        {
            SetKeyText(_resetMessage, "diary_saveFailed");
            return;
        }

        if (!ReferenceEquals(StaticGameData.UserInfo, user))
        {
            return;
        }

        // The write already took the coins.
        user.StickerCounts = [.. counts];
        user.DiaryStickerPlacements = [.. remaining];
        user.DiaryResetCount = nextCredits;
        StaticGameData.DocumentServiceLocator()?.SaveCachedUserInfo(user);
        RebuildPlacedStickers();
        RefreshDrawer();
        lobby()?.RefreshDiaryRedDot();
        GameScreens.Hud?.Refresh_Coin(0);
        _resetConfirm?.SetActive(false);
    }

    private void ShowResetUnavailable(UserInfo user) =>
        SetKeyText(_resetMessage, user.Coin < DiaryResetInventory.GetCost(user.DiaryResetCount) ? "diary_notEnoughCoins" : "diary_nothingToReturn");

    private void SetResetButtons(bool yes, bool no)
    {
        if (_resetYes is not null && _resetYes)
        {
            _resetYes.Interactable = yes;
        }

        if (_resetNo is not null && _resetNo)
        {
            _resetNo.Interactable = no;
        }
    }
}
