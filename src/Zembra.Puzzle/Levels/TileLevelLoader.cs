using System.Globalization;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Progression;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Seeding;
using Zembra.Puzzle.Services;

namespace Zembra.Puzzle.Levels;

/// <summary>
/// Turns a level asset into the run-time board of one stage. The asset fixes where tiles lie; the loader draws what
/// each tile is (face, special tiles, progression gimmicks, mystery marks) from seeded generators, so the same asset,
/// unlocked face count and guaranteed face always give the same board. It keeps nothing between loads.
/// </summary>
public sealed class TileLevelLoader
{
    public const int MinTileTypeId = 0;
    public const int MaxTileTypeId = 20;
    public const int CoinTileTypeId = -103;

    // Declared beside the coin id; shuffle, magic and super-magic tiles carry an ordinary face with their gimmick.
    public const int ShuffleTileTypeId = -102;
    public const int MagicTileTypeId = -104;
    public const int SuperMagicTileTypeId = -105;

    private const int FaceCount = MaxTileTypeId - MinTileTypeId + 1;
    private const int GroupSize = 3;
    private const int ProgressionSeedSalt = 0x1EEF;

    private readonly ITileProgressionQueries? _progression;

    /// <summary>Gimmick rows come from <see cref="PuzzleServices.Progression"/> as it is at each load.</summary>
    public TileLevelLoader()
    {
    }

    /// <summary>Gimmick rows come from the given queries, for tools and tests.</summary>
    public TileLevelLoader(ITileProgressionQueries progression)
    {
        ArgumentNullException.ThrowIfNull(progression);
        _progression = progression;
    }

    /// <summary>
    /// A new board with ids from 1 in placement order, the cover graph built, and faces, gimmicks, back faces,
    /// bonus stickers and mystery marks set. <paramref name="guaranteedTileTypeId"/> is a face that must appear, or -1.
    /// </summary>
    /// <exception cref="ArgumentNullException">The asset is missing.</exception>
    /// <exception cref="InvalidOperationException">
    /// The tile count is not a multiple of 3, the level asks for shuffle, magic or super-magic tiles but leaves no
    /// ordinary triple to give them a face, or two placements of one layer overlap.
    /// </exception>
    public BoardModel Load(TileLevelData levelData, int maxUnlockedTileTypeId, int guaranteedTileTypeId)
    {
        ArgumentNullException.ThrowIfNull(levelData);

        var board = new BoardModel(1f, 1f);
        var tileCount = CountTiles(levelData);
        var unlockedTypeCount = (int)Math.Clamp((long)maxUnlockedTileTypeId + 1, 1, FaceCount);
        var guaranteed = guaranteedTileTypeId >= 0 && guaranteedTileTypeId < unlockedTypeCount ? guaranteedTileTypeId : -1;

        var row = levelData.useEditorGimmicks ? null : GetGimmicData(levelData);
        int shuffle, magic, superMagic, coin;
        if (row != null)
        {
            shuffle = GetSpecialGimmickCount(row.Shuffle_Count);
            magic = GetSpecialGimmickCount(row.Magic_Count);
            superMagic = GetSpecialGimmickCount(row.SuperMagic_Count);
            coin = GetSpecialGimmickCount(row.CoinTile_Count);
        }
        else if (levelData.useEditorGimmicks)
        {
            shuffle = GetSpecialGimmickCount(CountEditorGimmickTiles(levelData, TileGimmickType.Shuffle));
            magic = GetSpecialGimmickCount(CountEditorGimmickTiles(levelData, TileGimmickType.Magic));
            superMagic = GetSpecialGimmickCount(CountEditorGimmickTiles(levelData, TileGimmickType.SuperMagic));
            coin = GetSpecialGimmickCount(CountEditorGimmickTiles(levelData, TileGimmickType.Coin));
        }
        else
        {
            shuffle = magic = superMagic = coin = 0;
        }

        ClampSpecialGimmickCounts(tileCount, ref shuffle, ref magic, ref superMagic, ref coin);

        var normal = tileCount - shuffle - magic - superMagic - coin;
        var selectedTypeCount = normal <= 0
            ? 0
            : levelData.maxTileTypeCount < 1
                ? 1
                : Math.Min(Math.Min(unlockedTypeCount, normal / GroupSize), levelData.maxTileTypeCount);

        var entries = CreateRuntimeTileData(
            tileCount, unlockedTypeCount, selectedTypeCount, levelData.seed, guaranteed, shuffle, magic, superMagic, coin, DescribeLevel(levelData));
        if (levelData.useEditorGimmicks)
        {
            entries = ArrangeEditorSpecialGimmickData(levelData, entries);
        }

        PlaceTiles(board, levelData, entries);
        board.RebuildCoverGraph();

        if (row != null)
        {
            ApplyProgressionGimmickTiles(board, levelData, row);
            ApplyMysteryTiles(board, levelData, row.QM_Count);
        }

        return board;
    }

