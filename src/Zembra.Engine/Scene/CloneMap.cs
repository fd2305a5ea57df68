namespace Zembra.Engine.Scene;

/// <summary>Originals to copies for one Instantiate call.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => _copies[original] = copy;

    /// <summary>The copy of an object inside the copied tree, or the object itself when it lies outside.</summary>
    public T? Remap<T>(T? original)
        where T : EngineObject =>
        original is not null && _copies.TryGetValue(original, out var copy) ? (T)copy : original;
}
