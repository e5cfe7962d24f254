/*
 * Checks the bodies a figure can wear: how they turn a height into a shape, how jelly wobbles, how
 * mesh bodies blend, and how the catalogue loads, forgets and replaces them. Most tests take a
 * bare body from Body and call its scaler directly; a few build a full Player through the fixture.
 * The shared shape rule is that height and width add up to the sum of the limits, so a taller body
 * is a narrower one. Visual effects live in the material or the blend shapes, while the reported
 * world scale stays the exact shape.
 */
using System.Numerics;
using Glimmet.Engine.Animation;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Content.Characters;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;

namespace Glimmet.Tests.Game;

public sealed class ScalerTests
{
    /// <summary>
    /// Instantiates a character's body without a Player around it. T has to fit the scaler that the
    /// body carries, otherwise the look-up gives null and the test fails at its first use of the
    /// result.
    /// </summary>
    private static T Body<T>(PlayerFixture f, Character.Type type) where T : CharacterScaler
    {
        Node node = f.World.Instantiate(f.World.Resources.LoadTemplate(CharacterPaths.GetPathToCharacter(type))!);
        return node.GetComponent<T>()!;
    }

    /// <summary>
    /// Width and height add up to 2.3, the sum of the limits 0.3 and 2. A height of 2 leaves a
    /// width of 0.3, and 1.15 is the point where both are equal.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.3f, 2f)]
    [InlineData(0.3f, 2f, 0.3f)]
    [InlineData(1.15f, 1.15f, 1.15f)]
    public void A_jelly_body_takes_the_height_and_the_matching_width_keeping_its_depth(float size, float width, float height)
    {
        using var f = new PlayerFixture();
        JellyScaler jelly = Body<JellyScaler>(f, Character.Type.RedGuy);
        float depth = jelly.Node.LocalScale.Z;
        jelly.UpdateSize(size, 0f);
        Vector3 s = jelly.GetWorldScale();
        Assert.Equal(width, s.X, 4);
        Assert.Equal(height, s.Y, 4);
        Assert.Equal(depth, s.Z);
    }

    /// <summary>
    /// Weights grow with the distance from the neutral height 1.15 and reach 100 at the limits,
    /// 0.85 away. For 1.575 that is 0.425 / 0.85, or 50 for the tall shape. Below the lower limit,
    /// at 0.1, the wide weight stays at 100.
    /// </summary>
    [Theory]
    [InlineData(1.15f, 0f, 0f)]
    [InlineData(2f, 100f, 0f)]
    [InlineData(0.3f, 0f, 100f)]
    [InlineData(0.725f, 0f, 50f)]
    [InlineData(1.575f, 50f, 0f)]
    [InlineData(0.1f, 0f, 100f)]
    public void A_mesh_body_blends_the_wide_shape_out_and_the_tall_shape_in(float size, float tall, float wide)
    {
        using var f = new PlayerFixture();
        MeshScaler fox = Body<MeshScaler>(f, Character.Type.Fox);
        fox.UpdateSize(size, 0f);
        Assert.Equal(tall, fox.ModelRenderer!.GetBlendShapeWeight(MeshScaler.TallShape), 3);
        Assert.Equal(wide, fox.ModelRenderer.GetBlendShapeWeight(MeshScaler.WideShape), 3);
        // the collider carries the exact shape, and that is what the perfect test sees
        Assert.Equal(ShapeRule.WidthFor(size, fox.yMin, fox.yMax), fox.GetWorldScale().X, 4);
        // The height is reported as given even outside the limits: at 0.1 the blend weight has
        // stopped, but the scale still says 0.1.
        Assert.Equal(size, fox.GetWorldScale().Y, 4);
    }

    [Fact]
    public void A_mesh_body_with_an_object_to_scale_scales_it_and_leaves_the_blend_shapes()
    {
        using var f = new PlayerFixture();
        MeshScaler fox = Body<MeshScaler>(f, Character.Type.Fox);
        var stand = f.World.CreateNode("Stand", fox.Node);
        fox._object = stand;
        fox.UpdateSize(2f, 0f);
        // The stand takes width 0.3 and height 2 and keeps its depth of 1, while the tall shape
        // stays at 0 although the body is at its tallest.
        Assert.Equal(new Vector3(0.3f, 2f, 1f), stand.LocalScale);
        Assert.Equal(0f, fox.ModelRenderer!.GetBlendShapeWeight(MeshScaler.TallShape));
    }

