namespace Glimmet.Game.Progression;

/// <summary>
/// One character of the collection: its identity, whether it is still locked, the name of its body
/// template, its category and how it is unlocked. Mission characters carry the mission that unlocks them.
/// </summary>
public sealed partial class Character
{
    public Type characterType;
    /// <summary>True until the character is unlocked; only ever goes from true to false during play.</summary>
    public bool locked;
    /// <summary>The name of its body template (see <c>GameResources.GetPathToCharacter</c>).</summary>
    public string characterName;
    public Category category;
    public UnlockType unlockType;
    /// <summary>The mission that unlocks a mission character; null for the others.</summary>
    public Mission? mission;

    public Character(Type characterType, bool locked, string characterName, Category category, UnlockType unlockType, Mission? mission = null)
    {
        this.characterType = characterType;
        this.locked = locked;
        this.characterName = characterName;
        this.category = category;
        this.unlockType = unlockType;
        this.mission = mission;
    }

    /// <summary>Takes the lock state of <paramref name="other"/>; nothing else.</summary>
    public void Copy(Character other) => locked = other.locked;

    public override string ToString() => $"{characterType} ({category}, {(locked ? "locked" : "unlocked")})";
}
