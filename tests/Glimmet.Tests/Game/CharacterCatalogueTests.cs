/*
 * Checks the character catalogue: which characters are locked, how that is saved and read back,
 * what the random draws can give and in which order the lists come. Catalogue resets the game's
 * stored state, optionally plants a saved record and only then creates GameResources, since
 * creation is when the record is read. Saved text is compared as a whole string: FreshValues holds
 * the entries of a new game, WithUnlocked flips chosen ones and Record joins them with their keys.
 * Any change to the character table's order, names or starting locks therefore has to be repeated
 * in FreshValues and in Record's key list.
 */
using Glimmet.Engine.Storage;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;

namespace Glimmet.Tests.Game;

public sealed class CharacterCatalogueTests
{
    // The saved record of a fresh game, character by character, in the table's build order.
    private static readonly string[] FreshValues =
    [
        """{"characterType":0,"locked":false,"characterName":"red_guy_cube","category":0,"unlockType":0}""",
        """{"characterType":5,"locked":true,"characterName":"yellow_guy","category":0,"unlockType":0}""",
        """{"characterType":1,"locked":true,"characterName":"pink_girl","category":0,"unlockType":0}""",
        """{"characterType":2,"locked":true,"characterName":"blue_guy","category":0,"unlockType":0}""",
        """{"characterType":3,"locked":true,"characterName":"green_guy","category":0,"unlockType":0}""",
        """{"characterType":4,"locked":true,"characterName":"bright_blue_girl","category":0,"unlockType":0}""",
        """{"characterType":6,"locked":true,"characterName":"Fox","category":1,"unlockType":0}""",
        """{"characterType":7,"locked":true,"characterName":"Frog","category":1,"unlockType":0}""",
        """{"characterType":8,"locked":true,"characterName":"Duck","category":1,"unlockType":0}""",
        """{"characterType":9,"locked":true,"characterName":"Owl","category":1,"unlockType":0}""",
        """{"characterType":10,"locked":true,"characterName":"Cat","category":1,"unlockType":0}""",
        """{"characterType":11,"locked":true,"characterName":"Dog","category":1,"unlockType":0}""",
        """{"characterType":13,"locked":true,"characterName":"Cheetah","category":1,"unlockType":0}""",
        """{"characterType":14,"locked":true,"characterName":"Hippo","category":1,"unlockType":0}""",
        """{"characterType":12,"locked":true,"characterName":"Cock","category":1,"unlockType":0}""",
        """{"characterType":19,"locked":true,"characterName":"Racoon","category":1,"unlockType":0}""",
        """{"characterType":15,"locked":true,"characterName":"Penguin","category":1,"unlockType":0}""",
        """{"characterType":17,"locked":true,"characterName":"Pig","category":1,"unlockType":0}""",
        """{"characterType":16,"locked":true,"characterName":"Bear","category":1,"unlockType":0}""",
        """{"characterType":18,"locked":true,"characterName":"Sheep","category":1,"unlockType":0}""",
        """{"characterType":20,"locked":true,"characterName":"Lion","category":1,"unlockType":0}""",
        """{"characterType":23,"locked":true,"characterName":"BadGuy","category":2,"unlockType":1}""",
        """{"characterType":22,"locked":true,"characterName":"Cowboy","category":2,"unlockType":1}""",
        """{"characterType":24,"locked":true,"characterName":"CaptainAmerica","category":2,"unlockType":1}""",
        """{"characterType":25,"locked":true,"characterName":"Magician","category":2,"unlockType":1}""",
        """{"characterType":26,"locked":true,"characterName":"Princess","category":2,"unlockType":1}""",
        """{"characterType":27,"locked":true,"characterName":"Snarglius","category":2,"unlockType":1}""",
        """{"characterType":28,"locked":true,"characterName":"PinkGuy","category":2,"unlockType":1}""",
        """{"characterType":29,"locked":true,"characterName":"IronMan","category":2,"unlockType":1}""",
        """{"characterType":21,"locked":true,"characterName":"Robin","category":2,"unlockType":1}""",
        """{"characterType":30,"locked":false,"characterName":"CommandoTiger","category":3,"unlockType":2}""",
        """{"characterType":32,"locked":false,"characterName":"Panda","category":3,"unlockType":2}""",
        """{"characterType":31,"locked":false,"characterName":"Shark","category":3,"unlockType":2}""",
        """{"characterType":38,"locked":true,"characterName":"Sloth","category":3,"unlockType":2}""",
        """{"characterType":33,"locked":true,"characterName":"Crock","category":3,"unlockType":2}""",
        """{"characterType":35,"locked":true,"characterName":"Lama","category":3,"unlockType":2}""",
        """{"characterType":37,"locked":true,"characterName":"Coala","category":3,"unlockType":2}""",
        """{"characterType":34,"locked":true,"characterName":"Cow","category":3,"unlockType":2}""",
        """{"characterType":36,"locked":true,"characterName":"Rabbit","category":3,"unlockType":2}""",
    ];

