using Glimmet.Game.Level;
using Glimmet.Game.Progression;

namespace Glimmet.Game.Core;

/// <summary>
/// The game event hub of the running world (its <see cref="GameRuntime.Events"/>). Every event is a multicast list: <c>Add</c> a handler to hear it,
/// <c>Remove</c> the same handler to stop, <c>Invoke</c> to raise it. Handlers run synchronously, in the
/// order they were added, on the main thread; raising with no handlers does nothing, and a handler may
/// raise another event or change the lists while it runs.
/// <para>
/// The lists outlive scene loads (not the world), so a component must <c>Add</c> in <c>OnActivate</c> and <c>Remove</c> in
/// <c>OnDeactivate</c> (deactivation also runs before a destroy). A handler left behind would be called
/// again in the next scene, and one added twice would hear every event twice.
/// </para>
/// </summary>
public static class ActionSystem
{
    /// <summary>A pass through a wall's hole (effect = its pass trigger), the finish, or a throw-back (effect null, perfect false).</summary>
    public static Callback<ObstaclePassEffect?, bool, int> PlayerPassedObstacle => Hub.PlayerPassedObstacle;

    /// <summary>The figure's height changed: (current size, change).</summary>
    public static Callback<float, float> PlayerSizeChanged => Hub.PlayerSizeChanged;

    public static Callback OnEnterPowerMode => Hub.OnEnterPowerMode;

    /// <summary>Power mode ended; the flag asks for an instant exit.</summary>
    public static Callback<bool> OnExitPowerMode => Hub.OnExitPowerMode;

    /// <summary>A wall was smashed in power mode.</summary>
    public static Callback OnPowerModeCollision => Hub.OnPowerModeCollision;

    /// <summary>The chased target was caught.</summary>
    public static Callback OnCatched => Hub.OnCatched;

    /// <summary>The chased target reached the end uncaught.</summary>
    public static Callback OnEscaped => Hub.OnEscaped;

    /// <summary>A death began.</summary>
    public static Callback OnReset => Hub.OnReset;

    /// <summary>A prize-machine ball shows (true) or hides (false) its amount, given as decimal text.</summary>
    public static Callback<bool, string> OnShowRewardText => Hub.OnShowRewardText;

    /// <summary>A completed level is being left for the next one.</summary>
    public static Callback OnLevelCompleted => Hub.OnLevelCompleted;

    /// <summary>A locked character became unlocked.</summary>
    public static Callback<Character.Type> OnUnlockedCharacter => Hub.OnUnlockedCharacter;

    /// <summary>A prize-machine ball was opened.</summary>
    public static Callback OnBallOpened => Hub.OnBallOpened;

    private static GameEvents Hub => GameRuntime.Current.Events;
}

/// <summary>The game events of one world; reached through <see cref="ActionSystem"/>.</summary>
public sealed class GameEvents
{
    /// <summary>A pass through a wall's hole (effect = its pass trigger), the finish, or a throw-back (effect null, perfect false).</summary>
    public Callback<ObstaclePassEffect?, bool, int> PlayerPassedObstacle { get; } = new();

    /// <summary>The figure's height changed: (current size, change).</summary>
    public Callback<float, float> PlayerSizeChanged { get; } = new();

    public Callback OnEnterPowerMode { get; } = new();

    /// <summary>Power mode ended; the flag asks for an instant exit.</summary>
    public Callback<bool> OnExitPowerMode { get; } = new();

    /// <summary>A wall was smashed in power mode.</summary>
    public Callback OnPowerModeCollision { get; } = new();

    /// <summary>The chased target was caught.</summary>
    public Callback OnCatched { get; } = new();

    /// <summary>The chased target reached the end uncaught.</summary>
    public Callback OnEscaped { get; } = new();

    /// <summary>A death began.</summary>
    public Callback OnReset { get; } = new();

    /// <summary>A prize-machine ball shows (true) or hides (false) its amount, given as decimal text.</summary>
    public Callback<bool, string> OnShowRewardText { get; } = new();

    /// <summary>A completed level is being left for the next one.</summary>
    public Callback OnLevelCompleted { get; } = new();

    /// <summary>A locked character became unlocked.</summary>
    public Callback<Character.Type> OnUnlockedCharacter { get; } = new();

    /// <summary>A prize-machine ball was opened.</summary>
    public Callback OnBallOpened { get; } = new();
}
