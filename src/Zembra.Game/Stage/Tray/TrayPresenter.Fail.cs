/*
 * Drives two displays of the tray that share only its root object. PlayFailHighlight builds one
 * sequence from a sideways shake and a timed DropFailItem callback per live item, and when it
 * completes the items go back through Layout. Each fall runs as tweens on the item's own rect,
 * after the item has moved to the tray's canvas. SetStageStarElapsedTime is the timer's entry: it
 * finds the star point, caches the fills and text below it, then writes the star fills, and the
 * text when its second changes.
 */
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The fail highlight (the tray shakes, then every item falls off with a tilt and goes back to the pool)
/// and the star timer display (three draining stars and the elapsed minutes:seconds).
/// </summary>
public sealed partial class TrayPresenter
{
    /// <summary>
    /// BuildStarPoint gives its objects these names and the lookups below search by them, so both
    /// sides must keep using the same constants.
    /// </summary>
    public const string StarPointName = "starPoint";
    public const string StarFillName = "fill";
    public const string TimerTextName = "TimerText";

    private const float FailSideDistance = 90f;
    private const float FailTilt = 45f;
    private const float FailEndScale = 0.85f;

    public float failGrowDuration = 0.12f;
    public float failDropDelay = 0.7f;
    /// <summary>
    /// Sets the length of the shake and also of each item's fall, so a change here alters both.
    /// </summary>
    public float failShakeDuration = 0.4f;
    public float failShakeStrength = 20f;
    public int failShakeVibrato = 12;
    public RectTransform? stageStarPoint;
    /// <summary>
    /// SetStageStarSecondPerStar clamps this value, while a direct assignment reaches GetFill as it
    /// stands.
    /// </summary>
    public float stageStarSecondPerStar = 60f;

    [NonSerialized] private Sequence? _failTraySequence;
    [NonSerialized] private SceneObject? _stageStarPoint;
    [NonSerialized] private Image?[]? _stageStarFills;
    [NonSerialized] private Text? _stageTimerText;
    [NonSerialized] private Text? _shownTimerText;
    /// <summary>
    /// Starts at -1 so that second 0 already counts as a change.
    /// </summary>
    [NonSerialized] private long _shownTimerSecond = -1;
    [NonSerialized] private readonly Random _failRandom = new();

    public bool IsFailHighlightPlaying => _failTraySequence is { IsActive: true };

    /// <summary>The star display's object, once found.</summary>
    public SceneObject? StageStarPointObject => _stageStarPoint;

    /// <summary>The fills of stars 1 to 3 (an entry is none when its image is missing).</summary>
    public IReadOnlyList<Image?> StageStarFills => _stageStarFills ?? [];

    public Text? StageTimerText => _stageTimerText;

    public void PlayFailHighlight()
    {
        var root = TrayRootRect;
        KillFailSequence();
        var sequence = Tweens.Sequence();
        _failTraySequence = sequence;
        sequence.Append(Tweens.Shake(() => root.AnchoredPosition, p => root.AnchoredPosition = p, failShakeDuration, new Vector2(failShakeStrength, 0f), failShakeVibrato, 90f, fadeOut: true)
            .SetTarget(root));

        var k = 0;
        // Loops over a copy, so a change to the layout's items on the way cannot break the
        // enumeration.
        foreach (var item in Layout.ItemViews.Values.ToArray())
        {
            if (item is not TrayItemView view || !view.IsAlive || !view.IsActive)
            {
                continue;
            }

            view.KillTweens();
            view.SetScale();
            // Spreads a random number from 0 up to 1 evenly around zero: 0.75 gives 0.75 * 180 -
            // 90 = 45 sideways, and for the tilt below 0.75 * 90 - 45 = 22.5.
            var side = (_failRandom.NextSingle() * 2f * FailSideDistance) - FailSideDistance;
            var tilt = (_failRandom.NextSingle() * 2f * FailTilt) - FailTilt;
            var at = FailHighlightTiming.DropStartTime(k, failDropDelay, failGrowDuration);
            sequence.InsertCallback(at, () => DropFailItem(view, side, tilt));

            // The sequence lasts until this item has fallen.
            sequence.InsertCallback(at + failShakeDuration, static () => { });
            // Counts only the items that fall, so a skipped one takes no turn in the drop order.
            k++;
        }

        sequence.OnComplete(() =>
        {
            // Cleared first, so IsFailHighlightPlaying is already false while the items are
            // recycled.
            _failTraySequence = null;
            Layout.RecycleAll();
            KillFrameImpact();
        });
    }

    public void SetStageStarSecondPerStar(float secondPerStar) => stageStarSecondPerStar = StageStarDisplayMath.ClampSecondsPerStar(secondPerStar);

