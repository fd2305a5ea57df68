/*
 * Runs the solver twice on the same levels, once with text keys for its memo and once with the
 * removed-set key, and demands equal results down to the node and memo counts. The corpus joins
 * two fixture boards with 24 seeded random piles, each tried with trays of 7 down to 3. A second
 * test makes sure that the corpus is hard enough for the comparison to mean something.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tests.Support;
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Tools;

/// <summary>The removed-set memo must search exactly as the text key does: same answers, same routes, same effort.</summary>
public class SolverStateKeyTests
{
    /// <summary>
    /// A search that hits this limit ends undecided. Both key kinds must then be cut at the same
    /// node, so such cases are compared as well.
    /// </summary>
    private static readonly TileSolveBudget Budget = new(20_000);

    public static IEnumerable<object[]> Corpus()
    {
        foreach (var name in new[] { "Small_3Types", "Board_102" })
        {
            yield return new object[] { name, TestBoards.Fixture(name) };
        }

        for (var seed = 1; seed <= 24; seed++)
        {
            yield return new object[] { "random " + seed, RandomPile(seed) };
        }
    }

    [Theory]
    [MemberData(nameof(Corpus))]
    public void RemovedSetKeyGivesTheTextKeyResults(string name, TileLevelData level)
    {
        var outcomes = new HashSet<string>();
        for (var capacity = 7; capacity >= 3; capacity--)
        {
            var text = ZembraSolvabilityUtility.SolveLevel(level, capacity, Budget, useTextKeys: true);
            var fast = ZembraSolvabilityUtility.SolveLevel(level, capacity, Budget, useTextKeys: false);

            Assert.Equal(text.IsSolvable, fast.IsSolvable);
            Assert.Equal(text.IsUndecided, fast.IsUndecided);
            // Equal counts are the sharp part of the test: a key that merged two different states
            // or split one would change the pruning, even where the answer stayed the same.
            Assert.Equal(text.NodeCount, fast.NodeCount);
            Assert.Equal(text.MemoEntryCount, fast.MemoEntryCount);
            Assert.Equal(text.RouteSteps, fast.RouteSteps);
            Assert.Equal(text.FrameStats, fast.FrameStats);
            outcomes.Add(text.IsSolvable ? "solved" : text.IsUndecided ? "undecided" : "unsolvable");
        }

        Assert.NotEmpty(name);
        Assert.NotEmpty(outcomes);
    }

    [Fact]
    public void TheCorpusHoldsSolvedAndUnsolvedSearchesWithABusyMemo()
    {
        var solved = 0;
        var failed = 0;
        var memo = 0;
        foreach (var entry in Corpus())
        {
            for (var capacity = 7; capacity >= 3; capacity--)
            {
                var result = ZembraSolvabilityUtility.SolveLevel((TileLevelData)entry[1], capacity, Budget, useTextKeys: false);
                solved += result.IsSolvable ? 1 : 0;
                // Counts undecided searches too, as these are also reported as not solvable.
                failed += result.IsSolvable ? 0 : 1;
                memo += result.MemoEntryCount;
            }
        }

        Assert.True(solved > 10, $"solved {solved}");
        Assert.True(failed > 10, $"failed {failed}");
        Assert.True(memo > 1000, $"memo {memo}");
    }

    /// <summary>
    /// Piles of 2 to 5 layers, each layer shifted by one unit so that every tile lies on up to four below it,
    /// with 3 to 8 faces in shuffled triples: small trays often fail on them, large ones clear them.
    /// </summary>
    private static TileLevelData RandomPile(int seed)
    {
        var random = new Random(seed);
        var layerCount = random.Next(2, 6);
        // Gives 15 to 30 tiles, in threes.
        var tileCount = 3 * random.Next(5, 11);
        var faceCount = random.Next(3, 9);
        var places = new List<(int Layer, int X, int Y)>();
        // Draws again when a place is taken. This ends, because each layer has 25 places and there
        // are at least two layers for at most 30 tiles.
        while (places.Count < tileCount)
        {
            var layer = random.Next(layerCount);
            // Odd layers are shifted by one unit, so their tiles straddle those of the even
            // layers.
            var x = (random.Next(-2, 3) * 2) + (layer % 2);
            var y = (random.Next(-2, 3) * 2) + (layer % 2);
            if (!places.Any(p => p.Layer == layer && Math.Abs(p.X - x) < 2 && Math.Abs(p.Y - y) < 2))
            {
                places.Add((layer, x, y));
            }
        }

        // Faces are dealt in whole triples before the shuffle: with 15 tiles and 4 faces the
        // triples are 0, 1, 2, 3, 0, so face 0 has six tiles.
        var faces = Enumerable.Range(0, tileCount).Select(i => (i / 3) % faceCount).OrderBy(_ => random.Next()).ToArray();
        var level = new TileLevelData();
        for (var layer = 0; layer < layerCount; layer++)
        {
            level.layers!.Add(new TileLayerData());
        }

        for (var i = 0; i < places.Count; i++)
        {
            level.layers![places[i].Layer]!.tiles!.Add(new TilePlacementData(faces[i], places[i].X, places[i].Y, TileGimmickType.None, false));
        }

        return level;
    }
}
