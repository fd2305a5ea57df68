/*
 * Checks that tweens cost no garbage, both when they run on without end and when short ones are
 * started and recycled all the time. The first test drives a TweenManager of its own by calling
 * Update; the second goes through the static Tweens entry points and the host's manager, which
 * host.Step advances. Both warm up for 120 frames before FrameAllocation.Fewest measures.
 */
using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;

namespace Zembra.Engine.Tests.Allocation;

[Collection(AllocationCollection.Name)]
public class TweenAllocationTests
{
    private static readonly Vector3[] Waypoints = [Vector3.UnitX, Vector3.One];
    /// <summary>
    /// Made once and kept, so passing it to a sequence or a delayed call creates no delegate.
    /// </summary>
    private static readonly Action Count = static () => s_callbacks++;
    private static float s_value;
    private static Vector3 s_point;
    private static int s_callbacks;

    private readonly TweenManager _tweens = new();

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var values = new float[50];
        for (int i = 0; i < values.Length; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and read
            // past the array once the loop ends.
            int index = i;
            _tweens.To(() => values[index], v => values[index] = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }

        float x = 0f;
        _tweens.Sequence()
            .Append(_tweens.To(() => x, v => x = v, 1f, 0.3f))
            .InsertCallback(0.1f, () => { })
            .SetLoops(-1);
        // Two seconds at 60 frames a second: the half-second tweens turn round several times and
        // the 0.3 second sequence restarts, so the first cost of looping falls before the
        // measurement.
        for (int frame = 0; frame < 120; frame++)
        {
            _tweens.Update(1f / 60f, 1f / 60f);
        }

        var allocated = FrameAllocation.Fewest(() => _tweens.Update(1f / 60f, 1f / 60f));

        // Less than one byte a frame: any per-frame allocation shows.
        Assert.InRange(allocated, 0, FrameAllocation.FramesPerWindow - 1);
    }

    [Fact]
    public void AStreamOfRecyclableTweensAndSequencesAllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        host.Platform.Graphics.RecordsFrames = false;
        var transform = new SceneObject("Moved").Transform;
        var turned = new SceneObject("Turned").Transform;
        var frame = 0;

        // Every sixth frame a new set starts; each has ended (and gone back to the pool) before the next.
        void Frame()
        {
            if (frame++ % 6 == 0)
            {
                // The counter has already gone up, so it reads 1, 7, 13 and so on here, and every
                // move gets a new target.
                transform.DOLocalMove(new Vector3(frame, 0f, 0f), 0.05f).SetRecyclable();
                Zembra.Engine.Tweens.Tweens.Sequence()
                    .Append(transform.DOScale(2f, 0.05f))
                    .AppendInterval(0.02f)
                    .AppendCallback(Count)
                    .Join(Zembra.Engine.Tweens.Tweens.To(static () => s_value, static v => s_value = v, 1f, 0.03f))
                    .SetRecyclable();
                Zembra.Engine.Tweens.Tweens.DelayedCall(0.04f, Count).SetRecyclable();
                Zembra.Engine.Tweens.Tweens.Path(static () => s_point, static v => s_point = v, Waypoints, 0.05f).SetRecyclable();
                Zembra.Engine.Tweens.Tweens.Sequence()
                    .Append(Zembra.Engine.Tweens.Tweens.To(turned, static t => ((Transform)t).LocalEulerZ, static (t, z) => ((Transform)t).LocalEulerZ = z, 90f, 0.03f))
                    .Join(Zembra.Engine.Tweens.Tweens.Path(turned, static t => ((Transform)t).Position, static (t, p) => ((Transform)t).Position = p, Waypoints, 0.05f))
                    .SetRecyclable();
            }

            host.Step(1);
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        var before = s_callbacks;
        var allocated = FrameAllocation.Fewest(Frame);

        Assert.InRange(allocated, 0, FrameAllocation.FramesPerWindow - 1);
        // Two callbacks a set, one in the sequence and one delayed, and 1800 / 6 = 300 sets make
        // 600. Warm-up ends on a multiple of six, so whole sets are counted.
        Assert.Equal(2 * 3 * FrameAllocation.FramesPerWindow / 6, s_callbacks - before);
        // A path ends on its last waypoint.
        Assert.Equal(Vector3.One, s_point);
        Assert.Equal(Vector3.One, turned.Position);
        // 320 sets have started by now, so a small count shows that ended tweens leave the
        // manager.
        Assert.True(host.Context.Tweens.ActiveCount <= 4);
    }
}
