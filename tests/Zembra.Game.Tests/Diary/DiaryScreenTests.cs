/*
 * Drives the diary popup as a whole: its flight out of and back into the lobby book, the objects
 * it hides, music, saving on pause and quit, the pack reveal and page turns. DiaryScene supplies
 * the running frame, the lobby and the fake server, and the tests advance time with Seconds or
 * single host steps. Many assertions sit at chosen moments of an animation, so a change to its
 * durations means changing the steps here too. OpenAndSettle is used where the opening flight
 * itself does not matter.
 */
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Startup;
using Zembra.Game.App.UI;
using Zembra.Game.Diary;

namespace Zembra.Game.Tests.Diary;

[Collection(PlayerStateCollection.Name)]
public sealed class DiaryScreenTests : IDisposable
{
    private readonly DiaryScene _scene = new();

    /// <summary>
    /// Time scale and HUD are static and would otherwise carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        Time.TimeScale = 1f;
        GameScreens.Hud = null;
        _scene.Dispose();
    }

    [Fact]
    public void TheBookGrowsOutOfTheLobbyBookInRealTimeBehindAnInputShield()
    {
        // With game time stopped, the animation can advance only if it runs on real time.
        Time.TimeScale = 0f;
        _scene.Open();
        var book = _scene.Book;
        var (lobbyPosition, lobbyScale) = DiaryStickerController.LobbyBookPose(_scene.LobbyBook!.RectTransform, book);

        // The lobby book is 400 wide and the diary book 1500, so the flight starts at a scale of
        // about 0.267.
        Assert.Equal(400f / 1500f, lobbyScale.X, 3);
        // Compared loosely, because opening has already stepped one frame of the animation.
        Assert.Equal(lobbyScale.X, book.LocalScale.X, 2);
        Assert.Equal(lobbyPosition.X, book.LocalPosition.X, 0);
        Assert.Equal(1f, _scene.Popup.GetComponent<CanvasGroup>()!.Alpha);
        var shield = _scene.Controller.TransitionShield!;
        Assert.True(shield.ActiveSelf);
        // As the last child the shield lies above everything else in the popup and receives the
        // pointer first.
        Assert.Same(shield, _scene.Popup.GetChild(_scene.Popup.ChildCount - 1));
        Assert.True(shield.GetComponent<Image>()!.RaycastTarget);

        var controls = _scene.Controller.TransitionControls;
        // The dimmed background, the book and the shield are left out of the controls that fade
        // in.
        Assert.DoesNotContain(controls, c => c.SceneObject.Name is "Dim" or "DairyImage" or DiaryStickerController.TransitionShieldName);
        Assert.Contains(controls, c => c.SceneObject.Name == "EditorBack");
        Assert.Contains(controls, c => c.SceneObject.Name == "StickerDrawer");

        // Three moments of the opening: at about 0.15 s the controls are still invisible, at 0.32
        // s they are partly faded in, and by 0.47 s everything has ended at the book's resting
        // scale of 0.68.
        _scene.Seconds(0.15f);
        Assert.All(controls, c => Assert.Equal(0f, c.Alpha));
        Assert.InRange(book.LocalScale.X, lobbyScale.X, 0.68f);
        _scene.Seconds(0.17f);
        Assert.All(controls, c => Assert.InRange(c.Alpha, 0.05f, 0.95f));
        Assert.True(_scene.Controller.IsTransitionPlaying);

        _scene.Seconds(0.15f);
        Assert.False(_scene.Controller.IsTransitionPlaying);
        Assert.False(shield.ActiveSelf);
        Assert.All(controls, c => Assert.Equal(1f, c.Alpha, 4));
        Assert.Equal(0.68f, book.LocalScale.X, 4);
        Assert.Equal(DiaryPopupLayout.BookPosition.Y, book.LocalPosition.Y, 3);
        Assert.NotEqual(lobbyPosition, book.LocalPosition);
    }

    [Fact]
    public void TheLobbyPoseIsTheMidpointOfTheCornersAndTheirWidthOverTheBooksWidth()
    {
        var layer = _scene.Frame.Managers.CanvasRoot.trPopupParent!.SceneObject;
        var parent = UIBuild.Child(layer, "Parent").RectTransform!;
        // An offset and scaled parent shows that the pose is given in the parent's own space, not
        // in the layer's.
        parent.AnchoredPosition = new Vector2(50f, 20f);
        parent.LocalScale = new Vector3(2f);
        var book = UIBuild.Child(parent.SceneObject, "Book").RectTransform!;
        book.SizeDelta = new Vector2(300f, 200f);
        var lobby = UIBuild.Child(layer, "Lobby").RectTransform!;
        lobby.SizeDelta = new Vector2(120f, 80f);
        lobby.AnchoredPosition = new Vector2(250f, 120f);

        var (position, scale) = DiaryStickerController.LobbyBookPose(lobby, book);

        // Corners (190, 80) and (310, 160) in layer units; the parent halves them about (50, 20).
        Assert.Equal(100f, position.X, 3);
        // The midpoint is (250, 120). Less the parent's (50, 20) that is (200, 100), and halved by
        // its scale (100, 50).
        Assert.Equal(50f, position.Y, 3);
        // The lobby book's width of 120 is 60 in the parent's space, and 60 / 300 gives 0.2. Depth
        // keeps a scale of 1.
        Assert.Equal(new Vector3(60f / 300f, 60f / 300f, 1f), scale);
    }

    [Fact]
    public void CloseFliesBackOnceAndRunsTheActionAfterTheAnimation()
    {
        _scene.OpenAndSettle();
        var closed = 0;
        _scene.Controller.CloseToLobby(() => closed++);
        // The second call comes while the popup is already closing and must be ignored, its action
        // included, so the count ends at 1.
        _scene.Controller.CloseToLobby(() => closed++);
        Assert.True(_scene.Controller.TransitionShield!.ActiveSelf);

        // The flight back takes between 0.3 and 0.4 s; the popup has to stay active until it ends.
        _scene.Seconds(0.3f);
        Assert.True(_scene.Popup.ActiveSelf);
        _scene.Seconds(0.1f);

        Assert.False(_scene.Popup.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.Null(_scene.Controller.TransitionShield);
        // The book is put back to its resting scale and not left at the small size where the
        // flight ended.
        Assert.Equal(0.68f, _scene.Book.LocalScale.X, 4);
        // The fake lobby starts at -1, so 0 shows that closing handed over the current spread.
        Assert.Equal(0, _scene.Lobby.LobbyDiarySpread);
        Assert.Equal(1, _scene.Lobby.StickerRefreshes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CloseIsRefusedDuringAPageTurnOrAReset(bool turning)
    {
        _scene.OpenAndSettle();
        if (turning)
        {
            _scene.Controller.TurnDiarySpread(1);
            Assert.True(_scene.Controller.IsTurningPage);
        }
        else
        {
            _scene.Controller.UsingReset = true;
        }

        _scene.Controller.CloseToLobby(null);
        // Enough time for a closing flight to finish, so a popup that is still active means the
        // close was refused.
        _scene.Seconds(0.4f);

        Assert.True(_scene.Popup.ActiveSelf);
        Assert.False(_scene.Controller.IsTransitionPlaying);
    }

    [Fact]
    public void WithoutALobbyBookTheDiaryOpensAndClosesAtOnce()
    {
        // With no lobby book to fly from or to, the book is at its resting scale after the first
        // frame, and closing runs the action before CloseToLobby returns.
        _scene.Lobby.LobbyDiaryRect = null;
        _scene.Open();
        Assert.Equal(0.68f, _scene.Book.LocalScale.X, 4);
        _scene.Seconds(0.5f);
        var closed = false;
        _scene.Controller.CloseToLobby(() => closed = true);

        Assert.True(closed);
        Assert.False(_scene.Popup.ActiveSelf);
    }

    [Fact]
    public void OnlyTheHudAndLobbyObjectsTheDiaryHidIsShownAgain()
    {
        var hud = new SceneObject("Canvas_HUD").AddComponent<StandInHud>();
        GameScreens.Hud = hud;
        var safeArea = UIBuild.Child(hud.SceneObject, "SafeArea");
        var coins = UIBuild.Child(safeArea, "Coins");
        var hiddenBefore = UIBuild.Child(safeArea, "Hidden");
        // Inactive before the diary opens, so it must still be inactive after the diary closes.
        hiddenBefore.SetActive(false);
        var overlay = UIBuild.Child(hud.SceneObject, "CanvasMatchVFXOverlay");
        var bottom = UIBuild.Child(hud.SceneObject, "BottomFrame");
        var lobby = new SceneObject("Lobby");
        var background = UIBuild.Child(lobby, "BG1");
        var start = UIBuild.Child(lobby, "StartBtn");
        _scene.Lobby.SafeArea = lobby;

        _scene.OpenAndSettle();
        // Inside the safe area the children are hidden and the area itself stays. The VFX overlay
        // and the lobby background also remain, while the bottom frame and the start button go.
        Assert.Equal((false, false, true, true, false, true, false), (coins.ActiveSelf, hiddenBefore.ActiveSelf, safeArea.ActiveSelf,
            overlay.ActiveSelf, bottom.ActiveSelf, background.ActiveSelf, start.ActiveSelf));
        _scene.Controller.CloseToLobby(null);
        _scene.Seconds(0.4f);

        Assert.Equal((true, false, true, true), (coins.ActiveSelf, hiddenBefore.ActiveSelf, bottom.ActiveSelf, start.ActiveSelf));
    }

    [Fact]
    public void TheDiaryPlaysItsMusicAndTheHomeMusicReturnsOnClose()
    {
        var sound = _scene.Frame.Managers.Sound;
        _scene.OpenAndSettle();
        Assert.Contains(EngineObjectSources(), s => s.IsPlaying && ReferenceEquals(s.Clip, sound.bgmDiaryClip));

        _scene.Controller.CloseToLobby(null);
        // Leaves time for both the closing flight and the change of music.
        _scene.Seconds(3f);
        Assert.Contains(EngineObjectSources(), s => s.IsPlaying && ReferenceEquals(s.Clip, sound.bgmHomeClip));
        Assert.DoesNotContain(EngineObjectSources(), s => s.IsPlaying && ReferenceEquals(s.Clip, sound.bgmDiaryClip));
    }

    [Fact]
    public void PausingWithoutAChangeWritesNothingAndWithOneWritesIt()
    {
        _scene.OpenAndSettle();
        // Opening alone leaves something to save, so the first pause writes once. Only the second
        // pause tests the case without a change.
        Assert.True(_scene.Controller.IsDataDirty);
        _scene.Frame.Host.Pause();
        _scene.Frame.Host.Step();
        var before = _scene.Server.Writes.Count;
        Assert.Equal(1, before);
        Assert.False(_scene.Controller.HasPendingSave);
        _scene.Frame.Host.Resume();
        _scene.Frame.Host.Pause();
        _scene.Frame.Host.Step();
        Assert.Equal(before, _scene.Server.Writes.Count);
        _scene.Frame.Host.Resume();

        _scene.Controller.MarkDataDirty();
        _scene.Frame.Host.Pause();
        _scene.Frame.Host.Step();
        Assert.Equal(before + 1, _scene.Server.Writes.Count);
    }

    [Fact]
    public void APacksRevealPlaysOverTheDiaryAndGoesWithIt()
    {
        StickerPackRevealTemplate.Register(_scene.Frame.Host.Context.Resources);
        _scene.OpenAndSettle();
        var reveal = _scene.Controller.PlayPackRevealAsync(DiaryStickerCatalog.SpriteFor(40, DiaryStickerController.FaceSprites()!), kovel: true);
        var copy = _scene.Controller.PackReveal!;
        // The reveal is added as the last child, so it shows above the diary.
        Assert.Same(copy.SceneObject, _scene.Popup.GetChild(_scene.Popup.ChildCount - 1));
        _scene.Seconds(1f);
        Assert.True(copy.celebration!.playing);

        _scene.Popup.SetActive(false);
        _scene.Frame.Host.Step(2);

        // Hiding the popup must complete the task, or a caller awaiting the reveal would never
        // continue.
        Assert.True(reveal.IsCompletedSuccessfully);
        Assert.Null(_scene.Controller.PackReveal);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.False(copy.celebration.playing);
    }

    [Fact]
    public void ClosingTheWindowWaitsForTheDiarysSave()
    {
        _scene.OpenAndSettle();
        _scene.Server.HoldWrites();
        _scene.Controller.MarkDataDirty();
        var host = _scene.Frame.Host;
        // The diary's write is held, so the quit must still be unfinished after five steps.
        host.BeginQuit();
        host.Step(5);

        // Found by its field and not by a fixed position, as other writes may be in the list.
        var diaryWrite = _scene.Server.Writes.ToList().FindIndex(w => w.Fields.ContainsKey("DiaryStickerPlacements"));
        Assert.True(diaryWrite >= 0);
        Assert.False(host.IsQuitFinished);
        _scene.Server.Answer(diaryWrite, true);
        host.StepUntil(() => host.IsQuitFinished, 100);

        Assert.False(_scene.Controller.HasPendingSave);
    }

    [Fact]
    public void APageTurnMovesToTheNextSpreadAndSavesIt()
    {
        _scene.OpenAndSettle();
        var navigation = _scene.Book.SceneObject.FindChild("PageNavigation")!;
        var previous = navigation.FindChild("Previous")!.GetComponent<Button>()!;
        Assert.False(previous.Interactable);
        // A spread shows two of the twelve pages: spread 0 has 1-2 and spread 1 has 3-4.
        Assert.Equal("1-2 / 12", navigation.FindChild("Number")!.GetComponent<Text>()!.Content);

        _scene.Controller.TurnDiarySpread(1);
        // The profile gets the new spread as soon as the turn starts, not when the animation ends.
        Assert.Equal(1, _scene.User.DiaryLastSpread);
        _scene.Seconds(0.6f);

        Assert.False(_scene.Controller.IsTurningPage);
        Assert.Equal("3-4 / 12", navigation.FindChild("Number")!.GetComponent<Text>()!.Content);
        Assert.True(previous.Interactable);
        Assert.Contains(_scene.Server.Writes, w => (int)w.Fields["DiaryLastSpread"] == 1);
        Assert.Same(_scene.Controller.pageThemes[1], _scene.Book.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// Takes a snapshot of the audio sources, inactive ones included, so it has to be called again
    /// after time has passed.
    /// </summary>
    private static AudioSourceView[] EngineObjectSources() =>
        [.. EngineObject.FindObjectsByType<Zembra.Engine.Audio.AudioSource>(includeInactive: true).Select(s => new AudioSourceView(s.IsPlaying, s.Clip))];

    private readonly record struct AudioSourceView(bool IsPlaying, Zembra.Engine.Audio.AudioClip? Clip);

    /// <summary>
    /// A Behaviour, so that the HUD belongs to a scene object whose children the diary can hide.
    /// </summary>
    private sealed class StandInHud : Behaviour, IInGameHud
    {
        public void Refresh_Coin(int stageCoin)
        {
        }
    }
}
