/*
 * Checks how AsTask ties a tween or sequence to a Task: a normal end or a completing kill finishes
 * it, a plain kill cancels it, and a stop token cancels just the wait it was given to. The first
 * two tests drive a TweenManager by hand. The last one runs a HeadlessHost and uses the order of
 * recorded calls to show in which part of a frame awaiting code resumes.
 */
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;

namespace Zembra.Engine.Tests.Tweens;

public class TweenTaskTests
{
    private readonly TweenManager _tweens = new();
    private float _value;

    [Theory]
    [InlineData("end", true)]
    [InlineData("kill and complete", true)]
    [InlineData("kill", false)]
    public void TheTaskCompletesWithTheTweenAndIsCancelledByAKillWithoutCompleting(string how, bool completes)
    {
        var calls = new List<string>();
        var tween = _tweens.To(() => _value, v => _value = v, 1f, 1f).OnComplete(() => calls.Add("complete"));
        var task = tween.AsTask();
        // Run synchronously, the continuation is called inside the Update or Kill that finishes
        // the task, so its place in the list can be checked straight after, without waiting.
        task.ContinueWith(_ => calls.Add("continuation"), TaskContinuationOptions.ExecuteSynchronously);
        _tweens.Update(0.5f, 0.5f);
        Assert.False(task.IsCompleted);

        switch (how)
        {
            case "end":
                _tweens.Update(0.5f, 0.5f);
                break;
            case "kill and complete":
                tween.Kill(complete: true);
                break;
            default:
                tween.Kill();
                break;
        }

        Assert.Equal(completes, task.IsCompletedSuccessfully);
        Assert.Equal(!completes, task.IsCanceled);
        Assert.Equal(completes ? ["complete", "continuation"] : ["continuation"], calls);
        // A task asked for after the tween has ended is already finished, so late awaiters do not
        // hang.
        Assert.True(tween.AsTask().IsCompleted);
    }

    [Fact]
    public void ASequenceIsAwaitedLikeATweenAndAStopTokenCancelsOnlyItsOwnWait()
    {
        var sequence = _tweens.Sequence();
        sequence.AppendInterval(0.3f);
        sequence.AppendInterval(0.3f);
        using var stop = new CancellationTokenSource();
        // Two waits on one sequence: cancelling the first must leave the sequence and the second
        // wait running.
        var stopped = sequence.AsTask(stop.Token);
        var plain = sequence.AsTask();

        stop.Cancel();
        Assert.True(stopped.IsCanceled);
        Assert.True(sequence.IsActive);

        _tweens.Update(0.6f, 0.6f);
        Assert.True(plain.IsCompletedSuccessfully);
    }

    [Fact]
    public void AwaitingCodeResumesInTheTweenPhaseOfTheFrameTheTweenEnds()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var recorder = Recorder.On(new SceneObject("A"), calls);
        recorder.OnUpdate = _ =>
        {
            // The recorder's update runs in each of the four frames, so the check starts the flow
            // once only.
            if (Time.FrameCount == 1)
            {
                Flow().Forget();
            }
        };

        host.Step(4);

        // 1/60 s steps, the first in the frame it was made: the 0.03 s interval ends in frame 2's tween phase.
        var resumed = calls.IndexOf("resumed in frame 2");
        // Two entries lie between the update and the late update of the object: the resumption,
        // then the killed wait, which ends because of the Kill that follows it.
        Assert.Equal(["A.Update", "A.LateUpdate"], [calls[resumed - 1], calls[resumed + 2]]);
        Assert.Contains("killed wait ended in frame 2", calls);

        async Task Flow()
        {
            var interval = Zembra.Engine.Tweens.Tweens.DelayedCall(0.03f, () => { });
            var killed = Zembra.Engine.Tweens.Tweens.DelayedCall(1f, () => { });
            // Started before the first await, so that this wait is already pending when the tween
            // is killed.
            Ended(killed).Forget();
            await interval.AsTask();
            calls.Add($"resumed in frame {Time.FrameCount}");
            killed.Kill();
        }

        async Task Ended(Tween tween)
        {
            try
            {
                await tween.AsTask();
                calls.Add("never");
            }
            catch (OperationCanceledException)
            {
                calls.Add($"killed wait ended in frame {Time.FrameCount}");
            }
        }
    }
}
