/*
 * Checks how track pieces are laid end to end and how corners change the heading. Track puts
 * templates under one root with a PathHelper, in running order, and Snap then places them: each
 * piece starts at the end the previous one reports through FindEnding. The heading is a Rotation
 * that ClampRotation updates at corners and that GetForward and GetAngle turn into a direction and
 * a yaw. Child index equals piece order, which the assertions depend on.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

public sealed class LevelPathTests
{
    /// <summary>
    /// Counting left quarter turns, None is 0, Left 1, Back 2 and Right 3, and the sum is taken
    /// modulo 4: Right and Back give 3 + 2 = 5, so 1, which is Left. Count is no real heading and
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(Rotation.None, Rotation.None, Rotation.None)]
    [InlineData(Rotation.None, Rotation.Left, Rotation.Left)]
    [InlineData(Rotation.Left, Rotation.Left, Rotation.Back)]
    [InlineData(Rotation.Back, Rotation.Left, Rotation.Right)]
    [InlineData(Rotation.Right, Rotation.Left, Rotation.None)]
    [InlineData(Rotation.Left, Rotation.Right, Rotation.None)]
    [InlineData(Rotation.None, Rotation.Right, Rotation.Right)]
    [InlineData(Rotation.Back, Rotation.Back, Rotation.None)]
    [InlineData(Rotation.Right, Rotation.Back, Rotation.Left)]
    [InlineData(Rotation.Count, Rotation.Left, Rotation.Count)]
    public void ClampRotation_turns_modulo_four(Rotation heading, Rotation turn, Rotation expected) =>
        Assert.Equal(expected, PathHelper.ClampRotation(heading, turn));

    /// <summary>
    /// Count falls back to straight ahead, with an angle of 0.
    /// </summary>
    [Theory]
    [InlineData(Rotation.None, 0f, 0f, 1f, 0f)]
    [InlineData(Rotation.Left, -1f, 0f, 0f, -90f)]
    [InlineData(Rotation.Back, 0f, 0f, -1f, 180f)]
    [InlineData(Rotation.Right, 1f, 0f, 0f, 90f)]
    [InlineData(Rotation.Count, 0f, 0f, 1f, 0f)]
    public void Heading_direction_and_angle(Rotation rot, float x, float y, float z, float angle)
    {
        Assert.Equal(new Vector3(x, y, z), PathHelper.GetForward(rot));
        Assert.Equal(angle, PathHelper.GetAngle(rot));
        // the angle turns forward into the heading's direction
        Vector3 turned = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * EulerMath.Deg2Rad));
        // Compared with a tolerance, because a quarter turn in single precision leaves tiny
        // remainders where the exact direction has zeros.
        Assert.True(Vector3.Distance(turned, PathHelper.GetForward(rot)) < 1e-5f);
    }

    /// <summary>
    /// Only builds the row of pieces; the caller still has to call Snap to have them placed. The
    /// order of the templates becomes the order of the children.
    /// </summary>
    private static (Node Root, PathHelper Helper) Track(TestWorld t, params Node[] templates)
    {
        Node root = t.World.CreateNode("paths");
        var helper = root.AddComponent<PathHelper>();
        foreach (Node template in templates) t.World.Instantiate(template, root);
        return (root, helper);
    }

    [Fact]
    public void Straight_track_lies_along_z_end_to_end()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        var (root, helper) = Track(t, LevelFixture.Piece("a", 4), LevelFixture.Piece("b", 6), LevelFixture.Piece("c", 2));
        helper.Snap();
        // Running sums of the lengths before each piece: 0, then 4, then 4 + 6 = 10.
        float[] starts = [0f, 4f, 10f];
        for (int i = 0; i < 3; i++)
        {
            Node piece = root.GetChild(i);
            Assert.True(Vector3.Distance(new Vector3(0, 0, starts[i]), piece.Position) < 1e-4f, $"piece {i} at {piece.Position}");
            Assert.Equal(0f, piece.EulerAngles.Y, 3);
        }
        Assert.Equal(Rotation.None, helper.rotation);
    }

    [Fact]
    public void Corners_turn_only_the_pieces_after_them()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        // Child indices: 0 start, 1 left corner, 2 a, 3 left corner, 4 b, 5 right corner, 6 c. The
        // heading after the three corners is Left, Back and Left again.
        var (root, helper) = Track(t,
            LevelFixture.Piece("start", 4), LevelFixture.Corner(Rotation.Left), LevelFixture.Piece("a", 5),
            LevelFixture.Corner(Rotation.Left), LevelFixture.Piece("b", 2), LevelFixture.Corner(Rotation.Right), LevelFixture.Piece("c", 2));
        helper.Snap();

        // the first corner keeps the heading before it; the piece after it faces left (−x)
        Assert.Equal(0f, root.GetChild(1).EulerAngles.Y, 3);
        // The first corner begins at z = 4, where the start piece ends, and leads 3 to the left
        // and 3 forward, to (-3, 0, 7).
        Assert.True(Vector3.Distance(new Vector3(-3, 0, 7), root.GetChild(2).Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), root.GetChild(2).Forward) < 1e-4f);
        // two left corners run the track back along −z
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), root.GetChild(4).Forward) < 1e-4f);
        // a right turn undoes a left one
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), root.GetChild(6).Forward) < 1e-4f);
        // The helper ends with the heading behind the last corner, which is where a further piece
        // would go on.
        Assert.Equal(Rotation.Left, helper.rotation);
        // every piece begins where the one before it ends
        for (int i = 1; i < root.ChildCount; i++)
        {
            // FindEnding gives a world position, so it can be compared directly, whatever way the
            // piece is turned.
            Vector3 end = root.GetChild(i - 1).GetComponent<Obstacle>()!.FindEnding();
            Assert.True(Vector3.Distance(end, root.GetChild(i).Position) < 1e-4f);
        }
    }

    [Fact]
    public void MoveObjectsDown_steps_each_piece_lower()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        var templates = Enumerable.Range(0, 20).Select(i => LevelFixture.Piece("p" + i, 1)).ToArray();
        var (root, helper) = Track(t, templates);
        helper.Snap();
        helper.MoveObjectsDown();
        // Each piece sinks by 0.005 times its index: the first stays at 0, the second is at -0.005
        // and the twentieth at 19 × -0.005 = -0.095.
        Assert.Equal(0f, root.GetChild(0).Position.Y, 6);
        Assert.Equal(-0.005f, root.GetChild(1).Position.Y, 6);
        Assert.Equal(-0.095f, root.GetChild(19).Position.Y, 5);
    }

    [Fact]
    public void Piece_without_end_point_hands_half_its_length_as_world_position()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        Node root = t.World.CreateNode("paths");
        var obstacle = root.AddComponent<Obstacle>();
        // Cleared explicitly so that FindEnding has to take its fallback, which gives 8 / 2 = 4
        // along z.
        obstacle.endPoint = null;
        obstacle.zSize = 8f;
        Assert.Equal(new Vector3(0, 0, 4), obstacle.FindEnding());
    }
}
