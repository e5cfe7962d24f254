using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Hosting;

/// <summary>
/// Where the game keeps its files on the player's machine.
/// <para>
/// Data folder (saved progress, analytics, the log): the <c>--data-dir</c> override, else
/// <c>$GLIMMET_DATA_DIR</c>, else <c>$XDG_DATA_HOME/glimmet</c>, else the platform's place: on Linux
/// <c>~/.local/share/glimmet</c>, on Windows <c>%LOCALAPPDATA%\Glimmet</c>, on macOS
/// <c>~/Library/Application Support/Glimmet</c>.
/// </para>
/// <para>
/// Config folder (the optional settings file): <c>$XDG_CONFIG_HOME/glimmet</c>, else on Linux
/// <c>~/.config/glimmet</c>, on Windows <c>%APPDATA%\Glimmet</c>, on macOS
/// <c>~/Library/Application Support/Glimmet</c>.
/// </para>
/// Resolving only computes paths; <see cref="EnsureDataDirectory"/> and <see cref="EnsureConfigDirectory"/>
/// create the folders when a file is about to be written. XDG variables that are empty or not absolute are
/// ignored, as the XDG rules say.
/// </summary>
public sealed class DataPaths
{
    public const string DataDirVariable = "GLIMMET_DATA_DIR";
    public const string PrefsFileName = "prefs.json";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string LogFileName = "glimmet.log";

    private DataPaths(string dataDirectory, string configDirectory)
    {
        DataDirectory = dataDirectory;
        ConfigDirectory = configDirectory;
    }

    /// <summary>The folder for saved progress, analytics and the log (absolute).</summary>
    public string DataDirectory { get; }
    /// <summary>The folder for the optional settings file (absolute).</summary>
    public string ConfigDirectory { get; }

    public string PrefsFile => Path.Combine(DataDirectory, PrefsFileName);
    public string AnalyticsFile => Path.Combine(DataDirectory, AnalyticsFileName);
    public string LogFile => Path.Combine(DataDirectory, LogFileName);
    public string ConfigFile(string fileName) => Path.Combine(ConfigDirectory, fileName);

    /// <summary>Resolves the folders from the process environment; <paramref name="dataDirOverride"/> is the command line's <c>--data-dir</c>.</summary>
    public static DataPaths Resolve(string? dataDirOverride = null) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable, CurrentPlatform(), HomeDirectory());

    internal enum Platform { Linux, Windows, MacOS }

    internal static DataPaths Resolve(string? dataDirOverride, Func<string, string?> env, Platform platform, string home)
    {
        string data = NonEmpty(dataDirOverride)
            ?? NonEmpty(env(DataDirVariable))
            ?? Xdg(env("XDG_DATA_HOME"))
            ?? PlatformFolder(platform, home, config: false, env);
        string config = Xdg(env("XDG_CONFIG_HOME"))
            ?? PlatformFolder(platform, home, config: true, env);
        return new DataPaths(Path.GetFullPath(data), Path.GetFullPath(config));
    }

    /// <summary>Creates the data folder when missing; false (with a log line) when it cannot be.</summary>
    public bool EnsureDataDirectory() => Ensure(DataDirectory, "data");

    /// <summary>Creates the config folder when missing; false (with a log line) when it cannot be.</summary>
    public bool EnsureConfigDirectory() => Ensure(ConfigDirectory, "config");

    public override string ToString() => $"data {DataDirectory}, config {ConfigDirectory}";

    private static bool Ensure(string dir, string what)
    {
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"The {what} folder {dir} cannot be created ({ex.Message})");
            return false;
        }
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static string? Xdg(string? value) =>
        NonEmpty(value) is { } v && Path.IsPathRooted(v) ? Path.Combine(v, "glimmet") : null;

    private static string PlatformFolder(Platform platform, string home, bool config, Func<string, string?> env)
    {
        switch (platform)
        {
            case Platform.Windows:
                string? baseDir = config
                    ? NonEmpty(env("APPDATA")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData))
                    : NonEmpty(env("LOCALAPPDATA")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
                return Path.Combine(baseDir ?? Path.Combine(home, "AppData", config ? "Roaming" : "Local"), "Glimmet");
            case Platform.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Glimmet");
            default:
                return config ? Path.Combine(home, ".config", "glimmet") : Path.Combine(home, ".local", "share", "glimmet");
        }
    }

    private static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    private static string HomeDirectory()
    {
        string? home = NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            ?? NonEmpty(Environment.GetEnvironmentVariable("HOME"));
        if (home is not null) return home;
        string fallback = Path.Combine(Path.GetTempPath(), "glimmet-nohome");
        Log.Warning($"No home folder is known; files are kept under {fallback}");
        return fallback;
    }
}
