/*
 * Checks the praise word that slams onto the screen, punches past its size, settles and vanishes.
 * The constructor builds a canvas object with a group and two texts, then a separate object whose
 * component animates them. Play picks the word, colour and size from the combo and sets the
 * opening pose at once; scene steps move it on in real time. At the end, or on Stop, the group is
 * hidden and the pose found at the start is restored.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public sealed class UIPraiseStampTests : IDisposable
{
    private static readonly Vector2 Rest = new(0, 300);
    private readonly EffectsScene _scene = new();
    private readonly UIPraiseStamp _stamp;
    private readonly RectTransform _rect;
    private readonly CanvasGroup _group;
    private readonly Text _face;
    private readonly Text _shadow;

    public UIPraiseStampTests()
    {
        var root = new SceneObject("Praise", typeof(RectTransform));
        root.SetParent(_scene.Canvas.SceneObject, false);
        _rect = root.RectTransform!;
        _rect.AnchoredPosition = Rest;
        // A rest scale other than 1 shows that the animation multiplies the scale it found. The
        // position offsets are not multiplied by it: the opening is 18 below rest, not 36.
        _rect.LocalScale = new Vector3(2f);
        _group = root.AddComponent<CanvasGroup>();
        _face = new SceneObject("Face", typeof(RectTransform)).AddComponent<Text>();
        _face.SceneObject.SetParent(root, false);
        _shadow = new SceneObject("Shadow", typeof(RectTransform)).AddComponent<Text>();
        _shadow.SceneObject.SetParent(root, false);
        var stamp = new SceneObject("Stamp");
        // The object stays inactive until its fields are filled, so that activating the component
        // finds the rectangle, group, texts and colours in place.
        stamp.SetActive(false);
        _stamp = stamp.AddComponent<UIPraiseStamp>();
        _stamp.stamp = _rect;
        _stamp.stampGroup = _group;
        _stamp.lettering = [_face, _shadow];
        _stamp.face = _face;
        _stamp.tierColors = [Color.White, new Color(1, 0, 0), new Color(0, 1, 0)];
        stamp.SetActive(true);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void APraisePlayedAgainAfterTheLastEndedAllocatesNothing()
    {
        // The stamp's own work, not the drawing of its words (the text's layout is the renderer's).
        _scene.Host.Platform.Graphics.RecordsFrames = false;
        _face.Enabled = false;
        _shadow.Enabled = false;
        var bytes = new long[3];
        for (var i = 0; i < bytes.Length; i++)
        {
            // The count covers the current thread only and includes the scene's steps as well as
            // the call to Play.
            var before = GC.GetAllocatedBytesForCurrentThread();
            _stamp.Play(3);
            _scene.Seconds(0.7f);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(_stamp.IsPlaying);
        }

        // The first run is left out because first use may allocate. Taking the smaller of the
        // other two lets one stray allocation pass, while a cost paid on every play still fails.
        Assert.True(bytes[1..].Min() == 0, string.Join(", ", bytes));
    }

    /// <summary>
    /// A combo below 1 counts as 1. Only three colours are set, so from combo 3 on the colour index
    /// stays at 2 while the word goes on changing.
    /// </summary>
    [Theory]
    [InlineData(-3, "NICE!", 0)]
    [InlineData(0, "NICE!", 0)]
    [InlineData(1, "NICE!", 0)]
    [InlineData(2, "AMAZING!", 1)]
    [InlineData(3, "FANTASTIC!", 2)]
    [InlineData(4, "EXCELLENT!", 2)]
    [InlineData(9, "ADORABLE!", 2)]
    public void TheComboPicksTheWordAndAShortColourListRepeatsItsLast(int combo, string word, int colour)
    {
        _stamp.Play(combo);
        Assert.Equal(word, _face.Content);
        Assert.Equal(word, _shadow.Content);
        Assert.Equal(_stamp.tierColors[colour], _face.Color);
    }

    /// <summary>
    /// The settled size is 1 plus 0.025 for each combo step above 1, up to 1.1: combo 4 gives
    /// 1.075, and combo 7 would give 1.15 but is held at 1.1.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.025f)]
    [InlineData(3, 1.05f)]
    [InlineData(4, 1.075f)]
    [InlineData(7, 1.1f)]
    public void TheStampSlamsInPunchesAndSettlesLargerForHigherTiers(int combo, float settled)
    {
        _stamp.Play(combo);
        // The opening scale of 1.2 is the same for each combo; the tier's size enters only from
        // the punch on. The angle of 353° is -7° written as a positive angle.
        Assert.Equal(2f * 0.6f, _rect.LocalScale.X, 4);
        Assert.Equal(Rest + new Vector2(0, -18), _rect.AnchoredPosition);
        Assert.Equal(353f, _rect.LocalEulerZ, 2);
        Assert.Equal(1f, _group.Alpha);
        FacesHeldAtThePunch();

        _scene.Seconds(0.05f);
        FacesHeldAtThePunch();
        _scene.Seconds(0.05f);
        // At 0.1 s the stamp is at its punch: for combo 3 the scale is 2 × 1.14 × 1.05 = 2.394.
        Assert.Equal(2f * 1.14f * settled, _rect.LocalScale.X, 3);
        Assert.Equal(Rest + new Vector2(0, 6), _rect.AnchoredPosition);
        Assert.Equal(2f, _rect.LocalEulerZ, 2);
        FacesHeldAtThePunch();

        _scene.Seconds(0.2f);
        Assert.Equal(2f * settled, _rect.LocalScale.X, 4);
        Assert.Equal(Rest, _rect.AnchoredPosition);
        Assert.True(_stamp.IsPlaying);
        FacesHeldAtThePunch();

        _scene.Seconds(0.31f);
        Assert.False(_stamp.IsPlaying);
        Assert.Equal(0f, _group.Alpha);
        // The scale returns to the plain 2, without the tier's factor, so repeated plays do not
        // make the stamp grow.
        Assert.Equal(new Vector3(2f), _rect.LocalScale);
        Assert.Equal(Rest, _rect.AnchoredPosition);

        // Every size of the slam draws from the face of the punch's size, and the word stays on one line.
        void FacesHeldAtThePunch()
        {
            foreach (var text in new[] { _face, _shadow })
            {
                // The face scale must rise as the rectangle shrinks, to keep the product fixed.
                // For combo 3 it is 2.394 / 1.2 = 1.995 at the opening and 2.394 / 2.1 = 1.14 once
                // settled.
                Assert.Equal(2f * 1.14f * settled, text.FaceScale * _rect.LocalScale.X, 3);
                Assert.Equal(HorizontalWrapMode.Overflow, text.HorizontalOverflow);
            }
        }
    }

    [Fact]
    public void ASecondPlayRestartsFromTheOpeningPoseAndTimeScaleZeroDoesNotStopIt()
    {
        Time.TimeScale = 0f;
        _stamp.Play(1);
        _scene.Seconds(0.2f);
        Assert.Equal(Rest, _rect.AnchoredPosition);

        // Played 0.2 s into the first run, after the stamp has reached its rest position, so the
        // opening pose can only come from a restart.
        _stamp.Play(2);
        Assert.Equal("AMAZING!", _face.Content);
        Assert.Equal(1.2f, _rect.LocalScale.X, 4);
        Assert.Equal(Rest + new Vector2(0, -18), _rect.AnchoredPosition);

        _scene.Seconds(0.61f);
        Assert.False(_stamp.IsPlaying);
    }

    [Fact]
    public void StopLeavesTheExactRestPoseHidden()
    {
        _stamp.Play(3);
        _scene.Seconds(0.05f);
        // Stopped halfway through the slam and checked without a step, so Stop must restore
        // position, scale and rotation itself.
        _stamp.Stop();

        Assert.False(_stamp.IsPlaying);
        Assert.Equal(0f, _group.Alpha);
        Assert.Equal(Rest, _rect.AnchoredPosition);
        Assert.Equal(new Vector3(2f), _rect.LocalScale);
        Assert.Equal(Quaternion.Identity, _rect.LocalRotation);
    }
}
