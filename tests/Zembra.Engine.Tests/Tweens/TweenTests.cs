/*
 * Checks the playing rules of a single TweenManager: callbacks, loops, delays, time scales,
 * seeking, killing and errors. Tests make tweens, advance the clock by calling Update with a
 * scaled and an unscaled step, and then read the value the setter wrote. Most use the Linear
 * helper, which tweens the shared _value field, so elapsed time maps directly to the value. No
 * host or real clock is involved, so a tween moves only when a test calls Update.
 */
using Zembra.Engine.Logging;
using Zembra.Engine.Tweens;

namespace Zembra.Engine.Tests.Tweens;

public class TweenTests
{
    private readonly TweenManager _tweens = new();
    private float _value;

    [Fact]
    public void ANaturalEndRunsOnCompleteThenOnKill()
    {
        var calls = new List<string>();
        Tweener<float> tween = Linear(10f, 1f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));

        _tweens.Update(0.5f, 0.5f);
        Assert.Empty(calls);
        _tweens.Update(0.5f, 0.5f);

        Assert.Equal(["complete", "kill"], calls);
        Assert.Equal(10f, _value);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(false, 5f, new[] { "kill" })]
    [InlineData(true, 10f, new[] { "complete", "kill" })]
    public void KillStopsTheTweenAndCompletesItOnlyWhenAsked(bool complete, float expectedValue, string[] expectedCalls)
    {
        var calls = new List<string>();
        Tweener<float> tween = Linear(10f, 1f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        _tweens.Update(0.5f, 0.5f);

        tween.Kill(complete);
        // The second kill must do nothing: the expected lists hold each callback once, and the
        // update after it must not move the value either.
        tween.Kill(complete);
        _tweens.Update(0.5f, 0.5f);

        Assert.Equal(expectedCalls, calls);
        Assert.Equal(expectedValue, _value);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 10f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 5f, 10f, 15f, 20f })]
    public void LoopsRepeatTheCycleTheirOwnWay(LoopType loopType, float[] everyHalfSecond)
    {
        // Two cycles of 1 s, sampled each half second. Restart jumps back to 0, Yoyo plays the
        // second cycle backwards to 0, and Incremental goes on from 10 to 20. A step completes at
        // the end of each cycle, the last one included.
        int steps = 0;
        Tweener<float> tween = Linear(10f, 1f).SetLoops(2, loopType).OnStepComplete(() => steps++);

        foreach (float expected in everyHalfSecond)
        {
            _tweens.Update(0.5f, 0.5f);
            Assert.Equal(expected, _value, 4);
        }

        Assert.Equal(2, steps);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void AtTimeScaleZeroAScaledTweenStandsStillWhileAnUnscaledOneEnds()
    {
        float unscaled = 0f;
        bool called = false;
        Tweener<float> scaledTween = Linear(10f, 1f);
        Tweener<float> unscaledTween = _tweens.To(() => unscaled, v => unscaled = v, 10f, 1f).SetUpdate(true);
        // Due at 0.75 s of unscaled time, so the second half-second step reaches it.
        _tweens.DelayedCall(0.75f, () => called = true, unscaled: true);

        // The first argument is the scaled step and the second the unscaled one, so zero and 0.5
        // act as a frame at time scale zero.
        _tweens.Update(0f, 0.5f);
        _tweens.Update(0f, 0.5f);

        Assert.Equal(0f, _value);
        Assert.True(scaledTween.IsPlaying);
        Assert.Equal(10f, unscaled);
        Assert.False(unscaledTween.IsActive);
        Assert.True(called);
    }

    [Fact]
    public void ADelayedTweenTakesItsStartValueWhenTheDelayEnds()
    {
        int starts = 0;
        Linear(10f, 1f).SetDelay(0.5f).OnStart(() => starts++);

        _tweens.Update(0.25f, 0.25f);
        // Changed while the delay still runs. The start value is read at 0.5 s, so half way is 4 +
        // (10 - 4) * 0.5 = 7; read when the tween was made, it would give 5.
        _value = 4f;
        _tweens.Update(0.25f, 0.25f);
        _tweens.Update(0.5f, 0.5f);

        Assert.Equal(7f, _value, 4);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void FromRelativeAndCustomCurveShapeTheValues()
    {
        _value = 2f;
        // From swaps the ends: the value jumps at once to 2 + 3 = 5 and plays back to 2, which
        // makes 3.5 at half time.
        Linear(3f, 1f).From(relative: true);
        Assert.Equal(5f, _value);
        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(3.5f, _value, 4);

        float other = 1f;
        // Relative makes 4 a distance, so the end is 5. The curve gives 0.5 * 0.5 = 0.25 at half
        // time, hence a value of 2.
        _tweens.To(() => other, v => other = v, 4f, 1f).SetRelative().SetEase(t => t * t);
        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(1f + (4f * 0.25f), other, 4);
    }

    [Fact]
    public void GotoPausesAtTheTimeAndPlayResumes()
    {
        Tweener<float> tween = Linear(10f, 1f);
        // Goto writes the value for that time without an update and leaves the tween paused, so
        // the next update passes it by. Played again, it goes on from 0.25 s to 0.75 s.
        tween.Goto(0.25f);
        Assert.Equal(2.5f, _value, 4);

        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(2.5f, _value, 4);
        Assert.False(tween.IsPlaying);

        tween.Play();
        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(7.5f, _value, 4);
        Assert.Equal(0.75f, tween.Elapsed, 4);
    }

    [Fact]
    public void KillingByIdOrTargetFindsOnlyTheTweensThatPlayByThemselves()
    {
        var box = new object();
        float byTarget = 0f, other = 0f, owned = 0f;
        Tweener<float> pulse = Linear(10f, 1f).SetId("pulse");
        Tweener<float> targeted = _tweens.To(() => byTarget, v => byTarget = v, 10f, 1f).SetTarget(box);
        Tweener<float> untouched = _tweens.To(() => other, v => other = v, 10f, 1f).SetId("other");
        // This tween has the same target, but its sequence plays it. Killing by target therefore
        // counts one tween, not two, and leaves the sequence active.
        Sequence sequence = _tweens.Sequence().Append(_tweens.To(() => owned, v => owned = v, 10f, 1f).SetTarget(box));

        Assert.Equal(1, _tweens.Kill("pulse"));
        Assert.Equal(1, _tweens.Kill(box, complete: true));
        Assert.Equal(0, _tweens.Kill("missing"));

        Assert.False(pulse.IsActive);
        Assert.False(targeted.IsActive);
        Assert.Equal(10f, byTarget);
        Assert.True(untouched.IsActive);
        Assert.True(sequence.IsActive);
        Assert.True(_tweens.IsTweening("other"));

        // What is left is the tween with the other id and the sequence; the tween inside the
        // sequence is not counted.
        Assert.Equal(2, _tweens.KillAll());
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void TweensKilledOrMadeInsideACallbackAreSafe()
    {
        float second = 0f, late = 0f;
        Tweener<float>? made = null;
        Tweener<float>? victim = null;
        Linear(10f, 1f).OnUpdate(() =>
        {
            // The victim is assigned only after this callback is built, but before the first
            // update runs it. It comes later in the manager than the running tween, so it is
            // killed before its own first step and its value stays 0.
            victim!.Kill();
            // The callback runs again on the next update, so the tween is made only the first
            // time.
            made ??= _tweens.To(() => late, v => late = v, 10f, 1f).SetEase(Ease.Linear);
        });
        victim = _tweens.To(() => second, v => second = v, 10f, 1f);
        Tweener<float> selfKilling = _tweens.To(() => 0f, _ => { }, 1f, 1f);
        bool completed = false;
        selfKilling.OnUpdate(() => selfKilling.Kill()).OnComplete(() => completed = true);

        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(0f, second);
        // A tween made during an update does not take part in it. Its clock starts with the next
        // one, where 0.25 s gives 2.5.
        Assert.Equal(0f, late);
        Assert.False(selfKilling.IsActive);

        _tweens.Update(0.25f, 0.25f);
        Assert.Equal(2.5f, late, 4);
        // The tween killed itself at half time, and a plain kill does not run OnComplete.
        Assert.False(completed);
    }

    [Fact]
    public void ATweenWhoseSetterThrowsIsLoggedAndKilledWhileTheFrameGoesOn()
    {
        var sink = new CapturingSink();
        Log.AddSink(sink);
        try
        {
            bool killed = false;
            // The odd text in the message lets the assertion find this error among other lines the
            // shared log may receive.
            Tweener<float> broken = _tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter 7d1f"), 1f, 1f)
                .OnKill(() => killed = true);
            // Made after the broken tween, so it reaches 5 only if the update carries on past the
            // exception.
            Linear(10f, 1f);

            _tweens.Update(0.5f, 0.5f);

            Assert.False(broken.IsActive);
            Assert.True(killed);
            Assert.Equal(5f, _value, 4);
            Assert.Contains(sink.Lines, line => line.Contains("broken setter 7d1f", StringComparison.Ordinal));
        }
        finally
        {
            // The log is static and outlives the test, so the sink is removed even when an
            // assertion fails.
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// With linear easing the value is the end value times the elapsed fraction, which keeps the
    /// expected numbers simple.
    /// </summary>
    private Tweener<float> Linear(float end, float duration) =>
        _tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    private sealed class CapturingSink : ILogSink
    {
        private readonly List<string> _lines = [];

        public IReadOnlyList<string> Lines
        {
            get
            {
                // Lines may be logged from another thread, so readers get a copy made under the
                // same lock that Write takes, and can walk it while more lines arrive.
                lock (_lines)
                {
                    return [.. _lines];
                }
            }
        }

        public void Write(LogLevel level, string message)
        {
            lock (_lines)
            {
                _lines.Add(message);
            }
        }
    }
}
