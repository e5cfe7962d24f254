using Glimmet.Engine.Animation;
using Glimmet.Engine.Input;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.PlayerControl;

// Touch control and the shape step. Touches arrive once per frame and set _delta; the shape step runs once
// per physics step and applies the latest _delta.
public sealed partial class Player
{
    /// <summary>Finger down: in the tap scheme, flips between short-and-wide and tall-and-thin.</summary>
    public void OnTouchDown(Finger finger)
    {
        if (_controlType != ControlType.Tap) return;
        SetScale(_directionUp ? yMax : yMin, lerp: true);
        _directionUp = !_directionUp;
    }

    /// <summary>Finger up: the drag stops changing the height.</summary>
    public void OnTouchUp(Finger finger)
    {
        if (_controlType == ControlType.Drag) _delta = 0f;
    }

    /// <summary>Finger held (every frame): in the drag scheme, upward movement makes the figure taller.</summary>
    public void OnTouch(Finger finger)
    {
        if (_controlType != ControlType.Drag) return;
        _delta = ShapeRule.DragDelta(finger.ScreenDelta.Y, World.Input.Dpi, sensitivity);
    }

    /// <summary>Height per second at a full stretch request from the keys or a controller: the whole range in about half a second, each step beyond the snap onto a hole's height, so a held key goes past it.</summary>
    public const float KeyStretchRate = 3f;

    private bool _keyStretching;

    // Up/Down, W/S, a stick or the triggers: a steady change for every physics step while held (the ramp
    // is the input's); letting go stops it, as lifting the finger does
    private void ReadStretchKeys()
    {
        float stretch = World.Input.Stretch;
        if (stretch != 0f)
        {
            _delta = stretch * KeyStretchRate * World.Time.FixedDeltaTime;
            _keyStretching = true;
        }
        else if (_keyStretching)
        {
            _delta = 0f;
            _keyStretching = false;
        }
    }

    /// <summary>Sets the height at once, or animates it over 0.2 s with a wobble of the body.</summary>
    public void SetScale(float scale, bool lerp)
    {
        if (!lerp)
        {
            _currentSize = scale;
            UpdateScale();
            return;
        }
        _sizeLerp?.Kill();
        _sizeLerp = World.Tweens.To(() => _currentSize, v => _currentSize = v, scale, 0.2f).SetTarget(this);
        _character?.PlayCollisionEffect();
    }

    /// <summary>Gives the figure the body's preferred height.</summary>
    public void SetDefaultScale()
    {
        if (_character is not null) _currentSize = _character.GetPreferedScale();
        UpdateScale();
    }

    /// <summary>
    /// The shape step: snap onto a hole's exact height when already close and not dragged quickly; otherwise
    /// apply the finger's change within the limits, report it and bounce at a limit.
    /// </summary>
    public void UpdateScale()
    {
        if (_character is null) return;
        OlvexKitGameConfig config = OlvexKit.gameConfig;
        if (config.PerfectSnapOn && _targetObstacle is { IsAlive: true } target
            && MathF.Abs(_delta) < config.perfect_snap_sensitivity)
        {
            Vector3 box = target.GetPerfectVector();
            if (CheckIfPerfect(box))
            {
                _currentSize = box.Y;
                _character.UpdateSize(box.Y, 0f);
                UpdateProjection();
                return;
            }
        }

        float old = _currentSize;
        _currentSize = Math.Clamp(old + _delta, yMin, yMax);
        _character.UpdateSize(_currentSize, _delta);
        if (MathF.Abs(old - _currentSize) > 0.01f)
        {
            ActionSystem.PlayerSizeChanged.Invoke(_currentSize, _delta);
            if (ShapeRule.Approximately(_currentSize, yMin) || ShapeRule.Approximately(_currentSize, yMax))
                _character.PlayElastic(_delta);
        }
        UpdateProjection();
    }

    /// <summary>Whether the body's width and height are within <c>perfect_accuracy</c> of <paramref name="targetSize"/>'s x and y.</summary>
    public bool CheckIfPerfect(Vector3 targetSize) =>
        _character is not null && ShapeRule.IsPerfect(_character.GetWorldScale(), targetSize, OlvexKit.gameConfig.perfect_accuracy);
}
