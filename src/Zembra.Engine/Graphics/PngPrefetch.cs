namespace Zembra.Engine.Graphics;

/// <summary>
/// PNG files read and decoded on a thread of their own ahead of their load (while the window opens): a texture
/// then made at once from the same bytes takes the decoded pixels instead of decoding them on the main thread.
/// </summary>
internal static class PngPrefetch
{
    private static readonly Lock Gate = new();
    private static readonly List<Task<List<(byte[] Png, byte[] Rgba)>>> Batches = [];

    /// <summary>Starts reading and decoding the files; one that does not read or decode is left to its load.</summary>
    public static void Start(Func<IEnumerable<string>> paths)
    {
        var done = new TaskCompletionSource<List<(byte[] Png, byte[] Rgba)>>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (Gate)
        {
            Batches.Add(done.Task);
        }

        new Thread(() => done.SetResult(ReadAndDecode(paths))) { IsBackground = true, Name = "PNG prefetch" }.Start();
    }

    /// <summary>
    /// The RGBA pixels (top row first) of a prefetched file with exactly these bytes, once; null for any other.
    /// Waits for a prefetch still under way (no longer than decoding the file here would take).
    /// </summary>
    public static byte[]? TryTake(byte[] png)
    {
        lock (Gate)
        {
            foreach (var batch in Batches)
            {
                var files = batch.GetAwaiter().GetResult();
                var i = files.FindIndex(f => f.Png.AsSpan().SequenceEqual(png));
                if (i >= 0)
                {
                    var rgba = files[i].Rgba;
                    files.RemoveAt(i);
                    return rgba;
                }
            }
        }

        return null;
    }

    private static List<(byte[] Png, byte[] Rgba)> ReadAndDecode(Func<IEnumerable<string>> paths)
    {
        // What does not read stays out: its load decodes it as it would have without the prefetch.
        var files = new List<(byte[] Png, byte[] Rgba)>();
        try
        {
            foreach (var path in paths())
            {
                try
                {
                    var png = File.ReadAllBytes(path);
                    if (PngImage.ReadSize(png) is { } size && size.Width > 0 && size.Height > 0)
                    {
                        files.Add((png, PngImage.DecodeRgba(png, size.Width, size.Height)));
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return files;
    }
}
