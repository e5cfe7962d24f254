/*
 * Steps a small simulated world and checks what particle systems and trails then hold or draw.
 * Tests advance time with Frames for a number of frames or Run for seconds, then read a live
 * count, or gather for the main camera and inspect the mesh of a draw, which needs a camera in the
 * world. AddSystem prepares a silent system, so what a test counts comes from its own setup. Each
 * test owns its TestWorld and disposes it at the end. Ranges stand where frame rounding can shift
 * a count.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;

namespace Glimmet.Tests.Engine;

public sealed class RenderingParticleTests
{
    /// <summary>
    /// Turns off play on awake and the emission over time before running setup, so setup can
    /// override either and a test that adds only bursts gets only bursts. Play comes last, once the
    /// settings are in place.
    /// </summary>
    private static ParticleSystem AddSystem(TestWorld t, Action<ParticleSystem> setup, bool play = true)
    {
        var ps = t.World.CreateNode("fx").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0f;
        setup(ps);
        if (play) ps.Play();
        return ps;
    }

    [Fact]
    public void Play_on_awake_bursts_use_the_settings_made_after_creation()
    {
        using var t = new TestWorld();
        var ps = t.World.CreateNode("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.Looping = false;
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 200));
        ps.StartLifetime = 1f;
        // Nothing is emitted until this first frame, which is why a burst added after AddComponent
        // still counts. It fires at time 0, giving 200 at once.
        t.Frames(1);
        Assert.Equal(200, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // Duration and lifetime are both 1 s, so after 1.2 s more the emission has ended and the
        // burst has died.
        t.Run(1.2f);
        Assert.False(ps.IsPlaying);
        // Switching the node off and on plays the system again from its start. The old particles
        // are dead by now, so the 200 counted below are a fresh burst.
        ps.Node.SetActive(false);
        ps.Node.SetActive(true);
        t.Frames(1);
        Assert.Equal(200, ps.ParticleCount);
    }

    [Fact]
    public void A_one_shot_system_stops_after_its_duration_and_its_particles_die()
    {
        using var t = new TestWorld();
        var ps = AddSystem(t, p => { p.Looping = false; p.Duration = 1f; p.RateOverTime = 30f; p.StartLifetime = 0.5f; });
        t.Run(1f);
        // At 30 a second with a life of 0.5 s, about 15 are alive at once; the range leaves room
        // for frame rounding.
        Assert.InRange(ps.ParticleCount, 12, 17);
        // 0.6 s outlasts the 0.5 s life of a particle born at the very end of the duration.
        t.Run(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Looping_systems_repeat_their_bursts_every_cycle()
    {
        using var t = new TestWorld();
        var ps = AddSystem(t, p => { p.Duration = 0.5f; p.StartLifetime = 10f; p.Bursts.Add(new ParticleBurst(0f, 3)); p.Bursts.Add(new ParticleBurst(0.25f, 1)); });
        // The run stops short of the next burst at 1.25, and a life of 10 s keeps everything
        // emitted so far in the count.
        t.Run(1.2f);
        // cycles start at 0, 0.5 and 1.0; the quarter-time bursts at 0.25 and 0.75
        Assert.Equal(3 * 3 + 2, ps.ParticleCount);
    }

    [Fact]
    public void Rate_over_distance_emits_for_the_ground_covered()
    {
        using var t = new TestWorld();
        var ps = AddSystem(t, p => { p.RateOverDistance = 4f; p.StartLifetime = 10f; });
        // Thirty steps of 0.1 cover 3 units, and 3 × 4 per unit makes 12. Summing floats may leave
        // the last one just short, hence 11 or 12.
        for (int i = 0; i < 30; i++)
        {
            ps.Node.Position += new Vector3(0, 0, 0.1f);
            t.Frames(1);
        }
        Assert.InRange(ps.ParticleCount, 11, 12);
    }

    [Fact]
    public void Emission_is_capped_and_stop_clear_and_emit_do_what_they_say()
    {
        using var t = new TestWorld();
        var ps = AddSystem(t, p => { p.MaxParticles = 50; p.RateOverTime = 1000f; p.StartLifetime = 10f; });
        // The rate alone would give about 500 in this time; the cap holds it at 50.
        t.Run(0.5f);
        Assert.Equal(50, ps.ParticleCount);
        // A plain stop ends emission only: the system still counts as playing while its particles
        // live. Clearing removes them, and playing ends with them.
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        // Emit works on a stopped system, and the half second after it shows that it does not
        // restart the rate: the count stays at 7.
        ps.Emit(7);
        Assert.Equal(7, ps.ParticleCount);
        t.Run(0.5f);
        Assert.Equal(7, ps.ParticleCount);
        // the store grows as it fills: a limit raised later is reached, one lowered keeps that many
        ps.MaxParticles = 300;
        // 7 alive plus 400 asked for is 407, cut to the new limit of 300.
        ps.Emit(400);
        Assert.Equal(300, ps.ParticleCount);
        ps.MaxParticles = 40;
        ps.Emit(1);
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void Pausing_game_time_freezes_particles_unless_they_use_real_time()
    {
        using var t = new TestWorld();
        var game = AddSystem(t, p => { p.RateOverTime = 20f; p.StartLifetime = 10f; });
        var real = AddSystem(t, p => { p.RateOverTime = 20f; p.StartLifetime = 10f; p.UseRealTime = true; });
        // Both systems are already playing but have not yet had a frame, so the one on game time
        // never gets to emit. The other makes 20 × 1 s = 20, give or take one.
        t.World.Time.TimeScale = 0f;
        t.Run(1f);
        Assert.Equal(0, game.ParticleCount);
        Assert.InRange(real.ParticleCount, 19, 21);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves_and_local_ones_follow()
    {
        using var t = new TestWorld();
        Node cam = t.World.CreateNode("cam");
        cam.Position = new Vector3(0, 0, -30);
        cam.AddComponent<Camera>();
        // A box of zero size with zero speed puts the particle exactly on the node and keeps it
        // there, so its centre tells where it was anchored.
        var world = AddSystem(t, p => { p.StartSpeed = 0f; p.StartLifetime = 10f; p.Shape = ParticleShape.Box; p.ShapeScale = Vector3.Zero; p.Bursts.Add(new ParticleBurst(0f, 1)); });
        var local = AddSystem(t, p => { p.StartSpeed = 0f; p.StartLifetime = 10f; p.Shape = ParticleShape.Box; p.ShapeScale = Vector3.Zero; p.SimulationSpace = ParticleSpace.Local; p.Bursts.Add(new ParticleBurst(0f, 1)); });
        // The bursts must fire while both nodes are still at the origin; only then does moving
        // them tell the two spaces apart.
        t.Frames(1);
        world.Node.Position = new Vector3(5, 0, 0);
        local.Node.Position = new Vector3(-5, 0, 0);
        var ctx = t.World.Rendering.GatherForMainCamera();
        Assert.Equal(2, ctx.TransparentCount);
        // Sorted by x, because the order of the two draws is not what is tested. The local
        // particle followed to -5, the world one stayed at 0.
        var centres = ctx.Transparent[..2].Select(d => d.Mesh.Bounds.Center.X).OrderBy(x => x).ToArray();
        Assert.Equal(-5f, centres[0], 3);
        Assert.Equal(0f, centres[1], 3);
    }

    [Fact]
    public void Colour_and_size_over_lifetime_shape_the_drawn_quads()
    {
        using var t = new TestWorld();
        Node cam = t.World.CreateNode("cam");
        cam.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var ps = AddSystem(t, p =>
        {
            p.StartSpeed = 0f; p.StartLifetime = 1f; p.StartSize = 2f; p.Shape = ParticleShape.Box; p.ShapeScale = Vector3.Zero;
            p.StartColor = new Color(1, 0.5f, 1);
            p.ColorOverLifetime = Gradient.Between(Color.White, new Color(0, 1, 1, 0));
            // At half life the gradient gives red 0.5 and alpha 0.5, multiplied by the start
            // colour's 1. Size is 2 × 0.5 = 1.
            p.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        t.Run(0.5f);
        var ctx = t.World.Rendering.GatherForMainCamera();
        Mesh mesh = ctx.Transparent[0].Mesh;
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, mesh.IndexCount);
        Color c = mesh.Colors![0];
        Assert.InRange(c.R, 0.45f, 0.55f);
        Assert.InRange(c.A, 0.45f, 0.55f);
        // a quad of size 2 × (1 − age) facing the camera: about 1 across at half its life
        Assert.InRange(mesh.Bounds.Size.X, 0.9f, 1.1f);
        Assert.Equal(0f, mesh.Bounds.Size.Z, 3);
    }

    [Fact]
    public void Debris_particles_are_batched_into_one_mesh()
    {
        using var t = new TestWorld();
        Node cam = t.World.CreateNode("cam");
        cam.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var ps = AddSystem(t, p => { p.RenderMode = ParticleRenderMode.Mesh; p.StartLifetime = 5f; p.Bursts.Add(new ParticleBurst(0f, 40)); });
        t.Frames(1);
        var ctx = t.World.Rendering.GatherForMainCamera();
        Assert.Equal(1, ctx.OpaqueCount);
        // 24 vertices and 12 triangles per particle fit a box with four corners for each face. One
        // opaque draw holds 960 vertices and 480 triangles.
        Assert.Equal(40 * 24, ctx.Opaque[0].Mesh.VertexCount);
        Assert.Equal(40 * 12, ctx.Opaque[0].Mesh.TriangleCount);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_colour_gradient()
    {
        using var t = new TestWorld();
        var template = new Node("fx");
        var ps = template.AddComponent<ParticleSystem>();
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.Black);
        var copy = t.World.Instantiate(template).GetComponent<ParticleSystem>()!;
        // Changes the copy's gradient in place rather than assigning a new one: if both systems
        // held the same object, the template would turn red too.
        copy.ColorOverLifetime!.ColorKeys = [new(Color.Red, 0f)];
        Assert.Equal(Color.White, ps.ColorOverLifetime.Evaluate(0f));
        Assert.Equal(Color.Red, copy.ColorOverLifetime.Evaluate(0f));
    }

    [Fact]
    public void Trails_drop_points_by_distance_and_let_them_expire()
    {
        using var t = new TestWorld();
        var trail = t.World.CreateNode("trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            trail.Node.Position = new Vector3(0, 0, i * 0.2f);
            t.Frames(1);
        }
        // 0, 0.6, 1.2, 1.8 are at least half a unit apart
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector3(0, 0, 0.6f), trail.GetPosition(1));
        trail.Emitting = false;
        // With emission off no new points arrive, and 0.6 s outlasts the 0.5 s each point is kept.
        t.Run(0.6f);
        Assert.Equal(0, trail.PositionCount);
        // A frame with emission back on lets the trail lay a point again before Clear is asked to
        // empty it.
        trail.Emitting = true;
        t.Frames(1);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Trail_ribbons_taper_with_the_width_multiplier()
    {
        using var t = new TestWorld();
        Node cam = t.World.CreateNode("cam");
        cam.Position = new Vector3(10, 0, 0);
        cam.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        var trail = t.World.CreateNode("trail").AddComponent<TrailRenderer>();
        trail.Time = 10f;
        trail.StartWidth = 1f;
        trail.EndWidth = 1f;
        trail.WidthMultiplier = 0.5f;
        // Far below the one-unit steps that follow, so each step lays a point and the ribbon runs
        // from z = 0 to 4.
        trail.MinVertexDistance = 0.01f;
        for (int i = 0; i < 5; i++)
        {
            trail.Node.Position = new Vector3(0, 0, i);
            t.Frames(1);
        }
        var ctx = t.World.Rendering.GatherForMainCamera();
        Mesh ribbon = ctx.Transparent[0].Mesh;
        // seen from +x, the ribbon spreads along y: half a unit across
        Assert.Equal(0.5f, ribbon.Bounds.Size.Y, 3);
        Assert.Equal(4f, ribbon.Bounds.Size.Z, 3);
        Assert.True(ctx.Transparent[0].Material.DoubleSided);
    }
}
