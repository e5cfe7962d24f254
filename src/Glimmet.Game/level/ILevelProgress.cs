namespace Glimmet.Game.Level;

/// <summary>
/// The saved progress and the few game-wide services the level code reads and writes. The game wires the
/// real store in through <see cref="LevelEnvironment"/>; tests supply their own.
/// </summary>
public interface ILevelProgress
{
    int GetLevel();
    int GetGemRushLevel();
    int GetTokenCooldown();
    float GetDifficulty();
    int GetGameoversInARow();

    bool IsNewUser();
    void SetNewUser();

    bool HasLevelData();
    string GetLevelData();
    void SetLevelData(string data);
    void ClearLevelData();

    void AddRubies(int count);

    /// <summary>Whether a Gem Rush level is being played (the screen controller's flag).</summary>
    bool IsGemRushLevelPlayed { get; }
}
