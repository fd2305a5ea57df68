using Zembra.Engine.Logging;
using Zembra.Engine.Tasks;
using Zembra.Engine.Tweens;
using Zembra.Game.App.Startup;
using Zembra.Game.Profile;

namespace Zembra.Game.Screens.Settings;

public sealed partial class PopupUI_Setting
{
    public const string GoogleKey = "setting_google";
    public const string GoogleFailedKey = "setting_googleFailed";

    /// <summary>How long the Google button shows a failed sign-in before it reads as before (real time).</summary>
    public const float GoogleFailureSeconds = 2f;

    private const string Tag = "[Settings] ";

    private readonly object _googleLabelTarget = new();

    /// <summary>Starts a Google sign-in unless one runs; the popup is busy until it ends.</summary>
    public void OnClick_Google()
    {
        if (_busy)
        {
            return;
        }

        _busy = true;
        SetGoogleButtonInteractable(false);
        LoginGoogleFlow().Forget(Tag + "The Google sign-in failed");
    }

    private async Task LoginGoogleFlow()
    {
        try
        {
            if (await googleSource.SignInGoogleAsync() && await googleSource.FetchOrCreateGoogleUserInfoAsync() is { } profile)
            {
                SwitchProfile(profile);
                _busy = false;
                SetGoogleButtonInteractable(true);
                CloseUI();
                return;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, Tag + "The Google sign-in failed");
        }

        _busy = false;
        SetGoogleButtonInteractable(true);
        ShowGoogleFailure();
    }

    /// <summary>
    /// Makes the account's profile current. A balance still pending for the old profile goes to the old
    /// profile's own document; a running stage goes home, so it can never credit the new profile.
    /// </summary>
    private void SwitchProfile(UserInfo profile)
    {
        StaticGameData.UserInfo = profile;
        GameScreens.Hud?.Refresh_Coin(0);
        if (Flow is { } flow && flow.GetGameRunner() is { HasCurrentGame: true })
        {
            flow.GoHome();
        }
        else
        {
            GameScreens.Lobby?.Refresh_UI();
        }
    }

    private void SetGoogleButtonInteractable(bool on)
    {
        if (btnGoogle is not null && btnGoogle)
        {
            btnGoogle.Interactable = on;
        }
    }

    private void ShowGoogleFailure()
    {
        if (txtGoogle is null || !txtGoogle || Localization is not { } localization)
        {
            return;
        }

        Tweens.Kill(_googleLabelTarget);
        localization.SetLocalizedText(txtGoogle, GoogleFailedKey);
        Tweens.DelayedCall(GoogleFailureSeconds, ResetGoogleButton, unscaled: true).SetTarget(_googleLabelTarget);
    }

    private void ResetGoogleButton()
    {
        Tweens.Kill(_googleLabelTarget);
        if (txtGoogle is not null && txtGoogle)
        {
            Localization?.SetLocalizedText(txtGoogle, GoogleKey);
        }
    }
}
