using Zembra.Engine.Scene;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.Tests.Stage.Tray;

/// <summary>The screen effects the stage's tray is given: when they start, what waits for them and how they share the frame with the landing nudge.</summary>
public sealed class TrayMatchEffectsTests
{
    [Fact]
    public void TheCollapseStartsTheBurstOverTheTrayAndTheClearWaitsForIt()
    {
        using var scene = new TrayScene(6, 6, 6);
        var effects = (MatchEffects)TrayMatchEffects.AddTo(scene.Tray);
        scene.Tray.matchEffects = effects;
        var burst = effects.StickerMatchBurst!;
        var tiles = new[] { scene.SendAndLand(0), scene.SendAndLand(1), scene.SendAndLand(2) };
        scene.Tray.Refresh(scene.Logic.Tray, false);
        var views = tiles.Select(scene.Item).ToList();

        var collapse = scene.Tray.PlayMatchedBreakSequence(tiles, null, 1, null);
        scene.StepSeconds(0.19f);
        Assert.False(burst.IsPlaying);
        scene.SecondsUntil(() => collapse.IsCompleted);
        Assert.True(burst.IsPlaying);
        Assert.True(effects.IsPlaying);

        // The matched items draw above the burst, on the overlay canvas over the tray.
        var overlay = effects.EnsureMatchVFXOverlayRoot()!;
        Assert.Equal(MatchEffects.OverlayName, overlay.SceneObject.Name);
        Assert.Same(overlay.SceneObject, burst.SceneObject.Parent);
        Assert.All(views, v => Assert.Same(overlay.SceneObject, v.SceneObject.Parent));

        // The break is over after 0.11 s more; the burst (0.58 s) still holds the clear back.
        scene.StepSeconds(0.2f);
        Assert.False(scene.Tray.IsBreakSequenceActive);
        Assert.True(scene.Tray.AreMatchEffectsPlaying());
        var rest = scene.SecondsUntil(() => !scene.Tray.AreMatchEffectsPlaying());
        Assert.InRange(0.2f + rest, 0.575f, 0.595f);
        Assert.Equal(0, TrayScene.SpawnedItems);
    }

    [Fact]
    public void ANewMatchStopsTheBurstOfTheLastOne()
    {
        using var scene = new TrayScene(6, 6, 6);
        var effects = (MatchEffects)TrayMatchEffects.AddTo(scene.Tray);
        scene.Tray.matchEffects = effects;
        var tiles = new[] { scene.SendAndLand(0), scene.SendAndLand(1), scene.SendAndLand(2) };
        var collapse = scene.Tray.PlayMatchedBreakSequence(tiles, null, 1, null);
        scene.SecondsUntil(() => collapse.IsCompleted);

        scene.Tray.KillMatchBreakSequence();

        Assert.False(effects.StickerMatchBurst!.IsPlaying);
        Assert.False(scene.Tray.AreMatchEffectsPlaying());
    }

    [Fact]
    public void TheLandingNudgeAndTheMatchKickTakeTheFrameFromEachOtherAndLeaveItAtRest()
    {
        using var scene = new TrayScene(6, 6, 6, 1);
        var effects = (MatchEffects)TrayMatchEffects.AddTo(scene.Tray);
        scene.Tray.matchEffects = effects;
        var frame = scene.Tray.frameImpactTarget!;
        var rest = frame.AnchoredPosition;
        var tiles = new[] { scene.SendAndLand(0), scene.SendAndLand(1), scene.SendAndLand(2) };
        var collapse = scene.Tray.PlayMatchedBreakSequence(tiles, null, 1, null);
        scene.SecondsUntil(() => collapse.IsCompleted);

        // The kick started from the rest place even though a landing nudge was still under way.
        Assert.False(scene.Tray.IsFrameImpactPlaying);
        scene.StepSeconds(0.035f);
        Assert.InRange(frame.AnchoredPosition.Y, rest.Y - MatchEffects.KickDepth - 0.01f, rest.Y - MatchEffects.KickDepth + 0.6f);

        // A landing in the middle of the kick stops it; its own nudge then ends at rest.
        scene.SendAndLand(3);
        Assert.True(scene.Tray.IsFrameImpactPlaying);
        Assert.False(effects.IsPlaying && frame.AnchoredPosition.Y < rest.Y - MatchEffects.KickDepth);
        scene.StepSeconds(0.6f);
        Assert.Equal(rest, frame.AnchoredPosition);
    }
}
