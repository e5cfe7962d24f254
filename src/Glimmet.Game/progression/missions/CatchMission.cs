using Glimmet.Game.Core;

namespace Glimmet.Game.Progression;

/// <summary>Catch chased targets: one count per catch.</summary>
public sealed class CatchMission(MissionId id, int requirement) : Mission(id, requirement)
{
    private Action? _progress;

    public override void HookEvents() => Listen(ActionSystem.OnCatched, _progress ??= OnProgress);
}
