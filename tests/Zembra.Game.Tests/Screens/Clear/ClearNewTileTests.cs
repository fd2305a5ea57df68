/*
 * Checks which face the clear popup announces as newly unlocked and how the sticker pack gives way
 * to the result. The first test calls the static choice directly; the others prepare a
 * ClearPopupScene, open the popup and step frames up to the state they assert. Profile, server
 * answer and faces are set before Open so that the showing starts from them. The pack tests set
 * the profile to level 0, because the scene's default level 4 has no new face to announce.
 */
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Clear;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Tests.Screens.Clear;

/// <summary>A newly unlocked face shown as a sticker pack first, and the row of received items.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class ClearNewTileTests : IDisposable
{
    private readonly ClearPopupScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The callback's 2 is the answer unless there is no table and the level unlocks a tile. Row
    /// one therefore gives the asset's 6, rows two and three fall back to 2, and row four shows
    /// that an asset id of -1 is passed on as it is. A null level also falls back to 2.
    /// </summary>
    [Theory]
    [InlineData(false, true, 6, 6)]
    [InlineData(false, false, 6, 2)]
    [InlineData(true, true, 6, 2)]
    [InlineData(false, true, -1, -1)]
    public void TheLevelAssetNamesTheFaceOnlyWithoutAnUnlockTable(bool hasTable, bool unlocks, int assetId, int expected)
    {
        var level = new TileLevelData { unlocksNewTile = unlocks, newlyUnlockedTileTypeId = assetId };
        Assert.Equal(expected, PopupUI_Clear.NewlyUnlockedTileTypeId(hasTable, level, () => 2));
        Assert.Equal(2, PopupUI_Clear.NewlyUnlockedTileTypeId(false, null, () => 2));
    }

    [Fact]
    public void ANewFaceShowsThePackFirstAndItsTapShowsTheResultWithBothItems()
    {
        // The unlock table gives stage 2 its fifth face (id 4): clearing stage 1 announces it.
        _scene.User.Level = 0;
        _scene.FakeStage.StageCoin = 6;
        var popup = _scene.Open();
        _scene.StepSeconds(1.2f);

        Assert.True(popup.IsWaitingNewPackClick);
        Assert.True(popup.objUnlockedTile!.ActiveSelf);
        Assert.False(popup.btnNext!.SceneObject.ActiveSelf);
        Assert.False(_scene.Child<RectTransform>("StarPoint").SceneObject.ActiveSelf);
        Assert.False(_scene.FakeStage.StarPointShown);
        // The clear is not counted while the pack waits; the count reaches 1 only after the tap
        // below.
        Assert.Equal(0, StaticGameData.StageClearRewardCount);
        Assert.Equal(0f, _scene.Child<Image>("PackCover").Color.A, 2);
        Assert.Same(_scene.Faces[4], _scene.Child<Image>("PackImg").Sprite);

        // The taps land in two consecutive frames, and the count of 1 below shows that the second
        // one claims nothing.
        _scene.InFrame(popup.OnClick_NewPack);
        _scene.InFrame(popup.OnClick_NewPack);
        _scene.Step();

        Assert.False(popup.objUnlockedTile.ActiveSelf);
        Assert.True(popup.btnNext.SceneObject.ActiveSelf);
        Assert.True(_scene.FakeStage.StarPointShown);
        Assert.Equal(1, StaticGameData.StageClearRewardCount);
        var coinItem = _scene.Child<RectTransform>("GetItem");
        var stickerItem = popup.StickerItem!;
        // Two items stand 110 to either side of the centre; a coin item alone stands at 0.
        Assert.Equal((-110f, 110f), (coinItem.AnchoredPosition.X, stickerItem.AnchoredPosition.X));
        Assert.Equal("6", PopupUI_Clear.FindChildRecursive(coinItem, "GetCoinText")!.GetComponent<Text>()!.Content);
        Assert.Same(_scene.Faces[4], PopupUI_Clear.FindChildRecursive(stickerItem, "GetSticker")!.GetComponent<Image>()!.Sprite);
        Assert.False(PopupUI_Clear.FindChildRecursive(stickerItem, "GetCoin")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HomeWhileThePackWaitsClaimsOnceAndAfterAFailedSaveTheTapDoesNotCountTheClearAgain()
    {
        _scene.User.Level = 0;
        // With saves refused, Home claims the reward but cannot leave, so the pack is still
        // waiting for its tap afterwards.
        _scene.Server.Result = false;
        var popup = _scene.Open();
        _scene.Step();
        _scene.InFrame(popup.CompleteClearAndGoHome);
        _scene.Step(2);

        Assert.True(_scene.SaveFailureShown);
        Assert.True(popup.IsWaitingNewPackClick);
        Assert.Equal(1, StaticGameData.StageClearRewardCount);
        Assert.Equal(100 + 30, StaticGameData.Coin);

        _scene.InFrame(popup.OnClick_NewPack);
        // Two seconds give the result time to run, so a second claim would show in the count or
        // the coins.
        _scene.StepSeconds(2f);
        Assert.Equal(1, StaticGameData.StageClearRewardCount);
        Assert.Equal(100 + 30, StaticGameData.Coin);
    }

    [Fact]
    public void AFaceWithoutASpriteShowsTheNormalResultWithTheCoinItemAlone()
    {
        _scene.User.Level = 0;
        // Ids 0 to 2 remain, so the announced id 4 has no sprite and the pack is skipped.
        _scene.Faces = [.. _scene.Faces.Take(3)];
        var popup = _scene.Open();
        _scene.Step();

        Assert.False(popup.IsWaitingNewPackClick);
        Assert.False(popup.objUnlockedTile!.ActiveSelf);
        Assert.True(popup.btnNext!.SceneObject.ActiveSelf);
        Assert.Equal(0f, _scene.Child<RectTransform>("GetItem").AnchoredPosition.X);
        // Both a sticker item that was never made and one that is switched off count as not shown.
        Assert.True(popup.StickerItem is null || !popup.StickerItem.SceneObject.ActiveSelf);
    }
}
