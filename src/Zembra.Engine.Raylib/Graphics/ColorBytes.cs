/*
 * Converts float colour channels to bytes, clamping out-of-range values.
 */
namespace Zembra.Engine.Raylib.Graphics;

internal static class ColorBytes
{
    /// <summary>
    /// Adding half rounds before truncation: 0.5 gives 128.
    /// </summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)((channel * 255f) + 0.5f), 0, 255);

    public static Raylib_cs.Color ToRaylib(Zembra.Engine.Graphics.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
