using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Obstacles;

/// <summary>
/// The gem's two effects: a slow twinkle around it while it waits on the track, and the burst of pink and
/// white sparks when it is picked up. Both are small: a Gem Rush level lays out many gems at once.
/// </summary>
public static class RubyEffects
{
    private static readonly Color Pink = new(1f, 0.35f, 0.6f, 1f);
    private static readonly Color Spark = new(1f, 0.92f, 0.97f, 1f);

    /// <summary>Fills the gem's "RubySparkle" node with its twinkle.</summary>
    public static void AddSparkle(Node sparkle)
    {
        ParticleSystem ps = ParticleLooks.Soft(sparkle, Shader.ParticlesAdditive);
        ps.Looping = true;
        ps.RateOverTime = 2.5f;
        ps.MaxParticles = 6;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.35f;
        ps.StartSpeed = new ParticleRange(0.05f, 0.2f);
        ps.StartLifetime = new ParticleRange(0.5f, 0.8f);
        ps.StartSize = new ParticleRange(0.08f, 0.16f);
        ps.StartColor = new ParticleColorRange(Spark, Pink);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        ps.SimulationSpace = ParticleSpace.Local;
    }

    /// <summary>The pickup burst, under the gem; it waits until the gem is collected.</summary>
    public static ParticleSystem AddBurst(Node gem)
    {
        var node = new Node("RubyBurst");
        node.SetParent(gem, keepWorld: false);
        ParticleSystem ps = ParticleLooks.Burst(node, Shader.ParticlesAdditive, 22, 0.9f, playOnAwake: false);
        ps.MaxParticles = 22;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartSpeed = new ParticleRange(1.8f, 3.8f);
        ps.StartLifetime = new ParticleRange(0.35f, 0.7f);
        ps.StartSize = new ParticleRange(0.1f, 0.24f);
        ps.StartColor = new ParticleColorRange(Pink, Spark);
        ps.GravityModifier = 0.3f;
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        // the burst stays where the gem was, not spinning and bobbing with it
        ps.SimulationSpace = ParticleSpace.World;
        return ps;
    }
}
