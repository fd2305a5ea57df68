using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.Profile;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Screens.Hud;

/// <summary>
/// The coin counter: the wallet on the dark text, the stage's coins as "+N" on the red one (hidden at 0), the
/// count-up that moves stage coins into the wallet one coin at a time with a punch of the coin per coin, and
/// the fail highlight of the stage coins. A version number stops a count-up that another call replaced.
/// </summary>
public sealed partial class Canvas_HUD
{
    public const string CoinTextBlackName = "CoinText_Black";
    public const string CoinTextRedName = "CoinText_Red";
    public const string CoinObjectName = "Coin";
    public const string CoinButtonName = "Btn_Coin";
    public const float CoinPunchScale = 1.1f;
    public const float CoinPunchSeconds = 0.08f;

    [NonSerialized] private Text? _coinTextBlack;
    [NonSerialized] private Text? _coinTextRed;
    [NonSerialized] private Color _coinTextBlackDefaultColor;
    [NonSerialized] private Color _coinTextRedDefaultColor;
    [NonSerialized] private bool _coinTextColorCached;
    [NonSerialized] private bool _isStageCoinFailHighlight;
    [NonSerialized] private int _coinCountUpVersion;
    [NonSerialized] private Transform? _coinObjectTransform;
    [NonSerialized] private Vector3 _coinObjectDefaultScale = Vector3.One;
    [NonSerialized] private readonly Dictionary<Transform, Vector3> _coinDefaultScales = [];
    [NonSerialized] private Vector3 _coinTextBlackDefaultScale = Vector3.One;
    [NonSerialized] private Vector3 _coinTextRedDefaultScale = Vector3.One;
    [NonSerialized] private bool _coinScaleCached;

    public int CoinCountUpVersion => _coinCountUpVersion;

    public bool IsStageCoinFailHighlight => _isStageCoinFailHighlight;

    /// <summary>The wait between two coins of a count-up: 500 ms shared out, rounded half to even, at least 1 ms.</summary>
    public static int CountUpStepMilliseconds(int stageCoin) =>
        Math.Max(1, (int)MathF.Round(500f / Math.Max(1, stageCoin), MidpointRounding.ToEven));

    /// <summary>Shows the wallet and the stage coins, and cancels a count-up and the fail highlight.</summary>
    public void Refresh_Coin(int stageCoin)
    {
        _coinCountUpVersion++;
        EnsureCoinText();
        ResetCoinScale(false);
        SetCoinTextClearColor(false);
        StopStageCoinFailHighlight();
        ShowWallet(StaticGameData.Coin);
        if (_coinTextRed is { } red)
        {
            red.SceneObject.SetActive(stageCoin > 0);
            red.Content = stageCoin > 0 ? PlusCoinText(stageCoin) : string.Empty;
        }
    }

    public void Refresh_CoinBlackOnly()
    {
        _coinCountUpVersion++;
        EnsureCoinText();
        ResetCoinScale(true);
        ShowWallet(StaticGameData.Coin);
    }

    public void CompleteCoinCountUpImmediate()
    {
        _coinCountUpVersion++;
        EnsureCoinText();
        ResetCoinScale(true);
        ShowWallet(StaticGameData.Coin);
        HideStageCoinText();
    }

    public Task PlayStageCoinToBlackAsync(int stageCoin) => PlayStageCoinToBlackAsync(stageCoin, StaticGameData.Coin, true);

    /// <summary>
    /// Counts the stage coins into the wallet text from <paramref name="startCoin"/>, one coin per step, and at
    /// the end saves the wallet as start + coins when asked. The save is skipped when the player's profile
    /// changed meanwhile: the value was counted from the old one's wallet.
    /// </summary>
    public async Task PlayStageCoinToBlackAsync(int stageCoin, int startCoin, bool saveOnComplete)
    {
        var version = ++_coinCountUpVersion;
        var profile = StaticGameData.UserInfo;
        EnsureCoinText();
        CacheCoinDefaultScale();
        SetCoinTextClearColor(false);
        if (stageCoin <= 0)
        {
            return;
        }

        if (_coinTextBlack is null || _coinTextRed is null)
        {
            if (saveOnComplete)
            {
                SaveCountedWallet(profile, StaticGameData.Coin + stageCoin);
            }

            return;
        }

        var step = CountUpStepMilliseconds(stageCoin) / 1000f;
        for (var i = 1; i <= stageCoin; i++)
        {
            if (_coinCountUpVersion != version)
            {
                return;
            }

            ShowWallet(startCoin + i);
            HideStageCoinText();
            PunchCoinObject();
            if (i < stageCoin)
            {
                await FrameTasks.Delay(step, TimeKind.Scaled, DestroyCancellationToken);
            }
        }

        if (_coinCountUpVersion != version)
        {
            return;
        }

        if (_coinObjectTransform is { } coin)
        {
            coin.LocalScale = _coinObjectDefaultScale;
        }

        if (saveOnComplete)
        {
            SaveCountedWallet(profile, startCoin + stageCoin);
        }
    }

    public void RestoreCoinScale() => ResetCoinScale(true);

    /// <summary>Puts both coin texts back to the colours they had when first seen.</summary>
    public void SetCoinTextClearColor(bool isClear)
    {
        _ = isClear;
        EnsureCoinText();
        if (!_coinTextColorCached)
        {
            _coinTextBlackDefaultColor = _coinTextBlack?.Color ?? Color.White;
            _coinTextRedDefaultColor = _coinTextRed?.Color ?? Color.White;
            _coinTextColorCached = true;
        }

        if (_coinTextBlack is { } black)
        {
            black.Color = _coinTextBlackDefaultColor;
        }

        if (_coinTextRed is { } red)
        {
            red.Color = _coinTextRedDefaultColor;
        }
    }

