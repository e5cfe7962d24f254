using Raylib_cs;

namespace Glimmet.Engine.Input;

/// <summary>What the game may ask of a game controller: whether one is plugged in, and a short rumble.</summary>
public interface IGamepad
{
    /// <summary>True while a controller is connected.</summary>
    bool IsConnected { get; }

    /// <summary>Rumbles both motors at <paramref name="strength"/> (0 … 1) for <paramref name="seconds"/>. May throw when the device fails.</summary>
    void Rumble(float strength, float seconds);
}

/// <summary>No controller (headless runs, tests, machines without one).</summary>
public sealed class NoGamepad : IGamepad
{
    public bool IsConnected => false;
    public void Rumble(float strength, float seconds) { }
}

/// <summary>The first controller the window's input library sees.</summary>
public sealed class RaylibGamepad : IGamepad
{
    private const int Index = 0;

    public bool IsConnected => Raylib.IsGamepadAvailable(Index);

    public void Rumble(float strength, float seconds)
    {
        float s = Math.Clamp(float.IsNaN(strength) ? 0f : strength, 0f, 1f);
        Raylib.SetGamepadVibration(Index, s, s, Math.Max(0f, seconds));
    }
}
