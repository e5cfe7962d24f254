/*
 * Checks that a world's service store makes one instance per type, keeps worlds apart, and answers
 * with a replacement or a fresh instance as soon as the stored one changes.
 */
using Glimmet.Engine.Core;

namespace Glimmet.Tests.Engine;

public sealed class WorldServicesTests
{
    private sealed class First;
    private sealed class Second;

    [Fact]
    public void Each_type_is_made_once_per_world_and_a_replacement_or_removal_is_seen_at_once()
    {
        using var a = new TestWorld();
        using var b = new TestWorld();
        int made = 0;
        First Make(World _) { made++; return new First(); }

        First one = a.World.Services.GetOrAdd(Make);
        Second other = a.World.Services.GetOrAdd(_ => new Second());
        Assert.Same(one, a.World.Services.GetOrAdd(Make));
        Assert.Same(other, a.World.Services.GetOrAdd(_ => new Second()));
        Assert.NotSame(one, b.World.Services.GetOrAdd(Make));
        // Three calls with Make gave two instances: one in each world, while the repeated call in
        // the first world found its own.
        Assert.Equal(2, made);

        // the last answer is kept at hand; a replacement must not be hidden by it
        var replacement = new First();
        a.World.Services.Set(replacement);
        Assert.Same(replacement, a.World.Services.GetOrAdd(Make));
        a.World.Services.Set<First>(null);
        Assert.False(a.World.Services.TryGet(out First? _));
        // With the entry removed the factory runs again, so made goes from 2 to 3.
        Assert.NotSame(replacement, a.World.Services.GetOrAdd(Make));
        Assert.Equal(3, made);
    }
}
