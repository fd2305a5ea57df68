using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Assets;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Raylib;
using Zembra.Engine.Raylib.Graphics;
using Zembra.Engine.Raylib.Platform;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Bench;

/// <summary>
/// Frame time of a scene at 1080x1920 (or <c>--size WxH</c>): 600 turning alpha sprites from several textures
/// (the board atlas and three separate PNGs, grouped by sorting order as the board's layers are) plus 50 UI
/// elements (40 images and 10 texts) on an overlay canvas. Measured headless (building the draw list only,
/// with the bytes it allocates) and in a Raylib window under the game host (the whole frame: update, layout,
/// draw list, GL drawing and the buffer swap, uncapped), next to the window's own floor (see
/// <see cref="Floor"/>) and to the last frame replayed through plain raylib (see <see cref="ReplayComparison"/>), then
/// in rounds paired with its replay (see <see cref="PairedReplay"/>).
/// Prints median and 90th percentile.
/// </summary>
public static class FrameBenchmark
{
    private const int Sprites = 600, Images = 40, Texts = 10, Warmup = 60, Frames = 300;

    public static int Run(string[] args)
    {
        var size = WindowSize.From(args, 1080, 1920);
        var assets = Zembra.Game.AssetFolder.Find();
        Headless(assets, size);
        try
        {
            Floor(size);
            Window(assets, size);
        }
        catch (DisplayUnavailableException e)
        {
            Console.WriteLine($"window frame: skipped ({e.Message})");
        }

        return 0;
    }