    [Fact]
    public void The_mesh_deforms_to_the_collider_outline_at_the_limits()
    {
        using var f = new PlayerFixture();
        MeshScaler fox = Body<MeshScaler>(f, Character.Type.Fox);
        // Measured before a size is set, so this is the outline at the neutral height of 1.15.
        float restHeight = fox.ModelRenderer!.DeformedMesh!.Bounds.Size.Y;
        fox.UpdateSize(2f, 0f);
        float tallHeight = fox.ModelRenderer.DeformedMesh!.Bounds.Size.Y;
        // The drawn mesh has to grow in the same ratio as the collider: 2 / 1.15 is about 1.74.
        Assert.Equal(2f / 1.15f, tallHeight / restHeight, 2);
    }

    [Theory]
    [InlineData(0.5f, 1f, 2f)]    // from rest speed 1, a drag of 0.5 adds 1
    [InlineData(2f, 1f, 3f)]      // capped at the greatest wobble speed
    [InlineData(-0.25f, 1f, 1.5f)]
    public void Shape_changes_speed_the_wobble_up_to_its_cap(float delta, float before, float after)
    {
        using var f = new PlayerFixture();
        JellyScaler jelly = Body<JellyScaler>(f, Character.Type.BlueGuy);
        jelly.Stop();
        Assert.Equal(before, jelly.WobbleSpeed);
        // The size is the same in each row, so the change passed as second argument makes the
        // difference. Twice its absolute value is added to the speed: -0.25 gives 1 + 0.5 = 1.5,
        // and 2 would give 5 but is capped at 3.
        jelly.UpdateSize(1f, delta);
        Assert.Equal(after, jelly.WobbleSpeed, 4);
    }

    [Fact]
    public void The_wobble_calms_to_rest_over_two_seconds_and_a_crash_bursts_it()
    {
        using var f = new PlayerFixture();
        JellyScaler jelly = Body<JellyScaler>(f, Character.Type.GreenGuy);
        jelly.PlayCollisionEffect();
        // A crash may exceed the cap of 3 that holds for shape changes.
        Assert.Equal(9f, jelly.WobbleSpeed);
        f.T.Run(1f);
        Assert.InRange(jelly.WobbleSpeed, 1.01f, 8.99f);
        // Together with the first second this makes 2.1, just past the two seconds the wobble
        // needs to calm down.
        f.T.Run(1.1f);
        Assert.Equal(1f, jelly.WobbleSpeed, 4);
        float phase = jelly.ControlTime;
        // The phase is kept within one full turn, and the material must carry the same value,
        // since that is what gets drawn.
        Assert.InRange(phase, 0f, MathF.Tau);
        Assert.Equal(phase, jelly.JellyMaterial!.GetFloat(JellyScaler.ControlTimeProperty), 4);
    }

    // The wobble must read as jelly, not as the block changing size: it swings wide when something happens
    // to the body and settles to a faint one, while the body's scale (the collider's shape) stays exact.
    [Theory]
    [InlineData("drag")]
    [InlineData("limit")]
    [InlineData("landing")]
    [InlineData("crash")]
    public void The_jelly_wobbles_wide_when_dragged_at_a_limit_and_on_landing_then_settles_keeping_its_shape(string what)
    {
        using var f = new PlayerFixture();
        JellyScaler jelly = Body<JellyScaler>(f, Character.Type.RedGuy);
        jelly.UpdateSize(1.6f, 0f);
        // Lets the wobble from the first resize die down, so the amplitude read next is the
        // resting one.
        f.T.Run(2f);
        float Amplitude() => jelly.JellyMaterial!.GetFloat(JellyScaler.AmplitudeProperty);
        float rest = Amplitude();
        Assert.True(rest > 0f);

        // Each case imitates one event by calling the scaler as that event would. The limit case
        // needs both the resize and the elastic call.
        switch (what)
        {
            case "drag": jelly.UpdateSize(1.9f, 0.3f); break;
            case "limit": jelly.UpdateSize(2f, 0.1f); jelly.PlayElastic(0.1f); break;
            case "landing": jelly.OnLanded(); break;
            case "crash": jelly.PlayCollisionEffect(); break;
        }
        f.T.Frames(1);
        // Read after the event because two of the cases change the height.
        float size = jelly.GetWorldScale().Y;
        // The width follows from the limits: a height of 1.6 gives 2 - 1.6 + 0.3 = 0.7. The
        // comparison below is exact, so grouping this sum differently could fail on a rounding
        // difference.
        var shape = new Vector3(jelly.yMax - size + jelly.yMin, size, jelly.Node.LocalScale.Z);
        Assert.True(Amplitude() >= 2.5f * rest, $"{what}: amplitude {Amplitude()} against {rest} at rest");

        // The scale is checked in each of the 90 frames, because a wobble that leaked into it
        // would show only while the body swings.
        for (int i = 0; i < 90; i++)
        {
            f.T.Frames(1);
            Assert.Equal(shape, jelly.Node.LocalScale);
        }
        // After the 90 frames the amplitude may be at most a tenth above rest, and not below it.
        Assert.InRange(Amplitude(), rest, rest * 1.1f);
    }

