using Zembra.Engine.Backends;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Graphics;

/// <summary>
/// A texture: a backend handle plus, when asked for, a CPU copy of its pixels. Textures loaded from PNG keep
/// the file's bytes, go to the backend at once or, when asked, when their handle is first asked for (the first
/// frame that draws them: a start-up that loads every sprite need not decode them all before its first frame),
/// and decode on the CPU on the first pixel read; textures made at run time keep their pixels and upload them on
/// <see cref="Apply"/>. Pixel coordinates run from the bottom-left corner, y up; pixel
/// arrays hold the bottom row first.
/// </summary>
public sealed class Texture2D
{
    private byte[]? _encoded;
    private byte[]? _rgba; // top row first, as the backend takes it
    private TextureHandle _handle;
    private bool _uploadPending;
    private Task<byte[]?>? _decoding; // pixels for a pending upload, decoded on a worker

    /// <summary>A blank (transparent) texture made at run time; call <see cref="Apply"/> to upload it.</summary>
    public Texture2D(int width, int height, bool smooth = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Smooth = smooth;
        _rgba = new byte[width * height * 4];
        Name = string.Empty;
    }

    private Texture2D(string name, int width, int height, TextureHandle handle, byte[]? encoded, bool smooth = true)
    {
        Name = name;
        Width = width;
        Height = height;
        _handle = handle;
        _encoded = encoded;
        Smooth = smooth;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public bool Smooth { get; }

    /// <summary>
    /// Every pixel is opaque: a PNG without an alpha channel (what the art tool writes for art without
    /// transparency). Drawn in opaque colours on the default shader, it may draw without blending.
    /// </summary>
    public bool IsOpaque { get; private init; }

    /// <summary>Goes to the backend when its handle is first asked for (not yet drawn).</summary>
    internal bool UploadPending => _uploadPending;

    /// <summary>
    /// Starts decoding a texture whose upload is pending on a worker, so that the upload need not decode on the
    /// main thread; true once the pixels are ready.
    /// </summary>
    internal bool PrepareUpload()
    {
        if (!_uploadPending || _encoded is not { } png)
        {
            return false;
        }

        var (width, height) = (Width, Height);
        _decoding ??= Task.Run(() => DecodedOrNull(png, width, height));
        return _decoding.IsCompleted;
    }

    /// <summary>The backend's texture; invalid without a graphics backend, before Apply, or when the PNG did not decode.</summary>
    public TextureHandle Handle
    {
        get
        {
            if (_uploadPending)
            {
                Upload();
            }

            return _handle;
        }
    }

    /// <summary>A texture wrapping a handle the backend already holds (no CPU copy).</summary>
    public static Texture2D FromHandle(TextureHandle handle, string name = "") => new(name, handle.Width, handle.Height, handle, null);

    /// <summary>
    /// A texture from PNG bytes, decoded on the CPU only when read. It goes through the current backend at once
    /// (null when the header does not read or the image does not decode), or with <paramref name="uploadWhenDrawn"/>
    /// when its handle is first asked for (null only for a header that does not read; an image that then does not
    /// decode is logged and draws as nothing).
    /// </summary>
    public static Texture2D? FromPng(byte[] png, string name = "", bool smooth = true, bool uploadWhenDrawn = false)
    {
        if (PngImage.ReadSize(png) is not { } size || size.Width <= 0 || size.Height <= 0)
        {
            return null;
        }

        var backend = GraphicsContext.Current.Backend;
        var handle = default(TextureHandle);
        if (backend is not null && !uploadWhenDrawn)
        {
            handle = PngPrefetch.TryTake(png) is { } rgba
                ? backend.CreateTexture(size.Width, size.Height, rgba, smooth)
                : backend.LoadTexture(png, smooth);
            if (!handle.IsValid)
            {
                // The header read but the image did not decode (a truncated file): a texture of it would draw as nothing.
                return null;
            }
        }

        return new Texture2D(name, size.Width, size.Height, handle, png, smooth)
        {
            IsOpaque = PngImage.IsOpaque(png),
            _uploadPending = backend is not null && uploadWhenDrawn,
        };
    }

    public Color GetPixel(int x, int y)
    {
        var rgba = CpuPixels();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (((Height - 1 - y) * Width) + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>All pixels, bottom row first.</summary>
    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    /// <summary>A block of pixels from its bottom-left corner, bottom row first; clipped to the texture.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        var rgba = CpuPixels();
        x = Math.Clamp(x, 0, Width);
        y = Math.Clamp(y, 0, Height);
        blockWidth = Math.Clamp(blockWidth, 0, Width - x);
        blockHeight = Math.Clamp(blockHeight, 0, Height - y);
        var result = new Color[blockWidth * blockHeight];
        for (var row = 0; row < blockHeight; row++)
        {
            var source = ((Height - 1 - (y + row)) * Width) + x;
            for (var col = 0; col < blockWidth; col++)
            {
                var i = (source + col) * 4;
                result[(row * blockWidth) + col] = Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
            }
        }

        return result;
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        Write(CpuPixels(), (((Height - 1 - y) * Width) + x) * 4, color);
    }

    /// <summary>Every pixel, bottom row first (as <see cref="GetPixels()"/> gives them).</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != Width * Height)
        {
            throw new ArgumentException($"Expected {Width * Height} colours, got {colors.Length}.", nameof(colors));
        }

        var rgba = CpuPixels();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Write(rgba, (((Height - 1 - y) * Width) + x) * 4, colors[(y * Width) + x]);
            }
        }
    }

    /// <summary>Uploads the CPU pixels to the backend (replacing the previous upload).</summary>
    public void Apply()
    {
        _uploadPending = false;
        _decoding = null;
        var rgba = CpuPixels();
        var backend = GraphicsContext.Current.Backend;
        if (backend is null)
        {
            return;
        }

        if (_handle.IsValid)
        {
            backend.DestroyTexture(_handle);
        }

        _handle = backend.CreateTexture(Width, Height, rgba, Smooth);
    }

    /// <summary>Frees the backend texture; the CPU copy stays.</summary>
    public void Destroy()
    {
        _uploadPending = false;
        _decoding = null;
        if (_handle.IsValid)
        {
            GraphicsContext.Current.Backend?.DestroyTexture(_handle);
            _handle = default;
        }
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private void Upload()
    {
        _uploadPending = false;
        if (_encoded is null || GraphicsContext.Current.Backend is not { } backend)
        {
            return;
        }

        var decoded = _decoding is { IsCompletedSuccessfully: true } done ? done.Result : null;
        _decoding = null;
        _handle = decoded is not null ? backend.CreateTexture(Width, Height, decoded, Smooth) : backend.LoadTexture(_encoded, Smooth);
        if (!_handle.IsValid)
        {
            // The header read but the image did not decode (a truncated file).
            Log.Warning($"Image \"{Name}\" is damaged and could not be decoded; it draws as nothing.");
        }
    }

    private static byte[]? DecodedOrNull(byte[] png, int width, int height)
    {
        try
        {
            return PngImage.DecodeRgba(png, width, height);
        }
        catch (InvalidDataException)
        {
            // The upload decodes it again and says that it is damaged.
            return null;
        }
    }

    private byte[] CpuPixels()
    {
        if (_rgba is null)
        {
            if (_encoded is null)
            {
                throw new InvalidOperationException($"Texture \"{Name}\" has no CPU copy to read.");
            }

            _rgba = PngImage.DecodeRgba(_encoded, Width, Height);
        }

        return _rgba;
    }

    private static void Write(byte[] rgba, int i, Color c)
    {
        rgba[i] = ToByte(c.R);
        rgba[i + 1] = ToByte(c.G);
        rgba[i + 2] = ToByte(c.B);
        rgba[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
