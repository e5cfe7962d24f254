using Glimmet.Engine.Animation;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The body of a jelly block: its single mesh is scaled to the shape and its jelly material wobbles. Shape
/// changes, collisions and the start of a run speed the wobble up; it always calms to the resting speed
/// over 2 s. With the setting <c>player_jelly_enabled</c> off the jelly changes shape but does not wobble.
/// </summary>
public sealed class JellyScaler : CharacterScaler
{
    public const string AmplitudeProperty = "_Amplitude";
    public const string ControlTimeProperty = "_ControlTime";
    public const string ImpactOriginProperty = "_ImpactOrigin";
    public const string ColorProperty = "_Color";

    /// <summary>The jelly mesh's renderer: the first renderer among the body's descendants.</summary>
    public MeshRenderer? modelRenderer;

    private float _wobbleSpeed;
    private float _wobbleMin = 1f;
    private float _wobbleMax = 3f;
    private float _controlTime;
    // The decay of the wobble speed, advanced per frame on game time. It restarts on every shape change
    // (every physics step while dragging), so it is kept here rather than as a fresh animation each time.
    private const float WobbleDecayTime = 2f;
    private bool _wobbleDecaying;
    private float _wobbleDecayFrom;
    private float _wobbleDecayElapsed;
    private Material? _material;
    private int _controlTimeIndex = -1;
    private int _impactOriginIndex = -1;

    /// <summary>How fast the wobble phase advances now.</summary>
    public float WobbleSpeed => _wobbleSpeed;
    public float WobbleMin => _wobbleMin;
    public float WobbleMax => _wobbleMax;
    /// <summary>The wobble phase in radians, in [0, 2π).</summary>
    public float ControlTime => _controlTime;
    /// <summary>This body's own jelly material; null when the body has no renderer.</summary>
    public Material? JellyMaterial => _material;

    protected override void OnCreate()
    {
        base.OnCreate();
        modelRenderer ??= Node.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (modelRenderer is null) Log.Error($"[JellyScaler] '{Node.Name}' has no renderer to wobble");
        else
        {
            _material = modelRenderer.Material;
            _controlTimeIndex = _material.Shader.PropertyIndex(ControlTimeProperty);
            _impactOriginIndex = _material.Shader.PropertyIndex(ImpactOriginProperty);
        }
        ReadLimitsFromSettings();
        if (!OlvexKit.gameConfig.PlayerJellyOn) _material?.SetFloat(AmplitudeProperty, 0f);
    }

    protected override void OnUpdate()
    {
        if (_wobbleDecaying)
        {
            _wobbleDecayElapsed += World.Time.DeltaTime;
            float t = MathX.Clamp01(_wobbleDecayElapsed / WobbleDecayTime);
            _wobbleSpeed = MathX.LerpUnclamped(_wobbleDecayFrom, _wobbleMin, Easing.Evaluate(Ease.OutQuad, t));
            if (t >= 1f) _wobbleDecaying = false;
        }
        _controlTime = (_controlTime + World.Time.DeltaTime * _wobbleSpeed) % MathF.Tau;
        if (_controlTimeIndex >= 0) _material!.SetFloat(_controlTimeIndex, _controlTime);
    }

    public override void PlayCollisionEffect()
    {
        _wobbleSpeed = _wobbleMax * 3f;
        StartWobbleTween();
    }

    public override void Stop()
    {
        _wobbleDecaying = false;
        _wobbleSpeed = _wobbleMin;
    }

    public override void UpdateSize(float size, float delta)
    {
        Vector3 s = new(yMax - size + yMin, size, Node.LocalScale.Z);
        Node.LocalScale = s;
        // Where the wobble pushes from: lower and further in as the block gets wide and flat.
        if (_impactOriginIndex >= 0) _material!.SetVector(_impactOriginIndex, new Vector4(
            (yMax - s.X) * 0.25f,
            (yMax - s.Y) * 0.5f,
            MathF.Min((yMax - s.X) / 10f + 0.1f, 0.3f),
            0f));
        _wobbleSpeed = MathF.Min(MathF.Abs(delta) * 2f + _wobbleSpeed, _wobbleMax);
        StartWobbleTween();
    }

    public override Sequence StartRunning(bool faster)
    {
        _wobbleSpeed = _wobbleMax;
        StartWobbleTween();
        return base.StartRunning(faster);
    }

    public override void OnPowerModeEnter()
    {
        Node.TweenLocalRotate(new Vector3(7.5f, 0f, 0f), 0.5f).SetRelative().SetEase(Ease.InFlash).SetTarget(Node);
        Node.TweenLocalMove(new Vector3(0f, 0f, 0.75f), 0.5f).SetRelative().SetTarget(Node);
    }

    public override void OnPowerModeLeave(bool instant)
    {
        Tween turn = Node.TweenLocalRotate(new Vector3(-7.5f, 0f, 0f), 1f).SetRelative().SetEase(Ease.OutBounce).SetTarget(Node);
        Tween move = Node.TweenLocalMove(new Vector3(0f, 0f, -0.75f), 0.5f).SetRelative().SetTarget(Node);
        if (!instant) return;
        turn.Complete();
        move.Complete();
    }

    /// <summary>Jelly does not bounce at the limits; its wobble already shows them.</summary>
    public override void PlayElastic(float power) { }

    /// <summary>The jelly material's "_Color".</summary>
    public override Color GetBodyColor() => _material?.GetColor(ColorProperty) ?? Color.White;

    /// <summary>Lets the wobble speed calm from its present value to the resting speed over 2 s.</summary>
    public void StartWobbleTween()
    {
        _wobbleDecaying = true;
        _wobbleDecayFrom = _wobbleSpeed;
        _wobbleDecayElapsed = 0f;
    }

    /// <summary>Makes a shown jelly wobble harder (chest, customize cells).</summary>
    public void AddToWobbleSpeed(float speed)
    {
        _wobbleSpeed += speed;
        // A decay in progress calms from the raised speed.
        if (_wobbleDecaying) _wobbleDecayFrom += speed;
    }
}
