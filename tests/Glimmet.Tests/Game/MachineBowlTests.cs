/*
 * Runs the prize machine's bowl of balls in fixed steps of 0.02 s and checks what the player
 * relies on. A bowl is filled from a seed and then stepped by hand, so a run depends on step
 * counts and not on the clock. The cases cover release through the gates, holding while they are
 * closed, repeatability, the rescue of a stray ball and use after Dispose.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using Glimmet.Game.Progression;

namespace Glimmet.Tests.Game;

public sealed class MachineBowlTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The bowl itself is given no seed. The seed acts only through the nine start offsets, each
    /// within 0.04 of the middle on both axes, so whatever differs between two seeds grows from
    /// there.
    /// </summary>
    private static MachineBowl Filled(int seed)
    {
        var random = new RandomSource(seed);
        var bowl = new MachineBowl();
        for (int i = 0; i < 9; i++) bowl.AddBall(i, new Vector2(random.Range(-0.04f, 0.04f), random.Range(-0.04f, 0.04f)));
        return bowl;
    }

    private static void Run(MachineBowl bowl, float seconds)
    {
        // The step count is cut to a whole number: 1.5 s makes 75 steps, and a remainder shorter
        // than one step is dropped.
        for (int i = 0, n = (int)(seconds / Step); i < n; i++) bowl.Step(Step);
    }

    // every tap must give a ball: with the gates open one falls into the exit soon, whatever the tumble
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void Every_ball_leaves_through_the_open_gate_within_a_bounded_time(int seed)
    {
        using MachineBowl bowl = Filled(seed);
        // The balls tumble first, so the release starts from a mixed bowl and not from the start
        // cluster.
        Run(bowl, 1.5f);
        for (int released = 0; released < 9; released++)
        {
            bowl.OpenGates();
            float waited = 0f;
            PlaneBody? leaving = null;
            // Looks for a ball in the exit after each step, for up to 3 s of simulated time, about
            // 150 steps. The ball is taken out after the loop, so Balls does not change while it
            // is being walked.
            while (leaving is null && waited < 3f)
            {
                bowl.Step(Step);
                waited += Step;
                foreach (PlaneBody ball in bowl.Balls)
                    if (bowl.InExit(ball)) { leaving = ball; break; }
            }
            Assert.True(leaving is not null, $"seed {seed}: ball {released + 1} did not reach the exit in 3 s");
            bowl.RemoveBall(leaving!);
            bowl.CloseGates();
            // Gives the remaining balls 15 steps behind closed gates before the next release.
            Run(bowl, 0.3f);
        }
        Assert.Empty(bowl.Balls);
    }

    [Fact]
    public void Closed_gates_hold_every_ball_and_the_mixer_keeps_them_moving_inside_the_bowl()
    {
        using MachineBowl bowl = Filled(3);
        var before = new Vector2[9];
        Run(bowl, 2f);
        // The positions are noted after 2 s, so the first fall does not count as movement.
        for (int i = 0; i < 9; i++) before[i] = bowl.Balls[i].Position;
        Run(bowl, 4f);
        Assert.Equal(9, bowl.Balls.Count);
        // Zero rescues shows that the walls held the balls, not that strays were put back.
        Assert.Equal(0, bowl.Rescues);
        float moved = 0f;
        for (int i = 0; i < 9; i++)
        {
            Vector2 p = bowl.Balls[i].Position;
            Assert.True(p.Length() <= MachineBowl.Radius, $"ball {i} at {p} is outside the glass");
            Assert.False(bowl.InExit(bowl.Balls[i]));
            moved += Vector2.Distance(p, before[i]);
        }
        // The sum of nine straight distances between two moments: 0.3 is about 0.033 for each
        // ball.
        Assert.True(moved > 0.3f, $"the balls lay still ({moved:0.000} moved in all)");
    }

    [Fact]
    public void The_same_seed_tumbles_the_same_way_and_another_seed_differently()
    {
        Vector2[] Tumble(int seed)
        {
            using MachineBowl bowl = Filled(seed);
            Run(bowl, 2f);
            bowl.OpenGates();
            Run(bowl, 0.4f);
            // ToArray copies the positions while the bowl still lives, as it is disposed on
            // return.
            return bowl.Balls.Select(b => b.Position).ToArray();
        }
        // Arrays are compared element by element with no tolerance, so the simulation must repeat
        // exactly.
        Assert.Equal(Tumble(5), Tumble(5));
        Assert.NotEqual(Tumble(5), Tumble(6));
    }

    [Fact]
    public void A_ball_that_escapes_the_bowl_is_put_back_in_the_middle()
    {
        using MachineBowl bowl = Filled(1);
        PlaneBody ball = bowl.Balls[0];
        // Moves the ball by hand to x = 3, outside the glass. A single step has to notice it,
        // count one rescue and bring it back near the middle.
        ball.SetPose(new Vector2(3f, 0f), 0f);
        bowl.Step(Step);
        Assert.Equal(1, bowl.Rescues);
        Assert.True(ball.Position.Length() < 0.2f);
    }

    // the bowl's bodies live in memory its plane world gives back: once it is disposed they answer from
    // their last state and never touch the engine again
    [Fact]
    public void Balls_of_a_disposed_bowl_keep_their_last_pose_and_touch_nothing()
    {
        MachineBowl bowl = Filled(3);
        PlaneBody ball = bowl.AddBall(9, Vector2.Zero);
        Run(bowl, 0.5f);
        Vector2 last = ball.Position;
        Assert.True(ball.Simulated);

        bowl.Dispose();

        Assert.False(ball.Simulated);
        Assert.Equal(Vector2.Zero, ball.Velocity);
        // Writes after Dispose must be ignored without throwing: the position checked below is
        // still the one from before, not (0.5, 0.5). Step, RemoveBall and a second Dispose have to
        // be harmless too.
        ball.Velocity = new Vector2(1f, 1f);
        ball.SetPose(new Vector2(0.5f, 0.5f), 30f);
        bowl.Step(Step);
        Assert.Equal(last, ball.Position);
        bowl.RemoveBall(ball);
        bowl.Dispose();
    }
}
