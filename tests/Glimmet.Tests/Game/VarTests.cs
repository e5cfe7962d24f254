/*
 * Checks the game's saved progress and settings as read and written through the static Var. A test
 * first creates its own world, because Var takes no world as an argument, then calls Var and
 * compares the result with what it returns or with the raw value in that world's store. Cases that
 * begin from odd saved data write the store directly, and cases that depend on remote settings
 * load them through UseGameSettings before reading. The tables hold delegates instead of values,
 * so nothing touches Var until the test body has its world. The second class uses TestWorld, whose
 * captured log lets it count messages as well as values.
 */
using Glimmet.Engine.Storage;
using Glimmet.Game.Core;
using Glimmet.Game.Progression;

namespace Glimmet.Tests.Game;

public sealed class VarTests
{
    /// <summary>
    /// The member name KavrinInstagram is itself the store key that the Writes table looks up, so
    /// renaming it here breaks that row.
    /// </summary>
    private enum SocialAction { Invalid = 0, KavrinInstagram = 1 }

    /// <summary>
    /// Target type for the ParseJson cases; its public field names match the JSON keys in those
    /// rows.
    /// </summary>
    private sealed class Record
    {
        /// <summary>
        /// The initial values here differ from 0 and null, so a failed parse that returns 7 and
        /// "none" proves the object was constructed normally and left unfilled.
        /// </summary>
        public int count = 7;
        public string name = "none";
    }

    /// <summary>
    /// Expected values are boxed and compared by exact type, so a float default must be written 1f:
    /// a boxed int 1 would not equal it.
    /// </summary>
    public static TheoryData<string, Func<object>, object> FreshInstall => new()
    {
        { "level", () => Var.GetLevel(), 0 },
        { "gems", () => Var.GetRubies(), 0 },
        { "tokens", () => Var.GetTokenCount(), 0 },
        { "token cool-down", () => Var.GetTokenCooldown(), 0 },
        { "chest cool-down", () => Var.GetChestCooldown(), 5 },
        { "difficulty", () => Var.getDifficulty(), 1f },
        { "deaths in a row", () => Var.getGameoversInARow(), 0 },
        { "previous progress", () => Var.GetPreviousProgress(), 0f },
        { "best score", () => Var.GetBestScore(), 0 },
        { "selected character", () => Var.GetSelectedCharacter(), Character.Type.RedGuy },
        { "characters", () => Var.GetCharactersData(), "" },
        { "has level data", () => Var.HasLevelData(), false },
        { "gem rush pattern", () => Var.GetGemRushLevel(), 1 },
        { "target to catch", () => Var.getCurrentTargetToCatchId(), 0 },
        { "target difficulty", () => Var.getTargetDifficulty(), 1f },
        { "catch order", () => Var.GetCatchOrder(), new[] { Var.TARGET_TYPE.CHERRY, Var.TARGET_TYPE.WATERMELON, Var.TARGET_TYPE.ICE_CREAM, Var.TARGET_TYPE.CAKE } },
        { "vibration", () => Var.GetVibrateEnabled(), true },
        { "rate us shown", () => Var.GetRateUsShown(), false },
        { "new user", () => Var.IsNewUser(), false },
        { "social reward", () => Var.GetSocialRewarded(SocialAction.KavrinInstagram), false },
        { "speed", () => Var.getCalculatedSpeed(), 9f },
    };

    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void Fresh_install_reads_the_defaults(string what, Func<object> read, object expected)
    {
        using var k = new KitTestWorld();
        // Arrays compare by reference, so the catch order fails the first test and is then
        // compared element by element. That second path calls the reader again, which means a
        // reader listed in the table must be repeatable.
        Assert.True(expected.Equals(read()) || (expected is Array a && read() is Array b && a.Cast<object>().SequenceEqual(b.Cast<object>())), what);
    }

