using System.Diagnostics;
using Raylib_cs;
using Zembra.Engine.Backends;
using Zembra.Engine.Raylib.Graphics;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Bench;

/// <summary>
/// Draws a captured frame the way a bare raylib program would: raylib's own batch and its one default
/// shader, the same triangles, textures and clips in the same order, then the same swap. What that costs is
/// the floor a frame of ours is read against. The swap is the window's, held to the next frame's drawing as
/// ours is; with no work of a frame between, that costs what raylib's own swap-and-wait costs.
/// </summary>
public static class PlainRaylibReplay
{
    /// <summary>Times <paramref name="frames"/> replays after <paramref name="warmupFrames"/>, each with its swap; returns milliseconds.</summary>
    public static double[] Measure(RaylibPlatform platform, FrameCapture frame, int warmupFrames, int frames)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(frame);

        // An empty list begins the frame and clears it as ours are cleared; the drawing is raylib's alone.
        var clear = new DrawList { ClearColor = frame.ClearColor };
        var events = new List<RawPointerEvent>();
        var times = new double[frames];
        for (var i = 0; i < warmupFrames + frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            events.Clear();
            platform.Window.PollEvents(events);
            platform.Graphics.Render(clear);
            Draw(frame);
            platform.Window.Present();
            if (i >= warmupFrames)
            {
                times[i - warmupFrames] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        return times;
    }

    /// <summary>Draws the captured frame's triangles through raylib's batch into the frame begun.</summary>
    public static void Draw(FrameCapture frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Mirrored sprites are drawn too: our renderer culls no faces either.
        Rlgl.DisableBackfaceCulling();
        var clip = default(RectInt);
        var vertices = frame.Vertices;
        foreach (var run in frame.Runs)
        {
            if (run.Clip != clip && !(run.Clip.IsEmpty && clip.IsEmpty))
            {
                if (!clip.IsEmpty)
                {
                    RL.EndScissorMode();
                }

                if (!run.Clip.IsEmpty)
                {
                    RL.BeginScissorMode(run.Clip.X, run.Clip.Y, run.Clip.Width, run.Clip.Height);
                }

                clip = run.Clip;
            }

            // The texture is named on both sides of Begin: a new texture opens a draw that keeps the last
            // draw's mode (quads after a reset), and Begin, changing that mode, puts the draw back on the
            // default white texture. Named once, the frame draws either untextured or as quads.
            Rlgl.SetTexture(run.TextureId);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(run.TextureId);
            for (var v = run.First; v < run.First + run.Count; v++)
            {
                ref readonly var vertex = ref vertices[v];
                Rlgl.Color4ub(ColorBytes.ToByte(vertex.Color.R), ColorBytes.ToByte(vertex.Color.G), ColorBytes.ToByte(vertex.Color.B),
                    ColorBytes.ToByte(vertex.Color.A));
                Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
                Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
            }

            Rlgl.End();
        }

        if (!clip.IsEmpty)
        {
            RL.EndScissorMode();
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
