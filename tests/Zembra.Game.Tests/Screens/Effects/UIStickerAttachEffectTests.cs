/*
 * Checks the sticker effect that lays an image down or peels it off, using a second image as the
 * lifted copy. Play starts lifted and ends at rest, and PlayPeel runs the other way and holds its
 * lifted end. During both, the image and its copy each carry a material from the effect, with the
 * peel amount written to it. ResetEffect returns the image to its rest pose, which CaptureRestPose
 * can move. Steps of scaled time drive the animation.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public sealed class UIStickerAttachEffectTests : IDisposable
{
    private readonly EffectsScene _scene = new();
    private readonly Image _image;
    private readonly UIStickerAttachEffect _effect;

    public UIStickerAttachEffectTests()
    {
        _image = _scene.Image(position: new Vector2(40, -20));
        // The starting alpha of 0.5 differs from the 1 that the effect leaves behind, so the tests
        // show that the end alpha is set rather than restored.
        _image.Color = new Color(0.9f, 0.8f, 0.7f, 0.5f);
        _effect = _image.SceneObject.AddComponent<UIStickerAttachEffect>();
    }

    public void Dispose() => _scene.Dispose();

    private Image Copy => _effect.PeeledImage!;

    [Fact]
    public void AnAttachStartsLiftedFadesTheCopyFromTwoThirdsAndEndsAtRestWithFullAlpha()
    {
        _effect.Play(_image);

        Assert.Equal(0.35f, _image.Color.A, 3);
        // The lifted pose is the rest pose plus (-10, 30), so (40, -20) gives (30, 10). The angle
        // of 350° is -10° written as a positive angle.
        Assert.Equal(new Vector2(30, 10), Copy.RectTransform.AnchoredPosition);
        Assert.Equal(1.06f, Copy.RectTransform.LocalScale.X, 4);
        Assert.Equal(350f, Copy.RectTransform.LocalEulerZ, 3);
        Assert.Equal(1f, _effect.PeelAmount);
        Assert.Same(_effect.StickerMaterial, _image.Material);
        Assert.Same(_effect.PeeledMaterial, Copy.Material);
        // This flag is what differs between the two materials here: 1 on the copy and 0 on the
        // image below it.
        Assert.Equal(1f, _effect.PeeledMaterial!.GetFloat("_ShowPeeled"));
        Assert.Equal(0f, _effect.StickerMaterial!.GetFloat("_ShowPeeled"));

        // With no duration passed, the run is over by 1.01 s. The copy is still opaque at 0.67 s
        // and partly faded at 0.82 s.
        _scene.Seconds(0.67f);
        Assert.Equal(1f, Copy.Color.A);
        _scene.Seconds(0.15f);
        Assert.InRange(Copy.Color.A, 0.05f, 0.95f);
        Assert.Equal(_effect.PeelAmount, _effect.PeeledMaterial.GetFloat("_PeelAmount"));

        _scene.Seconds(0.19f);
        Assert.False(Copy.SceneObject.ActiveSelf);
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 1f), _image.Color);
        Assert.Equal(new Vector2(40, -20), _image.RectTransform.AnchoredPosition);
        // The image had no material of its own before the play, so it must end with none rather
        // than keep the effect's.
        Assert.Null(_image.Material);
        Assert.Equal(0f, _effect.PeelAmount);
        Assert.False(_effect.IsPlaying);
    }

    [Fact]
    public void AResetMidPeelPutsEverythingBackAtOnce()
    {
        _effect.PlayPeel(_image, 0.6f);
        _scene.Seconds(0.3f);
        Assert.NotEqual(new Vector2(40, -20), Copy.RectTransform.AnchoredPosition);

        _effect.ResetEffect();

        Assert.Equal(new Vector2(40, -20), _image.RectTransform.AnchoredPosition);
        Assert.Equal(Quaternion.Identity, _image.RectTransform.LocalRotation);
        Assert.Null(_image.Material);
        Assert.Equal(1f, _image.Color.A);
        Assert.Equal(0f, _effect.PeelAmount);
        Assert.False(Copy.SceneObject.ActiveSelf);
        // The peel would have ended at 0.6 s and this wait reaches 0.8 s, so an animation that
        // survived the reset would show the copy again.
        _scene.Seconds(0.5f);
        Assert.False(Copy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APeelHoldsItsLiftedEndUntilTheNextPlayWhichStartsLiftedAgainWithTheSameCopy()
    {
        _effect.PlayPeel(_image, 0.4f);
        _scene.Seconds(0.5f);
        Assert.True(Copy.SceneObject.ActiveSelf);
        Assert.Equal(0.35f, _image.Color.A, 3);
        Assert.Equal(1f, _effect.PeelAmount, 4);
        Assert.Equal(new Vector2(30, 10), Copy.RectTransform.AnchoredPosition);

        var first = Copy;
        _effect.Play(_image, 1f);
        _scene.Seconds(0.2f);
        // This play interrupts another one. The copy must start at (30, 10) again, which shows
        // that the offset is taken from the rest pose and does not add up over plays. The copy is
        // reused, so the image's parent holds just one.
        _effect.Play(_image, 1f);

        Assert.Same(first, Copy);
        Assert.Single(_image.SceneObject.Parent!.Children, c => c.Name == "Sticker_PeeledAttach");
        Assert.Equal(new Vector2(30, 10), Copy.RectTransform.AnchoredPosition);
        Assert.Equal(1f, _effect.PeelAmount);
    }

    [Fact]
    public void BothMaterialsCarryTheSpritesRectangleInItsAtlasAndNoFoil()
    {
        // The peel line is found from these; without them a material would draw with whatever an earlier
        // user of the shader (a tray sticker) left behind.
        var atlas = new Texture2D(4, 2);
        atlas.Apply();
        // The rectangle is given as offset and size in shares of the 4 × 2 atlas: 2/4, 0, 2/4 and
        // 2/2.
        _image.Sprite = new Sprite(atlas, new Rect(2, 0, 2, 2), new Vector2(0.5f, 0.5f));
        _effect.Play(_image);

        foreach (var material in new[] { _effect.StickerMaterial!, _effect.PeeledMaterial! })
        {
            Assert.Equal(new Vector4(0.5f, 0f, 0.5f, 1f), material.GetVector("_MainUV"));
            // Asking for the property as well as its value makes the 0 count as written, not as
            // the result of reading something unset.
            Assert.True(material.HasProperty("_HoloShine"));
            Assert.Equal(0f, material.GetFloat("_HoloShine"));
        }

        // The materials already exist, so the next play must write the new rectangle to both. The
        // vertical offset is counted from the opposite edge to the sprite's own y: 1 - (0 + 1)/2 =
        // 0.5.
        _image.Sprite = new Sprite(atlas, new Rect(0, 0, 2, 1), new Vector2(0.5f, 0.5f));
        _effect.PlayPeel(_image, 0.5f);

        Assert.Equal(new Vector4(0f, 0.5f, 0.5f, 0.5f), _effect.StickerMaterial!.GetVector("_MainUV"));
        Assert.Equal(new Vector4(0f, 0.5f, 0.5f, 0.5f), _effect.PeeledMaterial!.GetVector("_MainUV"));
    }

    [Fact]
    public void TimeScaleZeroFreezesTheEffect()
    {
        _effect.Play(_image, 1f);
        _scene.Seconds(0.3f);
        var position = Copy.RectTransform.AnchoredPosition;
        Time.TimeScale = 0f;
        _scene.Seconds(1f);
        Assert.Equal(position, Copy.RectTransform.AnchoredPosition);
        Assert.True(_effect.IsPlaying);
    }

    [Fact]
    public void CaptureRestPoseMovesWhereAResetReturnsTheSticker()
    {
        _effect.Play(_image, 0.2f);
        _scene.Seconds(0.3f);
        // Three positions are in play: (40, -20) at the start, (300, 300) when captured and (0, 0)
        // at the reset. Only the captured one may come back.
        _image.RectTransform.AnchoredPosition = new Vector2(300, 300);
        _effect.CaptureRestPose();
        _image.RectTransform.AnchoredPosition = new Vector2(0, 0);

        _effect.ResetEffect();

        Assert.Equal(new Vector2(300, 300), _image.RectTransform.AnchoredPosition);
    }
}
