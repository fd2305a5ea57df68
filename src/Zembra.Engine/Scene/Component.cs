namespace Zembra.Engine.Scene;

/// <summary>
/// Data or behaviour attached to a scene object. When the object is copied, each component is created
/// anew (field initialisers run) and its fields are copied from the original: values, strings and
/// shared assets as they are; references to objects and components inside the copied tree point to
/// their copies; arrays and <see cref="List{T}"/> are copied element by element. Delegates, other
/// collections (dictionaries, sets: runtime caches) and fields marked [NonSerialized] keep the new
/// instance's own value. <see cref="OnCloned"/> can finish anything else.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called on the copy after its fields were copied from <paramref name="original"/>.</summary>
    protected internal virtual void OnCloned(Component original, CloneMap map)
    {
    }
}
