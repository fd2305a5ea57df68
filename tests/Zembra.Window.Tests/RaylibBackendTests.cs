/*
 * Drives the Raylib backend in a real window and checks the pixels, pointer events and errors that
 * come back. One RaylibFixture serves the whole class, so a test must put back any shared state it
 * changes. Work on the platform goes through raylib.Run, whose delegate returns the values that
 * are then asserted outside it. Scenes are built in a DrawList and usually pass through Frame,
 * which renders, reads the pixels and presents. Coordinates take the drawing area as 200 x 200
 * with the origin at the top left. The tests that need the window itself find it by title with
 * xdotool.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Raylib.Graphics;
using Zembra.Engine.Raylib.Window;

namespace Zembra.Window.Tests;

/// <summary>The backend inside this process: input, drawing order and state, text, shaders.</summary>
public sealed class RaylibBackendTests(RaylibFixture raylib) : IClassFixture<RaylibFixture>
{
    private const string BrokenShader = "#version 330\nvoid main() { this is not glsl }";

    private const string SecondUvShaderVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        out vec2 uv2;
        void main() { uv2 = vertexTexCoord2; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Turns the second UV set into colour, u as red and v as green, so a pixel's value tells which
    /// coordinate reached it; blue shows that the float uniform arrived.
    /// </summary>
    private const string SecondUvShaderFs = """
        #version 330
        in vec2 uv2;
        uniform float _Blue;
        out vec4 finalColor;
        void main() { finalColor = vec4(uv2.x, uv2.y, _Blue, 1.0); }
        """;

    [Fact]
    public void PressAndReleaseWithinOneFrameAreBothReported()
    {
        var exact = raylib.Run(p =>
        {
            p.Window.Present();
            return ((RaylibWindow)p.Window).HasExactPointerEvents;
        });
        Assert.True(exact, "GLFW's callback table was not recognised");
        // --sync makes xdotool wait until a window with the title exists; it prints one id per
        // line and the first is used.
        var window = Xdotool("search", "--sync", "--name", RaylibFixture.Title).Split('\n')[0].Trim();

        // The window is not pumped while xdotool clicks, so both events arrive within one poll.
        Xdotool("mousemove", "--window", window, "50", "60", "mousedown", "1", "mouseup", "1");
        var events = raylib.Run(p =>
        {
            var seen = new List<RawPointerEvent>();
            // The events may take some frames to arrive, so polling goes on until the release is
            // seen, at most 30 times. Without a release the list comparison below fails instead of
            // the loop hanging.
            for (var frame = 0; frame < 30 && !seen.Exists(e => e.Kind == PointerEventKind.Up); frame++)
            {
                p.Window.Present();
                p.Window.PollEvents(seen);
            }

            return seen;
        });

        // Moves are left out because the pointer's travel to the spot may report any number of
        // them; only the order of press and release matters.
        var buttons = events.Where(e => e.Kind != PointerEventKind.Move).ToList();
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up], buttons.Select(e => e.Kind));
        Assert.Equal(new Vector2(50, 60), buttons[0].Position);
    }

    [Fact]
    public void DrawsInOrderWithClipsAndFallsBackToTheDefaultShader()
    {
        // Must be listening before LoadShader runs, since the compile failure is logged there.
        using var log = new LogCapture();
        var pixels = raylib.Run(p =>
        {
            var broken = p.Graphics.LoadShader("Broken", null, BrokenShader);
            var list = new DrawList { ClearColor = Color.Black };
            Quad(list, 0, 0, 200, 200, new Color(1, 0, 0));
            // The clip spans x 20 to 80 and y 120 to 160, so (50, 140) turns blue while (50, 170)
            // stays red. Were y counted from the bottom, the clip would cover 40 to 80 and (50,
            // 60) would be blue instead.
            Quad(list, 0, 0, 200, 200, new Color(0, 0, 1), clip: new RectInt(20, 120, 60, 40));
            var material = list.RentMaterial(out var state);
            state.Shader = broken;
            Quad(list, 150, 0, 200, 50, new Color(0, 1, 0), material);
            return Frame(p, list);
        });

        Assert.Equal((255, 0, 0), pixels.At(50, 60));
        Assert.Equal((0, 0, 255), pixels.At(50, 140));
        Assert.Equal((255, 0, 0), pixels.At(50, 170));
        Assert.Equal((0, 255, 0), pixels.At(175, 25));
        Assert.Contains(log.Lines, l => l.Message.Contains("\"Broken\" failed to compile", StringComparison.Ordinal));
    }

    [Fact]
    public void APresentedFrameReachesTheWindowWhenTheNextBeginsDrawingOrAtAPollThatFindsNoFrame()
    {
        var window = ulong.Parse(Xdotool("search", "--sync", "--name", RaylibFixture.Title).Split('\n')[0].Trim(), CultureInfo.InvariantCulture);
        var (whileNextUpdates, whenNextDraws, afterPollWithoutFrame) = raylib.Run(p =>
        {
            var list = new DrawList();
            var events = new List<RawPointerEvent>();
            // Hides the class's Frame helper and reads no pixels back: this test looks at what the
            // window shows, through ShownPixels, not at what was rendered.
            void Frame(Color color)
            {
                list.Clear();
                Quad(list, 0, 0, 200, 200, color);
                p.Graphics.Render(list);
                p.Window.Present();
            }

            // Each colour marks one frame. With green and red both presented, the window still
            // shows green after the poll; rendering blue then brings up red, and blue appears only
            // at the second poll with no drawing in between.
            Frame(new Color(0, 1, 0));
            Frame(new Color(1, 0, 0));
            p.Window.PollEvents(events);
            var whileUpdating = ShownPixels.At(window, 100, 100);

            list.Clear();
            Quad(list, 0, 0, 200, 200, new Color(0, 0, 1));
            p.Graphics.Render(list);
            var whenDrawing = ShownPixels.At(window, 100, 100);
            p.Window.Present();

            // No frame follows this poll (a paused game): the next one shows the blue frame.
            p.Window.PollEvents(events);
            p.Window.PollEvents(events);
            return (whileUpdating, whenDrawing, ShownPixels.At(window, 100, 100));
        });

        // The next frame's update runs while the last one is rasterised; its drawing waits for that and shows it.
        Assert.Equal((0, 255, 0), whileNextUpdates);
        Assert.Equal((255, 0, 0), whenNextDraws);
        Assert.Equal((0, 0, 255), afterPollWithoutFrame);
    }

    [Fact]
    public void AnOpaqueQuadOverTheWholeWindowHidesWhatCameBeforeItAndTheClear()
    {
        var (pixels, draws) = raylib.Run(p =>
        {
            var list = new DrawList { ClearColor = Color.Black };
            Quad(list, 0, 0, 200, 200, new Color(0, 1, 0));
            // The corners lie outside the window on every side, from (-10, -20) to (210, 220), so
            // the cover counts as full although its edges do not match the window's.
            Span<DrawVertex> cover =
            [
                new(new(-10, -20), Vector2.Zero, new Color(1, 0, 0)), new(new(210, -20), Vector2.Zero, new Color(1, 0, 0)),
                new(new(210, 220), Vector2.Zero, new Color(1, 0, 0)), new(new(-10, 220), Vector2.Zero, new Color(1, 0, 0)),
            ];
            list.AddTriangles(default, cover, [0, 1, 2, 0, 2, 3], opaque: true);
            Quad(list, 0, 0, 100, 100, new Color(0, 0, 1, 0.5f));
            var frame = Frame(p, list);
            return (frame, ((RaylibGraphics)p.Graphics).LastFrameCost.Draws);
        });

        // The green quad under the cover is not drawn at all; what follows the cover blends over it.
        Assert.Equal((255, 0, 0), pixels.At(150, 150));
        // Half-transparent blue over red gives 255 x 0.5 = 127.5 in both channels; the range
        // leaves room for rounding.
        Assert.InRange(pixels.At(50, 50).R, 126, 129);
        Assert.InRange(pixels.At(50, 50).B, 126, 129);
        // One draw for the cover and one for the blue quad; a third would mean the hidden green
        // quad was still submitted.
        Assert.Equal(2, draws);
    }

    [Fact]
    public void ATextureWaitingForItsFirstDrawGoesUpWhenDrawnAndOneHiddenUnderACoverOnALaterQuietFrame()
    {
        // A 4x4 RGB file of one colour: it goes to GL as RGB rows.
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAQAAAAECAIAAAAmkwkpAAAAEElEQVR4nGM4oREFRwzEcQAfchSh65DdDQAAAABJRU5ErkJggg==");
        var (pixels, afterFirst, afterLater, hiddenDrawn) = raylib.Run(p =>
        {
            // FromPng is given no backend, so the current context is pointed at this window's
            // graphics for the test. The finally block restores the previous one even after a
            // failure, because the context outlives the test.
            var graphics = GraphicsContext.Current;
            var previous = graphics.Backend;
            graphics.Backend = p.Graphics;
            try
            {
                var hidden = Texture2D.FromPng(png, "hidden", uploadWhenDrawn: true)!;
                var shown = Texture2D.FromPng(png, "shown", uploadWhenDrawn: true)!;
                var list = new DrawList { ClearColor = Color.Black };
                TexturedQuad(list, list.HandleOf(hidden), 0, 0, 200, 200);
                Quad(list, 0, 0, 200, 200, new Color(0, 1, 0));
                // The Quad helper cannot mark a quad opaque, so the item just added, the last in
                // the list, is replaced by an opaque copy. This has to happen before the next quad
                // is added.
                var cover = list.Items.Count - 1;
                list.Items[cover] = list.Items[cover] with { Opaque = true };
                TexturedQuad(list, list.HandleOf(shown), 0, 0, 100, 100);

                var frame = Frame(p, list);
                var first = (hidden.UploadPending, shown.UploadPending);

                // Later frames decode the hidden one on a worker, then upload it.
                for (var i = 0; i < 600 && hidden.UploadPending; i++)
                {
                    Frame(p, list);
                }

                var later = (hidden.UploadPending, shown.UploadPending);
                // Draws the once hidden texture with nothing over it, to show that its late upload
                // carried the right pixels and did not just clear the flag.
                var own = new DrawList { ClearColor = Color.Black };
                TexturedQuad(own, own.HandleOf(hidden), 0, 0, 200, 200);
                return (frame, first, later, Frame(p, own));
            }
            finally
            {
                graphics.Backend = previous;
            }
        });

        Assert.Equal((true, false), afterFirst);
        Assert.Equal((false, false), afterLater);
        Assert.Equal((200, 40, 90), pixels.At(50, 50));
        Assert.Equal((0, 255, 0), pixels.At(150, 150));
        Assert.Equal((200, 40, 90), hiddenDrawn.At(150, 150));
    }

    [Fact]
    public void SecondUvSetReachesTheShader()
    {
        var pixels = raylib.Run(p =>
        {
            var shader = p.Graphics.LoadShader("SecondUv", SecondUvShaderVs, SecondUvShaderFs);
            Assert.True(shader.IsValid);
            var list = new DrawList { ClearColor = Color.Black };
            var material = list.RentMaterial(out var state);
            state.Shader = shader;
            state.Floats["_Blue"] = 1f;
            list.AddSprite(default, new Vector2(100, 100), new Vector2(200, 200), 0, Color.White, material);
            return Frame(p, list);
        });

        var topLeft = pixels.At(2, 2);
        var bottomRight = pixels.At(197, 197);
        // The sprite fills the window, so UVs run from 0 to 1 across 200 pixels. Pixel 2 has its
        // centre at 2.5 / 200, about 3 of 255, and pixel 197 at 197.5 / 200, about 252; the ranges
        // allow for that.
        Assert.InRange(topLeft.R, 0, 8);
        Assert.InRange(topLeft.G, 0, 8);
        Assert.InRange(bottomRight.R, 247, 255);
        Assert.InRange(bottomRight.G, 247, 255);
        Assert.Equal(255, topLeft.B);
    }

    [Fact]
    public void TextIsDrawnWhereItMeasures()
    {
        const string text = "Hello 안녕";
        var (measured, pixels) = raylib.Run(p =>
        {
            var ttf = File.ReadAllBytes(Path.Combine(RepoPaths.Fonts, "NanumSquareRoundR.ttf"));
            // Only the text's own code points are loaded. Runes are used instead of chars so that
            // a character outside the basic plane would stay one code point.
            var font = p.Graphics.LoadFont(ttf, 32, text.EnumerateRunes().Select(r => r.Value).ToArray());
            var size = p.Graphics.MeasureText(font, text, 32);
            var list = new DrawList { ClearColor = Color.Black };
            list.AddText(font, text, 32, new Vector2(20, 40), 0, Color.White);
            return (size, Frame(p, list));
        });

        // A column or row counts as inked when any of its pixels is brighter than half; red alone
        // is enough because the text is white on black.
        var inkColumns = Enumerable.Range(0, 200).Where(x => pixels.Count(x, 0, x + 1, 200, c => c.R > 128) > 0).ToList();
        var inkRows = Enumerable.Range(0, 200).Where(y => pixels.Count(0, y, 200, y + 1, c => c.R > 128) > 0).ToList();
        Assert.NotEmpty(inkColumns);
        Assert.InRange(inkColumns[0], 20, 26);
        // Ink may stop up to 8 pixels before the measured end, for the last glyph's side space,
        // but pass it by no more than 1.
        Assert.InRange(inkColumns[^1], 20 + measured.X - 8, 20 + measured.X + 1);
        Assert.InRange(inkRows[0], 40, 52);
        // The lowest ink must reach 60 % of the measured height: for a height of 32, between rows
        // 59.2 and 73.
        Assert.InRange(inkRows[^1], 40 + (measured.Y * 0.6f), 40 + measured.Y + 1);
    }

    [Fact]
    public void FontCollectionIsAnErrorNotAFallback()
    {
        // Only the "ttcf" tag that opens a TrueType collection is filled in; the rest stays zero,
        // so the refusal has to come from the tag.
        var ttc = new byte[256];
        "ttcf"u8.CopyTo(ttc);

        // Assert.Throws wants this exact type, so Run must hand the delegate's exception on
        // unwrapped.
        var error = Assert.Throws<InvalidDataException>(() => raylib.Run(p => p.Graphics.LoadFont(ttc, 32, [65])));
        Assert.Contains("collection", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Corners go clockwise from the top left. The default material and clip leave the quad with no
    /// shader of its own and unclipped.
    /// </summary>
    private static void Quad(DrawList list, float x0, float y0, float x1, float y1, Color color, int material = -1, RectInt clip = default) =>
        list.AddQuad(default, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), Vector2.Zero, Vector2.One, color, material, clip);

    private static void TexturedQuad(DrawList list, TextureHandle texture, float x0, float y0, float x1, float y1) =>
        list.AddQuad(texture, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), Vector2.Zero, Vector2.One, Color.White);

    private static RgbaPixels Frame(IPlatformBackend platform, DrawList list)
    {
        platform.Graphics.Render(list);
        // Read between Render and Present, so the pixels belong to the frame just drawn and not to
        // an earlier or later one.
        var rgba = platform.Graphics.ReadPixels(out var width, out var height);
        platform.Window.Present();
        return new RgbaPixels(rgba, width, height);
    }

    private static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Output is drained before the wait; a process blocked on a full pipe would otherwise
        // never exit.
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "xdotool hung");
        Assert.Equal(0, process.ExitCode);
        return output;
    }
}
