using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The behaviour on a character's body that turns the player's height into the body's shape
/// (<see cref="UpdateSize"/>), reports the shape back for the perfect test (<see cref="GetWorldScale"/>)
/// and plays the body's small animations: crash wobble, bounce at the limits, lean in power mode, the turn
/// at the start of a run. Jelly bodies use <see cref="JellyScaler"/>, animals and heroes
/// <see cref="MeshScaler"/>, legendary characters <see cref="LegendaryScaler"/>.
/// </summary>
public abstract class CharacterScaler : Behaviour
{
    public const string PreviewLayer = "UI";

    /// <summary>Least height.</summary>
    public float yMin = 0.3f;
    /// <summary>Greatest height.</summary>
    public float yMax = 2f;
    /// <summary>The height a new figure starts with.</summary>
    public float defaultScale = 1.15f;

    private readonly List<Collider> _colliderScratch = [];
    private Tween? _punch;

    protected override void OnCreate() => ReadLimitsFromSettings();

    /// <summary>Takes the height limits from the settings <c>character_size_min</c> and <c>character_size_max</c>.</summary>
    protected void ReadLimitsFromSettings()
    {
        var config = OlvexKit.gameConfig;
        if (config.character_size_min < config.character_size_max)
        {
            yMin = config.character_size_min;
            yMax = config.character_size_max;
        }
        else
        {
            Log.Warning($"[{GetType().Name}] character_size_min {config.character_size_min} is not below character_size_max {config.character_size_max}; keeping {yMin} and {yMax}");
        }
    }

    /// <summary>The crash reaction: the collision effect.</summary>
    public virtual void OnCrash() => PlayCollisionEffect();

    /// <summary>The body's reaction to a hit; nothing for the base body.</summary>
    public virtual void PlayCollisionEffect() { }

    /// <summary>The figure landed on the floor after a hop; nothing for the base body.</summary>
    public virtual void OnLanded() { }

    /// <summary>Stops the body's running effects.</summary>
    public virtual void Stop() { }

    /// <summary>Gives the body the height <paramref name="size"/> (the width follows); <paramref name="delta"/> is the finger's change.</summary>
    public virtual void UpdateSize(float size, float delta) { }

    /// <summary>Sets the bounciness of every collider of the body.</summary>
    public virtual void UpdateBouncines(float bouncines)
    {
        _colliderScratch.Clear();
        Node.GetComponentsInChildren(_colliderScratch, includeInactive: true);
        foreach (Collider c in _colliderScratch)
            c.Bounciness = bouncines;
    }

    /// <summary>The body's start-of-run animation; the player waits for it before a boosted start enters power mode.</summary>
    public virtual Sequence StartRunning(bool faster) => World.Tweens.Sequence().SetTarget(this);

    /// <summary>Leans into power mode.</summary>
    public virtual void OnPowerModeEnter()
    {
        Node.TweenLocalRotate(new Vector3(-7.5f, 0f, 0f), 0.45f).SetRelative().SetEase(Ease.InFlash).SetTarget(Node);
        Node.TweenLocalMove(new Vector3(0f, 0f, 0.15f), 0.4f).SetRelative().SetTarget(Node);
    }

    /// <summary>Straightens after power mode; <paramref name="instant"/> completes both moves at once.</summary>
    public virtual void OnPowerModeLeave(bool instant)
    {
        Tween turn = Node.TweenLocalRotate(new Vector3(7.5f, 0f, 0f), 1f).SetRelative().SetEase(Ease.OutBounce).SetTarget(Node);
        // Back by as much as the lean moved it forward, so repeated power modes do not walk the body off its collider.
        Tween move = Node.TweenLocalMove(new Vector3(0f, 0f, -0.15f), 0.5f).SetRelative().SetTarget(Node);
        if (!instant) return;
        turn.Complete();
        move.Complete();
    }

    /// <summary>The body's (width, height, depth) as the perfect test sees it.</summary>
    public virtual Vector3 GetWorldScale() => Node.LocalScale;

    /// <summary>A bounce of the body at a height limit, stronger for a faster drag.</summary>
    public virtual void PlayElastic(float power)
    {
        // A punch ends where it started; finishing the previous one first keeps them from stacking.
        _punch?.Complete();
        _punch = Node.TweenPunchScale(new Vector3(power / 10f), 0.3f, 10, 1f).SetTarget(Node);
    }

    /// <summary>Prepares a body shown in a screen (the prize machine): at the origin, on the "UI" layer, drawn one step later.</summary>
    public virtual void SetForPreview()
    {
        Node.LocalPosition = Vector3.Zero;
        SetLayerRecursively(Node, World.Physics.Layers.Define(PreviewLayer));
        foreach (Renderer r in Node.GetComponentsInChildren<Renderer>(includeInactive: true))
            foreach (Material m in r.Materials) m.RenderQueue += 1;
    }

    /// <summary>The height a new figure starts with.</summary>
    public virtual float GetPreferedScale() => defaultScale;

    /// <summary>The character's colour for the shape preview and the wall glows.</summary>
    public abstract Color GetBodyColor();

    private static void SetLayerRecursively(Node node, int layer)
    {
        node.Layer = layer;
        foreach (Node child in node.Children) SetLayerRecursively(child, layer);
    }
}
