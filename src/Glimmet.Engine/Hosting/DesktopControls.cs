using Glimmet.Engine.Input;
using Glimmet.Engine.Logging;
using Raylib_cs;

namespace Glimmet.Engine.Hosting;

/// <summary>
/// The keyboard and the first game controller as the game's controls: Up/W and Down/S (a stick, the
/// triggers) stretch and squash at a steady rate with a short ramp, Space/Enter and A confirm, B is back,
/// Start pauses (the back key), M mutes; Left/Right, the pad's left/right and the shoulder buttons turn a pager's pages,
/// as the mouse wheel does. A controller plugged in or pulled out while the game runs is
/// noticed on the next frame.
/// </summary>
internal sealed class DesktopControls
{
    /// <summary>Seconds a held key takes to reach the full rate, and to come back from it.</summary>
    public const float RampSeconds = 0.12f;
    /// <summary>Stick travel ignored around the centre.</summary>
    public const float StickDeadZone = 0.2f;

    private const int Pad = 0;
    private float _keyStretch;
    private bool _padConnected;

    public void Poll(InputSystem input, KeyTaps keys, float dt)
    {
        bool up = Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W);
        bool down = Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S);
        _keyStretch = Ramp(_keyStretch, (up ? 1f : 0f) - (down ? 1f : 0f), dt);
        if (keys.Pressed(KeyboardKey.Space)) input.PressSubmit();
        if (keys.Pressed(KeyboardKey.M)) input.PressMute();
        if (keys.Pressed(KeyboardKey.Left)) input.PressPage(-1);
        if (keys.Pressed(KeyboardKey.Right)) input.PressPage(1);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.ScrollWheel(wheel);

        float pad = 0f;
        bool connected = Raylib.IsGamepadAvailable(Pad);
        if (connected != _padConnected)
        {
            _padConnected = connected;
            Log.Info(connected ? $"[Input] controller connected: {Raylib.GetGamepadName_(Pad)}" : "[Input] controller disconnected");
        }
        if (connected)
        {
            // the stick's y grows downwards; a trigger rests at -1 and is full at 1
            float stick = -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
            float triggers = (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) - Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger)) * 0.5f;
            pad = Combine(DeadZone(stick), triggers);
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown)) input.PressSubmit();
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight)) input.PressBack();
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight)) input.PressBack();
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceLeft) || Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftTrigger1)) input.PressPage(-1);
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceRight) || Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightTrigger1)) input.PressPage(1);
        }
        input.SetStretch(Combine(_keyStretch, pad));
    }

    /// <summary>Moves a held key's request towards <paramref name="target"/> at the ramp's rate.</summary>
    internal static float Ramp(float current, float target, float dt)
    {
        float step = dt > 0f && float.IsFinite(dt) ? dt / RampSeconds : 0f;
        if (target > current) return MathF.Min(target, current + step);
        if (target < current) return MathF.Max(target, current - step);
        return current;
    }

    /// <summary>Stick travel with the centre ignored, rescaled so the dead zone's edge is 0.</summary>
    internal static float DeadZone(float v)
    {
        if (!float.IsFinite(v)) return 0f;
        float a = MathF.Abs(v);
        if (a <= StickDeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    // the stronger of two requests wins, whichever way it points
    internal static float Combine(float a, float b) => Math.Clamp(MathF.Abs(a) >= MathF.Abs(b) ? a : b, -1f, 1f);
}
