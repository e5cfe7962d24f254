using Glimmet.Game.Audio;

namespace Glimmet.Game.Level;

/// <summary>
/// The mark on the floor before a hole that tells the player whether the current shape would pass
/// perfectly. The player toggles it every frame for the hole it is heading for.
/// </summary>
public sealed partial class PerfectMark : Behaviour
{
    /// <summary>Whether the mark is lit.</summary>
    public bool enabled;

    /// <summary>Lights (true) or dims the mark; lighting it gives a light haptic pulse. Repeating the current state does nothing.</summary>
    public void Toggle(bool enable)
    {
        if (enable == enabled) return;
        ShowLit(enable);
        enabled = enable;
        if (enable) Taptic.Trigger(0);
    }

    /// <summary>Swaps the mark's material for the lit or the unlit one.</summary>
    partial void ShowLit(bool lit);
}
