/*
 * Checks that a whole engine frame, once settled, allocates nothing while behaviours, tweens and
 * pointer hit tests are at work. Each test builds its scene, turns frame recording off, rests the
 * pointer on a target and steps 120 frames to warm up before FrameAllocation.Fewest measures
 * single steps. The last assertions confirm that the pointer was still on its target, so the
 * measured frames did the intended work.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Tests.Drawing;
using Zembra.Engine.Tests.Input;
using Zembra.Engine.Tweens;

namespace Zembra.Engine.Tests.Allocation;

[Collection(AllocationCollection.Name)]
public class SteadyFrameAllocationTests
{
    [Fact]
    public void ASteadyFrameWithBehavioursTweensAndAPointerAllocatesNothing()
    {
        using var host = new HeadlessHost();
        // The recorder copies every draw list for assertions; that is the test backend's cost, not the frame's.
        host.Platform.Graphics.RecordsFrames = false;
        var raycaster = new FakeRaycaster();
        var system = PointerEventSystem.Install(host, raycaster);
        for (var i = 0; i < 4; i++)
        {
            var obj = new SceneObject($"Spinner{i}");
            obj.AddComponent<Spinner>();
            // Endless loops keep these tweens alive through all the measured frames.
            obj.Transform.DOMove(new Vector3(i, 1f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo);
            obj.Transform.DOScale(2f, 0.3f).SetLoops(-1, LoopType.Restart).SetUpdate(true);
        }

        // The mouse rests over a button, so every frame hit-tests it and follows its hover.
        var button = raycaster.Add(new SceneObject("Button"), 0, 0, 100, 100);
        var calls = new List<string>();
        HandlerLog.On<ClickLog>(button, calls);
        host.PointerMove(new Vector2(50, 50));
        host.Step(120);

        var allocated = FrameAllocation.Fewest(() => host.Step(1));

        // Less than one byte a frame: any per-frame allocation shows.
        Assert.InRange(allocated, 0, FrameAllocation.FramesPerWindow - 1);
        Assert.Equal(button, system.GetPointer(0)?.PointerEnter);
        // A move and a scale on each of four objects make eight running tweens, and halving gives
        // 4.
        Assert.Equal(4, host.Context.Tweens.ActiveCount / 2);
        // The pointer moved and rested but was never pressed, so no click may be logged.
        Assert.Empty(calls);
    }

    [Fact]
    public void APointerRestingOnTheDrawnSceneAllocatesNothing()
    {
        using var scene = new DrawingScene();
        scene.Host.Platform.Graphics.RecordsFrames = false;
        var system = PointerEventSystem.Install(scene.Host, scene.System);
        DrawingScene.Camera("Main", 0);
        for (var i = 0; i < 20; i++)
        {
            var tile = new SceneObject($"Tile{i}");
            // Five columns from x -2 to 2 and four rows from y -2 to 1. Tile 12 gets 12 % 5 - 2 =
            // 0 and 12 / 5 - 2 = 0, so it sits on the origin.
            tile.Transform.Position = new Vector3((i % 5) - 2f, (i / 5) - 2f, 0);
            tile.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
            tile.AddComponent<Spinner>();
            DrawingScene.SpriteAt($"Face{i}", i, Vector3.Zero, tile, scale: 75f);
        }

        var canvas = DrawingScene.Canvas("Hud", 0);
        DrawingScene.ImageUnder(canvas.SceneObject, "Bar", new Vector2(1080, 100), new Vector2(0, 900));
        // This point falls on the origin of the world, where Tile12 is, and clear of the bar.
        scene.Host.PointerMove(new Vector2(540, 960));
        scene.Host.Step(120);

        var allocated = FrameAllocation.Fewest(() => scene.Host.Step(1));

        Assert.InRange(allocated, 0, FrameAllocation.FramesPerWindow - 1);
        // The tiles turn about their centres: the pointer on the middle one stays on it.
        Assert.Equal("Tile12", system.GetPointer(0)?.PointerEnter?.Name);
    }

    /// <summary>
    /// Turns its object in every frame, so transforms keep changing while allocations are counted;
    /// Update adds to the angle and LateUpdate applies it.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update() => _angle += 90f * Timing.Time.DeltaTime;

        protected override void LateUpdate() => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle);
    }
}
