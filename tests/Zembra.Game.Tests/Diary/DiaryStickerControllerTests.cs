/*
 * Checks how DiaryStickerController.EnsureData repairs the diary fields of the current profile,
 * and that its result is true just when something had to change. A test usually takes a profile
 * from Normalised, which needs no repair, makes it current through Current, spoils a field or two,
 * calls the controller and then reads the same profile object. Profile and tables are process-wide
 * static state, so the constructor and Dispose reset both around each test.
 */
using Zembra.Engine.Scene;
using Zembra.Game.Diary;
using Zembra.Game.Profile;
using Zembra.Game.Tests.Data;

namespace Zembra.Game.Tests.Diary;

/// <summary>With the built-in unlock curve and eight starting faces: level 1 offers 8 faces, level 2 offers 9, level 5 offers 10.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class DiaryStickerControllerTests : IDisposable
{
    /// <summary>
    /// Built before the constructor body runs. No test steps a frame; the controller's methods are
    /// called directly.
    /// </summary>
    private readonly DiaryStickerController _controller = new SceneObject("PopupUI_Dairy").AddComponent<DiaryStickerController>();

    public DiaryStickerControllerTests()
    {
        // The expected masks and sticker counts rest on the built-in curve, so a table left loaded
        // by another test would change them.
        StaticTablesCollection.Reset();
        StaticGameData.ResetPlayerState();
    }

    public void Dispose()
    {
        StaticGameData.ResetPlayerState();
        StaticTablesCollection.Reset();
    }

    /// <summary>
    /// With 6 spreads the valid range is 0 to 5, so 9 becomes 5 and -3 becomes 0. A count of zero
    /// or less leaves no valid spread and gives 0. Each row starts out of range, which is why
    /// EnsureData must report a change.
    /// </summary>
    [Theory]
    [InlineData(6, 9, 5)]
    [InlineData(6, -3, 0)]
    [InlineData(0, 2, 0)]
    [InlineData(-4, -1, 0)]
    public void TheLastSpreadIsKeptWithinTheBook(int spreadCount, int lastSpread, int expected)
    {
        var user = Current(Normalised(level: 1));
        user.DiaryLastSpread = lastSpread;
        _controller.diarySpreadCount = spreadCount;

        Assert.True(_controller.EnsureData());

        Assert.Equal((expected, expected), (user.DiaryLastSpread, _controller.DiarySpread));
    }

    [Fact]
    public void ANormalisedProfileIsLeftAsItIs()
    {
        var user = Current(Normalised(level: 1));
        user.DiaryLastSpread = 3;

        Assert.False(_controller.EnsureData());

        Assert.Equal(3, _controller.DiarySpread);
    }

    /// <summary>
    /// Missing entries are added as zeros and surplus ones are kept: 10 entries of 2 grow to 53 and
    /// still sum to 20, while 60 entries stay 60 and count as no change.
    /// </summary>
    [Theory]
    [InlineData(null, 53)]
    [InlineData(10, 53)]
    [InlineData(60, 60)]
    public void CountsArePaddedToEveryStickerId(int? entries, int expected)
    {
        var user = Current(Normalised(level: 1));
        user.StickerCounts = entries is int n ? Enumerable.Repeat(2, n).ToList() : null;

        Assert.Equal(entries != 60, _controller.EnsureData());

        Assert.Equal(expected, user.StickerCounts!.Count);
        Assert.Equal(2 * (entries ?? 0), user.StickerCounts.Sum());
    }

    /// <summary>
    /// Level 2 offers 9 faces, so the mask is 0x1FF and the one face beyond the first eight, bit 8,
    /// gives one sticker at index 8. The second EnsureData call must return false, or packs and
    /// stickers would be granted again.
    /// </summary>
    [Theory]
    [InlineData(1, 0xFF, 0)]
    [InlineData(2, 0x1FF, 1)]
    public void ANewProfileGetsEightPacksAndAStickerForEachFaceAfterTheEighth(int level, int mask, int stickers)
    {
        var user = Current(new UserInfo { ID = "p1", Level = level });

        Assert.True(_controller.EnsureData());

        Assert.Equal(8, user.StickerPackCount);
        Assert.True(user.StarterStickerPacksProcessed);
        Assert.Equal(mask, user.StickerUnlockMask);
        var counts = user.StickerCounts!;
        Assert.Equal(53, counts.Count);
        Assert.Equal(stickers, counts.Sum());
        Assert.Equal(stickers, counts[8]);
        Assert.Empty(user.DiaryStickerPlacements!);
        Assert.False(_controller.EnsureData());
    }

    /// <summary>
    /// Any one of these traces is enough to count as history: an owned sticker, an unlock bit, or a
    /// placement, even one that can't be parsed.
    /// </summary>
    public static TheoryData<UserInfo> WithHistory => new()
    {
        new UserInfo { StickerCounts = [0, 0, 0, 1] },
        new UserInfo { StickerUnlockMask = 1 },
        new UserInfo { DiaryStickerPlacements = ["not even readable"] },
    };

    [Theory]
    [MemberData(nameof(WithHistory))]
    public void AProfileWithDiaryHistoryIsMarkedWithoutPacks(UserInfo user)
    {
        Current(user).Level = 1;
        user.StickerPackCount = 2;

        Assert.True(_controller.EnsureData());

        Assert.True(user.StarterStickerPacksProcessed);
        Assert.Equal(2, user.StickerPackCount);
        Assert.False(DiaryStarterReward.Apply(user));
    }

    /// <summary>
    /// Level 5 offers faces 0 to 9 and only bit 8 is missing from the mask. Sticker 8 is therefore
    /// granted but stays at int.MaxValue instead of wrapping, and sticker 9 keeps its 4. The
    /// existing mask is history, so no starter packs are added.
    /// </summary>
    [Fact]
    public void OnlyFacesNotUnlockedYetGiveAStickerAndCountsSaturate()
    {
        var user = Current(Normalised(level: 5));
        user.StickerUnlockMask = 0xFF | (1 << 9);
        user.StickerCounts![8] = int.MaxValue;
        user.StickerCounts[9] = 4;
        user.StarterStickerPacksProcessed = false;
        user.StickerPackCount = int.MaxValue - 3;

        Assert.True(_controller.EnsureData());

        Assert.Equal(0x3FF, user.StickerUnlockMask);
        Assert.Equal((int.MaxValue, 4), (user.StickerCounts[8], user.StickerCounts[9]));
        Assert.Equal(int.MaxValue - 3, user.StickerPackCount);
    }

    /// <summary>
    /// Adding 8 packs to int.MaxValue - 3 would overflow by 5, so the sum is capped.
    /// </summary>
    [Fact]
    public void StarterPacksSaturate()
    {
        var user = new UserInfo { StickerPackCount = int.MaxValue - 3 };

        Assert.True(DiaryStarterReward.Apply(user));

        Assert.Equal(int.MaxValue, user.StickerPackCount);
    }

    [Fact]
    public void TheLobbysCallMarksAChangeAsUnsaved()
    {
        Current(Normalised(level: 1));
        _controller.EnsureStickerData();
        Assert.False(_controller.HasPendingSave);

        // The rise to level 2 unlocks a ninth face, which gives the second call something to
        // change.
        StaticGameData.UserInfo!.Level = 2;
        _controller.EnsureStickerData();

        Assert.True(_controller.HasPendingSave);
        Assert.Equal(1, StaticGameData.UserInfo.StickerCounts![8]);
    }

    [Fact]
    public void WithoutAProfileNothingHappens()
    {
        StaticGameData.UserInfo = null;

        _controller.EnsureStickerData();

        Assert.False(_controller.HasPendingSave);
    }

    private static UserInfo Current(UserInfo user)
    {
        StaticGameData.UserInfo = user;
        return user;
    }

    /// <summary>
    /// The mask has one low bit for each face the level unlocks: 8 faces give (1 &lt;&lt; 8) - 1 =
    /// 0xFF. It uses the current tables, so call it after they are reset.
    /// </summary>
    private static UserInfo Normalised(int level) => new()
    {
        ID = "p1",
        Level = level,
        StickerCounts = Enumerable.Repeat(0, DiaryStickerCatalog.InventorySize).ToList(),
        DiaryStickerPlacements = [],
        StickerUnlockMask = (1 << StaticGameData.GetUnlockedTileTypeCount(level)) - 1,
        StarterStickerPacksProcessed = true,
    };
}
