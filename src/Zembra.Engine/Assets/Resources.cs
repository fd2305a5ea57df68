using Zembra.Engine.Hosting;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Assets;

/// <summary>The current context's resources, as game code reads them.</summary>
public static class Resources
{
    private static ResourceRegistry Registry => EngineContext.Current.Resources;

    /// <summary>
    /// The resource at a path: a template (as its root object or a component on the root) or a file read
    /// by the loader for T; null when there is none.
    /// </summary>
    public static T? Load<T>(string path)
        where T : class => Registry.Load<T>(path);

    public static byte[]? LoadBytes(string path) => Registry.LoadBytes(path);

    public static void RegisterTemplate(string path, Func<SceneObject> build) => Registry.RegisterTemplate(path, build);

    public static void RegisterLoader<T>(string[] extensions, Func<ResourceFile, T?> load)
        where T : class => Registry.RegisterLoader(extensions, load);
}
