namespace Glimmet.Game.Progression;

/// <summary>The mission object each mission character of the built-in table gets.</summary>
public static class Missions
{
    /// <summary>A fresh mission counting <paramref name="id"/> up to <paramref name="requirement"/>; every pass counts for the fit-through one.</summary>
    public static Mission ForCharacter(MissionId id, int requirement) => id switch
    {
        MissionId.CompleteLevels => new CompleteLevelMission(id, requirement),
        MissionId.UnlockCharacters => new UnlockCharatersMission(id, requirement),
        MissionId.CatchTargets => new CatchMission(id, requirement),
        MissionId.GemRushCompleted => new GemRushMission(id, requirement),
        MissionId.BallsOpened => new OpenBallsMissions(id, requirement),
        MissionId.FitThrough => new FitThroughMission(id, requirement, checkPerfect: false),
        _ => new Mission(id, requirement),
    };
}
