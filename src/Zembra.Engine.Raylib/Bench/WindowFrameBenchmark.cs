/*
 * Opens one uncapped window, makes a set of textures and times the same scene under two sprite
 * orders. Run calls Measure once per order on the shared platform and textures, so only the order
 * differs. Measure refills one draw list through Build each frame and times polling, building,
 * rendering and presenting together, leaving the warm-up frames out of its figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Raylib.Graphics;
using Zembra.Engine.Raylib.Platform;

namespace Zembra.Engine.Raylib.Bench;

/// <summary>
/// Frame time of the window path at 1080x1920: 600 rotating alpha sprites from six textures plus 50
/// untextured quads, built, rendered and presented with no frame cap. Measured twice: sprites grouped by
/// texture (what a sorted or atlased scene gives) and textures alternating sprite by sprite (the worst case).
/// </summary>
public static class WindowFrameBenchmark
{
    /// <summary>
    /// 600 divides evenly by 6, so either order draws each texture 100 times.
    /// </summary>
    public const int Sprites = 600, Quads = 50, Textures = 6;

    /// <summary>Opens its own window, prints one line per case, returns 0.</summary>
    public static int Run(TextWriter output, bool msaa = false, int warmupFrames = 60, int frames = 300)
    {
        using var platform = new RaylibPlatform(new RaylibWindowOptions
        {
            Width = 1080,
            Height = 1920,
            TargetFps = 0,
            Resizable = false,
            Msaa = msaa,
            Audio = false,
        });
        var g = platform.Graphics;
        var textures = new TextureHandle[Textures];
        for (var i = 0; i < Textures; i++)
        {
            var hue = i / (float)Textures;
            // Red and blue sit half a turn of phase-shifted waves apart from a grey middle, giving
            // each sticker its own tint: texture 0 gets red 1.0 and blue 0.5, texture 3 red near
            // 0.
            textures[i] = g.CreateTexture(96, 96, SpriteArt.Sticker(96, new Color(0.5f + (0.5f * MathF.Cos(hue * 6.28f)), 0.6f, 0.5f + (0.5f * MathF.Sin(hue * 6.28f)))));
        }

        // The renderer joins neighbours that share a texture, so grouping leaves six sprite runs
        // where alternating leaves 600.
        foreach (var grouped in new[] { true, false })
        {
            var (median, p90) = Measure(platform, textures, grouped, warmupFrames, frames);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window frame 1080x1920{(msaa ? " msaa4x" : "")}: {Sprites} alpha sprites ({Textures} textures, {(grouped ? "grouped" : "alternating")}) + {Quads} quads: median {median:F2} ms, p90 {p90:F2} ms"));
        }

        return 0;
    }

    private static (double Median, double P90) Measure(
        RaylibPlatform platform, TextureHandle[] textures, bool grouped, int warmupFrames, int frames)
    {
        var list = new DrawList();
        var events = new List<RawPointerEvent>();
        var times = new double[frames];
        // Runs through the warm-up too, so motion follows elapsed time and not the frame number.
        var clock = Stopwatch.StartNew();
        for (var frame = 0; frame < warmupFrames + frames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            events.Clear();
            platform.Window.PollEvents(events);
            Build(list, textures, grouped, (float)clock.Elapsed.TotalSeconds);
            platform.Graphics.Render(list);
            platform.Window.Present();
            if (frame >= warmupFrames)
            {
                times[frame - warmupFrames] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        Array.Sort(times);
        // Both picks rely on the sort: 300 frames read indices 150 and 270. An even count takes
        // the upper middle value, and frames must be at least 1.
        return (times[frames / 2], times[(int)(frames * 0.9)]);
    }

    private static void Build(DrawList list, TextureHandle[] textures, bool grouped, float time)
    {
        list.Clear();
        for (var i = 0; i < Sprites; i++)
        {
            // Grouped: all sprites of texture 0, then of texture 1, ...; alternating: 0, 1, 2, ... per sprite.
            var texture = grouped ? i * Textures / Sprites : i % Textures;
            // Twenty columns by thirty rows, 51 by 58 apart, so the 96-pixel sprites overlap and
            // blend.
            var x = 60 + ((i % 20) * 51) + (20 * MathF.Sin(time + i));
            var y = 100 + ((i / 20) * 58) + (20 * MathF.Cos(time + (i * 0.7f)));
            list.AddSprite(textures[texture], new Vector2(x, y), new Vector2(96, 96), (time * 40) + i, Color.White.WithAlpha(0.85f));
        }

        for (var i = 0; i < Quads; i++)
        {
            var x = 40 + ((i % 10) * 104);
            // Five rows of ten; the last ends at 1904, inside the 1920 height.
            var y = 1780 + ((i / 10) * 26);
            list.AddQuad(default, new Vector2(x, y), new Vector2(x + 96, y), new Vector2(x + 96, y + 20), new Vector2(x, y + 20),
                Vector2.Zero, Vector2.One, new Color(0.3f, 0.5f, 0.8f, 0.6f));
        }
    }
}
