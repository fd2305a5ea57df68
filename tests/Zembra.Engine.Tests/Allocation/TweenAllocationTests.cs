using Zembra.Engine.Tweens;

namespace Zembra.Engine.Tests.Allocation;

[Collection(AllocationCollection.Name)]
public class TweenAllocationTests
{
    private readonly TweenManager _tweens = new();

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var values = new float[50];
        for (int i = 0; i < values.Length; i++)
        {
            int index = i;
            _tweens.To(() => values[index], v => values[index] = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }

        float x = 0f;
        _tweens.Sequence()
            .Append(_tweens.To(() => x, v => x = v, 1f, 0.3f))
            .InsertCallback(0.1f, () => { })
            .SetLoops(-1);
        for (int frame = 0; frame < 120; frame++)
        {
            _tweens.Update(1f / 60f, 1f / 60f);
        }

        var allocated = FrameAllocation.Fewest(() => _tweens.Update(1f / 60f, 1f / 60f));

        // Less than one byte a frame: any per-frame allocation shows.
        Assert.InRange(allocated, 0, FrameAllocation.FramesPerWindow - 1);
    }
}
