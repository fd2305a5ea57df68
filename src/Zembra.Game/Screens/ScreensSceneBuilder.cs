using Zembra.Engine.UI;
using Zembra.Game.App.UI;
using Zembra.Game.Diary;
using Zembra.Game.Screens.GimmickIntro;
using Zembra.Game.Screens.Lobby;
using Zembra.Game.Screens.Shop;
using Zembra.Game.Stage.Scene;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.Screens;

/// <summary>
/// Puts the screens into the game scene: the lobby on the screen layer, which the board camera now draws so
/// that the lobby's background stays behind the board during play, and the gimmick introduction, handed to
/// the stage through its services, the coin shop's template and the diary popup (before the lobby, which
/// finds it). The lobby's background is left out where the board's tiles or the tray's frame hide it.
/// </summary>
public static class ScreensSceneBuilder
{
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
        StickerPackRevealTemplate.Register(resources);
        if (stage.Flow.services is GameStageServices services)
        {
            services.GimmickIntroduction = new GimmickIntroduction();
        }

        if (canvasRoot.trPopupParent is { } popupLayer)
        {
            DiaryPopupLayout.Build(popupLayer.SceneObject).lobby = static () => LobbyDiaryBridge.Current;
        }

        var lobby = LobbyLayout.Build(screenLayer, StageSceneBuilder.BackgroundSortingOrder + 1, stage.Canvas.SceneObject);
        stage.Presenter.backgroundImage = lobby.backgroundImage;

        // Nor where the tray's opaque frame lies over it.
        if (lobby.backgroundImage is { } background && stage.Runner.trayPresenter is TrayPresenter { trayBG: { } trayFrame })
        {
            background.HideUnder(trayFrame);
        }

        return lobby;
    }
}
