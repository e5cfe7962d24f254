/*
 * Builds the projectile templates and registers them with the effects they use. Register ties each
 * path to a factory; the projectile factories also take the store, because they load their effect
 * templates from it while building, so those paths must be registered by then. Each Build method
 * gathers coloured primitives in one MeshBuilder, mostly through Part, and Model turns the result
 * into a node. The behaviour component, with its effects and sound names, then goes on the root,
 * and the rocket and firework also get a spark trail.
 */
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Game.Content.Characters;
using Glimmet.Game.Target;

namespace Glimmet.Game.Content.Projectiles;

/// <summary>
/// The three projectiles the legendary characters fire ("Prefabs/Projectiles/Rocket", "…/Balloon",
/// "…/Firework"), with their explosion, the firework's overhead burst and its fireballs. Models point
/// along +z, the way a projectile faces when it flies.
/// </summary>
public static class ProjectileContent
{
    public const string ExplosionPath = "Particles/ProjectileExplosion";
    public const string SplashPath = "Particles/BalloonSplash";
    public const string BurstPath = "Particles/FireworkBurst";
    public const string FireballPath = "Prefabs/Projectiles/Fireball";

    /// <summary>Sound base names; a variant number 1 to 3 is appended when one plays.</summary>
    public const string RocketShoot = "RocketShoot", RocketExplode = "RocketExplode";
    public const string BalloonShoot = "BalloonShoot", BalloonExplode = "BalloonPop";
    public const string FireworkShoot = "FireworkShoot", FireworkExplode = "FireworkExplode";

    public static void Register(ResourceStore store)
    {
        // One builder serves both blasts and only the colours differ: orange here, for rocket and
        // firework, and blue for the balloon's splash.
        store.RegisterTemplate(ExplosionPath, () => ProjectileEffects.Explosion("ProjectileExplosion", new Color(1f, 0.85f, 0.3f, 1f), new Color(1f, 0.35f, 0.1f, 1f)));
        store.RegisterTemplate(SplashPath, () => ProjectileEffects.Explosion("BalloonSplash", new Color(0.6f, 0.9f, 1f, 1f), new Color(0.2f, 0.55f, 1f, 1f)));
        store.RegisterTemplate(BurstPath, ProjectileEffects.OverheadBurst);
        store.RegisterTemplate(FireballPath, ProjectileEffects.Fireball);
        // The path ends in the enum member's name, so renaming a ProjectileKind member changes the
        // path too.
        store.RegisterTemplate(BodyCatalog.ProjectileRoot + nameof(ProjectileKind.Rocket), () => BuildRocket(store));
        store.RegisterTemplate(BodyCatalog.ProjectileRoot + nameof(ProjectileKind.Balloon), () => BuildBalloon(store));
        store.RegisterTemplate(BodyCatalog.ProjectileRoot + nameof(ProjectileKind.Firework), () => BuildFirework(store));
    }

    /// <summary>
    /// Puts the renderer on a child and leaves the root free for behaviour and trail. The whole
    /// model is one mesh with one material, which is given no colour here: the parts differ by the
    /// colours set in the builder.
    /// </summary>
    private static Node Model(string name, MeshBuilder b, Shader shader)
    {
        var node = new Node(name);
        var look = new Node("Model");
        look.SetParent(node, keepWorld: false);
        look.AddComponent(new MeshRenderer { Mesh = b.ToMesh(name), SharedMaterial = new Material(shader, name) });
        return node;
    }

    /// <summary>
    /// Colour and placement must be set before add runs, since they apply to what is appended next.
    /// Callers add primitives one unit across and high, so size gives the part's measures before
    /// euler turns it.
    /// </summary>
    private static void Part(MeshBuilder b, Color c, Vector3 at, Vector3 size, Vector3 euler, Action<MeshBuilder> add)
    {
        b.Color = c;
        b.Place(at, euler, size);
        add(b);
    }

