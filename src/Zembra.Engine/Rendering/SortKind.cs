/*
 * Breaks ties in SortItem.CompareTo, which compares these values as integers, so reordering
 * members changes the draw order.
 */
namespace Zembra.Engine.Rendering;

internal enum SortKind
{
    CameraClear,
    Sprite,
    Particles,
    Canvas,
    Collider,
}
