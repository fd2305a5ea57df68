/*
 * Turns level and database JSON into TileLevelData and TileLevelDatabase objects. The file methods
 * decode the bytes strictly as UTF-8 and hand the text to ReadLevel or ReadDatabase, which parse
 * it, run a nested Reader over the document and set the asset name. The Reader walks down from the
 * root and passes each step the path reached so far, from which field errors are worded. A lone
 * level is validated after its read, a database's levels one by one during it. The first problem
 * found ends the read with an exception, so no partial result comes back.
 */
using System.Globalization;
using System.Text.Json;
using Zembra.Puzzle.Board;
using F = Zembra.Puzzle.Levels.TileLevelAssetFormat;

namespace Zembra.Puzzle.Levels;

/// <summary>
/// Reads level and level database files. Anything damaged or of the wrong kind is a <see cref="LevelAssetException"/>
/// naming the file and the field, so a bad asset is found when it is read and not deep inside the loader; so is a
/// level that could not be built (see <see cref="TileLevelValidator"/>), which also names the level.
/// </summary>
public static class TileLevelAssetReader
{
    /// <summary>
    /// Looser than strict JSON: a list such as [1, 2,] and comments in the text parse instead of
    /// raising a JsonException.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>A level file; the level's name is the file name without its extension.</summary>
    public static TileLevelData ReadLevelFile(string path) =>
        ReadLevel(ReadText(path), path, Path.GetFileNameWithoutExtension(path));

    public static TileLevelDatabase ReadDatabaseFile(string path) =>
        ReadDatabase(ReadText(path), path, Path.GetFileNameWithoutExtension(path));

    /// <summary>The file's text; bytes that are not UTF-8 are an error naming the file, not replacement characters.</summary>
    private static string ReadText(string path)
    {
        // Stays outside the try, so a missing or locked file surfaces as the ordinary I/O
        // exception and not as a LevelAssetException.
        var bytes = File.ReadAllBytes(path);
        try
        {
            // GetString keeps a byte order mark as a first character, which the JSON parser would
            // refuse, so its three bytes are skipped here.
            var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            return StrictUtf8.GetString(bytes, bom, bytes.Length - bom);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new LevelAssetException(
                path, null, string.Format(CultureInfo.InvariantCulture, "Level file \"{0}\" is not UTF-8 text.", path), e);
        }
    }

    /// <summary>
    /// The shared Encoding.UTF8 would quietly put U+FFFD in place of bad bytes; this instance
    /// throws, which ReadText relies on for its catch.
    /// </summary>
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <param name="json">The file's text.</param>
    /// <param name="assetSource">Where the text came from, for error messages.</param>
    /// <param name="assetName">The level's asset name.</param>
    public static TileLevelData ReadLevel(string json, string assetSource, string assetName)
    {
        // The document's elements are valid only until it is disposed at the end of this method,
        // so the Reader copies each value into plain objects and keeps no JsonElement.
        using var document = Parse(json, assetSource);
        var reader = new Reader(assetSource);
        var level = reader.Guard("", r => r.ReadLevel(document.RootElement, ""));
        level.Name = assetName;
        // Runs after Guard has returned, so an exception from the validator is not reworded as a
        // text error.
        reader.Validate(level, "", assetName);
        return level;
    }

    public static TileLevelDatabase ReadDatabase(string json, string assetSource, string assetName)
    {
        using var document = Parse(json, assetSource);
        var reader = new Reader(assetSource);
        // No validation follows here, because the Reader's ReadDatabase has already validated each
        // level that is not null.
        var database = reader.Guard("", r => r.ReadDatabase(document.RootElement));
        database.Name = assetName;
        return database;
    }

