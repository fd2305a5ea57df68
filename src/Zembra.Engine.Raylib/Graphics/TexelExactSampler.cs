using System.Runtime.InteropServices;
using Zembra.Engine.Backends;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// Draws texture that lies texel for pixel on the window with nearest sampling. Where every pixel's centre
/// falls on a texel's centre (no scale, no turn, whole-pixel offset) bilinear filtering reads that one texel
/// alone, so nearest gives the same pixels; on the software rasteriser it is the cheaper lookup (a 1080-wide
/// window draws its full-size background this way). A sampler object overrides the texture's own filter on
/// unit 0 for the draw and is released after it; it belongs to the window's context.
/// </summary>
internal sealed partial class TexelExactSampler : IDisposable
{
    private const int TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Nearest = 0x2600;
    private const int TextureWrapS = 0x2802, TextureWrapT = 0x2803, ClampToEdge = 0x812F;

    // Within this of a texel's centre the filter's weights (a few bits on the rasteriser) leave the neighbour nothing.
    private const float Tolerance = 1f / 512f;

    private uint _sampler;

    /// <summary>
    /// Whether each triangle maps window pixels onto a texture of this size one to one at a whole-texel offset;
    /// false for an empty range.
    /// </summary>
    public static bool Matches(ReadOnlySpan<DrawVertex> triangles, int textureWidth, int textureHeight)
    {
        if (triangles.Length < 3 || textureWidth <= 0 || textureHeight <= 0)
        {
            return false;
        }

        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var (x, y) = Offset(triangles[t], textureWidth, textureHeight);
            if (!Whole(x) || !Whole(y))
            {
                return false;
            }

            for (var v = t + 1; v < t + 3; v++)
            {
                var (vx, vy) = Offset(triangles[v], textureWidth, textureHeight);
                if (MathF.Abs(vx - x) > Tolerance || MathF.Abs(vy - y) > Tolerance)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Puts nearest sampling on texture unit 0 until <see cref="Release"/>.</summary>
    public void Bind()
    {
        if (_sampler == 0)
        {
            uint sampler = 0;
            GenSamplers(1, ref sampler);
            SamplerParameter(sampler, TextureMinFilter, Nearest);
            SamplerParameter(sampler, TextureMagFilter, Nearest);
            SamplerParameter(sampler, TextureWrapS, ClampToEdge);
            SamplerParameter(sampler, TextureWrapT, ClampToEdge);
            _sampler = sampler;
        }

        BindSampler(0, _sampler);
    }

    /// <summary>Gives unit 0 back to the texture's own filter.</summary>
    public static void Release() => BindSampler(0, 0);

    public void Dispose()
    {
        if (_sampler != 0)
        {
            var sampler = _sampler;
            _sampler = 0;
            DeleteSamplers(1, ref sampler);
        }
    }

    private static (float X, float Y) Offset(in DrawVertex vertex, int width, int height) =>
        ((vertex.Uv.X * width) - vertex.Position.X, (vertex.Uv.Y * height) - vertex.Position.Y);

    private static bool Whole(float value) => MathF.Abs(value - MathF.Round(value)) <= Tolerance;

    // The same libGL raylib draws through (it exports the GL 3.3 sampler calls).
    [LibraryImport("libGL.so.1", EntryPoint = "glGenSamplers")]
    private static partial void GenSamplers(int count, ref uint samplers);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteSamplers")]
    private static partial void DeleteSamplers(int count, ref uint samplers);

    [LibraryImport("libGL.so.1", EntryPoint = "glSamplerParameteri")]
    private static partial void SamplerParameter(uint sampler, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindSampler")]
    private static partial void BindSampler(uint unit, uint sampler);
}
