using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.Stage.Tray;
using Zembra.Game.Tests.Stage.Timing;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Tests.Stage.Tray;

/// <summary>
/// A headless game with the board camera, an overlay UI canvas holding the built tray, the resource manager
/// with stand-in faces and the pooled tray items, and a rules object over a flat row of tiles.
/// </summary>
internal sealed class TrayScene : IDisposable
{
    public const float Step = 0.005f;

    public TrayScene(params int[] faces)
    {
        Host = new HeadlessHost(fixedDelta: Step);
        (Canvas, Tray) = BuildTray();
        Host.Step();

        Logic = RoutineStage.Create(7, faces);
    }

    public HeadlessHost Host { get; }

    /// <summary>In the running host: the board camera, the resource manager with pooled tray items and a UI canvas with the built tray.</summary>
    public static (Canvas Canvas, TrayPresenter Tray) BuildTray()
    {
        var camera = new SceneObject("BoardCamera").AddComponent<Zembra.Engine.Graphics.Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 11.7f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        var data = new ResourcesData { spCoinTileImage = TileViewFixture.MakeSprite("coin") };
        for (var i = 0; i < 21; i++)
        {
            data.spTileImage_Basic.Add(TileViewFixture.MakeSprite("face_" + i));
        }

        ResourcesCatalog.RegisterTemplates();
        data.trayBlockPrefab = EngineResources.Load<SceneObject>(ResourcesCatalog.TrayBlockPath);
        data.Init();
        var manager = new SceneObject("ResourceManager").AddComponent<ResourceManager>();
        manager.resourcesData = data;
        data.trayBlockPrefab.CreatePool(20);

        var canvas = new SceneObject("Canvas_Stage").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        var tray = TrayPresenter.Create(canvas.Transform);
        tray.trayItemTemplate = data.trayBlockPrefab;
        return (canvas, tray);
    }

    public Canvas Canvas { get; }

    public TrayPresenter Tray { get; }

    public TileGameLogic Logic { get; }

    public TrayLayout Layout => Tray.Layout;

    public static int SpawnedItems => ObjectPool.CountSpawned();

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds / Step));

    /// <summary>Seconds of frames stepped until the condition holds (0 when it already does).</summary>
    public float SecondsUntil(Func<bool> condition)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames < 2000, "never");
            Host.Step();
            frames++;
        }

        return frames * Step;
    }

    /// <summary>Something timed at <paramref name="expected"/> s happened in the first frame at or after it.</summary>
    public static void AssertAt(float expected, float actual) => Assert.InRange(actual, expected - 1e-4f, expected + Step + 1e-4f);

    /// <summary>Taps board tile i and lands it on its tray place, as the runner does.</summary>
    public TileNode SendAndLand(int index)
    {
        var tile = RoutineStage.Send(Logic, index);
        var insert = Logic.Tray.Tiles.ToList().IndexOf(tile);
        Assert.True(Tray.TryGetSlotWorldPosition(insert, out var target));
        Tray.Refresh(Logic.Tray, true);
        Tray.PrepareIncomingItem(tile, target, insert);
        Logic.SetTileInTrayOnly(tile);
        Tray.PlayPlaceFeedback(tile.Id);
        return tile;
    }

    public TrayItemView Item(TileNode tile) => Tray.FindItemByTileId(tile.Id) ?? throw new InvalidOperationException("No item for tile " + tile.Id);

    public void Dispose() => Host.Dispose();
}