    /// <summary>
    /// The record is two parallel arrays, in which key number i belongs to value number i. The 39
    /// keys are written out here, so the values must come in the order of FreshValues, as a
    /// reordered array would pair entries with the wrong keys.
    /// </summary>
    private static string Record(string[] values) =>
        """{"m_keys":[0,5,1,2,3,4,6,7,8,9,10,11,13,14,12,19,15,17,16,18,20,23,22,24,25,26,27,28,29,21,30,32,31,38,33,35,37,34,36],"m_values":[""" + string.Join(",", values) + "]}";

    /// <summary>
    /// Returns the catalogue as the game would have it after a start. With a null record the store
    /// stays as the reset left it, which is how the tests get a fresh game.
    /// </summary>
    internal static GameResources Catalogue(TestWorld t, string? savedRecord = null)
    {
        // The reset comes first so that it cannot wipe the planted record, and the record comes
        // before Create so that the new catalogue loads it.
        LevelFixture.Reset(t);
        if (savedRecord is not null) Var.SetCharactersData(savedRecord);
        return GameResources.Create(t.World);
    }

    /// <summary>
    /// Gives the fresh entries with the named characters unlocked. The name is matched together
    /// with its closing quote, so "Cow" does not also unlock "Cowboy". A name that is not in the
    /// table, or one already unlocked, changes nothing.
    /// </summary>
    private static string[] WithUnlocked(params string[] names)
    {
        // The spread makes a new array. Writing into FreshValues itself would carry one test's
        // unlocks over into the next.
        string[] values = [.. FreshValues];
        for (int i = 0; i < values.Length; i++)
            foreach (string name in names)
                if (values[i].Contains($"\"characterName\":\"{name}\"", StringComparison.Ordinal))
                    values[i] = values[i].Replace("\"locked\":true", "\"locked\":false", StringComparison.Ordinal);
        return values;
    }

    // The text broken off in the middle of the entry that begins with <paramref name="entry"/>, as a write cut short would leave it.
    private static string CutInside(string record, string entry) => record[..(record.IndexOf(entry, StringComparison.Ordinal) + entry.Length + 5)];

    /// <summary>
    /// The second argument of UnlockCharacter decides about saving: Lion is written at once, while
    /// Fox stays in memory only. The write covers the whole table and not just the character at
    /// hand, so the repeated Lion call also brings Fox into the record.
    /// </summary>
    [Fact]
    public void A_fresh_game_writes_the_whole_table_and_an_unlock_rewrites_it_at_once()
    {
        using var t = new TestWorld();
        GameResources res = Catalogue(t);
        Assert.Equal(Record(FreshValues), Var.GetCharactersData());
        // A new game owns the red block and three legendary characters: CommandoTiger, Panda and
        // Shark. The two unlocks below bring the count to 6.
        Assert.Equal(4, res.GetUnlockedCharacterCount());
        Assert.Equal(CharacterTable.Count, res.charactersMap.Count);

        var heard = new List<Character.Type>();
        ActionSystem.OnUnlockedCharacter.Add(heard.Add);
        res.UnlockCharacter(Character.Type.Lion, true);
        res.UnlockCharacter(Character.Type.Fox, false);
        Assert.Equal(Record(WithUnlocked("Lion")), Var.GetCharactersData());
        // unlocking again raises nothing, but an autosave still writes the record
        res.UnlockCharacter(Character.Type.Lion, true);
        // Both unlocks are heard once and in call order. Fox is heard although it was not saved,
        // and the repeated Lion adds nothing.
        Assert.Equal([Character.Type.Lion, Character.Type.Fox], heard);
        Assert.Equal(Record(WithUnlocked("Lion", "Fox")), Var.GetCharactersData());
        Assert.Equal(6, res.GetUnlockedCharacterCount());
    }

