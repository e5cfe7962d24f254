/*
 * Covers the kit outside rewarded videos: its timed start, the settings file, key logging, consent
 * and rating answers, and the load report. Most tests write a settings file through KitTestWorld,
 * call OlvexKit.init and run a little more than the half second that init takes, because values
 * from the file apply only when init completes. They then read the result from the static OlvexKit
 * front, from the kit instance or from the captured log lines. InitKit wraps that sequence for
 * tests that do not need to look at the state before completion.
 */
using Glimmet.Engine.Logging;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Tests.Game;

public sealed class KitTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Init_completes_after_half_a_second_of_real_time(float timeScale)
    {
        using var k = new KitTestWorld();
        k.World.Time.TimeScale = timeScale;
        OlvexKit.init(new OlvexKitConfig { appKey = "abc-123456" });
        Assert.False(OlvexKit.isInitialized);

        // 29 frames of 1/60 s are about 0.483 s, just short of the half second; two more make
        // about 0.517 s. A time scale of zero gives the same count, so the wait runs on unscaled
        // time.
        k.Test.Frames(29, 1f / 60f);
        Assert.False(OlvexKit.isInitialized);
        k.Test.Frames(2, 1f / 60f);
        Assert.True(OlvexKit.isInitialized);
    }

    [Fact]
    public void Init_survives_a_scene_load_while_it_is_pending()
    {
        using var k = new KitTestWorld();
        k.World.Scenes.Register("Main", w => w.CreateNode("level"));
        OlvexKit.init(new OlvexKitConfig { appKey = "abc-123456" });
        k.Test.Run(0.25f);
        k.World.Scenes.LoadNow("Main");
        // 0.25 s before the load and 0.3 s after make 0.55 s. Neither part is enough alone, so the
        // time waited before the load has to count.
        k.Test.Run(0.3f);
        Assert.True(OlvexKit.isInitialized);
    }

    [Fact]
    public void Settings_file_values_arrive_when_init_completes()
    {
        using var k = new KitTestWorld();
        string path = k.WriteSettings("""{"game_settings": {"player_speed_default": 10.5, "fever_duration": 8}, "kit": {"rewarded": "fail"}}""");
        OlvexKit.init(new OlvexKitConfig { appKey = "abc-123456", settingsPath = path });

        // The file has been named but init is pending, so the built-in 9 still holds; 10.5 appears
        // on completion.
        Assert.Equal(9f, OlvexKit.gameConfig.player_speed_default);
        k.Test.Run(0.55f);
        Assert.Equal(10.5f, OlvexKit.gameConfig.player_speed_default);
        Assert.Equal(8f, OlvexKit.gameConfig.fever_duration);
        // This key is missing from the file, so it keeps its default: the file is laid over the
        // defaults and does not replace them as a whole.
        Assert.Equal(5, OlvexKit.gameConfig.fever_requirement);
        Assert.Equal(RewardedOutcome.Fail, k.Kit.kitSettings.Rewarded);
    }

    /// <summary>
    /// The rows are cut-off JSON, valid JSON of the wrong kind, and a file that does not exist;
    /// null content means that nothing is written to the path.
    /// </summary>
    [Theory]
    [InlineData("{\"game_settings\": {\"player_speed_default\": 10", "not valid JSON")]
    [InlineData("[1, 2, 3]", "does not hold a JSON object")]
    [InlineData(null, "cannot be read")]
    public void A_bad_settings_file_is_logged_and_the_defaults_stay(string? content, string logged)
    {
        using var k = new KitTestWorld();
        string path = content is null ? Path.Combine(k.Folder, "missing.json") : k.WriteSettings(content);
        OlvexKit.init(new OlvexKitConfig { appKey = "abc-123456", settingsPath = path });
        k.Test.Run(0.55f);

        Assert.True(OlvexKit.isInitialized);
        Assert.Equal(9f, OlvexKit.gameConfig.player_speed_default);
        // The warning must name the path as well as the cause, so that whoever edits the settings
        // can find the file.
        Assert.Contains(k.Test.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(logged) && l.Message.Contains(path));
    }

    [Fact]
    public void Kit_section_wrong_types_and_unknown_keys_are_logged_and_skipped()
    {
        using var k = new KitTestWorld();
        k.InitKit("""{"kit": {"rewarded": "sometimes", "video_seconds": "long", "gdpr_applicable": true, "extra": 1}, "other": {}}""");

        Assert.Equal(RewardedOutcome.Available, k.Kit.kitSettings.Rewarded);
        Assert.Equal(3f, k.Kit.kitSettings.VideoSeconds);
        // This valid value sits beside two broken ones and still applies, so a bad entry is
        // skipped by itself and does not discard the section.
        Assert.True(OlvexKit.isGdprApplicable());
        var lines = k.Test.LogLines.Lines;
        // A known key with an unusable value is a warning, while an unknown key is merely
        // information. The quotes in the search text keep it from matching a longer key.
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"rewarded\""));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"video_seconds\""));
        Assert.Contains(lines, l => l.Level == LogLevel.Info && l.Message.Contains("\"extra\""));
        Assert.Contains(lines, l => l.Level == LogLevel.Info && l.Message.Contains("\"other\""));
    }

    [Theory]
    [InlineData(null, "glmt")]
    [InlineData("operator-issued-key-9f2c", "9f2c")]
    public void The_application_key_is_never_logged_in_full(string? fileKey, string tail)
    {
        using var k = new KitTestWorld();
        string settings = fileKey is null ? "{}" : $$$"""{"kit": {"app_key": "{{{fileKey}}}"}}""";
        string path = k.WriteSettings(settings);
        // The key from the settings file wins over this one. The log shows the last four
        // characters: 9f2c for the file key, and glmt here.
        OlvexKitConfig config = new() { appKey = "glmt-default-key-glmt", settingsPath = path };
        OlvexKit.init(config);
        k.Test.Run(0.55f);

        string expected = fileKey ?? config.appKey;
        Assert.Equal(expected, k.Kit.appKey);
        Assert.Contains(k.Test.LogLines.Lines, l => l.Message.Contains("application key set") && l.Message.Contains(tail));
        Assert.DoesNotContain(k.Test.LogLines.Lines, l => l.Message.Contains(expected));
    }

    [Fact]
    public void Desktop_answers_for_rating_and_consent()
    {
        using var k = new KitTestWorld();
        // Null means not known yet and differs from false, which is a real answer after init.
        Assert.Null(OlvexKit.isGdprApplicable());
        k.InitKit("""{"kit": {"gdpr_applicable": false}}""");

        Assert.False(OlvexKit.showCustomRateAppPopup(0));
        Assert.False(OlvexKit.isGdprApplicable());
        OlvexKit.revokeGdprConsent();
        Assert.True(k.Kit.gdprConsentRevoked);
        Assert.Contains(k.Test.LogLines.Lines, l => l.Message.Contains("rating dialog"));
        Assert.Contains(k.Test.LogLines.Lines, l => l.Message.Contains("consent was withdrawn"));
    }

    [Fact]
    public void Application_loaded_is_reported_once_per_process()
    {
        using var k = new KitTestWorld();
        k.World.Scenes.Register("Loading", w => w.CreateNode("tracker").AddComponent<TrackGameStart>());
        k.World.Scenes.LoadNow("Loading");
        // The report is attempted repeatedly: the scene is loaded twice and Track is then called
        // directly, yet one log line may result. That line must come from this world, so the flag
        // has to be unset when the test starts.
        k.World.Scenes.LoadNow("Loading");
        TrackApplicationLoaded.Track();

        Assert.True(TrackApplicationLoaded.alreadyTracked);
        Assert.Single(k.Test.LogLines.Lines, l => l.Message.Contains("application_loaded"));
    }

    [Fact]
    public void Settings_file_is_found_by_command_line_then_environment_then_config_folder()
    {
        using var k = new KitTestWorld();
        string inFolder = k.WriteSettings("{}");
        var env = new Dictionary<string, string?> { [OlvexKitApp.SettingsVariable] = "/env/settings.json" };

        // The sources are removed one at a time to show their order. The command-line and
        // environment paths come back unchanged; with neither, the folder's game_settings.json is
        // used, and a folder without one gives null.
        Assert.Equal("/cli.json", OlvexKitApp.FindSettingsFile("/cli.json", k.Folder, env.GetValueOrDefault));
        Assert.Equal("/env/settings.json", OlvexKitApp.FindSettingsFile(null, k.Folder, env.GetValueOrDefault));
        Assert.Equal(inFolder, OlvexKitApp.FindSettingsFile(null, k.Folder, _ => null));
        Assert.Null(OlvexKitApp.FindSettingsFile(null, Path.Combine(k.Folder, "nowhere"), _ => null));
    }
}
