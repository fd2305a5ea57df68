using Zembra.Engine.Scene;
using Zembra.Game.Profile;

namespace Zembra.Game.Diary;

/// <summary>
/// The controller of the diary popup ("PopupUI_Dairy" under "Canvas_POPUP"). It keeps the current profile's
/// diary data in shape: the spread in range, a count for every sticker id, the one-time starter packs, and
/// the faces that level progress has unlocked. The lobby reaches it on every refresh, also while the popup
/// has never been opened.
/// </summary>
public sealed class DiaryStickerController : Behaviour
{
    /// <summary>Number of two-page spreads, set by the popup's layout; fewer than 1 counts as 1.</summary>
    public int diarySpreadCount = 6;

    private int _diarySpread;
    private bool _isDataDirty;

    /// <summary>True while the profile's diary data has changes that are not on the server yet.</summary>
    public bool HasPendingSave => _isDataDirty;

    /// <summary>The spread shown now (0-based).</summary>
    internal int DiarySpread => _diarySpread;

    /// <summary>The lobby's call on every refresh: normalises the diary data and marks a change as unsaved.</summary>
    public void EnsureStickerData()
    {
        if (EnsureData())
        {
            MarkDataDirty();
        }
    }

    internal void MarkDataDirty() => _isDataDirty = true;

    /// <summary>
    /// Normalises the current profile's diary data, in this order: the last spread within the book, the
    /// sticker counts padded to every id, the placement list present, the starter reward decided, and every
    /// face that the player's level makes available unlocked (from the ninth face on with one free sticker).
    /// True when anything changed.
    /// </summary>
    internal bool EnsureData()
    {
        var user = StaticGameData.UserInfo;
        if (user is null)
        {
            return false;
        }

        var changed = ClampSpread(user);
        if (user.StickerCounts is null)
        {
            user.StickerCounts = [];
            changed = true;
        }

        var counts = user.StickerCounts;
        while (counts.Count < DiaryStickerCatalog.InventorySize)
        {
            counts.Add(0);
            changed = true;
        }

        if (user.DiaryStickerPlacements is null)
        {
            user.DiaryStickerPlacements = [];
            changed = true;
        }

        changed |= DiaryStarterReward.Apply(user);
        changed |= UnlockAvailableFaces(user, counts);
        return changed;
    }

    private bool ClampSpread(UserInfo user)
    {
        var last = Math.Max(diarySpreadCount, 1) - 1;
        var spread = Math.Clamp(user.DiaryLastSpread, 0, last);
        _diarySpread = spread;
        if (spread == user.DiaryLastSpread)
        {
            return false;
        }

        user.DiaryLastSpread = spread;
        return true;
    }

    private static bool UnlockAvailableFaces(UserInfo user, List<int> counts)
    {
        var available = Math.Min(StaticGameData.GetUnlockedTileTypeCount(StaticGameData.Level), DiaryStickerCatalog.FaceCount);
        var changed = false;
        for (var face = 0; face < available; face++)
        {
            var bit = 1 << face;
            if ((user.StickerUnlockMask & bit) != 0)
            {
                continue;
            }

            user.StickerUnlockMask |= bit;
            if (face >= DiaryStarterReward.StartingFaces)
            {
                counts[face] = StickerCount.Add(counts[face], 1);
            }

            changed = true;
        }

        return changed;
    }
}
