using System.Text.Json;

namespace Zembra.Game.Profile.Documents;

/// <summary>
/// The local copy of a player's last good profile. Its JSON form is one object without whitespace, the
/// members in field order; members missing from a stored text read as zero, false or an empty list.
/// </summary>
public sealed class UserInfoCacheData
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public string? ID;
    public int Level;
    public int Undo;
    public int Magic;
    public int Shuffle;
    public int Coin;
    public bool NoAds;
    public List<int>? StickerCounts;
    public int StickerUnlockMask;
    public List<string>? DiaryStickerPlacements;
    public int DiaryLastSpread;
    public int StickerPackCount;
    public int DiaryResetCount;
    public bool StarterStickerPacksProcessed;

    public static UserInfoCacheData FromUserInfo(UserInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        return new UserInfoCacheData
        {
            ID = user.ID,
            Level = user.Level,
            Undo = user.Undo,
            Magic = user.Magic,
            Shuffle = user.Shuffle,
            Coin = user.Coin,
            NoAds = user.NoAds,
            StickerCounts = [.. user.StickerCounts ?? []],
            StickerUnlockMask = user.StickerUnlockMask,
            DiaryStickerPlacements = [.. user.DiaryStickerPlacements ?? []],
            DiaryLastSpread = user.DiaryLastSpread,
            StickerPackCount = user.StickerPackCount,
            DiaryResetCount = user.DiaryResetCount,
            StarterStickerPacksProcessed = user.StarterStickerPacksProcessed,
        };
    }

    /// <summary>Reads a stored text; none when it is not a JSON object of this record.</summary>
    public static UserInfoCacheData? FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<UserInfoCacheData>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    public UserInfo ToUserInfo() => new()
    {
        ID = ID,
        Level = Level,
        Undo = Undo,
        Magic = Magic,
        Shuffle = Shuffle,
        Coin = Coin,
        NoAds = NoAds,
        StickerCounts = [.. StickerCounts ?? []],
        StickerUnlockMask = StickerUnlockMask,
        DiaryStickerPlacements = [.. DiaryStickerPlacements ?? []],
        DiaryLastSpread = DiaryLastSpread,
        StickerPackCount = StickerPackCount,
        DiaryResetCount = DiaryResetCount,
        StarterStickerPacksProcessed = StarterStickerPacksProcessed,
    };
}
