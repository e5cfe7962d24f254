namespace Glimmet.Game.UI;

/// <summary>
/// What the level's score counts. Every point is worth more on later levels (the shown level number is the
/// base): a hole passed gives its piece's score value, twice that when the fit was perfect; a wall smashed in
/// power mode gives three times the base; catching the food target gives ten times the base.
/// </summary>
public static class ScoreRules
{
    public const int PerfectFactor = 2;
    public const int SmashFactor = 3;
    public const int CatchFactor = 10;

    /// <summary>The base of every reward on level index <paramref name="level"/> (0 for the first).</summary>
    public static int Base(int level) => Math.Max(0, level) + 1;

    public static int Pass(int level, int scoreValue, bool perfect) =>
        Base(level) * Math.Max(0, scoreValue) * (perfect ? PerfectFactor : 1);

    public static int Smash(int level) => Base(level) * SmashFactor;

    public static int Catch(int level) => Base(level) * CatchFactor;
}
