/*
 * Walks all text elements of the booted screens and of a rewarded video, and checks that each
 * either carries a localisation key found in all four language tables or shows only figures. A
 * second test boots the game with a language in its settings and reads known words back from the
 * pause and lose screens. Adding a text or a key therefore means adding it to each table.
 */
using System.Text.RegularExpressions;
using Glimmet.Engine.UI;
using Glimmet.Game.Publisher;

namespace Glimmet.Tests.Game;

/// <summary>Every word on the game's screens comes from a text key that every shipped language has.</summary>
public sealed partial class ScreenTextTests
{
    /// <summary>
    /// Accepts digits, signs, slashes and spaces, and also an empty text, so "1/20" needs no key
    /// but "LEVEL 2" does.
    /// </summary>
    [GeneratedRegex(@"^[-+0-9/ ]*$")]
    private static partial Regex FigurePattern();

    private static readonly IReadOnlyDictionary<string, string>[] Tables =
        [LocalizedTexts.English, LocalizedTexts.German, LocalizedTexts.Spanish, LocalizedTexts.French];

    [Fact]
    public void Every_text_of_the_game_scene_and_the_video_is_a_key_every_language_has()
    {
        // The windowed presenter builds the video's own nodes under a RewardedVideo root, which
        // gives the test their texts to check.
        using var f = new ScreenFixture(presenter: new WindowedRewardedVideoPresenter());
        OlvexKit.showRewarded("ad_rewarded_level_continue", _ => { });
        f.T.Frames(2);
        var texts = new List<Text>();
        f.Ui.Node.GetComponentsInChildren(texts, includeInactive: true);
        // The second search appends to the same list, so a larger count afterwards proves that the
        // video's texts were found too.
        int before = texts.Count;
        f.World.FindRoot("RewardedVideo")!.GetComponentsInChildren(texts, includeInactive: true);
        Assert.True(before > 20 && texts.Count > before);

        foreach (Text text in texts)
        {
            string where = text.Node.Name + " '" + text.Value + "'";
            // Without a key component the text cannot be translated, so it may hold figures only.
            if (text.Node.GetComponent<OlvexKitLocalizedUIText>() is not { } localised)
            {
                Assert.True(FigurePattern().IsMatch(text.Value), "a word without a key: " + where);
                continue;
            }
            foreach (IReadOnlyDictionary<string, string> table in Tables)
                Assert.True(table.ContainsKey(localised.stringCode), $"key '{localised.stringCode}' of {where} is missing in a language");
        }
        // The placement name passed to showRewarded is internal and must not turn up in a text.
        Assert.DoesNotContain(texts, t => t.Value.Contains("ad_rewarded", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("de", "PAUSE")]
    [InlineData("fr", "PAUSE")]
    [InlineData("es", "PAUSA")]
    public void The_screens_speak_the_kits_language(string language, string paused)
    {
        // With three dollar signs only triple braces insert a value, so the JSON's own braces stay
        // literal.
        using var f = new ScreenFixture(settings: $$$"""{"kit": {"language": "{{{language}}}"}}""");
        Text title = f.Ui.pause!.Node.Find("Body/Title")!.GetComponent<Text>()!;
        Assert.Equal(paused, title.Value);
        Text retry = f.Ui.loseMenu!.tapToContinueText!;
        Assert.Equal(LocalizedTexts.Find(language, "tap_to_retry"), retry.Value);
    }
}
