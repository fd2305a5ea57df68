using System.Buffers.Binary;
using System.Numerics;
using Zembra.Engine.Backends;

namespace Zembra.Engine.Hosting.Headless;

/// <summary>
/// Graphics without a GPU: textures are handles with their sizes (PNG sizes read from the header), fonts
/// measure every character as half the font size wide (full width for CJK and Hangul), and each rendered
/// draw list is kept as a <see cref="RecordedFrame"/> unless <see cref="RecordsFrames"/> is switched off.
/// </summary>
public sealed class HeadlessGraphics : IGraphicsBackend
{
    private readonly Dictionary<int, TextureHandle> _textures = [];
    private readonly Dictionary<int, int> _fontSizes = [];
    private readonly Dictionary<string, ShaderHandle> _shaders = new(StringComparer.Ordinal);
    private readonly HeadlessWindow _window;
    private int _nextId = 1;

    public HeadlessGraphics(HeadlessWindow window)
    {
        _window = window;
    }

    public RecordedFrame? LastFrame { get; private set; }

    /// <summary>
    /// Whether each rendered draw list is copied into <see cref="LastFrame"/>. The copy allocates the whole
    /// list every frame, so measurements of the game's own allocations switch it off.
    /// </summary>
    public bool RecordsFrames { get; set; } = true;

    public int RenderCount { get; private set; }

    public int LiveTextureCount => _textures.Count;

    public IReadOnlyDictionary<string, ShaderHandle> Shaders => _shaders;

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return default;
        }

        return AddTexture(width, height);
    }

    public TextureHandle LoadTexture(byte[] encoded, bool smooth = true)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (encoded.Length < 24 || !encoded.AsSpan(0, 8).SequenceEqual(signature))
        {
            return default;
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(20, 4));
        return width > 0 && height > 0 ? AddTexture(width, height) : default;
    }

    public void DestroyTexture(TextureHandle texture) => _textures.Remove(texture.Id);

    public FontHandle LoadFont(byte[] ttf, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        if (ttf.Length == 0 || pixelSize <= 0)
        {
            return default;
        }

        var id = _nextId++;
        _fontSizes[id] = pixelSize;
        return new FontHandle(id);
    }

    public Vector2 MeasureText(FontHandle font, string text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += rune.Value >= 0x1100 ? fontSize : fontSize * 0.5f;
        }

        return new Vector2(width, text.Length == 0 ? 0f : fontSize);
    }

    public ShaderHandle LoadShader(string name, string? vertexSource, string fragmentSource)
    {
        if (string.IsNullOrWhiteSpace(fragmentSource))
        {
            return default;
        }

        var handle = new ShaderHandle(_nextId++);
        _shaders[name] = handle;
        return handle;
    }

    public void Render(DrawList list)
    {
        list.ResolveTextures();
        LastFrame = RecordsFrames ? RecordedFrame.From(list) : null;
        RenderCount++;
    }

    public byte[] ReadPixels(out int width, out int height)
    {
        width = _window.Width;
        height = _window.Height;
        var pixels = new byte[width * height * 4];
        var clear = LastFrame?.ClearColor ?? new Graphics.Color(0f, 0f, 0f);
        ReadOnlySpan<byte> rgba =
        [
            (byte)(clear.R * 255f), (byte)(clear.G * 255f), (byte)(clear.B * 255f), (byte)(clear.A * 255f),
        ];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            rgba.CopyTo(pixels.AsSpan(i));
        }

        return pixels;
    }

    private TextureHandle AddTexture(int width, int height)
    {
        var handle = new TextureHandle(_nextId++, width, height);
        _textures[handle.Id] = handle;
        return handle;
    }
}
