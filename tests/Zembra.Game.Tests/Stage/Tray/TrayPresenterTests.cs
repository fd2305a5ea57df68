/*
 * Checks the tray presenter on its own, with no stage runner: tests send tiles through the rules
 * object, land them with SendAndLand, then start an effect and step the host. Frames last 0.005 s,
 * so a check can sit just before and just after an expected moment. Match tests follow two
 * separate points, the collapse, when the returned task completes, and the later end, when the
 * effects stop playing. Many tests finish by counting spawned pool items, which shows whether an
 * effect or a clear kept a view.
 */
using System.Numerics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Game.App;
using Zembra.Game.Stage.Tray;
using Zembra.Game.Tests.Stage.Timing;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage.Tray;

public sealed class TrayPresenterTests
{
    [Fact]
    public void TheBuiltTrayHasSevenPlacesOnTheFrameArtUnderItsNamedRoot()
    {
        using var scene = new TrayScene();
        var tray = scene.Tray;

        Assert.Equal(TrayPresenter.ObjectName, tray.SceneObject.Name);
        Assert.Same(scene.Canvas, tray.trayCanvas);
        Assert.Equal(7, tray.SlotCount);
        Assert.Equal(new Vector2(-426f, 4f), tray.GetSlotTrayPosition(0));
        // Slots are 142 apart, so the seventh lies at -426 + 852 = 426, mirroring the first around
        // the centre.
        Assert.Equal(new Vector2(-426f + (6 * 142f), 4f), tray.GetSlotTrayPosition(6));
        Assert.True(tray.TryGetSlotWorldPosition(3, out _));
        // Indices run from 0 to 6, so 7 is the first one refused.
        Assert.False(tray.TryGetSlotWorldPosition(7, out _));
    }

    [Fact]
    public void ALandedTileShowsItsFaceOnTheSlotOfItsTrayIndex()
    {
        using var scene = new TrayScene(4, 5);
        var first = scene.SendAndLand(0);
        var second = scene.SendAndLand(1);
        scene.Tray.Refresh(scene.Logic.Tray, false);

        var item = scene.Item(second);
        Assert.True(item.IsActive);
        Assert.Same(scene.Tray.TrayRootRect.SceneObject, item.SceneObject.Parent);
        // The name joins the tile's id with its face, here 5, the second face given to the scene.
        Assert.Equal($"TrayItem_{second.Id}_5", item.SceneObject.Name);
        Assert.Equal("face_5", item.spImage!.Sprite!.Texture!.Name);
        Assert.True(Vector2.Distance(scene.Tray.GetSlotTrayPosition(1), item.AnchoredPosition) < 0.1f);
        Assert.True(Vector2.Distance(scene.Tray.GetSlotTrayPosition(0), scene.Item(first).AnchoredPosition) < 0.1f);
        Assert.True(scene.Tray.IsFrameImpactPlaying);
    }

    [Fact]
    public void ATileSentDuringAMatchReservesItsSlotUntilItLands()
    {
        using var scene = new TrayScene(2, 2, 2, 3);
        var tiles = new[] { scene.SendAndLand(0), scene.SendAndLand(1), scene.SendAndLand(2) };
        // The three items of face 2 are still breaking while the tile of face 3 is sent.
        scene.Tray.PlayMatchedBreakSequence(tiles, null, 1, null);

        Assert.True(scene.Tray.TryReserveSlotWorldPosition(3, true, out var target));
        Assert.Contains(3, scene.Layout.ReservedSlotIndices);
        // A reserved slot is refused to a second caller, so two flights cannot aim at the same
        // place.
        Assert.False(scene.Tray.TryReserveSlotWorldPosition(3, true, out _));

        var late = RoutineStage.Send(scene.Logic, 3);
        // Preparing the incoming item uses up the reservation and puts the view on the slot.
        scene.Tray.PrepareIncomingItem(late, target, 3);
        Assert.DoesNotContain(3, scene.Layout.ReservedSlotIndices);
        var item = scene.Item(late);
        Assert.True(Vector2.Distance(scene.Tray.GetSlotTrayPosition(3), item.AnchoredPosition) < 0.5f);

        // It already has its slot's size, so the next refresh does not resize it.
        var size = item.spImage!.RectTransform.LocalScale;
        scene.Logic.SetTileInTrayOnly(late);
        scene.Tray.Refresh(scene.Logic.Tray, false);
        Assert.Equal(size, item.spImage.RectTransform.LocalScale);
    }

