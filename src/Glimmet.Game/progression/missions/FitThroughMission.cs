using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Game.Progression;

/// <summary>
/// Fit through walls: one count per pass through a hole (only perfect ones when <see cref="_checkPerfect"/>
/// is set). The same event also reports a throw-back from a wall, with no hole; hitting a wall is not
/// fitting through it, so that report does not count.
/// </summary>
public sealed class FitThroughMission(MissionId id, int requirement, bool checkPerfect = false) : Mission(id, requirement)
{
    private readonly bool _checkPerfect = checkPerfect;
    private Action<ObstaclePassEffect?, bool, int>? _passed;

    public void OnPassedObstacle(ObstaclePassEffect? effect, bool perfect, int count)
    {
        _ = count;
        if (_completed || effect is null) return;
        if (_checkPerfect && !perfect) return;
        _completedTasks += 1;
        CheckAndUnlock();
    }

    public override void HookEvents() => Listen(ActionSystem.PlayerPassedObstacle, _passed ??= OnPassedObstacle);
}
