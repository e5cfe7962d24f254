using Glimmet.Game.Audio;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Game.Core;

/// <summary>
/// Everything the game shares across its scenes, for one world: the publisher kit, the event hub, the
/// catalogue, the settings source, the screen controller and the sound player, plus the few values that
/// must outlive a scene load. The static faces (<see cref="ActionSystem"/>, <see cref="OlvexKit"/>,
/// <see cref="GameResources.Instance"/>, <see cref="UIController.instance"/>, <see cref="SoundSingleton.instance"/>)
/// reach the running world's runtime, as <see cref="Var"/> reaches its store, so a new world, or
/// <see cref="Reset"/>, starts the game clean in one step. Other state a part shares goes here too, as a property in a partial file
/// of its own concern; the statics guard test fails on any mutable static kept elsewhere.
/// </summary>
public sealed partial class GameRuntime
{
    private GameResources? _catalogue;
    private UIController? _screens;
    private SoundSingleton? _sound;
    private Func<OlvexKitGameConfig>? _settingsSource;
    private Func<bool>? _gemRushSource;

    private GameRuntime(World world) => World = world;

    /// <summary>The runtime of the running world; made on first use.</summary>
    public static GameRuntime Current => Of(World.Require());

    /// <summary>The runtime of the running world, or null when no world runs.</summary>
    public static GameRuntime? CurrentOrNull => World.Current is { } world ? Of(world) : null;

    /// <summary>The runtime of <paramref name="world"/>; made on first use.</summary>
    public static GameRuntime Of(World world) => world.Services.GetOrAdd(static w => new GameRuntime(w));

    /// <summary>
    /// Drops every piece of shared state of <paramref name="world"/>: the next use builds a fresh runtime
    /// (fresh kit, no event handlers, no catalogue or screens registered). Objects still alive in the world
    /// keep running but are no longer known to the faces. Returns the fresh runtime.
    /// </summary>
    public static GameRuntime Reset(World world)
    {
        if (world.Services.TryGet(out GameRuntime? old)) old.Kit.Detach();
        world.Services.Set<GameRuntime>(null);
        return Of(world);
    }

    public World World { get; }

    /// <summary>The game events (the hub behind <see cref="ActionSystem"/>).</summary>
    public GameEvents Events { get; } = new();

    /// <summary>The publisher kit (behind <see cref="OlvexKit"/>).</summary>
    public LocalOlvexKit Kit { get; private set; } = new();

    /// <summary>Puts <paramref name="kit"/> (a fresh one when null) in place of the kit; the old one stops.</summary>
    public LocalOlvexKit UseKit(LocalOlvexKit? kit = null)
    {
        Kit.Detach();
        Kit = kit ?? new LocalOlvexKit();
        return Kit;
    }

    /// <summary>The settings in effect now: the settings source's when one was given, else the kit's.</summary>
    public OlvexKitGameConfig Settings => _settingsSource?.Invoke() ?? Kit.gameConfig;

    /// <summary>Reads the settings from <paramref name="source"/> instead of the kit (null gives the kit back).</summary>
    public void UseSettings(Func<OlvexKitGameConfig>? source) => _settingsSource = source;

    /// <summary>True while a Gem Rush level is played: the screen controller's flag, else the saved level's.</summary>
    public bool IsGemRushLevel => _gemRushSource?.Invoke() ?? Screens?.gemRush ?? Var.IsGemRushLevel(0);

    /// <summary>Decides <see cref="IsGemRushLevel"/> by <paramref name="source"/> (null gives the screens back); for scenes without screens.</summary>
    public void UseGemRushFlag(Func<bool>? source) => _gemRushSource = source;

    /// <summary>The catalogue (behind <see cref="GameResources.Instance"/>) while it is alive.</summary>
    public GameResources? Catalogue
    {
        get => _catalogue is { IsAlive: true } c ? c : null;
        set => _catalogue = value;
    }

    /// <summary>The screen controller (behind <see cref="UIController.instance"/>) while it is alive.</summary>
    public UIController? Screens
    {
        get => _screens is { IsAlive: true } s ? s : null;
        set => _screens = value;
    }

    /// <summary>Characters unlocked but not yet shown in their pop-up; kept across scene loads.</summary>
    public Queue<Character.Type> PendingUnlockedCharacters { get; } = new();

    /// <summary>True when <see cref="PendingUnlockedCharacters"/> has news the ready screen should show.</summary>
    public bool PendingUnlockedCharactersDirty { get; set; }

    /// <summary>The play order of the background schemes, read from the settings once per game.</summary>
    public List<int> BackgroundVariantOrder { get; } = [];

    /// <summary>True once the application-loaded event was reported for this game.</summary>
    public bool ApplicationLoadedTracked { get; set; }
}