    /// <summary>
    /// Two worlds run one after the other on the same file. The second has its own store object, so
    /// what it knows of the Cowboy can only have come from the disk.
    /// </summary>
    [Fact]
    public void The_record_survives_a_restart_of_the_game_on_its_saved_file()
    {
        using var folder = new Glimmet.Tests.Engine.StorageTestFolder();
        string file = folder.File("prefs.json");
        // an unlock is written at once: nothing is left to flush when the game is stopped here
        using (var t = new TestWorld(store: new JsonFileKeyValueStore(file)))
            Catalogue(t).UnlockCharacter(Character.Type.Cowboy, true);
        using (var t = new TestWorld(store: new JsonFileKeyValueStore(file)))
        {
            GameResources res = Catalogue(t);
            Assert.False(res.GetCharacter(Character.Type.Cowboy)!.locked);
            Assert.Equal(Record(WithUnlocked("Cowboy")), Var.GetCharactersData());
        }
    }

    /// <summary>
    /// A row holds a label, the saved text, the characters expected to be unlocked besides the four
    /// starting ones, and a piece of the log message, or null to leave the log unchecked. The
    /// unlocked list names what can still be read. In the record cut inside the entry of type 8,
    /// Fox and Frog stand before the break and survive, while Sheep comes after it and is locked
    /// again. A damaged Fox entry costs Fox alone, and Cat is kept.
    /// </summary>
    public static TheoryData<string, string, Character.Type[], string?> SavedRecords => new()
    {
        {
            "an unlocked lion and a type the table does not know",
            Record(WithUnlocked("Lion")).Replace("\"m_keys\":[0,", "\"m_keys\":[99,0,").Replace("\"m_values\":[", "\"m_values\":[{\"characterType\":99,\"locked\":false,\"characterName\":\"Ghost\",\"category\":1,\"unlockType\":0},"),
            [Character.Type.Lion], "type 99 is not a known character"
        },
        {
            "a damaged entry among good ones",
            Record(WithUnlocked("Fox", "Cat")).Replace("\"locked\":false,\"characterName\":\"Fox\"", "\"locked\":\"no\",\"characterName\":\"Fox\""),
            [Character.Type.Cat], "has no \"locked\" true or false"
        },
        {
            "a record cut short after the first animals",
            CutInside(Record(WithUnlocked("Fox", "Frog", "Sheep")), "{\"characterType\":8,"),
            [Character.Type.Fox, Character.Type.Frog], "breaks off"
        },
        { "a record of only some characters", """{"m_keys":[9],"m_values":[{"locked":false}]}""", [Character.Type.Owl], null },
        { "a member named by half a surrogate pair", """{"\ud800":1,"m_keys":[9],"m_values":[{"\udfff":0,"locked":false}]}""", [Character.Type.Owl], "half surrogate" },
        { "no JSON at all", "not a record", [], "failed to load" },
        { "no record", "", [], "failed to load" },
        { "starting characters marked locked", Record(FreshValues).Replace("\"locked\":false", "\"locked\":true"), [], "owned from the start" },
    };

    /// <summary>
    /// Loading has to do three things with a record: take over the lock states it can read, report
    /// what it could not, and write the full table back. The starting characters stay owned
    /// whatever the record says about them.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavedRecords))]
    public void A_saved_record_gives_its_lock_states_and_keeps_what_it_can(string what, string record, Character.Type[] unlocked, string? logged)
    {
        using var t = new TestWorld();
        GameResources res = Catalogue(t, record);
        // The four starting characters are added to each row's list, so a row names only what its
        // record contributes.
        Character.Type[] owned = [Character.Type.RedGuy, Character.Type.CommandoTiger, Character.Type.Panda, Character.Type.Shark, .. unlocked];
        // Both sides are sorted, because the order of the map does not matter here, only which
        // characters are unlocked.
        Assert.True(owned.Order().SequenceEqual(res.charactersMap.Values.Where(c => !c.locked).Select(c => c.characterType).Order()), what);
        // A null fragment skips the check. It does not demand an empty log.
        if (logged is not null) Assert.Contains(t.LogLines.Lines, l => l.Message.Contains(logged, StringComparison.Ordinal));
        // written back at once as the full current table, unknown types gone
        Assert.Equal(Record(FreshValues.Select((v, i) => unlocked.Any(u => v.Contains($"\"characterType\":{(int)u},", StringComparison.Ordinal)) ? v.Replace("\"locked\":true", "\"locked\":false") : v).ToArray()), Var.GetCharactersData());
    }

