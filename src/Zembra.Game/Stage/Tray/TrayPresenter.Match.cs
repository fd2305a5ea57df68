using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The match break: the matched items squash and lift, the outer ones fly onto the middle one, hold, and
/// collapse; at the collapse the runner completes the merge and the match sound, praise and vibration
/// fire, the middle sticker peels off and the others shrink back to the pool, and the burst, tray kick and edge
/// glow play. The coin flight, praise stamp and gimmick effects are hooks the HUD fills in.
/// </summary>
public sealed partial class TrayPresenter
{
    public float matchPopDuration = 0.05f;
    public float matchPopHeight = 18f;
    public float matchPopScale = 1.15f;
    public float matchRecoilDistance = 10f;
    public float matchGatherDuration = 0.06f;
    public float matchBreakDuration = 0.05f;
    public Color matchOutlineGlowColor = new(1f, 0.95f, 0.25f, 1f);
    public float matchOutlineGlowAlpha = 0.8f;
    public float matchOutlineGlowWidth = 0.02f;
    public bool matchOutlineGlowRainbow = true;
    public float matchOutlineGlowRainbowSpeed = 2f;
    public float praiseComboResetTime = 4f;

    /// <summary>The vibration at the collapse; the scene's builder gives the device's.</summary>
    [NonSerialized] public IStageHaptics haptics = IStageHaptics.None;

    /// <summary>
    /// Builds the coin row of a match as one tween (start in tray coordinates, the arrival callback, the coin
    /// count), or none when no coin can fly (no HUD coin button): the match then goes on without coins.
    /// </summary>
    [NonSerialized] public Func<Vector2, Action?, int, Tween?>? matchCoinTweenFactory;

    /// <summary>The collapse's screen effects: burst, tray kick and edge glow; none without them.</summary>
    [NonSerialized] public IMatchEffects? matchEffects;

    /// <summary>The collapse's further effects beyond the sound, vibration and screen effects: the stamp (with the combo).</summary>
    [NonSerialized] public Action<MatchCollapse>? onMatchCollapse;

    /// <summary>True while an effect of those hooks still shows (the clear popup waits for it).</summary>
    [NonSerialized] public Func<bool>? isMatchEffectPlaying;

    /// <summary>Stops the effects of those hooks (a new match, a clear).</summary>
    [NonSerialized] public Action? stopMatchEffects;

    /// <summary>Stops and hides the praise stamp wherever the scene put it (the HUD), with the combo.</summary>
    [NonSerialized] public Action? resetPraiseStamp;

    [NonSerialized] private TweenHandle _matchBreakSequence;
    [NonSerialized] private readonly Stack<MatchBreak> _freeMatchBreaks = new();
    [NonSerialized] private Vector2 _lastMatchCoinStartPosition;
    [NonSerialized] private int _praiseSfxComboCount;
    [NonSerialized] private double _lastPraiseSfxTime = -999d;

    /// <summary>Where the last match's coins started, in tray coordinates.</summary>
    public Vector2 LastMatchCoinStartPosition => _lastMatchCoinStartPosition;

    public int PraiseComboCount => _praiseSfxComboCount;

