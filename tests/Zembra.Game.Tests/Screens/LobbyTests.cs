/*
 * Checks the lobby screen: its background theme, stage text, diary book with stickers, red dot,
 * start button and mascot. Tests usually change the profile first and then call Start on the
 * ScreensScene, because the lobby reads the profile as it starts; later changes need one of the
 * refresh methods. Destroyed objects leave the scene only when a frame runs, so checks on children
 * either filter them out or step first.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Screens.Lobby;

namespace Zembra.Game.Tests.Screens;

[Collection(PlayerStateCollection.Name)]
public sealed class LobbyTests : IDisposable
{
    private readonly ScreensScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private Canvas_SCREEN Lobby => _scene.Lobby;

    private ResourcesData Resources => GameCore.RSS!.resourcesData!;

    /// <summary>
    /// The theme changes every 50 stages and wraps after four: level 150 gives 150 / 50 = 3, and
    /// 200 gives 4, which wraps to 0. Level 49 leads to stage 50, still theme 0, so the in-game
    /// lookup must count from the stage number minus one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    [InlineData(99, 1)]
    [InlineData(150, 3)]
    [InlineData(200, 0)]
    public void TheLobbyShowsTheHomeThemeOfTheNextStageAndAStageItsInGameTheme(int level, int theme)
    {
        _scene.User.Level = level;
        _scene.Start();

        Assert.Same(Resources.spHomeBackgroundImages[theme], Lobby.backgroundImage!.Sprite);
        Assert.Equal($"STAGE {level + 1}", Lobby.txtStageBtn!.Content);

        Lobby.SetInGameBackground(level + 1);
        Assert.Same(Resources.spInGameBackgroundImages[theme], Lobby.backgroundImage.Sprite);
        Assert.False(Lobby.LobbyDiaryRect!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheStageTextReadsTheStageNumberAndShowsOnTopOnlyDuringPlay()
    {
        // Made before Start and never handed to the lobby, which has to find it by its name.
        var text = new SceneObject("StageText", typeof(RectTransform)).AddComponent<Text>();
        _scene.User.Level = 6;
        _scene.Start();
        Assert.Equal("STAGE 7", text.Content);
        Assert.False(text.SceneObject.ActiveSelf);

        Lobby.SetInGameBackground(12);

        Assert.Equal("STAGE 12", text.Content);
        Assert.True(text.SceneObject.ActiveSelf);
        // Sorting is overridden with a high order so that the text is drawn above the other
        // canvases during play.
        Assert.Equal((true, 32000), (text.GetComponent<Canvas>()!.OverrideSorting, text.GetComponent<Canvas>()!.SortingOrder));
    }

    [Fact]
    public void TheBookDrawsTheValidStickersOfTheCurrentSpreadOnlyRareOnesWithTheirShine()
    {
        _scene.User.DiaryLastSpread = 1;
        // Only the first two records may be drawn. The ninth field is the spread, so the third
        // record belongs to another one; 21 and 31 are on the right spread but are not valid
        // stickers, and the last line does not parse.
        _scene.User.DiaryStickerPlacements =
        [
            "3|0.5|0.5|150|150|1|1|0|1|1500|1186",
            "35|1.4|0.25|150|150|1|1|15|1|1500|1186",
            "4|0.5|0.5|150|150|1|1|0|2|1500|1186",
            "21|0.5|0.5|150|150|1|1|0|1|1500|1186",
            "31|0.5|0.5|150|150|1|1|0|1|1500|1186",
            "not a placement",
        ];
        _scene.Start();
        Lobby.RefreshLobbyDiaryStickers();

        var book = Lobby.LobbyDiaryRect!;
        // The refresh replaces stickers that Start had already drawn. The old ones wait for
        // destruction until a frame runs, so they are left out here.
        var stickers = book.SceneObject.Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponent<Image>()!).ToList();
        Assert.All(stickers, s => Assert.Equal(Canvas_SCREEN.LobbyStickerName, s.SceneObject.Name));
        // Sticker 35 uses the same picture as sticker 3; what sets the rare one apart is its
        // shine.
        Assert.Equal([Resources.spTileImage_Basic[3], Resources.spTileImage_Basic[3]], stickers.Select(s => s.Sprite));
        Assert.Same(Lobby.diaryPageThemes[1], book.GetComponent<Image>()!.Sprite);

        // Later records lie on top; the rare one shines and is kept on the book's right edge.
        Assert.False(stickers[0].GetComponent<UIKovelSticker>() is { Enabled: true });
        Assert.True(stickers[1].GetComponent<UIKovelSticker>() is { Enabled: true });
        // The record asks for x = 1.4, past the full width of 1, so the sticker is moved back to
        // the edge.
        Assert.Equal(book.Rect.XMax, stickers[1].RectTransform.LocalPosition.X, 2);
        // Stickers must not catch taps that are meant for the book below them.
        Assert.False(stickers[1].RaycastTarget);
    }

    [Fact]
    public void RefreshingTwiceLeavesOneSetOfStickers()
    {
        _scene.User.DiaryStickerPlacements = ["0|0.3|0.3|150|150|1|1|0|0|1500|1186", "1|0.6|0.6|150|150|1|1|0|0|1500|1186"];
        _scene.Start();

        Lobby.Refresh_UI();
        Lobby.Refresh_UI();
        // Lets the pending destructions finish, as ChildCount would otherwise include the stickers
        // of the earlier refreshes.
        _scene.Step();

        Assert.Equal(2, Lobby.LobbyDiaryRect!.SceneObject.ChildCount);
    }

    /// <summary>
    /// Either condition is enough on its own. A negative pack count is treated as no packs.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(-2, 0, false)]
    public void TheRedDotShowsForAnUnopenedPackOrAnUnplacedSticker(int packs, int stickers, bool shown)
    {
        _scene.User.StickerPackCount = packs;
        _scene.Start();
        // The counts are set after Start, so the dot reacts only to the explicit refresh below. A
        // single sticker at index 40 must be enough to show it.
        _scene.User.StickerCounts = [.. Enumerable.Repeat(0, 53)];
        _scene.User.StickerCounts[40] = stickers;

        Lobby.RefreshDiaryRedDot();

        Assert.Equal(shown, SceneObject.Find("DiaryBtn")!.FindChild("RedDot")!.ActiveSelf);
    }

    [Fact]
    public void WithoutAProfileTheRedDotIsHiddenAndTheBookShowsOnlyItsPage()
    {
        _scene.User.StickerPackCount = 3;
        _scene.User.DiaryStickerPlacements = ["0|0.3|0.3"];
        _scene.Start();
        // The profile goes away after Start. Its three packs would have shown the dot, so the
        // refresh must actively hide it and not just skip its work.
        Zembra.Game.Profile.StaticGameData.UserInfo = null;

        Lobby.RefreshDiaryRedDot();
        Lobby.RefreshLobbyDiaryStickers();
        _scene.Step();

        Assert.False(SceneObject.Find("DiaryBtn")!.FindChild("RedDot")!.ActiveSelf);
        Assert.Equal(0, Lobby.LobbyDiaryRect!.SceneObject.ChildCount);
        Assert.Same(Lobby.lobbyDiarySprite, Lobby.LobbyDiaryRect.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void TheStartButtonDoesNothingBeforeTheGameIsReadyAndStartsOnceAfterwards()
    {
        var start = Lobby.btnStageStart!;
        Assert.False(start.Interactable);
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // also refuses to start.
        Lobby.OnClick_StageStart();
        Assert.Equal(0, _scene.Starts);

        // The tap goes through the scene like a player's, so the loading screen has to be gone
        // first.
        _scene.Start().WaitForLoadingScreen();
        _scene.Tap(start.SceneObject);
        Assert.Equal(1, _scene.Starts);

        // The lobby is gone at once, so a second tap has nothing to hit.
        Assert.False(start.SceneObject.ActiveSelf);
        Assert.False(SceneObject.Find("Canvas_SCREEN")!.FindChild("ShopBtn")!.ActiveSelf);
        Assert.False(Lobby.objTitle!.ActiveSelf);
        _scene.Tap(start.SceneObject);
        Assert.Equal(1, _scene.Starts);
        // The pulse must not leave the button at some scale in between once the stage starts.
        Assert.Equal(Vector3.One, start.Transform.LocalScale);
    }

    [Fact]
    public void TheStartButtonPulsesInRealTime()
    {
        _scene.Start();
        var start = Lobby.btnStageStart!.Transform;
        // With game time stopped, only an animation on unscaled time can still move the button.
        Zembra.Engine.Timing.Time.TimeScale = 0f;
        try
        {
            _scene.Frame.Host.StepSeconds(Canvas_SCREEN.PulseSeconds);
            // One PulseSeconds takes the button from rest to its largest scale, and the second
            // brings it back to 1.
            Assert.Equal(Canvas_SCREEN.PulseScale, start.LocalScale.X, 2);
            _scene.Frame.Host.StepSeconds(Canvas_SCREEN.PulseSeconds);
            Assert.Equal(1f, start.LocalScale.X, 2);
        }
        finally
        {
            // The scale is static, so it is restored even when an assertion above fails.
            Zembra.Engine.Timing.Time.TimeScale = 1f;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheMascotChangesToAnotherUnlockedFaceWheneverThereIsOne(int faces)
    {
        _scene.Start();
        var sprites = Resources.spTileImage_Basic;
        // Cuts the list down to one or two faces, which leaves either no other face or exactly one
        // to change to.
        sprites.RemoveRange(faces, sprites.Count - faces);
        Lobby.startMascot!.Sprite = sprites[0];

        for (var i = 0; i < 4; i++)
        {
            var before = Lobby.startMascot.Sprite;
            Lobby.Refresh_UI();
            // With two faces each of the four refreshes must switch, so a random pick that may
            // repeat the current face would fail. With one face the sprite stays as it is.
            Assert.Equal(faces == 2, !ReferenceEquals(before, Lobby.startMascot.Sprite));
        }
    }
}
