using System.Collections.Concurrent;

namespace Glimmet.Engine.Scenes;

/// <summary>
/// Built resources that never change, kept for every <see cref="ResourceStore"/> given this object, so
/// several worlds of one process (a test run's) build each of them once. Only what a store registers with
/// <see cref="ResourceStore.RegisterShared{T}"/> goes here; safe to use from several threads.
/// </summary>
public sealed class SharedResources
{
    private readonly ConcurrentDictionary<string, Lazy<object>> _built = new(StringComparer.Ordinal);

    internal T GetOrBuild<T>(string key, Func<T> build) where T : class =>
        (T)_built.GetOrAdd(key, _ => new Lazy<object>(() => build(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    public int Count => _built.Count;
}
