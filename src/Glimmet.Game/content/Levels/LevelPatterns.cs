/*
 * Holds the authored levels as two tables of piece keys and registers each row in the store as a
 * factory for a Pattern. Register and Paths both build their names through the Path helper, so the
 * listed paths match the registered ones as long as their numbering agrees. Row order in a table
 * decides the level number, so inserting a row renumbers the levels after it.
 */
using System.Collections.Immutable;
using Glimmet.Engine.Scenes;
using Glimmet.Game.Level;

namespace Glimmet.Game.Content.Levels;

/// <summary>
/// The authored levels: a gentle ramp for the first ten levels ("Levels/Easy/Level_0".."Level_9", the
/// first a tutorial of a few wide, easy holes) and the five Gem Rush levels ("Levels/GemRush/Level_1"..
/// "Level_5"). Later levels are drawn at random. A key ending in "/" is a random piece of that folder.
/// </summary>
public static class LevelPatterns
{
    /// <summary>
    /// In both tables each corner is followed directly by Gap, and a level with two corners turns
    /// one way and then the other; keep both patterns when editing rows.
    /// </summary>
    private const string Left = "Corners/corner_to_left", Right = "Corners/corner_to_right", Gap = "Other/empty_7";

    /// <summary>
    /// The row index is the level number: the first row becomes Level_0, the tenth Level_9.
    /// </summary>
    private static readonly ImmutableArray<ImmutableArray<string>> Easy =
    [
        ["EasyNew/wide_easy", "EasyNew/square_easy", "EasyNew/wide_easy"],
        ["EasyNew/wide_easy", "EasyNew/tall_easy", "EasyNew/square_easy", "Other/bridge", "EasyNew/wide_easy"],
        ["EasyNew/square_easy", "EasyNew/tall_easy", Left, Gap, "EasyNew/wide_left", "Easy/wide_mid", "EasyNew/tall_right"],
        ["Easy/square_mid", "EasyNew/double_wide", "Other/bridge", "Easy/tall_mid", Right, Gap, "EasyNew/wide_easy", "Easy/low_mid"],
        ["Easy/wide_mid", "Easy/high_mid", "EasyNew/double_tall", Left, Gap, "Easy/tall_side", "Other/bridge", "Easy/wide_side", "Easy/square_mid"],
        ["Easy/double_same", "Easy/low_mid", Right, Gap, "EasyNew/slide_square", "Easy/tall_mid", "Other/bridge", "Easy/wide_side", Left, Gap, "Easy/square_mirror"],
        ["Easy/tall_side", "Easy/double_tall_wide", "Other/bridge", "Easy/hill", "EasyNew/", Left, Gap, "Easy/wide_mid", "Easy/adaptive_wide", "Easy/high_mid"],
        ["Easy/", "Easy/double_same", Right, Gap, "Medium/zigzag", "Other/bridge", "EasyNew/", "Easy/tall_side", Left, Gap, "Easy/low_mid", "Easy/"],
        ["Easy/double_tall_wide", "Medium/slide_wide", "EasyNew/", Left, Gap, "Easy/", "Other/bridge", "Medium/carusel1", "Easy/", Right, Gap, "Easy/square_mirror", "Easy/wide_side"],
        ["Medium/triple_mix", "Easy/", "Other/bridge", "Easy/hill", Right, Gap, "Medium/zigzag", "EasyNew/", "Easy/", Left, Gap, "Medium/adaptive_double", "Easy/", "Medium/slide_tall"],
    ];

    /// <summary>
    /// Numbered from 1, unlike Easy: row 0 becomes Level_1 and row 4 becomes Level_5.
    /// </summary>
    private static readonly ImmutableArray<ImmutableArray<string>> GemRush =
    [
        ["GemRush/gem_lane", "GemRush/gem_wave", "GemRush/gem_sides", "GemRush/gem_lane"],
        ["GemRush/gem_wave", "GemRush/gem_gate", Left, Gap, "GemRush/gem_hops", "GemRush/gem_sides"],
        ["GemRush/gem_sides", "GemRush/gem_hops", "Other/bridge", "GemRush/gem_wave", Right, Gap, "GemRush/gem_gate", "GemRush/gem_lane"],
        ["GemRush/gem_hops", "GemRush/gem_lane", Right, Gap, "GemRush/gem_wave", "GemRush/gem_gate", Left, Gap, "GemRush/gem_sides"],
        ["GemRush/gem_gate", "GemRush/gem_wave", "GemRush/gem_hops", "Other/bridge", "GemRush/gem_sides", Left, Gap, "GemRush/gem_lane", "GemRush/gem_wave", "GemRush/gem_gate"],
    ];

    /// <summary>The resource paths of every authored level, in order.</summary>
    public static IEnumerable<string> Paths =>
        Enumerable.Range(0, Easy.Length).Select(i => Path("Easy", i))
            .Concat(Enumerable.Range(1, GemRush.Length).Select(i => Path("GemRush", i)));

    public static void Register(ResourceStore store)
    {
        for (int i = 0; i < Easy.Length; i++)
        {
            // Declared inside the loop so each factory captures its own array; the path, by
            // contrast, is computed at once from the current i.
            string[] keys = [.. Easy[i]];
            store.Register(Path("Easy", i), () => new Pattern(keys));
        }
        for (int i = 0; i < GemRush.Length; i++)
        {
            string[] keys = [.. GemRush[i]];
            // The + 1 must match the Range(1, GemRush.Length) in Paths, or the listed paths would
            // miss the registered ones.
            store.Register(Path("GemRush", i + 1), () => new Pattern(keys));
        }
    }

    private static string Path(string folder, int number) => string.Format(LevelPaths.LevelPattern, folder, number);
}
