/*
 * Checks how the UI manager loads, layers, sorts and closes popups, along with the banner frame of
 * the canvas root and the attribute lookup of resource paths. The constructor registers templates
 * for three popup types, then starts the frame scene and takes the manager from it. Tests open
 * popups through the manager, close them through the popup itself, and read back the canvas order,
 * the parent and the list of open popups.
 */
using Zembra.Engine.Scene;
using Zembra.Game.App.UI;

namespace Zembra.Game.Tests.App.Frame;

[Collection(PlayerStateCollection.Name)]
public sealed class UIManagerTests : IDisposable
{
    private readonly FrameScene _frame = new();
    private readonly UIManager _ui;

    public UIManagerTests()
    {
        // Templates are registered before Start, so the three types can be loaded as soon as the
        // manager exists. A test that opens another type needs its template added here.
        var resources = _frame.Host.Context.Resources;
        PopupTemplates.Register(resources, UIType.PopupUI_Setting, TestPopup.Template(UIType.PopupUI_Setting));
        PopupTemplates.Register(resources, UIType.PopupUI_Clear, TestPopup.Template(UIType.PopupUI_Clear));
        PopupTemplates.Register(resources, UIType.PopupUI_Fail, TestPopup.Template(UIType.PopupUI_Fail));
        _frame.Start();
        _ui = _frame.Managers.Ui;
    }

    public void Dispose() => _frame.Dispose();

    [Fact]
    public void OpenPopupsAreSortedFromTheOldestAndReSortedOnClose()
    {
        // Popup orders start at 32100 and rise by 10 in opening order. When the middle one closes,
        // the last drops from 32120 to 32110 to fill the gap, and the closed canvas goes back to
        // 0.
        var setting = Open(UIType.PopupUI_Setting);
        var clear = Open(UIType.PopupUI_Clear);
        var fail = Open(UIType.PopupUI_Fail);
        Assert.Equal([32100, 32110, 32120], Orders(setting, clear, fail));
        Assert.All(new[] { setting, clear, fail }, p => Assert.True(p.baseCanvas!.OverrideSorting));

        clear.CloseUI();
        Assert.Equal([32100, 32110], Orders(setting, fail));
        Assert.Equal(0, clear.baseCanvas!.SortingOrder);

        // Opening one again moves it to the top.
        Open(UIType.PopupUI_Setting);
        Assert.Equal([32110, 32100], Orders(setting, fail));
        Assert.Equal([fail, setting], _ui.OpenUIs);
    }

    [Fact]
    public void ScreensAreSortedFrom100AndHudUIsKeepTheirOrder()
    {
        var first = Open(UIType.PopupUI_Setting, Canvas_SortOrder.SCREEN);
        var hud = Open(UIType.PopupUI_Clear, Canvas_SortOrder.HUD);
        // An arbitrary order on the HUD shows whether sorting touches that layer. It must survive
        // the next open, and it takes no step in the screen count, so the second screen gets 110.
        hud.baseCanvas!.SortingOrder = 555;
        var second = Open(UIType.PopupUI_Fail, Canvas_SortOrder.SCREEN);

        Assert.Equal([100, 555, 110], Orders(first, hud, second));
        Assert.False(first.baseCanvas!.OverrideSorting);
        // Three popups are open here, but none is on the popup layer.
        Assert.False(_ui.HasOpenPopupUI());
        Assert.Same(_frame.Managers.CanvasRoot.trScreenParent, first.Transform.Parent);
        Assert.Same(_frame.Managers.CanvasRoot.trHudParent, hud.Transform.Parent);

        // A loaded popup keeps the layer and parent of its first load.
        first.CloseUI();
        Open(UIType.PopupUI_Setting, Canvas_SortOrder.POPUP);
        Assert.Equal(Canvas_SortOrder.SCREEN, first.sortOrder);
        Assert.Same(_frame.Managers.CanvasRoot.trScreenParent, first.Transform.Parent);
    }

