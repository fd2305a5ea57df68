/*
 * Draws each scene twice on the fixture's raylib thread and compares the two frames pixel by
 * pixel. Frame renders a DrawList with the engine's renderer; for the reference it renders an
 * empty list, which only clears, then runs a callback that draws the scene by other means before
 * the pixels are read. That callback is DrawThroughRaylib, the benchmark replay or raylib's own
 * DrawTextEx. Cost counters and captures belong to the last rendered frame, so they are taken
 * before the reference is drawn. Textures used by both frames must live until the second one is
 * done.
 */
using System.Numerics;
using Raylib_cs;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Raylib.Graphics;
using Color = Zembra.Engine.Graphics.Color;
using RL = Raylib_cs.Raylib;

namespace Zembra.Window.Tests;

/// <summary>
/// The renderer draws from its own vertex buffer; these frames must come out as raylib's own batch would
/// draw the same triangles, vertex by vertex, pixel for pixel.
/// </summary>
public sealed class RaylibBatchMatchTests(RaylibFixture raylib) : IClassFixture<RaylibFixture>
{
    /// <summary>
    /// In bytes this is (51, 77, 64): the channels times 255 are 51, 76.5 and 63.75, rounded. The
    /// coverage assertions compare against those bytes, so the two must change together.
    /// </summary>
    private static readonly Color Clear = new(0.2f, 0.3f, 0.25f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OverlappingAlphaSpritesMatchRaylibsBatch(bool clipped)
    {
        var (ours, theirs) = raylib.Run(p =>
        {
            TextureHandle[] textures =
            [
                p.Graphics.CreateTexture(96, 96, SpriteArt.Sticker(96, new Color(0.9f, 0.4f, 0.3f))),
                p.Graphics.CreateTexture(64, 64, SpriteArt.Sticker(64, new Color(0.3f, 0.5f, 0.9f)), smooth: false),
            ];

            // Textures alternate every third sprite, so the frame holds many runs; some sprites are mirrored.
            var clip = clipped ? new RectInt(30, 50, 150, 110) : default;
            var list = new DrawList { ClearColor = Clear };
            for (var i = 0; i < 24; i++)
            {
                var size = new Vector2(i % 5 == 0 ? -70 : 70, 60 + (i % 4 * 10));
                // In the clipped case just the even sprites carry the clip, so it changes between
                // neighbours that share a texture: sprites 0, 1 and 2 use one texture, but 1 is
                // unclipped.
                list.AddSprite(textures[i / 3 % 2], new Vector2(30 + (i % 6 * 30), 40 + (i / 6 * 40)), size, i * 17.5f,
                    new Color(1f, 0.8f + (i % 3 * 0.1f), 0.9f, 0.35f + (i % 4 * 0.2f)), clip: i % 2 == 0 ? clip : default);
            }

            list.AddQuad(default, new(10, 180), new(190, 170), new(195, 198), new(5, 195), Vector2.Zero, Vector2.One,
                new Color(0.1f, 0.7f, 0.2f, 0.5f));
            var mine = Frame(p, list, null);
            // The empty list clears to the same colour, and the callback then draws the filled
            // list's items on top, so no sprite in the reference comes from the engine's renderer.
            var reference = Frame(p, new DrawList { ClearColor = Clear }, () => DrawThroughRaylib(list));
            // The reference binds the texture ids stored in the list, so the textures can go only
            // after both frames.
            foreach (var t in textures)
            {
                p.Graphics.DestroyTexture(t);
            }

            return (mine, reference);
        });

        // Two blank frames would also compare equal, so at least a quarter of the 40,000 pixels
        // must have left the clear colour.
        Assert.True(ours.Count(0, 0, 200, 200, c => c != (51, 77, 64)) > 10_000, "the sprites drew nothing");
        Assert.Equal(0, Differing(ours, theirs));
    }

    [Fact]
    public void TheBenchmarksPlainReplayOfACapturedFrameDrawsThatFrame()
    {
        // The replay is the floor the frame benchmarks read our frames against: it must draw what we drew.
        var (ours, theirs) = raylib.Run(p =>
        {
            TextureHandle[] textures =
            [
                p.Graphics.CreateTexture(96, 96, SpriteArt.Sticker(96, new Color(0.9f, 0.4f, 0.3f))),
                p.Graphics.CreateTexture(64, 64, SpriteArt.Sticker(64, new Color(0.3f, 0.5f, 0.9f))),
            ];
            var list = new DrawList { ClearColor = Clear };
            for (var i = 0; i < 12; i++)
            {
                list.AddSprite(textures[i / 2 % 2], new Vector2(30 + (i % 4 * 45), 40 + (i / 4 * 55)), new Vector2(70, 60), i * 13f,
                    new Color(1f, 0.9f, 0.8f, 0.5f + (i % 3 * 0.25f)));
            }

            var mine = Frame(p, list, null);
            // Captured before the next Frame call, whose empty list would otherwise be the last
            // frame. The textures stay alive through the replay.
            var capture = ((RaylibGraphics)p.Graphics).CaptureLastFrame(list);
            var replayed = Frame(p, new DrawList { ClearColor = Clear }, () => Zembra.Engine.Raylib.Bench.PlainRaylibReplay.Draw(capture));
            foreach (var t in textures)
            {
                p.Graphics.DestroyTexture(t);
            }

            return (mine, replayed);
        });

        Assert.True(ours.Count(0, 0, 200, 200, c => c != (51, 77, 64)) > 10_000, "the sprites drew nothing");
        Assert.Equal(0, Differing(ours, theirs));
    }

    [Fact]
    public void MaterialRunsMatchRaylibsBatchWithTheirValuesSetItemByItem()
    {
        var (ours, theirs) = raylib.Run(p =>
        {
            TextureHandle[] textures =
            [
                p.Graphics.CreateTexture(64, 64, SpriteArt.Sticker(64, new Color(0.9f, 0.8f, 0.3f))),
                p.Graphics.CreateTexture(64, 64, SpriteArt.Sticker(64, new Color(0.3f, 0.8f, 0.9f))),
            ];
            var shader = p.Graphics.LoadShader("TintMix", null, TintShader);
            // The same source is compiled a second time as a plain raylib program, so the
            // reference sets its uniforms without touching the engine's shader. Passing null for
            // the vertex stage selects raylib's default one.
            var reference = RL.LoadShaderFromMemory(null, TintShader);

            // Runs of equal values (one draw each), a value set again after another, a change of texture or clip
            // inside equal values, and plain sprites between them.
            (float Amount, int Tint, int Texture, bool Plain, bool Clipped)[] sprites =
            [
                (0.3f, 0, 0, false, false), (0.3f, 0, 0, false, false), (0.3f, 0, 0, false, false), (0.8f, 0, 0, false, false),
                (0.8f, 1, 0, false, false), (0.3f, 0, 0, false, false), (0.3f, 0, 1, false, false), (0, 0, 0, true, false),
                (0.3f, 0, 1, false, false), (0.3f, 0, 1, false, true), (0.3f, 0, 1, false, true), (0.6f, 1, 1, false, true),
                (0, 0, 1, true, true), (0.6f, 1, 1, false, false), (0.6f, 1, 1, false, false), (0.3f, 0, 0, false, false),
            ];
            Color[] tints = [new(0.2f, 0.1f, 0.7f, 1f), new(0.9f, 0.2f, 0.1f, 1f)];
            var list = new DrawList { ClearColor = Clear };
            for (var i = 0; i < sprites.Length; i++)
            {
                var (amount, tint, texture, plain, clipped) = sprites[i];
                // A negative index means no material; DrawThroughRaylib tests for it and leaves
                // such items on the default shader.
                var material = -1;
                if (!plain)
                {
                    // Sprites with equal values still rent separately, so the draw count asserted
                    // below depends on the renderer comparing the values and not just the material
                    // index.
                    material = list.RentMaterial(out var state);
                    state.Shader = shader;
                    state.Floats["amount"] = amount;
                    state.Colors["tint"] = tints[tint];
                }

                list.AddSprite(textures[texture], new Vector2(30 + (i % 4 * 45), 30 + (i / 4 * 45)), new Vector2(70, 60), i * 11f,
                    new Color(1f, 1f, 1f, 0.7f), clip: clipped ? new RectInt(20, 90, 170, 60) : default, material: material);
            }

            var mine = Frame(p, list, null);
            // Read before the reference frame, which renders an empty list and has a cost of its
            // own.
            var cost = ((RaylibGraphics)p.Graphics).LastFrameCost;
            var theirs = Frame(p, new DrawList { ClearColor = Clear }, () => DrawThroughRaylib(list, reference));
            RL.UnloadShader(reference);
            foreach (var t in textures)
            {
                p.Graphics.DestroyTexture(t);
            }

            // Equal neighbours on one texture and clip shared their draws.
            Assert.Equal(12, cost.Draws);
            return (mine, theirs);
        });

        Assert.True(ours.Count(0, 0, 200, 200, c => c != (51, 77, 64)) > 10_000, "the sprites drew nothing");
        Assert.Equal(0, Differing(ours, theirs));
    }

    /// <summary>
    /// The inputs, texture0 and colDiffuse carry raylib's standard names, so raylib binds them by
    /// itself; amount and tint come from each material. An amount of 0 keeps the textured colour
    /// and 1 replaces it with the tint, while alpha is left alone.
    /// </summary>
    private const string TintShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float amount;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            finalColor = vec4(mix(c.rgb, tint.rgb, amount), c.a);
        }
        """;

    /// <summary>
    /// A texture lying texel for pixel at a whole-pixel offset is sampled nearest, opaque or blended, and draws the
    /// pixels filtering gave; off by a quarter pixel or scaled it keeps its filter.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 1f, true, true)]
    [InlineData(30f, 40f, 1f, false, true)]
    [InlineData(30.25f, 40f, 1f, true, false)]
    [InlineData(30f, 40f, 1.5f, false, false)]
    public void ATextureTexelForPixelIsSampledNearestWithThePixelsFilteringGives(float x, float y, float scale, bool opaque, bool nearest)
    {
        // Noise makes neighbouring texels differ strongly, so sampling even slightly between them
        // would show in the pixels. The fixed seed repeats the same image on each run.
        var random = new Random(7);
        var rgba = new byte[64 * 64 * 4];
        random.NextBytes(rgba);
        // Alpha is every fourth byte, starting at 3. With opaque false the loop ends at once and
        // the random alphas stay, which gives the blended case.
        for (var i = 3; opaque && i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }

        var (ours, theirs, nearestDraws) = raylib.Run(p =>
        {
            var texture = p.Graphics.CreateTexture(64, 64, rgba);
            var list = new DrawList { ClearColor = Clear };
            var size = 64f * scale;
            DrawVertex[] corners =
            [
                new(new(x, y), new(0f, 0f), Color.White), new(new(x + size, y), new(1f, 0f), Color.White),
                new(new(x + size, y + size), new(1f, 1f), Color.White), new(new(x, y + size), new(0f, 1f), Color.White),
            ];
            // The index order a b c, a c d is the one DrawThroughRaylib needs to rebuild the quad.
            list.AddTriangles(texture, corners, [0, 1, 2, 0, 2, 3], opaque: opaque);
            var mine = Frame(p, list, null);
            var draws = ((RaylibGraphics)p.Graphics).LastFrameCost.NearestDraws;
            var reference = Frame(p, new DrawList { ClearColor = Clear }, () => DrawThroughRaylib(list));
            p.Graphics.DestroyTexture(texture);
            return (mine, reference, draws);
        });

        Assert.Equal(0, Differing(ours, theirs));
        // The list holds a single item, so the count is 1 when it qualifies for nearest sampling
        // and 0 when it keeps its filter.
        Assert.Equal(nearest ? 1 : 0, nearestDraws);
    }

    /// <summary>
    /// A run on the default shader whose vertices are all opaque white draws with the plain shader and gives the
    /// default's pixels; one tinted or translucent vertex keeps its whole run on the default shader.
    /// </summary>
    [Theory]
    [InlineData(-1, 1f, false, 1, 1)]
    [InlineData(2, 1f, false, 1, 0)]
    [InlineData(-1, 0.5f, false, 1, 0)]
    [InlineData(1, 1f, true, 6, 5)]
    public void OpaqueWhiteRunsDrawPlainWithTheDefaultShadersPixels(int tinted, float alpha, bool alternate, int draws, int plainDraws)
    {
        var (ours, theirs, cost) = raylib.Run(p =>
        {
            TextureHandle[] textures =
            [
                p.Graphics.CreateTexture(64, 64, SpriteArt.Sticker(64, new Color(0.9f, 0.4f, 0.3f))),
                p.Graphics.CreateTexture(64, 64, SpriteArt.Sticker(64, new Color(0.3f, 0.5f, 0.9f))),
            ];
            var list = new DrawList { ClearColor = Clear };
            for (var i = 0; i < 6; i++)
            {
                // A tinted index of -1 matches no sprite. Alpha reaches just sprite 3, so one
                // vertex colour out of six sprites decides whether the whole run can be plain.
                var color = i == tinted ? new Color(1f, 0.6f, 0.8f) : Color.White with { A = i == 3 ? alpha : 1f };
                // Alternating textures puts each sprite in a run of its own: six draws, of which
                // only tinted sprite 1 stays on the default shader, leaving five plain. Without it
                // all six share one run.
                list.AddSprite(textures[alternate ? i % 2 : 0], new Vector2(40 + (i % 3 * 60), 50 + (i / 3 * 80)), new Vector2(75, 65),
                    i * 23f, color);
            }

            var mine = Frame(p, list, null);
            var cost = ((RaylibGraphics)p.Graphics).LastFrameCost;
            var reference = Frame(p, new DrawList { ClearColor = Clear }, () => DrawThroughRaylib(list));
            foreach (var t in textures)
            {
                p.Graphics.DestroyTexture(t);
            }

            return (mine, reference, cost);
        });

        Assert.True(ours.Count(0, 0, 200, 200, c => c != (51, 77, 64)) > 10_000, "the sprites drew nothing");
        Assert.Equal(0, Differing(ours, theirs));
        Assert.Equal((draws, plainDraws), (cost.Draws, cost.PlainDraws));
    }

    /// <summary>
    /// Glyph quads reach one texel past each glyph's ink, not over the whole blank margin raylib's atlas leaves:
    /// the pixels must still be those of raylib's own text drawing, at the face's size, magnified, minified and
    /// off the pixel grid.
    /// </summary>
    [Theory]
    [InlineData(32, 32f, 20f, 40f)]
    [InlineData(20, 37f, 20.3f, 41.6f)]
    [InlineData(48, 30f, 19.7f, 40.45f)]
    public void TextMatchesRaylibsOwnDrawingOfItsGlyphs(int pixelSize, float fontSize, float x, float y)
    {
        const string text = "Wag Ij!";
        var ttf = File.ReadAllBytes(Path.Combine(RepoPaths.Fonts, "NanumSquareRoundR.ttf"));
        var info = TrueTypeFontInfo.Read(ttf);
        // Printable ASCII, as the game's faces hold: raylib's atlas packing misjudges a handful of big glyphs.
        int[] codepoints = [.. Enumerable.Range(32, 95)];
        var (ours, theirs) = raylib.Run(p =>
        {
            var list = new DrawList { ClearColor = Clear };
            list.AddText(p.Graphics.LoadFont(ttf, pixelSize, codepoints), text, fontSize, new Vector2(x, y), 0f, Color.White);
            var mine = Frame(p, list, null);

            // The face as ours is made: raylib's size is ascent to descent, ours the em.
            var lineUnits = Math.Max(1, info.Ascender - info.Descender);
            // Scales the em size up to raylib's line size. With 1000 units per em and 1200 from
            // ascent to descent, a pixelSize of 20 loads at 24.
            var font = RL.LoadFontFromMemory(".ttf", ttf, (int)MathF.Round(pixelSize * lineUnits / (float)info.UnitsPerEm), codepoints, codepoints.Length);
            // Raylib loads font atlases with point filtering, which would not match once the text
            // is scaled or off the grid.
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            // Worked back from the rounded BaseSize, so it is the em size really rasterised, which
            // may differ slightly from pixelSize. In the example above, 24 * 1000 / 1200 gives 20.
            var emPixels = font.BaseSize * info.UnitsPerEm / (float)lineUnits;
            var reference = Frame(p, new DrawList { ClearColor = Clear }, () =>
            {
                // DrawTextEx scales glyphs by size over BaseSize, so this size makes the scale
                // fontSize / emPixels. A fontSize of 37 in the example passes 44.4, and 44.4 / 24
                // equals 37 / 20.
                RL.DrawTextEx(font, text, new Vector2(x, y), fontSize * font.BaseSize / emPixels, 0f, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
            });
            RL.UnloadFont(font);
            return (mine, reference);
        });

        // Thin glyphs cover far less than the sprites do, hence the lower threshold.
        Assert.True(ours.Count(0, 0, 200, 200, c => c != (51, 77, 64)) > 300, "the text drew nothing");
        // Raylib splits its quads the other way round: interpolation may round a pixel apart by one.
        Assert.Equal(0, Differing(ours, theirs, tolerance: 1));
    }

    /// <summary>
    /// Counts pixels where red, green or blue is apart by more than the tolerance; a pixel counts
    /// once however many channels differ, and alpha is not compared. Both frames must be at least
    /// 200 by 200, the fixture's window size.
    /// </summary>
    private static int Differing(RgbaPixels ours, RgbaPixels theirs, int tolerance = 0)
    {
        var differing = 0;
        for (var y = 0; y < 200; y++)
        {
            for (var x = 0; x < 200; x++)
            {
                var (a, b) = (ours.At(x, y), theirs.At(x, y));
                if (Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance)
                {
                    differing++;
                }
            }
        }

        return differing;
    }

    // Each item's triangles as raylib quads (a triangle pair a b c, a c d is one quad), as raylib's 2D drawing feeds them.
    // Items with a material draw in raylib's shader mode with the reference program and their values set.
    private static void DrawThroughRaylib(DrawList list, Raylib_cs.Shader? shader = null)
    {
        var clipOn = false;
        foreach (var item in list.Items)
        {
            // Stays null when no reference program was passed or the item has no material; such
            // items draw with raylib's default shader.
            var material = shader is { } program && item.Material >= 0 ? list.Materials[item.Material] : null;
            if (material is not null)
            {
                RL.BeginShaderMode(shader!.Value);
                foreach (var (name, value) in material.Floats)
                {
                    RL.SetShaderValue(shader.Value, RL.GetShaderLocation(shader.Value, name), value, ShaderUniformDataType.Float);
                }

                foreach (var (name, value) in material.Colors)
                {
                    RL.SetShaderValue(shader.Value, RL.GetShaderLocation(shader.Value, name), new Vector4(value.R, value.G, value.B, value.A),
                        ShaderUniformDataType.Vec4);
                }
            }

            // True only when the scissor state has to flip: an unclipped item while clipping is
            // on, or a clipped one while it is off. The rectangle is not compared, so clipped
            // items in a row must share one, as they do in these lists.
            if (item.Clip.IsEmpty == clipOn)
            {
                if (clipOn)
                {
                    RL.EndScissorMode();
                }
                else
                {
                    RL.BeginScissorMode(item.Clip.X, item.Clip.Y, item.Clip.Width, item.Clip.Height);
                }

                clipOn = !clipOn;
            }

            var indices = list.Indices.Slice(item.FirstIndex, item.IndexCount);
            // The default texture is a single white texel, so an item without a valid texture
            // shows its vertex colours unchanged.
            Rlgl.SetTexture(item.Texture.IsValid ? (uint)item.Texture.Id : Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < indices.Length; i += 6)
            {
                // Positions 0, 1, 2 and 5 of each six are the distinct corners: 0 1 2 0 2 3
                // becomes 0 1 2 3. Rlgl splits a quad along that same first-to-third diagonal, so
                // interpolation agrees. The index count must be a multiple of six in this pattern.
                foreach (var index in (ReadOnlySpan<int>)[indices[i], indices[i + 1], indices[i + 2], indices[i + 5]])
                {
                    var v = list.Vertices[index];
                    Rlgl.Color4ub(Byte(v.Color.R), Byte(v.Color.G), Byte(v.Color.B), Byte(v.Color.A));
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex2f(v.Position.X, v.Position.Y);
                }
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            if (material is not null)
            {
                // Leaving shader mode flushes the item's vertices while its uniforms are still
                // set. Uniforms belong to the program, so a later flush would draw this item with
                // the next one's values.
                RL.EndShaderMode();
            }
        }

        if (clipOn)
        {
            RL.EndScissorMode();
        }

        // Rlgl only queues vertices; without this flush the last items would be missing when Frame
        // reads the pixels.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps, so 0.3 gives 77 and anything above 1 gives 255.
    /// </summary>
    private static byte Byte(float channel) => (byte)Math.Clamp((int)((channel * 255f) + 0.5f), 0, 255);

    private static RgbaPixels Frame(IPlatformBackend platform, DrawList list, Action? after)
    {
        // Mirrored sprites wind the other way and would be dropped by raylib's default culling.
        // The callback must flush its own drawing before it returns, because culling comes back on
        // right after it.
        Rlgl.DisableBackfaceCulling();
        platform.Graphics.Render(list);
        after?.Invoke();
        Rlgl.EnableBackfaceCulling();
        // Pixels are read before Present, since the back buffer's content is not dependable after
        // a swap.
        var rgba = platform.Graphics.ReadPixels(out var width, out var height);
        platform.Window.Present();
        return new RgbaPixels(rgba, width, height);
    }
}
