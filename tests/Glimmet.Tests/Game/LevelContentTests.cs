/*
 * Builds the real obstacle pieces and level patterns in a headless world and checks their
 * geometry, the catalogue that indexes them and the levels generated from them. Setup order
 * matters: the fixture's settings go in first, then the content is registered, and only then is
 * the catalogue or a generator created. The hole tests model the figure as a box whose width and
 * height add up to 2.3 and compare it with the bounds of colliders on the LoseCollider layer.
 * Moving parts are posed and a frame is run before those bounds are read.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using Glimmet.Game.Content.Levels;
using Glimmet.Game.Content.Obstacles;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

public sealed class LevelContentTests
{
    /// <summary>
    /// Reset supplies the settings, the Gem Rush flag and the shared templates. The catalogue is
    /// created last, when the obstacles and patterns are already in the same resource store. Tests
    /// that only need the registrations ignore the returned value.
    /// </summary>
    private static GameResources Content(TestWorld t, bool gemRush = false)
    {
        LevelFixture.Reset(t, gemRush: gemRush);
        ObstacleContent.Register(t.World.Resources);
        LevelPatterns.Register(t.World.Resources);
        return GameResources.Create(t.World);
    }

    /// <summary>
    /// One case per registered key, so a new piece is covered as soon as its key is listed. It is
    /// static and needs no world because xUnit reads it outside any test instance.
    /// </summary>
    public static TheoryData<string> Pieces => [.. ObstacleContent.PieceKeys];

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_piece_has_a_floor_an_end_point_and_perfectly_passable_holes(string key)
    {
        using var t = new TestWorld();
        var catalogue = Content(t);
        Node piece = t.World.Instantiate(catalogue.GetByName(key)!);
        var obstacle = piece.GetComponent<Obstacle>()!;

        Assert.NotNull(piece.GetComponentInChildren<Floor>(includeInactive: true));
        Assert.NotNull(obstacle.endPoint);
        Assert.True(obstacle.zSize > 0f);
        // Straight pieces must end more than half a unit along z. Corners are exempt, as their
        // path turns away.
        Assert.True(obstacle.FindEnding().Z > 0.5f || obstacle is CornerObstacle);

        // sliding walls are checked at both ends of their slide
        var sliders = piece.GetComponentsInChildren<ObstacleActionMove>(includeInactive: true);
        // A slide tween left running could move the wall off the pose set below during the frame.
        foreach (ObstacleActionMove slider in sliders) t.World.Tweens.Kill(slider.Node);
        // A piece without sliders is checked once as it stands; one with sliders is checked twice,
        // at move_from and at move_to.
        IEnumerable<bool> ends = sliders.Length == 0 ? [false] : [false, true];
        foreach (bool atEnd in ends)
        {
            // All sliders go to the same end together, so mixed positions are not covered here.
            foreach (ObstacleActionMove slider in sliders) slider.Node.LocalPosition = atEnd ? slider.move_to : slider.move_from;
            // The frame runs with the new pose in place, before CheckHoles reads the collider
            // bounds.
            t.World.Frame(0.02f);
            CheckHoles(t, key, piece, obstacle);
        }
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void With_marks_on_every_shaped_hole_has_its_mark_lying_on_the_floor_just_before_it(string key)
    {
        using var t = new TestWorld();
        // Content takes no settings text, so this test repeats its steps with the mark switched
        // on. The setting has to be there before the piece is instantiated.
        LevelFixture.Reset(t, """{"show_perfect_mark_enabled": 1}""");
        ObstacleContent.Register(t.World.Resources);
        LevelPatterns.Register(t.World.Resources);
        Node piece = t.World.Instantiate(GameResources.Create(t.World).GetByName(key)!);
        t.World.Frame(0.02f);

        foreach (ObstaclePassEffect effect in piece.GetComponent<Obstacle>()!.PassTriggers)
        {
            // Holes that show no projection ask for no shape, so they must have no mark either.
            if (!effect.showProjection)
            {
                Assert.Null(effect.perfectMark);
                continue;
            }
            Assert.NotNull(effect.perfectMark);
            var bounds = effect.perfectMark.Node.GetComponentInChildren<Glimmet.Engine.Rendering.Renderer>()!.WorldBounds;
            // the hole stands at the foot of its wall, on the floor (its top at the piece's height)
            float floorTop = effect.Node.Position.Y - effect.GetPerfectVector().Y * 0.5f;
            // The mark may sink 0.001 into the floor or float 0.03 above it. For a hole centred at
            // y 0.5 and 1 high, floorTop is 0 and the mark's underside must lie between -0.001 and
            // 0.03.
            Assert.InRange(bounds.Min.Y, floorTop - 0.001f, floorTop + 0.03f);
            // Lower z is nearer the approaching figure, so the mark's centre may lie at most 0.6
            // before the hole and never behind it.
            Assert.InRange(bounds.Center.Z, effect.Node.Position.Z - 0.6f, effect.Node.Position.Z);
            Assert.Equal(effect.GetPerfectVector().X, bounds.Size.X, 2);
        }
    }

    /// <summary>
    /// Selected by key text alone. The test below asserts that each selected piece really has a
    /// moving or turning part, so a misleading key fails there.
    /// </summary>
    public static TheoryData<string> MovingPieces => [.. ObstacleContent.PieceKeys.Where(k => k.Contains("slide", StringComparison.Ordinal) || k.Contains("carusel", StringComparison.Ordinal))];

    // Moving and turning wall parts are obstacles: what passes depends on where they are, and at every moment
    // the shape the hole asks for passes. A sliding hole leaves only a narrow band of shapes at its ends.
    [Theory]
    [MemberData(nameof(MovingPieces))]
    public void A_moving_wall_part_decides_what_passes_and_always_lets_the_asked_shape_through(string key)
    {
        using var t = new TestWorld();
        var catalogue = Content(t);
        Node piece = t.World.Instantiate(catalogue.GetByName(key)!);
        var movers = piece.GetComponentsInChildren<ObstacleActionMove>(includeInactive: true);
        var turners = piece.GetComponentsInChildren<ObstacleActionRotate>(includeInactive: true);
        Assert.NotEmpty(movers.Length > 0 ? movers.Cast<Behaviour>() : turners);
        // The test sets every pose itself, so the parts' own tweens must not keep running.
        foreach (Behaviour b in movers.Cast<Behaviour>().Concat(turners)) t.World.Tweens.Kill(b.Node);
        int loseLayer = t.World.Physics.Layers.NameToLayer("LoseCollider");
        var effects = piece.GetComponent<Obstacle>()!.PassTriggers.Where(e => e.showProjection).ToList();

        // One list per hole, in the order of effects. Each phase adds the set of heights that
        // pass, so passing[e][0] belongs to phase 0 and serves as the reference at the end.
        var passing = effects.Select(_ => new List<HashSet<float>>()).ToList();
        foreach (float phase in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
        {
            foreach (ObstacleActionMove m in movers) m.Node.LocalPosition = Vector3.Lerp(m.move_from, m.move_to, phase);
            foreach (ObstacleActionRotate r in turners) r.Node.LocalEulerAngles = Vector3.Lerp(r.angle_from, r.angle_to, phase);
            t.World.Frame(0.02f);
            // Collected again in each phase, after the frame, so the list follows the current
            // state of the piece. Disabled colliders are left out because they stop nothing.
            var walls = piece.GetComponentsInChildren<BoxCollider>().Where(c => c.Node.Layer == loseLayer && !c.IsTrigger && c.Enabled).ToList();
            for (int e = 0; e < effects.Count; e++)
            {
                ObstaclePassEffect effect = effects[e];
                var fits = new HashSet<float>();
                // Tries 35 heights from 0.3 to 2.0 in steps of 0.05. The limit of 2.001 keeps the
                // last one in despite float drift, and rounding keeps the stored heights on
                // hundredths for the set comparison.
                for (float h = 0.3f; h <= 2.001f; h += 0.05f)
                    if (!Touches(walls, effect.Node.Position.Z, MathF.Round(h, 2))) fits.Add(MathF.Round(h, 2));
                float asked = BestHeight(effect.GetPerfectVector());
                Assert.False(Touches(walls, effect.Node.Position.Z, asked), $"{key} at {phase}: the asked height {asked} touches a wall");
                passing[e].Add(fits);
                // Only sliders have ends where the band must be narrow; turning parts skip this.
                // Passing heights of 0.8 to 1.15 span 0.35 and are accepted, while 0.8 to 1.3
                // would fail. The emptiness check comes first because Max and Min throw on an
                // empty set.
                if (movers.Length > 0 && phase is 0f or 1f)
                {
                    Assert.NotEmpty(fits);
                    Assert.True(fits.Max() - fits.Min() <= 0.4f, $"{key}: at the end of its slide heights {fits.Min()} to {fits.Max()} pass");
                }
            }
        }
        // At least one later phase must let through a different set than phase 0. Otherwise the
        // moving part would have no effect on what passes.
        for (int e = 0; e < effects.Count; e++)
            Assert.True(passing[e].Skip(1).Any(p => !p.SetEquals(passing[e][0])), $"{key}: the same shapes pass hole {e} wherever its moving parts are");
    }

    // Whether a body of height h (width 2.3 − h) on the figure's path at z touches one of the walls.
    private static bool Touches(List<BoxCollider> walls, float z, float h)
    {
        // Width falls as height grows: h = 0.3 gives a box 2.0 wide, h = 2 gives one 0.3 wide. The
        // depth stays at 0.6.
        var body = new Vector3(2.3f - h, h, 0.6f);
        // The box is centred on x = 0 and z, and starts 0.02 above y = 0 so that resting on that
        // level is no contact.
        var min = new Vector3(-body.X / 2, 0.02f, z - body.Z / 2);
        // The boxes overlap only if they do so on all three axes. The comparisons are strict, so
        // faces that just meet do not count as touching.
        return walls.Any(w => min.X < w.Bounds.Max.X && min.X + body.X > w.Bounds.Min.X && min.Y < w.Bounds.Max.Y && min.Y + body.Y > w.Bounds.Min.Y
            && min.Z < w.Bounds.Max.Z && min.Z + body.Z > w.Bounds.Min.Z);
    }

    /// <summary>
    /// Checks the pose the piece is in now, so the caller must have placed the sliders and run a
    /// frame. Each projected hole must ask for a shape the figure can take, and that shape must get
    /// through.
    /// </summary>
    private static void CheckHoles(TestWorld t, string key, Node piece, Obstacle obstacle)
    {
        int passLayer = t.World.Physics.Layers.NameToLayer("PassTrigger");
        int loseLayer = t.World.Physics.Layers.NameToLayer("LoseCollider");
        // Inactive parts count too, and disabled colliders are not filtered out, which makes this
        // stricter than the moving-part test.
        var walls = piece.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(c => c.Node.Layer == loseLayer && !c.IsTrigger).ToList();
        foreach (ObstaclePassEffect effect in obstacle.PassTriggers.Where(e => e.showProjection))
        {
            Assert.Equal(passLayer, effect.Node.Layer);
            Vector3 target = effect.GetPerfectVector();
            float h = BestHeight(target);
            // Measures how far the asked shape is from one the figure can take. A target of width
            // 1.5 and height 1.0 gives h = 0.9 and the shape (1.4, 0.9), about 0.141 away, just
            // inside the 0.15 allowed.
            float distance = Vector2.Distance(new Vector2(2.3f - h, h), new Vector2(target.X, target.Y));
            Assert.True(distance <= 0.15f, $"{key}: hole {target} is {distance} from the nearest shape");

            // a body of that shape, running along the track's centre line through the hole, touches no wall part
            Vector3 centre = new(piece.Position.X, 0f, effect.Node.Position.Z);
            // The body below is placed on the piece's centre line, so the result only means
            // something if the trigger stands on that line too.
            Assert.True(MathF.Abs(effect.Node.Position.X - centre.X) < 1e-4f, $"{key}: the trigger is off the figure's path");
            var body = new Vector3(2.3f - h, h, 0.6f);
            var bodyMin = new Vector3(centre.X - body.X / 2, 0.02f, centre.Z - body.Z / 2);
            foreach (BoxCollider wall in walls)
            {
                var (min, max) = (wall.Bounds.Min, wall.Bounds.Max);
                bool overlaps = bodyMin.X < max.X && bodyMin.X + body.X > min.X && bodyMin.Y < max.Y && bodyMin.Y + body.Y > min.Y
                    && bodyMin.Z < max.Z && bodyMin.Z + body.Z > min.Z;
                Assert.False(overlaps, $"{key}: a perfect shape at {centre} touches '{wall.Node.Name}'");
            }
            Assert.NotEmpty(effect.objectsToGlow);
        }
    }

    /// <summary>
    /// Setting the derivative of the squared distance from (2.3 − h, h) to the target to zero gives
    /// h = (Y − X + 2.3) / 2.
    /// </summary>
    private static float BestHeight(Vector3 target)
    {
        // nearest point of the shape line (2.3 − h, h) to the target, within the height limits
        float h = (target.Y - target.X + 2.3f) / 2f;
        // A target 0.1 wide and 2.2 high would give h = 2.2, which is held at 2.
        return Math.Clamp(h, 0.3f, 2f);
    }

    [Fact]
    public void The_catalogue_holds_what_the_levels_draw_from()
    {
        using var t = new TestWorld();
        var catalogue = Content(t);
        // Pools that may grow have a lower limit; the Gem Rush folder must hold exactly five
        // pieces.
        Assert.True(catalogue.obstaclesFolders["Easy/"].Length >= 12);
        Assert.True(catalogue.obstaclesFolders["Medium/"].Length >= 10);
        Assert.True(catalogue.obstaclesFolders["EasyNew/"].Length >= 8);
        Assert.Equal(5, catalogue.obstaclesFolders["GemRush/"].Length);
        // These pieces must be reachable through randomOptions, whose keys only need to contain
        // the name.
        foreach (string gated in new[] { "longleg1", "carusel2", "longmed1", "longmed2" })
            Assert.Contains(catalogue.randomOptions.Keys, k => k.Contains(gated, StringComparison.Ordinal));
        for (int i = 1; i <= 7; i++) Assert.True(catalogue.obstacles.ContainsKey("Other/empty_" + i));
        int finishLayer = t.World.Physics.Layers.NameToLayer("FinishTrigger");
        foreach (Node finish in catalogue.obstaclesFolders["Finish/"])
        {
            // The generator puts the level's token at this point, so every finish piece needs one.
            Assert.NotNull(finish.Find("TokenSpawnPoint"));
            Assert.Contains(finish.GetComponentsInChildren<ObstaclePassEffect>(includeInactive: true), e => e.Node.Layer == finishLayer);
        }
        Assert.Contains(catalogue.obstacles["Corners/corner_to_left"].GetComponentsInChildren<Collider>(includeInactive: true),
            c => c.IsTrigger && c.Node.Tag == CornerObstacle.EntranceTag);
    }

    [Fact]
    public void Every_wall_is_merged_and_made_of_loose_able_cubes()
    {
        using var t = new TestWorld();
        var catalogue = Content(t);
        // Inspects the catalogue's own template without instantiating it, so no frame is needed.
        Node piece = catalogue.obstacles["Medium/triple_mix"];
        var walls = piece.GetComponentsInChildren<Glimmet.Engine.Rendering.VoxelWallRenderer>(includeInactive: true);
        Assert.Equal(3, walls.Length);
        int loseLayer = t.World.Physics.Layers.NameToLayer("LoseCollider");
        foreach (var wall in walls)
        {
            // every child is a kinematic body: the cubes, and the wall parts that stop the figure
            Assert.All(wall.Node.Children, child => Assert.True(child.GetComponent<Rigidbody>()!.IsKinematic));
            // Without a box on the lose layer the wall would be visible but would not stop the
            // figure.
            Assert.Contains(wall.Node.Children, child => child.Layer == loseLayer && child.GetComponent<BoxCollider>() is not null);
            // the wall's own trigger lights it
            Assert.Contains(wall.Node.Parent!.GetComponentsInChildren<ObstaclePassEffect>(includeInactive: true), e => e.objectsToGlow.Contains(wall.Node));
        }
    }

    /// <summary>
    /// Ordinary levels are numbered from 0 to 9, Gem Rush levels from 1 to 5, which gives 15 cases.
    /// </summary>
    public static TheoryData<int, bool> Levels
    {
        get
        {
            var data = new TheoryData<int, bool>();
            for (int i = 0; i < 10; i++) data.Add(i, false);
            for (int i = 1; i <= 5; i++) data.Add(i, true);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_authored_level_builds_from_existing_pieces(int number, bool gemRush)
    {
        using var t = new TestWorld();
        Content(t, gemRush);
        if (gemRush) Var.SetGemRushLevel(number);
        // In Gem Rush the ordinary level is a separate counter, held at 3 while number selects the
        // Gem Rush level.
        Var.SetLevel(gemRush ? 3 : number);
        var generator = WorldGenerator.CreateIn(t.World);
        generator.ruby = t.World.Resources.LoadTemplate(ObstacleContent.RubyPath);
        // The gem template and the configuration must both be in place before Generate runs.
        generator.ApplyConfig();
        generator.Generate(number);

        // An unknown key does not stop generation: a pool piece takes its place and a line is
        // logged. The log is therefore what reveals a wrong key in a pattern.
        Assert.False(t.LogLines.Contains("Missing object"));
        Assert.Equal("Start", generator.paths!.GetChild(0).Name);
        Assert.StartsWith("finish_", generator.paths.GetChild(generator.paths.ChildCount - 1).Name);
        // the layout chains every piece's end to the next one's start
        for (int i = 1; i < generator.paths.ChildCount; i++)
        {
            // Only x and z are compared, because the generator starts each piece slightly below
            // the end of the one before.
            Vector3 end = generator.paths.GetChild(i - 1).GetComponent<Obstacle>()!.FindEnding();
            Vector3 start = generator.paths.GetChild(i).Position;
            Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(start.X, start.Z)) < 1e-3f);
        }
        // Running a few frames brings out errors that only appear once the pieces update.
        t.Frames(5);
    }

    [Fact]
    public void A_random_level_of_the_real_pool_builds_and_runs()
    {
        // The fixed seed makes the random draw repeatable.
        using var t = new TestWorld(seed: 21);
        Content(t);
        Var.SetLevel(16);
        var generator = WorldGenerator.CreateIn(t.World);
        generator.ruby = t.World.Resources.LoadTemplate(ObstacleContent.RubyPath);
        generator.ApplyConfig();
        generator.Generate(16);
        Assert.False(t.LogLines.Contains("Missing object"));
        // from level 15 on, bridge-type pieces stand at the fixed positions 1, 3, 5, 7 and 11
        string[] keys = Var.GetLevelData().Split(';');
        // Positions count from 0 in the saved text, which does not include the start piece, so
        // keys[1] is the second drawn piece.
        foreach (int p in new[] { 1, 3, 5, 7, 11 })
            Assert.Contains(keys[p], new[] { "Other/bridge", "Other/bridge_2", "Other/trampline_1" });
        t.Frames(10);
    }
}
