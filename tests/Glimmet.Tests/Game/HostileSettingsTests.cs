/*
 * Feeds damaged or extreme settings to the config parser and the settings file reader, and finally
 * to a whole game. Numbers outside their range and reversed minimum and maximum pairs must fall
 * back to the defaults, with the rest of the settings still applied. File tests write real bytes,
 * or point at things that are not ordinary files, and call RemoteSettings.Read. The last test
 * starts the game on such settings and lets Autoplay win a level.
 */
using System.Runtime.InteropServices;
using System.Text;
using Glimmet.App.Automation;
using Glimmet.Engine.Logging;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Tests.Game;

/// <summary>Settings files a hostile or careless hand wrote: each is read with its fallbacks, and the game starts and plays.</summary>
public sealed class HostileSettingsTests
{
    /// <summary>
    /// Here a key without a property throws instead of giving null, so a misspelt key in the test
    /// data cannot pass for a missing value.
    /// </summary>
    private static object? Read(OlvexKitGameConfig config, string key) =>
        typeof(OlvexKitGameConfig).GetProperty(key)!.GetValue(config);

    [Fact]
    public void Every_numeric_setting_has_a_range_that_holds_its_default()
    {
        var defaults = new OlvexKitGameConfig();
        foreach (string key in OlvexKitGameConfig.Keys)
        {
            object? value = Read(defaults, key);
            // Text settings carry no range to check.
            if (value is string) continue;
            Assert.True(OlvexKitGameConfig.TryGetRange(key, out SettingRange range), $"{key} has no range");
            // Int and float settings are both compared as doubles, so one range type serves the
            // two.
            Assert.True(range.Contains(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)), $"{key}'s default {value} is outside {range}");
        }
    }

    /// <summary>
    /// The second column is raw JSON number text. Being valid for the type is not enough:
    /// 2147483647 fits an int, and 1e-30 is a positive speed, yet both lie outside their ranges. A
    /// refused number is replaced by the default, not clamped to the nearest limit.
    /// </summary>
    [Theory]
    [InlineData("player_speed_default", "1e30", 9f)]
    [InlineData("player_speed_default", "1e-30", 9f)]
    [InlineData("character_size_max", "1e18", 2f)]
    [InlineData("character_size_max", "20", 2f)]
    [InlineData("character_size_min", "-1e30", 0.3f)]
    [InlineData("obstacles_random_min", "2147483647", 10)]
    [InlineData("obstacles_random_max", "100000", 14)]
    [InlineData("fever_duration", "-1", 12f)]
    [InlineData("fever_requirement", "0", 5)]
    [InlineData("continue_progress_min", "2", 0.15f)]
    [InlineData("target_speed_multiplier", "1e9", 1.04f)]
    [InlineData("chest_offer_after_levels", "-5", 5)]
    [InlineData("max_ruby_count", "1000000", 3)]
    public void A_number_outside_its_range_is_logged_and_the_default_kept(string key, string value, object expected)
    {
        using var k = new KitTestWorld();
        // The ball_wait_time beside the bad number differs from its default of 1.2, so reading 2
        // shows that the rest of the object was still applied.
        OlvexKitGameConfig config = OlvexKitGameConfig.FromGameSettings($"{{\"{key}\": {value}, \"ball_wait_time\": 2}}");
        Assert.Equal(2f, config.ball_wait_time);
        Assert.Equal(expected, Read(config, key));
        Assert.Contains(k.Test.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\"", StringComparison.Ordinal)
            && l.Message.Contains("outside its range", StringComparison.Ordinal));
    }

    /// <summary>
    /// The pair is judged together after both values were accepted. With 30 and 20 each is fine
    /// alone, but the minimum is larger, so both return to 10 and 14 and neither half is kept. The
    /// two character size rows are in order and stay as given.
    /// </summary>
    [Theory]
    [InlineData("""{"obstacles_random_min": 30, "obstacles_random_max": 20}""", "obstacles_random_min", 10, "obstacles_random_max", 14)]
    [InlineData("""{"character_size_min": 0.9, "character_size_max": 1.2}""", "character_size_min", 0.9f, "character_size_max", 1.2f)]
    [InlineData("""{"character_size_min": 1, "character_size_max": 1.2}""", "character_size_min", 1f, "character_size_max", 1.2f)]
    [InlineData("""{"min_token_cooldown": 5, "max_token_cooldown": 1}""", "min_token_cooldown", 0, "max_token_cooldown", 2)]
    public void A_minimum_above_its_maximum_sends_both_back_to_their_defaults(string json, string minKey, object min, string maxKey, object max)
    {
        using var k = new KitTestWorld();
        OlvexKitGameConfig config = OlvexKitGameConfig.FromGameSettings(json);
        Assert.Equal(min, Read(config, minKey));
        Assert.Equal(max, Read(config, maxKey));
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "half a surrogate pair in a text setting", Encoding.UTF8.GetBytes("""{"game_settings": {"level_config_folder": "Ea\ud800sy", "fever_duration": 10}}""") },
        { "half a surrogate pair in a key", Encoding.UTF8.GetBytes("""{"game_settings": {"\udc00": 1, "fever_duration": 10}, "kit": {"\ud800x": "fail"}}""") },
        { "half a surrogate pair in the kit", Encoding.UTF8.GetBytes("""{"game_settings": {"fever_duration": 10}, "kit": {"app_key": "k\ud800", "language": "\udfff"}}""") },
        { "a byte that is not UTF-8", [.. Encoding.UTF8.GetBytes("{\"game_settings\": {\"level_config_folder\": \"E"), 0xFF, .. Encoding.UTF8.GetBytes("\", \"fever_duration\": 10}}")] },
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"game_settings": {"fever_duration": 10}}""")] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_settings_file_keeps_every_setting_that_can_be_read(string name, byte[] content)
    {
        using var k = new KitTestWorld();
        string path = Path.Combine(k.Folder, "settings.json");
        File.WriteAllBytes(path, content);

        RemoteSettings settings = RemoteSettings.Read(path);

        Assert.True(settings.GameConfig is not null, name);
        Assert.Equal(10f, settings.GameConfig!.fever_duration);
        // Damage may be reported as a warning, but not as an error.
        Assert.DoesNotContain(k.Test.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Creates a named pipe through the C library, which .NET has no call of its own for. The mode
    /// is a Unix permission mask: 0x180 is octal 600, read and write for the owner.
    /// </summary>
    [DllImport("libc", SetLastError = true, EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, uint mode);

    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    [InlineData("oversize")]
    [InlineData("folder")]
    public async Task A_settings_path_that_is_no_small_regular_file_is_refused_at_once(string kind)
    {
        using var k = new KitTestWorld();
        string path = kind switch
        {
            "pipe" => Path.Combine(k.Folder, "pipe.json"),
            "oversize" => Path.Combine(k.Folder, "big.json"),
            "folder" => k.Folder,
            _ => kind,
        };
        if (kind == "pipe") Assert.Equal(0, MakeFifo(path, 0x180));
        if (kind == "oversize")
        {
            // a valid file, only too big: padding inside the object
            string padding = new(' ', (int)RemoteSettings.MaxFileBytes);
            // The padding alone is as long as the limit, so with the JSON around it the file is
            // certain to exceed it.
            File.WriteAllText(path, "{\"game_settings\": {\"fever_duration\": 10}" + padding + "}");
        }

        // Opening a pipe that has no writer can block, and /dev/zero never ends. Running the read
        // on another thread with a ten-second limit turns such a hang into a failed test.
        RemoteSettings settings = await Task.Run(() => RemoteSettings.Read(path)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(settings.GameConfig);
        Assert.Contains(k.Test.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is not read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_started_with_every_hostile_setting_at_once_plays_a_level_to_its_win()
    {
        using var k = new KitTestWorld();
        k.InitKit("""
            {"game_settings": {
              "player_speed_default": 1e30, "character_size_max": 1e18, "character_size_min": -1e30,
              "obstacles_random_min": 2147483647, "obstacles_random_max": 100000, "player_touch_sensitivity": -4,
              "level_config_folder": "Easy\ud800", "banned_obstacles": "\udc00", "fever_duration": 1e38,
              "gem_rush_level_first": 1000000}}
            """);
        // Level 20 with full previous progress is the starting point; the win must then save level
        // 21.
        Var.SetLevel(20);
        Var.SetPreviousProgress(1f);
        GlimmetGame.Install(k.World, new GameLaunch());
        // The fixed seed keeps the autoplay's choices the same from run to run. It is built after
        // Install and before Start, so it is in place from the first frame.
        var autoplay = new Autoplay(k.World, 1, 1f, seed: 3);
        GlimmetGame.Start(k.World);
        // Ends after 240 s on the game's own unscaled clock, about 14400 frames of 1/60 s, so a
        // stuck game fails below with the autoplay's summary instead of looping on.
        while (!autoplay.Finished && k.World.Time.UnscaledTime < 240f)
        {
            k.World.Frame(1f / 60f);
            autoplay.Tick();
        }
        Assert.True(autoplay.Finished, autoplay.Summary());
        Assert.Equal(1, autoplay.LevelsWon);
        Assert.Equal(21, Var.GetLevel());
    }
}