    /// <summary>Placements over all layers; a missing layer or tile list counts nothing.</summary>
    public static int CountTiles(TileLevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        return levelData.GetTileCount();
    }

    /// <summary>The asset's <c>stageNumber</c> when above 0, else the digits of its name; -1 when neither gives one.</summary>
    public static int GetStageNumber(TileLevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        return levelData.stageNumber > 0 ? levelData.stageNumber : TileLevelEditorUtility.GetStageNumber(levelData.Name);
    }

    /// <summary>The last gimmick row whose stage is at most the asset's stage number, or null.</summary>
    public TileGimmicMetaData? GetGimmicData(TileLevelData levelData) =>
        (_progression ?? PuzzleServices.Progression).GetTileGimmicData(GetStageNumber(levelData));

    public static int CountEditorGimmickTiles(TileLevelData levelData, TileGimmickType gimmickType)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        var count = 0;
        foreach (var placement in EnumeratePlacements(levelData))
        {
            if (placement.Placement.gimmickType == gimmickType)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Special tiles and bonus stickers come in whole triples: a count floored toward zero to a multiple of 3, never negative.</summary>
    public static int GetSpecialGimmickCount(int count) => count <= 0 ? 0 : count / GroupSize * GroupSize;

    /// <summary>Shuffle first, then magic, super-magic and coin tiles share what the tile count (floored to triples) leaves.</summary>
    public static void ClampSpecialGimmickCounts(int tileCount, ref int shuffle, ref int magic, ref int superMagic, ref int coin)
    {
        var cap = GetSpecialGimmickCount(tileCount);
        shuffle = Math.Min(shuffle, cap);
        magic = Math.Min(magic, cap - shuffle);
        superMagic = Math.Min(superMagic, cap - shuffle - magic);
        coin = Math.Min(coin, cap - shuffle - magic - superMagic);
    }

    /// <summary>The gimmicks that come as planned entries of their own: shuffle, coin, magic and super-magic tiles.</summary>
    public static bool IsSpecialGimmick(TileGimmickType gimmickType) =>
        gimmickType is TileGimmickType.Shuffle or TileGimmickType.Coin or TileGimmickType.Magic or TileGimmickType.SuperMagic;

    /// <summary>
    /// One planned entry per tile, drawn with the type generator seeded with <paramref name="seed"/>: coin tiles, then
    /// special triples and ordinary triples over a shuffled cut of the unlocked faces (the guaranteed face first), then
    /// the whole list shuffled. <paramref name="guaranteed"/> is -1 for none. <paramref name="levelName"/> only names the
    /// level in the error for a level whose special tiles would have no face.
    /// </summary>
    /// <exception cref="InvalidOperationException">The counts do not make whole triples, or special tiles have no face to take.</exception>
    public static List<RuntimeTileData> CreateRuntimeTileData(
        int tileCount,
        int unlockedTypeCount,
        int selectedTypeCount,
        int seed,
        int guaranteed,
        int shuffle,
        int magic,
        int superMagic,
        int coin,
        string? levelName = null)
    {
        if (tileCount % GroupSize != 0)
        {
            throw new InvalidOperationException(string.Format(
                CultureInfo.InvariantCulture, "Tile count must be a multiple of 3. TileCount={0}", tileCount));
        }

        var normal = tileCount - shuffle - magic - superMagic - coin;
        if (normal < 0 || normal % GroupSize != 0)
        {
            throw new InvalidOperationException(string.Format(
                CultureInfo.InvariantCulture,
                "Normal tile count must be a multiple of 3. TileCount={0}, NormalTileCount={1}",
                tileCount,
                normal));
        }

        var random = new SeededRandom(seed);
        var entries = new List<RuntimeTileData>(Math.Max(tileCount, 0));
        AddGimmickGroups(entries, CoinTileTypeId, TileGimmickType.Coin, coin);

        var faces = new List<int>(Math.Max(unlockedTypeCount, 0));
        for (var face = 0; face < unlockedTypeCount; face++)
        {
            faces.Add(face);
        }

        Shuffle(faces, random);
        if (guaranteed >= 0)
        {
            faces.Remove(guaranteed);
            faces.Insert(0, guaranteed);
        }

        var keep = Math.Max(selectedTypeCount, 0);
        if (faces.Count > keep)
        {
            faces.RemoveRange(keep, faces.Count - keep);
        }

        var groups = normal / GroupSize;
        if (faces.Count == 0 && (groups > 0 || shuffle + magic + superMagic > 0))
        {
            // Without an ordinary triple there is no face for the special triples, and the board would come up short of tiles.
            throw new InvalidOperationException(string.Format(
                CultureInfo.InvariantCulture,
                "Level {0} has no ordinary tile face to give its tiles: shuffle, magic and super-magic tiles need at least one ordinary triple. TileCount={1}, NormalTileCount={2}",
                string.IsNullOrEmpty(levelName) ? "(unnamed)" : levelName,
                tileCount,
                normal));
        }

        AddAttachedGimmickGroups(entries, faces, TileGimmickType.Shuffle, shuffle, random);
        AddAttachedGimmickGroups(entries, faces, TileGimmickType.Magic, magic, random);
        AddAttachedGimmickGroups(entries, faces, TileGimmickType.SuperMagic, superMagic, random);

        for (var group = 0; group < groups; group++)
        {
            AddMatchGroup(entries, group < faces.Count ? faces[group] : faces[random.Next(faces.Count)]);
        }

        Shuffle(entries, random);
        return entries;
    }

    /// <summary>
    /// Authored gimmicks: each placement that asks for a special gimmick takes the next planned entry of that gimmick
    /// while there is one; every other placement takes the next of the remaining entries. The seeded order is kept.
    /// </summary>
    public static List<RuntimeTileData> ArrangeEditorSpecialGimmickData(TileLevelData levelData, IReadOnlyList<RuntimeTileData> entries)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        ArgumentNullException.ThrowIfNull(entries);

        var special = new Dictionary<TileGimmickType, Queue<RuntimeTileData>>
        {
            [TileGimmickType.Shuffle] = new(),
            [TileGimmickType.Coin] = new(),
            [TileGimmickType.Magic] = new(),
            [TileGimmickType.SuperMagic] = new(),
        };
        var others = new Queue<RuntimeTileData>();
        foreach (var entry in entries)
        {
            (special.TryGetValue(entry.gimmickType, out var queue) ? queue : others).Enqueue(entry);
        }

        var arranged = new List<RuntimeTileData>(entries.Count);
        foreach (var placement in EnumeratePlacements(levelData))
        {
            if (special.TryGetValue(placement.Placement.gimmickType, out var queue) && queue.TryDequeue(out var own))
            {
                arranged.Add(own);
            }
            else if (others.TryDequeue(out var other))
            {
                arranged.Add(other);
            }
        }

        return arranged;
    }

