using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.Tests.Stage.Tray;

/// <summary>A match on the tray, from its start through its break, collapse, coins and effects, makes no garbage but its collapse task.</summary>
public sealed class TrayMatchAllocationTests
{
    [Fact]
    public void OnceEveryPooledItemHasMatchedAMatchAllocatesOnlyItsCollapseTask()
    {
        const int Matches = 12;
        using var scene = new TrayScene(Enumerable.Range(0, Matches).SelectMany(i => Enumerable.Repeat(1 + (i % 7), 3)).ToArray());
        scene.Host.Platform.Graphics.RecordsFrames = false;
        scene.Tray.matchEffects = TrayMatchEffects.AddTo(scene.Tray);
        var button = new SceneObject(TrayPresenter.MatchCoinTargetName, typeof(RectTransform));
        button.SetParent(scene.Canvas.SceneObject, worldPositionStays: false);
        button.RectTransform!.AnchoredPosition = new Vector2(-400f, 800f);
        var text = new SceneObject(TrayPresenter.MatchCoinTextName, typeof(RectTransform));
        text.SetParent(button, worldPositionStays: false);
        text.AddComponent<Zembra.Engine.UI.Text>();
        scene.Tray.matchCoinSprite = TileViewFixture.MakeSprite("coin");
        scene.Tray.matchCoinTweenFactory = scene.Tray.CreateMatchCoinTween;
        var arrivals = 0;
        Action arrived = () => arrivals++;
        Action<Vector3> impact = static _ => { };
        var bytes = new List<long>();
        for (var m = 0; m < Matches; m++)
        {
            var tiles = new[] { scene.SendAndLand(3 * m), scene.SendAndLand((3 * m) + 1), scene.SendAndLand((3 * m) + 2) };
            scene.Tray.Refresh(scene.Logic.Tray, false);
            scene.StepSeconds(0.5f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var collapse = scene.Tray.PlayMatchedBreakSequence(tiles, arrived, 3, impact);
            scene.StepSeconds(1.5f);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(collapse.IsCompletedSuccessfully);
            Assert.False(scene.Tray.AreMatchEffectsPlaying());
            Assert.Equal(m + 1, arrivals);
            scene.Logic.CompleteMerge(tiles);
            scene.Tray.Refresh(scene.Logic.Tray, false);
        }

        var start = GC.GetAllocatedBytesForCurrentThread();
        _ = new TaskCompletionSource();
        var task = GC.GetAllocatedBytesForCurrentThread() - start;

        // The pool's twenty items each make their glow material on their first match; after that, only the task.
        var last = bytes[^3..];
        Assert.True(last.All(b => b <= task), $"{string.Join(", ", last)} bytes for the last matches, {task} for a collapse task");
    }
}
