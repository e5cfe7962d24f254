using Glimmet.Game.Core;

namespace Glimmet.Game.Progression;

/// <summary>Open prize-machine balls: one count per ball opened.</summary>
public sealed class OpenBallsMissions(MissionId id, int requirement) : Mission(id, requirement)
{
    private Action? _progress;

    public override void HookEvents() => Listen(ActionSystem.OnBallOpened, _progress ??= OnProgress);
}
