using Glimmet.Game.Core;

namespace Glimmet.Game.Progression;

/// <summary>Catch chased targets: one count per catch.</summary>
public sealed class CatchMission(MissionId id, int requirement) : Mission(id, requirement)
{
    private Action? _progress;

    public override void HookEvents()
    {
        _progress ??= OnProgress;
        ActionSystem.OnCatched.Remove(_progress);
        ActionSystem.OnCatched.Add(_progress);
    }

    public override void UnhookEvents()
    {
        if (_progress is not null) ActionSystem.OnCatched.Remove(_progress);
    }
}
