using Zembra.Engine.Hosting;

namespace Zembra.Engine.Scene;

/// <summary>
/// An object of the scene: a name, an active flag, a parent, ordered children and components, the first of
/// which is always its <see cref="Transform"/>. Objects made while a template is being built (or copied
/// into one) stay outside the scene: they run no lifecycle and are never found by scene-wide lookups.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _children = [];
    private string _name;
    private bool _activeSelf = true;

    // Canvases and layout controllers on this object and below it: the layout phase skips subtrees without one.
    private int _layoutParts;

    public SceneObject(string name = "SceneObject")
        : this(name, EngineContext.Current.Scenes)
    {
    }

    /// <summary>An object with components added at once (a RectTransform replaces the plain transform).</summary>
    public SceneObject(string name, params Type[] components)
        : this(name)
    {
        foreach (var type in components)
        {
            AddComponent(type);
        }
    }

    private SceneObject(string name, SceneRegistry registry)
    {
        _name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (!registry.IsBuildingTemplate)
        {
            Registry = registry;
            registry.Roots.Add(this);
        }
    }

    /// <summary>The scene this object lives in; null for templates.</summary>
    internal SceneRegistry? Registry { get; set; }

    /// <summary>Kept across scene loads (set on roots).</summary>
    internal bool IsKept { get; set; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public Transform Transform { get; private set; }

    /// <summary>The transform as a rectangle, or null for a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>False for templates and other objects outside the scene.</summary>
    public bool IsInScene => Registry is not null;

    public SceneObject? Parent { get; private set; }

    public SceneObject Root => Parent is null ? this : Parent.Root;

    public int ChildCount => _children.Count;

    /// <summary>Makes room for this many children, so that parenting objects here later (up to that many) allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>A canvas or a layout controller is on this object or below it (disabled ones count too).</summary>
    internal bool HasLayoutParts => _layoutParts > 0;

    public SceneObject GetChild(int index) => _children[index];

    public int SiblingIndex
    {
        get => Parent is null ? SiblingList.IndexOf(this) : Parent._children.IndexOf(this);
        set
        {
            var list = SiblingList;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    private List<SceneObject> SiblingList =>
        Parent?._children ?? Registry?.Roots ?? throw new InvalidOperationException("A template root has no siblings.");

    /// <summary>Finds an active object in the scene by name or by path from a root ("A/B/C").</summary>
    public static SceneObject? Find(string nameOrPath) => SceneManager.FindObject(nameOrPath, includeInactive: false);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Registry?.SyncTree(this);
    }

    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant.");
        }

        if (parent is not null && Registry is not null && parent.Registry is null)
        {
            throw new InvalidOperationException($"\"{Name}\" lives in the scene and cannot move into a template.");
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;

        DetachFromParent();
        Parent = parent;
        if (parent is null)
        {
            if (Registry is not null)
            {
                Registry.Roots.Add(this);
            }
        }
        else
        {
            parent._children.Add(this);
            parent.CountLayoutParts(_layoutParts);
            IsKept = false;
        }

        if (worldPositionStays)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }

        if (Registry is null && parent?.Registry is { } target)
        {
            // A copy built outside the scene joins it under a scene parent.
            target.Adopt(this);
        }
        else
        {
            Registry?.SyncTree(this);
        }
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        }

        if (typeof(Transform).IsAssignableFrom(type))
        {
            return type == typeof(RectTransform) ? EnsureRectTransform() : Transform;
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component created elsewhere (used by copying); wakes it when the object is live.</summary>
    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        CountLayoutPart(component, 1);
        if (component is Behaviour behaviour)
        {
            Registry?.Sync(behaviour);
        }
    }

    /// <summary>Hangs a copy under a parent without running any lifecycle (the caller adopts it afterwards).</summary>
    internal void AttachUnder(SceneObject parent)
    {
        Parent = parent;
        parent._children.Add(this);
        parent.CountLayoutParts(_layoutParts);
    }

    /// <summary>Sets the active flag without running any lifecycle (for copies not yet in the scene).</summary>
    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    /// <summary>Adds a component to a copy without running any lifecycle.</summary>
    internal void AttachComponentRaw(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        CountLayoutPart(component, 1);
    }

    internal RectTransform EnsureRectTransform()
    {
        if (Transform is RectTransform rect)
        {
            return rect;
        }

        var old = Transform;
        rect = new RectTransform();
        rect.Attach(this);
        rect.LocalRotation = old.LocalRotation;
        rect.LocalScale = old.LocalScale;
        Transform = rect;
        _components[0] = rect;
        rect.LocalPosition = old.LocalPosition;
        old.IsDestroyed = true;
        return rect;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component))
        {
            CountLayoutPart(component, -1);
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        CollectOwn(found);
        return [.. found];
    }

    /// <summary>The first component of a type on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return [.. found];
    }

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var obj = this; obj is not null; obj = obj.Parent)
        {
            if ((includeInactive || obj.ActiveInHierarchy) && obj.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectOwn(into);
        foreach (var child in _children)
        {
            child.CollectInChildren(into, includeInactive);
        }
    }

    private void CollectOwn<T>(List<T> into)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                into.Add(match);
            }
        }
    }

    /// <summary>A descendant by path of child names ("A/B/C"), inactive ones included; one segment finds a direct child.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.DirectChild(segment);
            if (current is null)
            {
                return null;
            }
        }

        return ReferenceEquals(current, this) ? null : current;
    }

    /// <summary>The first descendant with a name, depth first (this object excluded).</summary>
    public SceneObject? FindDescendant(string name, bool includeInactive = true)
    {
        foreach (var child in _children)
        {
            if (!includeInactive && !child.ActiveSelf)
            {
                continue;
            }

            if (child.Name == name && !child.IsDestroyed)
            {
                return child;
            }

            if (child.FindDescendant(name, includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    internal SceneObject? DirectChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name && !child.IsDestroyed)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Unhooks this object from its parent or from the scene's roots.</summary>
    private void CountLayoutPart(Component component, int delta)
    {
        if (component is UI.Canvas or UI.ILayoutController)
        {
            CountLayoutParts(delta);
        }
    }

    private void CountLayoutParts(int delta)
    {
        if (delta == 0)
        {
            return;
        }

        for (var o = this; o is not null; o = o.Parent)
        {
            o._layoutParts += delta;
        }
    }

    internal void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent.CountLayoutParts(-_layoutParts);
            Parent = null;
        }
        else
        {
            Registry?.Roots.Remove(this);
        }
    }

    /// <summary>Marks this object and everything below it as part of a scene.</summary>
    internal void JoinScene(SceneRegistry registry)
    {
        Registry = registry;
        foreach (var child in _children)
        {
            child.JoinScene(registry);
        }
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;
}
