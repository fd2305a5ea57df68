using System.Diagnostics;
using System.Globalization;
using Zembra.Engine.Backends;
using Zembra.Engine.Raylib;
using Zembra.Engine.Raylib.Bench;
using Zembra.Engine.Raylib.Graphics;

namespace Zembra.Bench;

/// <summary>
/// A window frame against its plain raylib replay, measured in pairs: rounds of a block of the game's own
/// frames, then the frame the block ended on replayed as many times (each half after a few untimed frames), each round
/// giving the ratio of its two block medians. The shared machine's speed drifts by up to 2x within a minute; the two
/// halves of a round run within a few seconds of each other, so the round ratios follow the frame, not the
/// moment each half ran. Prints the median of the round ratios with its lowest and highest.
/// </summary>
internal static class PairedReplay
{
    // 10 rounds of 40 frames and 40 replays take about half a minute at 1080x1920 on the shared machine. The
    // first frames of each half are not timed: each pays for the other half's last frame, still being drawn.
    public const int RoundCount = 10, Block = 40, Warmup = 5;

    /// <summary>
    /// Runs the rounds. <paramref name="frame"/> runs one frame of the game; <paramref name="beforeFrame"/> (given the
    /// count of the game's frames so far) and <paramref name="beforeRound"/> run outside the timing.
    /// </summary>
    public static Rounds Measure(RaylibPlatform platform, DrawList lastList, Action frame, Action<int>? beforeFrame = null, Action? beforeRound = null)
    {
        var graphics = (RaylibGraphics)platform.Graphics;
        var result = new Rounds(new double[RoundCount], new double[RoundCount], new double[RoundCount]);
        var times = new double[Block];
        var count = 0;
        for (var round = 0; round < RoundCount; round++)
        {
            beforeRound?.Invoke();
            for (var i = 0; i < Warmup + Block; i++)
            {
                beforeFrame?.Invoke(count++);
                var start = Stopwatch.GetTimestamp();
                frame();
                if (i >= Warmup)
                {
                    times[i - Warmup] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }

            var capture = graphics.CaptureLastFrame(lastList);
            result.Frame[round] = FrameBenchmark.Percentiles(times).Median;
            result.Replay[round] = FrameBenchmark.Percentiles(PlainRaylibReplay.Measure(platform, capture, Warmup, Block)).Median;
            result.Ratio[round] = result.Frame[round] / result.Replay[round];
        }

        return result;
    }

    public static void Print(string label, Rounds rounds)
    {
        var ratio = Spread(rounds.Ratio);
        var frame = Spread(rounds.Frame);
        var replay = Spread(rounds.Replay);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}, paired with its replay ({RoundCount} rounds of {Block} frames, then {Block} replays of the frame the block ended on): "
            + $"ratio median {ratio.Median:F2}, lowest {ratio.Low:F2}, highest {ratio.High:F2} "
            + $"(round medians: frame {frame.Low:F2}-{frame.High:F2} ms, replay {replay.Low:F2}-{replay.High:F2} ms)"));
    }

    private static (double Median, double Low, double High) Spread(double[] values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[0], sorted[^1]);
    }

    /// <summary>Per round: the median of the game's frames, of the replays and their ratio.</summary>
    internal sealed record Rounds(double[] Frame, double[] Replay, double[] Ratio);
}
