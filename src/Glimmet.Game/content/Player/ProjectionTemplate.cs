using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Player;

// The shape preview: a translucent box one unit deep that runs back from its origin (−z), standing on it,
// so scaling it to the body's (width, height, distance) lays the body's outline from the hole to the figure.
internal static class ProjectionTemplate
{
    public static Node Build()
    {
        var root = new Node("Projection");
        var b = new MeshBuilder();
        b.Place(new Vector3(0f, 0.5f, -0.5f));
        Primitives.AddBox(b, Vector3.One);
        Mesh box = b.ToMesh("ProjectionBox");

        var ghost = new Node("Ghost");
        ghost.SetParent(root, keepWorld: false);
        var renderer = ghost.AddComponent<MeshRenderer>();
        renderer.Mesh = box;
        var material = new Material(Shader.Fade, "Projection");
        material.SetColor("_Color", new Color(1f, 1f, 1f, 0.4f));
        renderer.SharedMaterial = material;
        return root;
    }
}
