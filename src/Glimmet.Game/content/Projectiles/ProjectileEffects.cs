/*
 * Builds the particle nodes that projectiles set off or carry. Explosion, OverheadBurst and
 * Fireball are used as template factories and return a new tree on each call, while AddTrail hangs
 * a child on a node the caller already has. The explosion and the overhead burst play on awake, so
 * an instance needs no further call to go off.
 */
using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Projectiles;

// The particle effects of the projectiles: the explosion that breaks a piece, the firework's burst above
// it, the fireballs it rains, and the sparks a flying projectile trails.
internal static class ProjectileEffects
{
    /// <summary>
    /// Layers two bursts: quick additive sparks coloured between hot and warm, and on a child node
    /// slower, larger puffs that outlast them (up to 1.1 s against 0.7 s). The smoke stays grey
    /// whatever colours are passed.
    /// </summary>
    public static Node Explosion(string name, Color hot, Color warm)
    {
        var node = new Node(name);
        ParticleSystem ps = ParticleLooks.Burst(node, Shader.ParticlesAdditive, 36, 1.5f, playOnAwake: true);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.3f;
        ps.StartSpeed = new ParticleRange(3f, 8f);
        ps.StartLifetime = new ParticleRange(0.3f, 0.7f);
        ps.StartSize = new ParticleRange(0.3f, 0.7f);
        ps.Drag = 3f;
        ps.StartColor = new ParticleColorRange(hot, warm);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        ps.ColorOverLifetime = ParticleLooks.FadeOut();

        var smoke = new Node("Smoke");
        smoke.SetParent(node, keepWorld: false);
        // A system of its own, so it needs its own play on awake to start together with the
        // sparks.
        ParticleSystem puff = ParticleLooks.Burst(smoke, Shader.Particles, 12, 1.5f, playOnAwake: true);
        puff.Shape = ParticleShape.Sphere;
        puff.ShapeRadius = 0.4f;
        puff.StartSpeed = new ParticleRange(0.5f, 1.5f);
        puff.StartLifetime = new ParticleRange(0.6f, 1.1f);
        puff.StartSize = new ParticleRange(0.6f, 1f);
        puff.StartColor = new Color(0.85f, 0.85f, 0.9f, 0.7f);
        puff.ColorOverLifetime = ParticleLooks.FadeOut(0.8f);
        return node;
    }

    public static Node OverheadBurst()
    {
        var node = new Node("FireworkBurst");
        ParticleSystem ps = ParticleLooks.Burst(node, Shader.ParticlesAdditive, 70, 1.5f, playOnAwake: true);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.1f;
        ps.StartSpeed = new ParticleRange(5f, 8f);
        ps.StartLifetime = new ParticleRange(0.5f, 0.9f);
        ps.StartSize = new ParticleRange(0.12f, 0.24f);
        ps.Drag = 2.5f;
        ps.GravityModifier = 0.4f;
        ps.StartColor = new ParticleColorRange(new Color(1f, 0.3f, 0.7f, 1f), new Color(0.4f, 0.9f, 1f, 1f));
        // Written out instead of using FadeOut, because the colour also shifts from white to pale
        // yellow while the alpha falls to 0.
        ps.ColorOverLifetime = new Gradient([new(Color.White, 0f), new(new Color(1f, 0.9f, 0.5f, 1f), 1f)], [new(1f, 0f), new(0f, 1f)]);
        return node;
    }

    public static Node Fireball()
    {
        var node = new Node("Fireball");
        var b = new MeshBuilder();
        b.Color = new Color(1f, 0.75f, 0.2f, 1f);
        // Scale 0.4 on a sphere of radius 0.5 gives a ball 0.4 across.
        b.Place(Vector3.Zero, 0.4f);
        Primitives.AddSphere(b, 0.5f, 12, 8);
        // Unlit, so the ball keeps its full brightness wherever the scene's light falls.
        node.AddComponent(new MeshRenderer { Mesh = b.ToMesh("Fireball"), SharedMaterial = new Material(Shader.Unlit, "Fireball") });
        AddTrail(node, new Color(1f, 0.5f, 0.1f, 1f), Vector3.Zero);
        return node;
    }

    /// <summary>Sparks left behind in the world as the node flies.</summary>
    public static void AddTrail(Node parent, Color color, Vector3 at)
    {
        // The position is relative to the parent: keepWorld false keeps it as the local offset
        // when the node is attached.
        var node = new Node("Trail") { LocalPosition = at };
        node.SetParent(parent, keepWorld: false);
        ParticleSystem ps = ParticleLooks.Soft(node, Shader.ParticlesAdditive);
        ps.Looping = true;
        ps.SimulationSpace = ParticleSpace.World;
        ps.RateOverTime = 0f;
        // Emission follows distance alone, so spacing is even at any speed: 2 units of flight
        // leave 24 sparks, and a node at rest leaves none.
        ps.RateOverDistance = 12f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.05f;
        ps.StartSpeed = new ParticleRange(0.1f, 0.5f);
        // Limits the trail's length to 0.4 s of flight: at 10 units a second, 4 units and at most
        // 48 live sparks.
        ps.StartLifetime = new ParticleRange(0.2f, 0.4f);
        ps.StartSize = new ParticleRange(0.12f, 0.22f);
        ps.StartColor = color;
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
    }
}
