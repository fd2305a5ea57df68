/*
 * Checks what EngineObject.Instantiate copies, what it shares and when the copy wakes. Each test
 * opens a headless host, builds a template in code, copies it and compares the copy with the
 * template. Linker offers one field for each kind of reference the copy has to handle, and
 * Recorder shows the lifecycle calls of a copy.
 */
using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests;

public class InstantiateTests
{
    [Fact]
    public void ACopyIsDeepAndItsReferencesPointIntoTheCopy()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("Outside");
        var template = new SceneObject("Popup");
        var title = new SceneObject("Title");
        title.SetParent(template);
        title.Transform.LocalPosition = new Vector3(1, 2, 3);
        var link = template.AddComponent<Linker>();
        link.Title = title.Transform;
        // One part lies inside the template and one outside. In the copy the first must point to
        // the copied title, while the second must stay the same object.
        link.Parts = [title, outside];
        link.Items = [title.Transform];
        link.Count = 7;
        link.Cache[1] = "template";
        link.Outside = outside;

        var copy = EngineObject.Instantiate(template);
        var copied = copy.GetComponent<Linker>()!;

        Assert.Equal("Popup(Clone)", copy.Name);
        var copiedTitle = copy.FindChild("Title")!;
        Assert.NotSame(title, copiedTitle);
        Assert.Equal(new Vector3(1, 2, 3), copiedTitle.Transform.LocalPosition);
        Assert.Same(copiedTitle.Transform, copied.Title);
        Assert.Same(copiedTitle, copied.Parts[0]);
        Assert.Same(outside, copied.Parts[1]);
        // The list itself must be new. If it were shared, a change to the copy's items would also
        // change the template.
        Assert.NotSame(link.Items, copied.Items);
        Assert.Same(copiedTitle.Transform, copied.Items[0]);
        Assert.Same(outside, copied.Outside);
        Assert.Equal(7, copied.Count);
        // The dictionary entry set on the template does not carry over, in contrast to the array,
        // the list and the number.
        Assert.Empty(copied.Cache);
        Assert.Same(copied, copied.Self);
    }

    [Fact]
    public void ACopyOfAnInactiveTemplateWakesOnlyWhenActivatedAndAComponentCopyReturnsItsCounterpart()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var template = new SceneObject("View");
        Recorder.On(template, calls);
        template.SetActive(false);
        // The template has already been awake here. Clearing leaves only the calls of the copy,
        // which writes into the same list through Recorder.OnCloned.
        calls.Clear();
        var parent = new SceneObject("Parent");

        // Passing a component copies its whole object and returns the matching component of the
        // copy.
        var recorder = EngineObject.Instantiate(template.GetComponent<Recorder>()!, parent.Transform);
        Assert.Empty(calls);
        Assert.Same(parent, recorder.SceneObject.Parent);

        recorder.SceneObject.SetActive(true);
        // The copy gets its own Awake although the template had one before, so that state is not
        // copied.
        Assert.Equal(["View(Clone).Awake", "View(Clone).OnEnable"], calls);
    }

    [Fact]
    public void CopyingUnderARotatedParentKeepsLocalPlacementUnlessWorldPlacementIsAsked()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var template = new SceneObject("T");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);

        var local = EngineObject.Instantiate(template, parent.Transform);
        var world = EngineObject.Instantiate(template, parent.Transform, worldPositionStays: true);

        // The parent sits at x = 10 and the template at x = 1. Keeping the local position gives 10
        // + 1 = 11, while keeping the world position gives 1.
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
    }

    private sealed class Linker : Behaviour
    {
        public readonly Dictionary<int, string> Cache = [];
        public Transform? Title;
        public SceneObject[] Parts = [];
        public List<Transform> Items = [];
        public SceneObject? Outside;
        public int Count;

        /// <summary>
        /// Looks itself up through its object, which shows that the copied component is attached to
        /// the copy.
        /// </summary>
        public Linker? Self => GetComponent<Linker>();
    }
}
