using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The coins of a match: a row of coin images above the gathered tile hops up and flies into the HUD's coin
/// button, which pulses as each lands, with a coin sound per coin. They are decoration: the runner has
/// already counted the match's coins.
/// </summary>
public sealed partial class TrayPresenter
{
    [NonSerialized] private readonly Stack<Image> _freeMatchCoins = new();
    [NonSerialized] private readonly Stack<MatchCoinGroup> _freeCoinGroups = new();
    [NonSerialized] private readonly Stack<MatchCoinFlight> _freeCoinFlights = new();
    [NonSerialized] private Action? _playCoinSound;

    public const string MatchCoinName = "ImgMatchCoin";
    public const string MatchCoinTargetName = "Btn_Coin";
    public const string MatchCoinTextName = "CoinText_Red";
    public const float MatchCoinSpacing = 28f;
    public const float MatchCoinScale = 0.8f;
    public const float MatchCoinPulseScale = 1.1f;
    public const float MatchCoinPulseSeconds = 0.08f;
    public const float MatchCoinRestoreSeconds = 0.18f;

    /// <summary>Coins draw above the HUD on their way to its coin button.</summary>
    public const int MatchCoinSortingOrder = 2700;

    public Sprite? matchCoinSprite;
    public Vector2 matchCoinBounceOffset = new(28f, 63f);
    public float matchCoinBounceDuration = 0.2f;
    public Ease matchCoinBounceEase = Ease.OutElastic;
    public float matchCoinSoundInterval = 0.08f;

    /// <summary>The coin sound of one coin; the game gives it.</summary>
    [NonSerialized] public Action? playMatchCoinSound;

    /// <summary>Puts the HUD's coin scales back; the game gives it.</summary>
    [NonSerialized] public Action? restoreHudCoinScale;

    /// <summary>The random hop spread of the coins.</summary>
    [NonSerialized] public Random matchCoinRandom = Random.Shared;

    [NonSerialized] private RectTransform? _matchCoinTarget;
    [NonSerialized] private RectTransform? _matchCoinText;

    /// <summary>The HUD's coin button, looked up by name once and kept while it lives.</summary>
    public RectTransform? FindMatchCoinTarget()
    {
        if (_matchCoinTarget is null || !_matchCoinTarget)
        {
            _matchCoinTarget = SceneObject.Find(MatchCoinTargetName)?.RectTransform;
        }

        return _matchCoinTarget;
    }

    /// <summary>The HUD's stage-coin text (usually hidden), looked up once and kept while it lives.</summary>
    public RectTransform? FindMatchCoinText()
    {
        if (_matchCoinText is not null && _matchCoinText)
        {
            return _matchCoinText;
        }

        foreach (var text in FindObjectsByType<Text>(includeInactive: true))
        {
            if (text.SceneObject.Name == MatchCoinTextName)
            {
                return _matchCoinText = text.RectTransform;
            }
        }

        return null;
    }

