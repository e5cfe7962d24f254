using Glimmet.Game.Level;
using Glimmet.Game.Progression;

namespace Glimmet.Game.Core;

/// <summary>
/// The process-wide game event hub. Every event is a multicast list: <c>Add</c> a handler to hear it,
/// <c>Remove</c> the same handler to stop, <c>Invoke</c> to raise it. Handlers run synchronously, in the
/// order they were added, on the main thread; raising with no handlers does nothing, and a handler may
/// raise another event or change the lists while it runs.
/// <para>
/// The lists outlive scene loads, so a component must <c>Add</c> in <c>OnActivate</c> and <c>Remove</c> in
/// <c>OnDeactivate</c> (deactivation also runs before a destroy). A handler left behind would be called
/// again in the next scene, and one added twice would hear every event twice.
/// </para>
/// </summary>
public static class ActionSystem
{
    /// <summary>A pass through a wall's hole (effect = its pass trigger), the finish, or a throw-back (effect null, perfect false).</summary>
    public static readonly Callback<ObstaclePassEffect?, bool, int> PlayerPassedObstacle = new();

    /// <summary>The figure's height changed: (current size, change).</summary>
    public static readonly Callback<float, float> PlayerSizeChanged = new();

    public static readonly Callback OnEnterPowerMode = new();

    /// <summary>Power mode ended; the flag asks for an instant exit.</summary>
    public static readonly Callback<bool> OnExitPowerMode = new();

    /// <summary>A wall was smashed in power mode.</summary>
    public static readonly Callback OnPowerModeCollision = new();

    /// <summary>The chased target was caught.</summary>
    public static readonly Callback OnCatched = new();

    /// <summary>The chased target reached the end uncaught.</summary>
    public static readonly Callback OnEscaped = new();

    /// <summary>A death began.</summary>
    public static readonly Callback OnReset = new();

    /// <summary>A prize-machine ball shows (true) or hides (false) its amount, given as decimal text.</summary>
    public static readonly Callback<bool, string> OnShowRewardText = new();

    /// <summary>A completed level is being left for the next one.</summary>
    public static readonly Callback OnLevelCompleted = new();

    /// <summary>A locked character became unlocked.</summary>
    public static readonly Callback<Character.Type> OnUnlockedCharacter = new();

    /// <summary>A prize-machine ball was opened.</summary>
    public static readonly Callback OnBallOpened = new();

    /// <summary>Drops every handler of every event; for tests and for a host that starts a fresh game in the same process.</summary>
    public static void Reset()
    {
        PlayerPassedObstacle.Clear();
        PlayerSizeChanged.Clear();
        OnEnterPowerMode.Clear();
        OnExitPowerMode.Clear();
        OnPowerModeCollision.Clear();
        OnCatched.Clear();
        OnEscaped.Clear();
        OnReset.Clear();
        OnShowRewardText.Clear();
        OnLevelCompleted.Clear();
        OnUnlockedCharacter.Clear();
        OnBallOpened.Clear();
    }
}
