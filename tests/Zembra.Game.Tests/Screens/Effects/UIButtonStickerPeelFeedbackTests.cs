/*
 * Checks the peel that a button shows while it is held: a lifted copy of its picture moves aside
 * while the picture itself is dimmed. Tests call the pointer handlers directly and step the scene,
 * then read the copy through the feedback's state. A press peels up to a maximum and holds there;
 * a release or an exit runs the peel back first and the picture's colour second, and only then
 * hides the copy.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public sealed class UIButtonStickerPeelFeedbackTests : IDisposable
{
    private static readonly Color Picture = new(0.2f, 0.6f, 1f, 0.9f);
    private readonly EffectsScene _scene = new();
    private readonly Button _button;
    private readonly Image _picture;
    private readonly UIButtonStickerPeelFeedback _feedback;

    public UIButtonStickerPeelFeedbackTests()
    {
        var background = _scene.Image("Button");
        _button = background.SceneObject.AddComponent<Button>();
        // The icon and its colour have to be set before the feedback is added, since the feedback
        // already has its source and copy as soon as AddComponent returns. The icon's odd size and
        // position make wrong axes or a lost rest position show up.
        _picture = EffectsScene.ImageUnder(background.SceneObject, "Icon", new Vector2(100, 80), new Vector2(10, 5));
        _picture.Color = Picture;
        _feedback = background.SceneObject.AddComponent<UIButtonStickerPeelFeedback>();
    }

    public void Dispose() => _scene.Dispose();

    private Image Copy => _feedback.State!.Peeled;

    private static PointerEventData Pointer() => new(0, new OverlayScreenPointMapper(static () => 1920));

    [Fact]
    public void APressLiftsTheCopyOfThePictureNotTheButtonAndHoldsAtTheMaximumPeel()
    {
        Assert.Same(_picture, _feedback.State!.Source);
        Assert.Equal("Icon_Peeled", Copy.SceneObject.Name);
        Assert.False(Copy.SceneObject.ActiveSelf);

        _feedback.OnPointerDown(Pointer());
        Assert.True(Copy.SceneObject.ActiveSelf);
        // No frame has passed yet, so the press itself must show the copy, dim the picture and set
        // the starting peel.
        Assert.Equal(0.15f, _feedback.PeelAmount);
        Assert.Equal(new Color(0.65f, 0.65f, 0.65f, 0.35f), _picture.Color);

        _scene.Seconds(0.6f);

        // p = 1.23: offset 0.45 × 1.23 × 0.28 of the size to the right and down, 11.07°, 1.0414 × 0.9586.
        var offset = 0.45f * 1.23f * 0.28f;
        var rect = Copy.RectTransform;
        // The offset is about 0.155 of the size, so the copy goes from (10, 5) to about (25.5,
        // -7.4). It stretches in x by as much as it shrinks in y.
        Assert.Equal(10f + (offset * 100f), rect.AnchoredPosition.X, 3);
        Assert.Equal(5f - (offset * 80f), rect.AnchoredPosition.Y, 3);
        Assert.Equal(1f - 0.18f + (0.18f * 1.23f), rect.LocalScale.X, 4);
        Assert.Equal(1f + 0.18f - (0.18f * 1.23f), rect.LocalScale.Y, 4);
        Assert.Equal(11.07f, rect.LocalEulerZ, 2);
        Assert.Equal(Picture, Copy.Color);
        Assert.True(_feedback.IsPressed);
    }

    [Fact]
    public void AfterAReleaseTheCopySnapsBackInHalfASecondAndDisappearsAfterTheColourReturns()
    {
        _feedback.OnPointerDown(Pointer());
        _scene.Seconds(0.6f);
        _feedback.OnPointerUp(Pointer());

        _scene.Seconds(0.49f);
        Assert.InRange(_feedback.PeelAmount, 0f, 0.01f);
        // This makes 0.52 s since the release: the peel is at 0 and the copy is back in place, but
        // it must stay visible while the colour returns. It is still there at 0.98 s and gone at
        // 1.02 s.
        _scene.Seconds(0.03f);
        Assert.Equal(0f, _feedback.PeelAmount);
        Assert.True(Copy.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(10, 5), Copy.RectTransform.AnchoredPosition);

        _scene.Seconds(0.46f);
        Assert.True(Copy.SceneObject.ActiveSelf);
        _scene.Seconds(0.04f);
        Assert.False(Copy.SceneObject.ActiveSelf);
        Assert.Equal(Picture.R, _picture.Color.R, 4);
        Assert.Equal(Picture.A, _picture.Color.A, 4);
    }

    [Fact]
    public void ANonInteractableButtonShowsNothingAndAReleaseWithoutAPressDoesNothing()
    {
        // With no press before them, both ways of ending a press must leave the copy hidden.
        _feedback.OnPointerUp(Pointer());
        _feedback.OnPointerExit(Pointer());
        Assert.False(Copy.SceneObject.ActiveSelf);

        _button.Interactable = false;
        _feedback.OnPointerDown(Pointer());
        Assert.False(Copy.SceneObject.ActiveSelf);
        Assert.Equal(Picture, _picture.Color);
    }

    [Fact]
    public void ThePeelPlaysOnRealTimeAndAPressDuringTheColourReturnStartsOverFromTheMinimum()
    {
        Time.TimeScale = 0f;
        _feedback.OnPointerDown(Pointer());
        _scene.Seconds(0.6f);
        Assert.Equal(1.23f, _feedback.PeelAmount, 4);

        _feedback.OnPointerExit(Pointer());
        // At 0.7 s after the exit the peel has ended and the colour is still returning. The new
        // press must cancel that return; otherwise it would finish during the next 0.6 s, hiding
        // the copy and restoring the colour.
        _scene.Seconds(0.7f);
        _feedback.OnPointerDown(Pointer());
        Assert.Equal(0.15f, _feedback.PeelAmount);
        _scene.Seconds(0.6f);
        Assert.True(Copy.SceneObject.ActiveSelf);
        Assert.Equal(new Color(0.65f, 0.65f, 0.65f, 0.35f), _picture.Color);
    }

    [Fact]
    public void AButtonWithOnlyItsOwnImagePeelsThatImage()
    {
        // With no child picture to prefer, the button's own image becomes the source.
        var lone = _scene.Image("Lone");
        lone.SceneObject.AddComponent<Button>();
        var feedback = lone.SceneObject.AddComponent<UIButtonStickerPeelFeedback>();
        Assert.Same(lone, feedback.State!.Source);

        feedback.OnPointerDown(Pointer());
        // The reset is checked without a step, so it must hide the copy and restore the colour
        // within the call.
        feedback.ResetPeelImmediately();
        Assert.False(feedback.State.Peeled.SceneObject.ActiveSelf);
        Assert.Equal(Color.White, lone.Color);
    }
}
