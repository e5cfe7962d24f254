using Glimmet.Engine.Core;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Tests.Game;

/// <summary>A test world with a fresh kit, a fresh event hub and a temp folder for settings and analytics files.</summary>
public sealed class KitTestWorld : IDisposable
{
    public KitTestWorld(IRewardedVideoPresenter? presenter = null, int seed = 1)
    {
        Test = new TestWorld(seed);
        Kit = GameRuntime.Of(Test.World).UseKit(new LocalOlvexKit(presenter));
        Folder = Path.Combine(Path.GetTempPath(), "glimmet-kit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public LocalOlvexKit Kit { get; }
    public string Folder { get; }
    public string AnalyticsPath => Path.Combine(Folder, "analytics.jsonl");

    public string WriteSettings(string json)
    {
        string path = Path.Combine(Folder, "game_settings.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>Initialises the kit from <paramref name="settingsJson"/> (none when null) and runs until it is ready.</summary>
    public void InitKit(string? settingsJson = null, bool withAnalytics = false)
    {
        string? path = settingsJson is null ? null : WriteSettings(settingsJson);
        OlvexKit.init(new OlvexKitConfig { appKey = "test-key-0000", settingsPath = path, analyticsPath = withAnalytics ? AnalyticsPath : null });
        Test.Run(LocalOlvexKit.InitSeconds + 0.05f);
        Assert.True(OlvexKit.isInitialized);
    }

    /// <summary>Replaces the game settings as a remote update would.</summary>
    public void UseGameSettings(string gameSettingsJson) =>
        Kit.ReceiveRemoteConfig(OlvexKitGameConfig.FromGameSettings(gameSettingsJson));

    public void Dispose()
    {
        Test.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
