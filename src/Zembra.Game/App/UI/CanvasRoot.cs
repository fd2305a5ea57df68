using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App.Startup;

namespace Zembra.Game.App.UI;

/// <summary>
/// The scene's canvas root: the parents of the screen, HUD and popup layers, the frame drawn around the ad
/// banner and the tutorial highlighter. It registers itself when created.
/// </summary>
public sealed class CanvasRoot : Behaviour, IAdsBannerFrame
{
    public const int AdsBannerFrameSortingOrder = 9001;

    private static CanvasRoot? s_instance;

    public Transform? trScreenParent;
    public Transform? trHudParent;
    public Transform? trPopupParent;
    public SceneObject? objAdsBannerFrame;
    public TutorialHighlighter? highlighter;

    /// <summary>The scene's canvas root; none before it is created and once it is destroyed.</summary>
    public static CanvasRoot? instance => s_instance is not null && s_instance ? s_instance : null;

    /// <summary>Shows or hides the banner frame; nothing without one.</summary>
    public void SetAdsBannerFrameIsOn(bool isOn)
    {
        if (objAdsBannerFrame is not null && objAdsBannerFrame)
        {
            objAdsBannerFrame.SetActive(isOn);
        }
    }

    /// <summary>Shows the banner frame above every screen (9001), below the popups (32100 and up).</summary>
    public void SetAdsBannerFrameOnTop()
    {
        if (objAdsBannerFrame is null || !objAdsBannerFrame)
        {
            return;
        }

        objAdsBannerFrame.SetActive(true);
        objAdsBannerFrame.Transform.SetAsLastSibling();
        var canvas = objAdsBannerFrame.GetComponent<Canvas>() ?? objAdsBannerFrame.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = AdsBannerFrameSortingOrder;
    }

    protected override void Awake()
    {
        s_instance = this;
        GameScreens.CanvasRoot = this;
        var camera = Camera.Main;
        foreach (var parent in new[] { trScreenParent, trHudParent, trPopupParent })
        {
            if (parent is null || camera is null || parent.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is not { } canvas)
            {
                continue;
            }

            if (canvas.RenderMode == RenderMode.ScreenSpaceCamera)
            {
                canvas.WorldCamera = camera;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
