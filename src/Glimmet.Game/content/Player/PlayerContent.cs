using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Game.Content.Characters;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Content.Player;

/// <summary>
/// The figure's templates and the shared effect resources: the figure templates "Player" and "Catcher",
/// the shape preview "Prefabs/Projection", the glow material "Materials/Fade", the crash splash
/// "Particles/Death" and the fever particles, and every character body. Call <see cref="Register"/> once
/// per resource store before the first level is built.
/// </summary>
public static class PlayerContent
{
    public const string PlayerTemplate = "Player";
    public const string CatcherTemplate = "Catcher";
    public const string PowerModeTrailPath = "Particles/PowerModeTrail";
    public const string PowerModeSmashPath = "Particles/PowerModeSmash";
    public const string PassEffectPath = "Particles/PassEffect";
    public const string FinishEffectPath = "Particles/Finish";

    public static void Register(ResourceStore store)
    {
        Projectiles.ProjectileContent.Register(store);
        JellyBodies.Register(store);
        BodyCatalog.Register(store);
        EffectTemplates.Register(store);
        store.RegisterTemplate(PlayerTemplate, () => BuildFigure(store, PlayerTemplate, catcher: false));
        store.RegisterTemplate(CatcherTemplate, () => BuildFigure(store, CatcherTemplate, catcher: true));
        store.RegisterTemplate(PlayerControl.Player.ProjectionPath, ProjectionTemplate.Build);
    }

    // The figure: a rigid body that never turns under physics, the player behaviour, the fever effects with
    // their two power-mode colliders, and the pass and finish particles. The body itself is created by the
    // player from the selected character.
    private static Node BuildFigure(ResourceStore store, string name, bool catcher)
    {
        var root = new Node(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.ContinuousDetection = true;

        var player = root.AddComponent<PlayerControl.Player>();
        player.yMin = 0.3f;
        player.yMax = 2f;

        // Legendary bodies shoot in power mode; the others ignore it.
        root.AddComponent<Target.Powers>();

        var effects = root.AddComponent<CatcherEffects>();
        effects.powerModeEffect = store.LoadTemplate(PowerModeSmashPath);
        effects.powerModeTrailEffect = store.LoadTemplate(PowerModeTrailPath);
        effects.powerModeColor = catcher
            ? new Gradient([new(new Color(1f, 0.85f, 0.2f, 1f), 0f), new(new Color(1f, 0.3f, 0.1f, 1f), 1f)])
            : new Gradient([new(new Color(0.3f, 0.95f, 1f, 1f), 0f), new(new Color(0.85f, 0.3f, 1f, 1f), 1f)]);

        var trigger = new Node(CatcherEffects.PowerModeTriggerName);
        trigger.SetParent(root, keepWorld: false);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.4f, 2.4f, 1.4f);
        box.Center = new Vector3(0f, 1.1f, 0.9f);
        effects.powerModeTrigger = box;

        // Rounded feet that carry the figure over the seams between pieces: narrower than the smallest hole
        // and shorter than the body, so walls meet the body first.
        var feet = new Node("Feet");
        feet.SetParent(root, keepWorld: false);
        var feetShape = feet.AddComponent<CapsuleCollider>();
        feetShape.Direction = CapsuleDirection.Z;
        feetShape.Radius = 0.12f;
        feetShape.Height = 0.5f;
        feetShape.Center = new Vector3(0f, 0.12f, 0f);
        feetShape.Friction = 0f;

        var floor = new Node(CatcherEffects.PowerModeFloorName);
        floor.SetParent(root, keepWorld: false);
        var capsule = floor.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Z;
        capsule.Radius = 0.2f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 0.2f, 0f);
        capsule.Friction = 0f;
        effects.powerModeFloor = capsule;

        if (store.LoadTemplate(PassEffectPath) is { } pass)
        {
            Node passEffect = Cloner.Clone(pass);
            passEffect.SetParent(root, keepWorld: false);
            player.passEffect = passEffect;
        }
        if (store.LoadTemplate(FinishEffectPath) is { } finish)
        {
            Node finishEffect = Cloner.Clone(finish);
            finishEffect.SetParent(root, keepWorld: false);
            player.finishPartcile = finishEffect;
        }

        int layer = World.Current is { } world ? PlayerLayers.Ensure(world).NameToLayer(PlayerLayers.Player) : 0;
        SetLayer(root, layer);
        return root;
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        foreach (Node child in node.Children) SetLayer(child, layer);
    }
}
