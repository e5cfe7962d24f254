using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content;

// The parts every particle effect of the game starts from: soft round sprites in a material named after the
// effect's node, and the one-off burst.
internal static class ParticleLooks
{
    /// <summary>A particle system on <paramref name="node"/> drawing soft round sprites with <paramref name="shader"/>.</summary>
    public static ParticleSystem Soft(Node node, Shader shader)
    {
        var ps = node.AddComponent<ParticleSystem>();
        ps.SharedMaterial = new Material(shader, node.Name) { Texture = ParticleTextures.SoftCircle };
        return ps;
    }

    /// <summary>A one-off burst: no emission over time, <paramref name="count"/> particles at once when played.</summary>
    public static ParticleSystem Burst(Node node, Shader shader, int count, float duration, bool playOnAwake)
    {
        ParticleSystem ps = Soft(node, shader);
        ps.Looping = false;
        ps.PlayOnAwake = playOnAwake;
        ps.Duration = duration;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        return ps;
    }

    /// <summary>White all through, fading from <paramref name="alpha"/> to nothing over the particle's life.</summary>
    public static Gradient FadeOut(float alpha = 1f) =>
        new([new(Color.White, 0f), new(Color.White, 1f)], [new(alpha, 0f), new(0f, 1f)]);
}
