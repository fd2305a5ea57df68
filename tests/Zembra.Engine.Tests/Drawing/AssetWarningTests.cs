/*
 * Checks what is logged when sprites, fonts or atlas images are missing or damaged, and when. Each
 * test gets its own temporary resource folder and drawing scene, writes the files it needs, loads
 * through Resources and searches the captured log. Damaged images come from two helpers together:
 * PngHeader writes a file with a readable size but no pixels, and UndecodableImages stands in as
 * the backend and refuses to decode it.
 */
using System.Buffers.Binary;
using System.Numerics;
using Zembra.Engine.Assets;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Tests.Drawing;

public sealed class AssetWarningTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two share a folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("zembra-asset-warnings-").FullName;
    private readonly DrawingScene _scene = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Field initialisers run before this body, so the scene and the folder already exist.
    /// </summary>
    public AssetWarningTests() => _scene.Host.Context.Resources.RootDirectory = _root;

    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
        // Comes last, once the scene that loads from the folder is gone.
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void AMissingSpriteOrFontIsLoggedOnceNamingItsPath()
    {
        // Three attempts with one warning expected for each path: later misses must stay quiet.
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(Resources.Load<Sprite>("Sprites/Board/tile_block"));
            Assert.Null(Resources.Load<Font>("Fonts/NanumSquareRoundR"));
        }

        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Sprites/Board/tile_block\"", StringComparison.Ordinal));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Fonts/NanumSquareRoundR\"", StringComparison.Ordinal));
        // A missing text asset gives null without a log line, so optional files can be probed.
        Assert.Null(Resources.Load<TextAsset>("CSV/Optional"));
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("CSV/Optional", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAtlasWhoseImageDoesNotDecodeIsLoggedNamingTheAtlasAndItsImage()
    {
        var atlas = Path.Combine(_root, "Sprites", "Atlas");
        Directory.CreateDirectory(atlas);
        // The description is complete and its 4 by 4 size agrees with the image header, which
        // leaves the decoding as the step that fails.
        File.WriteAllText(Path.Combine(atlas, "board_atlas.json"),
            "{\"image\":\"board_atlas.png\",\"width\":4,\"height\":4,\"sprites\":{\"Board/tile_block\":{\"x\":0,\"y\":0,\"w\":4,\"h\":4,\"pivotX\":0.5,\"pivotY\":0.5}}}");
        File.WriteAllBytes(Path.Combine(atlas, "board_atlas.png"), PngHeader(4, 4));
        // Replaces the backend before the load, as the atlas asks for its texture during that
        // load.
        GraphicsContext.Current.Backend = new UndecodableImages(_scene.Host.Platform.Graphics);

        Assert.Null(Resources.Load<SpriteAtlas>("Sprites/Atlas/board_atlas"));

        // Two warnings are expected, one for the image that failed and one for the atlas that
        // cannot be used without it.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Sprites/Atlas/board_atlas.png\"", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Sprites/Atlas/board_atlas\" is not a usable atlas", StringComparison.Ordinal));
    }

    [Fact]
    public void ALooseSpriteGoesToTheGpuWhenFirstDrawnAndADamagedOneIsLoggedThen()
    {
        var board = Path.Combine(_root, "Sprites", "Board");
        Directory.CreateDirectory(board);
        File.WriteAllBytes(Path.Combine(board, "tile_block.png"), PngHeader(4, 4));
        var backend = new UndecodableImages(_scene.Host.Platform.Graphics);
        GraphicsContext.Current.Backend = backend;

        var sprite = Resources.Load<Sprite>("Sprites/Board/tile_block");

        Assert.NotNull(sprite);
        // Loading a loose sprite does not touch the backend, so damage to its image cannot show
        // yet.
        Assert.Equal(0, backend.Loads);
        // Reading the handle is what triggers the upload. The second read must not try again: one
        // load and one warning in all.
        Assert.False(sprite.Texture.Handle.IsValid);
        Assert.False(sprite.Texture.Handle.IsValid);
        Assert.Equal(1, backend.Loads);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"tile_block\" is damaged", StringComparison.Ordinal));
    }

    /// <summary>The signature and IHDR of a PNG, with no image data after it: a truncated file.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // 8 bytes of signature and 25 of IHDR chunk: length 4, type 4, data 13 and checksum 4.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores its numbers big-endian, and the size comes first in the chunk's data, at
        // offset 16.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8 and colour type 6, which is RGBA in the PNG format.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>A backend that, like a real one given a truncated file, decodes no image.</summary>
    private sealed class UndecodableImages(IGraphicsBackend inner) : IGraphicsBackend
    {
        /// <summary>
        /// Forwarded to the scene's real headless backend, like the other members except
        /// LoadTexture, so the rest of the scene keeps working.
        /// </summary>
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => inner.CreateTexture(width, height, rgba, smooth);

        public int Loads { get; private set; }

        public TextureHandle LoadTexture(byte[] encoded, bool smooth = true)
        {
            // Counts the attempts, so a test can tell when a decode was asked for and how often;
            // the default handle returned is not valid, which signals the failure.
            Loads++;
            return default;
        }

        public void DestroyTexture(TextureHandle texture) => inner.DestroyTexture(texture);

        public FontHandle LoadFont(byte[] ttf, int pixelSize, ReadOnlySpan<int> codepoints) => inner.LoadFont(ttf, pixelSize, codepoints);

        public Vector2 MeasureText(FontHandle font, string text, float fontSize) => inner.MeasureText(font, text, fontSize);

        public ShaderHandle LoadShader(string name, string? vertexSource, string fragmentSource) => inner.LoadShader(name, vertexSource, fragmentSource);

        public void Render(DrawList list) => inner.Render(list);

        public byte[] ReadPixels(out int width, out int height) => inner.ReadPixels(out width, out height);
    }
}
