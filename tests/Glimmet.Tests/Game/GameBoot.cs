using Glimmet.Engine.Core;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Tests.Game;

/// <summary>
/// The shipped game in a headless test world: installed with both real scenes exactly as the program does,
/// then driven to the loading scene, to the game scene or to Ready. Tests that need the real scene use this
/// rather than building parts of it themselves.
/// </summary>
public sealed class GameBoot : IDisposable
{
    private const int MaxBootFrames = 1200;

    /// <summary>A world seeded with <paramref name="seed"/>, with the saved level <paramref name="level"/> and, when given, the settings file <paramref name="settings"/> read by the kit.</summary>
    public GameBoot(int level = 0, string? settings = null, int seed = 1, IRewardedVideoPresenter? presenter = null)
    {
        Kit = new KitTestWorld(presenter, seed);
        if (settings is not null) Kit.InitKit(settings);
        Var.SetLevel(level);
    }

    public KitTestWorld Kit { get; }
    public TestWorld Test => Kit.Test;
    public World World => Kit.World;
    public bool Installed { get; private set; }
    public bool Started { get; private set; }

    /// <summary>The game scene's controller, once the game scene is the active one.</summary>
    public GameplayController? Controller =>
        World.Scenes.ActiveScene == GlimmetGame.MainScene ? World.FindObjectOfType<GameplayController>() : null;

    /// <summary>The game scene's screen controller.</summary>
    public UIController Screens => UIController.instance ?? throw new Xunit.Sdk.XunitException("the game scene has no screen controller");

    /// <summary>Puts the game into the world as the program does; nothing runs yet.</summary>
    public GameBoot Install()
    {
        if (Installed) return this;
        GlimmetGame.Install(World, new GameLaunch());
        Installed = true;
        return this;
    }

    /// <summary>Opens the loading scene (installing first when needed).</summary>
    public GameBoot Start()
    {
        Install();
        GlimmetGame.Start(World);
        Started = true;
        return this;
    }

    /// <summary>
    /// Starts the game (unless started) and runs until the figure waits for the first touch with nothing
    /// covering the screen; after a reload, pass the old scene's controller to wait for the new one.
    /// </summary>
    public GameplayController ToReady(GameplayController? notThis = null)
    {
        if (!Started) Start();
        // the scene fader still covers the screen for a moment after the load
        for (int i = 0; i < MaxBootFrames && !IsReady(notThis); i++) Test.Frames(1);
        if (!IsReady(notThis)) throw new Xunit.Sdk.XunitException($"the game did not reach Ready in {MaxBootFrames} frames (scene {World.Scenes.ActiveScene}, state {Controller?.State})");
        return Controller!;
    }

    private bool IsReady(GameplayController? notThis) =>
        Controller is { State: GameState.Ready, CurrentPlayer: not null } c && !ReferenceEquals(c, notThis) && World.FindRoot("Fader") is null;

    public void Dispose() => Kit.Dispose();
}
