/*
 * Checks that the loader turns a level, a gimmick row and an unlock range into a repeatable board.
 * The seeded tests replay the loader's random draws on a second Random with the same seed, so the
 * number, order and bounds of those draws are pinned too. Others load fixtures or one-row levels
 * and count faces and gimmicks per triple or per face. The rest pin where the row is looked up and
 * how refused levels are reported. FixedGimmickRows supplies the row; null there stands for a
 * level without one.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Progression;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Levels;

public class TileLevelLoaderTests
{
    [Fact]
    public void FacesFollowTheSeededDrawsInTheirDocumentedOrder()
    {
        // 15 tiles, 5 unlocked faces, face 4 guaranteed, at most 2 faces: the face shuffle (4 samples), the guaranteed
        // face to the front, the cut to 2, two groups in list order, three drawn groups, then the shuffle of 15 entries.
        var level = Row(15, maxTileTypeCount: 2, seed: 2024);
        // Must be consumed in the same order and with the same bounds as in the loader: one draw
        // more or fewer shifts the later values and with them the expected board.
        var reference = new Random(2024);
        var faces = new List<int> { 0, 1, 2, 3, 4 };
        ReferenceShuffle(faces, reference);
        faces.Remove(4);
        faces.Insert(0, 4);
        faces = faces.Take(2).ToList();
        // Both faces get one group before chance decides, so neither can be missing: 15 tiles make
        // 5 groups, 2 fixed and 3 drawn.
        var groups = new List<int> { faces[0], faces[1] };
        for (var i = 0; i < 3; i++)
        {
            groups.Add(faces[reference.Next(2)]);
        }

        var expected = groups.SelectMany(f => new[] { f, f, f }).ToList();
        ReferenceShuffle(expected, reference);

        var board = new TileLevelLoader(new FixedGimmickRows(null)).Load(level, maxUnlockedTileTypeId: 4, guaranteedTileTypeId: 4);

        Assert.Equal(expected, board.Tiles.Select(t => t.TileTypeId));
    }

    [Fact]
    public void SpecialTilesDrawTheirFaceBeforeTheOrdinaryGroupsAndCoinTilesDrawNothing()
    {
        // Six of the 15 tiles are special, which leaves three ordinary groups for three faces.
        // Each face gets one, so no group is drawn and the only draw between the two shuffles
        // picks the face of the shuffle tiles.
        var level = Row(15, maxTileTypeCount: 3, seed: 8);
        var row = new TileGimmicMetaData { Stage = 1, Shuffle_Count = 3, CoinTile_Count = 3 };
        var reference = new Random(8);
        var faces = new List<int> { 0, 1, 2 };
        ReferenceShuffle(faces, reference);
        var shuffleFace = faces[reference.Next(3)];
        var entries = new List<(int Face, TileGimmickType Gimmick)>();
        // The order before shuffling matters, because the shuffle only permutes positions: coins,
        // then shuffle tiles, then the ordinary groups in face order.
        entries.AddRange(Enumerable.Repeat((TileLevelLoader.CoinTileTypeId, TileGimmickType.Coin), 3));
        entries.AddRange(Enumerable.Repeat((shuffleFace, TileGimmickType.Shuffle), 3));
        foreach (var face in faces)
        {
            entries.AddRange(Enumerable.Repeat((face, TileGimmickType.None), 3));
        }

        ReferenceShuffle(entries, reference);

        var board = new TileLevelLoader(new FixedGimmickRows(row)).Load(level, 2, -1);

        Assert.Equal(entries, board.Tiles.Select(t => (t.TileTypeId, t.GimmickType)));
    }

    [Fact]
    public void TheSameAssetAndArgumentsGiveTheSameBoard()
    {
        var level = TestBoards.Fixture("Board_102");
        var loader = new TileLevelLoader(new FixedGimmickRows(GoldenBoardTests.EveryGimmick));

        // One loader serves all the loads, so state carried over from an earlier load would show
        // up as a difference.
        Assert.Equal(BoardDump.Write(loader.Load(level, 20, 5)), BoardDump.Write(loader.Load(level, 20, 5)));
        Assert.NotEqual(BoardDump.Write(loader.Load(level, 20, 5)), BoardDump.Write(loader.Load(level, 20, 6)));
    }

    /// <summary>
    /// With 7 as the highest unlocked id, 8 is the first face past the end. Each case must match
    /// the board loaded with -1, which asks for no guarantee.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(21)]
    public void AGuaranteedFaceOutsideTheUnlockedOnesIsIgnored(int guaranteed)
    {
        var level = TestBoards.Fixture("Small_3Types");
        var loader = new TileLevelLoader(new FixedGimmickRows(null));

        Assert.Equal(BoardDump.Write(loader.Load(level, 7, -1)), BoardDump.Write(loader.Load(level, 7, guaranteed)));
    }

    [Fact]
    public void AValidGuaranteedFaceIsAlwaysAnOrdinaryTripleOnTheBoard()
    {
        // Six special tiles leave 24 ordinary ones. The specials borrow from the level's two
        // faces, so the distinct count stays 2 with them included, and the guaranteed triple has
        // to be counted among plain tiles.
        var loader = new TileLevelLoader(new FixedGimmickRows(new TileGimmicMetaData { Stage = 1, Shuffle_Count = 3, Magic_Count = 3 }));
        for (var seed = 0; seed < 40; seed++)
        {
            var level = Row(30, maxTileTypeCount: 2, seed);

            var board = loader.Load(level, 20, 17);

            Assert.True(board.Tiles.Count(t => t.TileTypeId == 17 && t.GimmickType == TileGimmickType.None) >= 3);
            Assert.Equal(2, board.Tiles.Select(t => t.TileTypeId).Distinct().Count());
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ALevelWithNoFaceCountUsesOneFace(int maxTileTypeCount)
    {
        var board = new TileLevelLoader(new FixedGimmickRows(null)).Load(Row(12, maxTileTypeCount, seed: 3), 20, -1);

        Assert.Single(board.Tiles.Select(t => t.TileTypeId).Distinct());
    }

    [Fact]
    public void SpecialCountsAreCutToWholeTriples()
    {
        // Rounded down to triples, 4 becomes 3 and 2 becomes 0. Double stickers sit on ordinary
        // tiles, so their carriers are part of the 27 and take no share of their own.
        var row = new TileGimmicMetaData { Stage = 1, Shuffle_Count = 4, CoinTile_Count = 2, Double_Count = 4 };

        var board = new TileLevelLoader(new FixedGimmickRows(row)).Load(TestBoards.Fixture("Small_3Types"), 20, -1);

        var shuffle = board.Tiles.Where(t => t.GimmickType == TileGimmickType.Shuffle).ToList();
        Assert.Equal(3, shuffle.Count);
        Assert.Single(shuffle.Select(t => t.TileTypeId).Distinct());
        Assert.DoesNotContain(board.Tiles, t => t.TileTypeId == TileLevelLoader.CoinTileTypeId);
        Assert.Equal(3, board.Tiles.Count(t => t.SecondSticker != null));
        Assert.Equal(27, board.Tiles.Count(t => t.GimmickType is TileGimmickType.None or TileGimmickType.DoubleSticker));
    }

    [Fact]
    public void SpecialCountsShareTheTilesInOrderShuffleMagicSuperMagicCoin()
    {
        // Each count is capped by what the earlier ones left: 20 - 9 - 9 = 2, less than a triple,
        // so super magic and coin both end at 0.
        int shuffle = 9, magic = 9, superMagic = 9, coin = 9;

        TileLevelLoader.ClampSpecialGimmickCounts(20, ref shuffle, ref magic, ref superMagic, ref coin);

        Assert.Equal((9, 9, 0, 0), (shuffle, magic, superMagic, coin));
        Assert.Equal((0, 0, 3, 6), (TileLevelLoader.GetSpecialGimmickCount(-4), TileLevelLoader.GetSpecialGimmickCount(2), TileLevelLoader.GetSpecialGimmickCount(5), TileLevelLoader.GetSpecialGimmickCount(6)));
    }

    [Fact]
    public void WithoutARowTheBoardHasOnlyPlainTiles()
    {
        var board = new TileLevelLoader(new FixedGimmickRows(null)).Load(TestBoards.Fixture("Board_102"), 20, -1);

        Assert.All(board.Tiles, t => Assert.Equal((TileGimmickType.None, false, false, null), (t.GimmickType, t.HasBackFace, t.IsMystery, t.SecondSticker)));
    }

    [Fact]
    public void AuthoredGimmicksTakeThePlaceOfTheRowAndKeepTheirPlacements()
    {
        // A full row is on offer, so an empty list of asked stages shows that gimmicks authored in
        // the level stop the lookup altogether.
        var rows = new FixedGimmickRows(GoldenBoardTests.EveryGimmick);
        var level = TestBoards.Fixture("Editor_Gimmicks");

        var board = new TileLevelLoader(rows).Load(level, 20, -1);

        Assert.Empty(rows.AskedStages);
        var placements = level.layers!.SelectMany(l => l!.tiles!).ToList();
        for (var i = 0; i < placements.Count; i++)
        {
            var tile = board.Tiles[i];
            Assert.Equal(placements[i].gimmickType, tile.GimmickType);
            // The pattern None or Coin is tested before the && applies, so a back face is expected
            // only where one was placed and the tile is plain or a coin; on other gimmicks the
            // mark is dropped.
            Assert.Equal(placements[i].hasBackFace && tile.GimmickType is TileGimmickType.None or TileGimmickType.Coin, tile.HasBackFace);
            Assert.False(tile.IsMystery);
        }

        // Four coin placements make one coin triple; the fourth keeps its gimmick on an ordinary face.
        Assert.Equal(3, board.Tiles.Count(t => t.TileTypeId == TileLevelLoader.CoinTileTypeId));
        Assert.Single(board.Tiles.Where(t => t.GimmickType == TileGimmickType.Shuffle).Select(t => t.TileTypeId).Distinct());
        Assert.Single(board.Tiles.Where(t => t.GimmickType == TileGimmickType.Magic).Select(t => t.TileTypeId).Distinct());
    }

    [Fact]
    public void LockBoxesGoToOneTilePerFaceAtMost()
    {
        var row = new TileGimmicMetaData { Stage = 1, LockTreeBox_Count = 10 };

        var board = new TileLevelLoader(new FixedGimmickRows(row)).Load(TestBoards.Fixture("Small_3Types"), 20, -1);

        var boxes = board.Tiles.Where(t => t.GimmickType == TileGimmickType.LockTreeBox).ToList();
        Assert.Equal(3, boxes.Count);
        Assert.Equal(3, boxes.Select(t => t.TileTypeId).Distinct().Count());
    }

    [Fact]
    public void DoubleStickersNeedAFaceThatEnoughOtherTilesCanCarry()
    {
        // A request that cannot be met is dropped whole: no smaller batch appears, and no tile
        // keeps the gimmick without its second sticker.
        var loader = new TileLevelLoader(new FixedGimmickRows(new TileGimmicMetaData { Stage = 1, Double_Count = 30 }));

        var board = loader.Load(TestBoards.Fixture("Small_3Types"), 20, -1);

        Assert.DoesNotContain(board.Tiles, t => t.SecondSticker != null || t.GimmickType == TileGimmickType.DoubleSticker);
    }

    [Fact]
    public void TheRowIsLookedUpByTheStageFieldOrElseByTheName()
    {
        var rows = new FixedGimmickRows(null);
        var loader = new TileLevelLoader(rows);
        // The same level is changed between loads, so the stage is worked out on each call. A set
        // stageNumber wins over the name (7 over 012); at 0 the number in the name is used, and a
        // name without one gives -1.
        var level = Row(3, 1, 1);

        level.Name = "Stage_012";
        loader.Load(level, 20, -1);
        level.stageNumber = 7;
        loader.Load(level, 20, -1);
        level.Name = "Tutorial";
        level.stageNumber = 0;
        loader.Load(level, 20, -1);

        Assert.Equal(new[] { 12, 7, -1 }, rows.AskedStages);
    }

    [Fact]
    public void BrokenLevelsAreRefusedWithTheirReason()
    {
        var loader = new TileLevelLoader(new FixedGimmickRows(new TileGimmicMetaData { Stage = 1, Shuffle_Count = 3 }));

        Assert.Equal("levelData", Assert.Throws<ArgumentNullException>(() => loader.Load(null!, 20, -1)).ParamName);
        Assert.Equal(
            "Tile count must be a multiple of 3. TileCount=10",
            Assert.Throws<InvalidOperationException>(() => loader.Load(Row(10, 3, 1), 20, -1)).Message);
        // Load trims special counts to triples, so the uneven remainder is passed in directly: one
        // special tile out of 9 leaves 8.
        Assert.Equal(
            "Normal tile count must be a multiple of 3. TileCount=9, NormalTileCount=8",
            Assert.Throws<InvalidOperationException>(() => TileLevelLoader.CreateRuntimeTileData(9, 3, 3, 1, -1, 1, 0, 0, 0)).Message);

        var overlapping = Row(3, 3, 1);
        // Moves the second tile from (2, 0) to (1, 1), where it overlaps the first at (0, 0). The
        // loader has no row here, since three shuffle tiles on a three-tile level would be refused
        // for lack of an ordinary face.
        overlapping.layers![0]!.tiles![1] = new TilePlacementData(0, 1, 1, TileGimmickType.None, false);
        var plain = new TileLevelLoader(new FixedGimmickRows(null));
        Assert.Equal("타일 배치 불가. Anchor:(1, 1), Layer:0", Assert.Throws<InvalidOperationException>(() => plain.Load(overlapping, 20, -1)).Message);
    }

    [Fact]
    public void SpecialTilesWithoutAnOrdinaryTripleToTakeAFaceFromNameTheLevel()
    {
        // All three tiles become special. Shuffle tiles need a face from an ordinary group and
        // there is none, so loading fails; coins bring their own type id and can fill the board.
        var level = Row(3, 3, 1);
        level.Name = "Stage_040";
        var shuffleOnly = new TileLevelLoader(new FixedGimmickRows(new TileGimmicMetaData { Stage = 1, Shuffle_Count = 3 }));
        var coinOnly = new TileLevelLoader(new FixedGimmickRows(new TileGimmicMetaData { Stage = 1, CoinTile_Count = 3 }));

        var error = Assert.Throws<InvalidOperationException>(() => shuffleOnly.Load(level, 20, -1));

        Assert.StartsWith("Level \"Stage_040\" (stage 40) has no ordinary tile face", error.Message);
        Assert.All(coinOnly.Load(level, 20, -1).Tiles, t => Assert.Equal(TileLevelLoader.CoinTileTypeId, t.TileTypeId));
    }

    [Fact]
    public void EveryRowOfTheShippedTableLoadsASoundBoard()
    {
        var level = TestBoards.Fixture("Board_102");
        foreach (var row in ShippedGimmickTable.Rows)
        {
            level.stageNumber = row.Stage;
            // The first number is a count while Load takes the highest id, hence unlocked - 1. The
            // pair (8, 7) guarantees the last unlocked face, (21, -1) guarantees none.
            foreach (var (unlocked, guaranteed) in new[] { (8, 7), (21, -1) })
            {
                var board = new TileLevelLoader(new FixedGimmickRows(row)).Load(level, unlocked - 1, guaranteed);

                LoadedBoardChecks.AssertSound(board, level, row, unlocked, guaranteed);
            }
        }
    }

    /// <summary>Mystery marks only go to covered tiles, and never to every tile of a face.</summary>
    [Fact]
    public void MysteryMarksStayOnCoveredTilesWithinTheirPerFaceLimit()
    {
        var level = TestBoards.Fixture("Gimmick_45");
        for (var seed = 0; seed < 30; seed++)
        {
            level.seed = seed;
            var board = new TileLevelLoader(new FixedGimmickRows(new TileGimmicMetaData { Stage = 1, QM_Count = 40 })).Load(level, 20, -1);

            Assert.Contains(board.Tiles, t => t.IsMystery);
            LoadedBoardChecks.AssertSound(board, level, new TileGimmicMetaData { QM_Count = 40 }, 21, -1);
            foreach (var face in board.Tiles.GroupBy(t => t.TileTypeId))
            {
                // A face gets one mark per covered tile, up to 2, with at least one tile left
                // unmarked: 6 tiles with 4 covered give min(4, min(5, 2)) = 2, and 3 tiles with 1
                // covered give 1. Equality holds only while QM_Count is large enough to fill these
                // limits.
                Assert.Equal(Math.Min(face.Count(t => t.State == TileState.Locked), Math.Min(face.Count() - 1, 2)), face.Count(t => t.IsMystery));
            }
        }
    }

    /// <summary>One layer of <paramref name="count"/> side-by-side placements.</summary>
    private static TileLevelData Row(int count, int maxTileTypeCount, int seed) => new()
    {
        seed = seed,
        maxTileTypeCount = maxTileTypeCount,
        layers = new()
        {
            new TileLayerData
            {
                // A step of 2 lets neighbours lie side by side; tiles one anchor unit apart would
                // overlap and be refused.
                tiles = Enumerable.Range(0, count).Select(i => new TilePlacementData(0, i * 2, 0, TileGimmickType.None, false)).ToList(),
            },
        },
    };

    /// <summary>
    /// Fisher-Yates from the end, with list.Count - 1 draws of shrinking bound: 14 for 15 entries,
    /// none for an empty or single-entry list. A draw that picks the last place itself still uses
    /// up a sample.
    /// </summary>
    private static void ReferenceShuffle<T>(IList<T> list, Random reference)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var k = reference.Next(n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
        }
    }
}
