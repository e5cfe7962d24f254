namespace Glimmet.Game.Audio;

/// <summary>
/// Haptic pulses: 0 light, 1 medium, 3 strong. A desktop has no haptic motor, so a pulse does nothing
/// there; the calls stay so a platform with one can answer them.
/// </summary>
public static class Taptic
{
    /// <summary>Whether the device can give haptic feedback.</summary>
    public static bool IsSupported() => false;

    /// <summary>Gives a haptic pulse of the given power where the device supports it.</summary>
    public static void Trigger(int power)
    {
        if (!IsSupported()) return;
    }
}
