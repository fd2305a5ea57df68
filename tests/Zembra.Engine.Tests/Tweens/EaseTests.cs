/*
 * Checks the easing curves through EaseFunctions at their ends and midpoints, and the default
 * curve through a TweenManager.
 */
using Zembra.Engine.Tweens;

namespace Zembra.Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without being listed here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// The values follow from the formulas at 0.5: InQuad is 0.5² = 0.25, OutQuart is 1 - 0.5⁴ =
    /// 0.9375, InSine is 1 - cos 45° ≈ 0.2929. OutBack exceeds 1 because it overshoots.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void TheMidpointOfAnEase(Ease ease, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void OutElasticOvershootsAndSettles()
    {
        Assert.True(EaseFunctions.Evaluate(Ease.OutElastic, 0.1f) > 1f);
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.OutElastic, 0.95f), 2);
    }

    [Fact]
    public void ANewTweenEasesOutQuadUnlessTold()
    {
        var tweens = new TweenManager();
        float value = 0f;
        tweens.To(() => value, v => value = v, 1f, 1f);
        // Half of a one-second tween: out-quad gives 1 - 0.5² = 0.75, where linear would give 0.5.
        tweens.Update(0.5f, 0.5f);
        Assert.Equal(0.75f, value, 5);
    }
}
