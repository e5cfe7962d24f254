/*
 * Runs a figure into walls and tokens on a simulated track and checks what each meeting leaves
 * behind: a throw-back or a death, loosened cubes, the speed modifier, the token count. Each test
 * builds its obstacles and figure through PlayerFixture, steps one frame, calls StartMoving and
 * then steps frames until the awaited event or pick-up, giving up after 300. Level and events are
 * reached through static classes that the fixture prepares, so the fixture must exist before
 * anything is subscribed or placed. Wall builds the barrier that the crash tests share.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using Glimmet.Game.Content.Tokens;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.UI;

namespace Glimmet.Tests.Game;

public sealed class PlayerCrashTests
{
    // A piece with a solid wall of loose-able cubes across the track at z.
    private static (Obstacle piece, Rigidbody[] cubes) Wall(PlayerFixture f, float z)
    {
        Node template = LevelFixture.Piece("wall", 4f, (piece, _) =>
        {
            // The cubes are one unit wide and centred at x = -1, 0 and 1, so together they close
            // the track from -1.5 to 1.5 without a gap. Being 3 high around y = 1.5, they stand
            // from 0 to 3.
            for (int i = 0; i < 3; i++)
            {
                var cube = new Node("Cube" + i) { LocalPosition = new Vector3(-1f + i, 1.5f, 1f), Layer = f.Layer(Player.LoseColliderLayer) };
                cube.SetParent(piece, keepWorld: false);
                cube.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 0.4f);
                // A kinematic cube holds still until a crash frees it, which is why the tests read
                // IsKinematic to tell loose cubes from standing ones.
                cube.AddComponent<Rigidbody>().IsKinematic = true;
            }
        });
        Node node = f.World.Instantiate(template, f.Paths);
        node.Position = new Vector3(0f, 0f, z);
        return (node.GetComponent<Obstacle>()!, node.GetComponentsInChildren<Rigidbody>());
    }

    [Fact]
    public void A_crash_with_throw_back_on_jumps_three_units_back_and_resumes_from_standstill()
    {
        using var f = new PlayerFixture();
        f.Floor();
        var (_, cubes) = Wall(f, 8f);
        Player player = f.Figure(new Vector3(0f, 0.05f, 0f));
        f.T.Frames(1);
        var jumps = new List<float>();
        var passes = new List<(ObstaclePassEffect?, bool, int)>();
        player.OnJumpBack.Add(jumps.Add);
        ActionSystem.PlayerPassedObstacle.Add((e, p, c) => passes.Add((e, p, c)));
        int deaths = 0;
        player.OnDeath.Add(() => deaths++);
        player.StartMoving(false);

        float hitZ = float.NaN;
        // The loop ends on the frame of the throw-back, so hitZ holds the place of the crash and
        // the landing can be measured from it. Without a crash the frame limit ends the loop and
        // the check on jumps fails.
        for (int i = 0; i < 300 && jumps.Count == 0; i++)
        {
            f.T.Frames(1);
            hitZ = player.Node.Position.Z;
        }
        Assert.Equal([3f], jumps);
        Assert.Equal(0, deaths);
        Assert.False(player.IsRunning());
        Assert.Equal(0f, player.CurrentSpeed);
        // A throw-back is also announced through the pass event, as a pass with no hole, not
        // perfect and with a count of 0.
        Assert.Equal((null, false, 0), passes[^1]);

        // 0.27 seconds is enough for the jump back to end and the run to resume, yet short enough
        // that the speed is still at most half of the full one.
        f.T.Run(0.27f);
        Assert.True(player.IsRunning());
        Assert.InRange(player.Node.Position.Z, hitZ - 3.3f, hitZ - 2.6f);
        Assert.InRange(player.CurrentSpeed, 0f, player.speed * 0.5f);
        // the cube that was hit came loose and no longer stops the figure; its neighbours stay
        Rigidbody loose = Assert.Single(cubes, c => !c.IsKinematic);
        // The freed cube changes layer so that it no longer blocks the figure. After a death it
        // goes to DeadCubesLayer instead.
        Assert.Equal(f.Layer(Player.WaterLayer), loose.Node.Layer);
        Assert.Contains(f.Played(), s => s.Clip!.Name is "BlockFallGroup1" or "BlockFallGroup2" or "BlockFallGroup3");
    }

    [Fact]
    public void With_throw_back_off_a_wall_kills_and_remembers_the_piece()
    {
        // Settings passed in replace the fixture's default ones, so gem_rush_level_first has to be
        // repeated here to keep level 3 an ordinary level.
        using var f = new PlayerFixture("""{"jump_back_on_collison_enabled": 0, "gem_rush_level_first": 1000}""");
        f.Floor();
        var (piece, cubes) = Wall(f, 8f);
        Player player = f.Figure(new Vector3(0f, 0.05f, 0f));
        f.T.Frames(1);
        int deaths = 0;
        player.OnDeath.Add(() => { deaths++; player.Stop(); });
        player.StartMoving(false);
        for (int i = 0; i < 300 && deaths == 0; i++) f.T.Frames(1);

        Assert.Equal(1, deaths);
        Assert.Same(piece, player.deathObstacle);
        // With no constraints left, the dead body is free to move and turn on every axis.
        Assert.Equal(RigidbodyConstraints.None, player.Body!.Constraints);
        Rigidbody loose = Assert.Single(cubes, c => !c.IsKinematic);
        Assert.Equal(f.Layer(Player.DeadCubesLayer), loose.Node.Layer);
    }

    [Fact]
    public void On_the_tutorial_level_a_wall_does_not_come_loose()
    {
        // Throw-back stays on at level 0, so the jump is still awaited; only the loosening of
        // cubes is left out.
        using var f = new PlayerFixture(level: 0);
        f.Floor();
        var (_, cubes) = Wall(f, 8f);
        Player player = f.Figure(new Vector3(0f, 0.05f, 0f));
        f.T.Frames(1);
        var jumps = new List<float>();
        player.OnJumpBack.Add(jumps.Add);
        player.StartMoving(false);
        for (int i = 0; i < 300 && jumps.Count == 0; i++) f.T.Frames(1);

        Assert.Single(jumps);
        Assert.All(cubes, c => Assert.True(c.IsKinematic));
    }

    [Fact]
    public void A_throw_back_ends_the_perfect_run_and_eases_the_push_away()
    {
        using var f = new PlayerFixture();
        f.Floor();
        // The hole matches the figure's default 1.15 × 1.15 shape, so the figure passes it
        // perfectly on the way and has a raised modifier and a perfect count to lose at the wall.
        f.Piece(3f, new Vector2(1.15f, 1.15f));
        Wall(f, 9f);
        Player player = f.Figure(new Vector3(0f, 0.05f, 0f));
        f.T.Frames(1);
        var jumps = new List<float>();
        player.OnJumpBack.Add(jumps.Add);
        player.StartMoving(false);

        float before = 1f;
        for (int i = 0; i < 300 && jumps.Count == 0; i++)
        {
            // Read ahead of the step, so that after the loop it holds the modifier from just
            // before the crash and not one the crash has already changed.
            before = player.SpeedModifier;
            f.T.Frames(1);
        }
        Assert.Single(jumps);
        Assert.True(before > 1.05f, $"the pass should have sped the figure up, modifier {before}");
        Assert.Equal(0, player.PerfectCount);

        // One perfect raises the modifier to 1.1. After 0.05 seconds it must lie strictly between
        // 1 and 1.1, which shows a gradual fall, and after 0.15 seconds it must be back at 1.
        f.T.Run(0.05f);
        Assert.InRange(player.SpeedModifier, 1.0001f, 1.0999f);
        f.T.Run(0.1f);
        Assert.Equal(1f, player.SpeedModifier, 4);
    }

    [Fact]
    public void A_token_met_with_three_held_is_taken_with_its_burst_but_not_counted()
    {
        using var f = new PlayerFixture();
        TokenContent.Register(f.World.Resources);
        UIController screens = f.World.CreateNode("Screens").AddComponent<UIController>();
        // Starting from two makes the first token the third one held and the second token one too
        // many.
        Var.SetTokenCount(2);
        Player player = f.Figure(new Vector3(0f, 0.05f, 0f));
        f.Floor();
        Node Token(float z) => f.World.Instantiate(f.World.Resources.LoadTemplate(LevelPaths.Token)!, new Vector3(0f, 0f, z), Quaternion.Identity);
        Node first = Token(3f), second = Token(6f);
        // Counts the burst nodes now standing among the world's roots, so a result of 2 at the end
        // also needs the first burst to be there still.
        int Bursts() => f.World.Roots.Count(r => r.Name.StartsWith("TokenBurst", StringComparison.Ordinal));
        void RunUntilTaken(Node token)
        {
            for (int i = 0; i < 300 && token.IsAlive; i++) f.T.Frames(1);
            Assert.False(token.IsAlive);
        }
        f.T.Frames(1);
        player.StartMoving(false);

        RunUntilTaken(first);
        Assert.True(screens.tokenCollected);
        Assert.Equal(3, Var.GetTokenCount());
        Assert.Equal(1, Bursts());

        // Cleared by hand, because the flag left by the first token would hide whether the second
        // one sets it again.
        screens.tokenCollected = false;
        RunUntilTaken(second);
        Assert.False(screens.tokenCollected);
        Assert.Equal(3, Var.GetTokenCount());
        Assert.Equal(2, Bursts());
        Assert.Equal(2, f.Played("TokenCollected").Count);
    }
}
