using Glimmet.Engine.Core;
using Glimmet.Game.Content.Obstacles;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

/// <summary>Small piece templates built in code, and a headless world with the level seams reset.</summary>
internal static class LevelFixture
{
    public static void Reset(TestWorld t, string settingsJson = "{}", bool gemRush = false)
    {
        var settings = Glimmet.Game.Core.OlvexKitGameConfig.FromGameSettings(settingsJson);
        LevelEnvironment.UseSettings(() => settings);
        LevelEnvironment.UseGemRushFlag(() => gemRush);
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
}
