using Zembra.Engine.Hosting;

namespace Zembra.Engine.Scene;

/// <summary>Scenes built in code: register a builder per name, load one (dropping all but the kept objects).</summary>
public static class SceneManager
{
    private static SceneRegistry Registry => EngineContext.Current.Scenes;

    public static string ActiveSceneName => Registry.ActiveSceneName;

    /// <summary>The root objects of the scene, kept ones included, in order.</summary>
    public static IReadOnlyList<SceneObject> GetRootObjects() => Registry.Roots.ToArray();

    public static void RegisterScene(string name, Action build) => Registry.RegisterScene(name, build);

    /// <summary>
    /// Loads a registered scene at the end of the current frame: every root not kept is destroyed
    /// (OnDisable, OnDestroy), then the builder runs. The task ends once the new scene is built.
    /// </summary>
    public static Task LoadScene(string name) => Registry.RequestLoad(name);

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var owner = obj as SceneObject ?? ((Component)obj).SceneObject;
        owner.Root.IsKept = true;
    }

    /// <summary>An object by name anywhere in the scene, or by path from a root when the name holds '/'.</summary>
    public static SceneObject? FindObject(string nameOrPath, bool includeInactive = false)
    {
        if (string.IsNullOrEmpty(nameOrPath))
        {
            return null;
        }

        var roots = Registry.Roots.ToArray();
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var root in roots)
            {
                if (root.Name == rootName && root.FindChild(nameOrPath[(slash + 1)..]) is { } found
                    && (includeInactive || found.ActiveInHierarchy))
                {
                    return found;
                }
            }

            return null;
        }

        foreach (var root in roots)
        {
            if (includeInactive || root.ActiveSelf)
            {
                if (root.Name == nameOrPath && !root.IsDestroyed)
                {
                    return root;
                }

                if (root.FindDescendant(nameOrPath, includeInactive) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }
}
