/*
 * Follows the shape hints of the first level through a run by raising the game's own events: a
 * size change marks the current hint as reached, and a passed obstacle moves on to the next hint.
 * A later level must keep the whole hint node inactive.
 */
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.UI.Display;

namespace Glimmet.Tests.Game;

/// <summary>The first level's shape hints: one per hole, reached once, advancing with the passes.</summary>
public sealed class HologramTests
{
    [Fact]
    public void The_hints_follow_the_holes_of_the_first_level()
    {
        using var f = new ScreenFixture(level: 0);
        Holograms hints = f.Ui.holograms!.GetComponent<Holograms>()!;
        Assert.True(hints.Node.ActiveInHierarchy);
        Assert.NotEmpty(hints.Items);
        HologramItem first = hints.currentholo!;
        Assert.Same(hints.Items[0], first);
        Assert.True(first.Node.ActiveSelf);

        f.StartRun();
        float target = first.targetSize;
        // Half a unit off the target size does not count; 0.05 off does, so the match has a
        // tolerance between the two.
        ActionSystem.PlayerSizeChanged.Invoke(target + 0.5f, 0.1f);
        Assert.False(first.reached);
        ActionSystem.PlayerSizeChanged.Invoke(target + 0.05f, 0.1f);
        Assert.True(first.reached);
        f.T.Run(0.6f);
        Assert.True(first.Node.LocalScale.X > 1.15f);

        ObstaclePassEffect hole = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<ObstaclePassEffect>()).First();
        ActionSystem.PlayerPassedObstacle.Invoke(hole, true, 1);
        Assert.False(first.Node.ActiveSelf);
        // A level with a single hint has no next one to compare.
        if (hints.Items.Count > 1) Assert.Same(hints.Items[1], hints.currentholo);
    }

    [Fact]
    public void Later_levels_have_no_hints()
    {
        using var f = new ScreenFixture(level: 2);
        Assert.False(f.Ui.holograms!.ActiveInHierarchy);
    }
}