    /// <summary>Stage number XOR seed XOR 0x1EEF: the seed of the progression gimmicks and of the mystery marks.</summary>
    public static int GetProgressionSeed(TileLevelData levelData) => GetStageNumber(levelData) ^ levelData.seed ^ ProgressionSeedSalt;

    /// <summary>Tray question marks, lock boxes, ice, double stickers and back faces, in that order, from one generator.</summary>
    internal static void ApplyProgressionGimmickTiles(BoardModel board, TileLevelData levelData, TileGimmicMetaData row)
    {
        var random = new SeededRandom(GetProgressionSeed(levelData));
        ApplyRandomGimmickTiles(board, TileGimmickType.TrayQM, row.TrayQM_Count, random);
        ApplyRandomGimmickTiles(board, TileGimmickType.LockTreeBox, row.LockTreeBox_Count, random);
        ApplyRandomGimmickTiles(board, TileGimmickType.Ice, row.Ice_Count, random);

        // Whole triples of bonus stickers, or the bonus face would end with stickers that can never match.
        ApplyDoubleStickerTiles(board, GetSpecialGimmickCount(row.Double_Count), random);
        ApplyBackFaceTiles(board, row.BackTile_Count, random);
    }

    /// <summary>Gives the gimmick to shuffled plain tiles; lock boxes go to at most one tile per face.</summary>
    internal static void ApplyRandomGimmickTiles(BoardModel board, TileGimmickType kind, int count, SeededRandom random)
    {
        if (count <= 0)
        {
            return;
        }

        var candidates = GetPlainFaceTiles(board);
        Shuffle(candidates, random);

        if (kind == TileGimmickType.LockTreeBox)
        {
            var boxedFaces = new HashSet<int>();
            var given = 0;
            foreach (var tile in candidates)
            {
                if (given >= count)
                {
                    break;
                }

                if (boxedFaces.Add(tile.TileTypeId))
                {
                    tile.SetGimmick(kind);
                    given++;
                }
            }

            return;
        }

        var limit = Math.Min(count, candidates.Count);
        for (var i = 0; i < limit; i++)
        {
            candidates[i].SetGimmick(kind);
        }
    }

