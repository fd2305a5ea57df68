namespace Zembra.Game.Stage.Services;

/// <summary>What the stage needs of the UI manager.</summary>
public interface IStageUi
{
    /// <summary>Sort order of the popup layer the clear and fail popups open on.</summary>
    public const int PopupSortOrder = 3000;

    /// <summary>True while a popup is open on the popup layer.</summary>
    bool HasOpenPopupUI();

    /// <summary>Opens "Popup/PopupUI_Clear" on the popup layer.</summary>
    void OpenClearPopup();

    /// <summary>Opens "Popup/PopupUI_Fail" on the popup layer.</summary>
    void OpenFailPopup();
}
