/*
 * Claims the clear reward and the gift box and animates both into the HUD's coin button.
 * PlayClearRewardCoinEventAsync shows the amounts, claims them, flies the coins and hands over to
 * the HUD, whose count ends before the total is saved. RefreshUI_RewardCount advances the gift
 * counter and fills the gauge, and the end of that fill opens the box at the fifth clear. A claim
 * only sets flags and amounts; SaveClaimedTotalCoin later writes the opening balance plus
 * everything claimed, so saving twice does not pay twice.
 */
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Layout;
using Zembra.Game.App;
using Zembra.Game.App.Sound;
using Zembra.Game.Profile;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Screens.Clear;

/// <summary>The clear reward with its coin flight into the HUD, the five-clear gift gauge and the gift box.</summary>
public sealed partial class PopupUI_Clear
{
    public const float GaugeFillSeconds = 0.6f;
    public const float CoinFlightSeconds = 0.45f;
    public const float CoinSpacingSeconds = 0.06f;
    public const float DefaultRowWidth = 360f;
    public const float DefaultRowSpacing = 8f;

    private Transform? _boxIconTransform;
    private Image? _boxIconImage;
    private Sprite? _boxIconDefaultSprite;
    private Tween? _boxIconShakeTween;
    private Tween? _rewardGaugeTween;
    private Sequence? _rewardBoxSequence;
    private bool _isRewardBoxEventPlaying;
    private bool _isClearRewardCoinClaimed;
    private bool _isRewardBoxCoinClaimed;
    private bool _isStageClearRewardCountAdded;
    /// <summary>
    /// While set, landing clear-reward coins make no sound; the box coins do not read it.
    /// </summary>
    private bool _suppressClearRewardCoinSfx;
    private int _claimedClearRewardCoin;
    /// <summary>
    /// The balance that claimed amounts are added to; with 200 here, a reward of 37 and the box,
    /// the total is 200 + 37 + 50 = 287.
    /// </summary>
    private int _claimedClearRewardStartCoin;
    private Vector3 _boxIconDefaultScale = Vector3.One;
    private Quaternion _boxIconDefaultRotation = Quaternion.Identity;
    /// <summary>
    /// The coin button's resting scale, recorded before coins fly; each punch starts from it and
    /// returns to it.
    /// </summary>
    private Vector3 _coinTargetDefaultScale = Vector3.One;
    private Text? _clearRewardCoinText;
    private Text? _clearRewardMultiplierText;
    private Text? _clearStageCoinText;
    private Text? _giftLeftText;
    private RectTransform? _clearRewardCoinIcon;
    private RectTransform? _clearRewardTextRoot;
    /// <summary>
    /// The three default sizes stay 0 until recorded, and a size of 0 is skipped when fonts are
    /// reset or scaled.
    /// </summary>
    private float _clearRewardCoinDefaultFontSize;
    private float _clearRewardMultiplierDefaultFontSize;
    private float _clearStageCoinDefaultFontSize;
    /// <summary>
    /// Raised at each start of the multiplier count, so an older count still waiting sees a
    /// different number and stops.
    /// </summary>
    private int _clearRewardMultiplierCountVersion;

    public bool IsClearRewardCoinClaimed => _isClearRewardCoinClaimed;

    public bool IsRewardBoxCoinClaimed => _isRewardBoxCoinClaimed;

    public bool IsRewardBoxEventPlaying => _isRewardBoxEventPlaying;

    public int ClaimedClearRewardCoin => _claimedClearRewardCoin;

    /// <summary>The balance at opening + the clear reward taken + 50 when the gift box was taken.</summary>
    public int GetClaimedTotalCoin() =>
        ClearRewardMath.ClaimedTotal(_claimedClearRewardStartCoin, _claimedClearRewardCoin, _isRewardBoxCoinClaimed);

    /// <summary>Takes the clear reward once per showing; the balance itself changes with the next coin save.</summary>
    private int ClaimClearRewardCoinImmediately()
    {
        if (_isClearRewardCoinClaimed)
        {
            // A repeated call returns 0, but the amount of the first claim stays in the field.
            return 0;
        }

        int amount;
        if (CurrentStage() is { } flow)
        {
            // The stage coins must be read before they are consumed, as consuming sets them to 0.
            // With 7 stage coins and grade 3 the amount is 7 + 30 = 37.
            amount = ClearRewardMath.ClearReward(flow.StageCoin, flow.StageStarGrade);
            flow.ConsumeStageCoinReward();
        }
        else
        {
            amount = ClearRewardCoin;
        }

        _isClearRewardCoinClaimed = true;
        _claimedClearRewardCoin = amount;
        return amount;
    }