    [Fact]
    public void A_jelly_figure_landing_after_the_springboard_hop_wobbles()
    {
        using var f = new PlayerFixture();
        // The springboard and the landing piece are loaded from these templates, so they must be
        // registered first.
        Glimmet.Game.Content.Obstacles.ObstacleContent.Register(f.World.Resources);
        f.World.Instantiate(f.World.Resources.LoadTemplate(Glimmet.Game.Level.GameResources.pathToObstacles + "Other/trampline_1")!, f.Paths);
        // the hop lands on the piece after the springboard
        f.World.Instantiate(f.World.Resources.LoadTemplate(Glimmet.Game.Level.GameResources.pathToObstacles + "Other/empty_7")!, f.Paths)
            .Position = new Vector3(0f, -0.005f, 7f);
        Player player = f.Figure(new Vector3(0f, 0.05f, 0.5f));
        var jelly = (JellyScaler)player.Scaler!;
        f.T.Frames(1);
        player.StartMoving(false);
        float atLanding = 0f;
        for (int i = 0; i < 150 && atLanding == 0f; i++)
        {
            f.T.Frames(1);
            // The landing sound marks the landing. The energy is taken in that same frame, before
            // it can fade, and a value above zero also ends the loop. Without a landing it stays 0
            // and the assertion fails.
            if (f.Played("JellyLand").Count > 0) atLanding = jelly.WobbleEnergy;
        }
        Assert.True(atLanding >= 0.9f, $"wobble {atLanding} at the landing");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_jelly_switch_turns_off_the_wobble_but_not_the_shape(int enabled, bool wobbles)
    {
        using var f = new PlayerFixture($$"""{"player_jelly_enabled": {{enabled}}, "gem_rush_level_first": 1000}""");
        JellyScaler jelly = Body<JellyScaler>(f, Character.Type.PinkGirl);
        Assert.Equal(wobbles, jelly.JellyMaterial!.GetFloat(JellyScaler.AmplitudeProperty) > 0f);
        jelly.PlayCollisionEffect();
        f.T.Frames(2);
        // With the switch off not even a crash may raise the amplitude above zero.
        Assert.Equal(wobbles, jelly.JellyMaterial!.GetFloat(JellyScaler.AmplitudeProperty) > 0f);
        jelly.UpdateSize(2f, 0f);
        Assert.Equal(2f, jelly.GetWorldScale().Y);
    }

    [Fact]
    public void Each_jelly_body_has_its_own_colour_and_material()
    {
        using var f = new PlayerFixture();
        Character.Type[] jellies = [Character.Type.RedGuy, Character.Type.YellowGuy, Character.Type.PinkGirl, Character.Type.BlueGuy, Character.Type.GreenGuy, Character.Type.BrightBlueGirl];
        var colours = jellies.Select(t => Body<JellyScaler>(f, t).GetBodyColor()).ToList();
        Assert.Equal(6, colours.Distinct().Count());
        JellyScaler a = Body<JellyScaler>(f, Character.Type.RedGuy), b = Body<JellyScaler>(f, Character.Type.RedGuy);
        // Two bodies of the same character need separate materials, because the wobble's phase and
        // amplitude are written into them. With a shared one, a body would wobble along with the
        // other.
        Assert.NotSame(a.JellyMaterial, b.JellyMaterial);
    }

    [Fact]
    public void A_mesh_body_turns_round_to_run_and_its_sequence_ends_after_the_turn()
    {
        using var f = new PlayerFixture();
        MeshScaler fox = Body<MeshScaler>(f, Character.Type.Fox);
        var seq = fox.StartRunning(faster: false);
        bool done = false;
        // The callback is attached before a frame has run, so the end of the sequence cannot be
        // missed.
        seq.OnComplete(() => done = true);
        f.T.Run(0.5f);
        Assert.False(done);
        // The turn has to end between 0.5 and 0.7 seconds.
        f.T.Run(0.2f);
        Assert.True(done);
        // The absolute value accepts a half turn reported as either 180 or -180 degrees.
        Assert.Equal(180f, MathF.Abs(fox.Node.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void The_lean_of_power_mode_is_undone_when_it_ends()
    {
        using var f = new PlayerFixture();
        JellyScaler jelly = Body<JellyScaler>(f, Character.Type.RedGuy);
        MeshScaler fox = Body<MeshScaler>(f, Character.Type.Fox);
        foreach (CharacterScaler body in new CharacterScaler[] { jelly, fox })
        {
            Vector3 start = body.Node.LocalPosition;
            body.OnPowerModeEnter();
            f.T.Run(0.6f);
            Assert.True(body.Node.LocalPosition.Z > start.Z + 0.1f);
            body.OnPowerModeLeave(instant: true);
            // No frame runs after leaving, so the instant variant must put the body back within
            // the call.
            Assert.Equal(start.Z, body.Node.LocalPosition.Z, 3);
        }
    }

    /// <summary>
    /// A requested body survives the load that ends its scene, and is dropped later if no scene
    /// asks for it again. The selected character's body is kept throughout.
    /// </summary>
    [Fact]
    public void A_body_no_scene_asked_for_is_forgotten_at_a_scene_load_and_built_again_when_asked()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        BodyCatalog.Register(t.World.Resources);
        JellyBodies.Register(t.World.Resources);
        var catalogue = Glimmet.Game.Level.GameResources.Create(t.World);
        t.World.Scenes.Register("empty", _ => { });
        // The fox is selected and the shark merely asked for, which is the difference the loads
        // below bring out.
        Glimmet.Game.Core.Var.SetSelectedCharacter(Character.Type.Fox);
        Node fox = catalogue.GetCharacterTemplate(Character.Type.Fox)!;
        Node shark = catalogue.GetCharacterTemplate(Character.Type.Shark)!;

        // asked for in the scene that ends: kept through the next one, which may still show it
        t.World.Scenes.LoadNow("empty");
        // Looks into the dictionary directly, since asking through GetCharacterTemplate would
        // count as a new request and build a missing body again.
        Assert.True(catalogue.characters.ContainsKey(Character.Type.Shark));
        Node red = catalogue.GetCharacterTemplate(Character.Type.RedGuy)!;
        t.World.Scenes.LoadNow("empty");
        // Two loads in a row: the red body was asked for in the scene that the first one ends, so
        // it takes the second to drop it.
        t.World.Scenes.LoadNow("empty");
        Assert.False(catalogue.characters.ContainsKey(Character.Type.Shark));
        Assert.False(catalogue.characters.ContainsKey(Character.Type.RedGuy));
        Assert.Same(fox, catalogue.GetCharacterTemplate(Character.Type.Fox));

        Node again = catalogue.GetCharacterTemplate(Character.Type.Shark)!;
        Assert.NotSame(shark, again);
        Assert.Equal(shark.Name, again.Name);
        // The rebuilt body is a new node, so name and renderer count are compared to show that it
        // is the same character, built in full.
        Assert.Equal(shark.GetComponentsInChildren<Renderer>(includeInactive: true).Count(), again.GetComponentsInChildren<Renderer>(includeInactive: true).Count());
        Assert.NotSame(red, catalogue.GetCharacterTemplate(Character.Type.RedGuy));
    }

    [Fact]
    public void The_figure_is_built_from_the_selected_character_and_falls_back_to_the_red_block()
    {
        using (var f = new PlayerFixture(character: Character.Type.Fox))
        {
            Player fox = f.Figure();
            // IsType wants the exact class. LegendaryScaler derives from MeshScaler, so a looser
            // check would let a legendary body pass here.
            Assert.IsType<MeshScaler>(fox.Scaler);
            Assert.Equal("Fox", fox.Scaler!.Node.Name);
        }
        using (var f = new PlayerFixture(character: Character.Type.Shark))
        {
            Player shark = f.Figure();
            Assert.IsType<LegendaryScaler>(shark.Scaler);
            Assert.Equal("Shark", shark.Scaler!.Node.Name);
        }
        using (var t = new TestWorld())
        {
            // a store without the legendary bodies: the catalogue's look-up stands the red block in
            LevelFixture.Reset(t);
            JellyBodies.Register(t.World.Resources);
            var catalogue = Glimmet.Game.Level.GameResources.Create(t.World);
            Assert.Equal("red_guy_cube", catalogue.GetCharacterTemplate(Character.Type.Shark)!.Name);
            Assert.True(t.LogLines.Contains("\"Prefabs/Characters/Legendary/Shark\" not found"));
        }
    }

    /// <summary>
    /// The rows come from the character table itself, so a character added there is tested without
    /// touching this file.
    /// </summary>
    public static TheoryData<Character.Type> EveryCharacter() => [.. CharacterTable.Build().Select(c => c.characterType)];

    [Theory]
    [MemberData(nameof(EveryCharacter))]
    public void Every_body_loads_with_its_scaler_and_fills_the_collider_at_every_height(Character.Type type)
    {
        using var f = new PlayerFixture();
        Character.Category category = CharacterTable.Describe(type).category;
        CharacterScaler scaler = Body<CharacterScaler>(f, type);
        Assert.Equal(CharacterTable.Describe(type).name, scaler.Node.Name);
        Type expected = category switch
        {
            Character.Category.Default => typeof(JellyScaler),
            Character.Category.Legendary => typeof(LegendaryScaler),
            _ => typeof(MeshScaler),
        };
        Assert.IsType(expected, scaler);
        // Jelly bodies are done here. The rest deals with blend shapes and a collider node, which
        // belong to mesh bodies, legendary ones included.
        if (scaler is not MeshScaler body) return;

        Assert.NotNull(body.ColliderNode);
        Assert.Equal(2, body.ModelRenderer!.BlendShapeCount);
        Assert.NotEqual(Color.White, body.GetBodyColor());
        var box = body.ColliderNode!.GetComponent<Glimmet.Engine.Physics.BoxCollider>()!;
        // Walks 21 evenly spaced heights from limit to limit. With limits of 0.3 and 2, step 10 is
        // the neutral 1.15.
        for (int step = 0; step <= 20; step++)
        {
            float h = body.yMin + (body.yMax - body.yMin) * step / 20f;
            body.UpdateSize(h, 0f);
            Vector3 s = body.ColliderNode.LocalScale;
            Assert.Equal(h, body.GetWorldScale().Y, 4);
            // the collider's box in the body's frame against the drawn mesh's outline
            float colliderHalf = s.X * box.Size.X * 0.5f, colliderTop = s.Y * (box.Center.Y + box.Size.Y * 0.5f), colliderBottom = s.Y * (box.Center.Y - box.Size.Y * 0.5f);
            // Fetched anew at each height, because the outline changes with the size set above.
            Glimmet.Engine.Rendering.Bounds mesh = body.ModelRenderer.DeformedMesh!.Bounds;
            // Takes the wider side, as the mesh need not be symmetrical about the middle.
            float meshHalf = MathF.Max(-mesh.Min.X, mesh.Max.X);
            // The two checks bound the difference from both sides by 0.02: the collider may not
            // stick out of the drawn body, nor the body out of the collider at the sides and the
            // top. The bottom is compared in the first check alone.
            Assert.True(colliderHalf <= meshHalf + 0.02f && colliderTop <= mesh.Max.Y + 0.02f && colliderBottom >= mesh.Min.Y - 0.02f,
                $"{type} at height {h:0.00}: collider half width {colliderHalf:0.000}, top {colliderTop:0.000} leave the body's {meshHalf:0.000}, {mesh.Max.Y:0.000}");
            // and the body does not stand out of the shape the hole judges either
            Assert.True(meshHalf <= colliderHalf + 0.02f && mesh.Max.Y <= colliderTop + 0.02f, $"{type} at height {h:0.00}: the body ({meshHalf:0.000}, {mesh.Max.Y:0.000}) is bigger than its shape");
        }
        // Legendary bodies also need what a volley is made of: points to fire from, a projectile
        // and a weapon.
        if (body is LegendaryScaler legendary)
        {
            Assert.NotEmpty(legendary.firePoints);
            Assert.NotNull(legendary.projectile);
            Assert.NotNull(legendary.weapon);
        }
    }
}
