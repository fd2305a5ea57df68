using System.Globalization;
using Zembra.Engine.Backends;
using Zembra.Engine.Raylib;
using Zembra.Engine.Raylib.Bench;
using Zembra.Engine.Raylib.Graphics;

namespace Zembra.Bench;

/// <summary>
/// Reads a window frame's time against the same frame drawn by a bare raylib program: the frame the window
/// drew last is captured as the GPU got it and replayed through raylib's batch with its one shader in the
/// same window. Prints the frame's cost in draws, the replay's times and the ratio of the two medians.
/// </summary>
internal static class ReplayComparison
{
    private const int Warmup = 60, Frames = 300;

    public static void Print(string label, RaylibPlatform platform, DrawList lastList, double frameMedian)
    {
        var graphics = (RaylibGraphics)platform.Graphics;
        var capture = graphics.CaptureLastFrame(lastList);
        var (_, _, nearest, plain) = graphics.LastFrameCost;
        var (median, p90) = FrameBenchmark.Percentiles(PlainRaylibReplay.Measure(platform, capture, Warmup, Frames));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: last frame {capture.Items} items in {capture.Draws} GL draws ({nearest} sampled nearest, texel for pixel; {plain} with no colour to apply) with {capture.ShaderSwitches} shader switches, "
            + $"filling the window {capture.WindowFills(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()):F2} times ({(capture.Cleared ? "with" : "without")} a clear); "
            + $"replayed through plain raylib (one shader, {capture.Vertices.Length / 3} triangles): median {median:F2} ms, p90 {p90:F2} ms; "
            + $"ratio {frameMedian / median:F2}"));
    }
}
