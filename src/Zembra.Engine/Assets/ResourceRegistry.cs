using Zembra.Engine.Logging;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Assets;

/// <summary>
/// Resources of one engine context: templates built in code under a resource path, typed loaders by file
/// extension, and a cache of what was loaded. Paths use '/' and leave out the extension
/// ("CSV/TileUnlockMetaData"); a path that climbs out of the assets folder is refused.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly List<(Type Type, string[] Extensions, Func<ResourceFile, object?> Load)> _loaders = [];
    private readonly Dictionary<(string Path, Type Type), object> _cache = [];
    private readonly HashSet<Type> _warnWhenMissing = [];
    private readonly HashSet<(string Path, Type Type)> _warnedMissing = [];
    private string? _rootDirectory;
    private bool _rootSearched;

    public ResourceRegistry()
    {
        RegisterLoader([".csv", ".json", ".txt", ".glsl", ".bytes", ".tsv", ".xml"], static f => new TextAsset(f.Name, f.ReadAllBytes()));
    }

    /// <summary>The assets folder; found on first use unless set.</summary>
    public string? RootDirectory
    {
        get
        {
            if (!_rootSearched)
            {
                _rootSearched = true;
                _rootDirectory ??= AssetRoot.Find();
            }

            return _rootDirectory;
        }
        set
        {
            _rootDirectory = value is null ? null : Path.GetFullPath(value);
            _rootSearched = true;
            _cache.Clear();
        }
    }

    /// <summary>A builder for a template; it runs once, on first load, with its objects kept outside the scene.</summary>
    public void RegisterTemplate(string path, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = Normalize(path) ?? throw new ArgumentException($"\"{path}\" is not a valid resource path.", nameof(path));
        _builders[key] = build;
        _templates.Remove(key);
    }

    /// <summary>A loader for a type from files with the given extensions (with dot); later loaders win.</summary>
    public void RegisterLoader<T>(string[] extensions, Func<ResourceFile, T?> load)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        var normalized = extensions.Select(static e => (e.StartsWith('.') ? e : "." + e).ToLowerInvariant()).ToArray();
        _loaders.Insert(0, (typeof(T), normalized, load));
    }

    /// <summary>
    /// A resource of this type that is asked for but has no file is logged, once per path, naming the path: a missing
    /// picture or font would otherwise just not show.
    /// </summary>
    public void WarnWhenMissing<T>()
        where T : class => _warnWhenMissing.Add(typeof(T));

    public bool HasTemplate(string path) => Normalize(path) is { } key && _builders.ContainsKey(key);

    /// <summary>The resource at a path as a T, or null when there is none (or it is not a T).</summary>
    public T? Load<T>(string path)
        where T : class
    {
        var key = Normalize(path);
        if (key is null)
        {
            Log.Warning($"Refused resource path \"{path}\".");
            return null;
        }

        if (_builders.ContainsKey(key) && LoadTemplate(key) is { } template)
        {
            return template as T ?? template.GetComponent<T>();
        }

        var found = false;
        foreach (var (type, extensions, load) in _loaders)
        {
            if (!typeof(T).IsAssignableFrom(type) || FindFile(key, extensions) is not { } file)
            {
                continue;
            }

            found = true;

            // Keyed by the file found, so "CSV/Table" and "CSV/Table.csv" share one asset.
            if (_cache.TryGetValue((file.FullPath, typeof(T)), out var cached))
            {
                return (T)cached;
            }

            try
            {
                if (load(file) is T loaded)
                {
                    _cache[(file.FullPath, typeof(T))] = loaded;
                    return loaded;
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException
                                                  or InvalidDataException)
            {
                Log.Exception(exception, $"Loading resource \"{key}\" failed");
            }
        }

        if (!found && _warnWhenMissing.Contains(typeof(T)) && RootDirectory is { } root && _warnedMissing.Add((key, typeof(T))))
        {
            Log.Warning($"No {typeof(T).Name.ToLowerInvariant()} \"{key}\" in {root}; it is left out.");
        }

        return null;
    }

    /// <summary>The raw bytes of the file at a path (any extension when the path has none), or null.</summary>
    public byte[]? LoadBytes(string path)
    {
        var key = Normalize(path);
        if (key is null || FindFile(key, null) is not { } file)
        {
            return null;
        }

        try
        {
            return file.ReadAllBytes();
        }
        catch (IOException exception)
        {
            Log.Exception(exception, $"Reading resource \"{key}\" failed");
            return null;
        }
    }

    /// <summary>The file for a resource path: the exact file when the path names one, else the first with an accepted extension.</summary>
    public ResourceFile? FindFile(string path, string[]? extensions)
    {
        var key = Normalize(path);
        if (key is null || RootDirectory is not { } root)
        {
            return null;
        }

        var full = Path.Combine(root, key.Replace('/', Path.DirectorySeparatorChar));
        if (File.Exists(full) && (extensions is null || extensions.Contains(Path.GetExtension(full).ToLowerInvariant())))
        {
            return new ResourceFile(key, full);
        }

        var directory = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(directory))
        {
            return null;
        }

        var name = Path.GetFileName(full);
        var match = Directory.EnumerateFiles(directory, name + ".*")
            .Where(f => Path.GetFileNameWithoutExtension(f) == name
                        && (extensions is null || extensions.Contains(Path.GetExtension(f).ToLowerInvariant())))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
        return match is null ? null : new ResourceFile(key, match);
    }

    private SceneObject? LoadTemplate(string key)
    {
        if (_templates.TryGetValue(key, out var template) && !template.IsDestroyed)
        {
            return template;
        }

        var scenes = Hosting.EngineContext.Current.Scenes;
        scenes.BeginTemplate();
        try
        {
            template = _builders[key]();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Building template \"{key}\" failed");
            return null;
        }
        finally
        {
            scenes.EndTemplate();
        }

        if (template.IsInScene)
        {
            Log.Warning($"Template \"{key}\" returned an object that lives in the scene; it is used as it is.");
        }

        _templates[key] = template;
        return template;
    }

    /// <summary>'/'-separated, no leading or trailing '/', no "." or ".." segments, nothing rooted.</summary>
    private static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        var segments = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || path.Contains(':') || path.Contains('\0')
            || segments.Any(static s => s is "." or ".."))
        {
            return null;
        }

        return string.Join('/', segments);
    }
}
