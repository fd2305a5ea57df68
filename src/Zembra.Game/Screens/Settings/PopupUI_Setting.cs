using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.App.Localization;
using Zembra.Game.App.Sound;
using Zembra.Game.App.UI;
using Zembra.Game.Platform;
using Zembra.Game.Profile;
using Zembra.Game.Stage.Flow;

namespace Zembra.Game.Screens.Settings;

/// <summary>
/// The settings popup: the music, sound and vibration switches (kept in the settings store under "BGM",
/// "SFX" and "VIBRATION"), the contact mail, terms and privacy links, Home, and Google sign-in, which
/// replaces the current profile by the signed-in account's.
/// </summary>
/// <remarks>
/// While a sign-in runs the popup is busy: it does not close and Home does nothing; the switches and links
/// still work. Each click makes exactly one click sound: the sound is bound before the switch handlers, and
/// the sound switch adds the one click the muted sound swallowed when it turns the sound on.
/// </remarks>
public sealed partial class PopupUI_Setting : UIBase
{
    public const string SfxOnPath = "Frame/Sfx/Switch/Switch_On";
    public const string SfxOffPath = "Frame/Sfx/Switch/Switch_Off";
    public const string VibeOnPath = "Frame/CameraShake/Switch/Switch_On";
    public const string VibeOffPath = "Frame/CameraShake/Switch/Switch_Off";
    public const string MusicPath = "Frame/Music";
    public const string SfxPath = "Frame/Sfx";
    public const string VibePath = "Frame/CameraShake";
    public const string HomeButtonName = "Button_Home";
    public const string GoogleButtonName = "Button_Google";
    public const string DiaryObjectName = "PopupUI_Dairy";

    /// <summary>Buttons of the template that only get the click sound, looked up by name.</summary>
    public static readonly IReadOnlyList<string> ClickSoundButtonNames =
        ["Button_Help", "Button_Privacy", "Button_TermsOfService", HomeButtonName, "Button_Close03"];

    public SceneObject? objBgmOn;
    public SceneObject? objBgmOff;
    public SceneObject? objSfxOn;
    public SceneObject? objSfxOff;
    public SceneObject? objVibeOn;
    public SceneObject? objVibeOff;
    public Text? txtUID;
    public Text? txtVersion;
    public Button? btnDim;
    public Button? btnClose;
    public Button? btnBGM;
    public Button? btnSFX;
    public Button? btnVibe;
    public Button? btnContact;
    public Button? btnTermsOfService;
    public Button? btnPrivacyPolicy;
    public Button? btnCommunity;
    public List<Button> extraClickSoundButtons = [];
    public Button? btnGoogle;

    /// <summary>The Google button's label; it shows a failed sign-in for a moment.</summary>
    public Text? txtGoogle;

    /// <summary>The contact address and web pages.</summary>
    public SettingsLinks links = SettingsLinks.Default;

    /// <summary>Where links go out of the game.</summary>
    public ILinkOpener linkOpener = new DesktopLinkOpener();

    /// <summary>What the contact mail tells about the machine; this machine's unless set.</summary>
    public ContactMailDevice? device;

    /// <summary>The sign-in and the account's profile; the game core's profile service unless set.</summary>
    public IGoogleProfileSource googleSource = FirebaseGoogleProfileSource.Instance;

    /// <summary>The stage flow Home and a profile switch use; the game core's unless set.</summary>
    public TileGameFlowController? flowController;

    private Button? _btnHome;
    private bool _busy;

    public override UIType UIType => UIType.PopupUI_Setting;

    /// <summary>A Google sign-in is running.</summary>
    public bool IsBusy => _busy;

    public Button? HomeButton => _btnHome;

    /// <summary>Opens the popup on the popup layer through the UI manager; none without one.</summary>
    public static PopupUI_Setting? Open(Action? closeAfter = null) =>
        Core.Get<UIManager>()?.OpenUI<PopupUI_Setting>(UIType.PopupUI_Setting, Canvas_SortOrder.POPUP, closeAfter: closeAfter);

    private static GameCore Core => GameCore.Instance;

    private static SoundManager? Sound => Core.Get<SoundManager>();

    private static LocalizationManager? Localization => Core.Get<LocalizationManager>();

    public override void OnAwake()
    {
        base.OnAwake();
        LookUpEmptyFields();
        AddClickSoundListeners();
        btnDim?.OnClick.AddListener(CloseUI);
        btnClose?.OnClick.AddListener(CloseUI);
        btnBGM?.OnClick.AddListener(OnClick_BGMOnOff);
        btnSFX?.OnClick.AddListener(OnClick_SFXOnOff);
        btnVibe?.OnClick.AddListener(OnClick_VibeOnOff);
        btnContact?.OnClick.AddListener(OnClick_ContactLink);
        btnTermsOfService?.OnClick.AddListener(OnClick_TermsOfServiceLink);
        btnPrivacyPolicy?.OnClick.AddListener(OnClick_PrivacyPolicyLink);

        _btnHome = FindButton(HomeButtonName);
        _btnHome?.OnClick.AddListener(OnClick_Home);
        btnGoogle ??= FindButton(GoogleButtonName);
        btnGoogle?.OnClick.AddListener(OnClick_Google);
    }

