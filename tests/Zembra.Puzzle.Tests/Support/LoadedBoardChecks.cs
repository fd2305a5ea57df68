/*
 * Asserts the rules that a loaded board keeps towards its level, its gimmick row and the number of
 * unlocked faces. AssertSound first ties each tile to its placement, then checks faces, special
 * triples, boxes, stickers, back faces and mystery tiles, and stops at the first failure. It only
 * reads the board. A null row stands for a count of zero for every gimmick.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Progression;

namespace Zembra.Puzzle.Tests.Support;

/// <summary>What every board the loader makes from a gimmick row must satisfy, whatever the seed.</summary>
internal static class LoadedBoardChecks
{
    private static readonly TileGimmickType[] SpecialTriples = { TileGimmickType.Shuffle, TileGimmickType.Magic, TileGimmickType.SuperMagic };

    public static void AssertSound(BoardModel board, TileLevelData level, TileGimmicMetaData? row, int unlockedTypeCount, int guaranteed)
    {
        var tiles = board.Tiles;
        // Null layers and null tile lists count as empty but keep their index, so tiles after a
        // null layer 0 are still expected on layer 1.
        var placements = level.layers!.SelectMany((layer, index) => (layer?.tiles ?? new()).Select(p => (index, p))).ToList();
        Assert.Equal(placements.Count, tiles.Count);
        for (var i = 0; i < tiles.Count; i++)
        {
            // Ids run from 1 in placement order, so the tile at position 0 has id 1.
            Assert.Equal((i + 1, placements[i].index, placements[i].p.Anchor), (tiles[i].Id, tiles[i].Layer, tiles[i].Anchor));
            Assert.True(tiles[i].State is TileState.Locked or TileState.Selectable);
        }

        var bonusStickers = tiles.Select(t => t.SecondSticker).OfType<TileNode>().ToList();

        // Every face, bonus stickers included, comes in whole triples, or a stage could never be cleared.
        foreach (var face in tiles.Concat(bonusStickers).GroupBy(t => t.TileTypeId))
        {
            Assert.True(face.Count() % 3 == 0, $"face {face.Key} has {face.Count()} tiles");
            // Faces are numbered from 0: with 10 unlocked, 0 to 9 are allowed, and the coin face
            // is exempt from that range.
            Assert.True(face.Key == TileLevelLoader.CoinTileTypeId || (face.Key >= 0 && face.Key < unlockedTypeCount), $"face {face.Key}");
        }

        foreach (var tile in tiles.Where(t => t.TileTypeId == TileLevelLoader.CoinTileTypeId))
        {
            Assert.Equal(TileGimmickType.Coin, tile.GimmickType);
            Assert.False(tile.IsMystery);
        }

        // Together with the loop above this works both ways: a tile has the coin face exactly when
        // it has the coin gimmick.
        Assert.All(tiles.Where(t => t.GimmickType == TileGimmickType.Coin), t => Assert.Equal(TileLevelLoader.CoinTileTypeId, t.TileTypeId));

        // Faces found on at least one tile outside the special triples. Each special triple must
        // share its face with such a tile.
        var ordinaryFaces = tiles.Where(t => !SpecialTriples.Contains(t.GimmickType) && t.TileTypeId >= 0).Select(t => t.TileTypeId).ToHashSet();
        foreach (var kind in SpecialTriples)
        {
            foreach (var group in tiles.Where(t => t.GimmickType == kind).GroupBy(t => t.TileTypeId))
            {
                Assert.True(group.Count() % 3 == 0, $"{kind} face {group.Key}");
                Assert.Contains(group.Key, ordinaryFaces);
            }
        }

        // A guaranteed face outside the unlocked range, such as -1, turns this check off.
        if (guaranteed >= 0 && guaranteed < unlockedTypeCount)
        {
            Assert.True(tiles.Count(t => t.TileTypeId == guaranteed && !SpecialTriples.Contains(t.GimmickType)) >= 3);
        }

        var boxes = tiles.Where(t => t.GimmickType == TileGimmickType.LockTreeBox).ToList();
        // The counts are equal only when no two boxes share a face.
        Assert.Equal(boxes.Count, boxes.Select(t => t.TileTypeId).Distinct().Count());
        // The row's count is a ceiling, not an exact number, and Math.Max turns a negative count
        // into zero.
        Assert.True(boxes.Count <= Math.Max(row?.LockTreeBox_Count ?? 0, 0));
        Assert.True(tiles.Count(t => t.GimmickType == TileGimmickType.Ice) <= Math.Max(row?.Ice_Count ?? 0, 0));
        Assert.True(tiles.Count(t => t.GimmickType == TileGimmickType.TrayQM) <= Math.Max(row?.TrayQM_Count ?? 0, 0));

        Assert.True(bonusStickers.Select(b => b.TileTypeId).Distinct().Count() <= 1, "one bonus face per board");
        // Stickers are all or nothing: either none, or the full number worked out from the row,
        // never a part of it.
        Assert.True(bonusStickers.Count == 0 || bonusStickers.Count == TileLevelLoader.GetSpecialGimmickCount(row?.Double_Count ?? 0));
        foreach (var carrier in tiles.Where(t => t.SecondSticker != null))
        {
            var bonus = carrier.SecondSticker!;
            Assert.Equal(TileGimmickType.DoubleSticker, carrier.GimmickType);
            Assert.NotEqual(carrier.TileTypeId, bonus.TileTypeId);
            // The sticker's id follows from its carrier: tile 12 must hold sticker 1000012 with
            // source 12.
            Assert.Equal((carrier.Id + 1000000, carrier.Id, true), (bonus.Id, bonus.SourceTileId, bonus.IsAttachedSticker));
        }

        Assert.All(tiles.Where(t => t.HasBackFace), t => Assert.True(t.GimmickType is TileGimmickType.None or TileGimmickType.Coin));
        Assert.True(tiles.Count(t => t.HasBackFace) <= Math.Max(row?.BackTile_Count ?? 0, 0));

        var mystery = tiles.Where(t => t.IsMystery).ToList();
        Assert.True(mystery.Count <= Math.Max(row?.QM_Count ?? 0, 0));
        Assert.All(mystery, t => Assert.Equal(TileState.Locked, t.State));
        foreach (var face in mystery.GroupBy(t => t.TileTypeId))
        {
            // At least one tile of each face stays known, and at most two are hidden: 2 tiles
            // allow 1 mystery, while 3 or more allow 2.
            Assert.True(face.Count() <= Math.Min(tiles.Count(t => t.TileTypeId == face.Key) - 1, 2));
        }
    }
}
