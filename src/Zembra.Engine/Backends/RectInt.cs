/*
 * Integer rectangle compared by value, so DrawList can merge consecutive triangles whose clips are
 * equal.
 */
namespace Zembra.Engine.Backends;

public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// One non-positive side is enough, so the default value is empty.
    /// </summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
