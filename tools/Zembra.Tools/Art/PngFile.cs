using SkiaSharp;

namespace Zembra.Tools.Art;

public static class PngFile
{
    public static void Write(SKImage image, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"cannot encode {path}");
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>The size of a PNG on disk, or null when it is missing or unreadable.</summary>
    public static SKSizeI? ReadSize(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        using var codec = SKCodec.Create(path);
        return codec is null ? null : new SKSizeI(codec.Info.Width, codec.Info.Height);
    }
}
