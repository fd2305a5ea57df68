/*
 * Checks the DO shortcuts on Transform and RectTransform, which start tweens on the current host's
 * manager, so that stepping the host moves them. The fixture holds one HeadlessHost with a frame
 * of 0.1 s, which makes ten steps one second, and one scene object that the tests animate. Tests
 * compare the transform partway and at the end, and also check killing by target and the
 * separation between two hosts. The static facade follows whichever host is current, so a test
 * that creates a second host has to make the first one current again.
 */
using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using TweenFacade = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Engine.Tests.Tweens;

/// <summary>The transform shortcuts, driven by the host's own frames.</summary>
public sealed class TransformTweenTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written, so the host exists before the scene object
    /// below is created.
    /// </summary>
    private readonly HeadlessHost _host = new(fixedDelta: 0.1f);
    private readonly Transform _transform = new SceneObject("Sticker").Transform;

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, Vector3> Ends => new()
    {
        { "move", new Vector3(10f, 20f, 0f) },
        { "localMove", new Vector3(10f, 20f, 0f) },
        { "moveX", new Vector3(10f, 0f, 0f) },
        { "moveY", new Vector3(0f, 20f, 0f) },
        { "jump", new Vector3(10f, 20f, 0f) },
        { "localJump", new Vector3(10f, 20f, 0f) },
        { "scale", new Vector3(2f, 2f, 2f) },
        { "scaleVector", new Vector3(2f, 3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void ShortcutsReachTheirEndOnTheHostsFrames(string shortcut, Vector3 end)
    {
        var parent = new SceneObject("Board").Transform;
        // The offset makes local and world positions differ by 100 in X, so a shortcut that mixed
        // up the two spaces would miss its end.
        parent.LocalPosition = new Vector3(100f, 0f, 0f);
        _transform.SetParent(parent, worldPositionStays: false);
        Tween tween = shortcut switch
        {
            "move" => _transform.DOMove(end, 1f),
            "localMove" => _transform.DOLocalMove(end, 1f),
            "moveX" => _transform.DOMoveX(end.X, 1f),
            "moveY" => _transform.DOMoveY(end.Y, 1f),
            "jump" => _transform.DOJump(end, 5f, 2, 1f),
            "localJump" => _transform.DOLocalJump(end, 5f, 2, 1f),
            "scale" => _transform.DOScale(end.X, 1f),
            _ => _transform.DOScale(end, 1f),
        };
        // Reads the space the shortcut works in and blanks the axis it leaves alone. For moveY the
        // world X stays at the parent's 100 while the expected end has 0, so without the mask the
        // comparison would fail.
        Func<Vector3> read = shortcut switch
        {
            "localMove" or "localJump" => () => _transform.LocalPosition,
            "moveX" => () => _transform.Position with { Y = 0f },
            "moveY" => () => _transform.Position with { X = 0f },
            "scale" or "scaleVector" => () => _transform.LocalScale,
            _ => () => _transform.Position,
        };

        // Five frames are half of the one-second tween: it must still be playing and not yet at
        // its end.
        _host.Step(5);
        Assert.True(tween.IsPlaying);
        Assert.NotEqual(end, read());
        _host.Step(5);

        Assert.False(tween.IsActive);
        AssertNear(end, read());
    }

    [Fact]
    public void RectShortcutsMoveTheAnchoredPositionAndSize()
    {
        var rect = new SceneObject("Button", typeof(RectTransform)).RectTransform!;
        rect.DOAnchorPos(new Vector2(30f, -40f), 0.5f);
        rect.DOSizeDelta(new Vector2(200f, 80f), 0.5f);

        _host.Step(5);

        Assert.Equal(new Vector2(30f, -40f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(200f, 80f), rect.SizeDelta);
    }

    /// <summary>
    /// From 350 to 30 the short way is 40 degrees forward, so halfway is 370, which reads as 10.
    /// From 0 to 360 the short way would be no turn at all; with the flag a full turn is made and
    /// halfway is 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 30f, false, 10f)]
    [InlineData(0f, 360f, true, 180f)]
    public void RotationTurnsTheShortWayUnlessAskedBeyond360(float start, float end, bool beyond360, float halfway)
    {
        _transform.LocalEulerZ = start;
        _transform.DOLocalRotate(end, 1f, beyond360).SetEase(Ease.Linear);

        _host.Step(5);
        AssertAngle(halfway, _transform.LocalEulerZ);
        _host.Step(5);

        AssertAngle(end, _transform.LocalEulerZ);
    }

    [Fact]
    public void PunchesAndShakesComeBackToTheStart()
    {
        _transform.LocalPosition = new Vector3(5f, 5f, 0f);
        _transform.DOPunchScale(new Vector3(0.3f), 0.5f);
        _transform.DOPunchPosition(new Vector3(0f, 10f, 0f), 0.5f);
        // After 0.2 s of 0.5 s the punch is under way; the three frames that follow complete it.
        _host.Step(2);
        Assert.NotEqual(Vector3.One, _transform.LocalScale);

        _host.Step(3);
        AssertNear(Vector3.One, _transform.LocalScale);
        AssertNear(new Vector3(5f, 5f, 0f), _transform.LocalPosition);

        // Started once the punches have ended, so the shakes take the resting pose as their start
        // and have to return to it.
        _transform.DOShakePosition(0.5f, new Vector3(4f, 4f, 0f));
        _transform.DOShakeScale(0.5f, new Vector3(0.2f, 0.2f, 0f));
        _host.Step(2);
        Assert.NotEqual(new Vector3(5f, 5f, 0f), _transform.LocalPosition);

        _host.Step(3);
        AssertNear(new Vector3(5f, 5f, 0f), _transform.LocalPosition);
        AssertNear(Vector3.One, _transform.LocalScale);
    }

    [Fact]
    public void KillByTransformStopsEveryShortcutOnIt()
    {
        var move = _transform.DOMove(new Vector3(10f, 0f, 0f), 1f);
        var scale = _transform.DOScale(3f, 1f);
        var other = new SceneObject("Other").Transform;
        var untouched = other.DOMove(new Vector3(10f, 0f, 0f), 1f);
        _host.Step(2);

        // The count covers the two tweens on this transform and leaves out the one on the other
        // object.
        Assert.Equal(2, TweenFacade.Kill(_transform));
        // Taken after the kill and compared three frames later, to show that the transform stays
        // where it was stopped and does not jump to an end.
        var position = _transform.Position;
        _host.Step(3);

        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.True(untouched.IsActive);
        Assert.Equal(position, _transform.Position);
        Assert.False(TweenFacade.IsTweening(_transform));
    }

    [Fact]
    public void EachHostDrivesOnlyItsOwnTweens()
    {
        var mine = _transform.DOMove(new Vector3(10f, 0f, 0f), 1f);
        using (var other = new HeadlessHost(fixedDelta: 0.1f))
        {
            // Creating the second host made it current, so the facade now shows its empty manager
            // although the first host still has a tween.
            Assert.Equal(0, TweenFacade.Manager.ActiveCount);
            other.Step(20);
        }

        // Needed before the facade is read again, because it would not otherwise refer to the
        // first host's manager.
        _host.Context.MakeCurrent();
        // The other host's twenty frames would have finished this one-second tween had they
        // reached it.
        Assert.Equal(0f, mine.Elapsed);
        Assert.Same(_host.Context.Tweens, TweenFacade.Manager);
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Gives the shortest distance between two angles, so that 0 and 360 count as equal. Adding
        // 540 keeps the sum positive and shifts it by half a turn, which the final subtraction
        // takes off: expected 10 and actual 350 give 340, then 880 % 360 = 160, then -20, so 20
        // apart.
        var apart = MathF.Abs(((actual - expected) % 360f + 540f) % 360f - 180f);
        Assert.True(apart < 0.01f, $"expected {expected} degrees, got {actual}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Allows for the rounding that gathers over several frames of 0.1 s, which a float cannot
        // hold exactly.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
