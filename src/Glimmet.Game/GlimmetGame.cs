using Glimmet.Game.Content;
using Glimmet.Game.Publisher;

namespace Glimmet.Game;

/// <summary>How the program was started, as far as the game needs to know.</summary>
public sealed record GameLaunch
{
    public string? SettingsFile { get; init; }
    public string? AnalyticsFile { get; init; }
    public bool Windowed { get; init; }
    /// <summary>
    /// Rewarded videos as the window's stand-in screen (true) or watched at once (false); null follows
    /// <see cref="Windowed"/>. A replay plays them as its recording did, wherever it runs.
    /// </summary>
    public bool? VideosOnScreen { get; init; }
    /// <summary>False where store and social pages are only logged, not opened (a replay: a session played again reaches nothing outside).</summary>
    public bool OpensPages { get; init; } = true;
}

/// <summary>Puts the game into a world: its content, its two scenes and the publisher kit; then opens the loading scene.</summary>
public static class GlimmetGame
{
    public const string LoadingScene = "Loading";
    public const string MainScene = "Main";

    public static void Install(World world, GameLaunch launch)
    {
        GameContent.Register(world.Resources);
        world.Scenes.Register(LoadingScene, Content.Scenes.LoadingScene.Build);
        world.Scenes.Register(MainScene, Content.Scenes.MainScene.Build);
        if (launch.VideosOnScreen ?? launch.Windowed) OlvexKit.RewardedVideoPresenter = new WindowedRewardedVideoPresenter();
        // store and social pages open in the desktop's browser; headless runs only log them
        if (launch.Windowed && launch.OpensPages) Core.GameRuntime.Of(world).Pages = new Engine.Hosting.DesktopAddressOpener();
        // the kit starts before the first scene, so its remote settings can arrive while the bar fills
        OlvexKitApp.init(launch.SettingsFile, launch.AnalyticsFile);
    }

    public static void Start(World world) => world.Scenes.LoadNow(LoadingScene);

    /// <summary>The settings file the kit should read, from the command line, the environment or the config folder.</summary>
    public static string? FindSettingsFile(string? commandLinePath, string? configFolder) =>
        OlvexKitApp.FindSettingsFile(commandLinePath, configFolder);
}
