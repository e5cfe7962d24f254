using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Game.Progression;

/// <summary>
/// Own a number of characters: the count is the number of unlocked characters in the whole catalogue, of
/// every category (the ones owned from the start included), recounted at start-up and at every unlock.
/// </summary>
public sealed class UnlockCharatersMission(MissionId id, int requirement) : Mission(id, requirement)
{
    private Action<Character.Type>? _unlocked;

    public override void Load()
    {
        base.Load();
        CheckProgress();
    }

    public void CheckProgress()
    {
        if (_completed || GameResources.Instance is not { } catalogue) return;
        _completedTasks = catalogue.GetUnlockedCharacterCount();
        CheckAndUnlock();
    }

    public override void HookEvents() => Listen(ActionSystem.OnUnlockedCharacter, _unlocked ??= _ => CheckProgress());
}
