/*
 * Checks which text the player sees: the lookup by key, the choice of language, the tables
 * themselves and the label component that uses them. The language is fixed through the kit
 * settings where a test needs a known table, so results do not depend on the machine.
 * DeviceLanguage is tested separately with a dictionary in place of the real environment.
 */
using Glimmet.Engine.UI;
using Glimmet.Game.Publisher;

namespace Glimmet.Tests.Game;

public sealed class KitTextTests
{
    [Theory]
    [InlineData("level_number", "LEVEL {0}", "LEVEL {0}")]
    [InlineData("gem_rush", "fallback", "GEM RUSH")]
    [InlineData("no_such_key", "TAP TO\\nCHANGE SHAPE", "TAP TO\nCHANGE SHAPE")]
    [InlineData("perfect_number", "", "PERFECT <color=red><size=90>X{0}</size></color>")]
    public void SafeGetText_gives_the_translation_or_the_default(string key, string fallback, string expected)
    {
        using var k = new KitTestWorld();
        k.InitKit("""{"kit": {"language": "en"}}""");
        Assert.Equal(expected, OlvexKitLocalizedUIText.SafeGetText(key, fallback));
    }

    [Theory]
    [InlineData("de", "level_number", "LEVEL {0}")]
    [InlineData("de", "all_done", "ALLES ERLEDIGT!")]
    [InlineData("es", "level_number", "NIVEL {0}")]
    [InlineData("fr", "all_done", "TERMINÉ !")]
    [InlineData("it", "all_done", "ALL DONE!")]
    public void The_kit_section_language_picks_the_table_and_falls_back_to_english(string language, string key, string expected)
    {
        using var k = new KitTestWorld();
        k.InitKit($$$"""{"kit": {"language": "{{{language}}}"}}""");
        Assert.Equal(expected, OlvexKitLocalizedUIText.SafeGetText(key, "?"));
    }

    [Fact]
    public void Every_language_keeps_the_placeholders_of_english()
    {
        foreach (var table in new[] { LocalizedTexts.German, LocalizedTexts.Spanish, LocalizedTexts.French })
        foreach ((string key, string text) in table)
        {
            Assert.True(LocalizedTexts.English.ContainsKey(key), key);
            // Compared both ways: a translation that drops {0} would lose its number, and one that
            // adds it would show or format a value nobody supplies.
            Assert.Equal(LocalizedTexts.English[key].Contains("{0}"), text.Contains("{0}"));
        }
    }

    /// <summary>
    /// LANGUAGE beats LC_ALL, then LC_MESSAGES, then LANG. The first entry is cut to its language,
    /// so de_AT:de:en gives de. A value of C names no language and is passed over, as in the fourth
    /// row, where LANG decides; with nothing left the answer is en.
    /// </summary>
    [Theory]
    [InlineData("de_AT:de:en", null, null, "en_US.UTF-8", "de")]
    [InlineData(null, "es_ES.UTF-8", "de_DE", "en_US", "es")]
    [InlineData(null, null, "de_DE.UTF-8@euro", "en_US", "de")]
    [InlineData(null, "C", null, "de_DE", "de")]
    [InlineData(null, null, null, "C.UTF-8", "en")]
    [InlineData(null, null, null, null, "en")]
    public void Device_language_comes_from_the_environment(string? language, string? all, string? messages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLanguage.FromEnvironment(env.GetValueOrDefault));
    }

    [Theory]
    [InlineData("all_done", "ALL DONE?", "ALL DONE!")]
    [InlineData("not_a_key", "KEEP ME", "KEEP ME")]
    public void A_label_shows_its_key_translated_with_its_own_text_as_default(string key, string own, string shown)
    {
        using var k = new KitTestWorld();
        k.InitKit("""{"kit": {"language": "en"}}""");
        // Text and key are set on a template before Instantiate, so both are in place when the
        // label starts in the world and translates itself.
        var template = new Glimmet.Engine.Core.Node("label");
        template.AddComponent(new Text { Value = own });
        template.AddComponent(new OlvexKitLocalizedUIText { stringCode = key });
        var label = k.World.Instantiate(template);
        Assert.Equal(shown, label.GetComponent<Text>()!.Value);
    }
}