    /// <summary>
    /// One bonus face for every bonus sticker: the first face, in shuffled order, that enough plain tiles of other
    /// faces can carry. Nothing when no face qualifies.
    /// </summary>
    internal static void ApplyDoubleStickerTiles(BoardModel board, int count, SeededRandom random)
    {
        if (count <= 0)
        {
            return;
        }

        var candidates = GetPlainFaceTiles(board);
        Shuffle(candidates, random);

        var faces = new List<int>();
        foreach (var tile in candidates)
        {
            if (!faces.Contains(tile.TileTypeId))
            {
                faces.Add(tile.TileTypeId);
            }
        }

        Shuffle(faces, random);

        var bonusFace = -1;
        foreach (var face in faces)
        {
            if (candidates.Count(tile => tile.TileTypeId != face) >= count)
            {
                bonusFace = face;
                break;
            }
        }

        if (bonusFace < 0)
        {
            return;
        }

        var given = 0;
        foreach (var tile in candidates)
        {
            if (given >= count)
            {
                break;
            }

            if (tile.TileTypeId != bonusFace)
            {
                tile.SetDoubleSticker(bonusFace, tile.Id + TileGameLogic.BonusStickerIdOffset);
                given++;
            }
        }
    }

    /// <summary>Face-down tiles among plain and coin tiles.</summary>
    internal static void ApplyBackFaceTiles(BoardModel board, int count, SeededRandom random)
    {
        if (count <= 0)
        {
            return;
        }

        var candidates = new List<TileNode>();
        foreach (var tile in board.Tiles)
        {
            if (!tile.IsRemoved && !tile.HasBackFace && tile.GimmickType is TileGimmickType.None or TileGimmickType.Coin)
            {
                candidates.Add(tile);
            }
        }

        Shuffle(candidates, random);
        var limit = Math.Min(count, candidates.Count);
        for (var i = 0; i < limit; i++)
        {
            candidates[i].SetBackFace(true);
        }
    }

    /// <summary>
    /// Mystery marks on covered tiles, at most two per face and never every tile of a face, from a generator that
    /// starts over with the progression seed.
    /// </summary>
    internal static void ApplyMysteryTiles(BoardModel board, TileLevelData levelData, int count)
    {
        if (count <= 0)
        {
            return;
        }

        var total = new int[FaceCount];
        var candidates = new List<TileNode>();
        foreach (var tile in board.Tiles)
        {
            if (!IsOrdinaryFace(tile.TileTypeId))
            {
                continue;
            }

            total[tile.TileTypeId - MinTileTypeId]++;
            if (tile.State != TileState.Selectable)
            {
                candidates.Add(tile);
            }
        }

        Shuffle(candidates, new SeededRandom(GetProgressionSeed(levelData)));

        var marks = new int[FaceCount];
        var remaining = Math.Min(count, candidates.Count);
        foreach (var tile in candidates)
        {
            if (remaining <= 0)
            {
                break;
            }

            var face = tile.TileTypeId - MinTileTypeId;
            if (marks[face] < Math.Min(total[face] - 1, 2))
            {
                tile.SetMystery();
                marks[face]++;
                remaining--;
            }
        }
    }

