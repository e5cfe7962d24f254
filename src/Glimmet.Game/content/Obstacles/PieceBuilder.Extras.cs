using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Level;
using static Glimmet.Game.Content.Obstacles.PieceGeometry;

namespace Glimmet.Game.Content.Obstacles;

// Hills, corners, bridges, trampolines, the start and finish lines and the Gem Rush rows.
internal sealed partial class PieceBuilder
{
    private const float HillSlopeDegrees = 12f;
    private const float HillRampLength = 3f;
    private const float HillCrestDrop = 0.05f;
    private const float CornerRadius = 2f;
    private const float CircleHandle = 0.5523f;

    /// <summary>A hill: up, across and down again. It starts at the origin and carries its own end point.</summary>
    private Node BuildHill(PieceDesign design)
    {
        (Node piece, HillObstacle hill) = NewPiece<HillObstacle>(design);
        float slope = HillSlopeDegrees * EulerMath.Deg2Rad;
        float run = HillRampLength * MathF.Cos(slope), rise = HillRampLength * MathF.Sin(slope);
        float top = MathF.Max(1f, design.Length - 2f * run);
        // The crest sits a little below the top of the climb, as each piece sits below the one before: a body
        // settled a hair into the climbing ramp would otherwise meet the crest's front face square on and be
        // held there for good. The way down starts from the crest.
        float crest = rise - HillCrestDrop;

        AddRamp(piece, Vector3.Zero, new Vector3(0f, rise, run));
        AddFloor(piece, TrackWidth, top, new Vector3(0f, crest, run + top * 0.5f), PieceLook.Floor);
        AddRamp(piece, new Vector3(0f, crest, run + top), new Vector3(0f, 0f, 2f * run + top));

        Node entrance = Child(piece, "HillEntrance", new Vector3(0f, 1f, 0.4f), Vector3.One, layers.Default);
        entrance.Tag = "hill_entrance";
        entrance.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(TrackWidth, 2f, 0.3f) });
        Node exit = Child(piece, "HillExit", new Vector3(0f, 1f, 2f * run + top - 0.4f), Vector3.One, layers.Default);
        exit.Tag = "hill_exit";
        exit.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(TrackWidth, 2f, 0.3f) });

        for (int i = 0; i < 3; i++)
            AddSpawnPoint(piece, hill, new Vector3(0f, rise + 0.5f, run + top * (i + 1) / 4f));
        hill.endPoint = Child(piece, "EndPoint", new Vector3(0f, 0f, 2f * run + top), Vector3.One, layers.Default);
        return piece;
    }

    /// <summary>A sloped floor whose top surface runs from <paramref name="from"/> to <paramref name="to"/> (both on the piece's centre line).</summary>
    private void AddRamp(Node piece, Vector3 from, Vector3 to)
    {
        Vector3 along = to - from;
        float length = along.Length();
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(along.Y, along.Z));
        Vector3 normal = Vector3.Transform(Vector3.UnitY, tilt);
        // AddFloor drops the floor by half its thickness straight down; along a slope it goes along the normal
        Vector3 centre = (from + to) * 0.5f - normal * (FloorThickness * 0.5f) + new Vector3(0f, FloorThickness * 0.5f, 0f);
        AddFloor(piece, TrackWidth, length, centre, PieceLook.Floor, tilt);
    }

    /// <summary>
    /// A quarter turn of radius 2 to the left or right: its curve is the centre line of the turn, its
    /// entry trigger is tagged "corner_entrance", and its end point sits at the exit.
    /// </summary>
    private Node BuildCorner(PieceDesign design)
    {
        bool left = design.Name.Contains("left", StringComparison.Ordinal);
        float side = left ? -1f : 1f;
        (Node piece, CornerObstacle corner) = NewPiece<CornerObstacle>(design);
        corner.rotation = left ? Rotation.Left : Rotation.Right;
        corner.speedCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        float r = CornerRadius, k = CircleHandle * r, w = TrackWidth;
        AddFloor(piece, r + w, r + w * 0.5f, new Vector3(side * r * 0.5f, 0f, (r + w * 0.5f) * 0.5f), PieceLook.Floor, lane: false);

        Node curve = Child(piece, "Curve", Vector3.Zero, Vector3.One, layers.Default);
        Vector3[] points = [Vector3.Zero, new(0f, 0f, k), new(side * (r - k), 0f, r), new(side * r, 0f, r)];
        curve.AddComponent<BezierSpline>().points = points;

        // the lane follows the turn
        const int dashes = 8;
        for (int i = 0; i < dashes; i++)
        {
            float t = (i + 0.5f) / dashes, o = 1f - t;
            Vector3 p = o * o * o * points[0] + 3f * o * o * t * points[1] + 3f * o * t * t * points[2] + t * t * t * points[3];
            Vector3 d = 3f * o * o * (points[1] - points[0]) + 6f * o * t * (points[2] - points[1]) + 3f * t * t * (points[3] - points[2]);
            Node dash = Child(piece, "Lane", p + new Vector3(0f, 0.005f, 0f), new Vector3(0.1f, 0.01f, 0.42f), layers.Default);
            dash.LocalRotation = Node.LookRotation(d, Vector3.UnitY);
            AddBox(dash, PieceLook.Lane);
        }

        Node entrance = Child(piece, "CornerEntrance", new Vector3(0f, 1f, 0.25f), Vector3.One, layers.Default);
        entrance.Tag = CornerObstacle.EntranceTag;
        entrance.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(w, 2f, 0.2f) });

        // the outer kerb shows the way round
        for (int i = 0; i <= 6; i++)
        {
            float a = i / 6f * MathF.PI * 0.5f;
            var p = new Vector3(side * (r - MathF.Cos(a) * (r + w * 0.5f)), 0.12f, MathF.Sin(a) * (r + w * 0.5f));
            AddBox(Child(piece, "Kerb", p, new Vector3(0.3f, 0.24f, 0.3f), layers.Default), i % 2 == 0 ? PieceLook.Accent : PieceLook.CheckerLight);
        }
        corner.endPoint = Child(piece, "EndPoint", new Vector3(side * r, 0f, r), Vector3.One, layers.Default);
        return piece;
    }

    private static void AddBridgeDressing(Node piece, PieceDesign design)
    {
        float half = design.Length * 0.5f;
        int posts = Math.Max(2, (int)(design.Length / 1.5f));
        for (int i = 0; i <= posts; i++)
        {
            float z = -half + design.Length * i / posts;
            foreach (float side in new[] { -0.75f, 0.75f })
                AddBox(Child(piece, "Post", new Vector3(side, 0.35f, z), new Vector3(0.1f, 0.7f, 0.1f), 0), PieceLook.Edge);
        }
        foreach (float side in new[] { -0.75f, 0.75f })
            AddBox(Child(piece, "Rope", new Vector3(side, 0.68f, 0f), new Vector3(0.06f, 0.06f, design.Length), 0), PieceLook.Accent);
        if (design.Variant == 2)
            for (int i = 1; i < 4; i++)
                AddBox(Child(piece, "Arch", new Vector3(0f, 2.6f, -half + design.Length * i / 4f), new Vector3(1.7f, 0.12f, 0.12f), 0), PieceLook.Plank);
    }

    /// <summary>
    /// A springboard in the middle of the floor: a short ramp whose top edge throws the figure into a hop;
    /// it lands beyond the "JumpTrigger". The ramp starts flush with the floor, so nothing stops the figure.
    /// </summary>
    private void AddTrampoline(Node piece, PieceDesign design)
    {
        const float rampLength = 1.6f, thickness = 0.3f, slope = 7f * EulerMath.Deg2Rad;
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        var topStart = new Vector3(0f, 0f, -rampLength * 0.5f);
        Vector3 centre = topStart + Vector3.Transform(new Vector3(0f, -thickness * 0.5f, rampLength * 0.5f), tilt);
        Node pad = Child(piece, "Springboard", centre, new Vector3(2.2f, thickness, rampLength), layers.Default);
        pad.LocalRotation = tilt;
        AddBox(pad, PieceLook.Pad);
        pad.AddComponent(new BoxCollider { Friction = 0f });
        Node jump = Child(piece, "JumpTrigger", new Vector3(0f, 1f, 1.2f), Vector3.One, layers.JumpTrigger);
        jump.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(TrackWidth, 2f, 0.3f) });
        AddFreePass(piece, new Vector3(0f, 1.2f, -design.Length * 0.25f), new Vector3(TrackWidth, 2.4f, 0.3f), layers.PassTrigger);
    }

    private static void AddStartLine(Node piece, float half)
    {
        AddBox(Child(piece, "StartLine", new Vector3(0f, 0.01f, half - 1f), new Vector3(TrackWidth, 0.02f, 0.3f), 0), PieceLook.CheckerLight);
    }

    /// <summary>
    /// The start piece's target path begins a little past the piece's middle, so the waiting food stands
    /// a couple of units in front of the figure and dashes away from there.
    /// </summary>
    private const float StartTargetOffset = 0.5f;

    private static void AddStartTargetPath(Node piece, float half)
    {
        var entrance = new Node("PathEntrance");
        entrance.SetParent(piece, keepWorld: false);
        entrance.AddComponent<ObstacleAnimatatedPath>();
        var holder = new Node("bezier_path_start") { LocalPosition = new Vector3(0f, 1f, 0f) };
        holder.SetParent(entrance, keepWorld: false);
        float from = MathF.Min(StartTargetOffset, half * 0.5f);
        Vector3[] points = [new(0f, 0f, from), new(0f, 0f, from + (half - from) / 3f), new(0f, 0f, from + 2f * (half - from) / 3f), new(0f, 0f, half)];
        holder.AddComponent<BezierSpline>().points = points;
    }

    /// <summary>A chequered finish line under an arch, the "FinishTrigger" on it and the token point before it.</summary>
    private void AddFinishLine(Node piece, PieceDesign design)
    {
        float lineZ = -design.Length * 0.5f + 4f;
        const int squares = 12;
        float size = TrackWidth / squares;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
            {
                var p = new Vector3(-TrackWidth * 0.5f + size * (i + 0.5f), 0.012f, lineZ + size * (row - 0.5f));
                AddBox(Child(piece, "Checker", p, new Vector3(size, 0.02f, size), 0), (i + row) % 2 == 0 ? PieceLook.CheckerDark : PieceLook.CheckerLight);
            }
        Material arch = design.Variant == 1 ? PieceLook.Accent : PieceLook.Pad;
        foreach (float side in new[] { -1f, 1f })
            AddBox(Child(piece, "ArchPost", new Vector3(side * (TrackWidth * 0.5f + 0.2f), 1.6f, lineZ), new Vector3(0.3f, 3.2f, 0.3f), 0), arch);
        AddBox(Child(piece, "ArchTop", new Vector3(0f, 3.3f, lineZ), new Vector3(TrackWidth + 0.7f, 0.4f, 0.3f), 0), arch);
        if (design.Variant == 1)
            for (int i = 0; i < 5; i++)
                AddBox(Child(piece, "Flag", new Vector3(-1.6f + 0.8f * i, 3.05f, lineZ), new Vector3(0.35f, 0.35f, 0.05f), 0), i % 2 == 0 ? PieceLook.CheckerDark : PieceLook.CheckerLight);

        AddFreePass(piece, new Vector3(0f, 1.25f, lineZ), new Vector3(TrackWidth, 2.5f, 0.5f), layers.FinishTrigger).Name = "FinishTrigger";
        // the token stands on the floor: its pick-up box reaches from there past the tallest figure, so a
        // squashed figure takes it as well as a stretched one
        Child(piece, LevelPaths.TokenSpawnPoint, new Vector3(0f, 0f, lineZ - 2f), Vector3.One, 0);
    }

    private static void AddGemRows(Node piece, Obstacle obstacle, PieceDesign design)
    {
        float half = design.Length * 0.5f;
        for (int i = 0; i < design.GemRows; i++)
        {
            float z = -half + 1f + (design.Length - 2f) * i / Math.Max(1, design.GemRows - 1);
            float x = design.Variant switch
            {
                1 => MathF.Sin(i * 0.7f) * 1.1f,
                2 => (i % 2 == 0 ? -0.9f : 0.9f),
                _ => 0f,
            };
            float y = design.Variant == 3 ? 0.5f + 0.9f * MathF.Abs(MathF.Sin(i * 0.5f)) : 0.5f;
            AddSpawnPoint(piece, obstacle, new Vector3(x, y, z));
        }
    }
}
