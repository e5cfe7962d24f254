/*
 * Passes one ResourceStore through the obstacle, level, player, token, target and sound registrars
 * in turn, so a new content group becomes loadable by path only once its own Register call is
 * added to this list.
 */
using Glimmet.Engine.Scenes;
using Glimmet.Game.Content.Obstacles;
using Glimmet.Game.Content.Player;
using Glimmet.Game.Content.Tokens;

namespace Glimmet.Game.Content;

/// <summary>Registers every template and data resource the game loads by path.</summary>
public static class GameContent
{
    public static void Register(ResourceStore store)
    {
        ObstacleContent.Register(store);
        Levels.LevelPatterns.Register(store);
        PlayerContent.Register(store);
        TokenContent.Register(store);
        Levels.GemRushColumn.Register(store);
        Targets.TargetContent.Register(store);
        Targets.TargetRunnerContent.Register(store);
        Sounds.SoundContent.Register(store);
    }
}
