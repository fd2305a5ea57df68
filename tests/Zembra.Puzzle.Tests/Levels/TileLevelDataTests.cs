/*
 * Covers the rules on level data that need no file: speedrun times, tile counts, stage numbers
 * taken from names, database lookups and the update of progression fields. The last of these
 * combines the others, as UpdateProgressionData takes the stage from the name, asks an
 * ITileProgressionQueries about it and fills in a missing time from the tile count.
 * FixedProgression stands in for the player state.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Progression;

namespace Zembra.Puzzle.Tests.Levels;

public class TileLevelDataTests
{
    /// <summary>
    /// A stored time above zero wins. Otherwise the tile rows fit three seconds a tile, rounded to
    /// a step of 15 and kept between 90 and 720: 62 tiles give 186 and so 180, 63 give 189 and so
    /// 195. Without tiles the stage decides, with steps at 50, 100 and 150.
    /// </summary>
    [Theory]
    [InlineData(0f, 45, 0, 135f)]
    [InlineData(0f, 30, 0, 90f)]
    [InlineData(0f, 12, 0, 90f)]
    [InlineData(0f, 60, 0, 180f)]
    [InlineData(0f, 62, 0, 180f)]
    [InlineData(0f, 63, 0, 195f)]
    [InlineData(0f, 90, 0, 270f)]
    [InlineData(0f, 300, 0, 720f)]
    [InlineData(0f, 0, 150, 360f)]
    [InlineData(0f, 0, 100, 300f)]
    [InlineData(0f, 0, 99, 240f)]
    [InlineData(0f, 0, 50, 240f)]
    [InlineData(0f, 0, 49, 180f)]
    [InlineData(0f, 0, 0, 180f)]
    [InlineData(-5f, 0, 0, 180f)]
    [InlineData(50f, 45, 150, 50f)]
    public void SpeedrunTimeIsStoredOrByTileCountOrByStage(float stored, int tileCount, int stage, float expected)
    {
        var level = new TileLevelData { speedrunTotalSeconds = stored, stageNumber = stage, layers = Layers(tileCount) };

        Assert.Equal(expected, level.GetSpeedrunTotalSeconds());
        Assert.Equal(expected / 3f, level.GetSpeedrunSecondPerStar());
    }

    [Fact]
    public void MissingLayersAndTileListsCountNothing()
    {
        // Only the last layer holds tiles; a null layer and a null tile list must each count as
        // zero and not throw.
        var level = new TileLevelData { layers = new() { null, new TileLayerData { tiles = null }, Layer(4) } };

        Assert.Equal(4, level.GetTileCount());
        Assert.Equal(0, new TileLevelData { layers = null }.GetTileCount());
        Assert.Equal(180f, TileLevelData.CalculateSpeedrunTotalSeconds(0));
    }

    /// <summary>
    /// Digits are gathered from the whole name, so "L1_v2" reads as 12. Leading zeros do no harm,
    /// but a value beyond int gives -1, the same as a name without digits.
    /// </summary>
    [Theory]
    [InlineData("Stage_012", 12)]
    [InlineData("L1_v2", 12)]
    [InlineData("AutoStage_7", 7)]
    [InlineData("0", 0)]
    [InlineData("NoDigits", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    [InlineData("Stage_2147483647", int.MaxValue)]
    [InlineData("Stage_2147483648", -1)]
    [InlineData("Stage_000000000000000000042", 42)]
    [InlineData("Stage_99999999999999999999", -1)]
    [InlineData("Stage_\u0663", -1)] // an Arabic-Indic digit is no stage number
    [InlineData("Level_\uFF11\uFF12_3", 3)] // nor are full-width digits
    public void StageNumberFromAnAssetName(string? name, int expected) =>
        Assert.Equal(expected, TileLevelEditorUtility.GetStageNumber(name));

    [Fact]
    public void DatabaseLookUpsSkipWhatIsNotThere()
    {
        var level = new TileLevelData();
        var database = new TileLevelDatabase { levels = new() { level, null } };

        // Here the stage number is used directly as a zero-based index, so 0 finds the first
        // level.
        Assert.True(database.TryGetLevelByStageNumber(0, out var found));
        Assert.Same(level, found);
        // These are an index below the range, one that holds null, and one just past the end; all
        // three must look the same to the caller.
        foreach (var index in new[] { -1, 1, 2 })
        {
            Assert.False(database.TryGetLevelByStageNumber(index, out found));
            Assert.Null(found);
        }

        // GetLevelByStage accepts a negative stage and returns the first level, where the lookup
        // by stage number fails.
        Assert.Same(level, database.GetLevelByStage(-7));
        Assert.Null(database.GetLevelByStageNumber(99));
        Assert.Null(new TileLevelDatabase { levels = null }.GetLevelByStage(0));
        Assert.False(new TileLevelDatabase { levels = null }.TryGetLevelByStageNumber(0, out _));
    }

    [Fact]
    public void SettingALevelBeyondTheEndGrowsTheDatabaseWithEmptyEntries()
    {
        var database = new TileLevelDatabase { levels = new() { new TileLevelData(), new TileLevelData() } };
        var level = new TileLevelData();

        // The list has two entries, so index 5 fills 2 to 4 with null and brings the count to 6.
        database.SetLevelByStageNumber(5, level);
        // A negative index or a null level is ignored; neither shrinks the list nor overwrites an
        // entry.
        database.SetLevelByStageNumber(-1, level);
        database.SetLevelByStageNumber(0, null);

        Assert.Equal(6, database.Count);
        Assert.All(database.levels!.Skip(2).Take(3), Assert.Null);
        Assert.Same(level, database.levels![5]);
        Assert.NotNull(database.levels[0]);
    }

    [Fact]
    public void ProgressionFieldsFollowTheUnlockRulesOnce()
    {
        // Stage 12 is asked for as level index 11. The 12 faces are cut to the 10 unlocked there,
        // and 45 tiles give 135 seconds.
        var level = new TileLevelData { Name = "Stage_012", maxTileTypeCount = 12, layers = Layers(45) };
        var progression = new FixedProgression(unlockedAtLevel11: 10, newAtLevel11: 9);

        Assert.True(TileLevelEditorUtility.UpdateProgressionData(level, progression));

        Assert.Equal((12, 10, true, 9, 135f), (level.stageNumber, level.maxTileTypeCount, level.unlocksNewTile, level.newlyUnlockedTileTypeId, level.speedrunTotalSeconds));
        // Nothing differs the second time, so the result is false; callers can take it as a sign
        // that the level has changed.
        Assert.False(TileLevelEditorUtility.UpdateProgressionData(level, progression));
    }

    [Fact]
    public void ProgressionKeepsAStoredTimeAndGivesOneFaceBelowOne()
    {
        // This level has no face limit and no newly unlocked face. The limit is raised to 1, -1
        // means nothing is unlocked, and the stored 77 seconds stay.
        var level = new TileLevelData { Name = "Stage_12", maxTileTypeCount = 0, speedrunTotalSeconds = 77f };

        Assert.True(TileLevelEditorUtility.UpdateProgressionData(level, new FixedProgression(10, -1)));

        Assert.Equal((1, false, -1, 77f), (level.maxTileTypeCount, level.unlocksNewTile, level.newlyUnlockedTileTypeId, level.speedrunTotalSeconds));
    }

    [Fact]
    public void ANameWithoutAStageNumberChangesNothing()
    {
        var level = new TileLevelData { Name = "Tutorial" };

        // The name has no number, so there is no stage to ask about and the level must keep its
        // default values.
        Assert.False(TileLevelEditorUtility.UpdateProgressionData(level, new FixedProgression(3, 2)));
        Assert.False(TileLevelEditorUtility.UpdateProgressionData(null));
        Assert.Equal((0, 8, 0f), (level.stageNumber, level.maxTileTypeCount, level.speedrunTotalSeconds));
    }

    private static List<TileLayerData?> Layers(int tileCount) => new() { Layer(tileCount) };

    /// <summary>
    /// Tiles are laid in a row two units apart, so they touch without overlapping at any count.
    /// </summary>
    private static TileLayerData Layer(int tileCount) => new()
    {
        tiles = Enumerable.Range(0, tileCount)
            .Select(i => new TilePlacementData(0, i * 2, 0, TileGimmickType.None, false))
            .ToList(),
    };

    /// <summary>Answers only for level index 11 (stage 12), as the unlock rules of the player state would.</summary>
    private sealed class FixedProgression(int unlockedAtLevel11, int newAtLevel11) : ITileProgressionQueries
    {
        /// <summary>
        /// Throwing for any other index proves that stage 12 was turned into index 11; a fixed
        /// answer would hide a shift by one.
        /// </summary>
        public int GetUnlockedTileTypeCount(int level) => level == 11 ? unlockedAtLevel11 : throw new ArgumentOutOfRangeException(nameof(level));

        public int GetNewlyUnlockedTileTypeId(int level) => level == 11 ? newAtLevel11 : throw new ArgumentOutOfRangeException(nameof(level));
    }
}
