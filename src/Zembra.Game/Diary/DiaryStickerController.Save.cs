using Zembra.Game.Profile;

namespace Zembra.Game.Diary;

/// <summary>The diary's save: its six profile fields, written again while changes keep arriving.</summary>
public sealed partial class DiaryStickerController
{
    /// <summary>
    /// Writes the diary's fields while they have unsaved changes; a change made during a write is written by
    /// another round. Returns at once when nothing changed, a save already runs, or there is no profile or
    /// profile service. A refused or failed write leaves the changes unsaved until the next trigger.
    /// </summary>
    internal async Task SaveDataAsync()
    {
        var user = StaticGameData.UserInfo;
        if (!_isDataDirty || _isSavingDiary || user is null || StaticGameData.DocumentServiceLocator() is null)
        {
            return;
        }

        _isSavingDiary = true;
        var save = SaveRoundsAsync(user);
        _runningSave = save;
        try
        {
            await save;
        }
        finally
        {
            _runningSave = null;
            _isSavingDiary = false;
        }
    }

    private async Task SaveRoundsAsync(UserInfo user)
    {
        while (_isDataDirty)
        {
            bool written;
            try
            {
                written = await StaticGameData.SaveGatedFieldsAsync(user, TakeDiaryFields);
            }
            catch (Exception)
            {
                written = false;
            }

            if (!written)
            {
                _isDataDirty = true;
                return;
            }
        }
    }

    // Runs inside the write lock, so the field values are the newest when the write goes out.
    private IReadOnlyDictionary<string, object> TakeDiaryFields(UserInfo user)
    {
        var fields = new Dictionary<string, object>
        {
            [nameof(UserInfo.StickerCounts)] = new List<int>(user.StickerCounts ?? []),
            [nameof(UserInfo.StickerUnlockMask)] = user.StickerUnlockMask,
            [nameof(UserInfo.DiaryStickerPlacements)] = new List<string>(user.DiaryStickerPlacements ?? []),
            [nameof(UserInfo.DiaryLastSpread)] = user.DiaryLastSpread,
            [nameof(UserInfo.StickerPackCount)] = user.StickerPackCount,
            [nameof(UserInfo.StarterStickerPacksProcessed)] = user.StarterStickerPacksProcessed,
        };
        _isDataDirty = false;
        return fields;
    }
}
