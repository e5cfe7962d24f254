using Glimmet.Game.Core;

namespace Glimmet.Game.Publisher;

/// <summary>
/// The desktop publisher kit behind the static <see cref="OlvexKit"/> face. It reads its "remote"
/// configuration from the settings file at <see cref="init"/>, becomes initialised
/// <see cref="InitSeconds"/> of real time later (pauses do not hold it up) and only then publishes the
/// game settings; until then <see cref="gameConfig"/> holds the defaults. Everything runs on the main
/// thread, driven by a small behaviour kept across scene loads in the current world.
/// </summary>
public sealed partial class LocalOlvexKit
{
    /// <summary>How long initialisation takes, in real seconds.</summary>
    public const float InitSeconds = 0.5f;

    private const string LogTag = "[OlvexKit]";

    private OlvexKitRunner? _runner;
    private RemoteSettings? _pendingRemote;
    private float _initRemaining = -1f;
    private bool _initialized;
    private bool _missingWorldReported;

    public LocalOlvexKit(IRewardedVideoPresenter? presenter = null)
    {
        RewardedVideoPresenter = presenter ?? new HeadlessRewardedVideoPresenter();
        Analytics = new AnalyticsLog(null);
        Language = DeviceLanguage.FromEnvironment();
    }

    /// <summary>True once initialisation has completed; never turns false again.</summary>
    public bool isInitialized
    {
        get
        {
            // A kit started before any world existed begins counting once someone asks and a world runs.
            if (!_initialized && _initRemaining >= 0f && _runner is not { IsAlive: true }) EnsureRunner();
            return _initialized;
        }
    }

    /// <summary>The current game settings: the defaults until initialisation completes, then the settings file's values.</summary>
    public OlvexKitGameConfig gameConfig { get; private set; } = new();

    /// <summary>The kit section of the settings file; the defaults until initialisation completes.</summary>
    public KitSettings kitSettings { get; private set; } = new();

    /// <summary>True once <see cref="init"/> has been called.</summary>
    public bool initStarted { get; private set; }

    /// <summary>The application key in use (never logged in full).</summary>
    public string appKey { get; private set; } = "";

    public AnalyticsLog Analytics { get; private set; }

    /// <summary>Who shows rewarded videos; the headless presenter unless the host plugs in a windowed one.</summary>
    public IRewardedVideoPresenter RewardedVideoPresenter { get; set; }

    /// <summary>The language of localised texts: the kit section's override (applied at <see cref="init"/>), else the device language.</summary>
    public string Language { get; private set; }

    /// <summary>Starts initialisation: reads the settings file at once, completes after <see cref="InitSeconds"/> of real time.</summary>
    public void init(OlvexKitConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (initStarted)
        {
            Log.Warning($"{LogTag} init called again; the first call stands");
            return;
        }
        initStarted = true;
        Analytics = new AnalyticsLog(config.analyticsPath);
        _pendingRemote = RemoteSettings.Read(config.settingsPath);

        KitSettings kit = _pendingRemote.Kit;
        appKey = !string.IsNullOrEmpty(kit.AppKey) ? kit.AppKey : config.appKey;
        if (string.IsNullOrEmpty(appKey)) Log.Warning($"{LogTag} init without an application key");
        else Log.Info($"{LogTag} init: application key set (ending in {KeyTail(appKey)})");
        if (kit.Language is { } language)
            Language = DeviceLanguage.Normalize(language) ?? Language;

        _initRemaining = InitSeconds;
        EnsureRunner();
    }

    // Called by the runner once per frame with the frame's real (unscaled) time.
    internal void Tick(World world, float realDeltaTime)
    {
        if (_initRemaining >= 0f)
        {
            _initRemaining -= realDeltaTime;
            if (_initRemaining <= 0f) CompleteInit();
        }
        DeliverDueResults(world);
    }

    /// <summary>
    /// A new remote configuration arrived: readers that fetch the settings at the point of use see it at
    /// once, objects that copied values see it after the next scene load.
    /// </summary>
    public void ReceiveRemoteConfig(OlvexKitGameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        gameConfig = config;
        Log.Info($"{LogTag} remote game settings received");
    }

    private void CompleteInit()
    {
        _initRemaining = -1f;
        if (_pendingRemote is { } remote)
        {
            kitSettings = remote.Kit;
            if (remote.GameConfig is { } config) gameConfig = config;
        }
        _pendingRemote = null;
        _initialized = true;
        Log.Info($"{LogTag} initialised");
    }

    /// <summary>Makes sure a runner drives this kit in the current world; returns that world, or null when none runs.</summary>
    private World? EnsureRunner()
    {
        World? world = World.Current;
        if (world is null)
        {
            if (!_missingWorldReported) Log.Error($"{LogTag} no world is running; the kit waits for one");
            _missingWorldReported = true;
            return null;
        }
        if (_runner is { IsAlive: true } runner && runner.Node.World == world) return world;
        Node node = world.CreateNode("OlvexKit");
        node.KeepOnSceneLoad = true;
        _runner = node.AddComponent(new OlvexKitRunner(this));
        return world;
    }

    /// <summary>Removes this kit's runner; used when the kit is replaced.</summary>
    internal void Detach()
    {
        if (_runner is { IsAlive: true } runner) runner.Node.World?.Destroy(runner.Node);
        _runner = null;
    }

    private static string KeyTail(string key) => key.Length <= 4 ? new string('*', key.Length) : "…" + key[^4..];
}

/// <summary>Drives the kit from the frame loop; lives on a node kept across scene loads.</summary>
internal sealed class OlvexKitRunner : Behaviour
{
    private readonly LocalOlvexKit? _kit;

    public OlvexKitRunner() { }
    public OlvexKitRunner(LocalOlvexKit kit) => _kit = kit;

    protected override void OnUpdate() => _kit?.Tick(World, World.Time.UnscaledDeltaTime);
}
