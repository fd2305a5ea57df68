using System.Globalization;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Seeding;

namespace Zembra.Puzzle.Tools;

/// <summary>
/// Makes level drafts from a seed in three styles: growth from seed points, picross pictures in thinning layers, and
/// symmetric piles grown from the centre. Drafts have no faces (-1), no gimmicks and a tile count that is a multiple
/// of 3; every tile goes through the editor grid, so it lies on the playable grid without overlapping its layer.
/// Every choice comes from one seeded generator, so a seed always gives the same draft.
/// </summary>
public static partial class ZembraFullAutoGenerationUtility
{
    /// <summary>The eight neighbouring tile positions; tiles are 2 wide.</summary>
    public static readonly IReadOnlyList<AnchorPoint> NeighborOffsets = new AnchorPoint[]
    {
        new(-2, 0), new(2, 0), new(0, -2), new(0, 2), new(-2, -2), new(-2, 2), new(2, -2), new(2, 2),
    };

    private const int UnassignedFace = -1;
    private const int ParentReach = 6;

    /// <summary>Growth from seed points, with layer sizes shrinking upward.</summary>
    public static TileLevelData GenerateLevelDraft(ZembraFullAutoGenerationConfig config, int generationSeed, out string log)
    {
        ArgumentNullException.ThrowIfNull(config);
        var draft = NewDraft(generationSeed, Math.Max(config.maxTileTypeCount, 1));
        var random = new SeededRandom(generationSeed);
        var layerCount = DrawIn(random, Math.Max(config.minLayerCount, 1), Math.Max(config.maxLayerCount, config.minLayerCount) + 1);
        var total = GetRandomMultipleOf3(random, config.minTotalTileCount, config.maxTotalTileCount);
        var counts = BuildLayerTileCounts(random, total, layerCount, config.upperLayerShrinkRatioMin, config.upperLayerShrinkRatioMax);
        BuildLevelShape(random, draft, counts, config);
        TrimTileCountToMultipleOf3(draft);
        log = Lines(
            "Draft Generated",
            "Seed=" + Text(generationSeed),
            "Layers=" + Text(draft.layers!.Count),
            "Tiles=" + Text(CountAllTiles(draft)),
            "Preset=" + config.shapePreset,
            "Symmetry=" + config.symmetryMode);
        return draft;
    }

    /// <summary>3 × a draw from ceil(min / 3) to floor(max / 3), with min at least 3 and max at least min.</summary>
    public static int GetRandomMultipleOf3(SeededRandom random, int minTotalTileCount, int maxTotalTileCount)
    {
        ArgumentNullException.ThrowIfNull(random);
        var min = Math.Max(minTotalTileCount, 3);
        var max = Math.Max(maxTotalTileCount, min);
        var lo = (int)MathF.Ceiling(min / 3f);
        var hi = (int)MathF.Floor(max / 3f);
        return 3 * DrawIn(random, lo, hi + 1);
    }

    /// <summary>
    /// Target tile counts per layer, largest first: each layer a drawn ratio of the one before, at least 3, leaving
    /// at least 3 for every later layer; the last layer takes what remains.
    /// </summary>
    public static List<int> BuildLayerTileCounts(SeededRandom random, int total, int layerCount, float ratioMin, float ratioMax)
    {
        ArgumentNullException.ThrowIfNull(random);
        var lo = Math.Min(ratioMin, ratioMax);
        var hi = Math.Max(ratioMin, ratioMax);
        var counts = new List<int>(layerCount);
        var previous = total;
        var remaining = total;
        for (var i = 0; i < layerCount - 1; i++)
        {
            var f = (float)Math.Clamp(random.NextSample(), 0.0, 1.0);
            var ratio = lo + ((hi - lo) * f);
            var v = (int)MathF.Round(ratio * previous, MidpointRounding.ToEven);
            v = Math.Max(v, 3);
            v = Math.Min(v, remaining - (3 * (layerCount - 1 - i)));
            counts.Add(v);
            remaining -= v;
            previous = v;
        }

        counts.Add(remaining);
        counts.Sort((a, b) => b.CompareTo(a));
        return counts;
    }

    public static TileShapeTuning GetShapeTuning(TileShapePreset preset) => preset switch
    {
        TileShapePreset.Compact => new TileShapeTuning(3, 6, 3, true, 1),
        TileShapePreset.Wide => new TileShapeTuning(7, 5, 1, false, 0),
        TileShapePreset.Balanced => new TileShapeTuning(5, 7, 2, true, 0),
        TileShapePreset.Branchy => new TileShapeTuning(6, 8, 1, false, 1),
        _ => new TileShapeTuning(-1, -1, -1, false, 0),
    };

