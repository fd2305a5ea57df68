/*
 * Drives the settings popup with pointer clicks and checks the player's flags, stored values,
 * muting, vibration, opened links, the way home and the account sign-in. xUnit makes a new
 * instance for each test case, so each starts with its own SettingsScene and the popup already
 * open. A test clicks by object path, steps the host so that closing and awaited work can go on,
 * then asserts on StaticGameData and the scene's recording fakes. StaticGameData is static, so the
 * class belongs to the player-state collection, whose test classes don't run in parallel with each
 * other.
 */
using Zembra.Engine.Scene;
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Settings;

namespace Zembra.Game.Tests.Screens.Settings;

[Collection(PlayerStateCollection.Name)]
public sealed class SettingsPopupTests : IDisposable
{
    private readonly SettingsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Read through the scene on each use, because SettingsScene.Open replaces the popup it holds.
    /// </summary>
    private PopupUI_Setting Popup => _scene.Popup;

    [Theory]
    [InlineData("Frame/Music", "BGM")]
    [InlineData("Frame/Sfx", "SFX")]
    [InlineData("Frame/CameraShake", "VIBRATION")]
    public void ASwitchFlipsItsFlagItsLookAndItsStoredValueAndReopensAsItWasLeft(string row, string key)
    {
        // Expectations are relative to the starting value, so the same steps serve music and
        // sound, which start on, and vibration, which starts off.
        var before = Flag(key);
        _scene.Click(row);

        Assert.Equal(!before, Flag(key));
        Assert.Equal(!before ? "True" : "False", Stored(key));
        Assert.Equal(!before, _scene.Popup.SceneObject.FindChild(row + "/Switch/Switch_On")!.ActiveSelf);
        Assert.Equal(before, _scene.Popup.SceneObject.FindChild(row + "/Switch/Switch_Off")!.ActiveSelf);

        // Closing takes some time, so the popup counts as closed only after the host has stepped.
        // Reopening then has to show the switch as it was left.
        _scene.Click("Frame/Button_Close03");
        _scene.Host.StepSeconds(0.3f);
        Assert.False(_scene.IsOpen);
        _scene.Open();
        Assert.Equal(!before, _scene.Popup.SceneObject.FindChild(row + "/Switch/Switch_On")!.ActiveSelf);
        Assert.Equal(before, _scene.Popup.SceneObject.FindChild(row + "/Switch/Switch_Off")!.ActiveSelf);
    }

