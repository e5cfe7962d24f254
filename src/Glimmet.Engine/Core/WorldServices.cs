namespace Glimmet.Engine.Core;

/// <summary>
/// Objects a game keeps for one world, one per type: state that outlives scene loads but must not outlive
/// the world, so a second world in the same process (a test, a restarted game) starts clean.
/// </summary>
public sealed class WorldServices
{
    private readonly World _world;
    private readonly Dictionary<Type, object> _byType = [];
    // the game asks for the same object many times a frame; the last answer is kept at hand
    private Type? _lastType;
    private object? _last;

    internal WorldServices(World world) => _world = world;

    /// <summary>The object of type <typeparamref name="T"/>, made by <paramref name="create"/> on the first request.</summary>
    public T GetOrAdd<T>(Func<World, T> create) where T : class
    {
        if (ReferenceEquals(_lastType, typeof(T))) return (T)_last!;
        if (_byType.TryGetValue(typeof(T), out object? found)) return Remember((T)found);
        T made = create(_world);
        // the factory may have registered the object itself
        if (_byType.TryGetValue(typeof(T), out object? registered)) return Remember((T)registered);
        _byType[typeof(T)] = made;
        return Remember(made);
    }

    private T Remember<T>(T service) where T : class
    {
        _lastType = typeof(T);
        _last = service;
        return service;
    }

    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? service) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out object? found)) { service = (T)found; return true; }
        service = null;
        return false;
    }

    /// <summary>Puts <paramref name="service"/> in place of the one held for its type (removes it when null).</summary>
    public void Set<T>(T? service) where T : class
    {
        _lastType = null;
        _last = null;
        if (service is null) _byType.Remove(typeof(T));
        else _byType[typeof(T)] = service;
    }
}
