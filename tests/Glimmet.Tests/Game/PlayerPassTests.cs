/*
 * Checks how a pass through a hole is judged and what follows from it: speed modifier, perfect
 * count, power mode, events, sounds and the next target. Most tests hand holes straight to
 * OnObstaclePassed on a figure started by Running, which fixes their order without covering the
 * distance; the last one runs through a real trigger. Record collects the pass events and must be
 * called after the fixture is made and before the passes it should see. A perfect piece adds 0.1
 * to the modifier, shared among its holes.
 */
using System.Numerics;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Tests.Game;

public sealed class PlayerPassTests
{
    /// <summary>
    /// Equal to the figure's default width and height, so a pass is perfect without any change of
    /// shape.
    /// </summary>
    private static readonly Vector2 Fits = new(1.15f, 1.15f);

    private static List<(ObstaclePassEffect? effect, bool perfect, int count)> Record()
    {
        var events = new List<(ObstaclePassEffect?, bool, int)>();
        ActionSystem.PlayerPassedObstacle.Add((e, p, c) => events.Add((e, p, c)));
        return events;
    }

    /// <summary>
    /// Callers place their pieces first, because the first target is already chosen when this
    /// returns.
    /// </summary>
    private static Player Running(PlayerFixture f)
    {
        Player player = f.Figure();
        f.T.Frames(1);
        player.StartMoving(false);
        return player;
    }

    [Fact]
    public void A_two_hole_piece_pushes_the_speed_at_each_hole_and_counts_one_perfect()
    {
        using var f = new PlayerFixture();
        var (piece, holes) = f.Piece(20f, Fits, Fits);
        Player player = Running(f);
        var events = Record();
        Assert.Equal(2, piece.triggerToPassCount);

        player.OnObstaclePassed(holes[0]);
        // Each of the two holes gives half of 0.1, so the modifier goes 1, 1.05, 1.1. The perfect
        // count waits for the last hole of the piece, hence the 0 here and the 1 below.
        Assert.Equal(1.05f, player.SpeedModifier, 4);
        Assert.Equal(0, player.PerfectCount);
        Assert.Equal(0.975f, Assert.Single(f.Played("Arc")).Pitch, 4); // 0.9 + (0.05 / 2 × 1 + 0.05) + 0

        player.OnObstaclePassed(holes[1]);
        Assert.Equal(1.1f, player.SpeedModifier, 4);
        Assert.Equal(1, player.PerfectCount);
        Assert.Equal(1, player.PassedObstacles);
        Assert.Equal(1f, Assert.Single(f.Played("ShapeGood")).Pitch, 4);
        Assert.Equal([(holes[0], true, 0), (holes[1], true, 1)], events);
    }

    [Fact]
    public void The_fifth_perfect_starts_power_mode_instead_of_the_pass_event()
    {
        using var f = new PlayerFixture();
        // Six pieces for five passes: a hole still lies ahead when power mode starts, so the
        // missing preview below comes from the mode and not from the lack of a target.
        var holes = Enumerable.Range(0, 6).Select(i => f.Piece(20f + 10f * i, Fits).holes[0]).ToArray();
        Player player = Running(f);
        var events = Record();
        int entered = 0;
        ActionSystem.OnEnterPowerMode.Add(() => entered++);

        for (int i = 0; i < 4; i++) player.OnObstaclePassed(holes[i]);
        Assert.Equal([1, 2, 3, 4], events.Select(e => e.count));
        Assert.False(player.IsPowerMode());
        Assert.Equal(1.4f, player.SpeedModifier, 4);

        player.OnObstaclePassed(holes[4]);
        Assert.True(player.IsPowerMode());
        Assert.Equal(1, entered);
        Assert.Equal(4, events.Count);
        Assert.Equal(0, player.PerfectCount);
        Assert.Null(player.CurrentProjection);
        // The modifier needs a moment to reach the power mode value, so it is read only after 0.1
        // seconds.
        f.T.Run(0.1f);
        Assert.Equal(1.75f, player.SpeedModifier, 4);
        Assert.Single(f.Played("FeverStart"));
        Assert.True(Assert.Single(f.Played("FeverLoop")).Loop);
        Assert.True(f.Sound.loopingAudio!.IsPlaying);
    }

