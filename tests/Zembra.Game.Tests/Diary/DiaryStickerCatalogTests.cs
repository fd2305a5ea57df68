/*
 * Checks the rules that turn a sticker id into a face, a sprite and an unlocked state. Plain ids
 * run from 0 to 20, and the kovel ids 32 to 52 stand for the same faces with 32 added. The catalog
 * is called directly, with small sprite lists and profiles.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Game.Diary;
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.Diary;

public sealed class DiaryStickerCatalogTests
{
    /// <summary>
    /// The cases sit on the edges of both ranges: 52 - 32 = 20 is the last face, while 21, 31 and
    /// 53 belong to neither range and keep their own id as base.
    /// </summary>
    [Theory]
    [InlineData(-1, false, -1, false)]
    [InlineData(0, false, 0, true)]
    [InlineData(20, false, 20, true)]
    [InlineData(21, false, 21, false)]
    [InlineData(31, false, 31, false)]
    [InlineData(32, true, 0, true)]
    [InlineData(52, true, 20, true)]
    [InlineData(53, false, 53, false)]
    public void IdSpace(int id, bool kovel, int baseId, bool validWithAllFaces)
    {
        Assert.Equal(kovel, DiaryStickerCatalog.IsKovel(id));
        Assert.Equal(baseId, DiaryStickerCatalog.BaseId(id));
        Assert.Equal(validWithAllFaces, DiaryStickerCatalog.IsValid(id, DiaryStickerCatalog.FaceCount));
    }

    /// <summary>
    /// Ids 3 and 35 share face 3. Face 2 has an empty entry, 4 and 36 lie past the four-entry list,
    /// and -29 must not wrap round to 3.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(35, 3)]
    [InlineData(2, null)]
    [InlineData(4, null)]
    [InlineData(36, null)]
    [InlineData(21, null)]
    [InlineData(-29, null)]
    public void SpriteIsTheFaceSpriteWhenTheFaceHasOne(int id, int? face)
    {
        var faces = Enumerable.Range(0, 4).Select(i => i == 2 ? null : Face(i)).ToList();

        Assert.Same(face is int f ? faces[f] : null, DiaryStickerCatalog.SpriteFor(id, faces));
    }

    [Fact]
    public void SpriteNeedsAList() =>
        Assert.Throws<ArgumentNullException>(() => DiaryStickerCatalog.SpriteFor(3, null!));

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(21, false)]
    [InlineData(-1, false)]
    [InlineData(35, true)]
    [InlineData(36, false)]
    [InlineData(52, false)]
    public void PlainStickersUnlockByFaceBitRareOnesByOwning(int id, bool unlocked)
    {
        // Faces 3 and 21 are flagged, face 4 is not; one rare sticker of face 3 is owned, and the list ends before 52.
        var counts = Enumerable.Repeat(0, 40).ToList();
        counts[35] = 1;
        // Owning plain stickers does not unlock them: face 4 has five but no mask bit, so it stays
        // locked.
        counts[4] = 5;
        var user = new UserInfo { StickerUnlockMask = (1 << 3) | (1 << 21), StickerCounts = counts };

        Assert.Equal(unlocked, DiaryStickerCatalog.IsUnlocked(id, user));
    }

    /// <summary>
    /// A mask of -1 has every bit set, yet a kovel sticker ignores the mask and needs a count.
    /// </summary>
    [Fact]
    public void RareStickersAreLockedWithoutCounts() =>
        Assert.False(DiaryStickerCatalog.IsUnlocked(35, new UserInfo { StickerUnlockMask = -1 }));

    /// <summary>
    /// Each call makes a new sprite, so the identity check can tell the faces apart.
    /// </summary>
    private static Sprite Face(int i) =>
        new(new Texture2D(2, 2) { Name = $"face{i}" }, new Rect(0f, 0f, 2f, 2f), new Vector2(0.5f, 0.5f));
}
