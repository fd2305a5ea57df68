/*
 * Builds the layers of a growth draft, bottom first. BuildLevelShape passes the tiles of the layer
 * just built to BuildSingleLayerShape as parent anchors, and these limit where the next layer may
 * place tiles. A layer then goes through fixed stages: seed points, growth around them, bridges,
 * fill; each one needs the tiles left by those before it. The stages change the same layer and the
 * drawing ones share one SeededRandom, so adding, dropping or moving a draw changes the draft a
 * seed gives.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Seeding;

namespace Zembra.Puzzle.Tools;

/// <summary>The growth style: seed points, grown outward, bridged, then filled up to each layer's target.</summary>
public static partial class ZembraFullAutoGenerationUtility
{
    /// <summary>
    /// Seed candidates lie in -18..18 on both axes, so a line between two of them takes at most 36
    /// steps; the cap only cuts longer lines.
    /// </summary>
    private const int FillLineMaxSteps = 100;
    private const int DenseFillMaxProbes = 20;
    private const double DenseFillChance = 0.35;

    /// <summary>One layer per count, bottom first, each grown near the layer below it.</summary>
    public static void BuildLevelShape(
        SeededRandom random, TileLevelData draft, IReadOnlyList<int> counts, ZembraFullAutoGenerationConfig config)
    {
        ArgumentNullException.ThrowIfNull(draft);
        ArgumentNullException.ThrowIfNull(counts);
        List<AnchorPoint>? parentAnchors = null;
        foreach (var count in counts)
        {
            // The count can be zero or negative when the total is small (3 tiles over 3 layers
            // give 3, 3 and -3), so it is raised to 1. A layer that ends up empty puts no limit on
            // the one above, because CanPlaceWithParentBias treats an empty anchor list like none.
            var layer = AddLayer(draft);
            BuildSingleLayerShape(random, layer, Math.Max(count, 1), config, parentAnchors);
            parentAnchors = CollectAnchors(layer);
        }
    }

    /// <summary>
    /// Only the fill stage checks the target; growth and bridges place tiles without looking at it,
    /// so a layer can end above it.
    /// </summary>
    public static void BuildSingleLayerShape(
        SeededRandom random,
        TileLayerData layer,
        int target,
        ZembraFullAutoGenerationConfig config,
        IReadOnlyList<AnchorPoint>? parentAnchors)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(config);
        layer.tiles ??= new List<TilePlacementData>();
        var tuning = GetShapeTuning(config.shapePreset);
        var chosen = IsChosenPreset(config.shapePreset);
        var centreBias = config.preferCenterBias || (chosen && tuning.ForceCenterBias);
        var symmetry = config.symmetryMode;

        // DrawIn leaves out its upper bound, hence the + 1: the default config draws 10 to 20. A
        // target of 12 cuts a draw of 17 down to 12.
        var seedCount = Math.Min(
            DrawIn(random, Math.Max(config.minSeedPointCount, 1), Math.Max(config.maxSeedPointCount, config.minSeedPointCount) + 1),
            target);
        var seeds = GenerateSeedPoints(random, layer, seedCount, centreBias, symmetry, config.maxSeedPlacementTry, parentAnchors, tuning);
        // No group fitted whole, so one more candidate is tried point by point, where a single
        // image may still fit. If that fails too and the layer has no tiles, the later stages find
        // nothing to start from and it stays empty.
        if (seeds.Count == 0)
        {
            PlacePointByPoint(layer, GetSymmetryPoints(GetRandomSeedCandidate(random, centreBias, tuning), symmetry), parentAnchors);
            seeds = CollectAnchors(layer);
        }

        var growMin = config.expandPerSeedMin;
        var growMax = config.expandPerSeedMax;
        // Compact's bonus of 1 turns the default 0..2 attempts into 1..3. The clamps keep a
        // negative bonus from giving negative or crossed bounds.
        if (chosen && tuning.ExpandBonus != 0)
        {
            growMin = Math.Max(0, growMin + tuning.ExpandBonus);
            growMax = Math.Max(growMin, growMax + tuning.ExpandBonus);
        }

        ExpandFromSeeds(random, layer, seeds, Math.Min(growMin, growMax), Math.Max(growMin, growMax), symmetry, parentAnchors);
        BridgeSeedsMinimal(layer, seeds, chosen ? tuning.BridgeLimit : config.bridgeTryCount, symmetry, parentAnchors);
        // Without a chosen preset the bias is -1, so it must not enter the sum. Compact gets 300 +
        // 50 × 3 = 450 attempts from the default config.
        var fillTries = Math.Max(config.fillTryCount + (chosen ? 50 * tuning.FillBias : 0), 50);
        FillUntilTargetCount(random, layer, target, fillTries, tuning.FillBias, symmetry, parentAnchors);
    }

    /// <summary>Seed points placed with their symmetry images, each group whole or not at all.</summary>
    public static List<AnchorPoint> GenerateSeedPoints(
        SeededRandom random,
        TileLayerData layer,
        int seedCount,
        bool centreBias,
        SymmetryMode symmetry,
        int maxTries,
        IReadOnlyList<AnchorPoint>? parentAnchors,
        TileShapeTuning tuning)
    {
        var seeds = new List<AnchorPoint>();
        var tries = Math.Max(maxTries, 10);
        // A whole group is added at once, so the list can pass seedCount: with four images per
        // point, 8 seeds of a wanted 10 become 12.
        for (var attempt = 0; attempt < tries && seeds.Count < seedCount; attempt++)
        {
            var candidate = GetRandomSeedCandidate(random, centreBias, tuning);
            seeds.AddRange(PlaceAsGroup(layer, GetSymmetryPoints(candidate, symmetry), parentAnchors));
        }

        return seeds;
    }

    /// <summary>
    /// An even grid point: within the preset's scatter range, else near the centre with centre bias, else anywhere
    /// in -18..18 (where most candidates fall off the grid and are refused).
    /// </summary>
    public static AnchorPoint GetRandomSeedCandidate(SeededRandom random, bool centreBias, TileShapeTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(random);
        var (from, to) = tuning.ScatterRange >= 1
            ? (-tuning.ScatterRange, tuning.ScatterRange + 1)
            : centreBias ? (-4, 5) : (-9, 10);
        var a = DrawIn(random, from, to);
        var b = DrawIn(random, from, to);
        // Doubling keeps seeds on even coordinates. Neighbour offsets, mirroring and bridge steps
        // between even points keep them even too, so two different points of a layer never half
        // overlap.
        return new AnchorPoint(2 * a, 2 * b);
    }

    public static void ExpandFromSeeds(
        SeededRandom random,
        TileLayerData layer,
        IReadOnlyList<AnchorPoint> seeds,
        int minGrowth,
        int maxGrowth,
        SymmetryMode symmetry,
        IReadOnlyList<AnchorPoint>? parentAnchors)
    {
        foreach (var seed in seeds)
        {
            var n = DrawIn(random, minGrowth, maxGrowth + 1);
            // Each attempt starts from the seed itself, not from the last tile grown, so growth
            // stays in the ring around it. A refused spot still uses up an attempt.
            for (var i = 0; i < n; i++)
            {
                var p = Offset(seed, NeighborOffsets[random.Next(NeighborOffsets.Count)]);
                PlaceAsGroup(layer, GetSymmetryPoints(p, symmetry), parentAnchors);
            }
        }
    }

    /// <summary>Joins seed points by straight lines, nearest pair first, so the layer reads as one shape.</summary>
    public static void BridgeSeedsMinimal(
        TileLayerData layer,
        IReadOnlyList<AnchorPoint> seeds,
        int limit,
        SymmetryMode symmetry,
        IReadOnlyList<AnchorPoint>? parentAnchors)
    {
        ArgumentNullException.ThrowIfNull(seeds);
        if (seeds.Count < 2)
        {
            return;
        }

        var connected = new List<AnchorPoint> { seeds[0] };
        var waiting = seeds.Skip(1).ToList();
        // At least one bridge is built even for a limit of 0 or below, and never more than joining
        // the seeds takes: 6 seeds need 5. Seeds still waiting when the limit is reached stay
        // unjoined.
        var bridges = Math.Clamp(limit, 1, Math.Max(seeds.Count - 1, 1));
        for (var i = 0; i < bridges && waiting.Count > 0; i++)
        {
            // Looks for the shortest gap between a joined and a waiting seed. The strict
            // comparison keeps the first pair found on a tie, so the result depends only on list
            // order.
            var best = (C: connected[0], W: 0, Distance: int.MaxValue);
            foreach (var c in connected)
            {
                for (var w = 0; w < waiting.Count; w++)
                {
                    var distance = ManhattanDistance(c, waiting[w]);
                    if (distance < best.Distance)
                    {
                        best = (c, w, distance);
                    }
                }
            }

            var target = waiting[best.W];
            FillLine(layer, best.C, target, symmetry, parentAnchors);
            waiting.RemoveAt(best.W);
            connected.Add(target);
        }
    }

    /// <summary>Steps by one tile along x, then along y, placing each point passed with its images.</summary>
    public static void FillLine(
        TileLayerData layer, AnchorPoint from, AnchorPoint to, SymmetryMode symmetry, IReadOnlyList<AnchorPoint>? parentAnchors)
    {
        var x = from.X;
        var y = from.Y;
        // From (0, 0) to (4, 2) this visits (2, 0), (4, 0) and (4, 2); the start is not placed
        // again. A refused point leaves a gap but does not stop the walk, and an odd distance ends
        // with a step of 1.
        for (var step = 0; step < FillLineMaxSteps && (x != to.X || y != to.Y); step++)
        {
            if (x != to.X)
            {
                x += Math.Sign(to.X - x) * Math.Min(2, Math.Abs(to.X - x));
            }
            else
            {
                y += Math.Sign(to.Y - y) * Math.Min(2, Math.Abs(to.Y - y));
            }

            PlacePointByPoint(layer, GetSymmetryPoints(new AnchorPoint(x, y), symmetry), parentAnchors);
        }
    }

    /// <summary>Grows the layer next to its own tiles until it reaches the target or the attempts run out.</summary>
    public static void FillUntilTargetCount(
        SeededRandom random,
        TileLayerData layer,
        int target,
        int tries,
        int fillBias,
        SymmetryMode symmetry,
        IReadOnlyList<AnchorPoint>? parentAnchors)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(layer);
        layer.tiles ??= new List<TilePlacementData>();
        for (var attempt = 0; attempt < tries && layer.tiles.Count < target; attempt++)
        {
            // Collected anew on each attempt, so tiles just added can be grown from as well.
            var anchors = CollectAnchors(layer);
            if (anchors.Count == 0)
            {
                return;
            }

            var p = Offset(anchors[random.Next(anchors.Count)], NeighborOffsets[random.Next(NeighborOffsets.Count)]);
            // The sample is drawn only when the bias is above 1, and the plain candidate above has
            // used its draws even when it is replaced here.
            if (fillBias > 1 && random.NextSample() < DenseFillChance)
            {
                p = FindDenseFillCandidate(random, layer, anchors, symmetry, parentAnchors);
            }

            var group = GetSymmetryPoints(p, symmetry);
            // One free point is enough here, unlike in the dense probe, which wants the whole
            // group free. The target also cuts a group short: at 19 of 20 tiles only one of a
            // mirrored pair goes in, so the fill can leave a layer uneven.
            if (group.Any(point => CanPlaceWithParentBias(layer, point, parentAnchors)))
            {
                PlacePointByPoint(layer, group, parentAnchors, target);
            }
        }
    }

    /// <summary>Of a few probes next to the layer's tiles, the free one with the most neighbours.</summary>
    public static AnchorPoint FindDenseFillCandidate(
        SeededRandom random,
        TileLayerData layer,
        IReadOnlyList<AnchorPoint> anchors,
        SymmetryMode symmetry,
        IReadOnlyList<AnchorPoint>? parentAnchors)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(anchors);
        var n = anchors.Count;
        if (n == 0)
        {
            return new AnchorPoint(0, 0);
        }

        // Fallback when no probe fits: this spot is already taken, so the caller can at most add
        // its missing images.
        var best = anchors[0];
        var bestScore = int.MinValue;
        var probes = Math.Min(2 * n, DenseFillMaxProbes);
        for (var i = 0; i < probes; i++)
        {
            var q = Offset(anchors[random.Next(n)], NeighborOffsets[random.Next(NeighborOffsets.Count)]);
            var group = GetSymmetryPoints(q, symmetry);
            if (!group.All(point => CanPlaceWithParentBias(layer, point, parentAnchors)))
            {
                continue;
            }

            // The whole group is scored, so a mirrored pair counts the neighbours of both points.
            // Starting from the smallest integer lets a first fitting probe win even with no
            // neighbours; ties keep the earlier one.
            var score = group.Sum(point => CountNeighborTiles(layer, point));
            if (score > bestScore)
            {
                best = q;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>
    /// Listed by name so that an undefined enum value counts as not chosen, in step with the -1
    /// default of GetShapeTuning. A new preset must be added in both places.
    /// </summary>
    private static bool IsChosenPreset(TileShapePreset preset) =>
        preset is TileShapePreset.Compact or TileShapePreset.Wide or TileShapePreset.Balanced or TileShapePreset.Branchy;
}
