/*
 * Builds three node trees in code and registers each builder under its path: the running target,
 * the effect of a catch and the emoji faces. The target and the effect get their child nodes or
 * particle systems assigned straight to component fields, so that wiring rests on references and
 * not on child names. The emoji faces differ only in node name, texture and material name.
 */
using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Target;

namespace Glimmet.Game.Content.Targets;

/// <summary>
/// The running target ("Prefabs/Target"), the effect of a catch ("Prefabs/CatchEffect") and the faces a
/// waiting target shows ("Prefabs/Emojis/Emoji_All": a first child "Faces" holding one face per name).
/// </summary>
public static class TargetRunnerContent
{
    public const string TargetPath = "Prefabs/Target";
    public const string CatchEffectPath = "Prefabs/CatchEffect";

    // The path runs a unit above the floor; the food hangs a little below it so it skims the track.
    private static readonly Vector3 FoodSpot = new(0f, -0.7f, 0f);
    /// <summary>
    /// A 0.9 quad centred at this height covers 0.8 to 1.7 above the origin it hangs from.
    /// </summary>
    private static readonly Vector3 EmojiPlace = new(0f, 1.25f, 0f);
    private const float EmojiSize = 0.9f;

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(TargetPath, BuildTarget);
        store.RegisterTemplate(CatchEffectPath, BuildCatchEffect);
        store.RegisterTemplate(TargetEmotion.EmojiTemplatePath, BuildEmojis);
    }

    private static Node BuildTarget()
    {
        var root = new Node("Target") { Tag = PlayerControl.Player.CatchTag };
        // Lowering the centre by 0.2 makes the trigger reach from 0.95 below the root to 0.55
        // above it, so the food's spot at -0.7 lies inside.
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.75f, Center = new Vector3(0f, -0.2f, 0f) });
        // The helper sits between the root and the spot so that moving it carries the food along
        // while the root and its trigger stay where they are.
        var helper = new Node("AnimationHelper");
        helper.SetParent(root, keepWorld: false);
        var spot = new Node("ObjSpot") { LocalPosition = FoodSpot };
        spot.SetParent(helper, keepWorld: false);
        root.AddComponent(new PlayerTarget { _animationHelper = helper, _objSpot = spot });
        root.AddComponent<TargetEmotion>();
        return root;
    }

    private static Node BuildEmojis()
    {
        var root = new Node("Emoji_All") { LocalPosition = EmojiPlace };
        var faces = new Node("Faces");
        faces.SetParent(root, keepWorld: false);
        // One quad serves all faces, so changing this mesh changes every face; the material is
        // made per face because each needs its own texture.
        Mesh quad = Primitives.Quad(EmojiSize);
        foreach ((string name, Action<EmojiFaces.Canvas> features) in EmojiFaces.All)
        {
            var face = new Node(name);
            face.SetParent(faces, keepWorld: false);
            var material = new Material(Shader.Particles, "Emoji " + name) { Texture = EmojiFaces.Draw(name, features) };
            material.SetColor("_Color", Color.White);
            var renderer = face.AddComponent<MeshRenderer>();
            renderer.Mesh = quad;
            renderer.SharedMaterial = material;
        }
        return root;
    }

    private static Node BuildCatchEffect()
    {
        var root = new Node("CatchEffect");
        var effect = root.AddComponent<CatchEffect>();

        var burstNode = new Node("Burst");
        burstNode.SetParent(root, keepWorld: false);
        // With playOnAwake off, the particles wait to be started through the reference stored in
        // the effect; the sparks below are set up the same way.
        ParticleSystem burst = ParticleLooks.Burst(burstNode, Shader.Particles, 36, 1f, playOnAwake: false);
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.3f;
        burst.StartSpeed = new ParticleRange(3.5f, 7f);
        burst.StartLifetime = new ParticleRange(0.6f, 1.1f);
        burst.StartSize = new ParticleRange(0.18f, 0.38f);
        burst.GravityModifier = 0.9f;
        burst.Drag = 1.2f;
        // Particles shrink to a tenth of their start size, so the largest goes from 0.38 to 0.038
        // by the end of its life.
        burst.SizeOverLifetime = FloatCurve.Linear(1f, 0.1f);
        effect.burst = burst;

        var sparkNode = new Node("Sparks");
        sparkNode.SetParent(root, keepWorld: false);
        ParticleSystem sparks = ParticleLooks.Burst(sparkNode, Shader.ParticlesAdditive, 20, 1f, playOnAwake: false);
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.15f;
        sparks.StartSpeed = new ParticleRange(5f, 9f);
        sparks.StartLifetime = new ParticleRange(0.3f, 0.55f);
        sparks.StartSize = new ParticleRange(0.1f, 0.22f);
        sparks.Drag = 2.5f;
        // Sparks live at most 0.55 seconds and vanish by fading, where the burst above shrinks
        // instead.
        sparks.ColorOverLifetime = ParticleLooks.FadeOut();
        effect.sparks = sparks;
        return root;
    }
}