    private static void Headless(string assets, WindowSize size)
    {
        using var host = new HeadlessHost(size.Width, size.Height);
        host.Context.Resources.RootDirectory = assets;
        var system = RenderSystem.Install(host);
        BuildScene();
        var list = new DrawList();
        var times = new double[Frames];
        for (var frame = 0; frame < Warmup + Frames; frame++)
        {
            host.Step();
            var start = Stopwatch.GetTimestamp();
            list.Clear();
            system.Draw(list, size.Width, size.Height);
            if (frame >= Warmup)
            {
                times[frame - Warmup] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        // Bytes are counted over builds back to back: between the host's steps (the headless host records
        // every frame, some 120 KB) the thread's counter jumps by whole allocation chunks now and then, even
        // across code that allocates nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < Frames; frame++)
        {
            list.Clear();
            system.Draw(list, size.Width, size.Height);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var (median, p90) = Percentiles(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw list build (headless) {size}: {Sprites} sprites + {Images + Texts} UI elements, {list.Items.Count} items covering {CoveredAreas(list, size.Width, size.Height):F1} window areas (text aside): median {median:F3} ms, p90 {p90:F3} ms, {allocated / Frames} bytes allocated per frame"));
    }

    private static void Window(string assets, WindowSize size)
    {
        using var platform = OpenWindow(size);
        using var host = new GameHost(platform);
        host.Context.Resources.RootDirectory = assets;
        RenderSystem.Install(host);
        BuildScene();
        var times = new double[Frames];
        for (var frame = 0; frame < Warmup + Frames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame(1.0 / 60.0);
            if (frame >= Warmup)
            {
                times[frame - Warmup] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        var (median, p90) = Percentiles(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window frame {size}: {Sprites} sprites + {Images + Texts} UI elements through the game host: median {median:F2} ms, p90 {p90:F2} ms"));
        ReplayComparison.Print($"window frame {size}", platform, host.DrawList, median);
        PairedReplay.Print($"window frame {size}", PairedReplay.Measure(platform, host.DrawList, () => host.RunFrame(1.0 / 60.0)));
    }

    /// <summary>
    /// What the window costs without the scene, to read the scene's figure against: an empty frame (clear
    /// and swap), one full-screen alpha quad, and 600 turning 90-pixel alpha sprites of one texture (about
    /// 2.3 window areas of bilinear sampling and blending at 1080x1920, close to the scene's own fill; scaled
    /// with other window sizes).
    /// </summary>
    private static void Floor(WindowSize size)
    {
        using var platform = OpenWindow(size);
        float w = size.Width, h = size.Height;
        var texture = platform.Graphics.CreateTexture(96, 96, SpriteArt.Sticker(96, Color.White));
        var tint = Color.White.WithAlpha(0.85f);
        (string Name, Action<DrawList> Fill)[] cases =
        [
            ("empty frame (clear and swap)", static _ => { }),
            ("one full-screen alpha quad", list => list.AddQuad(texture, Vector2.Zero, new Vector2(w, 0), new Vector2(w, h),
                new Vector2(0, h), Vector2.Zero, Vector2.One, tint)),
            ("600 turning 90 px alpha sprites, one texture", list =>
            {
                for (var i = 0; i < Sprites; i++)
                {
                    // Laid out for 1080x1920 and scaled with the window, so that the fill keeps its share.
                    var scale = new Vector2(w / 1080f, h / 1920f);
                    list.AddSprite(texture, new Vector2(60 + (i % 20 * 50), 100 + (i / 20 * 58)) * scale, new Vector2(90, 90) * scale, i * 7, tint);
                }
            }),
        ];

        var list = new DrawList();
        var events = new List<RawPointerEvent>();
        foreach (var (name, fill) in cases)
        {
            list.Clear();
            fill(list);
            var times = new double[Frames];
            for (var frame = 0; frame < Warmup + Frames; frame++)
            {
                var start = Stopwatch.GetTimestamp();
                events.Clear();
                platform.Window.PollEvents(events);
                platform.Graphics.Render(list);
                platform.Window.Present();
                if (frame >= Warmup)
                {
                    times[frame - Warmup] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }

            var (median, p90) = Percentiles(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window floor {size}, {name}: median {median:F2} ms, p90 {p90:F2} ms"));
        }
    }

    // Window areas the list's triangles cover, overlaps counted: the pixels the rasteriser shades and blends.
    private static double CoveredAreas(DrawList list, int width, int height)
    {
        var vertices = list.Vertices;
        var indices = list.Indices;
        double area = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = vertices[indices[t]].Position;
            var b = vertices[indices[t + 1]].Position;
            var c = vertices[indices[t + 2]].Position;
            area += Math.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2;
        }

        return area / ((double)width * height);
    }

    private static void BuildScene()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        camera.Transform.Position = new Vector3(0, 0, -10);

        // Faces from the atlas, plus three textures of their own; each texture has its own sorting orders.
        Sprite[][] sources =
        [
            [.. Enumerable.Range(0, 21).Select(static i => Resources.Load<Sprite>($"Sprites/Faces/sticker_{i:00}")!)],
            [Resources.Load<Sprite>("Sprites/Board/tile_block")!],
            [Sprite.Create(Resources.Load<Texture2D>("Sprites/UI/star_full")!)],
            [Sprite.Create(Resources.Load<Texture2D>("Sprites/UI/red_dot")!)],
            [Sprite.Create(Resources.Load<Texture2D>("Sprites/Tray/fx_place_sparkle")!)],
        ];
        var spinners = new SceneObject("Spinners").AddComponent<Spinner>();
        for (var i = 0; i < Sprites; i++)
        {
            var group = i % sources.Length;
            var tile = new SceneObject($"Sprite{i}");
            tile.SetParent(spinners.SceneObject, false);
            tile.Transform.Position = new Vector3(-5f + ((i % 20) * 0.52f), -8.5f + ((i / 20) * 0.58f), 0);
            tile.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            var renderer = tile.AddComponent<SpriteRenderer>();
            var choices = sources[group];
            renderer.Sprite = choices[i % choices.Length];
            renderer.Color = Color.White.WithAlpha(0.85f);
            renderer.SortingOrder = group * 10;
        }

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        var panel = Resources.Load<Sprite>("Sprites/Tray/tray_slot");
        for (var i = 0; i < Images; i++)
        {
            var image = Child(canvas.SceneObject, $"Image{i}", new Vector2(90, 90), new Vector2(-450 + ((i % 10) * 100), 700 - ((i / 10) * 100)))
                .AddComponent<Image>();
            image.Sprite = panel;
            if (i % 4 == 0)
            {
                image.Type = ImageType.Filled;
                image.FillAmount = 0.7f;
            }
        }

        for (var i = 0; i < Texts; i++)
        {
            var text = Child(canvas.SceneObject, $"Text{i}", new Vector2(480, 60), new Vector2(i % 2 == 0 ? -260 : 260, 300 - ((i / 2) * 70)))
                .AddComponent<Text>();
            text.Content = $"Stage {i + 1} · 스테이지 · {i * 125} coins";
            text.FontSize = 40;
            text.Color = Color.FromBytes(92, 64, 51);
        }
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(parent, false);
        obj.RectTransform!.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = position;
        return obj;
    }

    private static RaylibPlatform OpenWindow(WindowSize size) => new(new RaylibWindowOptions
    {
        Width = size.Width,
        Height = size.Height,
        TargetFps = 0,
        Resizable = false,
        Audio = false,
        Title = "Zembra frame benchmark",
    });

    internal static (double Median, double P90) Percentiles(double[] times)
    {
        Array.Sort(times);
        return (times[times.Length / 2], times[(int)(times.Length * 0.9)]);
    }

    /// <summary>Turns every child a little each frame, so that every frame has fresh geometry.</summary>
    private sealed class Spinner : Behaviour
    {
        protected override void Update()
        {
            var children = SceneObject.Children;
            var turn = Zembra.Engine.Timing.Time.FrameCount * 0.02f;
            for (var i = 0; i < children.Count; i++)
            {
                children[i].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn + (i * 0.1f));
            }
        }
    }
}
