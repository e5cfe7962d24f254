/*
 * Checks how a level piece sets itself up when it is instantiated and how it then keeps count of
 * the holes passed, together with hills and gem pickups. The tests create a TestWorld, reset the
 * shared game state through LevelFixture, shape a template node, instantiate it and assert on the
 * live copy. Flips, end points, adaptive growth and perfect marks are worked out while the copy is
 * created, so templates, settings and saved values must be in place before Instantiate. HolePiece
 * supplies the template for the obstacle tests; the hill and gem tests build their own nodes.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

public sealed class LevelObstacleTests
{
    /// <summary>A piece with <paramref name="triggers"/> pass triggers, each with a wall part holding a collider.</summary>
    private static Node HolePiece(int triggers, float length = 6f, Action<Node, Obstacle>? dress = null) =>
        LevelFixture.Piece("holes", length, (piece, obstacle) =>
        {
            // Wall and trigger i share local z = i. The wall box spans heights 0 to 2 and the
            // trigger box 0 to 1, so the foot of the trigger is on y = 0, which the perfect mark
            // test relies on.
            for (int i = 0; i < triggers; i++)
            {
                var wall = new Node("Wall" + i) { LocalPosition = new Vector3(0, 1, i) };
                wall.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 0.3f) });
                wall.SetParent(piece, keepWorld: false);
                var trigger = new Node("PassTrigger" + i) { LocalPosition = new Vector3(0, 0.5f, i) };
                trigger.AddComponent(new BoxCollider { Size = new Vector3(1.3f, 1f, 0.3f), IsTrigger = true });
                // The trigger refers to its own wall, so switching the wall colliders of trigger 0
                // must affect Wall0.
                trigger.AddComponent<ObstaclePassEffect>().objectsToGlow = [wall];
                trigger.SetParent(piece, keepWorld: false);
            }
            // Runs last so that a callback can look up the walls and triggers made above, as the
            // adaptive test does with Wall1.
            dress?.Invoke(piece, obstacle);
        });

    /// <summary>
    /// With three triggers the expected values follow 0.05 + 0.05 × passed / triggers: one passed
    /// gives 0.05 + 0.0167 = 0.0667 and two give 0.0833. Pieces with no trigger or a single one
    /// start at 0.1 instead.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.1f)]
    [InlineData(1, 0, 0.1f)]
    [InlineData(3, 0, 0.05f)]
    [InlineData(3, 1, 0.0667f)]
    [InlineData(3, 2, 0.0833f)]
    public void Pitch_rises_with_each_trigger_passed(int triggers, int passed, float pitch)
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        var obstacle = t.World.Instantiate(HolePiece(triggers)).GetComponent<Obstacle>()!;
        Assert.Equal(triggers, obstacle.triggerToPassCount);
        // A piece without triggers counts as fully passed from the start, as there is nothing left
        // to pass.
        Assert.Equal(triggers == 0, obstacle.IsAllPassed());
        for (int i = 0; i < passed; i++) obstacle.OnPassed();
        Assert.Equal(pitch, obstacle.GetPitch(), 3);
    }

    [Fact]
    public void Passing_counts_up_to_fully_passed_and_inactive_triggers_do_not_count()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        Node template = HolePiece(3);
        // Switched off on the template, so the copy is already created with an inactive trigger.
        template.Find("PassTrigger2")!.SetActive(false);
        var obstacle = t.World.Instantiate(template).GetComponent<Obstacle>()!;
        // The count to pass covers the two active triggers, while PassTriggers still lists all
        // three. OnPassed therefore returns false at 1 of 2 and true at 2 of 2; counting the
        // inactive trigger would leave the piece impossible to complete.
        Assert.Equal(2, obstacle.triggerToPassCount);
        Assert.Equal(3, obstacle.PassTriggers.Count);
        Assert.False(obstacle.OnPassed());
        Assert.True(obstacle.OnPassed());
    }

    [Fact]
    public void Creation_shifts_content_to_start_at_the_origin_and_makes_an_end_point()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        Node piece = t.World.Instantiate(HolePiece(1, length: 6));
        var obstacle = piece.GetComponent<Obstacle>()!;
        Assert.Equal(6f, obstacle.zSize);
        Node offset = piece.Find("Offset")!;
        // The template's content is centred on its origin. Moving it by half the length, 6 / 2 =
        // 3, makes the piece run from z = 0 to z = 6, and PassTrigger0 goes from local z 0 to
        // world z 3 with it.
        Assert.Equal(new Vector3(0, 0, 3), offset.Position);
        Assert.NotNull(offset.Find("Floor"));
        Assert.Equal(new Vector3(0, 0.5f, 3), piece.FindDeep("PassTrigger0")!.Position);
        Assert.Equal("EndPoint", obstacle.endPoint!.Name);
        Assert.Equal(new Vector3(0, 0, 6), obstacle.FindEnding());
        // the straight target path runs from the start to the end point one unit up
        BezierSpline path = piece.FindDeep("bezier_path_seg_4")!.GetComponent<BezierSpline>()!;
        Assert.Equal(new Vector3(0, 1, 0), path.GetPoint(0));
        Assert.Equal(new Vector3(0, 1, 6), path.GetPoint(1));
    }

    [Fact]
    public void A_template_end_point_is_kept_as_authored()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        // The authored end at z = 9 deliberately differs from the piece length of 6, so a computed
        // end point could not pass for it.
        Node template = HolePiece(1, dress: (p, o) =>
        {
            var end = new Node("Exit") { LocalPosition = new Vector3(0, 0.5f, 9) };
            end.SetParent(p, keepWorld: false);
            o.endPoint = end;
        });
        Node piece = t.World.Instantiate(template);
        // A piece that brings its own end point is not shifted either: no Offset node is put
        // around its content.
        Assert.Null(piece.Find("Offset"));
        Assert.Equal(new Vector3(0, 0.5f, 9), piece.GetComponent<Obstacle>()!.FindEnding());
    }

    /// <summary>
    /// The factor is used as a scale and not only for its sign, hence the row that expects 2.
    /// </summary>
    [Theory]
    [InlineData(false, -1f, -1f)]
    [InlineData(false, 2f, 2f)]
    [InlineData(false, 1f, 1f)]
    public void Static_flip_sets_the_sideways_scale(bool random, float staticFlip, float expected)
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        Node piece = t.World.Instantiate(HolePiece(1, dress: (_, o) => { o.random_flip_x = random; o.static_flip_x = staticFlip; }));
        Assert.Equal(expected, piece.LocalScale.X);
    }

    [Fact]
    public void Random_flip_mirrors_about_half_the_pieces()
    {
        // The fixed seed makes the run repeatable. About 30 of 60 copies should be mirrored; 15 to
        // 45 leaves room for chance but still catches a flip that never or nearly always happens.
        using var t = new TestWorld(seed: 2);
        LevelFixture.Reset(t);
        Node template = HolePiece(1, dress: (_, o) => o.random_flip_x = true);
        int mirrored = 0;
        for (int i = 0; i < 60; i++)
            if (t.World.Instantiate(template).LocalScale.X < 0) mirrored++;
        Assert.InRange(mirrored, 15, 45);
    }

    [Theory]
    [InlineData(0, 6f, 1f)]
    [InlineData(2, 16f, -1f)]
    public void Adaptive_piece_grows_after_failures(int gameovers, float floorLength, float partZ)
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        // Must be set before Instantiate, because the piece reads the run of failures while it is
        // being created.
        Var.setGameOversInARow(gameovers);
        // The list names the template's Wall1, yet the assertion looks at the copy, so the
        // reference has to lead to the copy's own wall after instantiation.
        Node piece = t.World.Instantiate(HolePiece(2, dress: (p, o) => o.difficulty_adaptive_objects_left.Add(p.Find("Wall1")!)));
        var obstacle = piece.GetComponent<Obstacle>()!;
        // zSize keeps the authored 6 even when the piece grows. After two failures the floor goes
        // from 6 to 16 and Wall1 from z = 1 to z = -1, and only the end point tells where the next
        // piece has to begin.
        Assert.Equal(6f, obstacle.zSize);
        Assert.Equal(floorLength, piece.FindDeep("Floor")!.LocalScale.Z);
        Assert.Equal(partZ, piece.FindDeep("Wall1")!.LocalPosition.Z);
        Assert.Equal(new Vector3(0, 0, floorLength), obstacle.FindEnding());
    }

    [Fact]
    public void Reset_re_arms_every_trigger_and_its_walls_but_keeps_the_count()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        Node piece = t.World.Instantiate(HolePiece(2));
        var obstacle = piece.GetComponent<Obstacle>()!;
        ObstaclePassEffect first = obstacle.PassTriggers[0];
        // Puts the two triggers in different used states: the first loses its own collider and its
        // wall's, the second has its whole node switched off. The reset has to undo both kinds.
        first.DisableOwnCollider();
        first.SetWallCollidersEnabled(false);
        obstacle.PassTriggers[1].Node.SetActive(false);
        obstacle.OnPassed();
        Assert.False(first.TriggerCollider!.Enabled);
        Assert.False(piece.FindDeep("Wall0")!.GetComponent<Collider>()!.Enabled);

        obstacle.ResetPassedColliders();
        Assert.True(piece.FindDeep("Wall0")!.GetComponent<Collider>()!.Enabled);
        Assert.True(obstacle.PassTriggers[1].Node.ActiveSelf);
        // The count survives the reset, so a piece that is run again still remembers the hole
        // already passed.
        Assert.Equal(1, obstacle.passedTriggers);
        Assert.Equal(new Vector3(1.3f, 1f, 0.3f), first.GetPerfectVector());
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    public void Perfect_mark_sits_on_the_floor_before_the_hole(int setting, bool showProjection, bool expected)
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t, $"{{\"show_perfect_mark_enabled\":{setting}}}");
        // The mark is created from this registered template, so it has to be known before the
        // piece is instantiated.
        t.World.Resources.RegisterTemplate("Prefabs/perfect_mark", () =>
        {
            var mark = new Node("perfect_mark") { LocalScale = new Vector3(1, 0.1f, 0.5f) };
            mark.AddComponent<PerfectMark>();
            return mark;
        });
        Node template = HolePiece(1);
        template.FindDeep("PassTrigger0")!.GetComponent<ObstaclePassEffect>()!.showProjection = showProjection;
        Node piece = t.World.Instantiate(template);
        var effect = piece.GetComponent<Obstacle>()!.PassTriggers[0];
        Assert.Equal(expected, effect.perfectMark is not null);
        // Rows without a mark end here; the remaining checks need one.
        if (effect.perfectMark is not { } mark) return;
        Assert.Same(piece, mark.Node.Parent);
        // on the floor at the foot of the hole (the box fills the hole), just before it
        float foot = effect.Node.Position.Y - effect.GetPerfectVector().Y * 0.5f;
        // The mark is 0.1 high, so its centre less 0.05 is its underside. The foot of the hole is
        // 0.5 - 1 × 0.5 = 0, and the underside may lie at most 0.01 above it.
        Assert.InRange(mark.Node.Position.Y - 0.05f - foot, 0f, 0.01f);
        Assert.Equal(effect.Node.Position.Z - 0.2f, mark.Node.Position.Z, 4);
        // The width is taken from the hole, 1.3 in place of the template's 1, while height and
        // depth stay as authored.
        Assert.Equal(new Vector3(1.3f, 0.1f, 0.5f), mark.Node.LocalScale);

        mark.Toggle(true);
        Assert.True(mark.enabled);
        mark.Toggle(false);
        Assert.False(mark.enabled);
        piece.GetComponent<Obstacle>()!.ClearMarkers();
        // Clearing must also drop the trigger's reference, or it would go on holding a removed
        // mark.
        Assert.Null(effect.perfectMark);
    }

    [Fact]
    public void Hill_length_is_the_sum_of_its_floors()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        var hill = new Node("hill");
        hill.AddComponent<HillObstacle>();
        // The length comes from the z scale of the floors: 3 + 4 + 2.5 = 9.5. They are all left at
        // the same position, so it cannot be derived from where they lie.
        foreach (float z in new[] { 3f, 4f, 2.5f })
        {
            var floor = new Node("Floor") { LocalScale = new Vector3(4, 0.2f, z) };
            floor.AddComponent<Floor>();
            floor.SetParent(hill, keepWorld: false);
        }
        Assert.Equal(9.5f, t.World.Instantiate(hill).GetComponent<HillObstacle>()!.zSize);
    }

    /// <summary>
    /// An ordinary level adds the gem's amount, 3, to the saved gems. Gem Rush leaves those alone
    /// and counts the pickup as 1 for the level, whatever the amount.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0)]
    [InlineData(true, 0, 1)]
    public void Gem_pickup_counts_for_the_level_or_the_saved_gems(bool gemRush, int savedGems, int levelGems)
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t, gemRush: gemRush);
        var catalogue = GameResources.Create(t.World);
        var gem = new Node("Ruby");
        gem.AddComponent(new SphereCollider { IsTrigger = true });
        new Node("RubySparkle").SetParent(gem, keepWorld: false);
        var ruby = gem.AddComponent<Ruby>();
        ruby.gemAmount = 3;
        var live = t.World.Instantiate(gem).GetComponent<Ruby>()!;
        live.Collect();
        // The second call must change nothing: a gem counts once, even if it is touched again
        // before it disappears.
        live.Collect();
        Assert.Equal(savedGems, Var.GetRubies());
        Assert.Equal(levelGems, catalogue.gemsCollectedThisLevel);
        // The collider and the sparkle go at once, but the node itself lives on for a moment and
        // is gone after 1.1 seconds.
        Assert.False(live.Node.GetComponent<Collider>()!.Enabled);
        Assert.False(live.Node.Find("RubySparkle")!.ActiveSelf);
        t.Run(1.1f);
        Assert.False(live.IsAlive);
    }
}
