/*
 * Guards against per-frame garbage from the sticker effects. A match burst, four board bursts and
 * a turning rare sticker run together, and the bytes allocated on this thread are measured over
 * 600 steady frames after a warm-up.
 */
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public class EffectsFrameAllocationTests
{
    private const int Frames = 600;

    [Fact]
    public void ASteadyFrameWithBurstsShowersAndATurningShineAllocatesNothing()
    {
        using var scene = new EffectsScene();
        scene.Host.FixedDelta = 1f / 60f;
        // Recording frames could itself allocate and blur the measurement.
        scene.Host.Platform.Graphics.RecordsFrames = false;

        // Long lives, so that every paper and piece of confetti is on screen through the measured frames.
        var match = Graphic<UIStickerMatchBurst>(scene, "Match");
        match.duration = 20f;
        var board = Graphic<UIStickerBoardBurst>(scene, "Board");
        board.duration = 20f;
        var rare = scene.Image("Rare");
        UIKovelSticker.Apply(rare, true);
        rare.SceneObject.AddComponent<Turn>();

        match.Play(3);
        for (var i = 0; i < 4; i++)
        {
            board.Play(new Vector2(i * 50f, 200f), 0f, i + 1);
        }

        // Warm-up and measurement take 780 frames, 13 s at 60 per second, within the 20 s
        // durations.
        scene.Host.Step(180);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Host.Step(Frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(match.IsPlaying && board.IsPlaying);
        // Fewer bytes than frames: a stray small allocation passes, but one object per frame
        // cannot.
        Assert.InRange(allocated, 0, Frames - 1);
    }

    private static T Graphic<T>(EffectsScene scene, string name)
        where T : Graphic, new()
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(scene.Canvas.SceneObject, false);
        return obj.AddComponent<T>();
    }

    private sealed class Turn : Behaviour
    {
        protected override void Update() => Transform.LocalEulerZ += 30f * Zembra.Engine.Timing.Time.DeltaTime;
    }
}
