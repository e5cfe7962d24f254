using Glimmet.Engine.Animation;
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
        // One fading material, one colour animation and one merged shell for all the parts under a holder: a
        // wall of a hundred cubes lights up as one draw, without a hundred nodes, materials and tweens. The
        // shell is only drawn, never simulated, so a glow costs no bodies and can never stop the figure.
        Material? material = null;
        List<ShellRenderer>? shells = null;

        foreach (MeshRenderer renderer in go.GetComponentsInChildren<MeshRenderer>())
        {
            Node source = renderer.Node;
            world.Tweens.Kill(source);
            if (renderer.Mesh is not Mesh mesh) continue;
            Node? holder = source.Parent?.Parent;
            material ??= NewGlowMaterial(fade, renderer, color);
            ShellRenderer shell = ShellFor(ref shells, world, holder, source.Layer, material);

            Vector3 pivot, at, growth;
            if (source.GetComponent<ObstacleGlowOffsetter>() is not null)
            {
                pivot = (source.Parent?.Position ?? source.Position) + OffsetDrop;
                at = source.LocalPosition;
                growth = new Vector3(scale);
            }
            else
            {
                pivot = source.Position;
                at = Vector3.Zero;
                growth = new Vector3(scale, scale, 8f * scale);
            }
            // the part as its own copy would sit under a holder node placed on it: in the holder's space
            Vector3 pivotLocal = holder is null ? pivot : Vector3.Transform(pivot, holder.WorldToLocal);
            Quaternion pivotRotation = holder is null ? source.Rotation : Quaternion.Normalize(Quaternion.Inverse(holder.Rotation) * source.Rotation);
            Matrix4x4 local = Matrix4x4.CreateScale(source.LocalScale) * Matrix4x4.CreateFromQuaternion(source.LocalRotation) * Matrix4x4.CreateTranslation(at);
            shell.AddPart(mesh, local, Matrix4x4.CreateFromQuaternion(pivotRotation) * Matrix4x4.CreateTranslation(pivotLocal),
                Vector3.One, Vector3.One + growth, renderer.EdgeBevel);
        }
        if (material is null || shells is null) return;
        Material shared = material;
        Node owner = shells[0].Node;
        foreach (ShellRenderer shell in shells)
        {
            ShellRenderer grown = shell;
            world.Tweens.To(() => grown.Grown, g => grown.Grown = g, 1f, 0.2f * d).SetTarget(grown.Node);
        }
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
                foreach (ShellRenderer shell in shells)
                    if (shell.Node.IsAlive) world.Destroy(shell.Node);
            });
    }

    private static Material NewGlowMaterial(Material? fade, MeshRenderer first, Color color)
    {
        Material material = fade is not null ? new Material(fade)
            : first.SharedMaterial is { } own ? new Material(own) : new Material(Shader.Lit, "Default");
        material.SetColor(ColorProperty, color);
        return material;
    }

    // the shell of the parts that sit under one holder (a wall's cubes all do): it moves with the holder
    private static ShellRenderer ShellFor(ref List<ShellRenderer>? shells, World world, Node? holder, int layer, Material material)
    {
        shells ??= [];
        foreach (ShellRenderer s in shells)
            if (ReferenceEquals(s.Node.Parent, holder)) return s;
        Node glow = world.CreateNode("glow", holder);
        glow.Layer = layer;
        var shell = glow.AddComponent<ShellRenderer>();
        shell.SharedMaterial = material;
        shells.Add(shell);
        return shell;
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
