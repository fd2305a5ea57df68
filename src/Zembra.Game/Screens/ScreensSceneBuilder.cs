using Zembra.Engine.UI;
using Zembra.Game.Diary;
using Zembra.Game.App.UI;
using Zembra.Game.Screens.GimmickIntro;
using Zembra.Game.Screens.Lobby;
using Zembra.Game.Screens.Shop;
using Zembra.Game.Stage.Scene;

namespace Zembra.Game.Screens;

/// <summary>
/// Puts the screens into the game scene: the lobby on the screen layer, which the board camera now draws so
/// that the lobby's background stays behind the board during play, and the gimmick introduction, handed to
/// the stage through its services, and the coin shop's template.
/// </summary>
public static class ScreensSceneBuilder
{
    public const string DiaryPopupName = "PopupUI_Dairy";

    public static Canvas_SCREEN Build(CanvasRoot canvasRoot, StageSceneParts stage)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(stage);
        var screenLayer = canvasRoot.trScreenParent?.SceneObject
            ?? throw new ArgumentException("The canvas root has no screen layer.", nameof(canvasRoot));
        if (screenLayer.GetComponent<Canvas>() is { } canvas)
        {
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = stage.BoardCamera;
        }

        var resources = Zembra.Engine.Hosting.EngineContext.Current.Resources;
        GimmickIntroTemplate.Register(resources);
        PopupTemplates.Register(resources, UIType.PopupUI_Shop, ShopTemplate.Build);
        if (stage.Flow.services is GameStageServices services)
        {
            services.GimmickIntroduction = new GimmickIntroduction();
        }

        AddDiaryDataHolder(canvasRoot);
        return LobbyLayout.Build(screenLayer, StageSceneBuilder.BackgroundSortingOrder + 1, stage.Canvas.SceneObject);
    }

    /// <summary>
    /// Until the diary screen is built, an empty, inactive "PopupUI_Dairy" on the popup layer carries the diary's
    /// data step, so that each lobby refresh keeps the diary data in shape (starter packs, unlocked faces).
    /// </summary>
    private static void AddDiaryDataHolder(CanvasRoot canvasRoot)
    {
        if (canvasRoot.trPopupParent?.SceneObject is not { } popups || popups.FindChild(DiaryPopupName) is not null)
        {
            return;
        }

        var holder = UIBuild.Child(popups, DiaryPopupName);
        holder.SetActive(false);
        holder.AddComponent<DiaryStickerController>();
    }
}
