namespace Zembra.Game.App.UI;

/// <summary>The popups the UI manager opens; each member names the resource path of its template.</summary>
public enum UIType
{
    None = 0,

    [UIAttrType("Popup/PopupUI_Common")]
    PopupUI_Common = 1,

    [UIAttrType("Popup/PopupUI_Setting")]
    PopupUI_Setting = 2,

    [UIAttrType("Popup/PopupUI_Clear")]
    PopupUI_Clear = 3,

    [UIAttrType("Popup/PopupUI_Fail")]
    PopupUI_Fail = 4,

    [UIAttrType("Popup/PopupUI_Shop")]
    PopupUI_Shop = 6,
}
