using System.Collections.Immutable;
using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Targets;

/// <summary>One food target: its template name, the base name of its two icons, how to model it and how glossy it is.</summary>
internal sealed record FoodEntry(string Name, string IconBase, Action<MeshBuilder> Model, float Glossiness);

/// <summary>The fifteen food targets in the order of the target types.</summary>
internal static class FoodCatalog
{
    public static readonly ImmutableArray<FoodEntry> All =
    [
        new("Cake", "cake", FoodModels.Cake, 0.35f),
        new("Watermelon", "watermelon", FoodModels.Watermelon, 0.45f),
        new("Icecream", "ice_cream", FoodModels.Icecream, 0.35f),
        new("Apple", "apple", FoodModels.Apple, 0.9f),
        new("Cherry", "cherry", FoodModels.Cherry, 0.9f),
        new("Blackberry", "blackberry", FoodModels.Blackberry, 0.8f),
        new("Donut", "donut", FoodModels.Donut, 0.5f),
        new("Coconutdrink", "coconut", FoodModels.Coconutdrink, 0.35f),
        new("Banana", "banana", FoodModels.Banana, 0.4f),
        new("Can", "can", FoodModels.Can, 0.9f),
        new("Cupcake", "cupcake", FoodModels.Cupcake, 0.35f),
        new("Pear", "pear", FoodModels.Pear, 0.6f),
        new("Lollypop", "lollypop", FoodModels.Lollypop, 0.8f),
        new("Slushy", "slushy", FoodModels.Slushy, 0.55f),
        new("Strawberry", "strawberry", FoodModels.Strawberry, 0.7f),
    ];
}
