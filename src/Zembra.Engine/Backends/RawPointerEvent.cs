using System.Numerics;

namespace Zembra.Engine.Backends;

/// <summary>A pointer event as the window saw it, in window pixels. Pointer id 0 is the mouse.</summary>
public readonly record struct RawPointerEvent(PointerEventKind Kind, int PointerId, Vector2 Position);