    [Fact]
    public void ThreeMatchingItemsBreakAtTheCollapseAndGoBackToThePool()
    {
        using var scene = new TrayScene(6, 6, 6);
        var tiles = new[] { scene.SendAndLand(0), scene.SendAndLand(1), scene.SendAndLand(2) };
        scene.Tray.Refresh(scene.Logic.Tray, false);
        // The views are fetched now because the lookup goes through the tray, which no longer
        // lists them after the collapse.
        var views = tiles.Select(scene.Item).ToList();
        Assert.Equal(3, TrayScene.SpawnedItems);
        var completed = 0;
        var impacts = 0;

        OnCollapse(scene.Tray.PlayMatchedBreakSequence(tiles, null, 1, _ => impacts++), () => completed++);
        Assert.True(scene.Tray.AreMatchEffectsPlaying());
        // The collapse is due at 0.195 s: 38 frames reach 0.19 s, and two more reach 0.2 s.
        scene.StepSeconds(0.19f);
        Assert.Equal(0, completed);
        scene.StepSeconds(0.01f);
        Assert.Equal(1, completed);
        Assert.Equal(1, impacts);
        // The layout lets go of the items at the collapse, although their views are still peeling
        // and reach the pool only later.
        Assert.Empty(scene.Layout.ItemViews);
        Assert.True(views[1].IsPeeling);

        scene.StepSeconds(0.2f);
        Assert.Equal(1, completed);
        Assert.False(scene.Tray.AreMatchEffectsPlaying());
        Assert.Equal(0, TrayScene.SpawnedItems);
        Assert.All(views, v => Assert.False(v.IsActive));
    }

    [Fact]
    public void AMatchStartedAtTheCollapseOfTheOneBeforeLeavesThatOneItsOwnItems()
    {
        using var scene = new TrayScene(6, 6, 6, 7, 7, 7);
        var first = new[] { scene.SendAndLand(0), scene.SendAndLand(1), scene.SendAndLand(2) };
        var second = new[] { scene.SendAndLand(3), scene.SendAndLand(4), scene.SendAndLand(5) };
        scene.Tray.Refresh(scene.Logic.Tray, false);
        var seen = new List<string>();
        // Stays null until the first collapse, so the handler starts the second match just once,
        // although it also runs for the second collapse.
        ValueTask? next = null;

        // The runner resumes at the collapse and may start its next match there, which kills the one collapsing.
        scene.Tray.onMatchCollapse += collapse =>
        {
            seen.Add(string.Join(' ', collapse.Views.Select(v => v.TileId)));
            next ??= scene.Tray.PlayMatchedBreakSequence(second, null, 1, null);
            // Read again after the second match has started: the first collapse must still list
            // its own three tiles, not those of the new match.
            seen.Add(string.Join(' ', collapse.Views.Select(v => v.TileId)));
        };
        var collapsed = scene.Tray.PlayMatchedBreakSequence(first, null, 1, null);
        scene.StepSeconds(1f);

        Assert.True(collapsed.IsCompletedSuccessfully);
        Assert.True(next!.Value.IsCompletedSuccessfully);
        string Ids(TileNode[] tiles) => string.Join(' ', tiles.Select(t => t.Id));
        // Two entries per collapse, before and after the handler's start call; both pairs must be
        // unchanged and in order.
        Assert.Equal([Ids(first), Ids(first), Ids(second), Ids(second)], seen);
        Assert.False(scene.Tray.AreMatchEffectsPlaying());
    }

    [Fact]
    public void AMatchWithoutItemsCompletesAtOnce()
    {
        using var scene = new TrayScene(6, 6, 6);
        var completed = 0;
        // Tile 0 was never sent, so it has no view. The task must already be complete on return,
        // since no frame is stepped here.
        OnCollapse(scene.Tray.PlayMatchedBreakSequence([scene.Logic.Board.Tiles[0]], null, 1, null), () => completed++);
        Assert.Equal(1, completed);
        Assert.False(scene.Tray.AreMatchEffectsPlaying());
    }

