using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Content.Characters;

// Small modelling helpers shared by the body templates. Bodies stand on their origin: meshes span y from 0
// up, so a body scaled in height keeps its feet on the ground.
internal static class BodyParts
{
    public static readonly Color Ink = new(0.08f, 0.06f, 0.1f, 1f);
    public static readonly Color EyeWhite = new(1f, 1f, 1f, 1f);
    public static readonly Color Cheek = new(1f, 0.55f, 0.6f, 1f);

    /// <summary>A part node with a mesh drawn in a plain lit colour.</summary>
    public static Node Part(string name, Node parent, Mesh mesh, Color color, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var node = new Node(name);
        node.SetParent(parent, keepWorld: false);
        node.LocalPosition = position;
        node.LocalScale = scale;
        node.LocalEulerAngles = euler;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var material = new Material(Shader.Lit, name);
        material.Color = color;
        renderer.SharedMaterial = material;
        return node;
    }

    /// <summary>
    /// The body's box collider: the unit box standing on the node's origin, its bottom fifth left out. The
    /// figure stands on its rounded feet; a box sliding on the floor would catch on the seams and small steps
    /// between pieces.
    /// </summary>
    public static BoxCollider StandingBox(Node node)
    {
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.8f, 1f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        box.Friction = 0f;
        return box;
    }

    public static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        foreach (Node child in node.Children) SetLayer(child, layer);
    }

    /// <summary>The layer the figure's own parts live on, from the world that builds the template.</summary>
    public static int PlayerLayer() => World.Current is { } world ? PlayerLayers.Ensure(world).NameToLayer(PlayerLayers.Player) : 0;
}