    /// <summary>The point and its images under the symmetry, without repeats.</summary>
    public static List<AnchorPoint> GetSymmetryPoints(AnchorPoint p, SymmetryMode mode)
    {
        var points = new List<AnchorPoint>(4) { p };
        void Add(int x, int y)
        {
            var image = new AnchorPoint(x, y);
            if (!points.Contains(image))
            {
                points.Add(image);
            }
        }

        switch (mode)
        {
            case SymmetryMode.MirrorX:
                Add(-p.X, p.Y);
                break;
            case SymmetryMode.MirrorY:
                Add(p.X, -p.Y);
                break;
            case SymmetryMode.MirrorXY:
                Add(-p.X, p.Y);
                Add(p.X, -p.Y);
                Add(-p.X, -p.Y);
                break;
            case SymmetryMode.Rotational180:
                Add(-p.X, -p.Y);
                break;
        }

        return points;
    }

    /// <summary>A free spot on the grid that, when the layer below has tiles, lies within reach of one of them.</summary>
    public static bool CanPlaceWithParentBias(TileLayerData layer, AnchorPoint p, IReadOnlyList<AnchorPoint>? parentAnchors) =>
        TileLevelEditorUtility.CanPlaceTile(layer, p.X, p.Y)
        && (parentAnchors == null || parentAnchors.Count == 0 || IsNearAny(p, parentAnchors, ParentReach));

    public static bool IsNearAny(AnchorPoint p, IReadOnlyList<AnchorPoint> anchors, int maxDistance)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        foreach (var anchor in anchors)
        {
            if (ManhattanDistance(p, anchor) <= maxDistance)
            {
                return true;
            }
        }

        return false;
    }

    public static int ManhattanDistance(AnchorPoint a, AnchorPoint b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y);

    /// <summary>How many of the eight neighbouring positions hold a tile of the layer.</summary>
    public static int CountNeighborTiles(TileLayerData layer, AnchorPoint p)
    {
        var count = 0;
        foreach (var offset in NeighborOffsets)
        {
            if (TileLevelEditorUtility.HasTileAt(layer, p.X + offset.X, p.Y + offset.Y))
            {
                count++;
            }
        }

        return count;
    }

    public static List<AnchorPoint> CollectAnchors(TileLayerData? layer)
    {
        var anchors = new List<AnchorPoint>();
        if (layer?.tiles != null)
        {
            foreach (var tile in layer.tiles)
            {
                anchors.Add(tile.Anchor);
            }
        }

        return anchors;
    }

    public static int CountAllTiles(TileLevelData? level) => level?.GetTileCount() ?? 0;

    /// <summary>Removes placements from the end of the top layer, going down past empty layers, until the count is a multiple of 3.</summary>
    public static void TrimTileCountToMultipleOf3(TileLevelData? level)
    {
        var layers = level?.layers;
        if (layers == null)
        {
            return;
        }

        var excess = CountAllTiles(level) % 3;
        for (var i = layers.Count - 1; i >= 0 && excess > 0; i--)
        {
            var tiles = layers[i]?.tiles;
            while (tiles is { Count: > 0 } && excess > 0)
            {
                tiles.RemoveAt(tiles.Count - 1);
                excess--;
            }
        }
    }

    /// <summary>A draw in [from, to).</summary>
    internal static int DrawIn(SeededRandom random, int from, int to) => from + random.Next(to - from);

    private static TileLevelData NewDraft(int seed, int maxTileTypeCount) => new()
    {
        seed = seed,
        maxTileTypeCount = maxTileTypeCount,
        useEditorGimmicks = false,
        layers = new List<TileLayerData?>(),
    };

    private static TileLayerData AddLayer(TileLevelData draft)
    {
        var layer = new TileLayerData { layerName = Text(draft.layers!.Count) };
        draft.layers.Add(layer);
        return layer;
    }

    /// <summary>Adds every point of the group, but only when each one passes on its own first; returns the points added.</summary>
    private static List<AnchorPoint> PlaceAsGroup(
        TileLayerData layer, IReadOnlyList<AnchorPoint> group, IReadOnlyList<AnchorPoint>? parentAnchors)
    {
        var placed = new List<AnchorPoint>(group.Count);
        foreach (var p in group)
        {
            if (!CanPlaceWithParentBias(layer, p, parentAnchors))
            {
                return placed;
            }
        }

        // Two images of one group can still overlap each other, so each add may yet fail.
        foreach (var p in group)
        {
            if (AddBlank(layer, p))
            {
                placed.Add(p);
            }
        }

        return placed;
    }

    /// <summary>Adds each point of the group that passes on its own, while the layer stays below the limit.</summary>
    private static void PlacePointByPoint(
        TileLayerData layer, IReadOnlyList<AnchorPoint> group, IReadOnlyList<AnchorPoint>? parentAnchors, int limit = int.MaxValue)
    {
        foreach (var p in group)
        {
            if (layer.tiles!.Count >= limit)
            {
                return;
            }

            if (CanPlaceWithParentBias(layer, p, parentAnchors))
            {
                AddBlank(layer, p);
            }
        }
    }

    private static bool AddBlank(TileLayerData layer, AnchorPoint p) =>
        TileLevelEditorUtility.TryAddTile(layer, p.X, p.Y, UnassignedFace, TileGimmickType.None, false);

    private static AnchorPoint Offset(AnchorPoint p, AnchorPoint offset) => new(p.X + offset.X, p.Y + offset.Y);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Lines(params string[] lines) => string.Join("\n", lines);
}
