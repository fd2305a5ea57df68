/*
 * Plays hint routes from HintRouteSearch by the real rules to see that they clear their stage, and
 * plays a copied position beside its source to see that the two stay equal. Hint runs a search to
 * its end, PlaySteps taps the steps it returned, and Dump turns a position into text that can be
 * compared. A test that goes on playing hands one TileGameDriver to every PlaySteps call on its
 * stage; without one, PlaySteps makes a driver for that call. A search starts only on a settled,
 * undecided stage, so tiles in flight are landed before Hint is called.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tests.Support;
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Simulation;

/// <summary>Hints searched by the real rules from where a stage stands, and the copy of a position they search on.</summary>
public class HintRouteTests
{
    public static TheoryData<int> Databases => ShippedStages.DatabaseIndexes;

    [Theory]
    [MemberData(nameof(Databases))]
    public void OnEveryShippedStageTheFirstHintCanBeTappedAndTheHintRoutePlaysToAClear(int database)
    {
        // Loop bodies add to this from several threads, and collecting the failures lets one run
        // name every failing stage instead of stopping at the first.
        var problems = new ConcurrentBag<string>();
        Parallel.For(0, ShippedStages.Databases[database].Count, entry =>
        {
            var stage = ShippedLevelSet.StageOf(database, entry);
            var logic = Stage(stage);
            var route = Hint(logic);
            if (route is not { Count: > 0 })
            {
                problems.Add($"stage {stage}: no hint");
                return;
            }

            // The tile is looked up before the route is played, because playing changes the board
            // and the last message still needs the gimmick of the first tile.
            if (HintRouteSearch.FindMatchingTile(logic.Board, route[0]) is not { IsSelectable: true } first)
            {
                problems.Add($"stage {stage}: the first hint is no tile that can be tapped");
                return;
            }

            // A refused step ends the run early, so success is judged by IsCleared and the count
            // only tells how far the route got.
            var played = PlaySteps(logic, route);
            if (!logic.IsCleared)
            {
                problems.Add($"stage {stage}: the route stops after {played} of {route.Count} steps (first {first.GimmickType})");
            }
        });

        // The bag has no fixed order, so sorting keeps the failure text the same from run to run.
        Assert.Empty(problems.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(61)]
    [InlineData(246)]
    [InlineData(496)]
    public void AHintFromTheMiddleOfPlayAfterAMagicPickStillPlaysToAClear(int stage)
    {
        var logic = Stage(stage);
        using var driver = new TileGameDriver(logic);
        var start = Hint(logic)!;
        // Integer division rounds down, so a route of 100 steps is played for 33 and the stage is
        // left undecided.
        PlaySteps(logic, start.Take(start.Count / 3).ToList(), driver);
        Assert.True(logic.TryFindForceMergePlanForSkill(out _, out _, out var target));
        Assert.True(logic.TryForceSelectTileForMagic(target));
        // The magic pick goes to the rules directly, not through Play, so its tiles must be landed
        // and settled here. Otherwise the search would not start and Hint would fail on a null.
        driver.LandAll();
        driver.SettleAll();

        var route = Hint(logic);

        Assert.NotNull(route);
        Assert.True(HintRouteSearch.FindMatchingTile(logic.Board, route[0])!.IsSelectable);
        PlaySteps(logic, route, driver);
        Assert.True(logic.IsCleared);
    }

    [Theory]
    [InlineData(61, 1)]
    [InlineData(397, 2)]
    [InlineData(496, 3)]
    public void ACopiedPositionPlaysOnExactlyAsTheStageDoes(int stage, int seed)
    {
        // Halfway through by the hint, with a magic pick and an undo on the way: ice counts, armed lock boxes,
        // bonus stickers in the tray and an undo stack are all part of the position.
        var logic = Stage(stage);
        using var driver = new TileGameDriver(logic);
        var route = Hint(logic)!;
        PlaySteps(logic, route.Take(route.Count / 2).ToList(), driver);
        // The second call runs only when a plan gave a target. A stage with no possible pick
        // simply goes on without one.
        if (logic.TryFindForceMergePlanForSkill(out _, out _, out var target) && logic.TryForceSelectTileForMagic(target))
        {
            driver.LandAll();
            driver.SettleAll();
        }

        logic.TryUndo(out _);
        // The copy gets a driver of its own, so from here the two positions advance separately and
        // can agree only if the copy holds all that matters.
        var copy = logic.CopyPosition();
        using var copyDriver = new TileGameDriver(copy);
        Assert.Equal(Dump(logic), Dump(copy));

        // A fixed seed makes a failing sequence of moves repeatable.
        var random = new Random(seed);
        while (!logic.IsGameOver)
        {
            // Next(6) gives 0 to 5, so about one move in six is an undo. Both sides must agree on
            // whether it worked and on which tile came back.
            if (random.Next(6) == 0)
            {
                Assert.Equal(logic.TryUndo(out var restored), copy.TryUndo(out var copyRestored));
                Assert.Equal(restored?.Id, copyRestored?.Id);
            }
            else
            {
                // The move is picked from the source alone and passed on by id, which has to name
                // a playable tile in the copy too.
                var free = logic.Board.Tiles.Where(t => t.IsSelectable).ToList();
                Assert.NotEmpty(free);
                var id = free[random.Next(free.Count)].Id;
                Assert.True(driver.Play(id));
                Assert.True(copyDriver.Play(id));
            }

            // Comparing after each move makes the test fail at the first move where the positions
            // part.
            Assert.Equal(Dump(logic), Dump(copy));
        }
    }

    [Fact]
    public void AHintGoesAroundALockBoxThatASearchWithoutGimmicksStartsWith()
    {
        var board = TestBoards.Row(0, 0, 0, 1, 1, 1);
        var box = board.Tiles[0];
        box.SetGimmick(TileGimmickType.LockTreeBox);
        var logic = TestBoards.Logic(board);
        var blind = ZembraSolvabilityUtility.SolveWithRoute(logic.Board, 7).RouteSteps;
        // This pins the premise: the search without gimmicks does start with the box. If it began
        // elsewhere, the hint below would prove nothing about going around it.
        Assert.Same(box, HintRouteSearch.FindMatchingTile(logic.Board, blind[0]));

        var route = Hint(logic)!;

        Assert.True(HintRouteSearch.FindMatchingTile(logic.Board, route[0])!.IsSelectable);
        // Equal counts mean that no step was refused and that the stage was not decided before the
        // last one.
        Assert.Equal(route.Count, PlaySteps(logic, route));
        Assert.True(logic.IsCleared);
    }

    [Fact]
    public void ASearchInSlicesFindsTheSameRouteAndDropsItWhenTheStageChangesMeanwhile()
    {
        // The reference route comes from a separate load of stage 61, so the stage searched in
        // slices below is still untouched.
        var whole = Hint(Stage(61))!;
        var logic = Stage(61);
        var sliced = HintRouteSearch.Start(logic)!;
        // Starts at 1 to count the call that returns true and ends the loop: false, false, true
        // gives 3.
        var calls = 1;
        while (!sliced.Continue(TimeSpan.Zero))
        {
            calls++;
        }

        // More than one call shows that the search really was interrupted; otherwise equal routes
        // would say nothing about slicing.
        Assert.True(calls > 1);
        Assert.Equal(whole, sliced.Route);

        var changed = HintRouteSearch.Start(logic)!;
        Assert.False(changed.Continue(TimeSpan.Zero));
        TestBoards.TapAndSettle(logic, HintRouteSearch.FindMatchingTile(logic.Board, whole[0])!.Id);

        // True means that the search is over, not that it found a route: here it ends stale, with
        // a null Route.
        Assert.True(changed.Continue(TimeSpan.Zero));
        Assert.True(changed.IsStale);
        Assert.Null(changed.Route);
    }

    [Fact]
    public void NoHintIsSearchedWhileATileIsOnItsWayOrAfterTheStageIsDecided()
    {
        // The tap is not followed by a landing, so tile 1 is still on its way when the search is
        // asked for.
        var logic = TestBoards.Logic(TestBoards.Row(0, 0, 0));
        Assert.True(logic.TrySelectTile(1));
        Assert.Null(HintRouteSearch.Start(logic));

        using var driver = new TileGameDriver(TestBoards.Logic(TestBoards.Row(0, 0, 0)));
        driver.Play(1);
        driver.Play(2);
        driver.Play(3);
        Assert.True(driver.Logic.IsCleared);
        Assert.Null(HintRouteSearch.Start(driver.Logic));
    }

    private static TileGameLogic Stage(int stage) => ShippedStages.Stage(stage);

    private static IReadOnlyList<TileSolveStep>? Hint(TileGameLogic logic)
    {
        // Start gives null while a tile is in flight or after the stage is decided, so callers
        // must pass a settled, undecided stage. The infinite limit lets one Continue call finish
        // the search.
        using var search = HintRouteSearch.Start(logic)!;
        search.Continue(Timeout.InfiniteTimeSpan);
        return search.Route;
    }

    /// <summary>Taps each step's tile as the hint playback finds it; the number of steps the rules took.</summary>
    private static int PlaySteps(TileGameLogic logic, IReadOnlyList<TileSolveStep> steps, TileGameDriver? driver = null)
    {
        var own = driver ?? new TileGameDriver(logic);
        try
        {
            var played = 0;
            foreach (var step in steps)
            {
                // Each step is matched to a tile only when its turn comes, as earlier taps have
                // changed the board. A decided stage, a step with no tile and a refused tap all
                // end the run, so a refusal at the fourth step returns 3.
                if (logic.IsGameOver || HintRouteSearch.FindMatchingTile(logic.Board, step) is not { } tile || !own.Play(tile.Id))
                {
                    break;
                }

                played++;
            }

            return played;
        }
        finally
        {
            // Only a driver made here is disposed; one that was passed in belongs to the caller,
            // who may play on with it.
            if (driver == null)
            {
                own.Dispose();
            }
        }
    }

    /// <summary>Everything the rules keep that a player could see the effect of, as text.</summary>
    private static string Dump(TileGameLogic logic)
    {
        var text = new StringBuilder();
        foreach (var tile in logic.Board.Tiles)
        {
            // The cover lists are written in stored order, not sorted, so two dumps are equal only
            // if that order is equal too.
            text.Append(string.Format(
                CultureInfo.InvariantCulture,
                "{0}:{1} {2} {3} ice{4} {5} {6} [{7}] [{8}]|",
                tile.Id,
                tile.TileTypeId,
                tile.State,
                tile.GimmickType,
                tile.IceMatchCount,
                tile.HasBackFace ? "back" : "face",
                tile.SecondSticker is { } bonus ? bonus.State.ToString() : "-",
                string.Join(',', tile.CoveredBy.Select(t => t.Id)),
                string.Join(',', tile.Covers.Select(t => t.Id))));
        }

        text.Append(" tray ").Append(string.Join(',', logic.Tray.Tiles.Select(t => $"{t.Id}:{t.State}")));
        text.Append(CultureInfo.InvariantCulture, $" over {logic.IsGameOver} cleared {logic.IsCleared} undo {logic.CanUndo()} magic {logic.CanUseForceMergeSkill()}");
        return text.ToString();
    }
}
