using Glimmet.Engine.Core;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Tests.Game;

/// <summary>The real game booted headless to a ready level, for the screens' tests.</summary>
public sealed class ScreenFixture : IDisposable
{
    public ScreenFixture(int level = 2, string? settings = null, IRewardedVideoPresenter? presenter = null)
    {
        Kit = new KitTestWorld(presenter);
        if (settings is not null) Kit.InitKit(settings);
        Var.SetLevel(level);
        GlimmetGame.Install(World, new GameLaunch());
        GlimmetGame.Start(World);
        Controller = BootToReady();
    }

    public KitTestWorld Kit { get; }
    public World World => Kit.World;
    public TestWorld T => Kit.Test;
    public GameplayController Controller { get; private set; }
    public UIController Ui => UIController.instance ?? throw new Xunit.Sdk.XunitException("no screen controller");

    /// <summary>Runs until a (new) game scene is ready and its fader gone.</summary>
    public GameplayController BootToReady()
    {
        GameplayController? old = Controller;
        for (int i = 0; i < 1200; i++)
        {
            if (Current() is { State: GameState.Ready, CurrentPlayer: not null } c && !ReferenceEquals(c, old) && World.FindRoot("Fader") is null) break;
            T.Frames(1);
        }
        Controller = Current() ?? throw new Xunit.Sdk.XunitException("no gameplay controller after boot");
        T.Frames(2);
        return Controller;
    }

    private GameplayController? Current() =>
        World.Scenes.ActiveScene == GlimmetGame.MainScene ? World.FindObjectOfType<GameplayController>() : null;

    /// <summary>Starts the run with a press on the track, away from every button.</summary>
    public void StartRun()
    {
        World.Input.Press(new System.Numerics.Vector2(270, 600));
        T.Frames(1);
        World.Input.Release(new System.Numerics.Vector2(270, 600));
        T.Frames(1);
    }

    public void Dispose() => Kit.Dispose();
}
