using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Level;
using static Glimmet.Game.Content.Obstacles.PieceGeometry;

namespace Glimmet.Game.Content.Obstacles;

/// <summary>The physics layers the pieces use, resolved once per world.</summary>
internal readonly record struct PieceLayers(int Default, int PassTrigger, int LoseCollider, int FinishTrigger, int JumpTrigger, int DeadCubes)
{
    public static PieceLayers Define(PhysicsLayers layers) => new(
        PhysicsLayers.DefaultLayer,
        layers.Define("PassTrigger"),
        layers.Define("LoseCollider"),
        layers.Define("FinishTrigger"),
        layers.Define("JumpTrigger"),
        layers.Define("DeadCubes"));
}

/// <summary>
/// Builds piece templates from <see cref="PieceDesign"/>s. Content is authored centred on the piece's origin
/// (the piece's creation step shifts it to start there), except hills and corners, which start at the
/// origin and carry their own end point.
/// </summary>
internal sealed partial class PieceBuilder(PieceLayers layers)
{
    public Node Build(PieceDesign design) => design.Kind switch
    {
        PieceKind.Hill => BuildHill(design),
        PieceKind.Corner => BuildCorner(design),
        _ => BuildStraight(design),
    };

    private Node BuildStraight(PieceDesign design)
    {
        (Node piece, Obstacle obstacle) = NewPiece<Obstacle>(design);
        float half = design.Length * 0.5f;
        float floorWidth = design.Kind == PieceKind.Bridge ? 1.3f : TrackWidth;
        AddFloor(piece, floorWidth, design.Length, Vector3.Zero, design.Kind == PieceKind.Bridge ? PieceLook.Plank : PieceLook.Floor);

        foreach (WallSpec wall in design.Walls)
        {
            Node built = AddWall(piece, wall);
            if (wall.Adaptive) obstacle.difficulty_adaptive_objects_left.Add(built);
            AddSpawnPoint(piece, obstacle, new Vector3(HoleCentreX(wall), 0.5f, wall.Z - 1.6f));
        }

        switch (design.Kind)
        {
            case PieceKind.Empty:
                AddSpawnPoint(piece, obstacle, new Vector3(0f, 0.5f, 0f));
                break;
            case PieceKind.Bridge:
                AddBridgeDressing(piece, design);
                AddFreePass(piece, new Vector3(0f, 1.2f, 0f), new Vector3(floorWidth, 2.4f, 0.3f), layers.PassTrigger);
                AddSpawnPoint(piece, obstacle, new Vector3(0f, 0.5f, -half * 0.5f));
                break;
            case PieceKind.Trampoline:
                AddTrampoline(piece, design);
                AddSpawnPoint(piece, obstacle, new Vector3(0f, 1.2f, 0.5f));
                break;
            case PieceKind.Start:
                AddStartLine(piece, half);
                AddStartTargetPath(piece, half);
                break;
            case PieceKind.Finish:
                AddFinishLine(piece, design);
                break;
            case PieceKind.GemRush:
                AddGemRows(piece, obstacle, design);
                break;
        }
        return piece;
    }

    private static (Node Piece, T Obstacle) NewPiece<T>(PieceDesign design) where T : Obstacle, new()
    {
        var piece = new Node(design.Name);
        var obstacle = piece.AddComponent<T>();
        obstacle.random_flip_x = design.RandomFlip;
        obstacle.static_flip_x = design.StaticFlip;
        return (piece, obstacle);
    }

    /// <summary>The floor (its z scale is the piece's length), its lane markings, and the fall zone below its edges.</summary>
    private Node AddFloor(Node piece, float width, float length, Vector3 centre, Material material, Quaternion? rotation = null, bool lane = true)
    {
        Node floor = Child(piece, "Floor", centre + new Vector3(0f, -FloorThickness * 0.5f, 0f), new Vector3(width, FloorThickness, length), layers.Default);
        if (rotation is { } r) floor.LocalRotation = r;
        floor.AddComponent<Floor>();
        floor.AddComponent<FloorColor>();
        AddBox(floor, material);
        // each piece sits a little lower than the one before; ground edges let the figure glide over the seams
        floor.AddComponent(new BoxCollider { IsGround = true });

        // in the floor's own scale, so the markings and the fall zone stretch with an adaptive floor
        float edge = MathF.Min(0.12f / width, 0.2f);
        if (lane) AddBox(Child(floor, "Lane", new Vector3(0f, 0.52f, 0f), new Vector3(0.05f / width * 2f, 0.05f, 1f), layers.Default), PieceLook.Lane);
        foreach (float side in new[] { -1f, 1f })
        {
            Node rim = Child(floor, side < 0 ? "EdgeLeft" : "EdgeRight", new Vector3(side * (0.5f - edge * 0.5f), 0.53f, 0f), new Vector3(edge, 0.08f, 1f), layers.Default);
            AddBox(rim, PieceLook.Edge);
        }
        Node fall = Child(floor, "FallZone", new Vector3(0f, -15f, 0f), new Vector3(4f * TrackWidth / width, 5f, 1.02f), layers.LoseCollider);
        fall.AddComponent(new BoxCollider { IsTrigger = true });
        return floor;
    }

