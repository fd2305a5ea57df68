using System.Numerics;
using System.Runtime.CompilerServices;
using Zembra.Engine.Hosting;

namespace Zembra.Engine.Scene;

/// <summary>
/// Pools of copies of scene-object templates, so that board and tray views are made once at start-up and
/// only move between parents during play. Free copies wait inactive under the pool object and are handed
/// out first in, first out, or, for a pool made latest-first, the one given back last first (a pool far
/// larger than its use keeps handing out the same few copies, whose looks made on first use stay warm); a
/// pool that runs dry makes fresh copies, which join it when recycled.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    // One pool per running game: each engine context (a test host, the window) has its own.
    private static readonly ConditionalWeakTable<EngineContext, ObjectPool> Instances = new();

    private static int s_nextCopyId;

    private readonly Dictionary<SceneObject, List<SceneObject>> pooledObjects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> spawnedObjects = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> latestFirst = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pool in use: the stored one, else one found in the scene, else a new "Object_Pool".</summary>
    public static ObjectPool Instance
    {
        get
        {
            var context = EngineContext.Current;
            if (Instances.TryGetValue(context, out var stored) && stored && !stored.IsDestroyPending)
            {
                return stored;
            }

            if (FindFirstObjectByType<ObjectPool>(includeInactive: true) is { } found && !found.IsDestroyPending)
            {
                Instances.AddOrUpdate(context, found);
                return found;
            }

            var holder = new SceneObject("Object_Pool");
            holder.Transform.LocalPosition = Vector3.Zero;
            holder.Transform.LocalRotation = Quaternion.Identity;
            holder.Transform.LocalScale = Vector3.One;
            var pool = holder.AddComponent<ObjectPool>();
            Instances.AddOrUpdate(context, pool);
            return pool;
        }
    }

    /// <summary>Free copies of a template (0 for a template without a pool).</summary>
    public static int CountPooled(SceneObject template) =>
        Instance.pooledObjects.TryGetValue(template, out var free) ? free.Count : 0;

    /// <summary>Copies handed out and not yet given back, over all templates.</summary>
    public static int CountSpawned() => Instance.spawnedObjects.Count;

    public static bool HasPool(SceneObject template) => Instance.pooledObjects.ContainsKey(template);

    public static bool IsSpawned(SceneObject instance) => Instance.spawnedObjects.ContainsKey(instance);

    public static void CreatePool(Component? template, int initialSize, bool latestFirst = false) => CreatePool(template?.SceneObject, initialSize, latestFirst);

    /// <summary>
    /// Registers a template and fills its pool with inactive copies; nothing when it already has one. A
    /// latest-first pool hands out the copy given back last before the others.
    /// </summary>
    public static void CreatePool(SceneObject? template, int initialSize, bool latestFirst = false)
    {
        var pool = Instance;
        if (template is null || !template || pool.pooledObjects.ContainsKey(template))
        {
            return;
        }

        var free = new List<SceneObject>(Math.Max(initialSize, 0));
        pool.pooledObjects[template] = free;
        if (latestFirst)
        {
            pool.latestFirst.Add(template);
        }

        if (initialSize <= 0)
        {
            return;
        }

        // Copies are made inactive, so their creation handlers run only when first handed out.
        var wasActive = template.ActiveSelf;
        template.SetActive(false);
        try
        {
            while (free.Count < initialSize)
            {
                var copy = EngineObject.Instantiate(template);
                copy.SetParent(pool.SceneObject, worldPositionStays: true);
                copy.Name = template.Name + "_" + Interlocked.Increment(ref s_nextCopyId).ToString(System.Globalization.CultureInfo.InvariantCulture);
                free.Add(copy);
            }
        }
        finally
        {
            template.SetActive(wasActive);
        }
    }

    /// <summary>
    /// A copy of the template under a parent at a local placement: the free copy waiting longest, else a new
    /// one. Copies of a template without a pool are not recorded (recycling one destroys it).
    /// </summary>
    public static SceneObject? Spawn(SceneObject? template, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        if (template is null || !template)
        {
            return null;
        }

        var pool = Instance;
        if (!pool.pooledObjects.TryGetValue(template, out var free))
        {
            var loose = EngineObject.Instantiate(template, parent);
            Place(loose, localPosition, localRotation, localScale);
            return loose;
        }

        var latest = pool.latestFirst.Contains(template);
        while (free.Count > 0)
        {
            var at = latest ? free.Count - 1 : 0;
            var candidate = free[at];
            free.RemoveAt(at);
            if (!candidate || candidate.IsDestroyPending)
            {
                continue;
            }

            candidate.SetParent(parent?.SceneObject, worldPositionStays: false);
            Place(candidate, localPosition, localRotation, localScale);
            candidate.SetActive(true);
            pool.spawnedObjects[candidate] = template;
            return candidate;
        }

        // The pool ran dry: a fresh copy, which joins the pool when it comes back.
        var fresh = EngineObject.Instantiate(template, parent);
        Place(fresh, localPosition, localRotation, localScale);
        pool.spawnedObjects[fresh] = template;
        return fresh;
    }

    /// <summary>Gives a copy back to its pool (inactive, under the pool object); anything else is destroyed.</summary>
    public static void Recycle(SceneObject? instance)
    {
        if (instance is null)
        {
            return;
        }

        var pool = Instance;
        if (!pool.spawnedObjects.Remove(instance, out var template))
        {
            EngineObject.Destroy(instance);
            return;
        }

        // A copy destroyed while it was out (with its parent, say) cannot go back.
        if (!instance || instance.IsDestroyPending || !pool.pooledObjects.TryGetValue(template, out var free))
        {
            EngineObject.Destroy(instance);
            return;
        }

        free.Add(instance);
        instance.SetParent(pool.SceneObject, worldPositionStays: true);
        instance.SetActive(false);
    }

    protected override void Awake()
    {
        Instances.AddOrUpdate(EngineContext.Current, this);
    }

    private static void Place(SceneObject instance, Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        instance.Transform.LocalPosition = localPosition;
        instance.Transform.LocalRotation = localRotation;
        instance.Transform.LocalScale = localScale;
    }
}
