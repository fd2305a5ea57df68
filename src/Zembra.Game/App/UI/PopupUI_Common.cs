using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;

namespace Zembra.Game.App.UI;

/// <summary>
/// The message popup: one localized text over a dimmed background; the close button and the dim close it.
/// It is also the base of the coin shop.
/// </summary>
public class PopupUI_Common : UIBase
{
    public const float AutoCloseSeconds = 2f;

    public Text? txtComment;
    public Button? btnDim;
    public Button? btnClose;

    /// <summary>Runs after a close, once per showing; the game leaves it unset.</summary>
    public Action? callback;

    [NonSerialized]
    private bool _callbackDue;

    public override UIType UIType => UIType.PopupUI_Common;

    public override void OnAwake()
    {
        base.OnAwake();
        btnDim?.OnClick.AddListener(CloseUI);
        btnClose?.OnClick.AddListener(CloseUI);
    }

    /// <summary>Shows the key's text, with <paramref name="str"/> as its one argument when <paramref name="isFormat"/> is set.</summary>
    public void SetTextKey(string key, bool isFormat = false, string str = "")
    {
        if (GameCore.LOCAL is not { } localization)
        {
            return;
        }

        if (isFormat)
        {
            localization.SetLocalizedText(txtComment, key, str);
        }
        else
        {
            localization.SetLocalizedText(txtComment, key);
        }
    }

    public override void OpenUI()
    {
        _callbackDue = true;
        base.OpenUI();
    }

    public override void CloseUI()
    {
        base.CloseUI();
        if (_callbackDue)
        {
            _callbackDue = false;
            callback?.Invoke();
        }
    }

    /// <summary>The dim no longer closes the popup; it closes by itself after 2 s of game time.</summary>
    public void InitAutoClose()
    {
        if (btnDim is not null)
        {
            btnDim.Interactable = false;
        }

        Tweens.DelayedCall(AutoCloseSeconds, CloseUI).SetTarget(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
