using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Tests.Game;

public sealed class FeverGlowTests
{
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
        f.World.Frame(0.02f);
        int bodies = f.World.Physics.BodyCount, colliders = f.World.Physics.ColliderCount;

        GlobalEffects.Glow([wall], new Color(1f, 1f, 1f, 1f));
        f.World.Frame(0.02f);

        Assert.Equal(bodies, f.World.Physics.BodyCount);
        Assert.Equal(colliders, f.World.Physics.ColliderCount);
        Assert.Equal(6, piece.Children.Count(c => c.Name == "glow"));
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
        Node[] glows = piece.Children.Where(c => c.Name == "glow").ToArray();
        Assert.Equal(2, glows.Length);
        foreach (Node glow in glows)
        {
            // a copy of a wall part: it must carry nothing the figure could hit
            Assert.Empty(glow.GetComponentsInChildren<Collider>(includeInactive: true));
            Assert.Empty(glow.GetComponentsInChildren<Rigidbody>(includeInactive: true));
            MeshRenderer shell = glow.GetComponentInChildren<MeshRenderer>()!;
            Assert.Equal(Shader.Fade, shell.Material.Shader);
            Assert.Equal(red, shell.Material.GetColor("_Color"));
        }
        Assert.Equal(-1f, glows[0].Position.X, 4);

        f.T.Run(0.5f);
        Color half = glows[0].GetComponentInChildren<MeshRenderer>()!.Material.GetColor("_Color");
        Assert.True(half.G > 0.05f, "the shell whitens");
        Assert.True(half.A < 1f, "and fades");
        Assert.True(glows[0].LocalScale.Z > glows[0].LocalScale.X, "it grows most along the track");

        f.T.Run(1.1f);
        Assert.All(glows, g => Assert.False(g.IsAlive));
        Assert.All(wall.Children, part => Assert.True(part.GetComponent<Collider>()!.Enabled));
    }
}
