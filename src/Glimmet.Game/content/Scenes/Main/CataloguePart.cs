using Glimmet.Game.Level;

namespace Glimmet.Game.Content.Scenes.Main;

/// <summary>The catalogue every scene needs: made by the first scene, kept across scene loads by the world's runtime.</summary>
public static class CataloguePart
{
    public static GameResources Build(World world) => GameResources.Create(world);
}
