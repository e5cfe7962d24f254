/*
 * Checks how missions turn game events into progress and how a finished mission unlocks its
 * character. A test builds a character catalogue in a TestWorld, raises events on the static
 * ActionSystem and then reads the progress text, the lock flag and the count kept in the key-value
 * store. The catalogue comes first, because its missions have to be there when the events are
 * raised. A second class checks the sentence that the mission panel shows for a character.
 */
using Glimmet.Engine.Core;
using Glimmet.Engine.Storage;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;

namespace Glimmet.Tests.Game;

public sealed class MissionTests
{
    private static Mission MissionOf(GameResources catalogue, Character.Type type) => catalogue.GetCharacter(type)!.mission!;

    /// <summary>
    /// Raises the event behind a mission the given number of times. It needs a current world, since
    /// World.Require supplies the node for the pass effect, and it throws for a mission without an
    /// event here.
    /// </summary>
    private static void Raise(MissionId id, int times)
    {
        ObstaclePassEffect pass = World.Require().CreateNode("hole").AddComponent<ObstaclePassEffect>();
        for (int i = 0; i < times; i++)
        {
            switch (id)
            {
                case MissionId.CatchTargets: ActionSystem.OnCatched.Invoke(); break;
                case MissionId.BallsOpened: ActionSystem.OnBallOpened.Invoke(); break;
                // The last two arguments change from call to call, so a mission that looked at
                // them would miscount.
                case MissionId.FitThrough: ActionSystem.PlayerPassedObstacle.Invoke(pass, i % 2 == 0, i); break;
                default: throw new ArgumentOutOfRangeException(nameof(id));
            }
        }
    }

    public static TheoryData<MissionId, Character.Type, int> Counted => new()
    {
        { MissionId.CatchTargets, Character.Type.Crock, 100 },
        { MissionId.BallsOpened, Character.Type.Coala, 777 },
        { MissionId.FitThrough, Character.Type.Cow, 1000 },
    };

    // Each event counts once, the count survives a restart, and the last event unlocks the character.
    [Theory]
    [MemberData(nameof(Counted))]
    public void A_counting_mission_counts_its_event_keeps_the_count_and_unlocks_on_the_last(MissionId id, Character.Type hero, int requirement)
    {
        // One store outlives the three worlds below, which is how a restart is imitated: all that
        // carries over is what was written to it.
        var store = new MemoryKeyValueStore();
        using (var t = new TestWorld(store: store))
        {
            GameResources catalogue = CharacterCatalogueTests.Catalogue(t);
            Raise(id, 12);
            Assert.Equal($"12/{requirement}", MissionOf(catalogue, hero).GetProgressString());
            // The key is built from the enum name, for example mission_CatchTargets_progress. A
            // renamed MissionId would lose saved progress.
            Assert.Equal(12, store.GetInt($"mission_{id}_progress", 0));
        }
        using (var t = new TestWorld(store: store))
        {
            GameResources catalogue = CharacterCatalogueTests.Catalogue(t);
            Mission mission = MissionOf(catalogue, hero);
            Assert.Equal(12f / requirement, mission.GetProgress(), 5);
            var unlocked = new List<Character.Type>();
            ActionSystem.OnUnlockedCharacter.Add(unlocked.Add);
            // Stops one event short of the goal. For Crock, 12 + 87 = 99 is still locked, and the
            // single event below makes it 100.
            Raise(id, requirement - 13);
            Assert.True(catalogue.GetCharacter(hero)!.locked);
            Assert.DoesNotContain(hero, unlocked);
            Raise(id, 1);
            Assert.False(catalogue.GetCharacter(hero)!.locked);
            Assert.True(mission.IsCompleted());
            // The list may hold other characters, so only this hero is counted. Exactly one entry
            // means the unlock was announced once.
            Assert.Equal(1, unlocked.Count(u => u == hero));
            // done for good: further events leave the stored count alone
            Raise(id, 3);
            Assert.Equal(requirement, store.GetInt($"mission_{id}_progress", 0));
        }
        // the unlock is not saved in the record at once, but comes back from the mission at the next start
        using (var t = new TestWorld(store: store))
        {
            // No event is raised in this world: building the catalogue has to be enough to restore
            // the unlock from the stored count.
            GameResources catalogue = CharacterCatalogueTests.Catalogue(t);
            Assert.False(catalogue.GetCharacter(hero)!.locked);
        }
    }

    [Fact]
    public void A_throw_back_is_no_fit_through_and_a_catch_is_not_a_ball()
    {
        using var t = new TestWorld();
        GameResources catalogue = CharacterCatalogueTests.Catalogue(t);
        // The null pass effect marks the throw-back. The fit-through mission counts passes that
        // come with an effect, as Raise sends them, so Cow stays at 0.
        ActionSystem.PlayerPassedObstacle.Invoke(null, false, 0);
        ActionSystem.OnCatched.Invoke();
        Assert.Equal("0/1000", MissionOf(catalogue, Character.Type.Cow).GetProgressString());
        Assert.Equal("0/777", MissionOf(catalogue, Character.Type.Coala).GetProgressString());
        Assert.Equal("1/100", MissionOf(catalogue, Character.Type.Crock).GetProgressString());
    }

