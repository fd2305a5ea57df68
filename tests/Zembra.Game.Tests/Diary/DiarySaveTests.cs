/*
 * Checks how the diary controller saves the profile, without building the popup. A change is
 * marked with MarkDataDirty, and SaveDataAsync then takes StaticGameData.CoinPersistenceGate,
 * reads the fields and sends them to the fake server. The tests hold either the gate or the
 * server's answers to place a change at an exact moment of that path. Unsaved changes must survive
 * a failed write, and a save must not write a profile that has stopped being current.
 */
using Zembra.Engine.Scene;
using Zembra.Game.Diary;
using Zembra.Game.Profile;
using Zembra.Game.Tests.Profile;

namespace Zembra.Game.Tests.Diary;

[Collection(PlayerStateCollection.Name)]
public sealed class DiarySaveTests : PlayerStateFixture
{
    /// <summary>
    /// A bare component is enough, since saving needs only the profile and the document service.
    /// </summary>
    private readonly DiaryStickerController _controller = new SceneObject("PopupUI_Dairy").AddComponent<DiaryStickerController>();

    [Fact]
    public async Task NothingIsWrittenWithoutAChange()
    {
        await _controller.SaveDataAsync();

        Assert.Empty(Server.Writes);
        Assert.False(_controller.HasPendingSave);
    }

    [Fact]
    public async Task AChangeWritesTheSixDiaryFieldsAsCopies()
    {
        User.StickerCounts = [1, 2];
        User.DiaryStickerPlacements = ["a"];
        User.StickerUnlockMask = 0xFF;
        User.DiaryLastSpread = 2;
        User.StickerPackCount = 3;
        User.StarterStickerPacksProcessed = true;
        _controller.MarkDataDirty();

        await _controller.SaveDataAsync();
        // Changing the lists after the save shows whether the write shares them: it must still
        // hold [1, 2] and ["a"].
        User.StickerCounts.Add(9);
        User.DiaryStickerPlacements.Add("b");

        var write = Assert.Single(Server.Writes);
        Assert.Equal((DBCollectionName.UserInfo, "p1", false), (write.Collection, write.UserId, write.Upsert));
        Assert.Equal(
            ["StickerCounts", "StickerUnlockMask", "DiaryStickerPlacements", "DiaryLastSpread", "StickerPackCount", "StarterStickerPacksProcessed"],
            write.Fields.Keys);
        Assert.Equal([1, 2], (List<int>)write.Fields["StickerCounts"]);
        Assert.Equal(["a"], (List<string>)write.Fields["DiaryStickerPlacements"]);
        Assert.Equal((0xFF, 2, 3, true), ((int)write.Fields["StickerUnlockMask"], (int)write.Fields["DiaryLastSpread"],
            (int)write.Fields["StickerPackCount"], (bool)write.Fields["StarterStickerPacksProcessed"]));
        Assert.False(_controller.HasPendingSave);
    }

    [Fact]
    public async Task AChangeDuringAWriteIsWrittenByASecondRoundAndASecondSaveReturnsAtOnce()
    {
        Server.HoldWrites();
        _controller.MarkDataDirty();
        var save = _controller.SaveDataAsync();
        // Once the first write has been recorded its fields are fixed, so the change below can
        // reach the server only through another write.
        await Server.WaitForWritesAsync(1);
        Assert.True(_controller.IsSavingDiary);

        User.StickerPackCount = 7;
        _controller.MarkDataDirty();
        var second = _controller.SaveDataAsync();
        // The second call does not wait for the held write; the save already running picks up the
        // new change in its next round.
        Assert.True(second.IsCompleted);

        Server.Answer(0, true);
        await Server.WaitForWritesAsync(2);
        Server.Answer(1, true);
        await save;

        Assert.Equal(2, Server.Writes.Count);
        Assert.Equal(7, (int)Server.Writes[1].Fields["StickerPackCount"]);
        Assert.False(_controller.HasPendingSave);
    }

    [Fact]
    public async Task ARefusedOrFailedWriteKeepsTheChangesUnsaved()
    {
        Server.Result = false;
        _controller.MarkDataDirty();
        await _controller.SaveDataAsync();
        Assert.True(_controller.IsDataDirty);
        Assert.False(_controller.IsSavingDiary);

        Server.Result = true;
        Server.Failure = new InvalidOperationException("offline");
        // No new MarkDataDirty is needed: the refused save left the changes marked, so this call
        // tries again. That makes two writes in all.
        await _controller.SaveDataAsync();
        Assert.True(_controller.IsDataDirty);

        Assert.Equal(2, Server.Writes.Count);
    }

    [Fact]
    public async Task AProfileThatIsNoLongerCurrentIsNotWritten()
    {
        _controller.MarkDataDirty();
        // Holding the gate stops the save before it writes, which leaves time to swap the profile.
        await StaticGameData.CoinPersistenceGate.WaitAsync();
        var save = _controller.SaveDataAsync();
        StaticGameData.UserInfo = NewProfile("p2");
        StaticGameData.CoinPersistenceGate.Release();
        await save;

        Assert.Empty(Server.Writes);
        // The change stays marked although the save has ended, because nothing was stored.
        Assert.True(_controller.IsDataDirty);
    }

    [Fact]
    public async Task TheFieldsAreReadWhenTheWriteLockIsTaken()
    {
        _controller.MarkDataDirty();
        await StaticGameData.CoinPersistenceGate.WaitAsync();
        var save = _controller.SaveDataAsync();

        // The shop's purchase lands while the diary waits for the lock.
        User.StickerPackCount = 11;
        // The save began before the count became 11, so finding 11 in the write proves that the
        // fields are read after the gate is entered.
        StaticGameData.CoinPersistenceGate.Release();
        await save;

        Assert.Equal(11, (int)Assert.Single(Server.Writes).Fields["StickerPackCount"]);
    }
}
