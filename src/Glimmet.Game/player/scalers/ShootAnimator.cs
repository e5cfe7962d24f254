using Glimmet.Engine.Animation;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The shooting animation of a legendary body, driven like an animator by the trigger "shoot" and the
/// boolean "holster": a trigger raises the weapon (when it is put away), fires at the animation's firing
/// moment by calling <see cref="LegendaryScaler.Shoot"/>, and recoils; then the weapon stays raised while
/// "holster" is false and is put away once it is true. A trigger that arrives mid-volley fires the next
/// volley as soon as the recoil is over.
/// </summary>
public sealed class ShootAnimator : Behaviour
{
    public const string ShootTrigger = "shoot";
    public const string HolsterBool = "holster";

    public const float DrawTime = 0.18f;
    public const float RecoilTime = 0.16f;
    public const float HolsterTime = 0.3f;

    public enum State { Holstered, Drawing, Recoiling, Aiming, Holstering }

    private State _state = State.Holstered;
    private bool _trigger;
    private bool _holster = true;
    private float _time;
    private Quaternion _from;
    private Quaternion _holstered;
    private LegendaryScaler? _body;

    public State Current => _state;

    protected override void OnCreate()
    {
        _body = Node.GetComponent<LegendaryScaler>();
        _holstered = EulerMath.ToQuaternion(_body?.holsterEuler ?? Vector3.Zero);
    }

    public void SetTrigger(string name)
    {
        if (name == ShootTrigger) _trigger = true;
        else Log.Warning($"[ShootAnimator] no trigger \"{name}\"");
    }

    public void SetBool(string name, bool value)
    {
        if (name == HolsterBool) _holster = value;
        else Log.Warning($"[ShootAnimator] no boolean \"{name}\"");
    }

    public bool GetBool(string name) => name == HolsterBool && _holster;

    protected override void OnUpdate()
    {
        Node? weapon = _body?.weapon;
        _time += World.Time.DeltaTime;
        switch (_state)
        {
            case State.Holstered:
            case State.Holstering:
                if (_trigger) { _trigger = false; Enter(State.Drawing, weapon); break; }
                if (_state == State.Holstering) Blend(weapon, _holstered, HolsterTime, State.Holstered);
                break;
            case State.Drawing:
                if (Blend(weapon, Quaternion.Identity, DrawTime, State.Recoiling)) _body?.Shoot();
                break;
            case State.Recoiling:
                if (weapon is not null)
                {
                    // A short kick back and up that settles where it started.
                    float k = MathF.Sin(MathX.Clamp01(_time / RecoilTime) * MathF.PI);
                    weapon.LocalRotation = EulerMath.ToQuaternion(new Vector3(-12f * k, 0f, 0f));
                }
                if (_time < RecoilTime) break;
                if (weapon is not null) weapon.LocalRotation = Quaternion.Identity;
                if (_trigger) { _trigger = false; _body?.Shoot(); Enter(State.Recoiling, weapon); }
                else Enter(_holster ? State.Holstering : State.Aiming, weapon);
                break;
            case State.Aiming:
                if (_trigger) { _trigger = false; _body?.Shoot(); Enter(State.Recoiling, weapon); }
                else if (_holster) Enter(State.Holstering, weapon);
                break;
        }
    }

    private void Enter(State state, Node? weapon)
    {
        _state = state;
        _time = 0f;
        _from = weapon?.LocalRotation ?? Quaternion.Identity;
    }

    // Turns the weapon towards `to`; true (and the next state entered) once the time is up.
    private bool Blend(Node? weapon, Quaternion to, float duration, State next)
    {
        float t = MathX.Clamp01(_time / duration);
        if (weapon is not null) weapon.LocalRotation = Quaternion.Slerp(_from, to, Easing.Evaluate(Ease.OutBack, t));
        if (t < 1f) return false;
        Enter(next, weapon);
        return true;
    }
}
