using Glimmet.Game.Content.Levels;
using Glimmet.Game.Level;

namespace Glimmet.Game.Content.Scenes.Main;

/// <summary>The Gem Rush decorator, under the level generator where the generator looks for it, with the pillar pair as its column.</summary>
public static class ColumnPlacerPart
{
    public static ColumnPlacer Build(World world, WorldGenerator generator)
    {
        Node node = world.CreateNode("ColumnPlacer", generator.Node);
        ColumnPlacer placer = node.AddComponent(new ColumnPlacer { column = world.Resources.LoadTemplate(GemRushColumn.Path) });
        if (placer.column is null) Log.Error("[MainScene] the Gem Rush column template " + GemRushColumn.Path + " is missing; Gem Rush levels go undecorated");
        return placer;
    }
}