    public ValueTask PlayMatchedBreakSequence(IReadOnlyList<TileNode> tiles, Action? onCoinArrived, int matchCoinCount, Action<Vector3>? onImpact)
    {
        KillMatchBreakSequence();
        if (tiles is null || tiles.Count == 0)
        {
            return default;
        }

        var layout = Layout;
        var match = _freeMatchBreaks.TryPop(out var kept) ? kept : new MatchBreak(this);
        var views = match.Views;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] is { } tile && FindItemByTileId(tile.Id) is { } view && view.IsAlive)
            {
                views.Add(view);
                match.Ids.Add(tile.Id);
                layout.MatchingTileIds.Add(tile.Id);
            }
        }

        if (views.Count == 0)
        {
            GiveMatchBreak(match);
            return default;
        }

        views.Sort(ByTrayPosition);
        StopPlaceVFX();
        foreach (var item in layout.ItemViews.Values)
        {
            if (item.IsAlive)
            {
                item.StopMoveTween();
            }
        }

        var sequence = Tweens.Sequence().SetRecyclable();
        _matchBreakSequence = new TweenHandle(sequence);
        var collapse = match.Begin(sequence, tiles, onCoinArrived, onImpact);
        sequence.OnKill(match.Killed);

        AppendGatherToCenterAnimation(sequence, match, matchCoinCount);
        sequence.InsertCallback(matchPopDuration + matchGatherDuration, match.PlayGimmickEffects);
        sequence.AppendInterval(matchBreakDuration + MatchBreakTimeline.EndSlack);
        sequence.AppendCallback(match.End);
        return collapse;
    }

    public bool AreMatchEffectsPlaying() =>
        (matchEffects?.IsBurstPlaying ?? false) || _matchBreakSequence.IsPlaying || (isMatchEffectPlaying?.Invoke() ?? false)
        || _activeCompletedGimmickEffects > 0;

    /// <summary>Stops the running match; its items that have not collapsed go back to the pool at once.</summary>
    public void KillMatchBreakSequence()
    {
        matchEffects?.StopMatchEffects();
        stopMatchEffects?.Invoke();
        var running = _matchBreakSequence;
        _matchBreakSequence = default;
        running.Kill();
        Layout.CleanupMatchingItems();
    }

    /// <summary>Stops the praise and starts its combo again.</summary>
    public void ResetPraise()
    {
        resetPraiseStamp?.Invoke();
        _praiseSfxComboCount = 0;
        _lastPraiseSfxTime = -999d;
    }

    private void AppendGatherToCenterAnimation(Sequence sequence, MatchBreak match, int matchCoinCount)
    {
        var views = match.Views;
        var pop = matchPopDuration;
        var gather = matchGatherDuration;
        var hold = matchBreakDuration;
        var target = views[views.Count / 2];
        var targetPop = target.AnchoredPosition + new Vector2(0f, matchPopHeight);
        _lastMatchCoinStartPosition = targetPop + new Vector2(0f, 24f);
        match.Gather(target, targetPop, hold);

        for (var i = 1; i < views.Count; i++)
        {
            views[i].SetAsLastSibling();
        }

        target.SetAsLastSibling();
        foreach (var view in views)
        {
            var isTarget = ReferenceEquals(view, target);
            view.SetMatchTrailVisible(!isTarget);
            view.SetMatchOutlineGlow(true, matchOutlineGlowColor, matchOutlineGlowAlpha, matchOutlineGlowWidth, matchOutlineGlowRainbow, matchOutlineGlowRainbowSpeed);

            var rect = view.Rect;
            var s = rect.LocalScale;
            var at = rect.AnchoredPosition;
            var recoil = isTarget ? 0f : at.X < targetPop.X ? -matchRecoilDistance : matchRecoilDistance;
            sequence.Insert(0f, rect.DOScale(new Vector3(1.2f * s.X, 0.78f * s.Y, s.Z), pop).SetEase(Ease.OutQuad));
            sequence.Insert(0f, rect.DOAnchorPos(new Vector2(at.X + recoil, at.Y + matchPopHeight), pop).SetEase(Ease.OutQuad));
            sequence.Insert(pop, rect.DOScale(s * matchPopScale, gather).SetEase(Ease.OutBack));
            if (!isTarget)
            {
                match.Outer.Add(view);
                sequence.Insert(pop, rect.DOAnchorPos(targetPop, gather).SetEase(Ease.InCubic));
                sequence.InsertCallback(pop + gather, view.HideMatchTrailCallback);
            }
        }

        // The rest of the tray starts to close up while the middle item still holds its slot.
        sequence.InsertCallback(pop, match.CloseUpAroundOuter);

        var first = true;
        foreach (var view in views)
        {
            var move = view.Rect.DOAnchorPos(targetPop, hold).SetEase(Ease.OutQuad);
            var turn = view.Rect.DOLocalRotate(0f, hold).SetEase(Ease.OutQuad);
            if (first)
            {
                sequence.Append(move);
                first = false;
            }
            else
            {
                sequence.Join(move);
            }

            sequence.Join(turn);
        }

        sequence.AppendInterval(MatchBreakTimeline.CollapseBeat);
        sequence.AppendCallback(match.Collapse);

        if (matchCoinTweenFactory?.Invoke(_lastMatchCoinStartPosition, match.OnCoinArrived, MatchCoinTimeline.ClampCount(matchCoinCount)) is { } coins)
        {
            sequence.Append(coins);
        }
        else
        {
            sequence.AppendCallback(match.CoinsArrived);
        }

        sequence.AppendInterval(hold);
    }

    /// <summary>
    /// The collapse: the runner's merge, the close-up, the sound, vibration and praise, the matched items' end
    /// (the middle one peels, the others shrink back to the pool) and the screen effects.
    /// </summary>
    private void CollapseMatch(MatchBreak match, TrayItemView target, Vector2 targetPop, float hold)
    {
        var views = match.Views;
        match.CompleteLogic();
        MoveNonMatchingItemsAfterCollapse(views);
        sound?.PlayMatch();
        var combo = AdvancePraiseCombo();
        if (combo >= 3)
        {
            haptics.Heavy();
        }
        else
        {
            haptics.Medium();
        }

        onMatchCollapse?.Invoke(new MatchCollapse(views, target.TileTypeId, targetPop, combo));
        foreach (var view in views)
        {
            view.SetMatchTrailVisible(false);
            view.SetMatchOutlineGlow(false, Color.White, 0f, 0f, false, 0f);
            if (ReferenceEquals(view, target))
            {
                view.PlayFullStickerPeel(3f * hold);
            }
            else
            {
                view.SetVisible(false, hold);
            }
        }

        PlayMatchScreenEffects(views, match.Rects, target.TileTypeId, targetPop, combo);
    }

    /// <summary>A match that ended (or was killed) leaves its lists and callbacks for the next.</summary>
    private void GiveMatchBreak(MatchBreak match)
    {
        match.Clear();
        _freeMatchBreaks.Push(match);
    }

    private static int ByTrayPosition(TrayItemView a, TrayItemView b) => a.AnchoredPosition.X.CompareTo(b.AnchoredPosition.X);

    /// <summary>The kick, edge glow and burst; the kick takes the frame from a running landing nudge.</summary>
    private void PlayMatchScreenEffects(List<TrayItemView> views, List<RectTransform> rects, int tileTypeId, Vector2 gatherPoint, int combo)
    {
        if (matchEffects is not { } effects)
        {
            return;
        }

        _frameImpact?.Kill();
        rects.Clear();
        for (var i = 0; i < views.Count; i++)
        {
            rects.Add(views[i].Rect);
        }

        effects.PlayMatchCollapse(gatherPoint, rects, tileTypeId, combo);
    }

    /// <summary>Matches within the reset time of each other count the combo up; a longer gap starts it at 1.</summary>
    private int AdvancePraiseCombo()
    {
        var now = (double)Time.ScaledTime;
        _praiseSfxComboCount = now - _lastPraiseSfxTime <= praiseComboResetTime ? _praiseSfxComboCount + 1 : 1;
        _lastPraiseSfxTime = now;
        return _praiseSfxComboCount;
    }
}
