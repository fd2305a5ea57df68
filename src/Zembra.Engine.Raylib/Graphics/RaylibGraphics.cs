/*
 * Owns the GPU resources behind the engine's handles and passes draw lists to a renderer built
 * over the same shader and font libraries, so handles loaded here resolve when a list is drawn.
 * Both ways of making a texture end in Register, which sets its sampling and records its id;
 * DestroyTexture and Dispose unload from that record. Failed textures and shaders yield default
 * handles with a warning, not exceptions. The calls reach OpenGL, so they need the window's
 * context to be current.
 */
using System.Numerics;
using Raylib_cs;
using Zembra.Engine.Backends;
using Zembra.Engine.Logging;
using Zembra.Engine.Raylib.Platform;
using Zembra.Engine.Raylib.Text;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>Textures, fonts and shaders on the GPU, and the drawing of each frame's list.</summary>
public sealed unsafe class RaylibGraphics : IGraphicsBackend, IDisposable
{
    private readonly RaylibFrame _frame;
    private readonly ShaderLibrary _shaders = new();
    private readonly FontLibrary _fonts = new();
    private readonly DrawListRenderer _renderer;
    /// <summary>
    /// Ids of the textures created here and not yet destroyed; an id leaves the set when its
    /// texture is unloaded.
    /// </summary>
    private readonly HashSet<int> _textures = [];

    internal RaylibGraphics(RaylibFrame frame)
    {
        _frame = frame;
        _renderer = new DrawListRenderer(_shaders, _fonts);
    }

    /// <summary>
    /// Takes tightly packed RGBA rows, so 2 by 3 pixels need exactly 24 bytes. Bad sizes throw, but
    /// a refusal by the GPU returns a default handle.
    /// </summary>
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}.", nameof(rgba));
        }

        uint id;
        // The pin need only last for the call: GL has copied the pixels when the upload returns.
        fixed (byte* pixels = rgba)
        {
            id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        return Register(id, width, height, smooth);
    }

    /// <summary>
    /// Decodes PNG bytes on the CPU, then uploads them. Undecodable data gives a default handle and
    /// a warning, so one bad image does not stop the caller.
    /// </summary>
    public TextureHandle LoadTexture(byte[] encoded, bool smooth = true)
    {
        Image image;
        fixed (byte* data = encoded)
        {
            // raylib picks its decoder by file extension, passed as a C string, so the closing
            // zero is required.
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            image = RL.LoadImageFromMemory(type, data, encoded.Length);
        }

        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Log.Warning($"Texture could not be decoded ({encoded.Length} bytes); it draws as a blank.");
            return default;
        }

        try
        {
            // GL takes RGB rows as they are (raylib's own conversion to RGBA took longer than the decoding).
            if (image.Format != PixelFormat.UncompressedR8G8B8)
            {
                RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            }

            // Format is read after the possible conversion, which changes the image in place, so
            // it matches the bytes being uploaded.
            var id = Rlgl.LoadTexture(image.Data, image.Width, image.Height, image.Format, 1);
            return Register(id, image.Width, image.Height, smooth);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void DestroyTexture(TextureHandle texture)
    {
        // Removal from the set decides the unload, so a second call with the same handle, or one
        // with an id not made here, does nothing.
        if (texture.IsValid && _textures.Remove(texture.Id))
        {
            Rlgl.UnloadTexture((uint)texture.Id);
        }
    }

    /// <inheritdoc/>
    /// <exception cref="InvalidDataException">The bytes are not a single usable TrueType face.</exception>
    public FontHandle LoadFont(byte[] ttf, int pixelSize, ReadOnlySpan<int> codepoints) =>
        _fonts.Load(ttf, pixelSize, codepoints);

    public Vector2 MeasureText(FontHandle font, string text, float fontSize) => _fonts.Measure(font, text, fontSize);

    /// <summary>
    /// A null vertex source selects raylib's default vertex shader. A failed compile logs a warning
    /// and returns a default handle, which draws with the default shader.
    /// </summary>
    public ShaderHandle LoadShader(string name, string? vertexSource, string fragmentSource) =>
        _shaders.Load(name, vertexSource, fragmentSource);

    public void Render(DrawList list) => _renderer.Render(list, _frame);

    /// <summary>
    /// GL draws, shader program changes, draws sampled nearest (texel for pixel) and draws on the plain shader
    /// (opaque white vertices) of the last rendered list.
    /// </summary>
    public (int Draws, int ShaderSwitches, int NearestDraws, int PlainDraws) LastFrameCost =>
        (_renderer.Draws, _renderer.ShaderSwitches, _renderer.NearestDraws, _renderer.PlainDraws);

    /// <summary>The last rendered list as laid out for the GPU; <paramref name="list"/> must be that list, not yet changed.</summary>
    public FrameCapture CaptureLastFrame(DrawList list) => _renderer.Capture(list);

    /// <summary>
    /// Copies the current framebuffer to a new array, four bytes a pixel.
    /// </summary>
    public byte[] ReadPixels(out int width, out int height)
    {
        _frame.EnsureBegun();
        // Geometry still queued in raylib's batch is not in the framebuffer yet; without this
        // flush the capture would miss it.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            // The managed copy must be made before the finally block frees the native image.
            return new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        // The renderer goes first because it holds references to both libraries.
        _renderer.Dispose();
        _fonts.Dispose();
        _shaders.Dispose();
        foreach (var id in _textures)
        {
            Rlgl.UnloadTexture((uint)id);
        }

        _textures.Clear();
    }

    /// <summary>
    /// Turns a GL id into a handle; id 0 is GL's "no texture" and is neither recorded nor
    /// configured.
    /// </summary>
    private TextureHandle Register(uint id, int width, int height, bool smooth)
    {
        if (id == 0)
        {
            Log.Warning($"Texture {width}x{height} could not be created on the GPU; it draws as a blank.");
            return default;
        }

        // This struct only carries the id to the two sampling calls below and is then dropped; the
        // handle keeps the id and size.
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // Clamping keeps filtering at an edge from blending in texels of the opposite edge.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures.Add((int)id);
        return new TextureHandle((int)id, width, height);
    }
}