    public override void OpenUI()
    {
        // A popup loaded inactive wakes only when it first shows, after this has set the looks.
        LookUpEmptyFields();
        ApplyLocalizedFonts();
        SetBgmOn(StaticGameData.OnBGM);
        SetSfxOn(StaticGameData.OnSFX);
        SetVibeOn(StaticGameData.OnVibration);
        _busy = false;
        ResetGoogleButton();
        base.OpenUI();
    }

    public override void CloseUI()
    {
        if (_busy)
        {
            return;
        }

        base.CloseUI();
    }

    public void OnClick_BGMOnOff() => SetBgmOn(!StaticGameData.OnBGM);

    public void OnClick_SFXOnOff()
    {
        var wasOff = !StaticGameData.OnSFX;
        SetSfxOn(wasOff);

        // The click bound before this one was muted; this is the one the player hears.
        if (wasOff)
        {
            Sound?.PlayClickSFX();
        }
    }

    public void OnClick_VibeOnOff()
    {
        SetVibeOn(!StaticGameData.OnVibration);
        if (StaticGameData.OnVibration)
        {
            Vibration.PlayDeviceDefault();
        }
    }

    public void PlayClickSound() => Sound?.PlayClickSFX();

    /// <summary>Leaves the stage, or the diary, for the lobby; nothing while a sign-in runs.</summary>
    public void OnClick_Home()
    {
        if (_busy)
        {
            return;
        }

        if (SceneObject.Find(DiaryObjectName) is { } diary)
        {
            diary.SetActive(false);
        }

        CloseUI();
        var ui = Core.Get<UIManager>();
        if (ui?.GetUI(UIType.PopupUI_Clear) is { } clear && clear.SceneObject.ActiveInHierarchy)
        {
            // The clear popup saves the cleared stage and goes home itself.
            (clear as IClearPopupHome ?? clear.GetComponent<IClearPopupHome>())?.CompleteClearAndGoHome();
            return;
        }

        if (ui?.GetUI(UIType.PopupUI_Fail) is { } fail && fail.SceneObject.ActiveInHierarchy)
        {
            fail.CloseUI();
        }

        Flow?.GoHome();
    }

    /// <summary>The first button under the popup, hidden ones included, on an object named exactly so; none without one.</summary>
    public Button? FindButton(string name)
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (string.Equals(button.SceneObject.Name, name, StringComparison.Ordinal))
            {
                return button;
            }
        }

        return null;
    }

    protected override void OnDestroy() => Tweens.Kill(_googleLabelTarget);

    private TileGameFlowController? Flow =>
        flowController is not null && flowController ? flowController : Core.TileGameFlowController;

    private SceneObject? Lookup(string path) => SceneObject.FindChild(path);

    private void LookUpEmptyFields()
    {
        objSfxOn ??= Lookup(SfxOnPath);
        objSfxOff ??= Lookup(SfxOffPath);
        objVibeOn ??= Lookup(VibeOnPath);
        objVibeOff ??= Lookup(VibeOffPath);
        btnBGM ??= Lookup(MusicPath)?.GetComponent<Button>();
        btnSFX ??= Lookup(SfxPath)?.GetComponent<Button>();
        btnVibe ??= Lookup(VibePath)?.GetComponent<Button>();
    }

    private void SetBgmOn(bool isOn)
    {
        ShowSwitch(objBgmOn, objBgmOff, isOn);
        StaticGameData.OnBGM = isOn;
        GameConfig.Set(SettingsKeys.Bgm, isOn);
        Sound?.ApplyFromStatic();
    }

    private void SetSfxOn(bool isOn)
    {
        ShowSwitch(objSfxOn, objSfxOff, isOn);
        StaticGameData.OnSFX = isOn;
        GameConfig.Set(SettingsKeys.Sfx, isOn);
        Sound?.ApplyFromStatic();
    }

    private void SetVibeOn(bool isOn)
    {
        ShowSwitch(objVibeOn, objVibeOff, isOn);
        StaticGameData.OnVibration = isOn;
        GameConfig.Set(SettingsKeys.Vibration, isOn);
    }

    private static void ShowSwitch(SceneObject? on, SceneObject? off, bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }

    private void ApplyLocalizedFonts()
    {
        if (Localization is not { } localization)
        {
            return;
        }

        foreach (var text in SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            localization.ApplyLocalizedFont(text);
        }
    }

    private void AddClickSoundListeners()
    {
        var handled = new HashSet<Button>();
        foreach (var button in new[] { btnBGM, btnSFX, btnVibe, btnClose, btnContact, btnTermsOfService, btnPrivacyPolicy })
        {
            AddClickSoundButton(handled, button);
        }

        foreach (var name in ClickSoundButtonNames)
        {
            AddClickSoundButton(handled, FindButton(name));
        }

        foreach (var button in extraClickSoundButtons)
        {
            AddClickSoundButton(handled, button);
        }
    }

    private void AddClickSoundButton(HashSet<Button> handled, Button? button)
    {
        if (button is not null && button && handled.Add(button))
        {
            button.OnClick.AddListener(PlayClickSound);
        }
    }
}
