using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App.UI;
using Zembra.Game.Screens.Settings;

namespace Zembra.Game.Tests.Screens.Settings;

/// <summary>A clear popup that only counts the times its own way home was taken.</summary>
public sealed class StandInClearPopup : UIBase, IClearPopupHome
{
    public int HomePaths { get; private set; }

    public override UIType UIType => UIType.PopupUI_Clear;

    public static SceneObject Template()
    {
        var root = new SceneObject("PopupUI_Clear", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<StandInClearPopup>();
        root.SetActive(false);
        return root;
    }

    public void CompleteClearAndGoHome() => HomePaths++;
}
