namespace Zembra.Game.Profile;

/// <summary>
/// The player's profile: one document per player in collection "UserInfo", document id = <see cref="ID"/>,
/// one field per property named exactly like it. The constructor leaves the id and both lists unset; every
/// path that hands a profile to the game fills them.
/// </summary>
public sealed class UserInfo
{
    /// <summary>The player id; the document id, never a document field.</summary>
    public string? ID { get; set; }

    /// <summary>0-based index of the stage played next (stage number = Level + 1).</summary>
    public int Level { get; set; }

    public int Undo { get; set; }

    public int Magic { get; set; }

    public int Shuffle { get; set; }

    public int Coin { get; set; }

    public bool NoAds { get; set; }

    /// <summary>Owned stickers not yet placed, indexed by sticker id (0-20 plain, 32-52 rare); any length.</summary>
    public List<int>? StickerCounts { get; set; }

    /// <summary>Bit i set: plain sticker i is unlocked.</summary>
    public int StickerUnlockMask { get; set; }

    /// <summary>One line of text per placed sticker, in drawing order; the diary alone reads these lines.</summary>
    public List<string>? DiaryStickerPlacements { get; set; }

    public int DiaryLastSpread { get; set; }

    public int StickerPackCount { get; set; }

    public int DiaryResetCount { get; set; }

    public bool StarterStickerPacksProcessed { get; set; }
}
