using Glimmet.Engine.Input;
using Glimmet.Game.Core;

namespace Glimmet.Game.Audio;

/// <summary>
/// The desktop's haptic path: a short rumble on a connected game controller. The first failure of the
/// device turns haptics off for the rest of the game, with one warning; play goes on.
/// </summary>
public sealed class HapticFeedback(World world)
{
    /// <summary>Rumble strength and length per power (0 light, 1 medium, 3 strong; 2 sits between).</summary>
    public static (float Strength, float Seconds) PulseFor(int power) => power switch
    {
        <= 0 => (0.25f, 0.06f),
        1 => (0.5f, 0.1f),
        2 => (0.75f, 0.14f),
        _ => (1f, 0.2f),
    };

    public bool initialized;
    public bool available = true;

    private IGamepad Pad => world.Input.Gamepad;

    public void Init()
    {
        if (initialized) return;
        initialized = true;
        try
        {
            _ = Pad.IsConnected;
        }
        catch (Exception ex)
        {
            Disable("HapticFeedback.Init failed, haptics disabled: ", ex);
        }
    }

    /// <summary>True only while haptics work and a controller is connected.</summary>
    public bool IsSupported()
    {
        Init();
        if (!available) return false;
        try
        {
            return Pad.IsConnected;
        }
        catch (Exception ex)
        {
            Disable("HapticFeedback.IsSupported failed, haptics disabled: ", ex);
            return false;
        }
    }

    /// <summary>Rumbles for the power <paramref name="mode"/>; false when nothing could be done.</summary>
    public bool Execute(int mode)
    {
        Init();
        if (!available) return false;
        try
        {
            (float strength, float seconds) = PulseFor(mode);
            Pad.Rumble(strength, seconds);
            return true;
        }
        catch (Exception ex)
        {
            Disable("HapticFeedback.Execute failed, haptics disabled: ", ex);
            return false;
        }
    }

    /// <summary>A pulse when the device supports it and the player's vibration switch and the setting allow it.</summary>
    public void Trigger(int power)
    {
        if (IsSupported() && Var.GetVibrateEnabled()) Execute(power);
    }

    private void Disable(string warning, Exception ex)
    {
        available = false;
        Log.Warning(warning + ex.Message);
    }
}
