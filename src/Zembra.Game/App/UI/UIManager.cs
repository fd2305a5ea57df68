using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.UI;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.App.UI;

/// <summary>
/// Opens popups by type and keeps their drawing order. A type's template is loaded and placed under its
/// layer once, then the instance is kept and reused. Open UIs are kept in opening order; after each open
/// and close the popups get sorting orders 32100, 32110, ... (newest on top) and the screens 100, 110, ...
/// </summary>
public sealed class UIManager : BaseManager
{
    public const int PopupBaseSortingOrder = 32100;
    public const int ScreenBaseSortingOrder = 100;
    public const int SortingStep = 10;

    private const string Tag = "[UIManager] ";

    public Transform? trUIScreen;
    public Transform? trUIPopup;
    public Transform? trUIHud;
    public RectTransform? rectUIScreen;
    public RectTransform? rectUIPopup;
    public RectTransform? rectUIHud;
    public Camera? mainCam;

    /// <summary>The scene's canvas root; the one that registered itself when unset.</summary>
    public CanvasRoot? canvasRoot;

    [NonSerialized]
    private readonly Dictionary<UIType, UIBase> dicUI = [];

    [NonSerialized]
    private readonly List<UIBase> openUIList = [];

    /// <summary>The open UIs, oldest first.</summary>
    public IReadOnlyList<UIBase> OpenUIs => openUIList;

    /// <summary>Takes the main camera and the layer parents of the canvas root.</summary>
    /// <exception cref="InvalidOperationException">The scene has no canvas root.</exception>
    public override void Init()
    {
        SetMainCamera();
        var root = canvasRoot is not null && canvasRoot ? canvasRoot : CanvasRoot.instance
            ?? throw new InvalidOperationException("The scene has no canvas root; popups cannot open.");
        SetTrUIParent(root.trScreenParent, root.trPopupParent, root.trHudParent);
        base.Init();
    }

    public void SetTrUIParent(Transform? trScreen, Transform? trPopup, Transform? trHud)
    {
        if (trScreen is null || trPopup is null || trHud is null)
        {
            return;
        }

        trUIScreen = trScreen;
        trUIPopup = trPopup;
        trUIHud = trHud;
        rectUIScreen = trScreen as RectTransform;
        rectUIPopup = trPopup as RectTransform;
        rectUIHud = trHud as RectTransform;
    }

    /// <summary>
    /// Opens the popup of the type on its layer and returns it as a T (none when it is not one, though it
    /// opened). <paramref name="openAfter"/> runs once the open has finished, <paramref name="closeAfter"/>
    /// once it has closed; a later open replaces both. A popup that cannot be loaded opens nothing and runs
    /// neither.
    /// </summary>
    public T? OpenUI<T>(UIType uiType, Canvas_SortOrder sortOrder, Action? openAfter = null, Action? closeAfter = null, UIAssetSource source = UIAssetSource.Resources)
        where T : class
    {
        var ui = dicUI.TryGetValue(uiType, out var cached) && cached ? cached : Load(uiType, sortOrder);
        if (ui is null)
        {
            return null;
        }

        Open(ui, openAfter, closeAfter);
        return ui as T;
    }

    public UIBase? OpenUI(UIType uiType, Canvas_SortOrder sortOrder, Action? openAfter = null, Action? closeAfter = null, UIAssetSource source = UIAssetSource.Resources) =>
        OpenUI<UIBase>(uiType, sortOrder, openAfter, closeAfter, source);

    /// <summary>As <see cref="OpenUI{T}"/>, awaitable; the first load of a type waits for the next update.</summary>
    public async Task OpenUIAsync(UIType uiType, Canvas_SortOrder sortOrder, Action? openAfter = null, Action? closeAfter = null, UIAssetSource source = UIAssetSource.Resources)
    {
        if (!dicUI.TryGetValue(uiType, out var ui) || !ui)
        {
            await FrameTasks.NextFrame();
            ui = dicUI.TryGetValue(uiType, out var loaded) && loaded ? loaded : Load(uiType, sortOrder);
        }

        if (ui is not null)
        {
            Open(ui, openAfter, closeAfter);
        }
    }

