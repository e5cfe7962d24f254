/*
 * Backs the ILevelProgress methods with settable properties, so a caller can prepare a state and
 * inspect what was written. Values last only as long as the instance.
 */
namespace Glimmet.Game.Level;

/// <summary>Saved progress kept in memory: what the level code sees before the game connects its store, and in tests.</summary>
public sealed class MemoryLevelProgress : ILevelProgress
{
    public int Level { get; set; }
    public int GemRushLevel { get; set; } = 1;
    public int TokenCooldown { get; set; }
    public float Difficulty { get; set; } = 1f;
    public int GameoversInARow { get; set; }
    public bool NewUser { get; set; }
    public string? LevelData { get; set; }
    public int Rubies { get; set; }
    public bool IsGemRushLevelPlayed { get; set; }

    public int GetLevel() => Level;
    public int GetGemRushLevel() => GemRushLevel;
    public int GetTokenCooldown() => TokenCooldown;
    public float GetDifficulty() => Difficulty;
    public int GetGameoversInARow() => GameoversInARow;
    public bool IsNewUser() => NewUser;
    /// <summary>
    /// Only ever sets the flag; clearing it takes the NewUser property.
    /// </summary>
    public void SetNewUser() => NewUser = true;
    /// <summary>
    /// An empty string counts as no data, just like null.
    /// </summary>
    public bool HasLevelData() => !string.IsNullOrEmpty(LevelData);
    /// <summary>
    /// Turns null into an empty string, so callers need no null check.
    /// </summary>
    public string GetLevelData() => LevelData ?? "";
    public void SetLevelData(string data) => LevelData = data;
    public void ClearLevelData() => LevelData = null;
    /// <summary>
    /// A negative count lowers the total, with no floor at zero.
    /// </summary>
    public void AddRubies(int count) => Rubies += count;
}
