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
        Walk(target, group =>
        {
            alpha *= group.Alpha;
            return true;
        });
        return alpha;
    }

    /// <summary>False when an enabled group on the object or a parent is not interactable.</summary>
    public static bool IsInteractable(SceneObject target)
    {
        var interactable = true;
        Walk(target, group => interactable = group.Interactable);
        return interactable;
    }

    /// <summary>False when an enabled group on the object or a parent does not block raycasts.</summary>
    public static bool BlocksRaycastsFor(SceneObject target)
    {
        var blocks = true;
        Walk(target, group => blocks = group.BlocksRaycasts);
        return blocks;
    }

    // Visits the enabled groups from the object upwards; stops when the visitor says so or a group ignores
    // its parents.
    private static void Walk(SceneObject target, Func<CanvasGroup, bool> visit)
    {
        for (var current = target; current is not null; current = current.Parent)
        {
            var group = current.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled)
            {
                continue;
            }

            if (!visit(group) || group.IgnoreParentGroups)
            {
                return;
            }
        }
    }
}