    /// <summary>
    /// The coin row of one match as one tween, started at <paramref name="startPosition"/> (tray root
    /// coordinates); none when no coin can fly (no sprite or no HUD coin button).
    /// </summary>
    public Tween? CreateMatchCoinTween(Vector2 startPosition, Action? onCoinArrived, int matchCoinCount)
    {
        var root = TrayRootRect;
        if (matchCoinSprite is not { } sprite || FindMatchCoinTarget() is not { } target)
        {
            return null;
        }

        var flightTarget = AnchoredPointOf(root, target.Position);
        var n = MatchCoinTimeline.ClampCount(matchCoinCount);
        var group = Tweens.Sequence();
        restoreHudCoinScale?.Invoke();
        var text = FindMatchCoinText();
        var coins = _freeCoinGroups.TryPop(out var kept) ? kept : new MatchCoinGroup(this);
        coins.Begin(target, target.LocalScale, text, text?.LocalScale ?? Vector3.One, n, onCoinArrived);
        for (var i = 0; i < n; i++)
        {
            var coin = TakeMatchCoin(root, sprite, target.Size, new Vector2(startPosition.X + ((i - ((n - 1) / 2f)) * MatchCoinSpacing), startPosition.Y));
            var rx = (matchCoinRandom.NextSingle() * 36f) - 18f;
            var ry = matchCoinRandom.NextSingle() * 20f;
            var rect = coin.RectTransform;
            var start = rect.AnchoredPosition;
            var hop = new Vector2(start.X + matchCoinBounceOffset.X + rx, startPosition.Y + matchCoinBounceOffset.Y + ry);
            var soundTime = MatchCoinTimeline.SoundTime(i, matchCoinBounceDuration, matchCoinSoundInterval);
            var flightEnd = (MatchCoinTimeline.HopStagger * i) + matchCoinBounceDuration + MatchCoinTimeline.FlightDuration;
            var flight = _freeCoinFlights.TryPop(out var idle) ? idle : new MatchCoinFlight(this);
            flight.Begin(coins, coin);

            var timeline = Tweens.Sequence();
            timeline.AppendInterval(MatchCoinTimeline.HopStagger * i);
            timeline.Append(rect.DOAnchorPos(hop, matchCoinBounceDuration).SetEase(matchCoinBounceEase));
            timeline.Append(rect.DOAnchorPos(flightTarget, MatchCoinTimeline.FlightDuration).SetEase(Ease.InCubic));
            if (soundTime > flightEnd)
            {
                timeline.AppendInterval(soundTime - flightEnd);
            }

            timeline.InsertCallback(soundTime, _playCoinSound ??= PlayMatchCoinSound);
            timeline.OnStart(flight.Started);
            timeline.OnComplete(flight.Arrived);
            timeline.OnKill(flight.Killed);
            group.Insert(0f, timeline);
        }

        return group;
    }

    private void PlayMatchCoinSound() => playMatchCoinSound?.Invoke();

    /// <summary>A world point as an anchored position of a centred child of the rectangle.</summary>
    private static Vector2 AnchoredPointOf(RectTransform rect, Vector3 world)
    {
        var local = rect.InverseTransformPoint(world);
        var centre = (new Vector2(0.5f, 0.5f) - rect.Pivot) * rect.Size;
        return new Vector2(local.X, local.Y) - centre;
    }

    /// <summary>A coin image under the root, hidden until its flight starts: one that flew before, or a new one.</summary>
    private Image TakeMatchCoin(RectTransform root, Sprite sprite, Vector2 size, Vector2 position)
    {
        Image? image = null;
        while (image is null && _freeMatchCoins.TryPop(out var kept))
        {
            if (EngineObject.IsLive(kept) && !kept.SceneObject.IsDestroyPending)
            {
                image = kept;
                image.SceneObject.SetParent(root.SceneObject, worldPositionStays: false);
                image.SceneObject.SetActive(true);
            }
        }

        image ??= CreateMatchCoin(root);
        var rect = image.RectTransform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        rect.LocalScale = new Vector3(MatchCoinScale);
        rect.SetAsLastSibling();
        image.Sprite = sprite;
        image.Enabled = false;
        return image;
    }

    /// <summary>A coin that landed (or whose flight was stopped) hides for the next match.</summary>
    private void GiveMatchCoin(Image coin)
    {
        if (EngineObject.IsLive(coin) && !coin.SceneObject.IsDestroyPending && coin.SceneObject.ActiveSelf)
        {
            coin.SceneObject.SetActive(false);
            _freeMatchCoins.Push(coin);
        }
    }

    private static Image CreateMatchCoin(RectTransform root)
    {
        var obj = new SceneObject(MatchCoinName, typeof(RectTransform));
        obj.SetParent(root.SceneObject, worldPositionStays: false);
        var rect = obj.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        var canvas = obj.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = MatchCoinSortingOrder;
        var image = obj.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The coin button (or text) swells and comes back as a coin lands; the tween's end and kill call back.</summary>
    private static void Pulse(Transform target, Vector3 rest, Action back, Action ended)
    {
        Tweens.Kill(target);
        target.LocalScale = rest;
        target.DOScale(rest * MatchCoinPulseScale, MatchCoinPulseSeconds).SetLoops(2, LoopType.Yoyo).SetRecyclable().OnComplete(back).OnKill(ended);
    }

    private static void Rest(Transform target, Vector3 rest)
    {
        if (target)
        {
            Tweens.Kill(target);
            target.LocalScale = rest;
        }
    }
}