    /// <summary>
    /// Gems may go below zero (10 - 25 gives -15) but stop at the ends of int. Removing
    /// int.MinValue from 10 would give 2147483658, so int.MaxValue is stored. The limit applies at
    /// each step: adding int.MaxValue twice and then removing 7 leaves int.MaxValue - 7.
    /// </summary>
    public static TheoryData<string, Action, string, object> Writes => new()
    {
        { "token count capped", () => Var.SetTokenCount(5), "token_count", 3 },
        { "token count kept", () => Var.SetTokenCount(2), "token_count", 2 },
        { "deaths below zero", () => Var.setGameOversInARow(-2), "gameover_in_a_row", 0 },
        { "deaths above five", () => Var.setGameOversInARow(9), "gameover_in_a_row", 5 },
        { "deaths in range", () => Var.setGameOversInARow(3), "gameover_in_a_row", 3 },
        { "gems added unclamped", () => { Var.AddRubies(10); Var.AddRubies(5); }, "rubie_count", 15 },
        { "gems removed below zero", () => { Var.AddRubies(10); Var.RemoveRubies(25); }, "rubie_count", -15 },
        // the saved count is an int: past its ends it stays at them instead of wrapping round
        { "gems added past the most a count holds", () => { Var.AddRubies(int.MaxValue - 5); Var.AddRubies(100); }, "rubie_count", int.MaxValue },
        { "gems added at the most", () => { Var.AddRubies(int.MaxValue); Var.AddRubies(int.MaxValue); Var.RemoveRubies(7); }, "rubie_count", int.MaxValue - 7 },
        { "a negative removal past the most", () => { Var.AddRubies(10); Var.RemoveRubies(int.MinValue); }, "rubie_count", int.MaxValue },
        { "gems removed past the least", () => { Var.RemoveRubies(int.MaxValue); Var.RemoveRubies(int.MaxValue); Var.AddRubies(3); }, "rubie_count", int.MinValue + 3 },
        { "best score only rises", () => { Var.SetBestScore(40); Var.SetBestScore(12); }, "best_score", 40 },
        { "new user stores 1", Var.SetNewUser, "new_user", 1 },
        { "vibration off", () => Var.SetVibrate(false), "vibrate_on", 0 },
        { "social reward by member name", () => Var.SetSocialRewarded(SocialAction.KavrinInstagram, true), "KavrinInstagram", 1 },
        { "selection", () => Var.SetSelectedCharacter(Character.Type.Fox), "selected_character", (int)Character.Type.Fox },
        { "catch order boss", () => Var.SetCatchOrder(Var.TARGET_TYPE.APPLE, Var.TARGET_TYPE.PEAR, Var.TARGET_TYPE.CAN, Var.TARGET_TYPE.DONUT), "catch_4", (int)Var.TARGET_TYPE.DONUT },
        { "difficulty", () => Var.setDifficulty(1.3f), "game_diff", 1.3f },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Setters_write_the_store_at_once_with_their_clamps(string what, Action write, string key, object stored)
    {
        using var k = new KitTestWorld();
        write();
        // Reading the store directly, with no frame run in between, shows that the setter itself
        // wrote the value and that a getter is not hiding a wrong one.
        IKeyValueStore store = k.World.Store;
        // The casts to object keep an int boxed as an int; without them both arms would become
        // float and 3 would no longer equal 3. The fallbacks, NaN and int.MinValue, match no
        // expected value in the table, so a missing key fails.
        object actual = stored switch
        {
            float => (object)store.GetFloat(key, float.NaN),
            _ => (object)store.GetInt(key, int.MinValue),
        };
        Assert.True(stored.Equals(actual), $"{what}: {key} = {actual}");
    }

    [Fact]
    public void Level_data_is_cleared_by_deleting_its_key()
    {
        using var k = new KitTestWorld();
        Var.SetLevelData("Empty/empty_5;Corners/corner_to_left;");
        Assert.True(Var.HasLevelData());
        Assert.Equal("Empty/empty_5;Corners/corner_to_left;", Var.GetLevelData());
        Var.ClearLevelData();
        Assert.False(Var.HasLevelData());
        Assert.Equal("", Var.GetLevelData());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(39)]
    [InlineData(1000)]
    public void Unknown_saved_character_falls_back_to_the_initial_one(int stored)
    {
        using var k = new KitTestWorld();
        k.World.Store.SetInt("selected_character", stored);
        Assert.Equal(Character.Type.RedGuy, Var.GetSelectedCharacter());
        Assert.Equal(Character.Type.RedGuy, Var.GetSelectedCharacterType());
    }

    [Fact]
    public void Remote_settings_set_the_defaults_of_unsaved_keys_only()
    {
        using var k = new KitTestWorld();
        // Both numbers differ from the fresh-install defaults of 1 and 5, so reading them back can
        // only come from the settings.
        k.UseGameSettings("""{"adaptive_diffculty_player_start": 1.2, "chest_offer_after_levels": 7}""");
        Assert.Equal(1.2f, Var.getDifficulty());
        Assert.Equal(7, Var.GetChestCooldown());
        Var.setDifficulty(0.9f);
        Var.SetChestCooldown(2);
        Assert.Equal(0.9f, Var.getDifficulty());
        Assert.Equal(2, Var.GetChestCooldown());
    }

    /// <summary>
    /// The two switches are judged differently: a saved 5 still counts as on, while a haptic
    /// setting of 2 counts as off.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(5, 1, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    [InlineData(1, 2, false)]
    [InlineData(0, 0, false)]
    public void Vibration_needs_the_player_switch_and_the_haptic_setting_at_exactly_one(int stored, int haptic, bool expected)
    {
        using var k = new KitTestWorld();
        k.UseGameSettings($$"""{"haptic_enabled": {{haptic}}}""");
        Var.SetVibrate(stored);
        Assert.Equal(expected, Var.GetVibrateEnabled());
    }

    /// <summary>
    /// With first 3 and offset 5 the levels are 3, 7, 12 and 17, not 3 + 5 = 8. The later ones fit
    /// level + first being divisible by offset: 7 + 3 = 10, 12 + 3 = 15. Level 2 also sums to 5 but
    /// lies below first. Offset 0 leaves only the first level and must not cause a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, true)]
    [InlineData(4, 4, 5, false)]
    [InlineData(4, 4, 8, true)]
    [InlineData(4, 4, 12, true)]
    [InlineData(4, 4, 16, true)]
    [InlineData(4, 4, 3, false)]
    [InlineData(4, 4, 1, false)]
    [InlineData(3, 5, 3, true)]
    [InlineData(3, 5, 7, true)]
    [InlineData(3, 5, 12, true)]
    [InlineData(3, 5, 17, true)]
    [InlineData(3, 5, 2, false)]
    [InlineData(3, 5, 8, false)]
    [InlineData(4, 0, 4, true)]
    [InlineData(4, 0, 8, false)]
    [InlineData(4, 0, 100, false)]
    public void Gem_rush_levels_follow_first_and_offset(int first, int offset, int level, bool expected)
    {
        using var k = new KitTestWorld();
        k.UseGameSettings($$"""{"gem_rush_level_first": {{first}}, "gem_rush_level_offset": {{offset}}}""");
        Assert.Equal(expected, Var.IsGemRushLevel(level));
    }

    /// <summary>
    /// These rows load no settings, so they also pin the default pattern: 3 and 7 are gem rush
    /// levels, 4 is not.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(7, true)]
    [InlineData(0, false)]
    public void Gem_rush_question_with_zero_asks_about_the_current_level(int savedLevel, bool expected)
    {
        using var k = new KitTestWorld();
        Var.SetLevel(savedLevel);
        Assert.Equal(expected, Var.IsGemRushLevel(0));
    }

    /// <summary>
    /// The cut-off row already contains count 3, yet 7 is expected: a failed parse must not hand
    /// over a half-filled object.
    /// </summary>
    [Theory]
    [InlineData("""{"count": 3, "name": "x"}""", true, 3, "x")]
    [InlineData("""{"count": 3""", false, 7, "none")]
    [InlineData("", false, 7, "none")]
    [InlineData("[1,2]", false, 7, "none")]
    public void ParseJson_reports_success_or_a_default_filled_value(string text, bool success, int count, string name)
    {
        using var k = new KitTestWorld();
        int calls = 0;
        Var.ParseJson<Record>(text, (value, ok) =>
        {
            calls++;
            Assert.Equal(success, ok);
            Assert.Equal(count, value.count);
            Assert.Equal(name, value.name);
        });
        // The asserts above sit inside the callback and would be skipped silently if it never ran,
        // so the count proves it ran once, before ParseJson returned.
        Assert.Equal(1, calls);
        // A null callback must be accepted, for good and bad text alike.
        Var.ParseJson<Record>(text, null);
    }
}

/// <summary>
/// Covers saved levels outside 0 to Var.maxLevel, which reading must repair in the store too.
/// </summary>
public sealed class SavedLevelRangeTests
{
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, Var.maxLevel)]
    [InlineData(Var.maxLevel + 1, Var.maxLevel)]
    public void A_saved_level_outside_the_range_is_logged_and_saved_back_in_it(int saved, int expected)
    {
        using var t = new TestWorld();
        // Written straight to the store because SetLevel would not leave a negative level in
        // place.
        t.World.Store.SetInt("level", saved);

        Assert.Equal(expected, Var.GetLevel());
        Assert.Equal(expected, t.World.Store.GetInt("level"));
        Assert.Single(t.LogLines.Lines, l => l.Message.Contains($"the saved level {saved} is outside", StringComparison.Ordinal));
        // The first read already saved the corrected level, so this one finds it in range and the
        // log still holds a single message.
        Assert.Equal(expected, Var.GetLevel());
        Assert.Single(t.LogLines.Lines, l => l.Message.Contains("is outside", StringComparison.Ordinal));
    }

    [Fact]
    public void Wins_at_the_last_level_never_wrap_round()
    {
        using var t = new TestWorld();
        t.World.Store.SetInt("level", int.MaxValue);
        // If GetLevel returned the raw int.MaxValue, adding 1 would wrap to int.MinValue and the
        // player would drop to level 0. The second pass repeats the win from the last level
        // itself.
        for (int win = 0; win < 2; win++) Var.SetLevel(Var.GetLevel() + 1);
        Assert.Equal(Var.maxLevel, Var.GetLevel());
        Var.SetLevel(-3);
        Assert.Equal(0, Var.GetLevel());
    }
}