    /// <summary>Sets the local balance to the claimed total, unless the player's profile changed since the opening.</summary>
    private void SaveClaimedTotalCoin()
    {
        // Compares the profile object itself, so a reloaded profile counts as changed even with
        // equal contents; the opening balance then no longer belongs to it.
        if (!ReferenceEquals(StaticGameData.UserInfo, _openedProfile))
        {
            return;
        }

        // Not awaited: callers go on while the save runs, and a failure is reported under this
        // message.
        StaticGameData.SaveCoinAsync(GetClaimedTotalCoin()).Forget(Tag + "Saving the coins failed");
    }

    private static RectTransform? FindCoinTarget() => SceneObject.Find("Btn_Coin")?.RectTransform;

    private int StarGrade() => CurrentStage()?.StageStarGrade ?? 1;

    /// <summary>
    /// After the claim the stage itself holds 0 coins, so they are worked back from the claimed
    /// amount: 37 at grade 3 gives 37 - 30 = 7. Before the claim they come from the stage.
    /// </summary>
    private int ShownStageCoins(int grade) =>
        _isClearRewardCoinClaimed ? ClearRewardMath.StageCoinsOf(_claimedClearRewardCoin, grade) : CurrentStage()?.StageCoin ?? 0;

    private void EnsureClearRewardCoinRefs()
    {
        if (Find("Text") is not RectTransform row)
        {
            return;
        }

        _clearRewardTextRoot = row;
        // The row's parent is taken as the coin icon only if it carries an Image; otherwise the
        // flight starts at the coin text.
        if (_clearRewardCoinIcon is null && row.Parent is RectTransform parent && parent.GetComponent<Image>() is not null)
        {
            _clearRewardCoinIcon = parent;
        }

        _clearRewardCoinText ??= FindChildRecursive(row, "GetCoinText")?.GetComponent<Text>();
        _clearRewardMultiplierText ??= FindChildRecursive(row, "GetCoinText_green")?.GetComponent<Text>();
        _clearStageCoinText ??= FindChildRecursive(row, "GetCoin_Text_red")?.GetComponent<Text>();
        RecordDefaultSize(_clearRewardCoinText, ref _clearRewardCoinDefaultFontSize);
        RecordDefaultSize(_clearRewardMultiplierText, ref _clearRewardMultiplierDefaultFontSize);
        RecordDefaultSize(_clearStageCoinText, ref _clearStageCoinDefaultFontSize);

        static void RecordDefaultSize(Text? text, ref float size)
        {
            // Recorded once, so a font that was shrunk later is not mistaken for the default.
            if (text is not null && size <= 0f)
            {
                size = text.FontSize;
            }
        }
    }

    private void RefreshUI_ClearRewardCoin()
    {
        EnsureClearRewardCoinRefs();
        var grade = StarGrade();
        var stageCoins = ShownStageCoins(grade);
        if (_clearRewardCoinText is not null)
        {
            _clearRewardCoinText.Content = ClearRewardCoin.ToString(CultureInfo.InvariantCulture);
        }

        if (_clearRewardMultiplierText is not null)
        {
            _clearRewardMultiplierText.SceneObject.SetActive(true);
            // Runs up to its first wait before returning, so the text already reads x1 when the
            // row is measured below.
            PlayClearRewardMultiplierCountAsync(grade).Forget(Tag + "The multiplier count failed");
        }

        ShowStageCoins(stageCoins);
        UpdateClearRewardCoinTextPositions();
    }