    public UIBase? GetUI(UIType uiType) => dicUI.TryGetValue(uiType, out var ui) && ui ? ui : null;

    public T? GetUI<T>(UIType uiType)
        where T : class => GetUI(uiType) is { } ui ? ui as T ?? ui.GetComponent<T>() : null;

    /// <summary>True while a popup-layer UI of the open list is alive and shown.</summary>
    public bool HasOpenPopupUI()
    {
        foreach (var ui in openUIList)
        {
            if (ui && ui.SceneObject.ActiveInHierarchy && ui.sortOrder == Canvas_SortOrder.POPUP)
            {
                return true;
            }
        }

        return false;
    }

    public void SetMainCamera() => mainCam = Camera.Main;

    public Camera? GetMainCam() => mainCam;

    public RectTransform? GetRectUIScreen() => rectUIScreen;

    public RectTransform? GetRectUIPopup() => rectUIPopup;

    public RectTransform? GetRectUIHud() => rectUIHud;

    public Transform? GetParent(Canvas_SortOrder layer) => layer switch
    {
        Canvas_SortOrder.POPUP => trUIPopup,
        Canvas_SortOrder.HUD => trUIHud,
        Canvas_SortOrder.SCREEN => trUIScreen,
        _ => null,
    };

    /// <summary>Forgets the loaded UIs without destroying them.</summary>
    public void ResetUIList() => dicUI.Clear();

    /// <summary>Gives the open popups 32100, 32110, ... and the open screens 100, 110, ... in opening order.</summary>
    public void RefreshPopupSortingOrder()
    {
        var popup = PopupBaseSortingOrder;
        var screen = ScreenBaseSortingOrder;
        foreach (var ui in openUIList)
        {
            if (!ui || ui.baseCanvas is not { } canvas || !canvas)
            {
                continue;
            }

            switch (ui.sortOrder)
            {
                case Canvas_SortOrder.POPUP:
                    canvas.OverrideSorting = true;
                    canvas.SortingOrder = popup;
                    popup += SortingStep;
                    break;
                case Canvas_SortOrder.SCREEN:
                    canvas.SortingOrder = screen;
                    screen += SortingStep;
                    break;
            }
        }
    }

    private void Open(UIBase ui, Action? openAfter, Action? closeAfter)
    {
        ui.callOpenAfter = () => openAfter?.Invoke();
        ui.callCloseAfter = () =>
        {
            openUIList.Remove(ui);
            closeAfter?.Invoke();
            RefreshPopupSortingOrder();
        };
        openUIList.Remove(ui);
        openUIList.Add(ui);
        ui.OpenUI();
        RefreshPopupSortingOrder();
    }

    private UIBase? Load(UIType uiType, Canvas_SortOrder sortOrder)
    {
        if (trUIScreen is null || trUIPopup is null || trUIHud is null)
        {
            Log.Warning(Tag + $"{uiType} cannot open: the UI layers are not set up");
            return null;
        }

        var path = UIAttrUtil.GetUIAttributeResourceName(uiType);
        var template = path.Length == 0 ? null : EngineResources.Load<SceneObject>(path);
        if (template is null)
        {
            Log.Warning(Tag + $"{uiType} cannot open: no template at \"{path}\"");
            return null;
        }

        var instance = EngineObject.Instantiate(template, GetParent(sortOrder), worldPositionStays: false);
        if (instance.GetComponent<UIBase>() is not { } ui)
        {
            Log.Warning(Tag + $"{uiType} cannot open: the template at \"{path}\" has no popup component");
            EngineObject.Destroy(instance);
            return null;
        }

        ui.sortOrder = sortOrder;
        dicUI[uiType] = ui;
        return ui;
    }
}
