/*
 * Checks how a Sequence places tweens, intervals, callbacks and nested sequences on one timeline
 * and plays them as the TweenManager is updated. The tests build a sequence, step the manager by
 * hand and compare the fields that the tweens write, or the list of callbacks that ran. Order
 * matters: entries have to be added before the first update, because a started sequence takes no
 * more, and a tween placed inside is from then on driven by its sequence.
 */
using Zembra.Engine.Tweens;

namespace Zembra.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the manager starts empty and the
    /// three values start at zero.
    /// </summary>
    private readonly TweenManager _tweens = new();
    private float _a;
    private float _b;
    private float _c;

    [Fact]
    public void InsertAppendAndJoinHitTheirValuesAtTheirTimes()
    {
        // The timeline is a from 0 to 1 s, b joined from 0 to 0.5 s, a again from 1 to 2 s, and c
        // from 0.5 to 1.5 s. The last end gives the duration of 2.
        Sequence sequence = _tweens.Sequence()
            .Append(Linear(() => _a, v => _a = v, 10f, 1f))
            .Join(Linear(() => _b, v => _b = v, 4f, 0.5f))
            .Append(Linear(() => _a, v => _a = v, 20f, 1f))
            .Insert(0.5f, Linear(() => _c, v => _c = v, 8f, 1f));
        Assert.Equal(2f, sequence.Duration);

        // time, a, b, c: the second tween of a takes its start (10) only when it starts at 1 s.
        float[,] expected =
        {
            { 0.25f, 2.5f, 2f, 0f },
            { 0.5f, 5f, 4f, 0f },
            { 0.75f, 7.5f, 4f, 2f },
            { 1f, 10f, 4f, 4f },
            { 1.25f, 12.5f, 4f, 6f },
            { 1.5f, 15f, 4f, 8f },
            { 1.75f, 17.5f, 4f, 8f },
        };
        for (int row = 0; row < expected.GetLength(0); row++)
        {
            _tweens.Update(0.25f, 0.25f);
            Assert.Equal(expected[row, 1], _a, 4);
            Assert.Equal(expected[row, 2], _b, 4);
            Assert.Equal(expected[row, 3], _c, 4);
            Assert.True(sequence.IsActive);
        }

        // The eighth quarter second reaches 2 s, which ends the sequence.
        _tweens.Update(0.25f, 0.25f);
        Assert.Equal(20f, _a, 4);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void OneBigStepRunsEveryTweenToItsEndAndEveryCallbackOnce()
    {
        var calls = new List<string>();
        _tweens.Sequence()
            .Append(Linear(() => _a, v => _a = v, 10f, 1f))
            .Append(Linear(() => _a, v => _a = v, 20f, 1f))
            .Insert(0.5f, Linear(() => _c, v => _c = v, 8f, 0.25f))
            .InsertCallback(0f, () => calls.Add("start"))
            .InsertCallback(0.3f, () => calls.Add("0.3"))
            .AppendCallback(() => calls.Add("end"))
            .OnComplete(() => calls.Add("complete"));

        // One step of 5 s passes the whole 2 s timeline, yet the callbacks run in order of time
        // and not in the order they were added. The second update shows that nothing fires again.
        _tweens.Update(5f, 5f);
        _tweens.Update(5f, 5f);

        Assert.Equal(20f, _a, 4);
        Assert.Equal(8f, _c, 4);
        Assert.Equal(["start", "0.3", "end", "complete"], calls);
    }

    [Fact]
    public void ACallbackFiresOncePerCycleOfARestartingSequence()
    {
        int atStart = 0, atMiddle = 0, atEnd = 0, steps = 0;
        Sequence sequence = _tweens.Sequence()
            .AppendInterval(1f)
            .InsertCallback(0f, () => atStart++)
            .InsertCallback(0.3f, () => atMiddle++)
            .AppendCallback(() => atEnd++)
            .SetLoops(3)
            .OnStepComplete(() => steps++);

        // 2.5 s is two full cycles and half of the third. The callbacks at 0 and 0.3 s have run
        // three times, while the end of a cycle was reached twice.
        _tweens.Update(2.5f, 2.5f);
        Assert.Equal((3, 3, 2, 2), (atStart, atMiddle, atEnd, steps));

        _tweens.Update(0.5f, 0.5f);
        Assert.Equal((3, 3, 3, 3), (atStart, atMiddle, atEnd, steps));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void ANestedSequenceKeepsItsPlaceAndPlaysItsYoyoLoops()
    {
        bool ended = false;
        // Two yoyo loops of 1 s take b up to 1 and back to 0, so the inner sequence occupies 2 s
        // of the outer one's 3.
        Sequence inner = _tweens.Sequence()
            .Append(Linear(() => _b, v => _b = v, 1f, 1f))
            .SetLoops(2, LoopType.Yoyo);
        Sequence outer = _tweens.Sequence()
            .Append(Linear(() => _a, v => _a = v, 1f, 1f))
            .Append(inner)
            .AppendCallback(() => ended = true);
        Assert.Equal(3f, outer.Duration);

        (float Time, float A, float B)[] expected =
        [
            (0.5f, 0.5f, 0f), (1f, 1f, 0f), (1.5f, 1f, 0.5f), (2f, 1f, 1f), (2.5f, 1f, 0.5f),
        ];
        // The time in each row is only a label; the loop advances by 0.5 s per row.
        foreach ((float _, float a, float b) in expected)
        {
            _tweens.Update(0.5f, 0.5f);
            Assert.Equal(a, _a, 4);
            Assert.Equal(b, _b, 4);
        }

        Assert.False(ended);
        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(0f, _b, 4);
        Assert.True(ended);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void PrependMovesTheRestLaterAndTweensInsideAreDrivenOnlyByTheSequence()
    {
        Tweener<float> owned = Linear(() => _a, v => _a = v, 10f, 1f);
        Sequence sequence = _tweens.Sequence()
            .Append(owned)
            .Prepend(Linear(() => _b, v => _b = v, 1f, 0.5f));
        Assert.Equal(1.5f, sequence.Duration);
        // The manager counts the sequence alone; the two tweens inside are no longer active
        // entries of their own.
        Assert.Equal(1, _tweens.ActiveCount);

        // Both calls have no effect on a tween owned by a sequence, as the checks after the update
        // show.
        owned.Kill();
        owned.Complete();
        _tweens.Update(1f, 1f);

        Assert.True(owned.IsActive);
        Assert.Equal(1f, _b, 4);
        // The prepended half second moves this tween to 0.5–1.5 s, so at 1 s it is halfway to 10.
        Assert.Equal(5f, _a, 4);
        Assert.True(owned.IsStarted);

        // A started sequence no longer takes new entries.
        sequence.AppendInterval(5f);
        // The late interval was ignored without an exception, leaving the duration as it was.
        Assert.Equal(1.5f, sequence.Duration);
    }

    /// <summary>
    /// The kill comes at 0.5 s, with a at 5 and the callback at 0.8 s still to come. Completing
    /// first takes a to 10 and runs the sequence's own OnComplete, but neither the child's
    /// OnComplete nor the skipped callback. In both rows the child's OnKill runs before the
    /// sequence's.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, "kill child,kill")]
    [InlineData(true, 10f, "complete,kill child,kill")]
    public void KillingASequenceKillsTheTweensInsideAndSkipsItsPendingCallbacks(bool complete, float expected, string expectedCalls)
    {
        var calls = new List<string>();
        Sequence sequence = _tweens.Sequence()
            .Append(Linear(() => _a, v => _a = v, 10f, 1f).OnComplete(() => calls.Add("child complete")).OnKill(() => calls.Add("kill child")))
            .InsertCallback(0.8f, () => calls.Add("callback"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        _tweens.Update(0.5f, 0.5f);

        sequence.Kill(complete);
        // A further update proves that nothing moves or fires after the kill.
        _tweens.Update(1f, 1f);

        Assert.Equal(expected, _a, 4);
        Assert.Equal(expectedCalls, string.Join(",", calls));
    }

    /// <summary>
    /// Linear easing replaces the default curve so that expected values are plain proportions of
    /// time.
    /// </summary>
    private Tweener<float> Linear(Func<float> getter, Action<float> setter, float end, float duration) =>
        _tweens.To(getter, setter, end, duration).SetEase(Ease.Linear);
}