    /// <summary>
    /// A row holds a label, the characters owned, the exact set the draws may give and the draw
    /// itself. The size of the collection picks the pool: with one character owned the chest gives
    /// Cat or Fox, with two it turns to the first-page animals, and from three on any locked animal
    /// can come. Jelly blocks come only when no animal is left.
    /// </summary>
    public static TheoryData<string, Character.Type[], Character.Type[], Func<GameResources, Character.Type>> Draws => new()
    {
        { "chest, only the red block owned: the cat or the fox", [Character.Type.RedGuy], [Character.Type.Cat, Character.Type.Fox], r => r.GetRandomCharacter() },
        { "chest, only the cat owned: the fox", [Character.Type.Cat], [Character.Type.Fox], r => r.GetRandomCharacter() },
        { "chest, the fox owned too: a first-page animal", [Character.Type.RedGuy, Character.Type.Fox], [Character.Type.Cat, Character.Type.Duck, Character.Type.Frog, Character.Type.Owl, Character.Type.Dog], r => r.GetRandomCharacter() },
        { "chest, three owned: any locked animal", [Character.Type.RedGuy, Character.Type.Cat, Character.Type.Fox], [Character.Type.Duck, Character.Type.Frog, Character.Type.Owl, Character.Type.Dog, Character.Type.Cheetah, Character.Type.Hippo, Character.Type.Cock, Character.Type.Racoon, Character.Type.Penguin, Character.Type.Pig, Character.Type.Bear, Character.Type.Sheep, Character.Type.Lion], r => r.GetRandomCharacter() },
        { "chest, fresh game (four owned): any animal", [Character.Type.RedGuy, Character.Type.CommandoTiger, Character.Type.Panda, Character.Type.Shark], AllOf(Character.Category.Animals), r => r.GetRandomCharacter() },
        { "chest, every animal owned: a locked jelly block", [Character.Type.RedGuy, .. AllOf(Character.Category.Animals)], [Character.Type.YellowGuy, Character.Type.PinkGirl, Character.Type.BlueGuy, Character.Type.GreenGuy, Character.Type.BrightBlueGirl], r => r.GetRandomCharacter() },
        { "machine, no hero and never played: Robin", [Character.Type.RedGuy, Character.Type.Shark], [Character.Type.Robin], r => r.GetRandomLockedHero() },
        { "machine, a hero owned: any other hero", [Character.Type.RedGuy, Character.Type.Cowboy], AllOf(Character.Category.Heroes).Except([Character.Type.Cowboy]).ToArray(), r => r.GetRandomLockedHero() },
    };

    /// <summary>
    /// Reads a newly built table instead of the catalogue under test, so the list does not depend
    /// on which characters a test has unlocked.
    /// </summary>
    private static Character.Type[] AllOf(Character.Category category) =>
        CharacterTable.Build().Where(c => c.category == category).Select(c => c.characterType).ToArray();

    /// <summary>
    /// The set of drawn characters must equal the expected one, so a character that should be
    /// possible but never comes fails the test just as a wrong one does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Draws))]
    public void Random_draws_follow_the_collection_size(string what, Character.Type[] owned, Character.Type[] expected, Func<GameResources, Character.Type> draw)
    {
        // The seed fixes the sequence of draws, so a run that passes keeps passing until the draw
        // code or the table changes.
        using var t = new TestWorld(seed: 7);
        GameResources res = Catalogue(t);
        // The flag is set directly for the whole map, which also locks starting characters a row
        // leaves out. UnlockCharacter could only open characters and would raise its event.
        foreach (Character c in res.charactersMap.Values) c.locked = !owned.Contains(c.characterType);
        var seen = new HashSet<Character.Type>();
        // A draw only picks and unlocks nothing, so the 400 draws all start from the same
        // collection. The largest expected set has fifteen characters, which leaves plenty of
        // draws to meet each of them.
        for (int i = 0; i < 400; i++) seen.Add(draw(res));
        Assert.True(seen.SetEquals(expected), $"{what}: drew {string.Join(", ", seen)}");
    }

    /// <summary>
    /// The counterpart of the Robin row in Draws: no hero is owned here either, but the machine
    /// counts as played, and that alone opens the draw to the nine heroes.
    /// </summary>
    [Fact]
    public void The_machine_draws_from_every_locked_hero_once_it_was_played()
    {
        using var t = new TestWorld(seed: 3);
        GameResources res = Catalogue(t);
        // Set after the catalogue was created and still effective, so the flag is read at the time
        // of a draw and not at the start.
        t.World.Store.SetInt("ball_machine_played", 1);
        var seen = new HashSet<Character.Type>();
        for (int i = 0; i < 400; i++) seen.Add(res.GetRandomLockedHero());
        Assert.True(seen.SetEquals(AllOf(Character.Category.Heroes)));
    }

