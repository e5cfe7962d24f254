using Glimmet.Game.Core;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;

namespace Glimmet.Tests.Game;

/// <summary>
/// Every kind of body, left unsteered in the shipped scene, is stopped by the first wall it cannot fit
/// through: its front may cross the wall's face and reach into the hole's volume in one step, and that is
/// a hit, not a pass.
/// </summary>
public sealed class BodyWallTests
{
    private static readonly System.Numerics.Vector2 EmptySpot = new(270, 520);

    public static TheoryData<Character.Type, bool> Bodies() => new()
    {
        // jelly, animal, hero, legendary; with throw-back on and off
        { Character.Type.YellowGuy, true },
        { Character.Type.Fox, true },
        { Character.Type.Cowboy, true },
        { Character.Type.Robin, true },
        { Character.Type.Shark, true },
        { Character.Type.YellowGuy, false },
        { Character.Type.Fox, false },
        { Character.Type.Cowboy, false },
        { Character.Type.Shark, false },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void An_unsteered_body_is_stopped_by_the_first_wall(Character.Type body, bool throwBack)
    {
        string settings = throwBack ? "" : ", \"jump_back_on_collison_enabled\": 0";
        using var game = new GameBoot(level: 0, "{\"game_settings\": {\"gem_rush_level_first\": 1000" + settings + "}}", seed: 6);
        Var.SetSelectedCharacter(body);
        GameplayController c = game.ToReady();
        game.Test.Frames(2);
        Player player = c.CurrentPlayer!;
        int jumps = 0, deaths = 0;
        player.OnJumpBack.Add(_ => jumps++);
        player.OnDeath.Add(() => deaths++);

        game.World.Input.Press(EmptySpot);
        game.Test.Frames(1);
        game.World.Input.Release(EmptySpot);
        for (int i = 0; i < 12 * 60 && jumps == 0 && deaths == 0; i++) game.Test.Frames(1);

        if (throwBack) Assert.True(jumps > 0, $"{body} was not thrown back (at z {player.Node.Position.Z:0.00}, state {c.State})");
        else Assert.True(deaths > 0, $"{body} did not die at a wall (at z {player.Node.Position.Z:0.00}, state {c.State})");
    }
}
