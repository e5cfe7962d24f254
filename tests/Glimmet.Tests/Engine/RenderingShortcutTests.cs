/*
 * Compares shortcut drawing with full drawing, and checks the mesh test that tells flat faces from
 * round ones. FacesAreFlat is tried on plain mesh data and needs no window. The pixel test opens
 * one, builds a small scene through Add and Painted, and renders it from two sides with
 * ExactShortcuts on and then off. The two textures must agree within a small tolerance.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Rendering.Device;

namespace Glimmet.Tests.Engine;

/// <summary>
/// The shader shortcuts (a colour taken flat where a mesh has none per vertex, a flat face lit from its corners)
/// must give the pixels the long way gives, and be taken only where they can.
/// </summary>
public sealed class RenderingShortcutTests
{
    /// <summary>
    /// The names double as keys for the switch in the test below and must match its labels exactly,
    /// because an unmatched name ends up as the empty mesh.
    /// </summary>
    public static TheoryData<string, bool> FlatnessCases => new()
    {
        { "cube", true }, { "box", true }, { "divided plane", true }, { "sphere", false },
        { "rounded cube", false }, { "cylinder (round sides, flat caps)", false }, { "cube with one bent corner", false }, { "empty", false },
    };

    [Theory]
    [MemberData(nameof(FlatnessCases))]
    public void A_mesh_counts_as_flat_faced_only_when_every_triangle_has_one_normal(string name, bool flat)
    {
        Mesh mesh = name switch
        {
            "cube" => Primitives.Cube(),
            "box" => Primitives.Box(new Vector3(2f, 0.5f, 3f)),
            "divided plane" => Primitives.Plane(2f, 4),
            "sphere" => Primitives.Sphere(),
            "rounded cube" => Primitives.SubdividedCube(4, 1f, 0.2f),
            "cylinder (round sides, flat caps)" => Primitives.Cylinder(),
            "cube with one bent corner" => BentCube(),
            _ => new Mesh("empty"),
        };
        Assert.Equal(flat, GlDevice.FacesAreFlat(mesh));
    }

    // the last triangle's middle corner leans a little: a test that stopped early or looked at one corner would miss it
    private static Mesh BentCube()
    {
        Mesh cube = Primitives.Cube();
        // The lean goes into a copy and reaches the mesh through SetData, so the array the mesh
        // handed out is not written to.
        Vector3[] normals = (Vector3[])cube.Normals.Clone();
        // Indices come in threes, so the last triangle takes the final three and Count - 2 is its
        // middle one: 34 of 36 for a cube.
        int corner = cube.Indices[cube.IndexCount - 2];
        // The push is along x, so it tilts only a normal that points elsewhere; along x itself,
        // normalizing would undo it.
        normals[corner] = Vector3.Normalize(normals[corner] + new Vector3(0.05f, 0f, 0f));
        cube.SetData(cube.Positions, normals, cube.Uvs, cube.Colors, cube.Indices);
        return cube;
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void The_shortcuts_draw_the_pixels_the_long_way_draws()
    {
        using var t = new TestWorld();
        // The window has to exist before rendering: without one RenderToTexture returns plain
        // background, and both pictures would match for no good reason.
        using var window = new RawWindow(64, 64, "shortcuts");
        t.World.CreateNode("sun").AddComponent<Light>().Node.LocalEulerAngles = new Vector3(50, -30, 0);
        RenderSystem rendering = t.World.Rendering;
        rendering.FogEnabled = true;
        // Both eye positions are a little over 4 units from the centre, so the scene lies between
        // fog start and end and is partly fogged.
        rendering.FogStart = 3f;
        rendering.FogEnd = 9f;
        rendering.FogColor = new Color(0.8f, 0.85f, 0.95f);
        Node root = t.World.CreateNode("scene");
        // a glossy bevelled cube that glows a little: every term of the light, the bevel and the fog
        Add(root, "cube", Primitives.Cube(), new Vector3(-0.9f, 0f, 0f), new Material(Shader.Lit, "cube")
        {
            Color = new Color(0.9f, 0.4f, 0.3f),
        }, bevel: 0.14f).SharedMaterial!.SetFloat("_Glossiness", 0.8f);
        // a double-sided face seen from behind: its light must come from the side it shows
        Node back = Add(root, "back", Primitives.Quad(1.2f), new Vector3(0.9f, 0.2f, 0.5f), new Material(Shader.Lit, "back")
        {
            Color = new Color(0.3f, 0.8f, 0.4f), DoubleSided = true,
        }, bevel: 0f).Node;
        back.LocalEulerAngles = new Vector3(0f, 160f, 0f);
        // colours per corner must keep their gradient
        Add(root, "painted", Painted(), new Vector3(0f, -0.9f, 0.6f), new Material(Shader.Lit, "painted"), bevel: 0f);
        // round, and see-through
        Add(root, "ball", Primitives.Sphere(0.45f), new Vector3(0f, 0.9f, 0.8f), new Material(Shader.Lit, "ball") { Color = new Color(0.4f, 0.5f, 1f) }, bevel: 0f);
        Add(root, "glass", Primitives.Cube(0.7f), new Vector3(0.2f, 0f, -1.2f), new Material(Shader.Fade, "glass") { Color = new Color(1f, 1f, 1f, 0.45f) }, bevel: 0.14f);

        Node eye = t.World.CreateNode("eye");
        // One eye on each side in z, so faces hidden or seen from behind in one view are seen from
        // the front in the other.
        foreach (Vector3 from in new[] { new Vector3(1.6f, 1.8f, -3.4f), new Vector3(-2.4f, 0.6f, 3.6f) })
        {
            eye.Position = from;
            eye.LookAt(Vector3.Zero);
            // True takes the shortcuts, false goes the long way. Nothing else changes between the
            // two renders, so a difference in pixels comes from this switch.
            rendering.ExactShortcuts = true;
            Texture quick = rendering.RenderToTexture(root, eye.Position, eye.Rotation, 45f, 128, 128, new Color(0.1f, 0.1f, 0.1f));
            rendering.ExactShortcuts = false;
            Texture full = rendering.RenderToTexture(root, eye.Position, eye.Rotation, 45f, 128, 128, new Color(0.1f, 0.1f, 0.1f));
            rendering.ExactShortcuts = true;
            int worst = 0, drawn = 0;
            for (int i = 0; i < full.Pixels.Length; i += 4)
            {
                // The background of 0.1 is about 26 of 255, so a channel above 40 marks a pixel
                // the scene covers.
                if (full.Pixels[i] > 40 || full.Pixels[i + 1] > 40 || full.Pixels[i + 2] > 40) drawn++;
                for (int c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(full.Pixels[i + c] - quick.Pixels[i + c]));
            }
            // Two empty pictures would also agree, so at least a fifth of the image, over 3276
            // pixels, must show the scene.
            Assert.True(drawn > 128 * 128 / 5, $"from {from} the scene covers only {drawn} pixels");
            // Two levels of 255 are allowed for rounding. Alpha is not compared.
            Assert.True(worst <= 2, $"from {from} the shortcuts differ from the long way by {worst} levels");
        }
    }

    /// <summary>
    /// The root must already be in a world. Parenting comes before LocalPosition, so the position
    /// is read relative to the root. The renderer is returned so a caller can go on to adjust its
    /// material or node.
    /// </summary>
    private static MeshRenderer Add(Node root, string name, Mesh mesh, Vector3 at, Material material, float bevel)
    {
        Node node = root.World!.CreateNode(name);
        node.SetParent(root, keepWorld: false);
        node.LocalPosition = at;
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.EdgeBevel = bevel;
        return r;
    }

    private static Mesh Painted()
    {
        Mesh box = Primitives.Box(new Vector3(1.4f, 0.5f, 0.8f));
        var colors = new Color[box.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            Vector3 p = box.Positions[i];
            // x runs from -0.7 to 0.7, so x / 1.4 + 0.5 runs from 0 to 1: the left end is (0, 0.3,
            // 1), the right end (1, 0.3, 0). A single flat colour for the mesh would lose this.
            colors[i] = new Color(p.X / 1.4f + 0.5f, 0.3f, 1f - (p.X / 1.4f + 0.5f));
        }
        box.SetData(box.Positions, box.Normals, box.Uvs, colors, box.Indices);
        return box;
    }
}
