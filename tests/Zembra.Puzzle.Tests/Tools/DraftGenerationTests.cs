/*
 * Checks the draft generators of ZembraFullAutoGenerationUtility: growth from a config, picross
 * pictures and styled symmetric stacks. Two theories run them through the private Generate helper,
 * which turns a style text into a generator call, and test what the drafts share: whole triples,
 * blank tiles, no overlap and the same output for the same seed. The other tests call one
 * generator or one of its building steps directly, with fixed seeds, and pin counts, log text,
 * symmetry and stacking. The log is part of the contract here, since tests compare its lines and
 * even parse one back.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Seeding;
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Tools;

public class DraftGenerationTests
{
    /// <summary>
    /// Generate splits each text on spaces: the first word picks the generator, the second the
    /// shape preset, the third the symmetry. A fourth word only turns the centre bias off by being
    /// there, so its spelling is not checked. "growth" alone keeps the config defaults.
    /// </summary>
    public static TheoryData<string> Styles => new() { "growth", "growth Compact MirrorX", "growth Wide Rotational180", "growth Balanced MirrorXY", "growth Branchy MirrorY", "growth None None no-centre", "picross", "styled" };

    [Theory]
    [MemberData(nameof(Styles))]
    public void DraftsAreWholeTriplesOfBlankTilesOnTheGridWithoutOverlaps(string style)
    {
        // For picross the seed is also the design index, which wraps by ten, so 120 seeds go
        // through each design twelve times.
        for (var seed = 0; seed < 120; seed++)
        {
            var draft = Generate(style, seed, out var log);

            var count = draft.GetTileCount();
            Assert.True(count > 0 && count % 3 == 0, $"{style} seed {seed}: {count} tiles");
            Assert.Equal(seed, draft.seed);
            Assert.False(draft.useEditorGimmicks);
            Assert.Contains("Tiles=" + count, log);
            for (var l = 0; l < draft.layers!.Count; l++)
            {
                var layer = draft.layers[l]!;
                Assert.Equal(l.ToString(System.Globalization.CultureInfo.InvariantCulture), layer.layerName);
                var tiles = layer.tiles!;
                foreach (var tile in tiles)
                {
                    // A draft fixes places only: face -1 marks a tile whose face is not chosen
                    // yet.
                    Assert.Equal((-1, TileGimmickType.None, false), (tile.tileTypeId, tile.gimmickType, tile.hasBackFace));
                    Assert.True(TileLevelEditorUtility.IsInsidePlayableGrid(tile.x, tile.y), $"{style} seed {seed}: ({tile.x}, {tile.y})");
                }

                // Compares each pair once. A tile is two units wide, so two overlap only when both
                // distances are below 2: (0, 0) and (1, 1) overlap, (0, 0) and (2, 1) just touch.
                for (var i = 0; i < tiles.Count; i++)
                {
                    for (var j = i + 1; j < tiles.Count; j++)
                    {
                        Assert.False(
                            Math.Abs(tiles[i].x - tiles[j].x) < 2 && Math.Abs(tiles[i].y - tiles[j].y) < 2,
                            $"{style} seed {seed}: layer {l} overlaps at ({tiles[i].x}, {tiles[i].y}) and ({tiles[j].x}, {tiles[j].y})");
                    }
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void TheSameSeedGivesTheSameDraft(string style)
    {
        // Holds one text per distinct draft, so that a generator which ignored its seed would fail
        // at the end, though it would pass every comparison of equal seeds.
        var texts = new HashSet<string>();
        // The negative and extreme seeds also reach picross as design indexes, so they test the
        // wrapping as well as the random source.
        foreach (var seed in new[] { 1, 2, 99, -5, int.MaxValue, int.MinValue })
        {
            var first = Generate(style, seed, out var firstLog);
            var second = Generate(style, seed, out var secondLog);

            // Comparing the written text covers all that the writer puts out, without relying on
            // equality of the level objects.
            Assert.Equal(TileLevelAssetWriter.WriteLevel(first), TileLevelAssetWriter.WriteLevel(second));
            Assert.Equal(firstLog, secondLog);
            texts.Add(TileLevelAssetWriter.WriteLevel(first));
        }

        Assert.True(texts.Count > 1, "different seeds give different drafts");
    }

    [Fact]
    public void TheDefaultGrowthDraws3To5LayersAnd30To60TilesInThrees()
    {
        var config = new ZembraFullAutoGenerationConfig();
        var layerCounts = new HashSet<int>();
        for (var seed = 0; seed < 200; seed++)
        {
            var draft = ZembraFullAutoGenerationUtility.GenerateLevelDraft(config, seed, out var log);
            layerCounts.Add(draft.layers!.Count);
            Assert.StartsWith("Draft Generated\nSeed=" + seed + "\nLayers=" + draft.layers.Count + "\nTiles=", log);
            Assert.EndsWith("\nPreset=None\nSymmetry=None", log);
        }

        // The exact list proves two things: no draft leaves the range 3 to 5, and each count does
        // turn up within 200 seeds.
        Assert.Equal(new[] { 3, 4, 5 }, layerCounts.Order());

        var random = new SeededRandom(7);
        var totals = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            totals.Add(ZembraFullAutoGenerationUtility.GetRandomMultipleOf3(random, 30, 60));
        }

        // Both ends are included: 3 x 10 = 30 up to 3 x 20 = 60, eleven values, all of which must
        // turn up in the 400 draws.
        Assert.Equal(Enumerable.Range(10, 11).Select(k => 3 * k), totals.Order());
        // No positive multiple of 3 lies in -10 to 1, and the result is then 3, above the upper
        // limit asked for.
        Assert.Equal(3, ZembraFullAutoGenerationUtility.GetRandomMultipleOf3(random, -10, 1));
    }

    [Fact]
    public void LayerTargetsFallUpwardKeep3EachAndAddUp()
    {
        var random = new SeededRandom(3);
        for (var i = 0; i < 300; i++)
        {
            var total = ZembraFullAutoGenerationUtility.GetRandomMultipleOf3(random, 30, 60);
            // Cycles through 3, 4 and 5 layers, the counts that the default growth can draw.
            var layers = 3 + (i % 3);
            var counts = ZembraFullAutoGenerationUtility.BuildLayerTileCounts(random, total, layers, 0.85f, 0.55f);

            Assert.Equal(layers, counts.Count);
            Assert.Equal(total, counts.Sum());
            Assert.All(counts, c => Assert.True(c >= 3));
            // Sorting must change nothing, so a layer may equal the one below it but never exceed
            // it.
            Assert.Equal(counts.OrderDescending(), counts);
        }

        // Too few tiles for the ratios: every layer still keeps 3.
        Assert.Equal(new[] { 3, 3, 3 }, ZembraFullAutoGenerationUtility.BuildLayerTileCounts(new SeededRandom(1), 9, 3, 0.1f, 0.1f));
    }

    /// <summary>
    /// The index is wrapped by remainder and the sign dropped: -3 gives design 3, not 7, and
    /// int.MinValue (-2147483648) gives 8.
    /// </summary>
    [Theory]
    [InlineData(12, 2, 5)]
    [InlineData(-3, 3, 3)]
    [InlineData(0, 0, 3)]
    [InlineData(int.MinValue, 8, 5)]
    [InlineData(int.MaxValue, 7, 4)]
    public void PicrossDesignsWrapByTenAndStackOnThePicture(int designIndex, int design, int layers)
    {
        var draft = ZembraFullAutoGenerationUtility.GeneratePicrossLevelDraft(5, designIndex, out var log);

        Assert.Equal(layers, draft.layers!.Count);
        Assert.Equal(21, draft.maxTileTypeCount);
        Assert.Equal($"Picross Draft Generated\nSeed=5\nDesign={design}\nLayers={layers}\nTiles={draft.GetTileCount()}", log);
        var rows = ZembraFullAutoGenerationUtility.PicrossPatterns[design];
        var cells = rows.Sum(r => r.Count(c => c == '#'));
        var bottom = draft.layers[0]!.tiles!;
        // The bottom layer is the picture itself, one tile per '#'. It may be up to two tiles
        // short, the largest remainder a count can leave when divided by 3.
        Assert.True(bottom.Count >= cells - 2 && bottom.Count <= cells);
        // Rows two units apart and centred on zero run from -(n - 1) to n - 1, so a picture of
        // seven rows would end at y = 6.
        Assert.Equal(rows.Count - 1, bottom.Max(t => t.y));
        var bottomPlaces = bottom.Select(t => (t.x, t.y)).ToHashSet();
        foreach (var layer in draft.layers.Skip(1))
        {
            Assert.All(layer!.tiles!, t => Assert.Contains((t.x, t.y), bottomPlaces));
        }
    }

    [Fact]
    public void StyledLayersAreMirroredPairsStackedOnTheLayerBelow()
    {
        for (var seed = 0; seed < 60; seed++)
        {
            var draft = ZembraFullAutoGenerationUtility.GenerateStyledSymmetricLevelDraft(seed, out var log);
            // The symmetry is drawn from the seed and is told only in the log, whose fourth line
            // is "Symmetry=" and the mode name. Adding a line before it breaks this parse.
            var symmetry = Enum.Parse<SymmetryMode>(log.Split('\n')[3]["Symmetry=".Length..]);
            Assert.Contains(symmetry, ZembraFullAutoGenerationUtility.StyledSymmetryChoices);
            Assert.Equal(21, draft.maxTileTypeCount);

            var bottom = draft.layers![0]!.tiles!.Select(t => new AnchorPoint(t.x, t.y)).ToHashSet();
            // Entry 0 is the point itself and entry 1 its first image. A point that is its own
            // image has no entry 1, so this also fails for a bottom tile on the mirror axis.
            Assert.All(bottom, p => Assert.Contains(ZembraFullAutoGenerationUtility.GetSymmetryPoints(p, symmetry)[1], bottom));
            for (var l = 1; l < draft.layers.Count; l++)
            {
                var below = draft.layers[l - 1]!.tiles!.Select(t => (t.x, t.y)).ToHashSet();
                Assert.All(draft.layers[l]!.tiles!, t => Assert.Contains((t.x, t.y), below));
            }
        }
    }

    [Fact]
    public void StyledGroupCountsFallUpwardAndKeepOneGroupPerLayer()
    {
        Assert.Equal(new[] { 6, 3, 3 }, ZembraFullAutoGenerationUtility.BuildStyledLayerGroupCounts(12, 3));
        // The minimum of one group per layer wins over the total: 2 groups asked for on 5 layers
        // become 5. The loop below stays where groups outnumber layers, so there the sum must be
        // exact.
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, ZembraFullAutoGenerationUtility.BuildStyledLayerGroupCounts(2, 5));
        for (var groups = 10; groups < 17; groups++)
        {
            for (var layers = 3; layers < 6; layers++)
            {
                var counts = ZembraFullAutoGenerationUtility.BuildStyledLayerGroupCounts(groups, layers);
                Assert.Equal(groups, counts.Sum());
                Assert.All(counts, c => Assert.True(c >= 1));
                Assert.Equal(counts.OrderDescending(), counts);
            }
        }
    }

    [Theory]
    [InlineData(SymmetryMode.None, new[] { 2, 3 })]
    [InlineData(SymmetryMode.MirrorX, new[] { 2, 3, -2, 3 })]
    [InlineData(SymmetryMode.MirrorY, new[] { 2, 3, 2, -3 })]
    [InlineData(SymmetryMode.MirrorXY, new[] { 2, 3, -2, 3, 2, -3, -2, -3 })]
    [InlineData(SymmetryMode.Rotational180, new[] { 2, 3, -2, -3 })]
    public void SymmetryPointsListTheImagesInOrder(SymmetryMode mode, int[] xy)
    {
        // Reads the flat numbers as x, y pairs. The sequence is compared in order, since other
        // code picks images by index.
        var expected = Enumerable.Range(0, xy.Length / 2).Select(i => new AnchorPoint(xy[2 * i], xy[(2 * i) + 1]));

        Assert.Equal(expected, ZembraFullAutoGenerationUtility.GetSymmetryPoints(new AnchorPoint(2, 3), mode));
        // A point on the axis is its own mirror image and is listed once, not twice.
        Assert.Equal(new[] { new AnchorPoint(0, 3) }, ZembraFullAutoGenerationUtility.GetSymmetryPoints(new AnchorPoint(0, 3), SymmetryMode.MirrorX));
    }

    [Fact]
    public void TrimmingTakesTilesOffTheTopAndGoesDownPastEmptyLayers()
    {
        // Five tiles are two over a multiple of 3. The first cut empties the top layer, the second
        // takes the last tile of the layer below, at x = 6. The emptied layer stays in the list.
        var level = Levels.Of(new[] { (0, 0, -1), (2, 0, -1), (4, 0, -1), (6, 0, -1) }, new[] { (1, 1, -1) });

        ZembraFullAutoGenerationUtility.TrimTileCountToMultipleOf3(level);

        Assert.Equal(new[] { 0, 2, 4 }, level.layers![0]!.tiles!.Select(t => t.x));
        Assert.Empty(level.layers[1]!.tiles!);
    }

    private static TileLevelData Generate(string style, int seed, out string log)
    {
        var words = style.Split(' ');
        switch (words[0])
        {
            case "picross":
                return ZembraFullAutoGenerationUtility.GeneratePicrossLevelDraft(seed, seed, out log);
            case "styled":
                return ZembraFullAutoGenerationUtility.GenerateStyledSymmetricLevelDraft(seed, out log);
            default:
                var config = new ZembraFullAutoGenerationConfig();
                // A preset counts only together with a symmetry, so the one-word style leaves the
                // config untouched.
                if (words.Length > 2)
                {
                    config.shapePreset = Enum.Parse<TileShapePreset>(words[1]);
                    config.symmetryMode = Enum.Parse<SymmetryMode>(words[2]);
                    config.preferCenterBias = words.Length < 4;
                }

                return ZembraFullAutoGenerationUtility.GenerateLevelDraft(config, seed, out log);
        }
    }
}