    /// <summary>
    /// A wall of small cubes with a hole at its foot, drawn as one merged mesh. The cubes are kinematic
    /// bodies that can come loose; beside them, the wall parts around the hole are colliders on
    /// "LoseCollider" with kinematic bodies. The pass trigger's box is the hole's target width and height,
    /// and it lights the whole wall (a sibling of the wall, so the glow shells stay out of the merged mesh).
    /// </summary>
    private Node AddWall(Node piece, WallSpec design)
    {
        Node holder = Child(piece, "Wall", new Vector3(0f, 0f, design.Z), Vector3.One, layers.Default);
        // a sliding wall moves its cubes and its hole across the figure's path; the trigger stays where the
        // figure runs through and asks for the shape that fits the hole where it is
        Node frame = holder;
        if (design.Slide > 0f)
        {
            frame = Child(holder, "Slider", Vector3.Zero, Vector3.One, layers.Default);
            var move = frame.AddComponent<ObstacleActionMove>();
            move.move_from = new Vector3(-design.Slide, 0f, 0f);
            move.move_to = new Vector3(design.Slide, 0f, 0f);
            move.duration = design.SlideTime;
        }

        (int c0, int columns, int rows) = HoleCells(design);
        Node wall = Child(frame, "Cubes", Vector3.Zero, Vector3.One, layers.Default);
        wall.AddComponent(new VoxelWallRenderer());
        AddWallPart(wall, "Left", 0, c0, 0, WallRows);
        AddWallPart(wall, "Right", c0 + columns, WallColumns, 0, WallRows);
        AddWallPart(wall, "Top", c0, c0 + columns, rows, WallRows);

        Node trigger = Child(holder, "PassTrigger", new Vector3(HoleCentreX(design), design.Height * 0.5f, 0f), Vector3.One, layers.PassTrigger);
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(design.Width, design.Height, 0.3f) });
        var pass = trigger.AddComponent<ObstaclePassEffect>();
        pass.objectsToGlow = [wall];
        if (design.Slide > 0f)
            trigger.AddComponent(new SlidingHoleTarget
            {
                slider = frame,
                holeSize = new Vector2(columns * Cell, rows * Cell),
                designHeight = design.Height,
                shapeSum = ShapeSum,
                margin = ShapeMargin,
            });

        if (design.Spinner) pass.objectsToGlow = [wall, AddSpinner(frame, design, rows)];
        return holder;
    }

    /// <summary>
    /// The hole's first column, its columns and rows on the cube grid. The figure runs along the track's
    /// centre line and cannot steer, so every opening holds the target shape centred there; an offset widens
    /// the opening towards one side, which is what makes a hole look off-centre. A hole under a pendulum is
    /// taller by the pendulum's reach, so the shape asked for still fits while the pendulum hangs in it. A
    /// sliding hole is as wide as it must be for some shape to fit at the ends of its slide, no wider: there
    /// it asks for the tallest shape its height allows.
    /// </summary>
    internal static (int C0, int Columns, int Rows) HoleCells(WallSpec design)
    {
        float holeHeight = design.Height + HoleSlack + (design.Spinner ? PendulumReach : 0f);
        int rows = Math.Min(WallRows, (int)MathF.Ceiling(holeHeight / Cell - 1e-3f));
        float width = design.Width + HoleSlack;
        if (design.Slide > 0f)
            width = MathF.Max(width, 2f * (design.Slide + ShapeMargin) + ShapeSum - (rows * Cell - ShapeMargin) + ShapeMargin);
        float half = width * 0.5f;
        float left = -half + MathF.Min(design.OffsetX, 0f), right = half + MathF.Max(design.OffsetX, 0f);
        int c0 = Math.Clamp((int)MathF.Floor((left + TrackWidth * 0.5f) / Cell + 1e-3f), 0, WallColumns);
        int c1 = Math.Clamp((int)MathF.Ceiling((right + TrackWidth * 0.5f) / Cell - 1e-3f), c0, WallColumns);
        return (c0, c1 - c0, rows);
    }

    /// <summary>Where the figure goes through the hole: the track's centre line.</summary>
    internal static float HoleCentreX(WallSpec design)
    {
        _ = design;
        return 0f;
    }

    /// <summary>One block of the wall around the hole: its collider, and the cubes that fill it.</summary>
    private void AddWallPart(Node wall, string name, int col0, int col1, int row0, int row1)
    {
        if (col1 <= col0 || row1 <= row0) return;
        var size = new Vector3((col1 - col0) * Cell, (row1 - row0) * Cell, Cell);
        var centre = new Vector3((col0 + col1) * 0.5f * Cell - TrackWidth * 0.5f, (row0 + row1) * 0.5f * Cell, 0f);
        Node part = Child(wall, name, centre, Vector3.One, layers.LoseCollider);
        part.AddComponent(new Rigidbody { IsKinematic = true });
        part.AddComponent(new BoxCollider { Size = size });
        for (int c = col0; c < col1; c++)
            for (int r = row0; r < row1; r++)
            {
                var position = new Vector3((c + 0.5f) * Cell - TrackWidth * 0.5f, (r + 0.5f) * Cell, 0f);
                Node cube = Child(wall, "Cube", position, Vector3.One, layers.DeadCubes);
                cube.AddComponent(new MeshRenderer { Mesh = PieceLook.WallCube, SharedMaterial = PieceLook.Wall, EdgeBevel = 0.14f });
                // the wall part collides for its cubes until they come loose
                cube.AddComponent(new Rigidbody { IsKinematic = true, Mass = 0.2f, JoinsWhenLoose = true });
                cube.AddComponent(new BoxCollider { Size = new Vector3(Cell) });
            }
    }

    /// <summary>
    /// A pendulum in front of the hole, swinging ±60° from a hub above it. Hanging straight down it reaches
    /// into the top of the hole as far as the shape asked for allows (a taller figure hits it); swung out, its
    /// tip clears the hole. A real wall part: it glows with the wall, stops colliding once the hole is passed
    /// and comes loose in a crash.
    /// </summary>
    private Node AddSpinner(Node wall, WallSpec design, int rows)
    {
        float tipLow = design.Height + HoleSlack, holeTop = rows * Cell;
        // at 60° the tip rises by half the bar's length: twice the reach clears the hole's top
        float length = 2f * (holeTop - tipLow) + 0.1f;
        var pivot = new Vector3(0f, tipLow + length, -(Cell * 0.5f + 0.14f));
        Node spinner = Child(wall, "Spinner", pivot, Vector3.One, layers.LoseCollider);
        spinner.AddComponent(new Rigidbody { IsKinematic = true });
        var rotate = spinner.AddComponent<ObstacleActionRotate>();
        rotate.angle_from = new Vector3(0f, 0f, -60f);
        rotate.angle_to = new Vector3(0f, 0f, 60f);
        rotate.duration = 1.1f;
        Node bar = Child(spinner, "Bar", new Vector3(0f, -length * 0.5f, 0f), new Vector3(0.18f, length, 0.18f), layers.LoseCollider);
        AddBox(bar, PieceLook.Accent);
        bar.AddComponent(new BoxCollider());
        AddBox(Child(spinner, "Hub", Vector3.Zero, new Vector3(0.34f, 0.34f, 0.3f), layers.LoseCollider), PieceLook.Edge);
        return spinner;
    }

    /// <summary>A trigger that counts as a pass but needs no shape (bridges, trampolines, the finish).</summary>
    private static Node AddFreePass(Node piece, Vector3 position, Vector3 size, int layer)
    {
        Node trigger = Child(piece, "PassTrigger", position, Vector3.One, layer);
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        trigger.AddComponent<ObstaclePassEffect>().showProjection = false;
        return trigger;
    }

    private static void AddSpawnPoint(Node piece, Obstacle obstacle, Vector3 position)
    {
        Node point = Child(piece, "GemPoint", position, Vector3.One, PhysicsLayers.DefaultLayer);
        // visible only while authoring; pieces drop the marker when they are created
        point.AddComponent(new MeshRenderer { Mesh = PieceLook.Marker, SharedMaterial = PieceLook.RubyMaterial });
        obstacle.spawnPoints.Add(point);
    }

    internal static Node Child(Node parent, string name, Vector3 position, Vector3 scale, int layer)
    {
        var node = new Node(name) { LocalPosition = position, LocalScale = scale, Layer = layer };
        node.SetParent(parent, keepWorld: false);
        return node;
    }

    internal static MeshRenderer AddBox(Node node, Material material) =>
        node.AddComponent(new MeshRenderer { Mesh = PieceLook.UnitBox, SharedMaterial = material, EdgeBevel = 0.06f });
}
