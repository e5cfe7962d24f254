namespace Glimmet.Game.Progression;

/// <summary>The mission object each mission character of the built-in table gets.</summary>
public static class Missions
{
    /// <summary>
    /// A fresh mission counting <paramref name="id"/> up to <paramref name="requirement"/>. Until the
    /// counting missions exist every id gets the base mission, which keeps and checks its saved count but
    /// counts no events.
    /// </summary>
    public static Mission ForCharacter(MissionId id, int requirement) => new(id, requirement);
}
