/*
 * Boots the shipped game, feeds it input through the world's input object, and checks what reaches
 * the figure and the saved settings. Each test first calls ToReady, because input is only
 * meaningful once the game scene waits in Ready, then runs frames so that the game can act on the
 * input before the asserts read the result.
 */
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Tests.Game;

/// <summary>The keys and a controller as the game sees them: a stretch request, the confirm key, the mute key.</summary>
public sealed class DesktopControlTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class per test, so each test gets its own booted world
    /// and saved settings, released by Dispose.
    /// </summary>
    private readonly GameBoot _boot = new(level: 1);

    public void Dispose() => _boot.Dispose();

    [Fact]
    public void The_confirm_key_starts_a_run_and_a_held_stretch_grows_the_figure_at_a_steady_rate_until_let_go()
    {
        GameplayController c = _boot.ToReady();
        _boot.World.Input.PressSubmit();
        _boot.Test.Frames(2);
        Assert.Equal(GameState.Playing, c.State);
        Player player = c.CurrentPlayer!;
        // at the bottom first, so a full second of stretching cannot reach the top
        _boot.World.Input.SetStretch(-1f);
        _boot.Test.Run(1.2f);
        float low = player.CurrentSize;
        Assert.True(low < player.yMin + 0.3f, $"{low}");

        _boot.World.Input.SetStretch(1f);
        _boot.Test.Run(0.3f);
        float grown = player.CurrentSize - low;
        // Growth is measured from the low size, so 0.3 s should give 0.3 times the rate; the 80%
        // to 110% band leaves room for frame steps.
        Assert.InRange(grown, 0.3f * Player.KeyStretchRate * 0.8f, 0.3f * Player.KeyStretchRate * 1.1f);

        _boot.World.Input.SetStretch(0f);
        _boot.Test.Frames(2);
        float held = player.CurrentSize;
        _boot.Test.Run(0.3f);
        Assert.Equal(held, player.CurrentSize, 3);
    }

    [Fact]
    public void The_mute_key_turns_the_sound_off_and_on_again_and_the_choice_is_kept()
    {
        _boot.ToReady();
        // The default of 1 makes an unsaved choice read as on, so only a stored 0 can satisfy the
        // next check.
        Assert.Equal(1, _boot.World.Store.GetInt(SoundSingleton.SoundEnabledKey, 1));
        _boot.World.Input.PressMute();
        _boot.Test.Frames(1);
        Assert.Equal(0, _boot.World.Store.GetInt(SoundSingleton.SoundEnabledKey, 1));
        _boot.World.Input.PressMute();
        _boot.Test.Frames(1);
        Assert.Equal(1, _boot.World.Store.GetInt(SoundSingleton.SoundEnabledKey, 1));
    }
}
