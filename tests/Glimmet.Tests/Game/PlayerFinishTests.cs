/*
 * Checks the figure's finish jump, the preview shown ahead of it and the splashes it leaves on
 * crashes. The tests drive a Player from PlayerFixture through simulated time and then read
 * positions, material colours or the nodes left among the world's roots. The finish test is
 * repeated for the characters supplied by ScalerTests, since the landing shape must come out the
 * same for them.
 */
using System.Numerics;
using Glimmet.Engine.Animation;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;

namespace Glimmet.Tests.Game;

public sealed class PlayerFinishTests
{
    [Theory]
    [MemberData(nameof(ScalerTests.EveryCharacter), MemberType = typeof(ScalerTests))]
    public void The_finish_jump_carries_the_figure_five_units_on_and_lands_in_its_preferred_shape(Character.Type type)
    {
        using var f = new PlayerFixture(character: type);
        f.Floor();
        Player player = f.Figure(new Vector3(0f, 0.05f, 0f));
        // Lets the figure settle from its starting height of 0.05, so that the jump is measured
        // from a resting place.
        f.T.Run(0.3f);
        player.Stop();
        Vector3 start = player.Node.Position;

        Sequence seq = player.PlayFinishAnimation();
        bool done = false;
        // Registered before any time passes, as the sequence only advances with the world's
        // frames. The two runs below give it 1.6 seconds to complete.
        seq.OnComplete(() => done = true);
        f.T.Run(0.5f);
        // pinned before the jump: the figure slides no more across the track
        Assert.True((player.Body!.Constraints & RigidbodyConstraints.FreezePositionX) != 0);
        f.T.Run(1.1f);

        Assert.True(done);
        Assert.Equal(start.Z + 5f, player.Node.Position.Z, 1);
        // bodies stand on their origin: after the landing the figure and its body stand on the floor (top at 0)
        f.T.Run(0.5f);
        Assert.InRange(player.Node.Position.Y, -0.03f, 0.05f);
        Assert.InRange(player.Scaler!.Node.Position.Y, -0.03f, 0.05f);
        Vector3 shape = player.Scaler!.GetWorldScale();
        Assert.Equal(1.15f, shape.Y, 2);
        Assert.Equal(1.15f, shape.X, 2);
        Assert.Single(f.Played("ReachFinish"));
    }

    [Fact]
    public void The_preview_takes_the_body_colour_and_keeps_its_own_alpha()
    {
        using var f = new PlayerFixture(character: Character.Type.BlueGuy);
        // A hole ahead gives the preview something to lead to; the test relies on
        // CurrentProjection not being null.
        f.Piece(10f, new Vector2(1.15f, 1.15f));
        Player player = f.Figure();
        f.T.Frames(1);
        player.StartMoving(false);
        MeshRenderer ghost = player.CurrentProjection!.GetComponentInChildren<MeshRenderer>()!;
        Color tint = ghost.Material.GetColor("_Color");
        Color body = player.Scaler!.GetBodyColor();
        // Only red, green and blue must match the body. Alpha is checked apart, because the
        // preview has to stay partly transparent.
        Assert.Equal((body.R, body.G, body.B), (tint.R, tint.G, tint.B));
        Assert.True(tint.A < 1f);
    }

    [Fact]
    public void A_body_splashes_at_most_three_times()
    {
        using var f = new PlayerFixture();
        f.Floor();
        // five loose cubes across the track, one behind the other: each crash knocks one away
        for (int i = 0; i < 5; i++)
        {
            Node cube = f.World.CreateNode("Cube" + i);
            cube.Layer = f.Layer(Player.LoseColliderLayer);
            cube.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.3f);
            cube.AddComponent<Rigidbody>().IsKinematic = true;
            // Cubes 0.3 thick stand 0.5 apart from z = 4 to z = 6, so once one is knocked away the
            // next is still in the path.
            cube.Position = new Vector3(0f, 1.5f, 4f + i * 0.5f);
        }
        Player player = f.Figure(new Vector3(0f, 0.05f, 0f));
        f.T.Frames(1);
        var splatter = player.Scaler!.Node.GetComponentInChildren<Splatter>()!;
        int crashes = 0;
        player.OnJumpBack.Add(_ => crashes++);
        player.StartMoving(false);
        for (int i = 0; i < 900 && crashes < 5; i++) f.T.Frames(1);

        Assert.Equal(5, crashes);
        // Five crashes happened but only three splash nodes exist: the counter is used up at 0 and
        // does not go below it.
        Assert.Equal(0, splatter.hitCounter);
        Assert.Equal(3, f.World.Roots.Count(r => r.Name.StartsWith("Death", StringComparison.Ordinal)));
    }
}
