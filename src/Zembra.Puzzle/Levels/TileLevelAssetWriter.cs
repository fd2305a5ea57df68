/*
 * Turns levels and level databases into indented JSON text and saves that text to disk. Both
 * public text methods hand a callback to one shared routine that owns the buffer and the JSON
 * writer; the callback then walks from level to layers to placements. A database reuses the level
 * routine for its entries. The file methods pass finished text to one routine that swaps it in for
 * the target. Nothing is kept between calls except the fixed writer options.
 */
using System.Text;
using System.Text.Json;
using F = Zembra.Puzzle.Levels.TileLevelAssetFormat;

namespace Zembra.Puzzle.Levels;

/// <summary>Writes level and level database files in the form <see cref="TileLevelAssetReader"/> reads.</summary>
public static class TileLevelAssetWriter
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>The asset name is the file name, so a level file does not store it.</summary>
    public static string WriteLevel(TileLevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Write(writer => WriteLevel(writer, level, withName: false));
    }

    /// <summary>
    /// The database's own Name is not stored. A present entry does carry its name, since one file
    /// holding many levels has no file name per level to take it from.
    /// </summary>
    public static string WriteDatabase(TileLevelDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        return Write(writer =>
        {
            writer.WriteStartObject();
            WriteList(writer, F.Levels, database.levels, (w, level) => WriteLevel(w, level, withName: true));
            writer.WriteEndObject();
        });
    }

    /// <summary>
    /// The text is an argument, so it is complete before any file is opened: a level that cannot be
    /// written as JSON throws while the old file is untouched.
    /// </summary>
    public static void WriteLevelFile(string path, TileLevelData level) => WriteFileAtomically(path, WriteLevel(level));

    public static void WriteDatabaseFile(string path, TileLevelDatabase database) =>
        WriteFileAtomically(path, WriteDatabase(database));

    /// <summary>A crash while writing leaves the old file whole: the text goes to a temporary file that then replaces it.</summary>
    private static void WriteFileAtomically(string path, string text)
    {
        var fullPath = Path.GetFullPath(path);
        // Kept in the target's own folder, so the move below is a rename on one volume, not a
        // copy. For level.json it is level.json.tmp.
        var temporary = fullPath + ".tmp";
        // Create empties a .tmp left by an interrupted run, and FileShare.None makes a second
        // writer to the same path fail while this stream is open.
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
            stream.Write(bytes);
            // The bytes must reach the disk before the rename, or a power loss could leave the
            // target's name on an incomplete file.
            stream.Flush(flushToDisk: true);
        }

        // Must follow the using block: Windows refuses to move a file still held open without
        // sharing.
        File.Move(temporary, fullPath, overwrite: true);
    }

    private static string Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // Disposing the JSON writer flushes its pending output, so the buffer is complete only
        // after this block.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            body(writer);
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void WriteLevel(Utf8JsonWriter writer, TileLevelData level, bool withName)
    {
        writer.WriteStartObject();
        if (withName)
        {
            writer.WriteString(F.Name, level.Name);
        }

        writer.WriteNumber(F.Seed, level.seed);
        writer.WriteNumber(F.MaxTileTypeCount, level.maxTileTypeCount);
        WriteList(writer, F.Layers, level.layers, WriteLayer);

        writer.WriteNumber(F.StageNumber, level.stageNumber);
        writer.WriteBoolean(F.UnlocksNewTile, level.unlocksNewTile);
        writer.WriteNumber(F.NewlyUnlockedTileTypeId, level.newlyUnlockedTileTypeId);
        writer.WriteBoolean(F.UseEditorGimmicks, level.useEditorGimmicks);
        writer.WriteBoolean(F.UseCustomCameraSize, level.useCustomCameraSize);
        // JSON has no NaN or infinity; WriteNumber throws for such a float.
        writer.WriteNumber(F.CameraOrthographicSize, level.cameraOrthographicSize);
        writer.WriteNumber(F.SpeedrunTotalSeconds, level.speedrunTotalSeconds);
        // A null difficulty is written as a default object, so unlike a missing list it is not
        // kept as null.
        WriteDifficulty(writer, level.difficulty ?? new TileDifficultyData());
        writer.WriteEndObject();
    }

    private static void WriteLayer(Utf8JsonWriter writer, TileLayerData layer)
    {
        writer.WriteStartObject();
        writer.WriteString(F.LayerName, layer.layerName);
        WriteList(writer, F.Tiles, layer.tiles, WritePlacement);
        writer.WriteEndObject();
    }

    private static void WritePlacement(Utf8JsonWriter writer, TilePlacementData tile)
    {
        writer.WriteStartObject();
        writer.WriteNumber(F.TileTypeId, tile.tileTypeId);
        writer.WriteNumber(F.X, tile.x);
        writer.WriteNumber(F.Y, tile.y);
        // A value without an enum name is stored as a JSON number; ToString would turn it into a
        // string of digits.
        if (Enum.IsDefined(tile.gimmickType))
        {
            writer.WriteString(F.GimmickType, tile.gimmickType.ToString());
        }
        else
        {
            writer.WriteNumber(F.GimmickType, (int)tile.gimmickType);
        }

        writer.WriteBoolean(F.HasBackFace, tile.hasBackFace);
        writer.WriteEndObject();
    }

    /// <summary>A missing list is written as null and a missing entry as null, so both read back as they were.</summary>
    private static void WriteList<T>(Utf8JsonWriter writer, string name, IReadOnlyList<T?>? list, Action<Utf8JsonWriter, T> writeItem)
    {
        writer.WritePropertyName(name);
        if (list == null)
        {
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartArray();
        foreach (var item in list)
        {
            if (item is null)
            {
                // Skipping the entry would shift the later ones, and position has meaning: the
                // stage index in a database, the layer number in a level.
                writer.WriteNullValue();
            }
            else
            {
                writeItem(writer, item);
            }
        }

        writer.WriteEndArray();
    }

    private static void WriteDifficulty(Utf8JsonWriter writer, TileDifficultyData difficulty)
    {
        writer.WriteStartObject(F.Difficulty);
        writer.WriteBoolean(F.HasAnalysis, difficulty.hasAnalysis);
        writer.WriteNumber(F.MaxTrayUsage, difficulty.maxTrayUsage);
        writer.WriteNumber(F.DangerStepCount, difficulty.dangerStepCount);
        writer.WriteNumber(F.ForcedMoveCount, difficulty.forcedMoveCount);
        writer.WriteNumber(F.AverageSelectableCount, difficulty.averageSelectableCount);
        writer.WriteNumber(F.ImmediateMergeCount, difficulty.immediateMergeCount);
        writer.WriteNumber(F.TotalStepCount, difficulty.totalStepCount);
        writer.WriteNumber(F.DifficultyScore, difficulty.difficultyScore);
        // A null grade and an empty one become the same text.
        writer.WriteString(F.DifficultyGrade, difficulty.difficultyGrade ?? "");
        writer.WriteEndObject();
    }
}
