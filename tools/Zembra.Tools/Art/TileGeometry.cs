using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// The standard board tile: a 174 px square card face with a 16 px visible thickness below it, on a
/// 180 x 196 sprite. Everything that covers a tile (back, ice) uses the same sprite size and pivot.
/// </summary>
public static class TileGeometry
{
    public const int Width = 180;
    public const int Height = 196;
    public const float Thickness = 16f;
    public const float Corner = 26f;

    public static readonly SKRect Face = new(3, 2, 177, 176);

    public static SKRect Edge => new(Face.Left, Face.Top + Thickness, Face.Right, Face.Bottom + Thickness);

    /// <summary>The pivot is the centre of the card face, so a sticker at the tile's origin sits on the face.</summary>
    public static SKPoint Pivot => new(Face.MidX / Width, 1f - Face.MidY / Height);

    public static SKPath FacePath()
    {
        var path = new SKPath();
        path.AddRoundRect(Face, Corner, Corner);
        return path;
    }

    public static SKPath EdgePath()
    {
        var path = new SKPath();
        path.AddRoundRect(Edge, Corner, Corner);
        return path;
    }
}
