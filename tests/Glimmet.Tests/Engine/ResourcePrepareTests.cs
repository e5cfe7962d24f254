/*
 * Checks that PrepareShared runs the builders of shared resources directly under a folder ahead of
 * time on a worker thread, and that later loads return those results or their errors. Counting
 * builders show how often and on which thread each one ran. The store builds ahead only when it is
 * given a SharedResources; without one, the builder waits for the load.
 */
using Glimmet.Engine.Scenes;

namespace Glimmet.Tests.Engine;

public sealed class ResourcePrepareTests
{
    private sealed class Clip(string name)
    {
        public string Name { get; } = name;
    }

    [Fact]
    public async Task Prepared_shared_resources_are_built_once_on_a_worker_and_are_what_the_loads_return()
    {
        var store = new ResourceStore(new SharedResources());
        // Taken before the first await, after which the test may go on on another thread.
        int caller = Environment.CurrentManagedThreadId;
        var builtOn = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        int builds = 0;
        Func<Clip> Make(string name) => () =>
        {
            // Builders may run on several workers at once, hence the interlocked count and the
            // concurrent dictionary.
            Interlocked.Increment(ref builds);
            builtOn[name] = Environment.CurrentManagedThreadId;
            return new Clip(name);
        };
        store.RegisterShared("Sounds/a", Make("a"));
        store.RegisterShared("Sounds/b", Make("b"));
        // neither an ordinary resource, nor one below the folder, nor one elsewhere is built ahead
        store.Register("Sounds/plain", Make("plain"));
        store.RegisterShared("Sounds/Deeper/c", Make("c"));
        store.RegisterShared("Music/d", Make("d"));

        // The time limit turns a preparation that never ends into a failure instead of a hanging
        // run.
        await store.PrepareShared("Sounds").WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(new[] { "a", "b" }, builtOn.Keys.Order());
        Assert.All(builtOn.Values, thread => Assert.NotEqual(caller, thread));

        Assert.Equal("a", store.Load<Clip>("Sounds/a")!.Name);
        Assert.Same(store.Load<Clip>("Sounds/b"), store.Load<Clip>("Sounds/b"));
        Assert.Equal(2, builds);
        // a second preparation finds everything made
        Assert.True(store.PrepareShared("Sounds").IsCompleted);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Without_shared_resources_nothing_is_built_ahead_and_a_load_builds_as_before()
    {
        var store = new ResourceStore();
        int builds = 0;
        store.RegisterShared("Sounds/a", () => { builds++; return new Clip("a"); });

        // Not awaited: the task must already be complete when it is returned.
        Task prepared = store.PrepareShared("Sounds");
        Assert.True(prepared.IsCompletedSuccessfully);
        Assert.Equal(0, builds);
        Assert.Equal("a", store.Load<Clip>("Sounds/a")!.Name);
        Assert.Equal(1, builds);
    }

    [Fact]
    public async Task A_builder_that_fails_on_the_worker_fails_the_load_with_its_error()
    {
        var store = new ResourceStore(new SharedResources());
        store.RegisterShared<Clip>("Sounds/broken", () => throw new InvalidDataException("bad recipe"));

        await Assert.ThrowsAsync<InvalidDataException>(() => store.PrepareShared("Sounds").WaitAsync(TimeSpan.FromSeconds(30)));
        // The failure is kept with the resource, so the load throws it again, message included,
        // and not some wrapper.
        Assert.Equal("bad recipe", Assert.Throws<InvalidDataException>(() => store.Load<Clip>("Sounds/broken")).Message);
    }
}