    [Fact]
    public void TheFailHighlightDropsEveryItemOffTheTrayAndEmptiesIt()
    {
        using var scene = new TrayScene(0, 1, 2);
        for (var i = 0; i < 3; i++)
        {
            scene.SendAndLand(i);
        }

        scene.Tray.Refresh(scene.Logic.Tray, false);
        var root = scene.Tray.TrayRootRect;
        // Taken before the highlight starts, to check at the end that the tray root is back where
        // it was.
        var rest = root.AnchoredPosition;
        scene.Tray.PlayFailHighlight();

        // The last of three items starts falling at 0.82 + 2 x 0.035 s and has fallen 0.4 s later.
        scene.StepSeconds(0.9f);
        // A falling item is moved from the tray root to the canvas, which is how the test sees
        // that a fall has begun.
        Assert.Contains(scene.Layout.ItemViews.Values, v => ((TrayItemView)v).SceneObject.Parent == scene.Canvas.SceneObject);
        // This reaches 1.28 s, just before the last fall ends at 0.89 + 0.4 = 1.29 s; the next
        // step reaches 1.30 s.
        scene.StepSeconds(0.38f);
        Assert.True(scene.Tray.IsFailHighlightPlaying);
        scene.StepSeconds(0.02f);
        Assert.False(scene.Tray.IsFailHighlightPlaying);
        Assert.Empty(scene.Layout.ItemViews);
        Assert.Equal(0, TrayScene.SpawnedItems);
        Assert.Equal(rest, root.AnchoredPosition);
    }

    [Fact]
    public void SevenItemsFallInTurnAndTheTrayIsEmptyAfter143S()
    {
        using var scene = new TrayScene(0, 1, 2, 3, 4, 5, 6);
        for (var i = 0; i < 7; i++)
        {
            scene.SendAndLand(i);
        }

        scene.Tray.Refresh(scene.Logic.Tray, false);
        scene.Tray.PlayFailHighlight();

        // The seventh item starts at 0.82 + 6 x 0.035 = 1.03 s and falls for 0.4 s, which gives
        // 1.43 s.
        TrayScene.AssertAt(1.43f, scene.SecondsUntil(() => !scene.Tray.IsFailHighlightPlaying));
        Assert.Empty(scene.Layout.ItemViews);
    }

    /// <summary>
    /// The end does not grow by a fixed amount per coin: going from 1 to 3 coins adds 0.08 s, from
    /// 3 to 5 adds 0.16 s. Without coins the effects end 0.11 s after the collapse.
    /// </summary>
    [Theory]
    [InlineData(0, 0.305f)]
    [InlineData(1, 0.905f)]
    [InlineData(3, 0.985f)]
    [InlineData(5, 1.145f)]
    public void AMatchCollapsesAt0195SAndEndsAfterItsCoins(int coins, float end)
    {
        using var scene = new TrayScene(6, 6, 6);
        var tiles = new[] { scene.SendAndLand(0), scene.SendAndLand(1), scene.SendAndLand(2) };
        scene.Tray.Refresh(scene.Logic.Tray, false);

        // The coin row stands in with its length; the HUD builds the real coins.
        var arrived = 0;
        var coinCount = 0;
        scene.Tray.matchCoinTweenFactory = coins == 0
            ? null
            : (_, onArrived, count) =>
            {
                coinCount = count;
                return Zembra.Engine.Tweens.Tweens.DelayedCall(MatchCoinTimeline.GroupLength(count, 0.2f, 0.08f), () => onArrived?.Invoke());
            };

        var collapse = scene.Tray.PlayMatchedBreakSequence(tiles, () => arrived++, coins, null);
        var collapsedAt = scene.SecondsUntil(() => collapse.IsCompletedSuccessfully);
        TrayScene.AssertAt(0.195f, collapsedAt);
        // Without coins the arrival has been reported by the collapse. With coins it must wait for
        // the row, and in both cases it comes exactly once by the end.
        Assert.Equal(coins == 0 ? 1 : 0, arrived);
        // The second wait counts from the collapse, so both parts are added to get the time since
        // the match began.
        TrayScene.AssertAt(end, collapsedAt + scene.SecondsUntil(() => !scene.Tray.AreMatchEffectsPlaying()));
        Assert.Equal(1, arrived);
        Assert.Equal(coins, coinCount);
    }

