/*
 * Checks the sticker pack celebration by the mesh it builds: the vertex count tells which pieces
 * are drawn, and vertex 0 tells where the effect is centred. Tests follow the component's call
 * order, Prepare, then SetCharge or Burst, and let time pass through the scene.
 */
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Game.Diary;
using Zembra.Game.Tests.Screens.Effects;

namespace Zembra.Game.Tests.Diary;

public sealed class PackCelebrationTests : IDisposable
{
    /// <summary>
    /// Pack and Pose differ only in y, by 500 units, so the glide can be checked on y alone.
    /// </summary>
    private static readonly Vector2 Pack = new(0f, -200f);
    private static readonly Vector2 Pose = new(0f, 300f);

    private readonly EffectsScene _scene = new();
    private readonly UIStickerPackCelebration _celebration;

    public PackCelebrationTests()
    {
        var obj = new SceneObject("Celebration", typeof(Zembra.Engine.Scene.RectTransform));
        obj.SetParent(_scene.Canvas.SceneObject, false);
        _celebration = obj.AddComponent<UIStickerPackCelebration>();
        // Scaled time stands still, so the timed tests pass only if the effect runs on unscaled
        // time.
        Time.TimeScale = 0f;
    }

    public void Dispose() => _scene.Dispose();

    private int Vertices => _celebration.Mesh.CurrentVertCount;

    [Theory]
    [InlineData(true, 874)]
    [InlineData(false, 329)]
    public void ABurstAtItsFifthOfASecondDrawsEveryPiece(bool kovel, int vertices)
    {
        _celebration.Prepare(kovel, Pack, Pose);
        _celebration.Burst();
        _scene.Seconds(0.2f);

        Assert.Equal(vertices, Vertices);
    }

    /// <summary>
    /// The full charge given to the first sticker must not carry over, or the second Prepare would
    /// show something at once. At half charge the glow has 50 vertices, each ray 4 and each star 9,
    /// 180 in all, and they are there without stepping a frame.
    /// </summary>
    [Fact]
    public void BeforeTheBurstOnlyAChargedRareStickerShowsAnything()
    {
        _celebration.Prepare(false, Pack, Pose);
        _celebration.SetCharge(1f);
        _scene.Seconds(0.1f);
        Assert.Equal(0, Vertices);

        _celebration.Prepare(true, Pack, Pose);
        _scene.Seconds(0.1f);
        Assert.Equal(0, Vertices);

        // Glow, ten rays and ten stars round the pack.
        _celebration.SetCharge(0.5f);
        Assert.Equal(50 + 40 + 90, Vertices);
        Assert.Equal(Pack, new Vector2(_celebration.Mesh.GetVertex(0).Position.X, _celebration.Mesh.GetVertex(0).Position.Y));
    }

    /// <summary>
    /// Both times lie past the 0.45 s glide, so the centre has reached Pose. A piece that outlived
    /// its time would raise the total.
    /// </summary>
    [Theory]
    [InlineData(true, 1.91f, 50 + 48 + 81)]
    [InlineData(false, 1.11f, 50)]
    public void WhenTheConfettiAndRingsAreOverTheGlowStaysAtThePose(bool kovel, float seconds, int vertices)
    {
        _celebration.Prepare(kovel, Pack, Pose);
        _celebration.Burst();
        _scene.Seconds(seconds);

        Assert.Equal(vertices, Vertices);
        var centre = _celebration.Mesh.GetVertex(0).Position;
        Assert.Equal(Pose, new Vector2(centre.X, centre.Y));
    }

    /// <summary>
    /// Straight after Burst the centre is still at y -200. At 0.15 s it has covered 19/27 of the
    /// 500 units, about 351.9, and stands near y 151.9.
    /// </summary>
    [Fact]
    public void TheBurstCentreGlidesFromThePackDecelerating()
    {
        _celebration.Prepare(false, Pack, Pose);
        _celebration.Burst();
        Assert.Equal(Pack.Y, _celebration.Mesh.GetVertex(0).Position.Y, 3);
        _scene.Seconds(0.15f);

        // 1 − (1 − 1/3)³ of the way after a third of 0.45 s.
        Assert.Equal(-200f + (500f * (19f / 27f)), _celebration.Mesh.GetVertex(0).Position.Y, 1);
    }

    /// <summary>
    /// Enabling the object again must not resume the charged effect. Half a second has passed by
    /// then, so the zero clock shows that Prepare rewinds it.
    /// </summary>
    [Fact]
    public void DisablingStopsItAndAPrepareStartsFromAZeroClock()
    {
        _celebration.Prepare(true, Pack, Pose);
        _celebration.SetCharge(1f);
        _scene.Seconds(0.5f);
        _celebration.SceneObject.SetActive(false);
        Assert.False(_celebration.playing);
        _celebration.SceneObject.SetActive(true);
        Assert.Equal(0, Vertices);

        _celebration.Prepare(true, Pack, Pose);
        Assert.Equal(0f, _celebration.clock);
        _celebration.Stop();
        Assert.Equal(0, Vertices);
    }
}
