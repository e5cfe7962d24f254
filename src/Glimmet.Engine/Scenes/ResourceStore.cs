using Glimmet.Engine.Core;

namespace Glimmet.Engine.Scenes;

/// <summary>
/// Resources by path ("Prefabs/Obstacles/Easy/wall_a", "Levels/Easy/Level_3", "Sounds/Click"). Templates and
/// data are registered as builders and built on first load, then cached; folders list their templates in
/// ordinal name order so every run sees the same order.
/// </summary>
public sealed class ResourceStore(SharedResources? shared = null)
{
    private readonly Dictionary<string, Func<object>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    // the builders of what is registered as shared, which may run on a worker ahead of the first load
    private readonly Dictionary<string, Func<object>> _sharedBuilders = new(StringComparer.Ordinal);

    /// <summary>Registers a template built by <paramref name="build"/>; the built node is kept inactive-free and out of any world.</summary>
    public void RegisterTemplate(string path, Func<Node> build) => Set(path, build);

    /// <summary>Registers any other resource (text, clip, sprite, mesh).</summary>
    public void Register<T>(string path, Func<T> build) where T : class => Set(path, build);

    private void Set(string path, Func<object> build)
    {
        string key = Normalize(path);
        _builders[key] = build;
        _sharedBuilders.Remove(key);
    }

    /// <summary>
    /// Registers a resource that never changes once built (a synthesised clip): stores made with the same
    /// <see cref="SharedResources"/> build it once between them. Without one it is an ordinary resource.
    /// </summary>
    public void RegisterShared<T>(string path, Func<T> build) where T : class
    {
        string key = Normalize(path);
        _builders[key] = shared is null ? build : () => shared.GetOrBuild(key, build);
        if (shared is not null) _sharedBuilders[key] = build;
        else _sharedBuilders.Remove(key);
    }

    /// <summary>
    /// Starts building on a worker the shared resources directly inside <paramref name="folder"/>, so that
    /// their first loads find them made (or wait for the one still being made) instead of building them
    /// then. Without a <see cref="SharedResources"/> nothing is built ahead and the task is complete.
    /// A builder that fails fails the task; the load of that resource then reports the same error.
    /// </summary>
    public Task PrepareShared(string folder)
    {
        if (shared is null) return Task.CompletedTask;
        var work = new List<(string Key, Func<object> Build)>();
        foreach (string key in List(folder))
            if (_sharedBuilders.TryGetValue(key, out Func<object>? build) && !_cache.ContainsKey(key)) work.Add((key, build));
        if (work.Count == 0) return Task.CompletedTask;
        SharedResources built = shared;
        return Task.Run(() =>
        {
            foreach ((string key, Func<object> build) in work) built.GetOrBuild(key, build);
        });
    }

    /// <summary>Registers an already built resource.</summary>
    public void Add<T>(string path, T value) where T : class
    {
        string key = Normalize(path);
        _builders[key] = () => value;
        _sharedBuilders.Remove(key);
        _cache[key] = value;
    }

    public bool Exists(string path) => _builders.ContainsKey(Normalize(path));

    /// <summary>The resource at <paramref name="path"/>, or null when there is none or it is of another kind.</summary>
    public T? Load<T>(string path) where T : class
    {
        string key = Normalize(path);
        if (_cache.TryGetValue(key, out object? cached)) return cached as T;
        if (!_builders.TryGetValue(key, out Func<object>? build)) return null;
        object value = build();
        _cache[key] = value;
        return value as T;
    }

    public Node? LoadTemplate(string path) => Load<Node>(path);

    /// <summary>Drops the built copy of <paramref name="path"/>, so the next load builds it again; false when none was built.</summary>
    public bool Forget(string path) => _cache.Remove(Normalize(path));

    /// <summary>Paths of the resources directly inside <paramref name="folder"/>, in ordinal order.</summary>
    public List<string> List(string folder)
    {
        string prefix = Normalize(folder).TrimEnd('/') + "/";
        var paths = new List<string>();
        foreach (string key in _builders.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal) && key.IndexOf('/', prefix.Length) < 0)
                paths.Add(key);
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    /// <summary>Every resource of type <typeparamref name="T"/> directly inside <paramref name="folder"/>, in ordinal path order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var items = new List<T>();
        foreach (string path in List(folder))
            if (Load<T>(path) is T item) items.Add(item);
        return items;
    }

    /// <summary>The name part of a path ("Prefabs/Obstacles/Easy/wall_a" → "wall_a").</summary>
    public static string NameOf(string path)
    {
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