    [Fact]
    public void AClearDuringTheFallLeavesNoItemOutOfThePool()
    {
        using var scene = new TrayScene(0, 1, 2);
        scene.SendAndLand(0);
        scene.SendAndLand(1);
        scene.Tray.Refresh(scene.Logic.Tray, false);
        scene.Tray.PlayFailHighlight();
        // The second of two items starts at 0.82 + 0.035 = 0.855 s and falls until 1.255 s, so
        // 0.95 s is in the middle of its fall.
        scene.StepSeconds(0.95f);

        scene.Tray.ClearVisuals();
        // The rules object still holds both tiles, so the refresh builds two views again. A count
        // above two would mean that a falling view was not returned.
        scene.Tray.Refresh(scene.Logic.Tray, false);
        Assert.Equal(2, TrayScene.SpawnedItems);
        Assert.All(scene.Layout.ItemViews.Values, v => Assert.True(scene.Tray.IsUnderTrayRoot(v)));

        scene.Tray.ClearAll();
        Assert.Equal(0, TrayScene.SpawnedItems);
    }

    /// <summary>
    /// With 60 s per star, 90 s empties the first star and takes 30 of the second's 60 s, leaving
    /// 0.5. The third star stays full even at 500 s, which reads as 8 x 60 + 20 s, "08:20".
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, "00:00")]
    [InlineData(30f, 0.5f, 1f, 1f, "00:30")]
    [InlineData(90f, 0f, 0.5f, 1f, "01:30")]
    [InlineData(500f, 0f, 0f, 1f, "08:20")]
    public void TheStarDisplayDrainsOneStarPerPeriodAndShowsTheTime(float elapsed, float star1, float star2, float star3, string text)
    {
        using var scene = new TrayScene();
        scene.Tray.SetStageStarSecondPerStar(60f);
        scene.Tray.SetStageStarElapsedTime(elapsed);

        Assert.Equal([star1, star2, star3], scene.Tray.StageStarFills.Select(f => f!.FillAmount));
        Assert.Equal(text, scene.Tray.StageTimerText!.Content);
    }

    [Fact]
    public void WithoutATrayRootTheTrayShowsAndHidesItsOwnRectangle()
    {
        using var scene = new TrayScene();
        var bare = new SceneObject("BareTray", typeof(RectTransform));
        bare.SetParent(scene.Canvas.SceneObject, worldPositionStays: false);
        // Added directly instead of through TrayPresenter.Create, so no root is built and the
        // component falls back to its own rectangle.
        var tray = bare.AddComponent<TrayPresenter>();

        tray.SetRootOn(false);
        Assert.False(bare.ActiveSelf);
        tray.SetRootOn(true);
        Assert.True(bare.ActiveSelf);
        Assert.Same(bare.RectTransform, tray.TrayRootRect);
    }

    [Fact]
    public void AnItemForAFaceOutsideTheListShowsNoFaceAndSaysSo()
    {
        using var scene = new TrayScene();
        using var log = new LogCapture();
        var view = (TrayItemView)scene.Tray.SpawnItem()!;

        // The scene registers faces 0 to 20, so 99 has no sprite. The view must cope by showing
        // none and logging a warning.
        view.Setup(12, 99, TileGimmickType.None);

        Assert.Null(view.spImage!.Sprite);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("face 99", StringComparison.Ordinal));
        view.ReturnToPool();
        // A second return must do nothing: the view stays alive and the spawned count stays at 0.
        view.ReturnToPool();
        Assert.True(view.IsAlive);
        Assert.Equal(0, TrayScene.SpawnedItems);
    }

    /// <summary>
    /// Runs the callback on the thread that completes the task, within the host step, so an
    /// assertion right after the step sees its effect. If the task is already complete, the
    /// callback runs before this method returns. A failed or cancelled task does not run it.
    /// </summary>
    private static void OnCollapse(ValueTask collapse, Action then) =>
        collapse.AsTask().ContinueWith(t => then(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