    /// <summary>Appends one coin entry per coin tile; draws nothing.</summary>
    internal static void AddGimmickGroups(List<RuntimeTileData> entries, int tileTypeId, TileGimmickType gimmickType, int count)
    {
        for (var i = 0; i < count; i++)
        {
            entries.Add(new RuntimeTileData(tileTypeId, gimmickType));
        }
    }

    /// <summary>Special tiles in triples of one drawn face; the last group is short when the count ends inside it.</summary>
    internal static void AddAttachedGimmickGroups(
        List<RuntimeTileData> entries, IReadOnlyList<int> faces, TileGimmickType gimmickType, int count, SeededRandom random)
    {
        if (faces.Count == 0 || count < 1)
        {
            return;
        }

        for (var offset = 0; offset < count; offset += GroupSize)
        {
            var face = faces[random.Next(faces.Count)];
            var size = Math.Min(GroupSize, count - offset);
            for (var i = 0; i < size; i++)
            {
                entries.Add(new RuntimeTileData(face, gimmickType));
            }
        }
    }

    internal static void AddMatchGroup(List<RuntimeTileData> entries, int face)
    {
        for (var i = 0; i < GroupSize; i++)
        {
            entries.Add(new RuntimeTileData(face, TileGimmickType.None));
        }
    }

    /// <summary>The seeded in-place shuffle of Knuth's generator (see <see cref="SeededRandom.Shuffle{T}"/>).</summary>
    public static void Shuffle<T>(IList<T> list, SeededRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        random.Shuffle(list);
    }

    private static bool IsOrdinaryFace(int tileTypeId) => tileTypeId is >= MinTileTypeId and <= MaxTileTypeId;

    /// <summary>Tiles without a gimmick or back face showing an ordinary face, in board order, whatever covers them.</summary>
    private static List<TileNode> GetPlainFaceTiles(BoardModel board)
    {
        var candidates = new List<TileNode>(board.Tiles.Count);
        foreach (var tile in board.Tiles)
        {
            if (tile.GimmickType == TileGimmickType.None && !tile.HasBackFace && IsOrdinaryFace(tile.TileTypeId))
            {
                candidates.Add(tile);
            }
        }

        return candidates;
    }

    /// <summary>Each placement takes the entry at its running index; its own authored face is not used.</summary>
    private static void PlaceTiles(BoardModel board, TileLevelData levelData, IReadOnlyList<RuntimeTileData> entries)
    {
        var index = 0;
        foreach (var (layer, placement) in EnumeratePlacements(levelData))
        {
            var entry = entries[index++];
            var gimmick = entry.gimmickType != TileGimmickType.None
                ? entry.gimmickType
                : levelData.useEditorGimmicks ? placement.gimmickType : TileGimmickType.None;
            var tile = board.CreateAndAddTile(entry.tileTypeId, placement.Anchor, layer, gimmick);
            if (levelData.useEditorGimmicks && placement.hasBackFace && gimmick is TileGimmickType.None or TileGimmickType.Coin)
            {
                tile.SetBackFace(true);
            }
        }
    }

    /// <summary>Layers from the bottom (a missing one keeps its number), each layer's placements in order.</summary>
    private static IEnumerable<(int Layer, TilePlacementData Placement)> EnumeratePlacements(TileLevelData levelData)
    {
        if (levelData.layers == null)
        {
            yield break;
        }

        for (var layer = 0; layer < levelData.layers.Count; layer++)
        {
            var tiles = levelData.layers[layer]?.tiles;
            if (tiles == null)
            {
                continue;
            }

            foreach (var placement in tiles)
            {
                yield return (layer, placement);
            }
        }
    }

    private static string DescribeLevel(TileLevelData levelData)
    {
        var name = string.IsNullOrEmpty(levelData.Name) ? "(unnamed)" : "\"" + levelData.Name + "\"";
        var stage = GetStageNumber(levelData);
        return stage > 0 ? string.Format(CultureInfo.InvariantCulture, "{0} (stage {1})", name, stage) : name;
    }
}
