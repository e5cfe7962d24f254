using Glimmet.Engine.Core;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Tests.Game;

/// <summary>The shipped game booted to a ready level (through <see cref="GameBoot"/>), with the screens' usual steps.</summary>
public sealed class ScreenFixture : IDisposable
{
    public ScreenFixture(int level = 2, string? settings = null, IRewardedVideoPresenter? presenter = null)
    {
        Boot = new GameBoot(level, settings, presenter: presenter);
        Controller = Boot.ToReady();
    }

    public GameBoot Boot { get; }
    public KitTestWorld Kit => Boot.Kit;
    public World World => Boot.World;
    public TestWorld T => Boot.Test;
    public GameplayController Controller { get; }
    public UIController Ui => Boot.Screens;

    /// <summary>Starts the run with a tap on the track, away from every button.</summary>
    public void StartRun()
    {
        World.Input.Press(new System.Numerics.Vector2(270, 600));
        T.Frames(1);
        World.Input.Release(new System.Numerics.Vector2(270, 600));
        T.Frames(1);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="seconds"/>); false when it never did.</summary>
    public bool RunUntil(Func<bool> done, float seconds = 10f)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) T.Frames(1);
        return done();
    }

    public void Dispose() => Boot.Dispose();
}
