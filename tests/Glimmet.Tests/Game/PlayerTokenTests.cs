/*
 * Runs a figure held at a set height over a finish's token and checks that the token is collected.
 * The obstacle and token templates are registered first, because the finish and the token are both
 * instantiated from them. The token count is compared with its value just before the run, and the
 * token's node must be dead afterwards.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Game.Content.Obstacles;
using Glimmet.Game.Content.Tokens;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Tests.Game;

public sealed class PlayerTokenTests
{
    // The figure can be anything from squashed flat to stretched tall when it reaches the finish's token.
    [Theory]
    [InlineData("Finish/finish_arch", 0.3f)]
    [InlineData("Finish/finish_arch", 1.15f)]
    [InlineData("Finish/finish_arch", 2f)]
    [InlineData("Finish/finish_flags", 0.3f)]
    [InlineData("Finish/finish_flags", 2f)]
    public void A_figure_of_any_height_running_down_the_finish_takes_its_token(string finishKey, float height)
    {
        using var f = new PlayerFixture();
        ObstacleContent.Register(f.World.Resources);
        TokenContent.Register(f.World.Resources);
        Node finish = f.World.Instantiate(f.World.Resources.LoadTemplate(GameResources.pathToObstacles + finishKey)!, f.Paths);
        // where the generator puts the token: on the finish's spawn point
        Node token = f.World.Instantiate(f.World.Resources.LoadTemplate(LevelPaths.Token)!, finish);
        // The token is a child of the finish, so the spawn point's world position has to be turned
        // into the finish's local space.
        token.LocalPosition = finish.InverseTransformPoint(finish.FindDeep(LevelPaths.TokenSpawnPoint)!.Position);

        Player player = f.Figure(new Vector3(0f, 0.05f, token.Position.Z - 1.7f));
        f.T.Frames(1);
        player.SetScale(height, lerp: false);
        int held = Var.GetTokenCount();
        player.StartMoving(false);
        // The limit of 120 frames makes a figure that gets stuck end in the assertion below
        // instead of looping forever.
        for (int i = 0; i < 120 && player.Node.Position.Z < token.Position.Z + 1f; i++)
        {
            player.SetScale(height, lerp: false);
            f.T.Frames(1);
        }

        Assert.True(player.Node.Position.Z > token.Position.Z + 1f, "the figure did not get past the token");
        Assert.Equal(held + 1, Var.GetTokenCount());
        Assert.False(token.IsAlive);
    }
}
