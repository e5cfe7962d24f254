using Glimmet.Game.Core;

namespace Glimmet.Game.Progression;

/// <summary>Open prize-machine balls: one count per ball opened.</summary>
public sealed class OpenBallsMissions(MissionId id, int requirement) : Mission(id, requirement)
{
    private Action? _progress;

    public override void HookEvents()
    {
        _progress ??= OnProgress;
        ActionSystem.OnBallOpened.Remove(_progress);
        ActionSystem.OnBallOpened.Add(_progress);
    }

    public override void UnhookEvents()
    {
        if (_progress is not null) ActionSystem.OnBallOpened.Remove(_progress);
    }
}