    [Fact]
    public void Lists_follow_the_display_order()
    {
        using var t = new TestWorld();
        GameResources res = Catalogue(t);
        res.UnlockCharacter(Character.Type.Duck, false);
        res.UnlockCharacter(Character.Type.Cowboy, false);
        // Duck belongs to the first page and is missing because it was just unlocked. Cat leads
        // here, although the locked animals below keep the table's order with Fox in front.
        Assert.Equal([Character.Type.Cat, Character.Type.Fox, Character.Type.Frog, Character.Type.Owl, Character.Type.Dog], res.FirstPageCharacters());
        Assert.Equal([Character.Type.Fox, Character.Type.Frog, Character.Type.Owl, Character.Type.Cat, Character.Type.Dog, Character.Type.Cheetah], res.GetLockedAnimals().Take(6));
        // The table has BadGuy before Cowboy, yet the unlocked Cowboy comes first in this list.
        Assert.Equal([Character.Type.Cowboy, Character.Type.BadGuy, Character.Type.CaptainAmerica], res.GetHeroes().Take(3));
        Assert.Equal([Character.Type.Cowboy], res.GetUnlockedHeroes());
        // Nine heroes less the unlocked Cowboy.
        Assert.Equal(8, res.GetLockedHeroes().Length);
        // locked characters of unlock type Random: five jelly blocks and fourteen animals
        Assert.Equal(19, res.GetLockedCharacterCount());
        // The red block opens the table but is owned from the start, so the first locked entry is
        // the yellow one.
        Assert.Equal(Character.Type.YellowGuy, res.GetLockedList()[0]);
        // Two different refusals: Duck is already owned, and 99 is not in the table, which must
        // give false instead of an exception.
        Assert.False(res.CanBeUnlocked(Character.Type.Duck));
        Assert.False(res.CanBeUnlocked((Character.Type)99));
    }

    /// <summary>
    /// The path is made of the category's folder and the character's name as the table spells it,
    /// so GreenGuy becomes green_guy. One character stands for each of the four categories.
    /// </summary>
    [Theory]
    [InlineData(Character.Type.GreenGuy, "Prefabs/Characters/Jelly/green_guy")]
    [InlineData(Character.Type.Racoon, "Prefabs/Characters/Animals/Racoon")]
    [InlineData(Character.Type.Robin, "Prefabs/Characters/Heroes/Robin")]
    [InlineData(Character.Type.Coala, "Prefabs/Characters/Legendary/Coala")]
    public void Each_category_has_its_folder(Character.Type type, string path)
    {
        using var t = new TestWorld();
        Assert.Equal(path, Catalogue(t).GetPathToCharacter(type));
    }

    /// <summary>
    /// The number 99 is a stored selection that matches no character. Reading it must give the
    /// starting character, or the game would ask the catalogue for a figure it does not have.
    /// </summary>
    [Fact]
    public void An_unknown_saved_selection_falls_back_to_the_red_block()
    {
        using var t = new TestWorld();
        GameResources res = Catalogue(t);
        t.World.Store.SetInt("selected_character", 99);
        Assert.Equal(res.GetInitialCharacter(), Var.GetSelectedCharacter());
        Assert.Equal(Character.Type.RedGuy, Var.GetSelectedCharacter());
    }

    /// <summary>
    /// Mission unlocks are worked out from the stored progress while the catalogue is created. The
    /// record still shows Crock as locked, so the progress value has to stay in the store for the
    /// character to be open at the next start.
    /// </summary>
    [Fact]
    public void A_completed_mission_unlocks_its_character_at_every_start_without_saving_it()
    {
        using var t = new TestWorld();
        // Catalogue is not used here, because the progress has to be stored between its reset and
        // the creation of the resources.
        LevelFixture.Reset(t);
        t.World.Store.SetInt("mission_CatchTargets_progress", 100);
        // Crock needs 100 and gets exactly that, which shows that reaching the requirement is
        // enough. Cow remains locked with this other mission at 999.
        t.World.Store.SetInt("mission_FitThrough_progress", 999);
        GameResources res = GameResources.Create(t.World);
        Assert.False(res.GetCharacter(Character.Type.Crock)!.locked);
        Assert.True(res.GetCharacter(Character.Type.Cow)!.locked);
        Assert.Equal(Record(FreshValues), Var.GetCharactersData());
        Assert.Equal(100, res.GetCharacter(Character.Type.Crock)!.mission!.GetRequirement());
    }
}
