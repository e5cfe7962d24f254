using Glimmet.Engine.Scenes;
using Glimmet.Game.Level;

namespace Glimmet.Game.Content.Obstacles;

/// <summary>Templates every piece relies on: the straight target path a piece gets when it has none.</summary>
public static class SharedPieceTemplates
{
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(LevelPaths.PathEntrance, static () =>
        {
            var entrance = new Node("PathEntrance");
            entrance.AddComponent<ObstacleAnimatatedPath>();
            return entrance;
        });
    }
}
