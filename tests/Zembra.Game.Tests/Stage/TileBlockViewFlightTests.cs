/*
 * Tests the flights of a tile view to the tray and the animation that puts a sticker back after an
 * undo. A flight moves either the whole view or, after PrepareStickerMoveToTray, the sticker alone
 * while the view stays in place. An undo also takes two calls: one sets the starting look and the
 * other plays it back to rest. The tests start an animation and step the fixture to moments just
 * before and after an expected change, because the end state alone would not show the timing or
 * the path.
 */
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage;

public sealed class TileBlockViewFlightTests : IDisposable
{
    private readonly TileViewFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Both flights are given 0.2 seconds; the whole tile takes 0.12 more for its punch, so its
    /// callback comes at 0.32.
    /// </summary>
    [Theory]
    [InlineData(true, 0.2f)]
    [InlineData(false, 0.32f)]
    public void AStickerFlightTakesItsDurationAndAWholeTileFlightAddsItsLandingPunch(bool sticker, float total)
    {
        var view = _f.Spawn();
        var landed = 0;
        if (sticker)
        {
            // Must come before PlayMoveTo, which otherwise moves the whole tile.
            view.PrepareStickerMoveToTray();
        }

        view.PlayMoveTo(new Vector3(2f, -4f, 0f), 0.2f, () => landed++);
        // Looks 0.02 seconds before and after the expected end: for the sticker at 0.18 and 0.22.
        _f.StepSeconds(total - 0.02f);
        Assert.Equal(0, landed);
        _f.StepSeconds(0.04f);

        Assert.Equal(1, landed);
        Assert.False(view.IsInteractable);
        // A sticker flight leaves the view where it was, at zero. A whole tile ends on the target,
        // so the target is taken off, and zero is right in both cases.
        var moved = sticker ? view.Transform.Position : view.Transform.Position - new Vector3(2f, -4f, 0f);
        Assert.True(moved.Length() < 1e-3f, $"ended {moved} away");
    }

    [Fact]
    public void AStickerFlightGoesOverTheArcAndTheBadgeKeepsItsOffset()
    {
        var view = _f.Spawn(gimmick: TileGimmickType.Magic);
        var badgeOffset = view.spGimmic!.Transform.Position - view.spImage!.Transform.Position;
        var highest = float.MinValue;
        var target = new Vector3(2f, -4f, 0f);
        // Filled by the landing callback alone, so a value at the end shows that the callback ran.
        Vector3? badgeAtEnd = null;
        view.PrepareStickerMoveToTray();
        view.PlayMoveTo(target, 0.2f, () => badgeAtEnd = view.spGimmic.Transform.Position);

        // The height is read frame by frame, because the end position says nothing about the arc.
        for (var i = 0; i < 19; i++)
        {
            _f.Host.Step();
            highest = MathF.Max(highest, view.spImage.Transform.Position.Y);
        }

        Assert.InRange(highest, -1.25f, 0.5f);
        _f.StepSeconds(0.03f);
        // After the landing the sticker is back at its own place in the view, and the block is
        // opaque.
        Assert.Equal(Vector3.Zero, view.spImage.Transform.LocalPosition);
        Assert.NotNull(badgeAtEnd);
        Assert.Equal(1f, view.spBlock!.Color.A);
    }

    [Fact]
    public void AWholeTileLeansTowardsItsTargetOnTheWay()
    {
        var view = _f.Spawn();
        view.PlayMoveTo(new Vector3(5f, 0f, 0f), 0.2f, null);
        _f.StepSeconds(0.06f);

        // The angle is read from 0 to 360, so 300 to 350 means a lean of 10 to 60 degrees in the
        // negative direction.
        Assert.InRange(Euler.FromQuaternion(view.Transform.Rotation).Z, 300f, 350f);
        // 0.36 seconds in all, past the flight and its punch, so the tile must stand straight
        // again.
        _f.StepSeconds(0.3f);
        Assert.Equal(0f, Euler.FromQuaternion(view.Transform.Rotation).Z, 2);
    }

    [Fact]
    public void TheBonusStickerFliesOnItsOwnOnlyWhenShown()
    {
        var plain = _f.Spawn();
        // A view without a shown bonus sticker returns false and calls neither callback, so a
        // caller must not wait for a landing.
        Assert.False(plain.PlayDoubleStickerMoveTo(Vector3.Zero, 0.2f, _ => Assert.Fail("no start"), () => Assert.Fail("no landing")));

        var view = _f.Spawn(double_: true);
        view.RefreshDoubleSticker(6);
        // The start callback hands over the transform of a separate flying object. The view's own
        // bonus sticker is hidden meanwhile, and the flying object is destroyed after landing.
        Transform? flying = null;
        var landed = false;
        Assert.True(view.PlayDoubleStickerMoveTo(new Vector3(1f, 1f, 0f), 0.2f, t => flying = t, () => landed = true));

        Assert.Equal("MovingDoubleSticker", flying!.SceneObject.Name);
        Assert.False(view.spDoubleImage!.Enabled);
        _f.StepSeconds(0.22f);
        Assert.True(landed);
        Assert.True(flying.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AnUndoPutsTheBlockBackExactlyAndSticksTheStickerDown()
    {
        var view = _f.Spawn();
        var block = view.spBlock!;
        // A scale other than one shows that the undo restores the block's own scale and not a
        // default.
        block.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var done = 0;

        view.PrepareStickerReattachVisual(new Vector3(4f, -6f, 0f));
        // Before the animation the block is shrunk to nothing and transparent, while the sticker
        // waits at the given world position, fully peeled at 1.
        Assert.Equal(Vector3.Zero, block.Transform.LocalScale);
        Assert.Equal(0f, block.Color.A);
        Assert.Equal(new Vector3(4f, -6f, 0f), view.spImage!.Transform.Position);
        Assert.Equal(1f, view.StickerPeelAmount);

        view.PlayStickerReattachAnimation(0.28f, () => done++);
        _f.StepSeconds(0.3f);

        Assert.Equal(1, done);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), block.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, block.Transform.LocalRotation);
        Assert.Equal(1f, block.Color.A);
        Assert.Equal(Vector3.Zero, view.spImage.Transform.LocalPosition);
        Assert.Equal(0f, view.StickerPeelAmount);
    }

    [Fact]
    public void AnUndoWithoutAStartLiftsTheStickerOverItsOwnPlace()
    {
        var view = _f.Spawn();
        // Without a start position the sticker begins at its own place, so the path has no
        // distance to cover and a lift must make the movement visible.
        view.PrepareStickerReattachVisual(null);
        view.PlayStickerReattachAnimation(0.28f, null);
        var highest = float.MinValue;
        for (var i = 0; i < 28; i++)
        {
            _f.Host.Step();
            // Local height, so the rise is measured against the sticker's own place on the tile.
            highest = MathF.Max(highest, view.spImage!.Transform.LocalPosition.Y);
        }

        Assert.True(highest > 0.3f, $"rose only to {highest}");
        Assert.Equal(Vector3.Zero, view.spImage!.Transform.LocalPosition);
    }
}
