/*
 * Plays the chest offer through a booted game whose settings decide how a rewarded video ends.
 * Offer starts the game, begins counting completed levels, sets level 3 and shows the chest. A
 * test then either asks for the video through the controller's UnlockChest or waits for the
 * decline button, and lets time run. The completion count is the main witness: leaving the chest,
 * by whatever way, has to complete the level exactly once.
 */
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.UI;
using Glimmet.Game.UI.Screens;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Tests.Game;

/// <summary>The chest offer in the shipped scene: its video's outcomes and the character it gives.</summary>
public sealed class ChestLayerTests : IDisposable
{
    /// <summary>
    /// Set by Offer and null before it, which is why _kit throws when a test reads it too early and
    /// Dispose accepts a missing game.
    /// </summary>
    private GameBoot? _game;
    /// <summary>
    /// Counts OnLevelCompleted from the moment Offer subscribes, so an exit that fires twice shows
    /// up as 2.
    /// </summary>
    private int _completed;

    private KitTestWorld _kit => _game?.Kit ?? throw new InvalidOperationException("offer first");

    public void Dispose() => _game?.Dispose();

    private (GameplayController, ChestLayer) Offer(string rewarded)
    {
        // Three dollar signs make triple braces the placeholder, so the double closing braces of
        // the JSON stay plain text. The video lasts 0.1 seconds, which lets a run of half a second
        // cover it.
        _game = new GameBoot(2, $$$"""{"kit": {"rewarded": "{{{rewarded}}}", "video_seconds": 0.1}}""");
        GameplayController c = _game.ToReady();
        ActionSystem.OnLevelCompleted.Add(() => _completed++);
        // level 3 just won: the first offer
        Var.SetLevel(3);
        UIController.instance!.ShowChest();
        ChestLayer chest = UIController.instance.chest!;
        Assert.True(chest.IsShowing);
        return (c, chest);
    }

    [Fact]
    public void A_watched_video_opens_the_chest_into_a_new_animal_selected_at_once_and_a_tap_leaves()
    {
        (GameplayController c, ChestLayer chest) = Offer("available");
        _kit.Test.Run(1f);
        Assert.Equal(ChestModel.IdleState, chest.animator!.State);
        Assert.False(chest._noThanks!.Node.ActiveSelf);
        // From here the video plays and its success opens the chest without a further call.
        c.UnlockChest(false);
        _kit.Test.Run(0.5f);
        Assert.NotNull(chest.given);
        Character.Type given = chest.given!.Value;
        GameResources catalogue = GameResources.Instance!;
        // a collection of four gets any locked animal
        Assert.Equal(Character.Category.Animals, catalogue.GetCharacter(given)!.category);
        Assert.False(catalogue.GetCharacter(given)!.locked);
        Assert.Equal(given, Var.GetSelectedCharacter());
        Assert.Contains($"\"characterName\":\"{catalogue.GetCharacter(given)!.characterName}\",\"category\":1", Var.GetCharactersData().Replace("\"locked\":false,", "", StringComparison.Ordinal));
        Assert.Equal(ChestModel.OpenState, chest.animator.State);
        Assert.Single(_kit.Test.Audio.StartsOf("ChestAppear"));
        Assert.Single(_kit.Test.Audio.StartsOf("ChestOpenSeq"));
        // The character is given and saved by now, but the level waits for the player's tap.
        Assert.Equal(0, _completed);
        // The tap hint appears only some time after the opening. From then on the main button is
        // the whole layer, so a tap anywhere on it leaves.
        _kit.Test.Run(3f);
        Assert.True(chest._tap!.ActiveSelf);
        Assert.Same(chest.layerButton, chest.MainButton);
        chest.MainButton!.Press();
        Assert.Equal(1, _completed);
    }

    /// <summary>
    /// A video that fails and one that is not there must end alike: the level completes without a
    /// tap, the locked count is unchanged and the red block stays selected.
    /// </summary>
    [Theory]
    [InlineData("fail")]
    [InlineData("unavailable")]
    public void Without_a_watched_video_the_level_is_left_and_nothing_is_given(string rewarded)
    {
        (GameplayController c, ChestLayer chest) = Offer(rewarded);
        int locked = GameResources.Instance!.GetLockedCharacterCount();
        c.UnlockChest(clickOnChest: true);
        _kit.Test.Run(0.5f);
        Assert.Equal(1, _completed);
        Assert.Null(chest.given);
        Assert.Equal(locked, GameResources.Instance!.GetLockedCharacterCount());
        Assert.Equal(Character.Type.RedGuy, Var.GetSelectedCharacter());
    }

    /// <summary>
    /// With the time scale at 0 the game's own clock stands still, so a delay measured on it would
    /// never end. The button is hidden at 2.5 seconds and shown at 3.5, which puts the delay
    /// between the two.
    /// </summary>
    [Fact]
    public void The_decline_shows_after_its_delay_on_real_time_even_while_paused_and_leaves_the_level()
    {
        (_, ChestLayer chest) = Offer("available");
        _kit.World.Time.TimeScale = 0f;
        _kit.Test.Run(2.5f);
        Assert.False(chest._noThanks!.Node.ActiveSelf);
        _kit.Test.Run(1f);
        Assert.True(chest._noThanks.Node.ActiveSelf);
        // Game time has to run again before DeclineButton is read and pressed.
        _kit.World.Time.TimeScale = 1f;
        _kit.Test.Run(0.5f);
        Assert.Same(chest._noThanks, chest.DeclineButton);
        chest.DeclineButton!.Press();
        Assert.Equal(1, _completed);
        Assert.Null(chest.given);
    }
}
