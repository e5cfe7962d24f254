namespace Glimmet.Game.Progression;

/// <summary>What a mission counts; the names are part of the saved keys ("mission_{0}_progress").</summary>
public enum MissionId
{
    CompleteLevels = 3,
    UnlockCharacters = 4,
    CatchTargets = 5,
    GemRushCompleted = 6,
    BallsOpened = 7,
    FitThrough = 8,
}
