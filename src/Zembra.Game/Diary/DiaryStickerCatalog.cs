using Zembra.Engine.Graphics;
using Zembra.Game.Profile;

namespace Zembra.Game.Diary;

/// <summary>
/// The sticker id space: 0 to 20 are the plain stickers of the tile faces, 21 to 31 are never used, and
/// 32 to 52 are the rare shine versions of face id - 32. A sticker's picture is its face's tile sprite.
/// </summary>
public static class DiaryStickerCatalog
{
    public const int FaceCount = 21;
    public const int KovelStart = 32;

    /// <summary>Entries of a normalised sticker count list: one past the last rare id.</summary>
    public const int InventorySize = 53;

    /// <summary>A sticker id that has a picture among <paramref name="spriteCount"/> face sprites.</summary>
    public static bool IsValid(int id, int spriteCount) => IsStickerId(id) && BaseId(id) < spriteCount;

    /// <summary>The face sprite of the sticker, or null for an id without a picture.</summary>
    public static Sprite? SpriteFor(int id, IReadOnlyList<Sprite?> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        return IsValid(id, sprites.Count) ? sprites[BaseId(id)] : null;
    }

    public static bool IsKovel(int id) => id is >= KovelStart and < InventorySize;

    /// <summary>The face of a sticker: rare ids map onto their plain face, every other id is returned as it is.</summary>
    public static int BaseId(int id) => IsKovel(id) ? id - KovelStart : id;

    /// <summary>
    /// A plain sticker is unlocked by its face's bit of the unlock mask; a rare one only while the player
    /// holds at least one of it.
    /// </summary>
    public static bool IsUnlocked(int id, UserInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (IsKovel(id))
        {
            return user.StickerCounts is { } counts && counts.Count > id && counts[id] > 0;
        }

        return id is >= 0 and < FaceCount && (user.StickerUnlockMask & (1 << id)) != 0;
    }

    /// <summary>An id that names a sticker: a plain face or its rare version.</summary>
    internal static bool IsStickerId(int id) => id is >= 0 and < FaceCount || IsKovel(id);
}