    public void SetStageStarElapsedTime(float elapsedTime)
    {
        FindStageStarPoint();
        // Called every frame: the text is formatted only when the shown second changes.
        var second = StageStarDisplayMath.WholeSeconds(elapsedTime);
        // The text object is compared as well as the second, because a newly found text has not
        // been written yet even when the second is the same.
        if (_stageTimerText is { } text && text && (second != _shownTimerSecond || !ReferenceEquals(text, _shownTimerText)))
        {
            text.Content = StageStarDisplayMath.FormatTimer(elapsedTime);
            _shownTimerText = text;
            _shownTimerSecond = second;
        }

        // The search runs until a star point is found; after that the array is kept, even with
        // empty entries.
        if (_stageStarFills is not { Length: 3 })
        {
            CacheStageStarFills();
        }

        if (_stageStarFills is not { } fills)
        {
            return;
        }

        for (var k = 0; k < fills.Length; k++)
        {
            if (fills[k] is { } fill && fill)
            {
                fill.FillAmount = StageStarDisplayMath.GetFill(k, elapsedTime, stageStarSecondPerStar);
            }
        }
    }

    public void SetStageStarPointActive(bool isOn)
    {
        FindStageStarPoint();
        _stageStarPoint?.SetActive(isOn);
    }

    /// <summary>Stops a running fail fall; items already carried off stay where they are until the next clear.</summary>
    public void KillFailSequence()
    {
        // The field is emptied before the kill, so whatever the kill calls back sees no running
        // highlight.
        var running = _failTraySequence;
        _failTraySequence = null;
        running?.Kill();
    }

    /// <summary>
    /// Runs from a sequence callback well after the item was picked, so the item is checked again.
    /// The move to the canvas must come before the distance is measured, since that reads the
    /// item's anchored position and its parent's rectangle. The three tweens last as long as the
    /// empty callback holds the sequence open, so the recycling waits for the fall.
    /// </summary>
    private void DropFailItem(TrayItemView view, float side, float tilt)
    {
        if (!view.IsAlive)
        {
            return;
        }

        MoveFailDropItemToCanvas(view);
        var rect = view.Rect;
        var drop = GetFailDropDistance(view);
        rect.DOAnchorPos(rect.AnchoredPosition + new Vector2(side, -drop), failShakeDuration).SetEase(Ease.InCubic);
        rect.DOLocalRotate(tilt, failShakeDuration).SetEase(Ease.InQuad);
        rect.DOScale(FailEndScale, failShakeDuration).SetEase(Ease.InQuad);
    }

    /// <summary>Carries a falling item to the tray's canvas, above the tray, keeping where it is on screen.</summary>
    private void MoveFailDropItemToCanvas(TrayItemView view)
    {
        var canvas = TrayRootRect.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is null || ReferenceEquals(view.SceneObject.Parent, canvas.SceneObject))
        {
            return;
        }

        view.SceneObject.SetParent(canvas.SceneObject, worldPositionStays: true);
        view.SetAsLastSibling();
    }

    private float GetFailDropDistance(TrayItemView view)
    {
        var rect = view.Rect;
        // The parent's bottom edge measured from its centre, whatever its pivot: a parent 1000
        // high gives -500 both with YMin at -500 and with YMin at 0. Without a rectangle as parent
        // there is no edge, and DropDistance gets null.
        float? lowerEdge = rect.Parent is RectTransform parent ? parent.Rect.YMin - (parent.Rect.Min.Y + (parent.Rect.Size.Y * 0.5f)) : null;
        return FailHighlightTiming.DropDistance(rect.AnchoredPosition.Y, rect.Size.Y, lowerEdge, TrayRootRect.Size.Y);
    }

    private void FindStageStarPoint()
    {
        if (_stageStarPoint is { } found && found)
        {
            return;
        }

        // An assigned stageStarPoint wins over the search by name, which covers a tray where none
        // was set or it has been destroyed.
        _stageStarPoint = stageStarPoint is { } set && set ? set.SceneObject : FindChildRecursive(SceneObject, StarPointName);
    }

    private void CacheStageStarFills()
    {
        FindStageStarPoint();
        if (_stageStarPoint is not { } point)
        {
            return;
        }

        var fills = new Image?[3];
        for (var k = 1; k <= 3; k++)
        {
            // Accepts two naming styles; BuildStarPoint uses the second, counting from 1, so
            // Star_1 fills entry 0.
            var star = FindChildRecursive(point, "star" + k.ToString(CultureInfo.InvariantCulture))
                ?? FindChildRecursive(point, "Star_" + k.ToString(CultureInfo.InvariantCulture));
            fills[k - 1] = FindChildRecursive(star, StarFillName)?.GetComponent<Image>();
        }

        _stageStarFills = fills;
        _stageTimerText = FindChildRecursive(point, TimerTextName)?.GetComponent<Text>();
    }
}
