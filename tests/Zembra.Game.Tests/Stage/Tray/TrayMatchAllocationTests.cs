using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Stage.Tray;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage.Tray;

/// <summary>What the tray does per tap makes no garbage: a landing's nudge, sparkle and slide, and a whole match (break, collapse, coins, effects).</summary>
public sealed class TrayMatchAllocationTests
{
    [Fact]
    public async Task OnceEveryPooledItemHasMatchedAMatchAllocatesNothing()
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
        text.AddComponent<Text>();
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
            Assert.True(collapse.IsCompletedSuccessfully);

            // Read, as the runner's wait reads it: its pooled wait goes back for the next match.
            await collapse;
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.False(scene.Tray.AreMatchEffectsPlaying());
            Assert.Equal(m + 1, arrivals);
            scene.Logic.CompleteMerge(tiles);
            scene.Tray.Refresh(scene.Logic.Tray, false);
        }

        // The first matches make the shared glow materials and peel kits and fill the effects' pools; after that, nothing.
        var last = bytes[^3..];
        Assert.True(last.Min() == 0, $"{string.Join(", ", last)} bytes for the last matches");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnItemsFirstGlowAndPeelBorrowWhatAnotherItemGaveBack(bool stoppedHalfway)
    {
        using var scene = new TrayScene(1, 2);
        scene.Host.Platform.Graphics.RecordsFrames = false;
        var first = (TrayItemView)scene.Tray.SpawnItem()!;
        var second = (TrayItemView)scene.Tray.SpawnItem()!;
        first.Setup(1, 1, TileGimmickType.None);
        second.Setup(2, 2, TileGimmickType.None);

        // The first item glows and peels to its end (or is recycled halfway), so the kits exist and are back.
        var firstCopy = GlowAndPeel(first, stoppedHalfway ? 0.2f : 1f);
        if (stoppedHalfway)
        {
            Assert.True(first.IsPeeling);
            first.ReturnToPool();
        }

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Null(first.PeeledImage);
        Assert.NotEqual(TrayItemView.StickerPeelShaderName, first.spImage!.Material?.Shader.Name);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var copy = GlowAndPeel(second, 0.2f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The second item, never glowing or peeling before, draws with the first one's materials and copy (once
        // a whole peel has run, its tweens come from the pool as well).
        Assert.Same(firstCopy, copy);
        if (!stoppedHalfway)
        {
            Assert.Equal(0, bytes);
        }

        Assert.Same(second.spImage!.SceneObject.Parent, copy.SceneObject.Parent);
        Assert.True(copy.SceneObject.ActiveSelf);
        scene.StepSeconds(1f);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.False(copy.SceneObject.ActiveSelf);

        Image GlowAndPeel(TrayItemView item, float seconds)
        {
            item.SetMatchOutlineGlow(true, Color.White, 0.8f, 0.02f, false, 0f);
            scene.StepSeconds(0.05f);
            item.PlayFullStickerPeel(0.5f);
            var peeled = item.PeeledImage!;
            scene.StepSeconds(seconds);
            return peeled;
        }
    }

    [Fact]
    public void ALandingsNudgeSparkleAndSlideAllocateNothingOnceTheirCopiesExist()
    {
        using var scene = new TrayScene(1, 2, 3, 4, 5, 6);
        scene.Host.Platform.Graphics.RecordsFrames = false;
        var bytes = new List<long>();
        for (var i = 0; i < 6; i++)
        {
            var tile = Zembra.Game.Tests.Stage.Timing.RoutineStage.Send(scene.Logic, i);
            var insert = scene.Logic.Tray.Tiles.ToList().IndexOf(tile);
            Assert.True(scene.Tray.TryGetSlotWorldPosition(insert, out var target));
            scene.Tray.Refresh(scene.Logic.Tray, true);

            // The item itself comes from the pool and is named for its tile: not this test's part.
            scene.Tray.PrepareIncomingItem(tile, target, insert);
            scene.Logic.SetTileInTrayOnly(tile);
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Tray.PlayPlaceFeedback(tile.Id);
            scene.Tray.Refresh(scene.Logic.Tray, true);

            // The sparkle's emitters keep their default ten seconds here: each landing's copy goes back first.
            scene.StepSeconds(10.5f);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Empty(scene.Tray.PlaceVFXObjects);
            Assert.False(scene.Tray.IsFrameImpactPlaying);
        }

        // The fewest of the last three: a copy's emitter may still grow its particle room once (its counts are random).
        Assert.True(bytes[^3..].Min() == 0, string.Join(", ", bytes));
    }
}
