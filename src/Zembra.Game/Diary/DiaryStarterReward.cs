using Zembra.Game.Profile;

namespace Zembra.Game.Diary;

/// <summary>
/// The one-time welcome gift of sticker packs. It is decided once per profile; only a profile without any
/// diary history (no sticker owned, no face unlocked, nothing placed) receives the packs.
/// </summary>
public static class DiaryStarterReward
{
    /// <summary>Faces every player starts with; they unlock without a free sticker.</summary>
    public const int StartingFaces = 8;

    public const int StartingPacks = 8;

    /// <summary>True when it changed the profile (the first call for a profile).</summary>
    public static bool Apply(UserInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (user.StarterStickerPacksProcessed)
        {
            return false;
        }

        user.StarterStickerPacksProcessed = true;
        if (!HasHistory(user))
        {
            user.StickerPackCount = StickerCount.Add(user.StickerPackCount, StartingPacks);
        }

        return true;
    }

    private static bool HasHistory(UserInfo user) =>
        user.StickerUnlockMask != 0
        || user.DiaryStickerPlacements is { Count: > 0 }
        || (user.StickerCounts is { } counts && counts.Exists(static count => count > 0));
}
