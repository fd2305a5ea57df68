/*
 * Tests the solver of ZembraSolvabilityUtility from whole searches down to its parts: state key,
 * blockers, selectable tiles, move priority and grading. Levels come from the Levels helper and
 * run-time boards from TestBoards, and most expected values are small enough to work out by hand.
 * Three outcomes are kept apart: solvable with a route and a grade, not solvable, and undecided
 * when the budget runs out. AssertRouteClears closes the loop by playing a found route through the
 * real game rules.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tests.Support;
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Tools;

public class SolverTests
{
    [Fact]
    public void AnEmptyLevelIsSolvedInNoSteps()
    {
        var result = ZembraSolvabilityUtility.SolveWithRoute(new TileLevelData { layers = new() { new TileLayerData() } }, 7);

        Assert.True(result.IsSolvable);
        Assert.Empty(result.RouteSteps);
        Assert.NotNull(result.Difficulty);
        Assert.True(result.Difficulty!.hasAnalysis);
        Assert.Equal(0, result.Difficulty.totalStepCount);
        Assert.Equal(0, result.Difficulty.difficultyScore);
        Assert.Equal("Easy", result.Difficulty.difficultyGrade);
    }

    [Fact]
    public void ThreeTilesOfOneFaceAreTakenInIndexOrderAndGraded()
    {
        var result = ZembraSolvabilityUtility.SolveWithRoute(Levels.Row(4, 4, 4), 7);

        Assert.True(result.IsSolvable);
        Assert.False(result.IsUndecided);
        // A step holds layer, x, y and face. The three tiles are equally good moves, so the lower
        // index goes first.
        Assert.Equal(new[] { new TileSolveStep(0, 0, 0, 4), new TileSolveStep(0, 2, 0, 4), new TileSolveStep(0, 4, 0, 4) }, result.RouteSteps);
        Assert.Equal("Type=4", result.RouteSteps[0].ToString());
        // Each frame holds the number of selectable tiles before the move, the tray usage after it
        // and whether a triple was cleared. The third move clears the tray, so its usage is 0 and
        // not 3.
        Assert.Equal(
            new[] { new TileSolveFrameStat(3, 1, false), new TileSolveFrameStat(2, 2, false), new TileSolveFrameStat(1, 0, true) },
            result.FrameStats);
        var d = result.Difficulty!;
        Assert.True(d.hasAnalysis);
        // Only the last move is forced, as one tile is left to choose. The tray peaks at 2,
        // because usage is read after the triple has gone.
        Assert.Equal((1, 0, 2, 1, 3), (d.forcedMoveCount, d.dangerStepCount, d.maxTrayUsage, d.immediateMergeCount, d.totalStepCount));
        Assert.Equal(2f, d.averageSelectableCount);
        // 10 x 1 forced + 20 x 2 max tray - 4 x 1 triple = 46.
        Assert.Equal(46, d.difficultyScore);
        Assert.Equal("Easy", d.difficultyGrade);
    }

    /// <summary>
    /// The last case has six tiles, which divides by 3, but four of one face and two of the other,
    /// so the total alone is not enough to accept a level.
    /// </summary>
    public static TheoryData<string, TileLevelData?> Unsolvable => new()
    {
        { "no level", null },
        { "no layer list", new TileLevelData { layers = null } },
        { "four tiles", Levels.Row(0, 0, 0, 0) },
        { "a face -1", Levels.Row(0, 0, -1) },
        { "faces not in threes", Levels.Row(0, 0, 0, 0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Unsolvable))]
    public void BadLevelsAreNotSolvableAndGetNoGrade(string why, TileLevelData? level)
    {
        var result = ZembraSolvabilityUtility.SolveWithRoute(level, 7);

        Assert.False(result.IsSolvable, why);
        Assert.False(result.IsUndecided, why);
        Assert.Null(result.Difficulty);
        Assert.Empty(result.RouteSteps);
        // No node was visited: these levels are turned down before the search starts.
        Assert.Equal(0, result.NodeCount);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void TheTrayMustHaveRoomForTheMoveBeforeATriple(int capacity, bool solvable)
    {
        // The third tile needs a slot of its own before the triple clears, so two waiting tiles
        // already block a tray of 2.
        Assert.Equal(solvable, ZembraSolvabilityUtility.IsSolvable(Levels.Row(1, 1, 1), capacity));
    }

    [Fact]
    public void ASmallTrayCanMakeALayoutUnsolvableThatALargerOneClears()
    {
        // Each column is taken top down and every top shows a different face, so two faces must wait in the tray.
        var level = Levels.Columns(new[] { 0, 1, 2 }, new[] { 1, 2, 0 }, new[] { 2, 0, 1 });

        // With 3 slots, taking the 2 of the first column bares a 1. Both 1s can follow, but then
        // 2, 1, 1 fill the tray without a triple.
        var small = ZembraSolvabilityUtility.SolveWithRoute(level, 3);
        var large = ZembraSolvabilityUtility.SolveWithRoute(level, 7);

        Assert.False(small.IsSolvable);
        // The search ran to its end, so the answer is a firm no and not a cut-off.
        Assert.False(small.IsUndecided);
        Assert.True(large.IsSolvable);
        Assert.Equal(9, large.RouteSteps.Count);
        AssertRouteClears(level, large.RouteSteps, 7);
    }

    /// <summary>
    /// The grade changes at 100, 200 and 300, and each limit belongs to the higher grade. Triples
    /// lower the score, and a negative one is still "Easy".
    /// </summary>
    [Theory]
    [InlineData(0, "Easy")]
    [InlineData(99, "Easy")]
    [InlineData(100, "Normal")]
    [InlineData(199, "Normal")]
    [InlineData(200, "Hard")]
    [InlineData(299, "Hard")]
    [InlineData(300, "Very Hard")]
    [InlineData(-20, "Easy")]
    public void GradesByScore(int score, string grade)
    {
        Assert.Equal(grade, ZembraSolvabilityUtility.GetDifficultyGrade(score));
    }

    [Fact]
    public void DifficultyCountsForcedAndDangerousMoves()
    {
        var stats = new[]
        {
            new TileSolveFrameStat(1, 5, false),
            new TileSolveFrameStat(4, 6, false),
            new TileSolveFrameStat(2, 4, true),
        };

        // Only the first frame is forced, since two selectable tiles still leave a choice. Trays
        // of 5 and 6 count as danger, a tray of 4 does not.
        var d = ZembraSolvabilityUtility.BuildDifficultyData(stats);

        // 10 x 1 forced + 8 x 2 danger + 20 x 6 max tray - 4 x 1 triple.
        Assert.Equal((1, 2, 6, 1), (d.forcedMoveCount, d.dangerStepCount, d.maxTrayUsage, d.immediateMergeCount));
        Assert.Equal(142, d.difficultyScore);
        Assert.Equal("Normal", d.difficultyGrade);
        Assert.Equal(7f / 3f, d.averageSelectableCount);
    }

    [Fact]
    public void StateKeyListsRemovedTilesAndTheTrayFaces()
    {
        var removed = new[] { true, true, false, true, false, false };
        // The index is the face and the value is how many of it wait in the tray. Faces with none
        // are left out of the key.
        var tray = new int[8];
        tray[3] = 1;
        tray[7] = 2;

        Assert.Equal("R:110100|T:3:1,7:2,", ZembraSolvabilityUtility.BuildStateKey(removed, tray));
    }

    [Fact]
    public void BlockersAreOverlappingTilesOfHigherLayersOnly()
    {
        // Tiles are numbered layer by layer from the bottom: 0 and 1, then 2 and 3, then 4 on top.
        var level = Levels.Of(
            new[] { (0, 0, 0), (2, 0, 0) },
            new[] { (1, 0, 0), (3, 2, 0) },
            new[] { (0, 0, 0) });

        var tiles = ZembraSolvabilityUtility.BuildSolverTiles(level);

        Assert.Equal(new[] { 2, 4 }, tiles[0].blockersAbove);
        Assert.Equal(new[] { 2 }, tiles[1].blockersAbove); // (3, 2) only touches its corner
        Assert.Equal(new[] { 4 }, tiles[2].blockersAbove);
        Assert.Empty(tiles[3].blockersAbove);
        Assert.Equal(2, tiles[0].unlockScore);
        // Tile 4 covers tiles 0 and 2, and tile 2 covers tile 1, so only 3 and 4 are open. With 4
        // gone tile 2 opens, while 0 and 1 still lie under it.
        Assert.Equal(new[] { 3, 4 }, ZembraSolvabilityUtility.GetSelectableTiles(tiles, new[] { false, false, false, false, false }));
        Assert.Equal(new[] { 2, 3 }, ZembraSolvabilityUtility.GetSelectableTiles(tiles, new[] { false, false, false, false, true }));
    }

    [Fact]
    public void MovePriorityPrefersPairsThenSinglesThenCoveredTiles()
    {
        var tile = new ZembraSolvabilityUtility.SolverTile(0, 0, 0, 0, 2) { unlockScore = 3 };
        var tray = new int[3];

        // The unlock score gives 10 points each. One matching face in the tray adds 3000 and two
        // add 10000, so completing a triple comes first.
        Assert.Equal(30, ZembraSolvabilityUtility.GetMovePriority(tile, tray));
        tray[2] = 1;
        Assert.Equal(3030, ZembraSolvabilityUtility.GetMovePriority(tile, tray));
        tray[2] = 2;
        Assert.Equal(10030, ZembraSolvabilityUtility.GetMovePriority(tile, tray));
        // This tray has no slot for face 2, which must read as none waiting and not fail on the
        // index.
        Assert.Equal(30, ZembraSolvabilityUtility.GetMovePriority(tile, new int[2]));
    }

    [Fact]
    public void ASearchCutByItsBudgetIsUndecidedNotUnsolvable()
    {
        var level = Levels.Columns(new[] { 0, 1, 2 }, new[] { 1, 2, 0 }, new[] { 2, 0, 1 });

        // Three nodes cannot reach the end of a nine-tile level, so nothing is proved either way
        // and neither route nor grade is given.
        var cut = ZembraSolvabilityUtility.SolveWithRoute(level, 7, new TileSolveBudget(3));
        var full = ZembraSolvabilityUtility.SolveWithRoute(level, 7, TileSolveBudget.Unlimited);

        Assert.True(cut.IsUndecided);
        Assert.False(cut.IsSolvable);
        Assert.Null(cut.Difficulty);
        Assert.Empty(cut.RouteSteps);
        Assert.True(full.IsSolvable);
        Assert.False(full.IsUndecided);
        Assert.True(full.NodeCount > 3);
    }

    [Fact]
    public void ARunTimeBoardIsSolvedWithItsOwnFacesFromWhereItStands()
    {
        // Coin tiles carry a negative face id on a board; they still match in threes.
        var board = TestBoards.Row(-103, 5, -103, 5, -103, 5);
        var logic = TestBoards.Logic(board);
        // Puts the 5 at x = 2 into the tray, so the solver starts with five tiles on the board and
        // one waiting.
        TestBoards.TapAndSettle(logic, 2);

        var result = ZembraSolvabilityUtility.SolveWithRoute(board, 7);

        Assert.True(result.IsSolvable);
        Assert.Equal(5, result.RouteSteps.Count);
        Assert.Equal(new TileSolveStep(0, 6, 0, 5), result.RouteSteps[0]); // joins the face already in the tray
        // The tile tapped before the search counts towards the usage.
        Assert.Equal(2, result.FrameStats[0].TrayUsageAfterResolve);
        Assert.DoesNotContain(result.RouteSteps, s => s.X == 2);
    }

    [Fact]
    public void ABoardWhoseTrayLeavesAFaceShortIsNotSolvable()
    {
        var board = TestBoards.Row(1, 1, 1, 2, 2, 2);
        // Leaves two tiles of face 1, which can no longer make a triple.
        board.RemoveTile(board.Tiles[0]);

        Assert.False(ZembraSolvabilityUtility.SolveWithRoute(board, 7).IsSolvable);
        // The cast picks the overload: a bare null would fit both the level and the board version.
        Assert.False(ZembraSolvabilityUtility.SolveWithRoute((BoardModel?)null, 7).IsSolvable);
    }

    /// <summary>Plays the route through the rules and checks that it clears the stage.</summary>
    internal static void AssertRouteClears(TileLevelData level, IReadOnlyList<TileSolveStep> route, int capacity)
    {
        var board = Zembra.Puzzle.Simulation.AuthoredBoardBuilder.Build(level);
        var logic = TestBoards.Logic(board, capacity);
        using var driver = new Zembra.Puzzle.Simulation.TileGameDriver(logic);
        foreach (var step in route)
        {
            // Single fails the test when the step names a place with no tile left, so a route
            // cannot use a tile twice.
            var tile = board.Tiles.Single(t => !t.IsRemoved && t.Layer == step.LayerIndex && t.Anchor.X == step.X && t.Anchor.Y == step.Y);
            Assert.Equal(step.TileTypeId, tile.TileTypeId);
            // Play must accept each move, so a step onto a tile that is still covered fails here
            // and not only at the end.
            Assert.True(driver.Play(tile.Id));
        }

        Assert.True(logic.IsCleared);
    }
}