    /// <summary>The stage coins turn white while the fail popup counts down; only when there are stage coins shown.</summary>
    public void PlayStageCoinFailHighlight()
    {
        EnsureCoinText();
        if (_coinTextRed is { } red && red.SceneObject.ActiveInHierarchy)
        {
            red.Color = Color.White;
            _isStageCoinFailHighlight = true;
        }
    }

    public void SetStageCoinFailHighlightAlpha(float alpha)
    {
        if (_isStageCoinFailHighlight && _coinTextRed is { } red)
        {
            red.Color = red.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
        }
    }

    public void StopStageCoinFailHighlight()
    {
        if (!_isStageCoinFailHighlight)
        {
            return;
        }

        _isStageCoinFailHighlight = false;
        if (_coinTextRed is { } red)
        {
            red.Color = _coinTextRedDefaultColor;
        }
    }

    private static void SaveCountedWallet(UserInfo? countedFor, int wallet)
    {
        if (!ReferenceEquals(countedFor, StaticGameData.UserInfo))
        {
            Log.Warning(Tag + "The player's profile changed during the coin count-up; its wallet is not saved into the new one");
            return;
        }

        StaticGameData.SaveCoinAsync(wallet).Forget(Tag + "Saving the wallet failed");
    }

    private static SceneObject? FindCoinObject() => SceneObject.Find(CoinObjectName) ?? SceneObject.Find(CoinButtonName);

    private void ShowWallet(int coin)
    {
        // Every match refreshes the counters; an unchanged wallet keeps its text (no new string per match).
        Span<char> digits = stackalloc char[16];
        if (_coinTextBlack is { } black
            && !(coin.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture) && black.Content.AsSpan().SequenceEqual(digits[..length])))
        {
            black.Content = coin.ToString(CultureInfo.InvariantCulture);
        }
    }

    // "+N" of the stage's coins, made once per count: the label changes at every match of every stage.
    private static readonly string?[] PlusCoinTexts = new string?[1000];

    private static string PlusCoinText(int coins)
    {
        if ((uint)coins >= (uint)PlusCoinTexts.Length)
        {
            return string.Create(CultureInfo.InvariantCulture, $"+{coins}");
        }

        // Hosts on other threads may fill the same slot at once; they write equal strings.
        return PlusCoinTexts[coins] ??= string.Create(CultureInfo.InvariantCulture, $"+{coins}");
    }

    private void HideStageCoinText()
    {
        if (_coinTextRed is { } red)
        {
            red.Content = string.Empty;
            red.SceneObject.SetActive(false);
        }
    }

    private void PunchCoinObject()
    {
        if (_coinObjectTransform is not { } coin)
        {
            return;
        }

        TweenLibrary.Kill(coin);
        var rest = _coinObjectDefaultScale;
        coin.LocalScale = rest;
        void Back()
        {
            if (coin)
            {
                coin.LocalScale = rest;
            }
        }

        coin.DOScale(rest * CoinPunchScale, CoinPunchSeconds).SetLoops(2, LoopType.Yoyo).OnComplete(Back).OnKill(Back);
    }

    private void EnsureCoinText()
    {
        _coinTextBlack ??= SceneObject.Find(CoinTextBlackName)?.GetComponent<Text>();
        if (_coinTextRed is null)
        {
            foreach (var text in FindObjectsByType<Text>(includeInactive: true))
            {
                if (text.SceneObject.Name == CoinTextRedName)
                {
                    _coinTextRed = text;
                    break;
                }
            }
        }
    }

    private void CacheCoinDefaultScale()
    {
        if (_coinScaleCached)
        {
            return;
        }

        if (FindCoinObject() is { } coin)
        {
            _coinObjectTransform = coin.Transform;
            _coinObjectDefaultScale = coin.Transform.LocalScale;
            CacheCoinChildDefaultScales(coin.Transform);
        }

        EnsureCoinText();
        if (_coinTextBlack is { } black)
        {
            _coinTextBlackDefaultScale = black.RectTransform.LocalScale;
        }

        if (_coinTextRed is { } red)
        {
            _coinTextRedDefaultScale = red.RectTransform.LocalScale;
        }

        _coinScaleCached = true;
    }

    private void CacheCoinChildDefaultScales(Transform? root)
    {
        if (root is null)
        {
            return;
        }

        _coinDefaultScales.Clear();
        Record(root);

        void Record(Transform t)
        {
            _coinDefaultScales[t] = t.LocalScale;
            for (var i = 0; i < t.ChildCount; i++)
            {
                Record(t.GetChild(i));
            }
        }
    }

    private void ResetCoinScale(bool includeRedText)
    {
        CacheCoinDefaultScale();
        foreach (var (t, scale) in _coinDefaultScales)
        {
            if (t)
            {
                TweenLibrary.Kill(t);
                t.LocalScale = scale;
            }
        }

        if (_coinObjectTransform is { } coin && coin)
        {
            TweenLibrary.Kill(coin);
            coin.LocalScale = _coinObjectDefaultScale;
        }

        if (_coinTextBlack is { } black)
        {
            TweenLibrary.Kill(black.RectTransform);
            black.RectTransform.LocalScale = _coinTextBlackDefaultScale;
        }

        if (includeRedText && _coinTextRed is { } red)
        {
            TweenLibrary.Kill(red.RectTransform);
            red.RectTransform.LocalScale = _coinTextRedDefaultScale;
        }
    }
}
