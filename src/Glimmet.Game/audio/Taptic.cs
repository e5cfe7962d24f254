using Glimmet.Game.Core;

namespace Glimmet.Game.Audio;

/// <summary>
/// Haptic pulses: power 0 light (a perfect mark, a glowing hole, a smashed wall), 1 medium (a gem, the
/// finish's beats, the prize machine), 3 strong (a catch, an explosion, a hero). On the desktop a pulse
/// is a short rumble of a connected game controller; without one it does nothing.
/// </summary>
public static class Taptic
{
    /// <summary>Whether a pulse can be felt: true only with a controller connected.</summary>
    public static bool IsSupported() => GameRuntime.CurrentOrNull?.Haptics.IsSupported() ?? false;

    /// <summary>Gives a pulse of the given power where the device supports it and the player allows it.</summary>
    public static void Trigger(int power) => GameRuntime.CurrentOrNull?.Haptics.Trigger(power);
}