    /// <summary>
    /// Quarter turn about x that carries a cylinder's y axis to +z, so the y of a part's size
    /// becomes its length along the flight. The rocket's body, 0.5 long, thus runs from z −0.25 to
    /// 0.25.
    /// </summary>
    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    private static Node BuildRocket(ResourceStore store)
    {
        Color body = new(0.96f, 0.96f, 0.98f, 1f), red = new(0.92f, 0.16f, 0.18f, 1f), flame = new(1f, 0.7f, 0.15f, 1f);
        var b = new MeshBuilder();
        Part(b, body, Vector3.Zero, new(0.2f, 0.5f, 0.2f), AlongZ, m => Primitives.AddCylinder(m, 0.5f, 0.5f, 1f, 12));
        // A top radius of 0 makes a cone. It spans z 0.24 to 0.42 and so sinks 0.01 into the body,
        // leaving no gap at the joint.
        Part(b, red, new(0f, 0f, 0.33f), new(0.2f, 0.18f, 0.2f), AlongZ, m => Primitives.AddCylinder(m, 0.5f, 0f, 1f, 12));
        foreach (float angle in new[] { 0f, 90f, 180f, 270f })
        {
            b.Color = red;
            // The order matters: scale, move out from the axis, then turn about z, which swings
            // the fin around the body. At 90° the centre goes from (0, 0.12) to (−0.12, 0);
            // turning before moving would leave all four at the top. A fin reaches from 0.04 to
            // 0.2 off the axis, so its root is buried in the body of radius 0.1.
            b.Transform = Matrix4x4.CreateScale(0.03f, 0.16f, 0.16f) * Matrix4x4.CreateTranslation(0f, 0.12f, -0.2f) * Matrix4x4.CreateRotationZ(angle * MathF.PI / 180f);
            Primitives.AddBox(b, Vector3.One);
        }
        // Turned the other way, so the cone's point faces backwards. It spans z −0.43 to −0.23 and
        // overlaps the body's rear end by 0.02.
        Part(b, flame, new(0f, 0f, -0.33f), new(0.14f, 0.2f, 0.14f), new(-90f, 0f, 0f), m => Primitives.AddCylinder(m, 0.5f, 0f, 1f, 10));
        Node rocket = Model("Rocket", b, Shader.Lit);
        rocket.LocalScale = new Vector3(1.3f);
        var p = rocket.AddComponent<Rocket>();
        p.explosionEffect = store.LoadTemplate(ExplosionPath);
        p.shootSoundfx = RocketShoot;
        p.explodeFx = RocketExplode;
        // The offset is in the rocket's own space, just behind the flame's tip at −0.43; the
        // root's scale of 1.3 carries it to about 0.59 behind the centre.
        ProjectileEffects.AddTrail(rocket, new Color(1f, 0.8f, 0.5f, 1f), new Vector3(0f, 0f, -0.45f));
        return rocket;
    }

    private static Node BuildBalloon(ResourceStore store)
    {
        // White in the mesh; each shot's tint gives the colour.
        Color skin = new(1f, 1f, 1f, 1f), knot = new(0.8f, 0.8f, 0.8f, 1f), shine = new(1f, 1f, 1f, 1f);
        var b = new MeshBuilder();
        // No AlongZ here: the balloon stays upright, taller than wide, while it flies along +z.
        Part(b, skin, Vector3.Zero, new(0.44f, 0.5f, 0.44f), Vector3.Zero, m => Primitives.AddSphere(m, 0.5f, 16, 12));
        // Turned over so the point hangs down; its wide end, at y −0.23, is inside the skin, which
        // ends at −0.25.
        Part(b, knot, new(0f, -0.27f, 0f), new(0.08f, 0.08f, 0.08f), new(180f, 0f, 0f), m => Primitives.AddCylinder(m, 0.5f, 0f, 1f, 8));
        Part(b, shine, new(-0.1f, 0.12f, -0.16f), new(0.08f, 0.12f, 0.04f), Vector3.Zero, m => Primitives.AddSphere(m, 0.5f, 8, 6));
        Node balloon = Model("Balloon", b, Shader.Lit);
        balloon.LocalScale = new Vector3(1.4f);
        var p = balloon.AddComponent<Balloon>();
        p.explosionEffect = store.LoadTemplate(SplashPath);
        p.tints = [new(0.3f, 0.7f, 1f, 1f), new(1f, 0.36f, 0.5f, 1f), new(1f, 0.82f, 0.2f, 1f), new(0.45f, 0.9f, 0.4f, 1f), new(0.7f, 0.45f, 1f, 1f)];
        p.shootSoundfx = BalloonShoot;
        p.explodeFx = BalloonExplode;
        return balloon;
    }

    private static Node BuildFirework(ResourceStore store)
    {
        Color shell = new(0.55f, 0.2f, 0.85f, 1f), tip = new(1f, 0.84f, 0.2f, 1f);
        var b = new MeshBuilder();
        Part(b, shell, Vector3.Zero, new(0.16f, 0.4f, 0.16f), AlongZ, m => Primitives.AddCylinder(m, 0.5f, 0.5f, 1f, 10));
        Part(b, tip, new(0f, 0f, 0.27f), new(0.16f, 0.14f, 0.16f), AlongZ, m => Primitives.AddCylinder(m, 0.5f, 0f, 1f, 10));
        // A band around the shell: 0.17 across against 0.16, so it stands out by 0.005 and the two
        // surfaces do not coincide and flicker.
        Part(b, tip, new(0f, 0f, -0.1f), new(0.17f, 0.05f, 0.17f), AlongZ, m => Primitives.AddCylinder(m, 0.5f, 0.5f, 1f, 10));
        Node firework = Model("Firework", b, Shader.Lit);
        firework.LocalScale = new Vector3(1.3f);
        var p = firework.AddComponent<Firework>();
        // Shares the rocket's explosion, and alone among the three also needs the fireball and
        // overhead burst templates.
        p.explosionEffect = store.LoadTemplate(ExplosionPath);
        p.explosionParticles = store.LoadTemplate(FireballPath);
        p.overheadBurst = store.LoadTemplate(BurstPath);
        p.shootSoundfx = FireworkShoot;
        p.explodeFx = FireworkExplode;
        ProjectileEffects.AddTrail(firework, new Color(1f, 0.9f, 0.4f, 1f), new Vector3(0f, 0f, -0.3f));
        return firework;
    }
}
