using Glimmet.Game.Core;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Game.Level;

// The finish with its token, the gems, and the continue piece.
public sealed partial class WorldGenerator
{
    private void AddFinish(bool gemRush)
    {
        Node? finish = CreatePiece(Catalogue.GetByName(LevelPaths.FinishFolder));
        if (finish is null) return;
        if (HasToken(gemRush, OlvexKit.gameConfig.predefined_token_levels, Var.GetLevel(), Var.GetTokenCooldown()))
            AddToken(finish);
    }

    /// <summary>
    /// Whether the finish of level <paramref name="level"/> (from 0) carries a token: never on a Gem Rush
    /// level; always when level + 1 is listed; otherwise once the cool-down has run out, from the level
    /// before the last listed one on.
    /// </summary>
    public static bool HasToken(bool gemRush, string predefinedLevels, int level, int cooldown)
    {
        List<int> listed = ParseLevelList(predefinedLevels);
        Log.Info("COOLDOWN: " + cooldown);
        if (gemRush) return false;
        return listed.Contains(level + 1) || (cooldown <= 0 && level >= listed[^1] - 1);
    }

    /// <summary>Comma-separated integers; an entry that does not parse counts as 0.</summary>
    public static List<int> ParseLevelList(string text)
    {
        var levels = new List<int>();
        foreach (string part in (text ?? "").Split(','))
            levels.Add(int.TryParse(part, out int n) ? n : 0);
        return levels;
    }

    private void AddToken(Node finish)
    {
        if (!OlvexKit.gameConfig.TokensOn) return;
        Node? spawn = finish.FindDeep(LevelPaths.TokenSpawnPoint);
        if (spawn is null)
        {
            Log.Error($"[WorldGenerator] Finish '{finish.Name}' has no {LevelPaths.TokenSpawnPoint}; the level has no token");
            return;
        }
        Node? template = World.Resources.LoadTemplate(LevelPaths.Token);
        if (template is null)
        {
            Log.Error("[WorldGenerator] Missing token template " + LevelPaths.Token);
            return;
        }
        Node token = World.Instantiate(template, finish);
        // the spawn point may sit under the finish's "Offset"; the token goes where the point is
        token.LocalPosition = finish.InverseTransformPoint(spawn.Position);
    }

    /// <summary>The gems placed on the last Gem Rush level built: the maximum of its Gem Rush bar.</summary>
    public int PlacedGemCount { get; private set; }

    private void AddRubies(bool gemRush)
    {
        if (ruby is null)
        {
            Log.Error("[WorldGenerator] No gem template; the level has no gems");
            return;
        }
        if (gemRush)
        {
            int placed = 0;
            foreach (Obstacle piece in obstacleList)
                foreach (Node spawn in piece.spawnPoints)
                {
                    if (spawn is null) continue;
                    PlaceRuby(piece, spawn);
                    placed++;
                }
            PlacedGemCount = placed;
            UIController.instance?.ShowGemRushBar(placed);
            return;
        }

        OlvexKitGameConfig settings = OlvexKit.gameConfig;
        int attempts = World.Random.Range(settings.min_ruby_count, settings.max_ruby_count);
        for (int k = 0; k < attempts && obstacleList.Count > 0; k++)
        {
            obstacleList.TryPickRandom(out Obstacle piece, World.Random);
            if (!piece.spawnPoints.TryPickRandom(out Node spawn, World.Random) || spawn is null) continue;
            PlaceRuby(piece, spawn);
            obstacleList.Remove(piece);
        }
    }

    private void PlaceRuby(Obstacle piece, Node spawn)
    {
        Node gem = World.Instantiate(ruby!, spawn.Position, ruby!.LocalRotation);
        gem.SetParent(piece.Node);
    }

    /// <summary>
    /// Prepares a continue in front of <paramref name="child"/> (the piece that stopped the player, heading
    /// <paramref name="rot"/>): the pieces before it go, it is re-armed, and a continue piece is put first
    /// so that its end point meets the piece.
    /// </summary>
    public void InsertStartBefore(Obstacle child, Rotation rot)
    {
        if (paths is null) return;
        Node? template = Catalogue.GetByName(LevelPaths.ContinuePiece);
        if (template is null) return;
        Node continuePiece = World.Instantiate(template);
        ApplyFloorMaterial(continuePiece);

        Node childTop = TopPieceOf(child.Node);
        int index = childTop.SiblingIndex;
        if (childTop.Parent == paths && index > 0)
            for (int i = index - 1; i >= 0; i--) DetachAndDestroy(paths.GetChild(i));

        child.ResetPassedColliders();

        continuePiece.SetParent(paths, keepWorld: false);
        continuePiece.SetAsFirstSibling();
        continuePiece.LocalRotation = child.Node.LocalRotation;

        Obstacle? obstacle = continuePiece.GetComponentInChildren<Obstacle>(includeInactive: true);
        Vector3 e = obstacle?.endPoint?.LocalPosition ?? Vector3.Zero;
        continuePiece.Position = child.Node.Position - TurnedEnd(e, rot);
    }

    /// <summary>An end point's local offset turned into the heading <paramref name="rot"/> (x, y, z as subtracted from the piece's position).</summary>
    public static Vector3 TurnedEnd(Vector3 e, Rotation rot) => rot switch
    {
        Rotation.Left => new Vector3(-e.Z, e.Y, e.X),
        Rotation.Back => new Vector3(-e.X, e.Y, -e.Z),
        Rotation.Right => new Vector3(e.Z, e.Y, -e.X),
        _ => new Vector3(e.X, e.Y, e.Z),
    };

    private Node TopPieceOf(Node node)
    {
        Node top = node;
        while (top.Parent is not null && top.Parent != paths) top = top.Parent;
        return top;
    }
}
