/*
 * Answers raycasts from a list of areas that tests register with Add, checking on each call
 * whether the object is still alive and active.
 */
using System.Numerics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests.Input;

/// <summary>Hits the live objects whose window-pixel areas hold the point; the first added is the topmost.</summary>
public sealed class FakeRaycaster : IPointerRaycaster
{
    private readonly List<(SceneObject Target, Rect Area)> _areas = [];

    public SceneObject Add(SceneObject target, float x, float y, float width, float height)
    {
        _areas.Add((target, new Rect(x, y, width, height)));
        // Returned so that the call can be nested inside HandlerLog.On.
        return target;
    }

    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        foreach (var (target, area) in _areas)
        {
            if (target && target.ActiveInHierarchy && area.Contains(screenPosition))
            {
                // The count before the add serves as the order: 0 for the first hit, 1 for the
                // next.
                results.Add(new RaycastResult(target, screenPosition, results.Count));
            }
        }
    }
}
