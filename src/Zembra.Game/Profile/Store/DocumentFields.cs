using System.Text.Json;

namespace Zembra.Game.Profile.Store;

/// <summary>
/// Fields to write, checked against the known fields of their collection (a profile's thirteen, a ban
/// record's five, the version record's one) and held as one JSON object, so that names and values reach the
/// database only inside that one bound parameter. Values are int, bool, string, a UTC time, or lists of int or string.
/// </summary>
public sealed class DocumentFields
{
    private static readonly Dictionary<DBCollectionName, HashSet<string>> KnownFields = new()
    {
        [DBCollectionName.UserInfo] = new(UserInfoDocument.FieldNames, StringComparer.Ordinal),
        [DBCollectionName.BlackList] = new(
            [nameof(BlackList.UserID), nameof(BlackList.Type), nameof(BlackList.Reason), nameof(BlackList.ExpireDate), nameof(BlackList.UpdateTime)],
            StringComparer.Ordinal),
        [DBCollectionName.VersionInfo] = new([nameof(VersionInfo.Current)], StringComparer.Ordinal),
    };

    private DocumentFields(string json, IReadOnlyList<string> names)
    {
        Json = json;
        Names = names;
    }

    /// <summary>The fields as one JSON object, without whitespace.</summary>
    public string Json { get; }

    public IReadOnlyList<string> Names { get; }

    /// <summary>Checks every name and value; <see cref="ArgumentException"/> for an unknown field or an unsupported value.</summary>
    public static DocumentFields For(DBCollectionName collection, IReadOnlyDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (!KnownFields.TryGetValue(collection, out var known))
        {
            throw new ArgumentOutOfRangeException(nameof(collection), collection, "Not a known collection.");
        }

        var names = new List<string>(fields.Count);
        foreach (var (name, value) in fields)
        {
            if (!known.Contains(name))
            {
                throw new ArgumentException($"\"{name}\" is not a field of {DocumentKey.CollectionNameOf(collection)}.", nameof(fields));
            }

            if (value is not (int or bool or string or DateTime or List<int> or List<string>))
            {
                throw new ArgumentException($"Field \"{name}\" holds a value of an unsupported kind.", nameof(fields));
            }

            names.Add(name);
        }

        var copy = fields.ToDictionary(f => f.Key, f => f.Value is DateTime time ? time.ToUniversalTime() : f.Value, StringComparer.Ordinal);
        return new DocumentFields(JsonSerializer.Serialize(copy), names);
    }

    /// <summary>Whether a field name belongs to the collection (a look-up by field must name one).</summary>
    public static bool IsKnownField(DBCollectionName collection, string field) =>
        KnownFields.TryGetValue(collection, out var known) && known.Contains(field);

    /// <summary>Reads a stored JSON object into its fields; each value stays a JSON element.</summary>
    public static IReadOnlyDictionary<string, object?> Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("A stored document is not a JSON object.");
        }

        var fields = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            fields[property.Name] = property.Value.Clone();
        }

        return fields;
    }
}
