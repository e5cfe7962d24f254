using Glimmet.Engine.Hosting;

namespace Glimmet.Game.Publisher;

/// <summary>
/// The application's one-time kit start-up: builds the kit configuration with the game's application
/// key and calls <see cref="OlvexKit.init"/>. Call it once, after the world exists and before the first scene.
/// </summary>
public static class OlvexKitApp
{
    /// <summary>The application key used when the settings file's kit section sets no <c>app_key</c>.</summary>
    public const string DefaultAppKey = "glmt-desktop-5d1e8a7c";

    /// <summary>The settings file looked for in the configuration folder.</summary>
    public const string SettingsFileName = "game_settings.json";

    /// <summary>The environment variable that names a settings file.</summary>
    public const string SettingsVariable = "GLIMMET_SETTINGS";

    /// <summary>
    /// Starts the kit for a real run: the settings file from the command line's <paramref name="settingsArgument"/>,
    /// <see cref="SettingsVariable"/> or the config folder, and analytics in the data folder.
    /// </summary>
    public static void init(DataPaths paths, string? settingsArgument) =>
        init(FindSettingsFile(settingsArgument, paths.ConfigDirectory), paths.AnalyticsFile);

    public static void init(string? settingsPath, string? analyticsPath)
    {
        if (OlvexKit.Instance.initStarted) return;
        OlvexKit.init(new OlvexKitConfig { appKey = DefaultAppKey, settingsPath = settingsPath, analyticsPath = analyticsPath });
    }

    /// <summary>
    /// The settings file to read: the command line's, else the one <see cref="SettingsVariable"/> names,
    /// else <see cref="SettingsFileName"/> in <paramref name="configFolder"/> when it exists; null when none.
    /// A named file that does not exist is still returned, so the kit reports it.
    /// </summary>
    public static string? FindSettingsFile(string? commandLinePath, string? configFolder, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLinePath)) return commandLinePath;
        string? fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(SettingsVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment;
        if (string.IsNullOrWhiteSpace(configFolder)) return null;
        string candidate = Path.Combine(configFolder, SettingsFileName);
        return File.Exists(candidate) ? candidate : null;
    }
}
