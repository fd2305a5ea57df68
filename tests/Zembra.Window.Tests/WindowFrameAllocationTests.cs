using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Hosting;
using Zembra.Engine.Input;
using Zembra.Engine.Raylib;
using Zembra.Engine.Raylib.Platform;
using Zembra.Engine.Rendering;
using Zembra.Engine.Storage;
using Zembra.Engine.Tests.Allocation;
using Zembra.Game.App;
using Zembra.Game.Screens.Lobby;
using Zembra.Game.Stage.Runner;

namespace Zembra.Window.Tests;

/// <summary>
/// The game in a real window inside this process, as the stage benchmark runs it: a steady frame of the
/// lobby and of the stage (with the mouse resting over the board, so every frame hit-tests it) allocates
/// nothing once warm. The window backend measures and draws text at pixel sizes, so it takes paths the
/// headless tests never do.
/// </summary>
public sealed class WindowFrameAllocationTests
{
    private const int Width = 540, Height = 960, Settle = 240;

    /// <summary>
    /// What a window of frames may allocate: the stage clock's text is a new string once a second, which
    /// is a few hundred bytes in the ten seconds of a window.
    /// </summary>
    private const long Allowed = FrameAllocation.FramesPerWindow * 2;

    [Fact]
    public void ASteadyWindowFrameOfTheLobbyAndTheStageAllocatesNothing()
    {
        PlayerPrefs.Use(PreferenceStore.InMemory());
        GameConfig.UsePassphrase("0123456789abcdef0123456789abcdef");
        GameCore.UseInvariantCulture();
        using var platform = new RaylibPlatform(new RaylibWindowOptions
        {
            Width = Width,
            Height = Height,
            TargetFps = 0,
            Resizable = false,
            Audio = false,
            Title = "Zembra allocation test",
        });
        using var host = new GameHost(platform);
        host.Context.Resources.RootDirectory = Path.Combine(RepoPaths.Root, "assets");
        host.PauseWhenUnfocused = false;
        var render = RenderSystem.Install(host);
        PointerEventSystem.Install(host, new WindowPointerRaycaster(render));
        PuzzleWiring.Install();
        var runner = GameScene.Build().TileGameFlowController!.gameRunner!;
        void Frame() => host.RunFrame(1.0 / 60.0);

        var lobby = RunUntil(host, () => GameCore.isCoreReady && Canvas_SCREEN.instance is { IsLobby: true, btnStageStart: { Interactable: true } start }
            && start.SceneObject.ActiveInHierarchy && GameCore.SCENE is not { IsShown: true }, "the lobby");
        RunFrames(host, Settle);
        var lobbyBytes = FrameAllocation.Fewest(Frame);

        Canvas_SCREEN.instance!.OnClick_StageStart();
        RunUntil(host, () => runner.HasCurrentGame && runner.Logic is { IsGameOver: false }, "the stage");
        host.Input!.Process([new RawPointerEvent(PointerEventKind.Move, 0, new Vector2(Width / 2f, Height / 2f))]);
        RunFrames(host, Settle);
        var stageBytes = FrameAllocation.Fewest(Frame);

        Assert.True(lobby);
        Assert.True(lobbyBytes <= Allowed, $"the lobby allocated {lobbyBytes} bytes in {FrameAllocation.FramesPerWindow} frames");
        Assert.True(stageBytes <= Allowed, $"the stage allocated {stageBytes} bytes in {FrameAllocation.FramesPerWindow} frames");
    }

    private static bool RunUntil(GameHost host, Func<bool> condition, string what)
    {
        for (var i = 0; i < 6000; i++)
        {
            if (condition())
            {
                return true;
            }

            host.RunFrame(1.0 / 60.0);
        }

        Assert.Fail($"No {what} within 6000 frames");
        return false;
    }

    private static void RunFrames(GameHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame(1.0 / 60.0);
        }
    }
}
