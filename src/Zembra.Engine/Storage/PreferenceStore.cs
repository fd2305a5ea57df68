using System.Text.Json;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Storage;

/// <summary>
/// A key-value store of strings and integers kept in memory and saved as one JSON file, atomically:
/// the text goes to a temporary file that is flushed to disk and then renamed over the old file, so a
/// crash leaves either the old or the new file, never half of one. A file that does not read is moved
/// aside with a warning and the store starts empty; a file that exists but cannot be read is left alone and
/// the store runs on defaults without saving. A key holds one value: setting a string replaces an integer of
/// the same key and the other way round.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private const string StringsMember = "strings";
    private const string IntsMember = "ints";

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _now;
    private bool _dirty;

    // The file exists but could not be read: saving over it would lose every setting it holds.
    private bool _keepFile;

    private PreferenceStore(string? filePath, Func<DateTime>? now)
    {
        FilePath = filePath;
        _now = now ?? (() => DateTime.Now);
    }

    /// <summary>The file the store saves to; null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>A store with no file: Save keeps nothing. Used until the host opens the real one.</summary>
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>Opens the store file of the data folder, loading what it holds.</summary>
    public static PreferenceStore Open(DataFolder folder, Func<DateTime>? now = null) => Open(folder.File(FileName), now);

    public static PreferenceStore Open(string filePath, Func<DateTime>? now = null)
    {
        var store = new PreferenceStore(Path.GetFullPath(filePath), now);
        store.Load();
        return store;
    }

    /// <summary>
    /// From now on Save writes nothing and reports false: what would be saved could not be read back (its
    /// settings key is lost), so the file is kept as it is.
    /// </summary>
    public void KeepFileUnchanged()
    {
        lock (_gate)
        {
            _keepFile = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _ints.Remove(key);
            _strings[key] = value;
            _dirty = true;
        }
    }

    /// <summary>The string stored under key, or defaultValue when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _strings.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _strings.Remove(key);
            _ints[key] = value;
            _dirty = true;
        }
    }

    /// <summary>The integer stored under key, or defaultValue when the key is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _strings.ContainsKey(key) || _ints.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_strings.Remove(key) | _ints.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _strings.Clear();
            _ints.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the store to its file. False (with a warning) when the file could not be written, and false without
    /// a word when the file could not be read at opening and is kept as it is.
    /// </summary>
    public bool Save()
    {
        // One save at a time: two writers would share the temporary file.
        lock (_saveGate)
        {
            return SaveLocked();
        }
    }

    private bool SaveLocked()
    {
        byte[] bytes;
        lock (_gate)
        {
            if (FilePath is null)
            {
                _dirty = false;
                return true;
            }

            if (_keepFile)
            {
                return false;
            }

            bytes = Serialize();
            _dirty = false;
        }

        if (WriteAtomically(FilePath, bytes))
        {
            return true;
        }

        lock (_gate)
        {
            _dirty = true;
        }

        return false;
    }

    /// <summary>Saves when something changed since the last save; the host calls it on pause and quit.</summary>
    public bool SaveIfChanged()
    {
        bool dirty;
        lock (_gate)
        {
            dirty = _dirty;
        }

        return !dirty || Save();
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(StringsMember);
            foreach (var pair in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteString(pair.Key, pair.Value);
            }

            writer.WriteEndObject();
            writer.WriteStartObject(IntsMember);
            foreach (var pair in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(pair.Key, pair.Value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static bool WriteAtomically(string path, byte[] bytes)
    {
        try
        {
            // Owner-only: the store holds the guest id and enciphered settings.
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Prefs] could not save {path}: {exception.Message}");
            return false;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        DataPathException.RequireFileOrMissing(path, "preferences");
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _keepFile = true;
            Log.Warning($"[Prefs] could not read {path}: {exception.Message}; running on default settings and leaving the file as it is");
            return;
        }

        if (!TryParse(bytes, _strings, _ints))
        {
            _strings.Clear();
            _ints.Clear();
            DamagedFile.MoveAside(path, _now(), "started with empty preferences");
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, string> strings, Dictionary<string, int> ints)
    {
        try
        {
            // A byte order mark is no damage; the JSON reader does not skip it by itself.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith(Utf8Bom))
            {
                text = text[Utf8Bom.Length..];
            }

            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (var member in root.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Object)
                {
                    return false;
                }

                switch (member.Name)
                {
                    case StringsMember:
                        foreach (var entry in member.Value.EnumerateObject())
                        {
                            if (entry.Value.ValueKind != JsonValueKind.String)
                            {
                                return false;
                            }

                            strings[entry.Name] = entry.Value.GetString()!;
                        }

                        break;
                    case IntsMember:
                        foreach (var entry in member.Value.EnumerateObject())
                        {
                            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var number))
                            {
                                return false;
                            }

                            ints[entry.Name] = number;
                        }

                        break;
                }
            }

            // A key stored as both kinds cannot come from this store.
            return !strings.Keys.Any(ints.ContainsKey);
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or ArgumentException)
        {
            // Invalid UTF-8 or an escaped lone surrogate only shows when the text is decoded.
            return false;
        }
    }
}
