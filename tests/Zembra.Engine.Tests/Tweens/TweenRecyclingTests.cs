/*
 * Checks that a tween or sequence marked with SetRecyclable goes back to its TweenManager after it
 * ends, and that the next request gets the same object as if new. Each test ends a tween by
 * calling Update, asks the same manager for another one, and compares object identity, Version,
 * settings or played values. Marking, updating and asking must come in that order, because the
 * object only returns to the pool during an Update.
 */
using Zembra.Engine.Tweens;

namespace Zembra.Engine.Tests.Tweens;

/// <summary>Recyclable tweens go back to their manager once ended and come back as new ones, with a new version.</summary>
public class TweenRecyclingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with an empty
    /// pool and Assert.Same can only match a tween the test itself gave back.
    /// </summary>
    private readonly TweenManager _tweens = new();
    private float _a;
    private float _b;

    [Fact]
    public void AnEndedRecyclableTweenComesBackAsANewOneWithItsSettingsCleared()
    {
        var calls = new List<string>();
        // The whole run takes 0.25 s of delay plus two loops of 0.5 s, 1.25 s in all, so the
        // single 2 s update below ends it and returns it to the pool.
        var first = _tweens.To(() => _a, v => _a = v, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopType.Restart)
            .SetTarget(this).SetId("first").OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill")).SetRecyclable();
        var version = first.Version;
        _tweens.Update(2f, 2f);
        Assert.Equal(["complete", "kill"], calls);

        var second = _tweens.To(() => _b, v => _b = v, 4f, 1f);
        Assert.Same(first, second);
        // The object is the same, so only the version tells a holder of the old reference that its
        // tween is gone.
        Assert.Equal(version + 1, second.Version);
        Assert.True(second.IsActive);
        Assert.False(second.IsRecyclable);
        Assert.Null(second.Target);
        Assert.Null(second.Id);
        Assert.Equal((0f, 1, Ease.OutQuad), (second.Delay, second.Loops, second.Ease));
        Assert.False(_tweens.IsTweening(this));

        // It plays as a new tween: from the new value's start, on its own clock, and nothing of the first runs.
        _tweens.Update(0.5f, 0.5f);
        // The cleared ease is OutQuad, so at half time the value is 4 * (1 - 0.5 * 0.5) = 3, not
        // the 2 the first tween's linear ease would give.
        Assert.Equal(4f * (1f - ((1f - 0.5f) * (1f - 0.5f))), _b, 4);
        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(4f, _b);
        Assert.Equal(10f, _a);
        Assert.Equal(["complete", "kill"], calls);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void AKilledRecyclableTweenIsReusedOnlyAfterItLeftTheManager()
    {
        var killed = _tweens.To(() => _a, v => _a = v, 10f, 1f).SetRecyclable();
        killed.Kill();
        // Kill ends the tween at once, but the manager still holds it until its next update.
        // Reusing it here would put one object in the manager twice.
        var made = _tweens.To(() => _b, v => _b = v, 1f, 1f);
        Assert.NotSame(killed, made);

        _tweens.Update(0.1f, 0.1f);
        Assert.Same(killed, _tweens.To(() => _b, v => _b = v, 1f, 1f));
    }

    [Fact]
    public void ATweenNotMadeRecyclableIsNeverReused()
    {
        var kept = _tweens.To(() => _a, v => _a = v, 10f, 0.1f);
        _tweens.Update(1f, 1f);
        var next = _tweens.To(() => _a, v => _a = v, 10f, 0.1f);

        Assert.NotSame(kept, next);
        Assert.Equal(0, kept.Version);
        Assert.True(kept.IsComplete);
    }

    [Fact]
    public void ARecycledSequenceAndItsTweensPlayTheirNewTimelineAtItsTimes()
    {
        // The old timeline lasts 1.5 s, so the 2 s update ends the sequence together with its
        // tween.
        var old = _tweens.Sequence().Append(Linear(() => _a, v => _a = v, 10f, 1f)).AppendInterval(0.5f).SetRecyclable();
        _tweens.Update(2f, 2f);

        var calls = new List<float>();
        var sequence = _tweens.Sequence()
            .Append(Linear(() => _b, v => _b = v, 8f, 0.5f))
            .AppendCallback(() => calls.Add(_b))
            .Append(Linear(() => _b, v => _b = v, 0f, 0.5f));
        Assert.Same(old, sequence);
        // 0.5 s, a callback that takes no time, and 0.5 s. The old interval would show here as a
        // longer duration.
        Assert.Equal(1f, sequence.Duration);
        Assert.False(sequence.IsStarted);

        // Quarter-second steps: half way to 8, at 8, half way back, at 0. The second tween starts
        // from the 8 the first one left.
        float[] expected = [4f, 8f, 4f, 0f];
        foreach (var value in expected)
        {
            _tweens.Update(0.25f, 0.25f);
            Assert.Equal(value, _b, 4);
        }

        // The callback sits at 0.5 s, after the first tween has written its end value, and runs
        // once.
        Assert.Equal([8f], calls);
        Assert.Equal(10f, _a);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void AnAwaitedRecyclableTweenCompletesItsTaskBeforeItIsReused()
    {
        var tween = _tweens.To(() => _a, v => _a = v, 1f, 0.5f).SetRecyclable();
        // The task belongs to this use of the object, so it has to be finished before the object
        // is handed out again with a new one.
        var task = tween.AsTask();
        _tweens.Update(1f, 1f);

        Assert.True(task.IsCompletedSuccessfully);
        var next = _tweens.To(() => _a, v => _a = v, 2f, 0.5f);
        var nextTask = next.AsTask();
        Assert.Same(tween, next);
        Assert.NotSame(task, nextTask);
        Assert.False(nextTask.IsCompleted);
    }

    [Fact]
    public void ARecyclableSequenceGivesItsTweensBackWhileOneNotRecyclableStaysOut()
    {
        _tweens.Sequence().Append(Linear(() => _a, v => _a = v, 1f, 0.5f)).Join(Linear(() => _b, v => _b = v, 1f, 0.5f)).SetRecyclable();
        _tweens.To(() => _b, v => _b = v, 2f, 0.5f);
        // The sequence, its two tweens and the lone tween make four. After the update only the
        // lone one still counts: it has ended, but was not marked recyclable.
        Assert.Equal(4, _tweens.UnreturnedCount);
        _tweens.Update(1f, 1f);
        Assert.Equal(1, _tweens.UnreturnedCount);

        // Taken from the pool again, they count again until they are back.
        _tweens.Sequence().Append(Linear(() => _a, v => _a = v, 0f, 0.5f)).SetRecyclable();
        // The one that stayed out, plus the sequence and its single tween.
        Assert.Equal(3, _tweens.UnreturnedCount);
        _tweens.Update(1f, 1f);
        Assert.Equal(1, _tweens.UnreturnedCount);
    }

    private Tweener<float> Linear(Func<float> getter, Action<float> setter, float end, float duration) =>
        _tweens.To(getter, setter, end, duration).SetEase(Ease.Linear);
}
