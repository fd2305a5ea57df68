/*
 * Checks the tweens whose path is not a straight run to an end value: shake, punch, jump and path.
 * The tests step a TweenManager in small frames and watch the value through OnUpdate or between
 * steps. They look both at the motion on the way and at the resting value, which for shake and
 * punch is the start.
 */
using System.Numerics;
using Zembra.Engine.Tweens;

namespace Zembra.Engine.Tests.Tweens;

public class ShapeTweenTests
{
    private readonly TweenManager _tweens = new();

    [Fact]
    public void AShakeIsRepeatableWithASeedKeepsToItsAxesAndComesBackToRest()
    {
        // Two generators with the same seed yield the same numbers, so the two runs must match
        // frame by frame.
        List<Vector2> first = PlayShake(new Random(7));
        List<Vector2> second = PlayShake(new Random(7));

        Assert.Equal(first, second);
        // The strength on Y is zero, so Y has to stay at exactly 3.
        Assert.All(first, p => Assert.Equal(3f, p.Y));
        // The strength of 20 bounds the swing around the start of 10; the extra 0.001 is for
        // rounding.
        Assert.All(first, p => Assert.InRange(p.X, 10f - 20.001f, 10f + 20.001f));
        Assert.Contains(first, p => MathF.Abs(p.X - 10f) > 5f);
        Assert.Equal(new Vector2(10f, 3f), first[^1]);
    }

    [Fact]
    public void APunchSwingsOutAndSpringsBackToItsStart()
    {
        Vector3 scale = Vector3.One;
        float peak = 0f;
        _tweens.Punch(() => scale, v => scale = v, new Vector3(0.2f, 0f, 0f), 0.5f, vibrato: 4, elasticity: 0.5f)
            .OnUpdate(() => peak = MathF.Max(peak, scale.X));

        // Forty frames at 1/60 s last about 0.67 s, which is past the 0.5 s duration.
        for (int frame = 0; frame < 40; frame++)
        {
            _tweens.Update(1f / 60f, 1f / 60f);
        }

        Assert.Equal(1.2f, peak, 2);
        Assert.Equal(Vector3.One, scale);
    }

    [Fact]
    public void AJumpRisesByItsPowerMidwayAndLandsOnTheEnd()
    {
        Vector2 position = Vector2.Zero;
        _tweens.Jump(() => position, v => position = v, new Vector2(4f, 0f), jumpPower: 2f, jumps: 1, duration: 1f).SetEase(Ease.Linear);

        _tweens.Update(0.5f, 0.5f);
        // Linear easing puts the middle of the jump at half the time: X is half of 4, and Y is at
        // the full jump power of 2.
        Assert.Equal(2f, position.X, 4);
        Assert.Equal(2f, position.Y, 4);

        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(new Vector2(4f, 0f), position);
    }

    [Fact]
    public void APathPassesThroughItsPointsAndEndsOnTheLast()
    {
        Vector2 position = Vector2.Zero;
        Vector2[] points = [new(1f, 1f), new(2f, 0f)];
        float closestToMiddle = float.MaxValue;
        _tweens.Path(() => position, v => position = v, points, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => closestToMiddle = MathF.Min(closestToMiddle, Vector2.Distance(position, points[0])));

        for (int frame = 0; frame < 100; frame++)
        {
            _tweens.Update(0.01f, 0.01f);
        }

        // The position is seen once per frame, so it may miss the point slightly. The two straight
        // legs measure about 2.83, or roughly 0.03 per frame over 100 frames.
        Assert.True(closestToMiddle < 0.03f, $"closest {closestToMiddle}");
        Assert.Equal(2f, position.X, 4);
        Assert.Equal(0f, position.Y, 4);
    }

    private List<Vector2> PlayShake(Random random)
    {
        Vector2 position = new(10f, 3f);
        var seen = new List<Vector2>();
        _tweens.Shake(() => position, v => position = v, 0.5f, new Vector2(20f, 0f), vibrato: 12, randomness: 90f, random: random)
            .OnUpdate(() => seen.Add(position));
        for (int frame = 0; frame < 40; frame++)
        {
            _tweens.Update(1f / 60f, 1f / 60f);
        }

        return seen;
    }
}
