/*
 * Registers the particle effects of a run and the fade material in a resource store. Register ties
 * each path to a factory, and each Build method returns a new node whose particle system starts
 * from ParticleLooks and is then shaped further. The death and smash bursts play on awake, so an
 * instance fires by itself, while the pass and finish bursts wait to be played. PlayerContent
 * loads the trail, smash, pass and finish templates while it builds a figure, so they must be
 * registered by then.
 */
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Content.Player;

// The particle effects of the run and the glow material.
internal static class EffectTemplates
{
    public static void Register(ResourceStore store)
    {
        // Goes through Register, not RegisterTemplate, because the result is a material and not a
        // node tree.
        store.Register(GlobalEffects.FadeMaterialPath, static () =>
        {
            var fade = new Material(Shader.Fade, "Fade");
            fade.SetColor("_Color", Color.White);
            return fade;
        });
        store.RegisterTemplate(GlobalEffects.DeathParticlesPath, BuildDeath);
        store.RegisterTemplate(PlayerContent.PowerModeTrailPath, BuildTrail);
        store.RegisterTemplate(PlayerContent.PowerModeSmashPath, BuildSmash);
        store.RegisterTemplate(PlayerContent.PassEffectPath, BuildPass);
        store.RegisterTemplate(PlayerContent.FinishEffectPath, BuildFinish);
    }

    private static Node BuildDeath()
    {
        var node = new Node("Death");
        // All 24 particles leave at time 0 and live 1.1 s at most, so the 1.5 s duration outlasts
        // them. The other bursts here keep the same rule; lengthen the duration along with the
        // lifetimes.
        ParticleSystem ps = ParticleLooks.Burst(node, Shader.Particles, 24, 1.5f, playOnAwake: true);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartSpeed = new ParticleRange(2f, 5f);
        ps.StartLifetime = new ParticleRange(0.6f, 1.1f);
        ps.StartSize = new ParticleRange(0.12f, 0.3f);
        ps.GravityModifier = 1.2f;
        ps.StartColor = new ParticleColorRange(new Color(1f, 1f, 1f, 1f), new Color(1f, 0.85f, 0.6f, 1f));
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        return node;
    }

    private static Node BuildTrail()
    {
        var node = new Node("PowerModeTrail");
        // Behind the parent at z −1, opposite the smash effect, which sits at z +1.
        node.LocalPosition = new Vector3(0f, -0.38f, -1f);
        ParticleSystem ps = ParticleLooks.Soft(node, Shader.ParticlesAdditive);
        ps.Looping = true;
        // At 60 a second and lives of 0.35 to 0.6 s, roughly 21 to 36 particles are alive at a
        // time.
        ps.RateOverTime = 60f;
        // Particles stay where they were emitted, so the node's movement draws the trail; in local
        // space they would ride along as a cloud.
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = ParticleShape.Box;
        ps.ShapeScale = new Vector3(1.15f, 1.15f, 0.2f);
        // Lifts the box so that it spans y 0.025 to 1.175 (0.6 ± 0.575) from the node, instead of
        // reaching below it.
        ps.ShapePosition = new Vector3(0f, 0.6f, 0f);
        ps.StartSpeed = new ParticleRange(0.1f, 0.4f);
        ps.StartLifetime = new ParticleRange(0.35f, 0.6f);
        ps.StartSize = new ParticleRange(0.2f, 0.4f);
        ps.ColorOverLifetime = ParticleLooks.FadeOut(0.9f);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);
        return node;
    }

    private static Node BuildSmash()
    {
        var node = new Node("PowerModeSmash");
        node.LocalPosition = new Vector3(0f, 0.8f, 1f);
        ParticleSystem ps = ParticleLooks.Burst(node, Shader.Particles, 40, 1f, playOnAwake: true);
        ps.Shape = ParticleShape.Hemisphere;
        ps.ShapeRadius = 0.6f;
        ps.StartSpeed = new ParticleRange(4f, 9f);
        ps.StartLifetime = new ParticleRange(0.4f, 0.8f);
        ps.StartSize = new ParticleRange(0.15f, 0.35f);
        // Slows the fast start of 4 to 9, so the debris bursts open and then hangs.
        ps.Drag = 2f;
        ps.ColorOverLifetime = ParticleLooks.FadeOut();
        return node;
    }

    private static Node BuildPass()
    {
        var node = new Node("PassEffect");
        // Must not play on awake: a copy is attached to the figure when the figure is built, and
        // would otherwise go off before any hole is passed.
        ParticleSystem ps = ParticleLooks.Burst(node, Shader.Particles, 18, 0.6f, playOnAwake: false);
        ps.Shape = ParticleShape.Box;
        ps.ShapeScale = new Vector3(1.15f, 1.15f, 0.5f);
        // Leaves the sparks at the place of the pass while the figure, which is the parent, moves
        // on.
        ps.SimulationSpace = ParticleSpace.World;
        ps.StartSpeed = new ParticleRange(0.5f, 1.5f);
        ps.StartLifetime = new ParticleRange(0.3f, 0.5f);
        ps.StartSize = new ParticleRange(0.08f, 0.18f);
        ps.StartColor = new Color(1f, 1f, 1f, 0.9f);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        return node;
    }

    private static Node BuildFinish()
    {
        var node = new Node("FinishParticle");
        // Also carried by the figure from the start, hence no play on awake. The 2 s duration
        // covers the longest life of 1.8 s.
        ParticleSystem ps = ParticleLooks.Burst(node, Shader.Particles, 60, 2f, playOnAwake: false);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 35f;
        ps.StartSpeed = new ParticleRange(5f, 9f);
        ps.StartLifetime = new ParticleRange(1f, 1.8f);
        ps.StartSize = new ParticleRange(0.1f, 0.22f);
        ps.GravityModifier = 1f;
        ps.StartColor = new ParticleColorRange(new Color(1f, 0.3f, 0.4f, 1f), new Color(0.3f, 0.8f, 1f, 1f));
        return node;
    }
}
