using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Engine.Rendering;

/// <summary>
/// The layout phase: walks the scene parents first; a root canvas gets its scaler's factor and is sized
/// over the window (or its camera's view) before anything below it; then every active, enabled layout
/// controller runs in hierarchy order. Subtrees without a canvas or a controller (a board of world-space
/// tiles) are not walked.
/// </summary>
internal static class LayoutPass
{
    public static void Run(GraphicsContext context, List<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(context, roots[i], insideCanvas: false);
        }
    }

    /// <summary>Runs the controllers of one subtree, parents first (a forced rebuild).</summary>
    public static void RunSubtree(GraphicsContext context, SceneObject root) =>
        Visit(context, root, root.GetComponentInParent<Canvas>() is { } canvas && !ReferenceEquals(canvas.SceneObject, root));

    private static void Visit(GraphicsContext context, SceneObject obj, bool insideCanvas)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || !obj.HasLayoutParts)
        {
            return;
        }

        var components = obj.Components;
        if (!insideCanvas && obj.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            if (obj.GetComponent<CanvasScaler>() is { Enabled: true } scaler)
            {
                scaler.SetLayout();
            }

            canvas.PlaceRoot(context);
            insideCanvas = true;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController controller and not CanvasScaler
                && components[i] is not Behaviour { Enabled: false })
            {
                controller.SetLayout();
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(context, children[i], insideCanvas);
        }
    }
}