    [Fact]
    public void On_a_Gem_Rush_level_the_run_of_perfects_never_starts_power_mode()
    {
        // Level 3 already meets a first Gem Rush level of 4. The assertion below guards this
        // setup, without which the fifth perfect would start power mode.
        using var f = new PlayerFixture("""{"gem_rush_level_first": 4}""", level: 3);
        Assert.True(Var.IsGemRushLevel());
        var holes = Enumerable.Range(0, 7).Select(i => f.Piece(20f + 10f * i, Fits).holes[0]).ToArray();
        Player player = Running(f);
        var events = Record();

        foreach (ObstaclePassEffect hole in holes) player.OnObstaclePassed(hole);
        Assert.False(player.IsPowerMode());
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], events.Select(e => e.count));
        // the push stops growing once the run passes the fever requirement
        Assert.Equal(1.5f, player.SpeedModifier, 4);
    }

    [Theory]
    [InlineData(1, true)]   // throw-back mode: every pass through a shaped hole is perfect
    [InlineData(0, false)]  // death mode: the shape is judged
    public void A_badly_shaped_pass_counts_only_in_throw_back_mode(int jumpBack, bool perfect)
    {
        // Snapping is off so that the figure keeps its own height instead of locking onto that of
        // the hole.
        using var f = new PlayerFixture($$"""{"jump_back_on_collison_enabled": {{jumpBack}}, "perfect_snap_enable": 0, "gem_rush_level_first": 1000}""");
        var first = f.Piece(20f, Fits).holes[0];
        // Against a body of 1.15 × 1.15 this hole is off by 0.85 both ways, far outside the
        // accuracy of 0.15.
        var narrow = f.Piece(30f, new Vector2(0.3f, 2f)).holes[0];
        Player player = Running(f);
        var events = Record();

        player.OnObstaclePassed(first);
        player.OnObstaclePassed(narrow);
        Assert.Equal(perfect, events[^1].perfect);
        Assert.Equal(perfect ? 2 : 0, player.PerfectCount);
        // Two perfects give 1.2. In death mode the bad pass also wipes out the first one: the
        // count falls from 1 to 0 and the modifier from 1.1 to 1.
        Assert.Equal(perfect ? 1.2f : 1f, player.SpeedModifier, 4);
    }

    [Fact]
    public void A_bridge_trigger_plays_the_bridge_sound_without_judging_or_an_event()
    {
        using var f = new PlayerFixture();
        var (piece, holes) = f.Piece(20f, Fits);
        // A trigger without a projection has no shape to judge, yet it still counts towards
        // completing its piece.
        holes[0].showProjection = false;
        Player player = Running(f);
        var events = Record();

        player.OnObstaclePassed(holes[0]);
        Assert.Empty(events);
        Assert.Equal(0, player.PerfectCount);
        Assert.Equal(1f, Assert.Single(f.Played("Bridge")).Pitch, 4); // 0.9 + 0.1 (one trigger) + 0
        Assert.True(piece.IsAllPassed());
        Assert.Equal(1, player.PassedObstacles);
    }

    [Fact]
    public void The_preview_leads_to_the_next_hole_with_a_shape_and_moves_on_after_a_pass()
    {
        using var f = new PlayerFixture();
        var bridge = f.Piece(10f, Fits).holes[0];
        // The nearest trigger has no shape to show, so the target search must skip it and settle
        // on the piece at z = 20.
        bridge.showProjection = false;
        var (_, holes) = f.Piece(20f, Fits, new Vector2(1f, 1.3f));
        Player player = Running(f);

        Assert.Same(holes[0], player.TargetObstacle);
        Assert.NotNull(player.CurrentProjection);
        f.T.Frames(1);
        Vector3 preview = player.CurrentProjection!.LocalScale;
        Assert.Equal(1.15f, preview.X, 4);
        Assert.Equal(1.15f, preview.Y, 4);
        // it reaches from the hole back to the figure
        float gap = Vector3.Distance(player.CurrentProjection.Position, player.Node.Position);
        Assert.Equal(gap - 0.25f, preview.Z, 3);

        // Calling the handler by hand involves no contact, so the test itself switches the trigger
        // off before the next target is sought.
        holes[0].DisableOwnCollider();
        player.OnObstaclePassed(holes[0]);
        Assert.Same(holes[1], player.TargetObstacle);
    }

    [Fact]
    public void No_target_is_sought_beyond_a_corner_that_has_not_been_turned()
    {
        using var f = new PlayerFixture();
        // The corner stands at the start and the piece behind it. The search stops at the corner
        // until CornerComplete marks it as turned.
        var corner = f.World.Instantiate(LevelFixture.Corner(Rotation.Left), f.Paths);
        f.Piece(30f, Fits);
        Player player = Running(f);
        Assert.Null(player.FindNextActive());

        corner.GetComponent<CornerObstacle>()!.CornerComplete();
        Assert.NotNull(player.FindNextActive());
    }

    [Fact]
    public void Running_through_a_hole_counts_it_once_and_switches_its_walls_off()
    {
        using var f = new PlayerFixture();
        f.Floor();
        var (piece, holes) = f.Piece(6f, Fits);
        Player player = f.Figure(new Vector3(0f, 0.05f, 0f));
        f.T.Frames(1);
        var events = Record();
        player.StartMoving(false);
        f.T.Run(2f);

        Assert.Equal(1, piece.passedTriggers);
        Assert.Equal((holes[0], true, 1), Assert.Single(events));
        // With the trigger and the walls around it switched off, the figure can neither count the
        // hole again nor catch on its frame.
        Assert.False(holes[0].TriggerCollider!.Enabled);
        Assert.All(holes[0].objectsToGlow, wall => Assert.False(wall.GetComponent<Glimmet.Engine.Physics.Collider>()!.Enabled));
        Assert.NotSame(holes[0], player.TargetObstacle);
    }
}
