/*
 * Tests reading and writing level and database files: defaults, round trips, and the errors for
 * damaged or unbuildable input. Good data goes through the writer into a temporary folder and back
 * through the reader. Bad data is mostly passed as text, with a label for the source that the
 * error has to repeat. Failures must surface as LevelAssetException, with Field holding the path
 * to the faulty value where one can be named. The reader also refuses well-formed levels that
 * cannot be built, so samples meant to be read need three tiles of each face and no overlaps.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Tests.Levels;

public sealed class LevelAssetFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets an empty folder of its own,
    /// which Dispose deletes afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("zembra-levels-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ALevelLeftEmptyTakesTheDefaults()
    {
        // The second argument is the source named in errors, the third becomes the level's Name.
        var level = TileLevelAssetReader.ReadLevel("{}", "empty.json", "Stage_004");

        Assert.Equal((1, 8, 0, -1), (level.seed, level.maxTileTypeCount, level.stageNumber, level.newlyUnlockedTileTypeId));
        Assert.False(level.unlocksNewTile || level.useEditorGimmicks || level.useCustomCameraSize);
        Assert.Equal((0f, 0f), (level.cameraOrthographicSize, level.speedrunTotalSeconds));
        // A missing layers field gives an empty list, unlike an explicit null, which the round
        // trip below keeps as null.
        Assert.NotNull(level.layers);
        Assert.Empty(level.layers);
        Assert.False(level.difficulty.hasAnalysis);
        Assert.Equal("Stage_004", level.Name);
    }

    [Fact]
    public void ADatabaseSurvivesWritingAndReadingBack()
    {
        // The sample mixes filled entries with a null level, a null layer, a null tile list and
        // null layers, since each must come back as it was and not as an empty object.
        var database = new TileLevelDatabase
        {
            levels = new()
            {
                new TileLevelData
                {
                    Name = "Stage_001",
                    seed = -42,
                    maxTileTypeCount = 5,
                    stageNumber = 1,
                    unlocksNewTile = true,
                    newlyUnlockedTileTypeId = 8,
                    useEditorGimmicks = true,
                    useCustomCameraSize = true,
                    cameraOrthographicSize = 7.25f,
                    speedrunTotalSeconds = 0.1f,
                    layers = new()
                    {
                        new TileLayerData
                        {
                            // Faces 3 and 20 have three tiles each, set two apart so that they
                            // only touch; otherwise the reader would refuse the level on the way
                            // back.
                            layerName = "base",
                            tiles = new()
                            {
                                new(3, -9, 9, TileGimmickType.Ice, false), new(20, 1, -1, TileGimmickType.Coin, true),
                                new(3, -7, 9, TileGimmickType.None, false), new(3, -5, 9, TileGimmickType.None, false),
                                new(20, 3, -1, TileGimmickType.None, false), new(20, 5, -1, TileGimmickType.None, false),
                            },
                        },
                        null,
                        new TileLayerData { layerName = "empty", tiles = null },
                    },
                    difficulty = new TileDifficultyData { hasAnalysis = true, averageSelectableCount = 3.3f, difficultyScore = 17, difficultyGrade = "Very Hard" },
                },
                null,
                new TileLevelData { Name = "", layers = null },
            },
        };
        var path = Path.Combine(_folder, "TileLevelDatabase_0.json");

        TileLevelAssetWriter.WriteDatabaseFile(path, database);
        var read = TileLevelAssetReader.ReadDatabaseFile(path);

        // Comparing the written texts covers every field the writer knows. A field it left out
        // would be missing from both, which is why values are also checked directly below.
        Assert.Equal(TileLevelAssetWriter.WriteDatabase(database), TileLevelAssetWriter.WriteDatabase(read));
        Assert.Equal("TileLevelDatabase_0", read.Name);
        Assert.Equal(3, read.Count);
        // Null entries keep their place, because a level's position in the list is how it is
        // looked up.
        Assert.Null(read.levels![1]);
        var first = read.levels[0]!;
        Assert.Equal("Stage_001", first.Name);
        Assert.Equal(new TilePlacementData(20, 1, -1, TileGimmickType.Coin, true), first.layers![0]!.tiles![1]);
        Assert.Null(first.layers[1]);
        Assert.Null(first.layers[2]!.tiles);
        // 0.1f and 3.3f have no exact binary form, so equality here shows that floats are written
        // with enough digits to read back unchanged.
        Assert.Equal((7.25f, 0.1f, 3.3f, "Very Hard"), (first.cameraOrthographicSize, first.speedrunTotalSeconds, first.difficulty.averageSelectableCount, first.difficulty.difficultyGrade));
        Assert.Null(read.levels[2]!.layers);
        // A single file in the folder shows that writing leaves no temporary or backup file next
        // to the result.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void ALevelFileTakesItsNameFromTheFile()
    {
        var level = new TileLevelData
        {
            Name = "ignored",
            layers = new() { new TileLayerData { tiles = new() { new(1, 0, 0, TileGimmickType.None, false), new(1, 2, 0, TileGimmickType.None, false), new(1, 4, 0, TileGimmickType.None, false) } } },
        };
        var path = Path.Combine(_folder, "Stage_077.json");

        TileLevelAssetWriter.WriteLevelFile(path, level);
        TileLevelAssetWriter.WriteLevelFile(path, level); // replacing an existing file
        var read = TileLevelAssetReader.ReadLevelFile(path);

        Assert.Equal("Stage_077", read.Name);
        // The name is not stored in a level file at all, so renaming the file renames the level.
        Assert.DoesNotContain("ignored", File.ReadAllText(path));
        Assert.Equal(3, read.GetTileCount());
    }

    [Theory]
    [InlineData("6", TileGimmickType.Ice)]
    [InlineData("\"DoubleSticker\"", TileGimmickType.DoubleSticker)]
    [InlineData("0", TileGimmickType.None)]
    public void AGimmickIsReadByNameOrNumber(string value, TileGimmickType expected)
    {
        // The value is pasted in raw, so a row brings its own quotes when it is a name. The other
        // two tiles leave gimmickType out and are there to make up three of the same default face.
        var level = TileLevelAssetReader.ReadLevel(
            "{\"layers\":[{\"tiles\":[{\"x\":0,\"y\":0,\"gimmickType\":" + value + "},{\"x\":2,\"y\":0},{\"x\":4,\"y\":0}]}]}", "t.json", "t");

        Assert.Equal(expected, level.layers![0]!.tiles![0].gimmickType);
    }

    /// <summary>
    /// Each row breaks one value and gives the path expected in the error. Indexes start at 0 and
    /// null layers count, so the fault behind one null layer is at layers[1]. For "seed", text, a
    /// fraction, a number beyond int and null are all refused rather than converted. A gimmick must
    /// be a known name or number: "Lava" and 1 both fail.
    /// </summary>
    [Theory]
    [InlineData("[]", "(top level)")]
    [InlineData("{\"seed\":\"7\"}", "seed")]
    [InlineData("{\"seed\":1.5}", "seed")]
    [InlineData("{\"seed\":99999999999}", "seed")]
    [InlineData("{\"seed\":null}", "seed")]
    [InlineData("{\"useEditorGimmicks\":1}", "useEditorGimmicks")]
    [InlineData("{\"cameraOrthographicSize\":\"big\"}", "cameraOrthographicSize")]
    [InlineData("{\"layers\":{}}", "layers")]
    [InlineData("{\"layers\":[5]}", "layers[0]")]
    [InlineData("{\"layers\":[null,{\"layerName\":3}]}", "layers[1].layerName")]
    [InlineData("{\"layers\":[{\"tiles\":[{\"x\":1,\"y\":1},{\"x\":4}]}]}", "layers[0].tiles[1].y")]
    [InlineData("{\"layers\":[{\"tiles\":[null]}]}", "layers[0].tiles[0]")]
    [InlineData("{\"layers\":[{\"tiles\":[{\"x\":0,\"y\":0,\"gimmickType\":\"Lava\"}]}]}", "layers[0].tiles[0].gimmickType")]
    [InlineData("{\"layers\":[{\"tiles\":[{\"x\":0,\"y\":0,\"gimmickType\":1}]}]}", "layers[0].tiles[0].gimmickType")]
    [InlineData("{\"difficulty\":{\"difficultyGrade\":false}}", "difficulty.difficultyGrade")]
    public void ADamagedLevelNamesTheFileAndTheField(string json, string field)
    {
        var error = Assert.Throws<LevelAssetException>(() => TileLevelAssetReader.ReadLevel(json, "Levels/Stage_009.json", "Stage_009"));

        Assert.Equal(field, error.Field);
        // The source is reported exactly as passed in, folder included.
        Assert.Equal("Levels/Stage_009.json", error.AssetSource);
        Assert.Contains("\"Levels/Stage_009.json\"", error.Message);
        Assert.Contains("\"" + field + "\"", error.Message);
    }

    /// <summary>
    /// Inside a database the level's position is put in front of the field path, and a null entry
    /// still takes up a position.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":[{\"name\":3}]}", "levels[0].name")]
    [InlineData("{\"levels\":[null,{\"layers\":[{\"tiles\":[{\"y\":2}]}]}]}", "levels[1].layers[0].tiles[0].x")]
    [InlineData("{\"levels\":\"all\"}", "levels")]
    public void ADamagedDatabaseEntryIsNamedByItsPosition(string json, string field)
    {
        var error = Assert.Throws<LevelAssetException>(() => TileLevelAssetReader.ReadDatabase(json, "db.json", "db"));

        Assert.Equal(field, error.Field);
    }

    [Theory]
    [InlineData("{ \"seed\": 1,\n  \"layers\": [", 2)]
    [InlineData("", 1)]
    [InlineData("{\"seed\": 1} trailing", 1)]
    public void AFileThatIsNotJsonNamesTheFileAndTheLine(string json, int line)
    {
        var error = Assert.Throws<LevelAssetException>(() => TileLevelAssetReader.ReadLevel(json, "cut.json", "cut"));

        // When the text cannot be parsed there is no field to blame, so Field is null and the
        // message gives a position instead.
        Assert.Null(error.Field);
        Assert.StartsWith("Level file \"cut.json\" is not valid JSON (line " + line, error.Message);
    }

    /// <summary>
    /// The doubled backslash leaves the escape in the JSON text itself. It is well-formed as
    /// syntax, but half a surrogate pair cannot become a valid string, so the fault appears only
    /// when the value is read, and that must still name the field.
    /// </summary>
    [Theory]
    [InlineData("{\"layers\":[{\"layerName\":\"\\uD800\"}]}", "layers[0].layerName")]
    [InlineData("{\"layers\":[{\"tiles\":[{\"x\":0,\"y\":0,\"gimmickType\":\"\\uDC00\"}]}]}", "layers[0].tiles[0].gimmickType")]
    [InlineData("{\"difficulty\":{\"difficultyGrade\":\"\\uD83D\"}}", "difficulty.difficultyGrade")]
    public void AnEscapedLoneSurrogateIsTheLevelErrorNamingTheField(string json, string field)
    {
        var error = Assert.Throws<LevelAssetException>(() => TileLevelAssetReader.ReadLevel(json, "odd.json", "odd"));

        Assert.Equal(field, error.Field);
        Assert.Contains("\"odd.json\"", error.Message);
    }

    [Fact]
    public void TextThatIsNotUnicodeIsTheLevelErrorNamingTheFile()
    {
        // With a single backslash the C# string holds the lone surrogate itself, so the input is
        // already not valid Unicode before any JSON is parsed.
        var raw = Assert.Throws<LevelAssetException>(() => TileLevelAssetReader.ReadLevel("{\"layers\":[{\"layerName\":\"\uD800\"}]}", "raw.json", "raw"));
        Assert.Contains("\"raw.json\"", raw.Message);

        var path = Path.Combine(_folder, "bytes.json");
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one. Such bytes must be
        // refused, not silently replaced.
        File.WriteAllBytes(path, [.. "{\"layers\":[{\"layerName\":\""u8, 0xC3, 0x28, .. "\"}]}"u8]);
        var bytes = Assert.Throws<LevelAssetException>(() => TileLevelAssetReader.ReadLevelFile(path));
        Assert.Contains(path, bytes.Message);

        // The three leading bytes are the UTF-8 byte order mark, which some editors write; a file
        // that starts with it must still be read.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"seed\":5}"u8]);
        Assert.Equal(5, TileLevelAssetReader.ReadLevelFile(path).seed);
    }

    /// <summary>
    /// Tuples are face, x, y. The rows cover incomplete face groups, overlaps in one layer (one
    /// unit apart and at the same spot), anchors out of range, and counts over the limits. The -201
    /// row lies one step past the edge, as -200 is accepted further down. The last two rows go over
    /// the limits with 3001 tiles and 1001 layers.
    /// </summary>
    public static TheoryData<string, string> Unbuildable => new()
    {
        { Tiles((0, 0, 0), (0, 2, 0)), "2 tiles of face 0" },
        { Tiles((0, 0, 0), (0, 2, 0), (0, 4, 0), (1, 8, 0)), "1 tiles of face 1" },
        { Tiles((0, 0, 0), (0, 1, 1), (0, 4, 0)), "over the tile at (0, 0)" },
        { Tiles((0, 0, 0), (0, 0, 0), (0, 4, 0)), "over the tile at (0, 0)" },
        { Tiles((0, 0, 0), (0, 1000000000, 0), (0, 4, 0)), "outside the board" },
        { Tiles((0, 0, 0), (0, 2, 0), (0, 4, -201)), "outside the board" },
        { "{\"layers\":[{\"tiles\":[" + string.Join(",", Enumerable.Repeat("{\"x\":0,\"y\":0}", TileLevelLimits.MaxTiles + 1)) + "]}]}", "more than the 3000 allowed" },
        { "{\"layers\":[" + string.Join(",", Enumerable.Repeat("{\"tiles\":[{\"x\":0,\"y\":0}]}", 1001)) + "]}", "more than the 100 allowed" },
    };

    [Theory]
    [MemberData(nameof(Unbuildable))]
    public void ALevelThatCannotBeBuiltIsRefusedNamingTheFileAndTheLevel(string json, string problem)
    {
        var error = Assert.Throws<LevelAssetException>(() => TileLevelAssetReader.ReadLevel(json, "big.json", "Stage_042"));

        Assert.Contains("\"big.json\"", error.Message);
        Assert.Contains(problem, error.Message);
        // Messages about count limits name only the file, so the level's name is expected just for
        // the other problems.
        if (!problem.Contains("allowed", StringComparison.Ordinal))
        {
            Assert.Contains("\"Stage_042\"", error.Message);
        }
    }

    [Fact]
    public void ALevelThatCannotBeBuiltInADatabaseIsNamedWithItsPosition()
    {
        // The faulty level stands second, behind a null, so its position is 1; its first two tiles
        // are one unit apart and overlap.
        var json = "{\"levels\":[null,{\"name\":\"Stage_002\",\"layers\":[" + Layer((0, 0, 0), (0, 1, 0), (0, 4, 0)) + "]}]}";

        var error = Assert.Throws<LevelAssetException>(() => TileLevelAssetReader.ReadDatabase(json, "db.json", "db"));

        Assert.Equal("levels[1]", error.Field);
        Assert.Contains("level \"Stage_002\" (levels[1])", error.Message);
    }

    [Fact]
    public void TilesThatShareAnEdgeOrLieOnOtherLayersAreNoOverlap()
    {
        // In the first layer tiles touch along edges and at a corner. The second layer lies across
        // them, which is no conflict, and its last tile sits at the far end of the allowed range.
        // Each face again has three tiles.
        var json = "{\"layers\":[" + Layer((0, 0, 0), (0, 2, 0), (0, 0, 2)) + "," + Layer((1, 1, 1), (1, 3, 1), (1, -200, 200)) + "]}";

        Assert.Equal(6, TileLevelAssetReader.ReadLevel(json, "ok.json", "ok").GetTileCount());
    }

    /// <summary>
    /// Wraps one layer into a complete level document.
    /// </summary>
    private static string Tiles(params (int Face, int X, int Y)[] tiles) => "{\"layers\":[" + Layer(tiles) + "]}";

    /// <summary>
    /// The doubled braces are literal JSON braces inside the interpolated string.
    /// </summary>
    private static string Layer(params (int Face, int X, int Y)[] tiles) =>
        "{\"tiles\":[" + string.Join(",", tiles.Select(t => $"{{\"tileTypeId\":{t.Face},\"x\":{t.X},\"y\":{t.Y}}}")) + "]}";
}
