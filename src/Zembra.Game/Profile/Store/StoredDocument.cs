namespace Zembra.Game.Profile.Store;

/// <summary>A document as read back: its id and its fields (JSON values). Created is set by a create that made it.</summary>
public sealed record StoredDocument(string Id, IReadOnlyDictionary<string, object?> Fields, bool Created = false);
