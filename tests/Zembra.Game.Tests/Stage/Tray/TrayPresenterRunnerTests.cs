/*
 * Plays the tray with real stage routines or a single flight, stepping a headless scene by hand so
 * that timing is exact. The first test hands a built tray to the stage runner and follows tapped
 * tiles through two matches to the clear, checking views against the object pool. The second calls
 * the flight overlay directly and checks that its objects are reused.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.Stage.Tray;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage.Tray;

/// <summary>The stage runner and its routines driving the drawn tray.</summary>
public sealed class TrayPresenterRunnerTests
{
    [Fact]
    public void AStagePlayedToItsClearThroughTheDrawnTrayLeavesEveryItemInThePool()
    {
        using var scene = new StageScene();
        var (_, tray) = TrayScene.BuildTray();
        scene.Runner.trayPresenter = tray;
        scene.Start(StageScene.Row(6));
        scene.SetFaces(0, 0, 1, 1, 0, 1);

        // Faces 0, 0 and 1 do not match, so three views stay in the tray.
        scene.TapAndSettle(0, 1, 2);
        Assert.Equal(3, tray.Layout.ItemViews.Count);
        Assert.Equal(3, ObjectPool.CountSpawned());

        // Tile 4 is the third face 0. That match leaves only tile 2, which must slide from the
        // third slot to slot 0.
        scene.TapAndSettle(4);
        scene.Host.StepSeconds(0.5f);
        Assert.Single(tray.Layout.ItemViews);
        var left = tray.Layout.ItemViews.Values.Single();
        Assert.False(left.IsMoving);
        Assert.True(Vector2.Distance(tray.GetSlotTrayPosition(0), left.AnchoredPosition) < 0.1f);

        scene.TapAndSettle(3, 5);
        scene.Host.StepSeconds(1.5f);
        Assert.True(scene.Runner.Logic!.IsCleared);
        Assert.Equal(1, scene.Services.ClearPopups);
        Assert.Empty(tray.Layout.ItemViews);
        Assert.Equal(0, ObjectPool.CountSpawned());
        Assert.Equal(2, scene.Runner.StageCoin);
    }

    [Fact]
    public void AFlightDrawsACurvedStickerCopyAboveTheTrayAndHidesItOnLandingForTheNextFlight()
    {
        using var scene = new TrayScene();
        var sticker = new SceneObject("Sticker").AddComponent<SpriteRenderer>();
        sticker.Sprite = TileViewFixture.MakeSprite("face_3");
        sticker.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.True(scene.Tray.TryGetSlotWorldPosition(0, out var target));

        scene.Tray.PlayMoveOverlay(sticker.Transform, target, 0.2f);
        var overlay = scene.Canvas.SceneObject.FindChild(TrayPresenter.MovingTileOverlayName);
        Assert.NotNull(overlay);
        Assert.Equal(TrayPresenter.MovingTileOverlaySortingOrder, overlay!.GetComponent<Canvas>()!.SortingOrder);
        Assert.False(sticker.Enabled);
        var image = overlay.FindChild(TrayPresenter.MovingTileImageName)!.RectTransform!;

        var start = image.AnchoredPosition;
        // Half of the 0.2 s flight; the next step brings it to 0.21 s, just past landing.
        scene.StepSeconds(0.1f);
        Assert.NotEqual(start, image.AnchoredPosition);
        scene.StepSeconds(0.11f);
        Assert.False(overlay.ActiveSelf);

        // The flight disabled the sticker's renderer, so it is enabled again before the second
        // flight.
        sticker.Enabled = true;
        scene.Tray.PlayMoveOverlay(sticker.Transform, target, 0.2f);
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(start, image.AnchoredPosition);
        Assert.Single(scene.Canvas.SceneObject.Children, c => c.Name == TrayPresenter.MovingTileOverlayName);
    }
}
