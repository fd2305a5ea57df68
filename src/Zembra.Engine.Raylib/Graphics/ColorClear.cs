using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Clears the colour buffer alone. Nothing here tests depth, and raylib's clear also fills the depth
/// buffer: on the software rasteriser that is a second full-window write every frame (about 0.5 ms at
/// 1080x1920).
/// </summary>
internal static partial class ColorClear
{
    private const uint ColorBufferBit = 0x4000;

    public static void Run(Zembra.Engine.Graphics.Color color)
    {
        Rlgl.ClearColor(ColorBytes.ToByte(color.R), ColorBytes.ToByte(color.G), ColorBytes.ToByte(color.B), ColorBytes.ToByte(color.A));
        GlClear(ColorBufferBit);
    }

    // libGL is loaded by the time a window exists; this is the same entry point raylib's own clear calls.
    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);
}
