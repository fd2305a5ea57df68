/*
 * Checks two effects by stepping 0.01 s frames: the stage-clear celebration, whose characters land
 * in turn while sparkles pulse, and the cap that follows the tip of a radially filled ring. The
 * celebration is built by a helper with mixed rest scales, then judged by its entries' scales at
 * exact times and after being disabled. The ring cases compare the cap's position, colour and
 * visibility after one frame.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public sealed class ClearCelebrationTests : IDisposable
{
    private readonly EffectsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private UIStageClearCelebration Celebration(out RectTransform[] characters, out RectTransform[] sparkles)
    {
        // The rest scales differ, so an effect that settled at 1 instead of at each entry's own
        // scale would be caught.
        RectTransform Entry(string name, float scale)
        {
            var rect = new SceneObject(name, typeof(RectTransform)).RectTransform!;
            rect.SceneObject.SetParent(_scene.Canvas.SceneObject, false);
            rect.LocalScale = new Vector3(scale);
            return rect;
        }

        characters = [Entry("C0", 1f), Entry("C1", 2f), Entry("C2", 1f)];
        sparkles = [Entry("S0", 1f), Entry("S1", 0.5f)];
        var obj = new SceneObject("Celebration");
        // Kept inactive until both arrays are assigned, so the component is first enabled with its
        // entries in place.
        obj.SetActive(false);
        var celebration = obj.AddComponent<UIStageClearCelebration>();
        celebration.characters = characters;
        celebration.sparkles = sparkles;
        obj.SetActive(true);
        return celebration;
    }

    [Fact]
    public void CharactersLandOneAfterAnotherAndSparklesPulseUntilTheirLastSettles()
    {
        // With scaled time stopped the celebration must still advance, so it has to run on
        // unscaled time. The scene's Dispose sets the scale back to 1.
        Time.TimeScale = 0f;
        var celebration = Celebration(out var characters, out var sparkles);
        celebration.Play();
        // Play applies the start pose at once, before a frame is stepped: 1.3 is 0.65 of this
        // character's rest scale 2, and sparkles start at 0.
        Assert.Equal(1.3f, characters[1].LocalScale.X, 4);
        Assert.Equal(0f, sparkles[0].LocalScale.X);

        // Characters land at 0.58, 0.67 and 0.76 s.
        _scene.Seconds(0.57f);
        Assert.NotEqual(1f, characters[0].LocalScale.X);
        _scene.Seconds(0.01f);
        Assert.Equal(1f, characters[0].LocalScale.X, 4);
        Assert.NotEqual(2f, characters[1].LocalScale.X);
        _scene.Seconds(0.09f);
        Assert.Equal(2f, characters[1].LocalScale.X, 4);
        _scene.Seconds(0.09f);
        Assert.Equal(1f, characters[2].LocalScale.X, 4);

        // The first sparkle's first pulse bottoms out at 1.1 + 0.55 s.
        _scene.Seconds(1.65f - 0.76f);
        Assert.Equal(0.78f, sparkles[0].LocalScale.X, 3);
        // At 3.36 s the second sparkle is back at its rest scale, yet the celebration reports its
        // end only within the next two frames.
        _scene.Seconds(3.36f - 1.65f);
        Assert.True(celebration.IsPlaying);
        Assert.Equal(0.5f, sparkles[1].LocalScale.X, 4);
        _scene.Seconds(0.02f);
        Assert.False(celebration.IsPlaying);
    }

    [Fact]
    public void DisablingMidWayOrPlayingWhileInactiveLeavesEveryEntryAtRest()
    {
        var celebration = Celebration(out var characters, out var sparkles);
        celebration.Play();
        _scene.Seconds(0.3f);
        celebration.SceneObject.SetActive(false);
        // Disabling at 0.3 s, before the first landing, must restore the rest scales instead of
        // freezing half-way.
        Assert.Equal([1f, 2f, 1f], characters.Select(static c => c.LocalScale.X));
        Assert.Equal([1f, 0.5f], sparkles.Select(static s => s.LocalScale.X));

        // The object is still inactive, so Play must start nothing and must not leave the sparkles
        // at their start scale of 0.
        celebration.Play();
        Assert.False(celebration.IsPlaying);
        Assert.Equal(1f, sparkles[0].LocalScale.X);
    }

    /// <summary>
    /// Origins 0, 1, 2 and 3 start at the bottom, right, top and left. A clockwise quarter from the
    /// top ends at the right, (95, 0). Clockwise from the left, 0.999 stops 0.36° short of a full
    /// turn, just below the start: -95 × sin 0.36° ≈ -0.6.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2, true, 95f, 0f, true)]
    [InlineData(0.25f, 2, false, -95f, 0f, true)]
    [InlineData(0.5f, 0, true, 0f, 95f, true)]
    [InlineData(0.75f, 1, true, 0f, 95f, true)]
    [InlineData(0.999f, 3, true, -95f, -0.6f, true)]
    [InlineData(0f, 2, true, 0f, 0f, false)]
    [InlineData(1f, 2, true, 0f, 0f, false)]
    public void TheEndCapSitsOnTheRingsTipInItsColourAndHidesWhenTheRingIsEmptyOrFull(
        float fill, int origin, bool clockwise, float x, float y, bool shown)
    {
        var ring = _scene.Image("Ring");
        ring.Type = ImageType.Filled;
        ring.FillOrigin = origin;
        ring.FillClockwise = clockwise;
        ring.FillAmount = fill;
        ring.Color = new Color(1f, 0.5f, 0.2f);
        var cap = EffectsScene.ImageUnder(ring.SceneObject, "Cap", new Vector2(20, 20));
        var endCap = ring.SceneObject.AddComponent<RadialFillEndCap>();
        endCap.endCap = cap.RectTransform;
        // The component was added to an active object before its cap was assigned; switching the
        // object off and on enables it again with the cap known.
        ring.SceneObject.SetActive(false);
        ring.SceneObject.SetActive(true);
        _scene.Host.Step();

        Assert.Equal(shown, cap.SceneObject.ActiveSelf);
        if (shown)
        {
            Assert.Equal(x, cap.RectTransform.AnchoredPosition.X, 1);
            Assert.Equal(y, cap.RectTransform.AnchoredPosition.Y, 1);
            Assert.Equal(ring.Color, cap.Color);
        }
    }
}