    [Fact]
    public void The_level_mission_follows_the_level_number_and_unlocks_on_reaching_level_fifty()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        // The level is an index from zero and the mission counts the number after it, so index 47
        // reads as 48 before any event is raised.
        Var.SetLevel(47);
        GameResources catalogue = GameResources.Create(t.World);
        Mission mission = MissionOf(catalogue, Character.Type.Sloth);
        Assert.Equal("48/50", mission.GetProgressString());
        Var.SetLevel(48);
        // The level is set before the event, because the mission reads the new level when it hears
        // of the completion. Index 48 means level 49, one short, and index 49 reaches 50.
        ActionSystem.OnLevelCompleted.Invoke();
        Assert.True(catalogue.GetCharacter(Character.Type.Sloth)!.locked);
        Var.SetLevel(49);
        ActionSystem.OnLevelCompleted.Invoke();
        Assert.False(catalogue.GetCharacter(Character.Type.Sloth)!.locked);
        // past the requirement the stored count goes on with the level, the text stays at the requirement
        Var.SetLevel(59);
        ActionSystem.OnLevelCompleted.Invoke();
        Assert.Equal(60, t.World.Store.GetInt("mission_CompleteLevels_progress", 0));
        Assert.Equal("50/50", mission.GetProgressString());
    }

    [Fact]
    public void Only_a_completed_gem_rush_level_counts_for_the_gem_rush_mission()
    {
        using var t = new TestWorld();
        GameResources catalogue = CharacterCatalogueTests.Catalogue(t);
        var ui = new Glimmet.Game.UI.UIController();
        t.World.CreateNode("ui").AddComponent(ui);
        // The flag is read when a level is completed, so it is set before each event. The first
        // completion adds nothing and the next two add one each, which makes 2/25.
        ui.gemRush = false;
        ActionSystem.OnLevelCompleted.Invoke();
        ui.gemRush = true;
        ActionSystem.OnLevelCompleted.Invoke();
        ActionSystem.OnLevelCompleted.Invoke();
        Assert.Equal("2/25", MissionOf(catalogue, Character.Type.Lama).GetProgressString());
    }

    [Fact]
    public void The_unlock_mission_counts_owned_characters_and_the_thirtieth_unlocks_the_rabbit()
    {
        using var t = new TestWorld();
        GameResources catalogue = CharacterCatalogueTests.Catalogue(t);
        Mission mission = MissionOf(catalogue, Character.Type.Rabbit);
        // a fresh game owns the red block and the three legendary characters given from the start
        Assert.Equal("4/30", mission.GetProgressString());
        // Characters unlocked by missions are left out, so the loop never unlocks the rabbit or
        // another mission's prize by hand. ToArray fixes the list before the lock flags start to
        // change. The test needs at least 26 such characters, as index 25 is used below.
        Character.Type[] locked = catalogue.charactersMap.Values.Where(c => c.locked && c.unlockType != Character.UnlockType.Mission).Select(c => c.characterType).ToArray();
        for (int i = 0; i < 25; i++) catalogue.UnlockCharacter(locked[i], false);
        Assert.Equal("29/30", mission.GetProgressString());
        Assert.True(catalogue.GetCharacter(Character.Type.Rabbit)!.locked);
        // The 26th unlock brings the count from 4 + 25 = 29 to 30, and the rabbit must follow
        // without a call of its own.
        catalogue.UnlockCharacter(locked[25], false);
        Assert.False(catalogue.GetCharacter(Character.Type.Rabbit)!.locked);
        Assert.True(mission.IsCompleted());
        // The rabbit is itself the 31st owned character, but the stored progress stays at the 30
        // that completed the mission.
        Assert.Equal(31, catalogue.GetUnlockedCharacterCount());
        Assert.Equal(30, t.World.Store.GetInt("mission_UnlockCharacters_progress", 0));
    }
}

/// <summary>
/// Checks the panel text for each kind of mission, with the required number inserted. Fox, which
/// has no mission text, must leave the label empty.
/// </summary>
public sealed class MissionDescriptionTests
{
    [Theory]
    [InlineData(Character.Type.Sloth, "REACH 50 LEVEL")]
    [InlineData(Character.Type.Rabbit, "UNLOCK 30 CHARACTERS")]
    [InlineData(Character.Type.Crock, "CATCH 100 TARGETS")]
    [InlineData(Character.Type.Lama, "COMPLETE 25 GEM RUSHES")]
    [InlineData(Character.Type.Coala, "WIN 777 BALLS IN PRIZE MACHINE")]
    [InlineData(Character.Type.Cow, "FIT THROUGH 1000 OBSTACLES")]
    [InlineData(Character.Type.Fox, "")]
    public void The_mission_panel_names_what_the_character_asks(Character.Type type, string expected)
    {
        using var k = new KitTestWorld();
        // Built before the panel is updated, since UpdateText is given only a character type and
        // has to look up the mission itself.
        GameResources catalogue = GameResources.Create(k.World);
        Node panel = k.World.CreateNode("MissionInfo");
        // The label is put under the panel before the wrapper is added. The wrapper is handed no
        // reference to it and must find it from its own node.
        var label = k.World.CreateNode("Text", panel).AddComponent<Glimmet.Engine.UI.Text>();
        var wrapper = panel.AddComponent<Glimmet.Game.UI.MissionInfoWrapper>();
        wrapper.UpdateText(type);
        Assert.Equal(expected, label.Value);
        _ = catalogue;
    }
}
