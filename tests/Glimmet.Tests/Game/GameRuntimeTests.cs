/*
 * Checks that static-looking game state (kit, settings, screens, queued unlocks, event handlers)
 * is held per world. Dirty moves that state away from its fresh values, and AssertClean reads it
 * back through the same statics, which answer for the current world. One test puts a second world
 * beside the first and then returns to the first; the other resets a single world and looks at it
 * again.
 */
using Glimmet.Engine.Core;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Tests.Game;

/// <summary>The game's shared state belongs to one world: a second world starts clean, and one reset clears it all.</summary>
public sealed class GameRuntimeTests
{
    /// <summary>
    /// Nine differs from the default of five, so the value read shows which settings are in force.
    /// </summary>
    private static readonly OlvexKitGameConfig Slow = OlvexKitGameConfig.FromGameSettings("""{"fever_requirement": 9}""");

    // every piece of shared state the faces reach, given a value that differs from a fresh game's
    private static void Dirty(World world)
    {
        world.CreateNode("GameResources").AddComponent<GameResources>();
        world.CreateNode("Screens").AddComponent<UIController>();
        GameRuntime runtime = GameRuntime.Of(world);
        runtime.UseSettings(() => Slow);
        UIController.pendingUnlockedCharacters.Enqueue(Character.Type.Fox);
        UIController.pendingUnlockedCharactersDirty = true;
        TrackApplicationLoaded.Track();
        ActionSystem.OnCatched.Add(() => { });
        OlvexKit.init(new OlvexKitConfig { appKey = "test-key-0000" });
    }

    /// <summary>
    /// Reads through statics, so it judges whichever world is current at the call.
    /// </summary>
    private static void AssertClean()
    {
        Assert.Null(GameResources.Instance);
        Assert.Null(UIController.instance);
        Assert.Equal(5, OlvexKit.gameConfig.fever_requirement);
        Assert.Empty(UIController.pendingUnlockedCharacters);
        Assert.False(UIController.pendingUnlockedCharactersDirty);
        Assert.False(TrackApplicationLoaded.alreadyTracked);
        Assert.Equal(0, ActionSystem.OnCatched.Count);
        Assert.False(OlvexKit.Instance.initStarted);
    }

    [Fact]
    public void A_second_world_starts_clean_and_the_first_keeps_its_own_state()
    {
        using var first = new TestWorld();
        Dirty(first.World);
        LocalOlvexKit firstKit = OlvexKit.Instance;

        // The second world is current just for this statement and is disposed at its end.
        using (new TestWorld()) AssertClean();

        // Creating a world makes it current, so the first must be selected again before the
        // statics speak for it.
        first.World.MakeCurrent();
        Assert.Same(firstKit, OlvexKit.Instance);
        Assert.NotNull(GameResources.Instance);
        Assert.NotNull(UIController.instance);
        Assert.Equal(9, OlvexKit.gameConfig.fever_requirement);
        Assert.Equal(Character.Type.Fox, Assert.Single(UIController.pendingUnlockedCharacters));
        Assert.True(TrackApplicationLoaded.alreadyTracked);
    }

    [Fact]
    public void One_reset_clears_every_piece_and_stops_the_old_kit()
    {
        using var t = new TestWorld();
        Dirty(t.World);
        t.Frames(1);
        // The kit's root node has to be seen here, or its absence after the reset would prove
        // nothing.
        Assert.NotNull(t.World.FindRoot("OlvexKit"));

        GameRuntime.Reset(t.World);
        t.Frames(1);

        AssertClean();
        Assert.Null(t.World.FindRoot("OlvexKit"));
    }
}
