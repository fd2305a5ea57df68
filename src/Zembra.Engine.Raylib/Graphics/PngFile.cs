using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Writes RGBA pixels as a PNG at a full path (raylib's own screenshot call drops the folder). The file is
/// written under a temporary name and moved into place, so a reader never finds it half written.
/// </summary>
public static unsafe class PngFile
{
    public static void Save(string path, ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }

        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // raylib picks the format by the extension, so the temporary name keeps ".png".
        var partial = full + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".part.png";
        bool ok;
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var name = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(partial);
            try
            {
                ok = RL.ExportImage(image, (sbyte*)name);
            }
            finally
            {
                System.Runtime.InteropServices.Marshal.FreeCoTaskMem(name);
            }
        }

        if (!ok)
        {
            File.Delete(partial);
            throw new IOException($"Could not write PNG {full}.");
        }

        File.Move(partial, full, overwrite: true);
    }
}
