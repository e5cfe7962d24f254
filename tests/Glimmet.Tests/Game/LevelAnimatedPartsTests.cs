/*
 * Checks the level parts that animate by themselves, and the tool that turns a stretched box into
 * cubes. The animation tests add a component to a node, advance the world by one leg of the motion
 * at a time and compare the pose at the turning points, with rounding that allows for frame steps.
 * The cube test uses no time: Replace does its work at once on the boxes listed in the generator.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

public sealed class LevelAnimatedPartsTests
{
    [Fact]
    public void Moving_part_goes_forth_and_back_for_ever()
    {
        using var t = new TestWorld();
        var node = t.World.CreateNode("part");
        var move = new ObstacleActionMove { move_from = new Vector3(-1, 0, 2), move_to = new Vector3(1, 0, 2), duration = 0.5f };
        node.AddComponent(move);
        // The start position applies as soon as the component is added, before a frame runs.
        Assert.Equal(new Vector3(-1, 0, 2), node.LocalPosition);
        t.Run(0.5f);
        Assert.Equal(1f, node.LocalPosition.X, 1);
        t.Run(0.5f);
        Assert.Equal(-1f, node.LocalPosition.X, 1);
        t.Run(0.25f);
        // A quarter second is half of the third leg, so the part is near 0; the wide range proves
        // movement without fixing the easing.
        Assert.InRange(node.LocalPosition.X, -0.5f, 0.5f);
    }

    [Fact]
    public void Turning_part_swings_between_its_angles()
    {
        using var t = new TestWorld();
        var node = t.World.CreateNode("part");
        node.AddComponent(new ObstacleActionRotate { angle_from = new Vector3(0, 0, -60), angle_to = new Vector3(0, 0, 60), duration = 0.5f });
        // Angles read back between 0 and 360, so -60 appears as 300.
        Assert.Equal(300f, node.LocalEulerAngles.Z, 1);
        t.Run(0.5f);
        Assert.Equal(60f, node.LocalEulerAngles.Z, 0);
        t.Run(0.5f);
        Assert.Equal(300f, node.LocalEulerAngles.Z, 0);
    }

    [Fact]
    public void Gem_bobs_and_spins()
    {
        using var t = new TestWorld();
        var gem = t.World.CreateNode("gem");
        gem.LocalPosition = new Vector3(0, 1, 0);
        gem.AddComponent(new RubyFloat { moveInterval = 0.5f, moveTime = 0.5f });
        gem.AddComponent(new RubyRotation { RotationSpeedAndSide = 3f });
        t.Frames(1);
        t.Run(0.5f);
        // The gem rises by moveInterval from where it was placed, 1 + 0.5, and returns in the next
        // half second.
        Assert.Equal(1.5f, gem.Position.Y, 1);
        t.Run(0.5f);
        Assert.Equal(1f, gem.Position.Y, 1);
        Assert.NotEqual(0f, gem.LocalEulerAngles.Y);
    }
}

public sealed class LevelCubeAuthoringTests
{
    [Fact]
    public void A_box_becomes_a_row_of_cubes_along_its_longest_side()
    {
        using var t = new TestWorld();
        Glimmet.Game.Content.Obstacles.ObstacleContent.Register(t.World.Resources);
        Node parent = t.World.CreateNode("wall");
        Node box = t.World.CreateNode("box", parent);
        box.LocalScale = new Vector3(0.5f, 2f, 0.5f);
        box.LocalPosition = new Vector3(1, 1, 0);
        var generator = t.World.CreateNode("gen").AddComponent<CubeGenerator>();
        generator.Replace();
        // An empty list is reported in the log and does not throw.
        Assert.True(t.LogLines.Contains("Replacement is missing!"));

        generator.replacements.Add(box);
        generator.Replace();
        // Handled boxes leave the list, so a second Replace does not build them again.
        Assert.Empty(generator.replacements);
        Node form = parent.Find("Form")!;
        // The side of 2 divided by the cross-section of 0.5 gives four cubes. The box spans 0 to 2
        // in height, so the centres run from 0.25 to 1.75 in steps of 0.5.
        Assert.Equal(4, form.ChildCount);
        Assert.Equal(new Vector3(1, 0.25f, 0), form.GetChild(0).Position);
        Assert.Equal(new Vector3(1, 1.75f, 0), form.GetChild(3).Position);
        Assert.Equal(new Vector3(0.5f), form.GetChild(3).LocalScale);
    }
}
