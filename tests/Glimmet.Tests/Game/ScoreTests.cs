/*
 * Checks scoring first through the static ScoreRules.Pass formula, then in a booted level. The
 * scene tests start a run on a ScreenFixture, raise ActionSystem events or call the screens and
 * controller directly, and read the result from GameResources.currentScore, the Score display or
 * the stored best score. The run has to start before points are raised.
 */
using Glimmet.Engine.Core;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.UI;
using Glimmet.Game.UI.Display;

namespace Glimmet.Tests.Game;

/// <summary>What the level's score counts, and how the display shows it.</summary>
public sealed class ScoreTests
{
    /// <summary>
    /// Level indexes start at 0, so the factor is level + 1: index 4 with value 2 gives 5 * 2 = 10,
    /// doubled to 20 when perfect. A value of 0 stays 0 even then.
    /// </summary>
    [Theory]
    // level index, piece value, perfect → points
    [InlineData(0, 1, false, 1)]
    [InlineData(0, 1, true, 2)]
    [InlineData(4, 1, false, 5)]
    [InlineData(4, 2, true, 20)]
    [InlineData(9, 0, true, 0)]
    public void A_pass_is_worth_the_piece_value_times_the_level_doubled_when_perfect(int level, int value, bool perfect, int points) =>
        Assert.Equal(points, ScoreRules.Pass(level, value, perfect));

    [Fact]
    public void Passes_smashes_and_a_catch_add_up_and_the_display_counts_up_to_them()
    {
        using var f = new ScreenFixture(level: 2);
        f.StartRun();
        f.T.Run(1f);
        // held still, so only the events below score
        f.Controller.CurrentPlayer!.Stop();
        UIController ui = f.Ui;
        GameResources resources = GameResources.Instance!;
        // Later totals are compared with this baseline, so they hold whatever the first second of
        // running scored.
        int start = resources.currentScore;
        ObstaclePassEffect hole = Holes(f.World).First(h => h.showProjection);

        // The perfect pass gives 3 * 2 = 6 and the plain one 3, while a pass with no obstacle must
        // be accepted and add nothing.
        ActionSystem.PlayerPassedObstacle.Invoke(hole, true, 1);
        ActionSystem.PlayerPassedObstacle.Invoke(hole, false, 0);
        ActionSystem.PlayerPassedObstacle.Invoke(null, false, 0);
        ActionSystem.OnPowerModeCollision.Invoke();
        ActionSystem.OnCatched.Invoke();
        // level index 2 is worth 3 a point: 6 + 3 + 0 + 9 + 30
        Assert.Equal(start + 48, resources.currentScore);

        Score score = ui.score!;
        // Sampling each of 60 frames catches a value strictly between start and total, which a
        // display that jumped straight to the end would never show.
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++) { f.T.Frames(1); seen.Add(score.Shown); }
        Assert.Equal(start + 48, score.Shown);
        Assert.Contains(seen, v => v > start && v < start + 48);
        // nothing was scored before on this fresh game, so the score is at the best already
        Assert.Equal(Score.BetterScoreColor, score.scoreText!.Color);
    }

    [Fact]
    public void The_best_score_is_kept_after_a_death_and_only_grows()
    {
        using var f = new ScreenFixture(level: 2);
        f.StartRun();
        f.Ui.AddPoints(40, praise: true);
        f.Controller.OnPlayerDied();
        Assert.Equal(40, Var.GetBestScore());
        // A second death with a lower score, 10 against 40, must leave the stored best alone.
        GameResources.Instance!.currentScore = 10;
        f.Controller.OnPlayerDied();
        Assert.Equal(40, Var.GetBestScore());
    }

    private static IEnumerable<ObstaclePassEffect> Holes(World world)
    {
        // GetComponentsInChildren appends to the list it is given, so one list gathers the holes
        // of all roots.
        var holes = new List<ObstaclePassEffect>();
        foreach (Node root in world.Roots) root.GetComponentsInChildren(holes);
        return holes;
    }
}