    private static JsonDocument Parse(string json, string assetSource)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (ArgumentException e)
        {
            // A lone surrogate in the text fails its conversion to UTF-8.
            throw new LevelAssetException(
                assetSource, null, string.Format(CultureInfo.InvariantCulture, "Level file \"{0}\" holds text that is not valid Unicode.", assetSource), e);
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelAssetException(
                assetSource,
                null,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Level file \"{0}\" is not valid JSON (line {1}, position {2}).",
                    assetSource,
                    line,
                    column),
                e);
        }
    }

    /// <summary>
    /// Keeps only the source name as state. The place in the document travels as the path argument,
    /// where an empty string means the top level.
    /// </summary>
    private sealed class Reader
    {
        private readonly string _source;

        public Reader(string source) => _source = source;

        /// <summary>
        /// Runs a read; text that does not decode (an escaped lone surrogate shows only then) becomes the level
        /// error, naming the field being read when it is known.
        /// </summary>
        public T Guard<T>(string path, Func<Reader, T> read)
        {
            try
            {
                return read(this);
            }
            catch (InvalidOperationException e)
            {
                // LevelAssetException derives straight from Exception, so a field error raised
                // inside the read passes this catch unchanged and keeps its path.
                throw new LevelAssetException(
                    _source, path.Length == 0 ? null : path, $"Level file \"{_source}\" holds text that is not valid Unicode.", e);
            }
        }

        /// <summary>Refuses a level that could not be built, naming it.</summary>
        public void Validate(TileLevelData level, string path, string name)
        {
            if (TileLevelValidator.FindProblem(level) is { } problem)
            {
                // A lone level has an empty path and is named only by its asset name; a database
                // entry also shows its place, as in level "A" (levels[3]), which tells apart
                // entries sharing a name.
                var which = path.Length == 0 ? $"level \"{name}\"" : $"level \"{name}\" ({path})";
                throw new LevelAssetException(_source, path.Length == 0 ? null : path, $"Level file \"{_source}\": {which} {problem}.");
            }
        }

        public TileLevelDatabase ReadDatabase(JsonElement root)
        {
            RequireObject(root, "");
            var database = new TileLevelDatabase();
            database.levels = ReadList(root, F.Levels, "", database.levels, TileLevelLimits.MaxLevelsPerDatabase, (entry, entryPath) =>
            {
                if (entry.ValueKind == JsonValueKind.Null)
                {
                    // A null entry stays in the list as null, so later levels keep the index they
                    // have in the file.
                    return null;
                }

                var name = GetString(entry, F.Name, entryPath, "");
                var level = ReadLevel(entry, entryPath);
                level.Name = name;
                Validate(level, entryPath, name);
                return level;
            });

            return database;
        }

        public TileLevelData ReadLevel(JsonElement element, string path)
        {
            RequireObject(element, path);
            // The last argument of each call applies only when the field is absent. A field
            // present as null is an error for these numbers and flags, unlike the lists and the
            // difficulty below.
            var level = new TileLevelData
            {
                seed = GetInt(element, F.Seed, path, 1),
                maxTileTypeCount = GetInt(element, F.MaxTileTypeCount, path, 8),
                stageNumber = GetInt(element, F.StageNumber, path, 0),
                unlocksNewTile = GetBool(element, F.UnlocksNewTile, path, false),
                newlyUnlockedTileTypeId = GetInt(element, F.NewlyUnlockedTileTypeId, path, -1),
                useEditorGimmicks = GetBool(element, F.UseEditorGimmicks, path, false),
                useCustomCameraSize = GetBool(element, F.UseCustomCameraSize, path, false),
                cameraOrthographicSize = GetFloat(element, F.CameraOrthographicSize, path, 0f),
                speedrunTotalSeconds = GetFloat(element, F.SpeedrunTotalSeconds, path, 0f),
            };

            // The new object's own list is passed as the value for an absent field, so that
            // default is kept in TileLevelData and not repeated here. An explicit null replaces it
            // with null.
            level.layers = ReadList(
                element,
                F.Layers,
                path,
                level.layers,
                TileLevelLimits.MaxLayers,
                (entry, entryPath) => entry.ValueKind == JsonValueKind.Null ? null : ReadLayer(entry, entryPath));

            if (element.TryGetProperty(F.Difficulty, out var difficulty) && difficulty.ValueKind != JsonValueKind.Null)
            {
                level.difficulty = ReadDifficulty(difficulty, Member(path, F.Difficulty));
            }

            return level;
        }

        private TileLayerData ReadLayer(JsonElement element, string path)
        {
            // TryGetProperty throws InvalidOperationException on an element that is not an object,
            // so this check precedes the lookups and gives such an entry an error with its path.
            RequireObject(element, path);
            var layer = new TileLayerData { layerName = GetString(element, F.LayerName, path, "0") };
            // The limit is applied here to each layer's list separately. ReadPlacement gets the
            // entries unfiltered, so a null tile is an error, whereas a null layer is kept.
            layer.tiles = ReadList(element, F.Tiles, path, layer.tiles, TileLevelLimits.MaxTiles, ReadPlacement);
            return layer;
        }

        /// <summary>
        /// A tile without y in the second layer of a lone level fails with the field
        /// "layers[1].tiles[0].y" if it is the first of its list.
        /// </summary>
        private TilePlacementData ReadPlacement(JsonElement element, string path)
        {
            RequireObject(element, path);
            return new TilePlacementData(
                GetInt(element, F.TileTypeId, path, 0),
                GetRequiredInt(element, F.X, path),
                GetRequiredInt(element, F.Y, path),
                GetGimmick(element, F.GimmickType, path),
                GetBool(element, F.HasBackFace, path, false));
        }

        private TileDifficultyData ReadDifficulty(JsonElement element, string path)
        {
            RequireObject(element, path);
            return new TileDifficultyData
            {
                hasAnalysis = GetBool(element, F.HasAnalysis, path, false),
                maxTrayUsage = GetInt(element, F.MaxTrayUsage, path, 0),
                dangerStepCount = GetInt(element, F.DangerStepCount, path, 0),
                forcedMoveCount = GetInt(element, F.ForcedMoveCount, path, 0),
                averageSelectableCount = GetFloat(element, F.AverageSelectableCount, path, 0f),
                immediateMergeCount = GetInt(element, F.ImmediateMergeCount, path, 0),
                totalStepCount = GetInt(element, F.TotalStepCount, path, 0),
                difficultyScore = GetInt(element, F.DifficultyScore, path, 0),
                difficultyGrade = GetString(element, F.DifficultyGrade, path, ""),
            };
        }

        /// <summary>A list field: the default when absent, none for null, an error for anything but a list or a list too long.</summary>
        private List<T>? ReadList<T>(
            JsonElement element, string name, string path, List<T>? absent, int maxCount, Func<JsonElement, string, T> readItem)
        {
            var listPath = Member(path, name);
            if (!element.TryGetProperty(name, out var list))
            {
                return absent;
            }

            if (list.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            if (list.ValueKind != JsonValueKind.Array)
            {
                throw Fail(listPath, "must be a list");
            }

            // Checked before the result is allocated or an entry is read, so an oversized list
            // costs no item work; a list of exactly maxCount entries passes.
            if (list.GetArrayLength() > maxCount)
            {
                throw Fail(listPath, string.Create(CultureInfo.InvariantCulture, $"has {list.GetArrayLength()} entries, more than the {maxCount} allowed"));
            }

            var result = new List<T>(list.GetArrayLength());
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                // The postfix increment hands over the index before raising it, so the first entry
                // is reported as [0].
                result.Add(readItem(entry, Index(listPath, index++)));
            }

            return result;
        }

        /// <summary>
        /// TryGetProperty matches names by exact case and takes the last of duplicate fields, so
        /// "Seed" is ignored and of two "seed" fields the later one counts.
        /// </summary>
        private int GetInt(JsonElement element, string name, string path, int fallback) =>
            element.TryGetProperty(name, out var value) ? ToInt(value, Member(path, name)) : fallback;

        private int GetRequiredInt(JsonElement element, string name, string path)
        {
            var fieldPath = Member(path, name);
            if (!element.TryGetProperty(name, out var value))
            {
                throw Fail(fieldPath, "is missing");
            }

            return ToInt(value, fieldPath);
        }

        private int ToInt(JsonElement value, string fieldPath)
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5, 2.0 and 3000000000, so a whole value written with a decimal
            // point is refused too.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result))
            {
                throw Fail(fieldPath, "must be a whole number from -2147483648 to 2147483647");
            }

            return result;
        }

        private float GetFloat(JsonElement element, string name, string path, float fallback)
        {
            if (!element.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            // A number too large for a float, such as 1e39, can parse successfully as infinity, so
            // IsFinite is needed to refuse it.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var result) || !float.IsFinite(result))
            {
                throw Fail(Member(path, name), "must be a number");
            }

            return result;
        }

        private bool GetBool(JsonElement element, string name, string path, bool fallback)
        {
            if (!element.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            // Only the JSON literals count: 1, "true" and null all reach the error.
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(Member(path, name), "must be true or false"),
            };
        }

        private string GetString(JsonElement element, string name, string path, string fallback)
        {
            if (!element.TryGetProperty(name, out var value))
            {
                return fallback;
            }

            if (value.ValueKind != JsonValueKind.String)
            {
                throw Fail(Member(path, name), "must be text");
            }

            // An escaped lone surrogate passes the parser and throws only when decoded. Catching
            // it here names the field, which Guard, called with an empty path, could not.
            try
            {
                return value.GetString() ?? fallback;
            }
            catch (InvalidOperationException)
            {
                throw Fail(Member(path, name), "is not valid Unicode text");
            }
        }

        /// <summary>A gimmick is stored by member name ("Ice") or by its number (6).</summary>
        private TileGimmickType GetGimmick(JsonElement element, string name, string path)
        {
            if (!element.TryGetProperty(name, out var value))
            {
                return TileGimmickType.None;
            }

            var fieldPath = Member(path, name);
            // IsDefined needs a number of the enum's underlying type, int here. 6 gives Ice, while
            // 1, which has no member, falls through to the error.
            if (value.ValueKind == JsonValueKind.Number
                && value.TryGetInt32(out var number)
                && Enum.IsDefined(typeof(TileGimmickType), number))
            {
                return (TileGimmickType)number;
            }

            // Names are compared exactly before parsing, because Enum.Parse alone would also take
            // "6" or "Ice, Coin". So "ice" and a quoted number are refused.
            if (value.ValueKind == JsonValueKind.String
                && Enum.GetNames<TileGimmickType>().Contains(GetString(element, name, path, ""), StringComparer.Ordinal))
            {
                return Enum.Parse<TileGimmickType>(value.GetString()!);
            }

            throw Fail(fieldPath, "must be one of " + string.Join(", ", Enum.GetNames<TileGimmickType>()));
        }

        private void RequireObject(JsonElement element, string path)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                // The root has no path, so its error carries "(top level)" as the field instead of
                // an empty name.
                throw Fail(path.Length == 0 ? "(top level)" : path, "must be an object");
            }
        }

        /// <summary>
        /// Returns the exception for the caller to throw, so the compiler sees that the path ends
        /// there and a switch arm can use it.
        /// </summary>
        private LevelAssetException Fail(string fieldPath, string problem) =>
            new(_source, fieldPath, $"Level file \"{_source}\": field \"{fieldPath}\" {problem}.");

        /// <summary>
        /// Joins with a dot except at the top level: "seed" for a lone level, "levels[2].seed"
        /// inside a database.
        /// </summary>
        private static string Member(string path, string name) => path.Length == 0 ? name : path + "." + name;

        private static string Index(string path, int index) =>
            path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";
    }
}
