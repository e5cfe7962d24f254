using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// Effects shared by the whole track: the glow of a wall around the hole the figure goes through (a
/// fading, growing shell in the figure's colour) and the splash of a crash.
/// </summary>
public static class GlobalEffects
{
    public const string FadeMaterialPath = "Materials/Fade";
    public const string DeathParticlesPath = "Particles/Death";
    private const string ColorProperty = "_Color";

    private static readonly Vector3 OffsetDrop = new(0f, -0.125f, 0f);

    /// <summary>Glows every part in <paramref name="objectsToGlow"/> with the standard size and timing.</summary>
    public static void Glow(IReadOnlyList<Node> objectsToGlow, Color color)
    {
        foreach (Node node in objectsToGlow)
            if (node is { IsAlive: true }) Glow(node, color, 0.25f, 1f);
    }

    /// <summary>
    /// Lays a copy of every rendered part under <paramref name="go"/> over the part and lets it grow by
    /// <paramref name="scale"/>, whiten and fade out over about 1.5 × <paramref name="durationMultiplier"/> s.
    /// </summary>
    public static void Glow(Node go, Color color, float scale, float durationMultiplier)
    {
        World world = go.World ?? World.Require();
        Material? fade = world.Resources.Load<Material>(FadeMaterialPath);
        if (fade is null) Log.Error($"[GlobalEffects] material \"{FadeMaterialPath}\" not found; the glow keeps the wall's own material");
        float d = durationMultiplier;
        // one fading material and one colour animation for every shell of this glow: a wall of a hundred
        // cubes lights up as one, without a hundred materials and three hundred tweens
        Material? material = null;
        List<Node>? shells = null;

        foreach (MeshRenderer renderer in go.GetComponentsInChildren<MeshRenderer>())
        {
            Node source = renderer.Node;
            world.Tweens.Kill(source);
            Node glow = world.CreateNode("glow", source.Parent?.Parent);
            // The copy is only a shell: built while its holder is inactive, it loses its physics before any of
            // it reaches the simulation, so a glow costs no bodies and can never stop the figure.
            glow.SetActive(false);
            Node copy = world.Instantiate(source, glow);
            foreach (Collider c in copy.GetComponentsInChildren<Collider>(includeInactive: true)) world.DestroyImmediate(c);
            foreach (Rigidbody body in copy.GetComponentsInChildren<Rigidbody>(includeInactive: true)) world.DestroyImmediate(body);
            glow.SetActive(true);
            copy.SetActive(true);
            MeshRenderer? copyRenderer = copy.GetComponent<MeshRenderer>();
            if (copyRenderer is not null) copyRenderer.Enabled = true;
            world.Tweens.Kill(copy);
            copy.LocalPosition = source.LocalPosition;

            Vector3 growth;
            if (copy.GetComponent<ObstacleGlowOffsetter>() is not null)
            {
                glow.Position = (source.Parent?.Position ?? source.Position) + OffsetDrop;
                growth = new Vector3(scale);
            }
            else
            {
                glow.Position = source.Position;
                copy.LocalPosition = Vector3.Zero;
                growth = new Vector3(scale, scale, 8f * scale);
            }
            glow.Rotation = source.Rotation;

            if (copyRenderer is null) continue;
            if (material is null)
            {
                material = fade is not null ? new Material(fade) : copyRenderer.Material;
                material.SetColor(ColorProperty, color);
            }
            copyRenderer.Material = material;
            glow.TweenScale(growth, 0.2f * d).SetRelative().SetTarget(glow);
            (shells ??= []).Add(glow);
        }
        if (material is null || shells is null) return;
        Material shared = material;
        Node owner = shells[0];
        Color start = color;
        float blend = 0f;
        world.Tweens.To(() => blend, b =>
            {
                blend = b;
                Color c = shared.GetColor(ColorProperty);
                shared.SetColor(ColorProperty, new Color(
                    start.R + (1f - start.R) * b, start.G + (1f - start.G) * b, start.B + (1f - start.B) * b, c.A));
            }, 1f, d).SetTarget(owner);
        world.Tweens.To(() => shared.GetColor(ColorProperty).A, a =>
            {
                Color c = shared.GetColor(ColorProperty);
                shared.SetColor(ColorProperty, new Color(c.R, c.G, c.B, a));
            }, 0f, 1.5f * d)
            .SetTarget(owner)
            .OnComplete(() =>
            {
                foreach (Node shell in shells)
                    if (shell.IsAlive) world.Destroy(shell);
            });
    }

    /// <summary>Creates the crash splash at <paramref name="pointInWorld"/>, under <paramref name="parent"/> or at the top of the scene.</summary>
    public static void PlayDeathParticles(Vector3 pointInWorld, Node? parent)
    {
        World world = World.Require();
        Node? template = world.Resources.LoadTemplate(DeathParticlesPath);
        if (template is null)
        {
            Log.Error($"[GlobalEffects] particle template \"{DeathParticlesPath}\" not found; no splash");
            return;
        }
        Node splash = world.Instantiate(template, parent);
        splash.Position = pointInWorld;
    }
}
