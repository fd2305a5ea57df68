/*
 * Tells whether a RawPointerEvent reports a press, a release or a movement.
 */
namespace Zembra.Engine.Backends;

public enum PointerEventKind
{
    Down,
    Up,
    Move,
}
