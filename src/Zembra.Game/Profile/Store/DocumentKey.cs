namespace Zembra.Game.Profile.Store;

/// <summary>
/// The address of one document: a collection of the fixed list and an id that is not empty, holds no "/"
/// and no control character, and is at most <see cref="MaxIdLength"/> characters long. Both always travel
/// to the database as bound parameters.
/// </summary>
public readonly record struct DocumentKey
{
    public const int MaxIdLength = 128;

    public DocumentKey(DBCollectionName collection, string id)
    {
        if (!Enum.IsDefined(collection))
        {
            throw new ArgumentOutOfRangeException(nameof(collection), collection, "Not a known collection.");
        }

        if (!IsValidId(id))
        {
            throw new ArgumentException("A document id is 1 to 128 characters without \"/\" or control characters.", nameof(id));
        }

        Collection = collection;
        Id = id;
    }

    public DBCollectionName Collection { get; }

    public string Id { get; }

    /// <summary>The collection's name on the server: the member's name, never its number.</summary>
    public string CollectionName => CollectionNameOf(Collection);

    public static string CollectionNameOf(DBCollectionName collection) => collection switch
    {
        DBCollectionName.UserInfo => nameof(DBCollectionName.UserInfo),
        DBCollectionName.BlackList => nameof(DBCollectionName.BlackList),
        DBCollectionName.VersionInfo => nameof(DBCollectionName.VersionInfo),
        _ => throw new ArgumentOutOfRangeException(nameof(collection), collection, "Not a known collection."),
    };

    public static bool IsValidId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= MaxIdLength && !id.Contains('/', StringComparison.Ordinal) && !id.Any(char.IsControl);

    public override string ToString() => CollectionName + "/" + Id;
}
