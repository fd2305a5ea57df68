using System.Numerics;

namespace Zembra.Engine.Scene;

/// <summary>The pool as the game calls it: on templates and on the views taken from them.</summary>
public static class ObjectPoolExtensions
{
    public static void CreatePool(this SceneObject? template, int initialSize, bool latestFirst = false) => ObjectPool.CreatePool(template, initialSize, latestFirst);

    public static void CreatePool<T>(this T? template, int initialSize, bool latestFirst = false)
        where T : Component => ObjectPool.CreatePool(template, initialSize, latestFirst);

    /// <summary>A copy of the template's object under a parent, at local zero, unrotated and unscaled.</summary>
    public static SceneObject? Spawn(this SceneObject? template, Transform? parent) =>
        ObjectPool.Spawn(template, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>The spawned copy's component of the template's type.</summary>
    public static T? Spawn<T>(this T? template, Transform? parent)
        where T : Component
    {
        if (template is null || !template)
        {
            return null;
        }

        var copy = ObjectPool.Spawn(template.SceneObject, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);
        return copy?.GetComponent<T>();
    }

    public static void Recycle(this SceneObject? instance) => ObjectPool.Recycle(instance);

    public static void Recycle(this Component? instance)
    {
        if (instance is not null)
        {
            ObjectPool.Recycle(instance.SceneObject);
        }
    }
}
