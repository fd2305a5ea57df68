using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;

namespace Zembra.Engine.Tests.Tweens;

/// <summary>Playing tweens costs no garbage: a frame of running tweens, sequences and awaited tweens allocates nothing.</summary>
public sealed class TweenAllocationTests
{
    private readonly TweenManager _tweens = new() { Random = new Random(3) };
    private float _value;
    private Vector3 _point;

    [Fact]
    public void FramesOfEveryKindOfRunningTweenAllocateNothing()
    {
        _tweens.To(() => _value, v => _value = v, 10f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
        _tweens.To(() => _point, v => _point = v, Vector3.One, 0.5f).SetDelay(0.1f).SetLoops(-1, LoopType.Restart);
        _tweens.Shake(() => _point, v => _point = v, 2f, Vector3.One).SetLoops(-1);
        _tweens.Punch(() => _point, v => _point = v, Vector3.One, 2f).SetLoops(-1);
        _tweens.Jump(() => _point, v => _point = v, Vector3.One, 1f, 2, 2f).SetLoops(-1);
        _tweens.Path(() => _point, v => _point = v, [Vector3.Zero, Vector3.One, Vector3.UnitX], 2f).SetLoops(-1);
        var sequence = _tweens.Sequence();
        sequence.Append(_tweens.To(() => _value, v => _value = v, 3f, 0.2f));
        sequence.AppendInterval(0.1f);
        sequence.Join(_tweens.To(() => _point, v => _point = v, Vector3.UnitY, 0.3f));
        sequence.AppendCallback(() => { });
        sequence.SetLoops(-1, LoopType.Yoyo);
        _ = _tweens.To(() => _value, v => _value = v, 1f, 100f).AsTask();

        for (var i = 0; i < 30; i++)
        {
            _tweens.Update(1f / 60f, 1f / 60f);
        }

        // Less than a byte a frame, as for the plain tweens, in the fewest of three windows: a one-off by the
        // runtime under load (seen once: 7.9 KB) falls in one window, garbage of the tweens shows in every one.
        var fewest = Allocation.FrameAllocation.Fewest(() => _tweens.Update(1f / 60f, 1f / 60f));
        Assert.InRange(fewest, 0, Allocation.FrameAllocation.FramesPerWindow - 1);
    }

    [Fact]
    public void TransformShortcutsMakeNoClosures()
    {
        using var host = new Zembra.Engine.Hosting.Headless.HeadlessHost();
        var transform = new SceneObject("Moved").Transform;
        transform.DOLocalMove(Vector3.One, 1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var tween = transform.DOLocalMove(Vector3.UnitX, 1f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The tween object itself and nothing else: no closure over the transform, no delegates made for it.
        var bare = MeasureBare(Vector3.Zero);
        Assert.True(bytes <= bare, $"{bytes} bytes for a move, {bare} for a bare tween");
        Assert.Same(transform, tween.Target);
    }

    [Fact]
    public void ASequenceBuildsItsTimelineFromArraysItsManagerGotBack()
    {
        Action nothing = static () => { };
        void Build(Sequence sequence)
        {
            for (var i = 0; i < 20; i++)
            {
                sequence.AppendCallback(nothing);
            }
        }

        // A long timeline ends and goes back; a kept sequence then takes the pooled one, so the next is a new object.
        Build(_tweens.Sequence().SetRecyclable());
        _tweens.Update(1f, 1f);
        var kept = _tweens.Sequence();
        _ = _tweens.Sequence();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var bare = _tweens.Sequence();
        var bareBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        Build(_tweens.Sequence());
        var builtBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The new sequence object and nothing else: its 20 entries fill arrays the first one gave back.
        Assert.True(builtBytes <= bareBytes, $"{builtBytes} bytes for a sequence of 20 callbacks, {bareBytes} for an empty one");
        Assert.NotSame(kept, bare);
    }

    [Fact]
    public void APunchOfAnObjectComesBackFromThePoolSwingingAsANewOneAndAllocatesNothing()
    {
        static Vector3[] Punch(TweenManager tweens, Holder holder, out long bytes)
        {
            var path = new Vector3[40];
            var before = GC.GetAllocatedBytesForCurrentThread();
            tweens.Punch(holder, static h => ((Holder)h).Value, static (h, v) => ((Holder)h).Value = v, new Vector3(1f, 2f, 0f), 0.6f, 10, 0.5f).SetRecyclable();
            for (var i = 0; i < path.Length; i++)
            {
                tweens.Update(1f / 60f, 1f / 60f);
                path[i] = holder.Value;
            }

            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return path;
        }

        var fresh = Punch(new TweenManager(), new Holder(), out _);

        // A shake of another length goes back first: the punch then takes that tween and builds its own row.
        var holder = new Holder();
        _tweens.Shake(holder, static h => ((Holder)h).Value, static (h, v) => ((Holder)h).Value = v, 0.2f, Vector3.One, 10).SetRecyclable();
        _tweens.Update(1f, 1f);
        var reused = Punch(_tweens, holder, out _);
        var again = Punch(_tweens, holder, out var bytes);

        Assert.Equal(fresh, reused);
        Assert.Equal(fresh, again);
        Assert.Equal(Vector3.Zero, again[^1]);
        Assert.Equal(0, bytes);
    }

    private long MeasureBare(Vector3 end)
    {
        Func<Vector3> getter = () => _point;
        Action<Vector3> setter = v => _point = v;
        Zembra.Engine.Tweens.Tweens.To(getter, setter, end, 1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Zembra.Engine.Tweens.Tweens.To(getter, setter, end, 1f).SetTarget(this);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private sealed class Holder
    {
        public Vector3 Value;
    }
}
