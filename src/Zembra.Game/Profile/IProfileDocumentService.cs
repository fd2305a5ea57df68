namespace Zembra.Game.Profile;

/// <summary>
/// What the player state needs of the profile document service (reached through the game core). Its
/// operations report failure by their result, never by an exception.
/// </summary>
public interface IProfileDocumentService
{
    /// <summary>
    /// Writes the named fields into document dbName/userID: an update of an existing document, or with
    /// upsert a merge that creates it. False when refused (no store, empty id, a "UserInfo" id the server
    /// has not confirmed in this run) or failed. After a "UserInfo" write for the current profile's id
    /// the whole current profile becomes the local copy. Values are boxed int, bool, List of int or List of string.
    /// </summary>
    Task<bool> UpdateDBAsync(
        DBCollectionName dbName,
        string userID,
        IReadOnlyDictionary<string, object> updateData,
        bool upsert = false,
        CancellationToken cancellationToken = default);

    /// <summary>Stores the profile as the local copy of its id; nothing for none or an empty id; never throws.</summary>
    void SaveCachedUserInfo(UserInfo? profile);
}
