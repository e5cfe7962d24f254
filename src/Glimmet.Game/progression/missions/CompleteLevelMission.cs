using Glimmet.Game.Core;

namespace Glimmet.Game.Progression;

/// <summary>
/// Reach a level: the count is the number of the level the player is on, so it follows the level counter
/// rather than counting events, and it is written even past the requirement.
/// </summary>
public sealed class CompleteLevelMission(MissionId id, int requirement) : Mission(id, requirement)
{
    private Action? _progress;

    public override void Load() => Progress();

    /// <summary>The count becomes the 1-based number of the current level (the counter has moved on by the time a level is left).</summary>
    public void Progress()
    {
        _completedTasks = Var.GetLevel() + 1;
        CheckAndUnlock();
    }

    public override void HookEvents() => Listen(ActionSystem.OnLevelCompleted, _progress ??= Progress);
}