    [Fact]
    public void MusicOffMutesTheMusicAtOnceAndOnAgainUnmutesIt()
    {
        _scene.Click("Frame/Music");
        Assert.True(_scene.Sound.MuteBGM);
        Assert.False(_scene.Sound.MuteSFX);

        _scene.Click("Frame/Music");
        Assert.False(_scene.Sound.MuteBGM);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSoundSwitchMakesExactlyOneClickWhicheverWayItGoes(bool soundOn)
    {
        // The false case first turns the sound off, so that the click measured below is the one
        // that turns it on again.
        if (!soundOn)
        {
            _scene.Click("Frame/Sfx");
            Assert.False(StaticGameData.OnSFX);
        }

        // The baseline is taken after the setup click, which makes a sound of its own.
        var clicks = _scene.Clicks;
        _scene.Click("Frame/Sfx");

        Assert.Equal(!soundOn, StaticGameData.OnSFX);
        Assert.Equal(clicks + 1, _scene.Clicks);
    }

    [Fact]
    public void EveryButtonClicksOnceAndMutedSoundClicksNotAtAll()
    {
        // The sound row is left out of this list, because clicking it would mute the buttons after
        // it. The path is passed as the assertion's message, so a failure names the button.
        foreach (var path in new[] { "Frame/Music", "Frame/CameraShake", "Frame/Button_Help", "Frame/Button_TermsOfService", "Frame/Button_Privacy" })
        {
            var clicks = _scene.Clicks;
            _scene.Click(path);
            Assert.True(clicks + 1 == _scene.Clicks, path);

            // The click ends, so its source is free for the next one.
            _scene.Host.StepSeconds(1f);
        }

        _scene.Click("Frame/Sfx");
        // Counted after the click that turns the sound off, since that click is still heard. Only
        // the later ones must add nothing.
        var muted = _scene.Clicks;
        _scene.Click("Frame/Music");
        _scene.Click("Frame/Button_Help");
        Assert.Equal(muted, _scene.Clicks);
    }

    [Fact]
    public void VibrationSwitchedOnVibratesOnceAndSwitchedOffDoesNot()
    {
        // Off from the first showing on.
        Assert.False(StaticGameData.OnVibration);
        Assert.False(Popup.SceneObject.FindChild("Frame/CameraShake/Switch/Switch_On")!.ActiveSelf);
        Assert.True(Popup.SceneObject.FindChild("Frame/CameraShake/Switch/Switch_Off")!.ActiveSelf);
        _scene.Click("Frame/CameraShake");
        Assert.Equal(["defaultVibration"], _scene.Haptics.Calls);

        _scene.Click("Frame/CameraShake");
        // Still the one call from switching on, so switching off added none.
        Assert.Single(_scene.Haptics.Calls);
    }

    [Fact]
    public void TheDimAndTheCloseButtonCloseThePopupButAClickOnTheCardDoesNot()
    {
        _scene.Click("Frame/Card");
        _scene.Host.StepSeconds(0.3f);
        Assert.True(_scene.IsOpen);

        _scene.ClickDim();
        _scene.Host.StepSeconds(0.3f);
        Assert.False(_scene.IsOpen);
        // The UI manager must have let go of the popup too, beyond its object being inactive.
        Assert.False(_scene.Ui.HasOpenPopupUI());
    }

    [Theory]
    [InlineData("ko_KR.UTF-8", "https://zembra.example/ko/terms", "https://zembra.example/ko/privacy")]
    [InlineData("en_US.UTF-8", "https://zembra.example/en/terms", "https://zembra.example/en/privacy")]
    [InlineData("ja_JP.UTF-8", "https://zembra.example/en/terms", "https://zembra.example/en/privacy")]
    public void TheTermsAndPrivacyPagesAreTheKoreanOnesOnlyInKorean(string locale, string terms, string privacy)
    {
        // The locale source is replaced before SetLanguage is called, so that the language follows
        // the locale of the case. Japanese has no pages of its own here and gets the English ones.
        _scene.Frame.Managers.Localization.systemLocale = () => Zembra.Game.App.Localization.SystemLocale.Parse(locale);
        _scene.Frame.Managers.Localization.SetLanguage();

        _scene.Click("Frame/Button_TermsOfService");
        _scene.Click("Frame/Button_Privacy");

        Assert.Equal([terms, privacy], _scene.Links.Opened);
    }

    [Fact]
    public void TheContactMailCarriesTheEncodedSubjectPromptAndMachineDetails()
    {
        _scene.Click("Frame/Button_Help");

        // The device, system and version values are those SettingsScene.Open puts in the popup.
        // Spaces appear as %20, line breaks as %0D%0A and the apostrophe as %27, while the
        // underscores stay as they are.
        var expected = "mailto:support@zembra.example?subject=%5BZembra%5D%20Support&body="
            + "Tell%20us%20what%27s%20up%2C%20and%20we%27ll%20get%20back%20to%20you%20soon%21%0D%0A%0D%0A"
            + "________%0D%0A"
            + "Device%20%3A%20Desk%201%0D%0A"
            + "OS%20%3A%20Linux%206.1%0D%0A"
            + "App%20version%20%3A%201.2.3%0D%0A"
            + "Engine%20version%20%3A%20Zembra.Engine%201.0%20%2F%20.NET%2010.0.1%0D%0A"
            + "________";
        Assert.Equal([expected], _scene.Links.Opened);
        // The recording opener accepts any address, so the link check is asked separately whether
        // this one may be opened.
        Assert.True(Zembra.Game.Platform.LinkAddress.IsOpenable(expected));
    }

    [Fact]
    public void HomeOnAStageClosesThePopupAndGoesHome()
    {
        // Going home raises the flow's version by one, so the test compares it with the value from
        // before the click.
        var version = _scene.Flow.FlowVersion;
        _scene.Click("Frame/Button_Home");
        _scene.Host.StepSeconds(0.3f);

        Assert.False(_scene.IsOpen);
        Assert.Equal(version + 1, _scene.Flow.FlowVersion);
        Assert.Contains("Refresh_UI", _scene.Screens.Calls);
    }

    [Fact]
    public void HomeOverTheFailPopupClosesItFirstAndOverTheClearPopupLeavesTheWayHomeToIt()
    {
        var fail = _scene.Ui.OpenUI(UIType.PopupUI_Fail, Canvas_SortOrder.POPUP)!;
        // Opened again so that settings are shown after the fail popup, as they would be over a
        // lost stage.
        _scene.Open();
        var version = _scene.Flow.FlowVersion;
        _scene.Click("Frame/Button_Home");
        Assert.False(fail.SceneObject.ActiveSelf);
        Assert.Equal(version + 1, _scene.Flow.FlowVersion);

        // This popup implements IClearPopupHome, so the home button calls its
        // CompleteClearAndGoHome and leaves the flow alone: the version stays at the one step made
        // in the first half.
        var clear = _scene.Ui.OpenUI<StandInClearPopup>(UIType.PopupUI_Clear, Canvas_SortOrder.POPUP)!;
        _scene.Open();
        _scene.Click("Frame/Button_Home");
        Assert.Equal(1, clear.HomePaths);
        Assert.Equal(version + 1, _scene.Flow.FlowVersion);
    }

    [Fact]
    public void HomeFromTheDiaryClosesTheDiaryBeforeThePopup()
    {
        // A bare object with the diary's name is enough, as the popup has no other link to it.
        var diary = new SceneObject(PopupUI_Setting.DiaryObjectName);
        // Starts as true, so the test also fails if the close callback never runs. The callback
        // records whether the diary was still active when the popup closed.
        var diaryOpenAtClose = true;
        _scene.Popup.callCloseAfter += () => diaryOpenAtClose = diary.ActiveSelf;

        _scene.Click("Frame/Button_Home");
        _scene.Host.StepSeconds(0.3f);

        Assert.False(diary.ActiveSelf);
        Assert.False(diaryOpenAtClose);
    }

    [Fact]
    public void WhileTheSignInRunsTheButtonIsOffAndTheDimCloseHomeAndASecondTapAreIgnored()
    {
        // The fake's sign-in task is left unanswered, so the popup stays busy for the whole test.
        _scene.Click("Frame/Button_Google");
        var version = _scene.Flow.FlowVersion;

        Assert.True(Popup.IsBusy);
        Assert.False(Popup.btnGoogle!.Interactable);
        // Called directly, because the button is no longer interactable; this reaches the method's
        // own check for a running sign-in. CloseUI is called directly below for the same kind of
        // check.
        Popup.OnClick_Google();
        _scene.ClickDim();
        Popup.CloseUI();
        _scene.Click("Frame/Button_Home");
        _scene.Host.StepSeconds(0.3f);
        Assert.True(_scene.IsOpen);
        Assert.Equal(version, _scene.Flow.FlowVersion);
        Assert.Equal(1, _scene.Google.SignIns);

        // The switches still work.
        _scene.Click("Frame/Music");
        Assert.False(StaticGameData.OnBGM);
    }

    [Fact]
    public void ASignedInAccountBecomesTheProfileTheLobbyShowsAndThePopupCloses()
    {
        var server = new Zembra.Game.Tests.Profile.FakeDocumentService();
        StaticGameData.DocumentServiceLocator = () => server;
        var guest = new UserInfo { ID = "guest", Coin = 40, StickerCounts = [], DiaryStickerPlacements = [] };
        StaticGameData.UserInfo = guest;
        // Not awaited, so the guest's save can still be under way when the profile changes.
        StaticGameData.SaveCoinAsync(55);
        var account = new UserInfo { ID = "google-1", Coin = 7, StickerCounts = [], DiaryStickerPlacements = [] };

        _scene.Click("Frame/Button_Google");
        _scene.Google.SignIn.SetResult(true);
        // Lets the wait on the sign-in resume and the fetch begin before the profile is answered.
        _scene.Host.Step();
        _scene.Google.Profile.SetResult(account);
        _scene.Host.StepSeconds(0.3f);

        Assert.Same(account, StaticGameData.UserInfo);
        Assert.False(_scene.IsOpen);
        Assert.False(Popup.IsBusy);
        Assert.True(Popup.btnGoogle!.Interactable);
        Assert.Equal(1, _scene.Lobby.Refreshes);

        // The guest's unsaved coins went to the guest, never to the account.
        _scene.Host.StepUntil(() => server.Writes.Count > 0);
        Assert.All(server.Writes, w => Assert.Equal("guest", w.UserId));
        // The account keeps its own 7 coins, not the 55 saved for the guest.
        Assert.Equal(7, StaticGameData.Coin);
    }

    [Fact]
    public void AProfileSwitchDuringAStageEndsTheStageSoItCannotCreditTheNewProfile()
    {
        var runner = _scene.StartStage();
        // Makes sure a game is running, or the later check that it has ended would prove nothing.
        Assert.True(runner.HasCurrentGame);
        var account = new UserInfo { ID = "google-1", Coin = 7, StickerCounts = [], DiaryStickerPlacements = [] };

        _scene.Click("Frame/Button_Google");
        _scene.Google.SignIn.SetResult(true);
        _scene.Host.Step();
        _scene.Google.Profile.SetResult(account);
        _scene.Host.Step(2);

        // The switch of profile ends the game and sends the flow home, which the screens record as
        // a refresh. The coins then equal the account's own 7, with nothing added from the stage.
        Assert.False(runner.HasCurrentGame);
        Assert.Contains("Refresh_UI", _scene.Screens.Calls);
        Assert.Same(account, StaticGameData.UserInfo);
        Assert.Equal(7, StaticGameData.Coin);
    }

    /// <summary>
    /// Covers three ways to fail: the sign-in answers false, it succeeds but the fetch gives a null
    /// profile, or its task throws.
    /// </summary>
    [Theory]
    [InlineData("refused")]
    [InlineData("no profile")]
    [InlineData("error")]
    public void AFailedSignInLeavesTheProfileAndThePopupAndTheButtonShowsItForAMoment(string failure)
    {
        var profile = StaticGameData.UserInfo;
        _scene.Click("Frame/Button_Google");
        switch (failure)
        {
            case "refused":
                _scene.Google.SignIn.SetResult(false);
                break;
            case "no profile":
                _scene.Google.SignIn.SetResult(true);
                _scene.Host.Step();
                _scene.Google.Profile.SetResult(null);
                break;
            default:
                _scene.Google.SignIn.SetException(new InvalidOperationException("no network"));
                break;
        }

        _scene.Host.Step(2);

        Assert.Same(profile, StaticGameData.UserInfo);
        Assert.True(_scene.IsOpen);
        Assert.False(Popup.IsBusy);
        Assert.True(Popup.btnGoogle!.Interactable);
        Assert.Equal("Sign-in failed.\nPlease try again.", Popup.txtGoogle!.Content);
        // The profile is fetched only after a successful sign-in, so the "no profile" case alone
        // makes a fetch.
        Assert.Equal(failure == "no profile" ? 1 : 0, _scene.Google.Fetches);
        // Only the exception is logged; a refusal or a missing profile leaves no such line.
        Assert.Equal(failure == "error", _scene.Frame.Logs.Lines.Any(l => l.Message.Contains("no network", StringComparison.Ordinal)));

        // Both the real clock and the stepped frames are moved past the failure time, after which
        // the label goes back to its usual text and the popup can be closed again.
        _scene.Host.AdvanceRealTime(PopupUI_Setting.GoogleFailureSeconds);
        _scene.Host.StepSeconds(PopupUI_Setting.GoogleFailureSeconds + 0.1f);
        Assert.Equal("Sign in with Google", Popup.txtGoogle.Content);
        _scene.ClickDim();
        _scene.Host.StepSeconds(0.3f);
        Assert.False(_scene.IsOpen);
    }

    [Fact]
    public void OpeningClearsABusyFlagLeftFromBefore()
    {
        _scene.Click("Frame/Button_Google");
        Assert.True(Popup.IsBusy);

        // Opened again while the sign-in is still unanswered, so only the opening itself can have
        // cleared the flag.
        _scene.Open();

        Assert.False(Popup.IsBusy);
    }

    /// <summary>
    /// Any key other than BGM and SFX reads the vibration flag, so a new row in the theory needs
    /// its own arm here.
    /// </summary>
    private static bool Flag(string key) => key switch
    {
        "BGM" => StaticGameData.OnBGM,
        "SFX" => StaticGameData.OnSFX,
        _ => StaticGameData.OnVibration,
    };

    /// <summary>
    /// Reads the saved setting through GameConfig, which hands it back in the ref argument, so the
    /// test sees what was stored and not only the flag in memory.
    /// </summary>
    private static string Stored(string key)
    {
        var value = string.Empty;
        GameConfig.Get(key, ref value);
        return value;
    }
}
