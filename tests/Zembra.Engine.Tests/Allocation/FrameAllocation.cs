namespace Zembra.Engine.Tests.Allocation;

/// <summary>Bytes that a steady frame allocates, measured over several windows of frames.</summary>
internal static class FrameAllocation
{
    public const int FramesPerWindow = 600;
    private const int Windows = 3;

    /// <summary>
    /// The fewest bytes any window allocated: a frame that allocates shows in every window, a one-off of the
    /// runtime only in the window it falls in.
    /// </summary>
    public static long Fewest(Action frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var fewest = long.MaxValue;
        for (var window = 0; window < Windows; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < FramesPerWindow; i++)
            {
                frame();
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
