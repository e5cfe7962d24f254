using Glimmet.Engine.Core;
using Glimmet.Game.Content.Obstacles;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

/// <summary>Small piece templates built in code, and a headless world with the level seams set.</summary>
internal static class LevelFixture
{
    /// <summary>Gives the test world's runtime these settings and Gem Rush flag (the world is fresh, so nothing else needs clearing) and the shared piece templates.</summary>
    public static void Reset(TestWorld t, string settingsJson = "{}", bool gemRush = false)
    {
        var settings = Glimmet.Game.Core.OlvexKitGameConfig.FromGameSettings(settingsJson);
        var runtime = Glimmet.Game.Core.GameRuntime.Of(t.World);
        runtime.UseSettings(() => settings);
        runtime.UseGemRushFlag(() => gemRush);
        SharedPieceTemplates.Register(t.World.Resources);
    }

    /// <summary>A plain piece template: an Obstacle with one floor of <paramref name="length"/>.</summary>
    public static Node Piece(string name, float length, Action<Node, Obstacle>? dress = null)
    {
        var piece = new Node(name);
        var obstacle = piece.AddComponent<Obstacle>();
        var floor = new Node("Floor");
        floor.AddComponent<Floor>();
        floor.LocalScale = new System.Numerics.Vector3(3f, 0.2f, length);
        floor.SetParent(piece, keepWorld: false);
        dress?.Invoke(piece, obstacle);
        return piece;
    }

    /// <summary>A corner template turning <paramref name="turn"/>: a quarter circle of radius 3 in the piece's frame.</summary>
    public static Node Corner(Rotation turn)
    {
        var piece = new Node(turn == Rotation.Left ? "corner_to_left" : "corner_to_right");
        var corner = piece.AddComponent<CornerObstacle>();
        corner.rotation = turn;
        float side = turn == Rotation.Left ? -1f : 1f;
        const float r = 3f, k = 0.5523f * 3f;
        var curve = new Node("Curve");
        curve.AddComponent<BezierSpline>().points =
        [
            new(0, 0, 0), new(0, 0, k), new(side * (r - k), 0, r), new(side * r, 0, r),
        ];
        curve.SetParent(piece, keepWorld: false);
        var end = new Node("EndPoint") { LocalPosition = new(side * r, 0, r) };
        end.SetParent(piece, keepWorld: false);
        corner.endPoint = end;
        return piece;
    }

    /// <summary>A spawn point child for gems at local z <paramref name="z"/>.</summary>
    public static void SpawnPoint(Node piece, Obstacle obstacle, float z)
    {
        var point = new Node("Spawn") { LocalPosition = new System.Numerics.Vector3(0, 0.5f, z) };
        point.SetParent(piece, keepWorld: false);
        obstacle.spawnPoints.Add(point);
    }

    /// <summary>
    /// A small but complete catalogue: start and continue, two finishes with token points, empty stretches,
    /// bridges, corners, a pool of <paramref name="poolSize"/> easy pieces (one gem point each), a token and a gem.
    /// </summary>
    public static GameResources Track(TestWorld t, int poolSize = 6, string settingsJson = "{}", bool gemRush = false, params string[] extraPool)
    {
        Reset(t, settingsJson, gemRush);
        var store = t.World.Resources;
        void Add(string key, float length, Action<Node, Obstacle>? dress = null)
        {
            string name = key[(key.LastIndexOf('/') + 1)..];
            store.RegisterTemplate(GameResources.pathToObstacles + key, () => Piece(name, length, dress));
        }
        Add("Start/Start", 6);
        Add("Start/Continue", 4);
        foreach (string f in new[] { "Finish/finish_a", "Finish/finish_b" })
            Add(f, 8, (p, _) => new Node("TokenSpawnPoint") { LocalPosition = new System.Numerics.Vector3(0, 1, 2) }.SetParent(p, keepWorld: false));
        for (int i = 1; i <= 7; i++) Add("Other/empty_" + i, i, (p, o) => SpawnPoint(p, o, 0.2f));
        Add("Other/bridge", 5);
        Add("Other/bridge_2", 5);
        Add("Other/trampline_1", 5);
        store.RegisterTemplate(GameResources.pathToObstacles + "Corners/corner_to_left", () => Corner(Rotation.Left));
        store.RegisterTemplate(GameResources.pathToObstacles + "Corners/corner_to_right", () => Corner(Rotation.Right));
        for (int i = 0; i < poolSize; i++) Add("Easy/wall" + (char)('a' + i), 3, (p, o) => SpawnPoint(p, o, 0.5f));
        foreach (string key in extraPool) Add(key, 3, (p, o) => SpawnPoint(p, o, 0.5f));
        store.RegisterTemplate("Prefabs/Token", () => new Node("Token"));
        return GameResources.Create(t.World);
    }

    /// <summary>The names of the track's pieces in order.</summary>
    public static List<string> PieceNames(WorldGenerator generator) =>
        generator.paths!.Children.Select(c => c.Name).ToList();
}
