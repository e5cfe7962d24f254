using System.Collections.Immutable;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Level;

// The random level draw: picks from the catalogue's pool, corners and bridge-type pieces, saved for retries.
public sealed partial class WorldGenerator
{
    /// <summary>Pieces random levels hold back until a given level unless the player is doing well.</summary>
    private static readonly ImmutableArray<(int BeforeLevel, ImmutableArray<string> Substrings)> LevelGatedPieces =
    [
        (15, ["longleg1"]),
        (20, ["carusel2"]),
        (25, ["longmed1", "longmed2"]),
    ];

    /// <summary>The most random picks a level draws (the settings allow up to 60; corners and bridges come on top).</summary>
    public const int MaxRandomPieces = 60;

    /// <summary>The most pieces a saved level text builds; a longer text is a damaged save.</summary>
    public const int MaxSavedPieces = 150;

    /// <summary>The number of random picks: uniform from <c>obstacles_random_min</c> to <c>obstacles_random_max</c>, both included.</summary>
    public int GetRandomLevelLenght(int level)
    {
        _ = level;
        OlvexKitGameConfig settings = OlvexKit.gameConfig;
        // the top end is included: one past int.MaxValue must not wrap round
        int top = (int)Math.Min((long)settings.obstacles_random_max + 1, int.MaxValue);
        return World.Random.Range(settings.obstacles_random_min, top);
    }

    /// <summary>Draws <paramref name="lenght"/> random pieces (none following itself), adds corners and bridges, and saves the level.</summary>
    public void GenerateRandom(int lenght)
    {
        if (lenght < 0 || lenght > MaxRandomPieces)
        {
            // every piece is built at once; a number from a bad setting must not hold the level's building for ever
            int bounded = Math.Clamp(lenght, 0, MaxRandomPieces);
            Log.Warning($"[WorldGenerator] a random level of {lenght} pieces was asked for; it gets {bounded}");
            lenght = bounded;
        }
        string[] preciseExcludes = config.banned_obstacles ?? [];
        string previous = "";
        var excludes = new List<string>();
        for (int i = 0; i < lenght; i++)
        {
            excludes.Clear();
            if (previous != "") excludes.Add(previous);
            if (previous.Contains("bridge", StringComparison.OrdinalIgnoreCase)) excludes.Add("bridge");
            AddLevelGatedExclusions(excludes);
            previous = Catalogue.GetRandomKey(excludes, preciseExcludes);
            obstacleSaveData.Add(previous);
        }
        AddCorners(obstacleSaveData.Count);
        AddNoPerfectObstacles(obstacleSaveData.Count);
        Var.SetLevelData(FormatLevelData(obstacleSaveData));
    }

    /// <summary>The saved-level text: every key followed by ";".</summary>
    public static string FormatLevelData(IEnumerable<string> keys) => string.Concat(keys.Select(static k => k + ";"));

    private void AddLevelGatedExclusions(List<string> excludes)
    {
        int level = Var.GetLevel();
        foreach (var (beforeLevel, substrings) in LevelGatedPieces)
        {
            if (beforeLevel <= level) continue;
            float difficulty = Var.getDifficulty();
            bool exclude = difficulty < 1.2f || level < 5 || (difficulty < 1.4f && World.Random.Range(0, 2) == 0);
            if (exclude) excludes.AddRange(substrings);
        }
    }

    /// <summary>The nearest integer of the single-precision product, halves to even.</summary>
    internal static int Nearest(int n, float factor) => MathX.RoundToInt(n * factor);

    /// <summary>Adds one or two corners (opposite turns), each followed by a seven-unit empty stretch; none when corners are off.</summary>
    public void AddCorners(int lenght)
    {
        if (!addEmptyPatterns) return;
        IRandomSource random = World.Random;
        float u1 = random.Range(0.25f, 0.3f);
        float u2 = random.Range(0.55f, 0.65f);
        int[] positions = [Nearest(lenght, u1), Nearest(lenght, u2)];
        if (random.Range(0, 3) == 2) positions = [Nearest(lenght, random.Range(0.35f, 0.65f))];
        if (random.Range(0, 5) == 1) return;
        int side = random.Range(0, 2);
        foreach (int p in positions)
        {
            InsertAt(obstacleSaveData, p, side % 2 == 0 ? LevelPaths.CornerLeft : LevelPaths.CornerRight);
            InsertAt(obstacleSaveData, p + 1, LevelPaths.CornerEmpty);
            side++;
        }
    }

    /// <summary>Inserts bridges (and from later levels second bridges and trampolines) at proportional or fixed positions.</summary>
    public void AddNoPerfectObstacles(int lenght)
    {
        IRandomSource random = World.Random;
        OlvexKitGameConfig settings = OlvexKit.gameConfig;
        int[] positions = random.Range(0, 3) switch
        {
            0 => [Nearest(lenght, 0.15f), Nearest(lenght, 0.45f), Nearest(lenght, 0.8f)],
            1 => [Nearest(lenght, 0.25f), Nearest(lenght, 0.5f), Nearest(lenght, 0.75f)],
            _ => [Nearest(lenght, 0.33f), Nearest(lenght, 0.66f)],
        };
        var candidates = new List<string> { LevelPaths.Bridge };
        if (settings.NewEmptyObstaclesOn)
        {
            int level = Var.GetLevel();
            if (settings.bridge_1_min_level <= level && level < settings.bridge_2_min_level)
            {
                candidates.Add(LevelPaths.Bridge2);
                int a = random.Range(1, 3), b = random.Range(3, 5), c = random.Range(5, 7);
                positions = [a, b, c];
            }
            else if (level >= settings.bridge_2_min_level)
            {
                candidates.Add(LevelPaths.Bridge2);
                candidates.Add(LevelPaths.Trampoline);
                positions = [1, 3, 5, 7, 11];
            }
        }
        string[] bans = config.banned_obstacles ?? [];
        List<string> allowed = candidates.Where(c => !bans.Any(b => c.Contains(b, StringComparison.OrdinalIgnoreCase))).ToList();
        if (allowed.Count == 0) return;
        foreach (int p in positions)
        {
            allowed.TryPickRandom(out string item, random);
            if (p + 1 < obstacleSaveData.Count && obstacleSaveData[p].Contains("corner", StringComparison.OrdinalIgnoreCase))
                item = LevelPaths.Bridge;
            InsertAt(obstacleSaveData, p, item);
        }
    }

    private static void InsertAt(List<string> list, int index, string item)
    {
        if (index >= list.Count) list.Add(item);
        else list.Insert(Math.Max(0, index), item);
    }
}
