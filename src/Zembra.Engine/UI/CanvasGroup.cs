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
        for (SceneObject? at = target; Next(ref at) is { } group;)
        {
            alpha *= group.Alpha;
        }

        return alpha;
    }

    /// <summary>False when an enabled group on the object or a parent is not interactable.</summary>
    public static bool IsInteractable(SceneObject target)
    {
        for (SceneObject? at = target; Next(ref at) is { } group;)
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
        for (SceneObject? at = target; Next(ref at) is { } group;)
        {
            if (!group.BlocksRaycasts)
            {
                return false;
            }
        }

        return true;
    }

    // The next enabled group from the object upwards, none after a group that ignores its parents. A loop
    // and not a visitor delegate: every control asks this every frame, and a capturing lambda would allocate.
    private static CanvasGroup? Next(ref SceneObject? current)
    {
        while (current is not null)
        {
            var group = current.GetComponent<CanvasGroup>();
            current = current.Parent;
            if (group is { Enabled: true })
            {
                if (group.IgnoreParentGroups)
                {
                    current = null;
                }

                return group;
            }
        }

        return null;
    }
}
