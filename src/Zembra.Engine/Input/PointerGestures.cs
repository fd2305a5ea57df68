using System.Numerics;
using Zembra.Engine.Hosting.Headless;

namespace Zembra.Engine.Input;

/// <summary>Pointer gestures for tests: each injects its events and steps the frames they take.</summary>
public static class PointerGestures
{
    /// <summary>A press and release at one point, both in the next frame.</summary>
    public static void Tap(this HeadlessHost host, Vector2 position, int pointerId = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Click(position, pointerId);
        host.Step();
    }

    /// <summary>
    /// A press at <paramref name="from"/> in one frame, <paramref name="moves"/> even steps towards
    /// <paramref name="to"/> in one frame each, then the release at <paramref name="to"/> in the next frame.
    /// </summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int moves = 5, int pointerId = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(moves);
        host.PointerDown(from, pointerId);
        host.Step();
        for (var i = 1; i <= moves; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / (float)moves), pointerId);
            host.Step();
        }

        host.PointerUp(to, pointerId);
        host.Step();
    }
}
