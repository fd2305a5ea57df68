/*
 * Guards the seeded level loader against unintended changes. Each case loads a fixture level with
 * a chosen gimmick row, writes the resulting board as text and compares it with a stored dump.
 * Because the whole board is compared, one extra or reordered random draw shows up as a
 * difference. In update mode the dump is written to the source folder first, and the comparison
 * then runs as usual.
 */
using System.Runtime.CompilerServices;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Progression;
using Zembra.Puzzle.Tests.Support;

namespace Zembra.Puzzle.Tests.Levels;

/// <summary>
/// Boards loaded from fixture levels and gimmick rows, compared line by line with committed dumps: a change in any
/// seeded draw shows here. Set ZEMBRA_UPDATE_GOLDEN=1 to rewrite the dumps after an intended change.
/// </summary>
public class GoldenBoardTests
{
    /// <summary>A row asking for every gimmick the loader places.</summary>
    internal static readonly TileGimmicMetaData EveryGimmick = new()
    {
        Stage = 1,
        QM_Count = 6,
        TrayQM_Count = 3,
        CoinTile_Count = 6,
        LockTreeBox_Count = 3,
        Ice_Count = 4,
        BackTile_Count = 6,
        Shuffle_Count = 3,
        Magic_Count = 3,
        SuperMagic_Count = 3,
        Double_Count = 6,
    };

    /// <summary>
    /// Asks for fewer of most gimmicks than EveryGimmick and leaves both magic counts at their
    /// default. Cases refer to it by its name.
    /// </summary>
    internal static readonly TileGimmicMetaData Mixed45 = new()
    {
        Stage = 1,
        QM_Count = 4,
        TrayQM_Count = 2,
        CoinTile_Count = 3,
        LockTreeBox_Count = 2,
        Ice_Count = 3,
        BackTile_Count = 4,
        Shuffle_Count = 3,
        Double_Count = 3,
    };

    /// <summary>
    /// The columns are the dump's name, the level fixture, the two numbers handed to Load, and the
    /// gimmick row. A row is empty for none, the name of a field above, or the stage number of a
    /// shipped row.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Cases => new()
    {
        { "Small_3Types_plain", "Small_3Types", 20, -1, "" },
        { "Gimmick_45_mixed", "Gimmick_45", 20, 2, nameof(Mixed45) },
        { "Gimmick_45_stage97", "Gimmick_45", 20, -1, "97" },
        { "Board_102_every_gimmick", "Board_102", 9, 9, nameof(EveryGimmick) },
        { "Editor_Gimmicks_authored", "Editor_Gimmicks", 20, -1, nameof(EveryGimmick) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ALoadedBoardMatchesItsGoldenDump(string golden, string fixture, int maxUnlocked, int guaranteed, string row)
    {
        // Names are matched first and anything else is parsed as a stage, so "97" picks the
        // shipped row of stage 97. Single fails if that stage is missing or listed twice.
        var rows = new FixedGimmickRows(row switch
        {
            "" => null,
            nameof(EveryGimmick) => EveryGimmick,
            nameof(Mixed45) => Mixed45,
            _ => ShippedGimmickTable.Rows.Single(r => r.Stage == int.Parse(row, System.Globalization.CultureInfo.InvariantCulture)),
        });

        var dump = BoardDump.Write(new TileLevelLoader(rows).Load(TestBoards.Fixture(fixture), maxUnlocked, guaranteed));

        if (Environment.GetEnvironmentVariable("ZEMBRA_UPDATE_GOLDEN") == "1")
        {
            // This writes to the source tree, while the comparison below reads the copy beside the
            // test assembly. An updating run can therefore still fail until a build has copied the
            // new dump.
            File.WriteAllText(Path.Combine(SourceGoldenFolder(), golden + ".txt"), dump);
        }

        var expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Golden", golden + ".txt"));
        // Only the expected text has its line endings evened out, because a checkout may change
        // them; the dump itself must use "\n" on every platform.
        Assert.Equal(expected.ReplaceLineEndings("\n"), dump);
    }

    /// <summary>
    /// The compiler fills in thisFile with the path of this source file when the argument is left
    /// out, so call it without one.
    /// </summary>
    private static string SourceGoldenFolder([CallerFilePath] string thisFile = "") =>
        Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "Fixtures", "Golden");
}
