using Glimmet.Engine.Logging;
using Glimmet.Game;
using Glimmet.Game.Core;

namespace Glimmet.Tests.Game;

/// <summary>Every level a player meets first, built through the real game scene.</summary>
public sealed class LevelBuildScenarioTests
{
    [Fact]
    public void Levels_0_to_30_build_without_an_error_and_a_retried_drawn_level_gets_the_same_walls()
    {
        using var game = new GameBoot().Start();
        KitTestWorld kit = game.Kit;
        var failures = new List<string>();
        for (int level = 0; level <= 30; level++)
        {
            Var.SetLevel(level);
            Var.ClearLevelData();
            kit.Test.LogLines.Clear();
            string first = BuildMain(kit);
            string retry = BuildMain(kit);
            foreach (var line in kit.Test.LogLines.Lines)
                if (line.Level == LogLevel.Error) failures.Add($"level {level}: {line.Message}");
            // authored levels may leave a slot to a random piece of a folder; only drawn levels are saved for retries
            bool drawn = kit.World.FindObjectOfType<GameplayController>()!.generator!.GetPattern(level) is null;
            if (drawn && first != retry) failures.Add($"level {level}: the retry built {retry} instead of {first}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // The gaps and the finish piece are drawn anew on every build by design; the walls must repeat.
    private static string BuildMain(KitTestWorld kit)
    {
        kit.World.Scenes.LoadNow(GlimmetGame.MainScene);
        kit.Test.Frames(2);
        GameplayController c = kit.World.FindObjectOfType<GameplayController>()!;
        return string.Join(",", c.generator!.paths!.Children.Select(p => p.Name)
            .Where(n => !n.StartsWith("empty_", StringComparison.Ordinal) && !n.StartsWith("finish", StringComparison.Ordinal)));
    }
}