    private void ShowStageCoins(int stageCoins)
    {
        if (_clearStageCoinText is null)
        {
            return;
        }

        // At 0 the text is hidden as well as emptied, which takes it and its gap out of the row's
        // width.
        _clearStageCoinText.SceneObject.SetActive(stageCoins > 0);
        _clearStageCoinText.Content = stageCoins > 0 ? "+ " + stageCoins.ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    private void SetClearRewardMultiplierStep(int value)
    {
        if (_clearRewardMultiplierText is not null)
        {
            _clearRewardMultiplierText.Content = "x" + ClearRewardMath.ClampMultiplier(value).ToString(CultureInfo.InvariantCulture);
        }

        // Each step can change the text's width, so the row is fitted again.
        UpdateClearRewardCoinTextPositions();
    }

    /// <summary>
    /// Counts from x1 to the star grade in equal steps within 700 ms: grade 3 shows x2 after 350 ms
    /// and x3 after 700 ms, grade 2 shows x2 after 700 ms, and grade 1 stays at x1.
    /// </summary>
    private async Task PlayClearRewardMultiplierCountAsync(int targetMultiplier)
    {
        // Raised before any return, so even a call that counts nothing ends an older count.
        var version = ++_clearRewardMultiplierCountVersion;
        var target = ClearRewardMath.ClampMultiplier(targetMultiplier);
        if (_clearRewardMultiplierText is null)
        {
            return;
        }

        SetClearRewardMultiplierStep(1);
        PlayClearResultStarStickerSequence(target).Forget(Tag + "The star sequence failed");
        if (target <= 1)
        {
            return;
        }

        var step = ClearRewardMath.MultiplierStepMs(target) / 1000f;
        for (var value = 2; value <= target; value++)
        {
            await FrameTasks.Delay(step);
            // Things may have changed during the wait: a newer count may have begun or the popup
            // may be hidden, and the text must then be left alone.
            if (version != _clearRewardMultiplierCountVersion || _clearRewardMultiplierText is null || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            SetClearRewardMultiplierStep(value);
        }
    }

    /// <summary>Keeps the three reward texts inside the row by shrinking their fonts together.</summary>
    private void UpdateClearRewardCoinTextPositions()
    {
        var row = _clearRewardTextRoot;
        var spacing = row?.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? DefaultRowSpacing;
        // Kept at 1 or more, so a row without a layout yet does not give a zero or negative width.
        var available = row is null ? DefaultRowWidth : MathF.Max(1f, row.Rect.Width);
        Span<Text?> all = [_clearRewardCoinText, _clearRewardMultiplierText, _clearStageCoinText];
        var listed = 0;
        foreach (var text in all)
        {
            if (text is not null && text.SceneObject.ActiveSelf)
            {
                listed++;
                // Overflow keeps a text on one line, so the width measured below is that of the
                // whole text.
                text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            }
        }

        if (listed == 0)
        {
            return;
        }

        // The widths must be measured at default size, because the factor is applied to the
        // default sizes and not to the current ones.
        ResetClearRewardCoinTextFontSize();
        // Gaps lie only between shown texts: three texts at a spacing of 8 add 16.
        var total = (listed - 1) * spacing;
        foreach (var text in all)
        {
            if (text is not null && text.SceneObject.ActiveSelf)
            {
                total += MathF.Max(0f, text.PreferredWidth);
            }
        }

        // A width of 360 for texts of 450 gives 0.8, so a font of 40 becomes 32. A ratio of 0.5 is
        // held at 0.65, and the texts then stay wider than the row.
        var factor = ClearRewardMath.ShrinkFactor(available, total);
        if (factor < 1f)
        {
            Scale(_clearRewardCoinText, _clearRewardCoinDefaultFontSize);
            Scale(_clearRewardMultiplierText, _clearRewardMultiplierDefaultFontSize);
            Scale(_clearStageCoinText, _clearStageCoinDefaultFontSize);
        }

        if (row is not null)
        {
            // Texts take the width of what they show, so the row's layout sets them side by side.
            foreach (var text in all)
            {
                if (text is not null && text.SceneObject.ActiveSelf)
                {
                    // Rounded up, so the rectangle is not a fraction narrower than its text.
                    text.RectTransform.SetSizeWithCurrentAnchors(0, MathF.Ceiling(text.PreferredWidth));
                }
            }

            LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        }

        void Scale(Text? text, float size)
        {
            if (text is not null && size > 0f)
            {
                text.FontSize = Math.Max(1, (int)MathF.Round(size * factor));
            }
        }
    }

    private void ResetClearRewardCoinTextFontSize()
    {
        Reset(_clearRewardCoinText, _clearRewardCoinDefaultFontSize);
        Reset(_clearRewardMultiplierText, _clearRewardMultiplierDefaultFontSize);
        Reset(_clearStageCoinText, _clearStageCoinDefaultFontSize);

        static void Reset(Text? text, float size)
        {
            if (text is not null && size > 0f)
            {
                text.FontSize = (int)size;
            }
        }
    }

    /// <summary>After the clear-stage events: up to 10 coins fly from the reward row to the HUD's coin button, then the HUD counts.</summary>
    private async Task PlayClearRewardCoinEventAsync()
    {
        var grade = StarGrade();
        var stageCoins = ShownStageCoins(grade);
        // Worked out before the claim below, while the stage still holds its coins. After an
        // earlier claim the stored amount is used, so the same reward is shown and flown.
        var total = _isClearRewardCoinClaimed ? _claimedClearRewardCoin : (ClearRewardCoin * grade) + stageCoins;
        if (_clearRewardCoinText is not null)
        {
            _clearRewardCoinText.Content = ClearRewardCoin.ToString(CultureInfo.InvariantCulture);
        }

        _clearRewardMultiplierText?.SceneObject.SetActive(true);
        ShowStageCoins(stageCoins);
        UpdateClearRewardCoinTextPositions();
        // Claimed before any coin flies, so a save made during the flight already includes the
        // reward.
        ClaimClearRewardCoinImmediately();

        var target = FindCoinTarget();
        if (total <= 0 || target is null)
        {
            // Nothing to fly or nowhere to fly to: the HUD gets the amount at once, without
            // animation.
            PlayClaimedClearRewardCoinToHudAsync(total).Forget(Tag + "The coin hand-over failed");
            return;
        }

        var count = ClearRewardMath.FlyingCoins(total);
        // Must be read before the first coin lands, because each landing starts to scale the
        // button.
        _coinTargetDefaultScale = target.LocalScale;
        var start = _clearRewardCoinIcon ?? _clearRewardCoinText?.RectTransform;
        var flights = new Task[count];
        for (var i = 0; i < count; i++)
        {
            flights[i] = PlayClearRewardCoinMoveAsync(start, target, null);
            // Coins start 0.06 s apart and overlap: with 10 coins the last leaves after about 0.54
            // s and lands near 0.99 s.
            await FrameTasks.Delay(CoinSpacingSeconds);
        }

        await Task.WhenAll(flights);
        // The button may have been destroyed during the flight. If it is still there, the last
        // punch is cut short and the resting scale restored.
        if (target)
        {
            TweenLibrary.Kill(target);
            target.LocalScale = _coinTargetDefaultScale;
        }

        PlayClaimedClearRewardCoinToHudAsync(total).Forget(Tag + "The coin hand-over failed");
    }

    /// <summary>One coin from the start to the target; completes on the first frame after it arrived or was killed.</summary>
    private async Task PlayClearRewardCoinMoveAsync(RectTransform? start, RectTransform? target, Action? onArrived)
    {
        // Without a start, a target, a sprite or a usable position no coin is made and the task
        // completes at once, so the caller's wait is not held up.
        if (start is null || target is null || CoinSprite(target) is not { } sprite
            || !TryLocalPoint(start, out var from) || !TryLocalPoint(target, out var to))
        {
            return;
        }

        var coin = MakeCoin("ClearRewardCoin", target, sprite, from);
        var arrived = false;
        coin.RectTransform.DOAnchorPos(to, CoinFlightSeconds).SetEase(Ease.InCubic).SetTarget(coin.RectTransform)
            .OnComplete(() =>
            {
                Destroy(coin.SceneObject);
                if (!_suppressClearRewardCoinSfx)
                {
                    GameCore.SOUND?.PlaySFX(SoundDataType.GetItem);
                }

                onArrived?.Invoke();
                PunchCoinTarget(target);
                arrived = true;
            })
            .OnKill(() =>
            {
                // The landing may already have destroyed the coin, so it is checked before it is
                // destroyed here.
                if (coin)
                {
                    Destroy(coin.SceneObject);
                }

                // Set on a kill too, or the wait below would not end and the caller would hang on
                // its flights.
                arrived = true;
            });
        await FrameTasks.WaitUntil(() => arrived);
    }

    /// <summary>
    /// The HUD counts the reward into the wallet, then the total is saved and shown. A late hand-over (after
    /// Next or Home saved, or after the popup closed) leaves the balance alone.
    /// </summary>
    private async Task PlayClaimedClearRewardCoinToHudAsync(int rewardCoin)
    {
        // Remembered before the wait, so a count that ends after the popup closed or opened again
        // is recognised.
        var showing = _showingVersion;
        if (CurrentHud() is { } counter)
        {
            // The last argument is false because this method saves the total itself, after the
            // checks that follow.
            await counter.PlayStageCoinToBlackAsync(rewardCoin, _claimedClearRewardStartCoin, false);
            if (!IsOpenShowing(showing) || _hasMovedOnSaved)
            {
                return;
            }

            SaveClaimedTotalCoin();
            // The reward is in the wallet now, so the HUD is refreshed with no stage coins beside
            // it.
            counter.Refresh_Coin(0);
        }
        else if (rewardCoin > 0 && IsOpenShowing(showing) && !_hasMovedOnSaved)
        {
            SaveClaimedTotalCoin();
        }
    }

    /// <summary>
    /// The flag keeps one clear from counting twice towards the gift box when the result is
    /// refreshed again.
    /// </summary>
    private void AdvanceRewardCountOnce()
    {
        if (_isStageClearRewardCountAdded)
        {
            return;
        }

        StaticGameData.AddStageClearRewardCount();
        _isStageClearRewardCountAdded = true;
    }

    /// <summary>The result start advances the gift counter once and fills the gauge; at the fifth clear the box opens.</summary>
    private void RefreshUI_RewardCount(bool addRewardCount)
    {
        var from = 0f;
        if (addRewardCount)
        {
            // A real advance fills on from the value now shown; a plain refresh fills from 0.
            from = sliderRewardGauge?.Value ?? 0f;
            AdvanceRewardCountOnce();
        }

        var counter = StaticGameData.StageClearRewardCount;
        // Fixed before the animation, because claiming the box sets the counter back to 0.
        var ready = counter == ClearRewardMath.ClearsPerBox;
        RefreshUI_GiftLeftText(ready);
        _rewardGaugeTween?.Kill();
        _rewardGaugeTween = null;
        if (sliderRewardGauge is not { } gauge)
        {
            return;
        }

        gauge.Value = from;
        // The gauge runs from 0 to 1, so 3 clears of 5 fill it to 0.6. The shake, and at five
        // clears the box, wait for the fill to end.
        _rewardGaugeTween = TweenLibrary.To(() => gauge.Value, v => gauge.Value = v, counter / (float)ClearRewardMath.ClearsPerBox, GaugeFillSeconds)
            .SetEase(Ease.OutCubic).SetTarget(gauge)
            .OnComplete(() =>
            {
                _rewardGaugeTween = null;
                PlayBoxIconShake();
                if (ready)
                {
                    PlayRewardBoxCoinEvent();
                }
            });
    }

    private void RefreshUI_GiftLeftText(bool isRewardReady)
    {
        // The node is looked for under both spellings, the second with a trailing space.
        _giftLeftText ??= (Find("GiftLeftText") ?? Find("GiftLeftText "))?.GetComponent<Text>();
        if (_giftLeftText is null)
        {
            return;
        }

        var left = ClearRewardMath.ClearsLeft(StaticGameData.StageClearRewardCount, isRewardReady);
        SetLocalized(_giftLeftText, ClearRewardMath.ClearsLeftKey(left), left);
    }

    private void PlayBoxIconShake()
    {
        CacheBoxIconImage();
        if (_boxIconTransform is not { } icon)
        {
            return;
        }

        _boxIconShakeTween?.Kill();
        // A shake killed midway leaves the icon tilted, so the new one starts from no rotation.
        icon.LocalRotation = Quaternion.Identity;
        _boxIconShakeTween = TweenLibrary.Shake(() => new Vector3(0f, 0f, icon.LocalEulerZ), v => icon.LocalEulerZ = v.Z, 0.3f, new Vector3(0f, 0f, 18f), 3, 90f)
            .SetEase(Ease.OutQuad).SetTarget(icon)
            .OnComplete(() => icon.LocalRotation = Quaternion.Identity);
    }

    private void CacheBoxIconImage()
    {
        _boxIconTransform ??= Find("BoxIcon");
        if (_boxIconTransform is null)
        {
            return;
        }

        _boxIconImage = _boxIconTransform.GetComponent<Image>();
        // The sprite is recorded only once, so the open box put on later is not taken for the
        // default.
        if (_boxIconImage is not null && _boxIconDefaultSprite is null)
        {
            _boxIconDefaultSprite = _boxIconImage.Sprite;
        }
    }

    private void SetBoxIconOpenSprite()
    {
        CacheBoxIconImage();
        if (_boxIconImage is not null && rewardBoxOpenSprite is not null)
        {
            _boxIconImage.Sprite = rewardBoxOpenSprite;
        }
    }

    private void RestoreBoxIconSprite()
    {
        CacheBoxIconImage();
        if (_boxIconImage is not null && _boxIconDefaultSprite is not null)
        {
            _boxIconImage.Sprite = _boxIconDefaultSprite;
        }
    }

    /// <summary>Takes the gift box once per showing: the counter starts again at 0; the 50 coins come with the next save.</summary>
    private void ClaimRewardBoxCoinImmediately()
    {
        if (_isRewardBoxCoinClaimed)
        {
            return;
        }

        // Set before any coin animation: from here each total includes the 50 coins, even if the
        // popup is left midway.
        _isRewardBoxCoinClaimed = true;
        StaticGameData.StageClearRewardCount = 0;
        // The counter in memory and the stored setting are both set to 0 so that they agree.
        GameConfig.Set(SettingsKeys.StageClearRewardCount, 0);
    }

    private void PlayRewardBoxCoinEvent()
    {
        CacheBoxIconImage();
        var target = FindCoinTarget();
        if (_boxIconTransform is not { } icon || target is null)
        {
            return;
        }

        _boxIconDefaultScale = icon.LocalScale;
        // The icon may still be tilted by the shake, so upright is used as the rest and not its
        // current rotation.
        _boxIconDefaultRotation = Quaternion.Identity;
        icon.LocalRotation = Quaternion.Identity;
        _coinTargetDefaultScale = target.LocalScale;
        _isRewardBoxEventPlaying = true;
        ClaimRewardBoxCoinImmediately();
        SetBoxIconOpenSprite();

        _rewardBoxSequence?.Kill();
        var sequence = TweenLibrary.Sequence().AppendInterval(0.15f);
        for (var i = 0; i < ClearRewardMath.MaxFlyingCoins; i++)
        {
            // Ten coins leave 0.06 s apart after a 0.15 s pause, the last at 0.75 s. Its flight
            // takes 0.98 s, so it lands at 1.73 s, just before the sequence ends at 1.8 s.
            sequence.AppendInterval(CoinSpacingSeconds).AppendCallback(() => PlayBoxCoin(icon, target));
        }

        sequence.AppendInterval(0.6f);
        if (sliderRewardGauge is { } gauge)
        {
            sequence.Append(TweenLibrary.To(() => gauge.Value, v => gauge.Value = v, 0f, 0.45f).SetEase(Ease.InCubic));
        }
        else
        {
            // The same 0.45 s as the gauge's drain, so the save comes at the same moment with or
            // without a gauge.
            sequence.AppendInterval(0.45f);
        }

        sequence.OnComplete(() =>
        {
            _rewardBoxSequence = null;
            icon.LocalScale = _boxIconDefaultScale;
            icon.LocalRotation = _boxIconDefaultRotation;
            _isRewardBoxEventPlaying = false;
            // Saved after the coins have landed, and then the wallet alone is shown, so the number
            // changes when the animation is over.
            SaveClaimedTotalCoin();
            CurrentHud()?.Refresh_CoinBlackOnly();
        });
        _rewardBoxSequence = sequence;
    }

    private void PlayBoxCoin(Transform icon, RectTransform target)
    {
        PlayRewardCoinMove(icon as RectTransform, target);
        // Ends both the shake and the previous coin's punch, which lasts 0.16 s against 0.06 s
        // between coins. The scale and rotation are then set by hand, so leftovers do not add up.
        TweenLibrary.Kill(icon);
        _boxIconShakeTween = null;
        icon.LocalRotation = _boxIconDefaultRotation;
        icon.LocalScale = _boxIconDefaultScale * 0.9f;
        icon.DOScale(_boxIconDefaultScale * 1.1f, 0.08f).SetLoops(2, LoopType.Yoyo).SetTarget(icon)
            .OnComplete(() =>
            {
                icon.LocalScale = _boxIconDefaultScale;
                icon.LocalRotation = _boxIconDefaultRotation;
            });
    }

    /// <summary>One box coin: it pops up, falls below the box, pauses and flies to the target.</summary>
    private void PlayRewardCoinMove(RectTransform? start, RectTransform? target)
    {
        if (start is null || target is null || CoinSprite(target) is not { } sprite
            || !TryLocalPoint(start, out var from) || !TryLocalPoint(target, out var to))
        {
            return;
        }

        // The landing spot is up to 180 to either side and 80 to 190 below the box; the peak is up
        // to 120 to either side and 120 to 220 above it.
        var a = Range(-180f, 180f);
        var b = Range(-190f, -80f);
        var c = Range(-120f, 120f);
        var d = Range(120f, 220f);
        var coin = MakeCoin("RewardCoin", target, sprite, from);
        var rect = coin.RectTransform;
        TweenLibrary.Sequence()
            .Append(rect.DOAnchorPos(from + new Vector2(c, d), 0.18f).SetEase(Ease.OutQuad))
            .Append(rect.DOAnchorPos(from + new Vector2(a, b), 0.32f).SetEase(Ease.InQuad))
            .AppendInterval(0.08f)
            .Append(rect.DOAnchorPos(to, 0.4f).SetEase(Ease.InCubic))
            .SetTarget(rect)
            .OnComplete(() =>
            {
                Destroy(coin.SceneObject);
                GameCore.SOUND?.PlaySFX(SoundDataType.GetItem);
                PunchCoinTarget(target);
            })
            .OnKill(() =>
            {
                // The object may already be gone after the landing; this covers a flight that was
                // cut short.
                if (coin)
                {
                    Destroy(coin.SceneObject);
                }
            });

        static float Range(float min, float max) => min + (Random.Shared.NextSingle() * (max - min));
    }

    private void PunchCoinTarget(RectTransform target)
    {
        // A coin can land after the button was destroyed.
        if (!target)
        {
            return;
        }

        TweenLibrary.Kill(target);
        // Coins land faster than a punch ends, so each one starts from the resting scale;
        // otherwise the button would grow with every coin.
        target.LocalScale = _coinTargetDefaultScale;
        var rest = _coinTargetDefaultScale;
        target.DOScale(rest * 1.1f, 0.08f).SetLoops(2, LoopType.Yoyo).SetTarget(target)
            .OnComplete(() => target.LocalScale = rest);
    }

    /// <summary>
    /// Takes the button's own sprite, else that of an Image found below it, hidden ones included.
    /// With neither, no coin is made.
    /// </summary>
    private static Sprite? CoinSprite(RectTransform target) =>
        target.GetComponent<Image>()?.Sprite ?? target.SceneObject.GetComponentInChildren<Image>(includeInactive: true)?.Sprite;

    private Image MakeCoin(string name, RectTransform target, Sprite sprite, Vector2 at)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(SceneObject, worldPositionStays: false);
        var rect = obj.RectTransform!;
        // Centred anchors make the position an offset from the popup's centre, which matches the
        // points of TryLocalPoint when the popup's pivot is its centre too.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = target.Rect.Size;
        rect.AnchoredPosition = at;
        rect.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        rect.SetAsLastSibling();
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        // Flying coins must not catch taps meant for the buttons beneath them.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rectangle's position as a point of the popup's own rectangle, through the screen.</summary>
    private bool TryLocalPoint(RectTransform rect, out Vector2 local)
    {
        var camera = GetComponentInParent<Canvas>()?.WorldCamera;
        // The same camera serves both conversions; with different ones the start and end points
        // would be shifted.
        var screen = RectTransformUtility.WorldToScreenPoint(camera, rect.Position);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(SceneObject.RectTransform!, screen, camera, out local);
    }

    /// <summary>
    /// Stops the shake, the gauge and the box sequence and puts the icon back. It saves nothing: a
    /// box already claimed stays claimed, and its 50 coins come with the next save.
    /// </summary>
    private void StopRewardTweens()
    {
        _boxIconShakeTween?.Kill();
        _boxIconShakeTween = null;
        _rewardGaugeTween?.Kill();
        _rewardGaugeTween = null;
        _rewardBoxSequence?.Kill();
        _rewardBoxSequence = null;
        // Cleared by hand, since the sequence's completion is not relied on after a kill.
        _isRewardBoxEventPlaying = false;
        RestoreBoxIconSprite();
        if (_boxIconTransform is { } icon)
        {
            icon.LocalScale = _boxIconDefaultScale;
            icon.LocalRotation = _boxIconDefaultRotation;
        }
    }
}
