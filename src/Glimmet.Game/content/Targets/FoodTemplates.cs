using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Targets;

/// <summary>
/// Builds a food's template: a root named after the food with the model under "Model", so the runner can
/// spin and bob the model while it moves the root. The model stands on the root's origin, about a unit tall.
/// </summary>
internal static class FoodTemplates
{
    public const string ModelName = "Model";

    public static Mesh BuildMesh(FoodEntry food)
    {
        var b = new MeshBuilder();
        food.Model(b);
        return b.ToMesh(food.Name);
    }

    public static Node Build(FoodEntry food)
    {
        var root = new Node(food.Name);
        var model = new Node(ModelName);
        model.SetParent(root, keepWorld: false);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = BuildMesh(food);
        var material = new Material(Shader.Lit, food.Name);
        material.SetFloat("_Glossiness", food.Glossiness);
        renderer.SharedMaterial = material;
        return root;
    }
}
