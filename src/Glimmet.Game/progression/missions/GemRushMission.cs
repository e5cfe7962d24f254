using Glimmet.Game.Core;
using Glimmet.Game.UI;

namespace Glimmet.Game.Progression;

/// <summary>Complete Gem Rush levels: each completed level counts only when it was a Gem Rush level.</summary>
public sealed class GemRushMission(MissionId id, int requirement) : Mission(id, requirement)
{
    private Action? _progress;

    public void Progress()
    {
        if (UIController.instance?.gemRush != true) return;
        OnProgress();
    }

    public override void HookEvents() => Listen(ActionSystem.OnLevelCompleted, _progress ??= Progress);
}
