/*
 * Checks the glow that GlobalEffects lays over a wall: its effect on physics, its look over time
 * and its end. Both tests build a wall under a piece, call Glow with that wall and find the result
 * as the piece's single child named "glow", a sibling of the wall. The glow is then compared with
 * the wall parts it covers, since its shell has one entry per part.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Tests.Game;

public sealed class FeverGlowTests
{
    /// <summary>
    /// Builds a part with both a mesh and a collider, so a glow that copied whole nodes would bring
    /// colliders along and be caught by the tests.
    /// </summary>
    private static Node WallPart(PlayerFixture f, Node wall, string name, Vector3 at)
    {
        Node part = f.World.CreateNode(name, wall);
        part.LocalPosition = at;
        part.AddComponent<MeshRenderer>().Mesh = Primitives.Cube();
        part.AddComponent<BoxCollider>();
        return part;
    }

    [Fact]
    public void A_glow_adds_nothing_to_the_simulation()
    {
        using var f = new PlayerFixture();
        Node piece = f.World.CreateNode("Piece");
        Node wall = f.World.CreateNode("Wall", piece);
        for (int i = 0; i < 6; i++)
            WallPart(f, wall, "Cube" + i, new Vector3(i * 0.25f, 1f, 0f)).AddComponent(new Rigidbody { IsKinematic = true });
        // A frame runs before the counts are taken and again after the glow, so both readings
        // follow a simulation step and differ only by what the glow added.
        f.World.Frame(0.02f);
        int bodies = f.World.Physics.BodyCount, colliders = f.World.Physics.ColliderCount;

        GlobalEffects.Glow([wall], new Color(1f, 1f, 1f, 1f));
        f.World.Frame(0.02f);

        Assert.Equal(bodies, f.World.Physics.BodyCount);
        Assert.Equal(colliders, f.World.Physics.ColliderCount);
        // the whole wall glows as one shell over its six cubes
        Node glow = Assert.Single(piece.Children, c => c.Name == "glow");
        Assert.Equal(6, glow.GetComponent<ShellRenderer>()!.PartCount);
    }

    [Fact]
    public void A_glow_lays_a_fading_shell_over_each_part_that_never_stops_the_figure()
    {
        using var f = new PlayerFixture();
        Node piece = f.World.CreateNode("Piece");
        Node wall = f.World.CreateNode("Wall", piece);
        WallPart(f, wall, "Left", new Vector3(-1f, 1f, 0f));
        WallPart(f, wall, "Right", new Vector3(1f, 1f, 0f));
        Color red = new(1f, 0f, 0f, 1f);

        GlobalEffects.Glow([wall], red);
        Node glow = Assert.Single(piece.Children, c => c.Name == "glow");
        // a shell over the wall parts: it must carry nothing the figure could hit
        Assert.Empty(glow.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(glow.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        ShellRenderer shell = glow.GetComponent<ShellRenderer>()!;
        Assert.Equal(2, shell.PartCount);
        Assert.Equal(Shader.Fade, shell.SharedMaterial!.Shader);
        Assert.Equal(red, shell.SharedMaterial.GetColor("_Color"));
        // each part's shell lies over the part, in the wall's place
        Assert.Equal(-1f, Vector3.Transform(Vector3.Zero, shell.PartMatrix(0) * glow.LocalToWorld).X, 4);
        Assert.Equal(1f, Vector3.Transform(Vector3.Zero, shell.PartMatrix(1) * glow.LocalToWorld).Y, 4);

        f.T.Run(0.5f);
        Color half = shell.SharedMaterial.GetColor("_Color");
        // Pure red starts with green at 0, so any green after half a second shows the colour
        // moving towards white.
        Assert.True(half.G > 0.05f, "the shell whitens");
        Assert.True(half.A < 1f, "and fades");
        Assert.True(shell.PartScale(0).Z > shell.PartScale(0).X && shell.PartScale(0).X > 1f, "it grows, most along the track");

        // Brings the total to 1.6 s, by which time the glow node must have destroyed itself while
        // the wall's own colliders stay enabled.
        f.T.Run(1.1f);
        Assert.False(glow.IsAlive);
        Assert.All(wall.Children, part => Assert.True(part.GetComponent<Collider>()!.Enabled));
    }
}
