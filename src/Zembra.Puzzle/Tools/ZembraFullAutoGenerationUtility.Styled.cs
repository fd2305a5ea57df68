/*
 * Builds a draft from mirrored tile pairs. Symmetry, shape, layer count and group count are drawn
 * first, then each layer takes pairs from a sorted candidate list until its share is used up. The
 * bottom layer's candidates come from a geometric outline; a higher layer reuses the anchors of
 * the layer below, so its tiles stand exactly on tiles. The draws must keep their order for a seed
 * to give the same draft.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Seeding;

namespace Zembra.Puzzle.Tools;

/// <summary>The styled style: a symmetric base shape filled from the centre outward in mirrored pairs, stacked in shrinking layers.</summary>
public static partial class ZembraFullAutoGenerationUtility
{
    /// <summary>
    /// These modes give one image per point. The pair check in the generator would refuse the
    /// groups of four that MirrorXY makes.
    /// </summary>
    public static readonly IReadOnlyList<SymmetryMode> StyledSymmetryChoices =
        new[] { SymmetryMode.MirrorX, SymmetryMode.MirrorY, SymmetryMode.Rotational180 };

    /// <summary>
    /// Must match the arms of IsInStyledShape: a number without an arm has no candidates and would
    /// give an empty draft.
    /// </summary>
    public const int StyledShapeCount = 5;

    /// <summary>Each group is three pairs of mirrored tiles.</summary>
    private const int TilesPerStyledGroup = 6;

    public static TileLevelData GenerateStyledSymmetricLevelDraft(int generationSeed, out string log)
    {
        var random = new SeededRandom(generationSeed);
        var symmetry = StyledSymmetryChoices[random.Next(StyledSymmetryChoices.Count)];
        var shape = random.Next(StyledShapeCount);
        // Upper bounds are left out: 3 to 5 layers and 10 to 16 groups, which plans 60 to 96
        // tiles.
        var layerCount = DrawIn(random, 3, 6);
        var groups = DrawIn(random, 10, 17);
        var perLayer = BuildStyledLayerGroupCounts(groups, layerCount);
        var draft = NewDraft(generationSeed, 21);

        TileLayerData? below = null;
        for (var l = 0; l < perLayer.Count; l++)
        {
            var layer = AddLayer(draft);
            var candidates = l == 0 ? BuildStyledBaseCandidates(shape, symmetry) : CollectAnchors(below);
            SortStyledCandidates(random, candidates, shape, l);
            var limit = TilesPerStyledGroup * perLayer[l];
            foreach (var candidate in candidates)
            {
                if (layer.tiles!.Count >= limit)
                {
                    break;
                }

                var pair = GetSymmetryPoints(candidate, symmetry);
                // A pair usually turns up twice, once from each of its points; the second time its
                // tiles are already there and it is skipped. If the candidates run out, the layer
                // stays below its limit.
                if (pair.Count != 2
                    || layer.tiles.Count + 2 > limit
                    || pair.Any(p => TileLevelEditorUtility.HasTileAt(layer, p.X, p.Y)))
                {
                    continue;
                }

                foreach (var p in pair)
                {
                    AddBlank(layer, p);
                }
            }

            below = layer;
        }

        // Layers that ran short can leave a total that is no multiple of 3; the trim may then
        // split a pair.
        TrimTileCountToMultipleOf3(draft);
        log = Lines(
            "Styled Symmetric Draft Generated",
            "Seed=" + Text(generationSeed),
            "Shape=" + Text(shape),
            "Symmetry=" + symmetry,
            "Layers=" + Text(draft.layers!.Count),
            "Tiles=" + Text(CountAllTiles(draft)));
        return draft;
    }

    /// <summary>Groups per layer, largest first: 42 % of all for the first, half of what is left for each next one.</summary>
    public static List<int> BuildStyledLayerGroupCounts(int groups, int layerCount)
    {
        var left = Math.Max(groups, layerCount);
        var counts = new List<int>(layerCount);
        for (var i = 0; i < layerCount - 1; i++)
        {
            // 10 groups in 3 layers: 4.2 rounds up to 5, half of the remaining 5 rounds up to 3,
            // and 2 are left. The cap holds back one group for each later layer.
            var share = (int)MathF.Ceiling((i == 0 ? 0.42f : 0.5f) * left);
            share = share < 1 ? 1 : Math.Min(share, left - (layerCount - 1 - i));
            counts.Add(share);
            left -= share;
        }

        counts.Add(left);
        // Needed with 2 layers, where the rest can outgrow the first share: 16 groups give 7 and
        // 9.
        counts.Sort((a, b) => b.CompareTo(a));
        return counts;
    }

    /// <summary>The base shape's points, set off its mirror axis by one so that each point has a distinct image.</summary>
    public static List<AnchorPoint> BuildStyledBaseCandidates(int shape, SymmetryMode symmetry)
    {
        var candidates = new List<AnchorPoint>();
        for (var i = -4; i <= 4; i++)
        {
            for (var a = -4; a <= 4; a++)
            {
                // The odd coordinate runs from -7 to 9, so -9 is reached only as the mirror image
                // of 9.
                var p = symmetry == SymmetryMode.MirrorY ? new AnchorPoint(2 * a, (2 * i) + 1) : new AnchorPoint((2 * a) + 1, 2 * i);
                if (IsInStyledShape(shape, p))
                {
                    candidates.Add(p);
                }
            }
        }

        return candidates;
    }

    /// <summary>Centre outward (shape 2's bottom layer from two centres), ties broken by a drawn number.</summary>
    public static void SortStyledCandidates(SeededRandom random, List<AnchorPoint> candidates, int shape, int layer)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(candidates);
        var drawn = new int[candidates.Count];
        for (var i = 0; i < drawn.Length; i++)
        {
            drawn[i] = random.Next(100);
        }

        // For shape 2 the centres are (5, 0) and (-5, 0), both with key 0, while (1, 0) gets 4;
        // elsewhere (1, 0) gets 1 and comes early.
        int Key(AnchorPoint p) => shape == 2 && layer == 0
            ? Math.Abs(p.Y) + Math.Abs(Math.Abs(p.X) - 5)
            : Math.Abs(p.X) + Math.Abs(p.Y);

        // OrderBy is stable, so equal keys with equal numbers keep their list order and the result
        // is repeatable.
        var sorted = candidates
            .Select((p, i) => (Point: p, Number: drawn[i]))
            .OrderBy(c => Key(c.Point))
            .ThenBy(c => c.Number)
            .Select(c => c.Point)
            .ToList();
        candidates.Clear();
        candidates.AddRange(sorted);
    }

    private static bool IsInStyledShape(int shape, AnchorPoint p)
    {
        // Absolute values make a point and its mirror image pass or fail together.
        var x = Math.Abs(p.X);
        var y = Math.Abs(p.Y);
        // Shape 1 is two diagonal bands plus a centre block: (7, 6) is in, (7, 2) is out. Shape 4
        // is a cross: (7, 2) is in, (7, 4) is out.
        return shape switch
        {
            0 => x + y < 13,
            1 => Math.Abs(x - y) <= 2 || (x <= 3 && y <= 3),
            2 => x + y <= 12 && y <= 6 && p.X != 0 && x <= 7,
            3 => y <= 6 && x <= 7 && x + y <= 11,
            4 => x <= 8 && y <= 8 && (x <= 3 || y <= 2),
            _ => false,
        };
    }
}
