using Glimmet.Engine.Animation;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The body of a jelly block: its single mesh is scaled to the shape and its jelly material wobbles. Shape
/// changes, collisions and the start of a run speed the wobble up; it always calms to the resting speed
/// over 2 s. How far it wobbles follows what happens to it: a drag, reaching a height limit, a landing or
/// a crash throws it into a wide wobble that settles back to a faint one within about a second; the mesh
/// wobbles about the body's shape, which stays exactly the collider's. With the setting
/// <c>player_jelly_enabled</c> off the jelly changes shape but does not wobble.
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
    private int _amplitudeIndex = -1;
    // How far the jelly wobbles: the material's authored amplitude is the faint wobble at rest; a kick
    // raises the energy, which calms back with a half-life of WobbleCalmHalfLife.
    private float _restAmplitude;
    private float _wobbleEnergy;
    private bool _wobbleOn;
    private const float WobbleGain = 2.2f;
    private const float WobbleCalmHalfLife = 0.28f;
    private const float DragKick = 3f;
    private const float LimitKick = 0.7f;
    private const float LandingKick = 1.2f;

    /// <summary>How fast the wobble phase advances now.</summary>
    public float WobbleSpeed => _wobbleSpeed;
    public float WobbleMin => _wobbleMin;
    public float WobbleMax => _wobbleMax;
    /// <summary>The wobble phase in radians, in [0, 2π).</summary>
    public float ControlTime => _controlTime;
    /// <summary>How far the jelly wobbles now beyond its faint resting wobble (0 at rest, about 1 after a landing).</summary>
    public float WobbleEnergy => _wobbleEnergy;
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
            _amplitudeIndex = _material.Shader.PropertyIndex(AmplitudeProperty);
            _restAmplitude = _material.GetFloat(AmplitudeProperty);
        }
        ReadLimitsFromSettings();
        _wobbleOn = OlvexKit.gameConfig.PlayerJellyOn;
        if (!_wobbleOn) _material?.SetFloat(AmplitudeProperty, 0f);
    }

    /// <summary>Throws the jelly into a wobble at least this strong (1: a landing).</summary>
    public void KickWobble(float energy)
    {
        if (energy > _wobbleEnergy) _wobbleEnergy = MathF.Min(energy, 1.5f);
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
        if (_wobbleEnergy > 0f)
        {
            _wobbleEnergy *= MathF.Pow(0.5f, World.Time.DeltaTime / WobbleCalmHalfLife);
            if (_wobbleEnergy < 0.002f) _wobbleEnergy = 0f;
        }
        if (_wobbleOn && _amplitudeIndex >= 0) _material!.SetFloat(_amplitudeIndex, _restAmplitude * (1f + WobbleGain * _wobbleEnergy));
    }

    public override void PlayCollisionEffect()
    {
        _wobbleSpeed = _wobbleMax * 3f;
        StartWobbleTween();
        KickWobble(LandingKick);
    }

    /// <summary>A landing on the floor shakes the jelly.</summary>
    public override void OnLanded() => KickWobble(LandingKick);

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
        if (delta != 0f) KickWobble(MathF.Min(MathF.Abs(delta) * DragKick, 1f));
    }

    public override Sequence StartRunning(bool faster)
    {
        _wobbleSpeed = _wobbleMax;
        StartWobbleTween();
        KickWobble(0.5f);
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

    /// <summary>Jelly does not bounce at the limits (its scale is the collider's); it wobbles hard instead.</summary>
    public override void PlayElastic(float power) => KickWobble(LimitKick + MathF.Min(MathF.Abs(power), 0.5f));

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