    [Fact]
    public void ATypeHasOneInstanceAndAReopenReplacesItsCallbacks()
    {
        var calls = new List<string>();
        // Each open runs its own open callback at once, and the second open swaps the close
        // callback without running the first one.
        var popup = _ui.OpenUI<TestPopup>(UIType.PopupUI_Setting, Canvas_SortOrder.POPUP, () => calls.Add("open 1"), () => calls.Add("close 1"))!;
        var again = _ui.OpenUI<TestPopup>(UIType.PopupUI_Setting, Canvas_SortOrder.POPUP, () => calls.Add("open 2"), () => calls.Add("close 2"));

        Assert.Same(popup, again);
        // The match is by prefix, so a loaded object may carry extra text after its type name.
        Assert.Single(_frame.Managers.CanvasRoot.trPopupParent!.SceneObject.Children, c => c.Name.StartsWith(nameof(UIType.PopupUI_Setting), StringComparison.Ordinal));
        popup.CloseUI();
        // The second close finds the popup closed already and must not run the callback again.
        popup.CloseUI();

        Assert.Equal(["open 1", "open 2", "close 2"], calls);
        // A closed popup stays loaded and can still be looked up; only a type that was never
        // loaded gives null.
        Assert.Same(popup, _ui.GetUI(UIType.PopupUI_Setting));
        Assert.Same(popup, _ui.GetUI<TestPopup>(UIType.PopupUI_Setting));
        Assert.Null(_ui.GetUI(UIType.PopupUI_Fail));
    }

    [Fact]
    public void AnOpenAsTheWrongKindOpensButReturnsNone()
    {
        // The cast to the requested class fails only after the popup is shown, so null here does
        // not mean that nothing opened.
        Assert.Null(_ui.OpenUI<PopupUI_Common>(UIType.PopupUI_Clear, Canvas_SortOrder.POPUP));

        Assert.True(_ui.GetUI(UIType.PopupUI_Clear)!.SceneObject.ActiveSelf);
        Assert.True(_ui.HasOpenPopupUI());
    }

    /// <summary>
    /// The two rows fail at different points: None has an empty resource path, while the shop has a
    /// path but nothing loadable behind it.
    /// </summary>
    [Theory]
    [InlineData(UIType.None)]
    [InlineData(UIType.PopupUI_Shop)]
    public void APopupThatCannotLoadOpensNothingAndIsLoggedWithItsType(UIType type)
    {
        var ran = false;

        Assert.Null(_ui.OpenUI(type, Canvas_SortOrder.POPUP, () => ran = true, () => ran = true));

        // Neither callback may run, since callers would otherwise act on a popup that does not
        // exist.
        Assert.False(ran);
        Assert.Empty(_ui.OpenUIs);
        Assert.Contains(_frame.Warnings, w => w.Contains(type.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyAShownPopupOnThePopupLayerCountsAsOpen()
    {
        Assert.False(_ui.HasOpenPopupUI());
        var popup = Open(UIType.PopupUI_Fail);
        Assert.True(_ui.HasOpenPopupUI());

        // The object is hidden directly, without CloseUI, so the answer must depend on whether it
        // is active and not just on the list of open popups.
        popup.SceneObject.SetActive(false);
        Assert.False(_ui.HasOpenPopupUI());
    }

    [Fact]
    public void TheBannerFrameGoesOnTopAt9001BelowThePopups()
    {
        var root = _frame.Managers.CanvasRoot;
        var frame = root.objAdsBannerFrame!;
        Assert.False(frame.ActiveSelf);

        root.SetAdsBannerFrameOnTop();

        Assert.True(frame.ActiveSelf);
        // On top means last among its siblings and above lower canvases, but 9001 is still under
        // the 32100 where popups begin.
        Assert.Equal(frame.Parent!.ChildCount - 1, frame.SiblingIndex);
        Assert.Equal(9001, frame.GetComponent<Zembra.Engine.UI.Canvas>()!.SortingOrder);
        Assert.True(frame.GetComponent<Zembra.Engine.UI.Canvas>()!.OverrideSorting);

        root.SetAdsBannerFrameIsOn(false);
        Assert.False(frame.ActiveSelf);
        // With no frame assigned both calls must do nothing; the test passes if neither throws.
        root.objAdsBannerFrame = null;
        root.SetAdsBannerFrameOnTop();
        root.SetAdsBannerFrameIsOn(true);
    }

    [Fact]
    public void AttributePathsAreReadByMemberName()
    {
        Assert.Equal("Popup/PopupUI_Shop", UIAttrUtil.GetUIAttributeResourceName(UIType.PopupUI_Shop));
        Assert.Equal(string.Empty, UIAttrUtil.GetUIAttributeResourceName(UIType.None));
        // A member name that does not exist gives null and no exception.
        Assert.Null(UIAttrUtil.GetTypeAttribute<UIAttrTypeAttribute>(typeof(UIType), "Missing"));
    }

    private TestPopup Open(UIType type, Canvas_SortOrder layer = Canvas_SortOrder.POPUP) =>
        _ui.OpenUI<TestPopup>(type, layer)!;

    private static int[] Orders(params TestPopup[] popups) => [.. popups.Select(p => p.baseCanvas!.SortingOrder)];
}
