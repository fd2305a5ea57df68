/*
 * Checks the lookups by name, path and component type, and the order of siblings. The two lookup
 * tests share the tree made by Build, in which one inactive panel hides everything below it, and
 * compare what is found with and without inactive objects. A HeadlessHost is created before any
 * scene object, so the objects belong to that test's host.
 */
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests;

public class FindTests
{
    private static SceneObject Build()
    {
        // Root / Panel (inactive) / Button / Label, plus Root / Other
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel");
        panel.SetParent(root);
        var button = new SceneObject("Button");
        button.SetParent(panel);
        var label = new SceneObject("Label");
        label.SetParent(button);
        label.AddComponent<Marker>();
        new SceneObject("Other").SetParent(root);
        // Only Panel is switched off itself; Button and Label are inactive through their parent,
        // which is what the lookups must notice.
        panel.SetActive(false);
        return root;
    }

    [Fact]
    public void PathsFindInactiveChildrenAndSceneLookupsOnlyWhenAsked()
    {
        using var host = new HeadlessHost();
        var root = Build();

        Assert.Equal("Label", root.FindChild("Panel/Button/Label")?.Name);
        Assert.Equal("Label", root.Transform.Find("Panel/Button/Label")?.SceneObject.Name);
        // A path starts at the direct children and may not skip a level, so both of these fail
        // although the objects exist further down. FindDescendant searches by name at any depth.
        Assert.Null(root.FindChild("Button"));
        Assert.Null(root.FindChild("Panel/Label"));
        Assert.Equal("Label", root.FindDescendant("Label")?.Name);
        Assert.Null(root.FindDescendant("Label", includeInactive: false));

        Assert.Null(SceneObject.Find("Label"));
        Assert.Equal("Label", SceneManager.FindObject("Label", includeInactive: true)?.Name);
        Assert.Equal("Label", SceneManager.FindObject("Root/Panel/Button/Label", includeInactive: true)?.Name);
        Assert.Null(SceneObject.Find("Root/Panel/Button/Label"));
        Assert.Equal("Other", SceneObject.Find("Root/Other")?.Name);
    }

    [Fact]
    public void ComponentLookupsSkipInactiveObjectsUnlessAsked()
    {
        using var host = new HeadlessHost();
        var root = Build();

        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.NotNull(root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsByType<Marker>());
        Assert.Single(EngineObject.FindObjectsByType<Marker>(includeInactive: true));
        // The search includes the object it starts from: Root, Panel, Button, Label and Other make
        // five.
        Assert.Equal(5, root.GetComponentsInChildren<Transform>(includeInactive: true).Length);
    }

    [Fact]
    public void SiblingIndexOrdersChildren()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var names = new[] { "A", "B", "C" };
        var children = names.Select(n => new SceneObject(n)).ToArray();
        foreach (var child in children)
        {
            child.SetParent(root);
        }

        // The order goes from A B C to C A B, then B C A, and back to C A B. An index is therefore
        // a position among the siblings after the move.
        children[2].Transform.SetAsFirstSibling();
        children[1].Transform.SetSiblingIndex(0);
        children[1].Transform.SetAsLastSibling();

        Assert.Equal(["C", "A", "B"], root.Children.Select(c => c.Name));
        Assert.Equal(1, children[0].SiblingIndex);
    }

    /// <summary>
    /// Has no behaviour; Build places a single one on Label, so a count of one proves that the
    /// lookup reached the inactive branch.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
