using Zembra.Engine.Scene;

namespace Zembra.Engine.UI;

/// <summary>
/// Fades, disables and hides from the pointer a whole UI subtree. Groups multiply down the hierarchy
/// until one that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on the object and its parents.</summary>
    public static float EffectiveAlpha(SceneObject target)
    {
        var alpha = 1f;
        for (SceneObject? current = target; NextGroup(ref current) is { } group;)
        {
            alpha *= group.Alpha;
        }

        return alpha;
    }

    /// <summary>False when an enabled group on the object or a parent is not interactable.</summary>
    public static bool IsInteractable(SceneObject target)
    {
        for (SceneObject? current = target; NextGroup(ref current) is { } group;)
        {
            if (!group.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>False when an enabled group on the object or a parent does not block raycasts.</summary>
    public static bool BlocksRaycastsFor(SceneObject target)
    {
        for (SceneObject? current = target; NextGroup(ref current) is { } group;)
        {
            if (!group.BlocksRaycasts)
            {
                return false;
            }
        }

        return true;
    }

    // The next enabled group from current upwards; current moves past it, or to none when the group ignores its
    // parents. A plain loop in each caller: these run for every control every frame and take no closure.
    private static CanvasGroup? NextGroup(ref SceneObject? current)
    {
        for (; current is not null; current = current.Parent)
        {
            var group = current.GetComponent<CanvasGroup>();
            if (group is not null && group.Enabled)
            {
                current = group.IgnoreParentGroups ? null : current.Parent;
                return group;
            }
        }

        return null;
    }
}
