/*
 * Times the physics step in two worlds built in code, a game-like level and a much heavier stress
 * world. Run takes the level first and then the stress world; each world is built once and carried
 * through its runs, so a run starts from the state the one before it left. A run sets the figure's
 * speed and any scripted motion, then hands the step to PhysicsStepTiming, so that only the step
 * itself is timed. Runs given no Stats advance the world without printing, as warm-up or settling.
 * The threading switches are forced for two comparison runs and then put back.
 */
using System.Diagnostics;
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;

namespace Glimmet.Bench;

/// <summary>
/// Physics step time in two worlds. A level as the game builds one: 15 pieces with floors and fall zones,
/// 10 walls of 1/3-unit kinematic cubes beside their kinematic wall parts, pass triggers and a finish, and
/// a figure with continuous detection running through the holes at 9 units/s: at rest, with walls sliding
/// and turning, and after a wall is smashed. Then a stress world: 3,500 wall cubes of 0.25 and 300 loose
/// cubes kept tumbling. Prints median and p95 step times and the bytes allocated per step.
/// </summary>
public sealed class PhysicsBench : IBench
{
    /// <summary>
    /// At 0.02 s a step, 600 steps are 12 simulated seconds and the 1,500 measured ones are 30.
    /// </summary>
    private const int Warmup = 600;
    private const int Measured = 1500;

    public string Name => "physics";

    /// <summary>
    /// Sits on the node that holds the figure's rigidbody in both worlds. The counts are not reset
    /// between runs, so the printed totals take in the unmeasured steps too: 8,200 steps for the
    /// level and 7,200 for the stress world.
    /// </summary>
    private sealed class PassCounter : Behaviour
    {
        public int Enters, Stays, Exits, Hits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
        protected internal override void OnCollisionEnter(Collision collision) => Hits++;
    }

    public void Run()
    {
        RunLevel();
        RunStress();
    }

    // ---- a level as the game builds it ----

    private const int Pieces = 15;
    private const float PieceLength = 8f;
    private const float TrackWidth = 4f;
    /// <summary>
    /// 12 columns of 1/3 make exactly the track's width of 4, so cell size, column count and track
    /// width have to change together.
    /// </summary>
    private const float Cell = 1f / 3f;
    private const int WallColumns = 12;
    private const int WallRows = 8;

    /// <summary>
    /// Walls holds the Cubes nodes, under which Smash looks for bodies; Sliders and Turners hold
    /// the Frame nodes one level above them.
    /// </summary>
    private sealed record Level(World World, Rigidbody Figure, Node FigureNode, PassCounter Counter, List<Node> Sliders, List<Node> Turners, List<Node> Walls, float Length);

    private static void RunLevel()
    {
        Level level = BuildLevel();
        PhysicsWorld physics = level.World.Physics;
        Console.WriteLine($"level: bodies {physics.BodyCount}, colliders {physics.ColliderCount}");
        // Read before either switch is touched, so the later runs can go back to the world's own
        // setting.
        bool defaultThreads = physics.Multithreaded;

        RunLevelSteps(level, Warmup, animate: false, stats: null);
        physics.Multithreaded = false;
        RunLevelSteps(level, Measured, animate: false, new Stats("level at rest, figure running, main thread"));
        physics.Multithreaded = physics.AlwaysThreaded = true;
        RunLevelSteps(level, Measured, animate: false, new Stats("level at rest, figure running, worker threads"));
        physics.Multithreaded = defaultThreads;
        physics.AlwaysThreaded = false;
        RunLevelSteps(level, Measured, animate: false, new Stats("level at rest, figure running"));
        RunLevelSteps(level, Measured, animate: true, new Stats("level, 2 walls sliding, 2 turning"));

        // a smashed wall: every cube of the nearest walls comes loose and flies
        foreach (Node wall in level.Walls.Take(3)) Smash(wall);
        // 100 steps of 0.02 s are the 2 s in the label. They get their own Stats because 1,500
        // calmer steps would hide the cost of the flying debris.
        RunLevelSteps(level, 100, animate: false, new Stats("level, 3 walls just smashed (first 2 s)"));
        RunLevelSteps(level, Measured, animate: false, new Stats("level, after the debris settled or fell"));
        PassCounter c = level.Counter;
        Console.WriteLine($"figure: trigger enters {c.Enters}, stays {c.Stays}, exits {c.Exits}, collision enters {c.Hits}");
    }

    /// <summary>
    /// Phase of the wall motion. It advances only in animated steps and outlives the call, so
    /// another animated run would carry on from the same pose instead of jumping back.
    /// </summary>
    private static int _animatedSteps;

    private static void RunLevelSteps(Level level, int steps, bool animate, Stats? stats)
    {
        PhysicsWorld physics = level.World.Physics;
        long bytes = 0;
        for (int step = 0; step < steps; step++)
        {
            // Y keeps its value so that falling still works, while the forward speed is put back
            // to 9 before each step; whatever a contact took from it lasts only until the next
            // one.
            Vector3 v = level.Figure.Velocity;
            level.Figure.Velocity = new Vector3(0f, v.Y, 9f);
            // Back to the start 6 units before the end of the 120-unit track, or after a drop
            // below -2. At 0.18 units a step an unhindered lap from z = 1 to 114 takes about 628
            // steps, so a measured run holds more than two.
            if (level.FigureNode.Position.Z > level.Length - 6f || level.FigureNode.Position.Y < -2f)
                level.FigureNode.Position = new Vector3(0f, 0.3f, 1f);
            if (animate)
            {
                // what the game's move and turn actions do to a wall's node every step
                float t = ++_animatedSteps * 0.02f;
                // Poses are computed from the phase and not added up, so no error gathers. A slide
                // swings 0.5 to each side in about 157 steps, a turn 0.6 rad each way in about
                // 105.
                foreach (Node n in level.Sliders) n.LocalPosition = new Vector3(0.5f * MathF.Sin(t * 2f), 0f, 0f);
                foreach (Node n in level.Turners) n.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f * MathF.Sin(t * 3f));
            }
            bytes += PhysicsStepTiming.TimedStep(physics, stats);
        }
        if (stats is null) return;
        stats.Print();
        Console.WriteLine($"    allocated per step {bytes / (double)steps:F1} bytes");
    }

    /// <summary>
    /// Takes a Cubes node that belongs to a world in which DeadCubes is already defined. The search
    /// also finds the kinematic Part bodies, so a wall gives 79 bodies: 3 parts and 76 cubes.
    /// </summary>
    private static void Smash(Node wall)
    {
        var bodies = new List<Rigidbody>();
        wall.GetComponentsInChildren(bodies);
        int deadCubes = wall.World!.Physics.Layers.NameToLayer("DeadCubes");
        foreach (Rigidbody rb in bodies)
        {
            // Comes before the push, because a kinematic body does not respond to forces.
            rb.IsKinematic = false;
            // This matters for the parts: they leave the losing layer for one the player layer
            // ignores, so the figure can run on through the wreck. The cubes were on it from the
            // start.
            rb.Node.Layer = deadCubes;
            // The blast sits one unit before the wall, on the side the figure comes from, so the
            // pieces fly onward along the track.
            rb.AddExplosionForce(400f, wall.Position + new Vector3(0f, 0.5f, -1f), 4f, 0.5f);
        }
    }

    private static Level BuildLevel()
    {
        var world = new World(new WorldOptions { Random = new RandomSource(1) });
        PhysicsLayers layers = world.Physics.Layers;
        int player = layers.Define("Player");
        int pass = layers.Define("PassTrigger");
        int lose = layers.Define("LoseCollider");
        int finish = layers.Define("FinishTrigger");
        layers.Define("Water");
        int dead = layers.Define("DeadCubes");
        // The mask is made from names, so both layers are defined before this line.
        layers.IgnoreLayerCollisions(player, layers.GetMask("Water", "DeadCubes"));

        var sliders = new List<Node>();
        var turners = new List<Node>();
        var walls = new List<Node>();
        for (int p = 0; p < Pieces; p++)
        {
            Node piece = world.CreateNode("piece" + p);
            piece.Position = new Vector3(0f, 0f, p * PieceLength + PieceLength / 2f);
            Node floor = Child(piece, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(TrackWidth, 0.2f, PieceLength), 0);
            floor.AddComponent<BoxCollider>();
            // The floor's scale applies to its child: -15 becomes 3 units below the floor, and the
            // size becomes 16 by 1 by 8.16. The extra 0.16 of length makes neighbouring zones
            // overlap, leaving no gap between pieces.
            Child(floor, "FallZone", new Vector3(0f, -15f, 0f), new Vector3(4f, 5f, 1.02f), lose).AddComponent(new BoxCollider { IsTrigger = true });
            if (p == 0) continue;
            if (p == Pieces - 1)
            {
                Child(piece, "Finish", new Vector3(0f, 1f, 0f), Vector3.One, finish)
                    .AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(TrackWidth, 2f, 0.3f) });
                continue;
            }
            // Pieces 3, 7 and 11 stay bare, as does the first, where the figure starts. That
            // leaves walls on 1, 2, 4, 5, 6, 8, 9, 10, 12 and 13.
            if (p % 4 == 3) continue;
            Node holder = Child(piece, "Wall", Vector3.Zero, Vector3.One, 0);
            // Animation moves this node, and the parts and cubes under it go along. The pass
            // trigger hangs from the holder instead, so it stays in place while its wall slides or
            // turns.
            Node frame = Child(holder, "Frame", Vector3.Zero, Vector3.One, 0);
            if (p is 2 or 6) sliders.Add(frame);
            if (p is 5 or 9) turners.Add(frame);
            Node cubes = Child(frame, "Cubes", Vector3.Zero, Vector3.One, 0);
            // the hole: 4 columns, 5 rows in the middle at the foot
            AddWallPart(cubes, 0, 4, 0, WallRows, lose, dead);
            AddWallPart(cubes, 8, WallColumns, 0, WallRows, lose, dead);
            AddWallPart(cubes, 4, 8, 5, WallRows, lose, dead);
            Child(holder, "PassTrigger", new Vector3(0f, 0.8f, 0f), Vector3.One, pass)
                .AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.2f, 1.6f, 0.3f) });
            walls.Add(cubes);
        }

        Node figure = world.CreateNode("figure");
        figure.Position = new Vector3(0f, 0.3f, 1f);
        var rb = figure.AddComponent<Rigidbody>();
        // With X frozen no bump can push the figure sideways, so it stays in line with the holes,
        // which are centred on x = 0.
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX;
        rb.ContinuousDetection = true;
        var counter = figure.AddComponent<PassCounter>();
        Child(figure, "Body", new Vector3(0f, 0.55f, 0f), Vector3.One, player).AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.8f, 0.4f) });
        // The capsule's lowest point is at 0 and the body box starts at 0.15, so the feet carry
        // the figure; without friction the floor does not brake the speed set before each step.
        Child(figure, "Feet", Vector3.Zero, Vector3.One, player)
            .AddComponent(new CapsuleCollider { Direction = CapsuleDirection.Z, Radius = 0.12f, Height = 0.5f, Center = new Vector3(0f, 0.12f, 0f), Friction = 0f });
        // At 2.4 wide against a hole of 1.33, this trigger reaches into the wall parts on both
        // sides as the figure passes.
        Child(figure, "PowerTrigger", Vector3.Zero, Vector3.One, player)
            .AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.4f, 2.4f, 1.4f), Center = new Vector3(0f, 1.1f, 0.9f) });
        figure.Layer = player;
        return new Level(world, rb, figure, counter, sliders, turners, walls, Pieces * PieceLength);
    }

    // One block of wall around the hole: a kinematic part on the losing layer and the cubes that fill it.
    private static void AddWallPart(Node cubes, int col0, int col1, int row0, int row1, int lose, int dead)
    {
        var size = new Vector3((col1 - col0) * Cell, (row1 - row0) * Cell, Cell);
        // Columns count from the track's left edge, hence the half width taken off. For columns 8
        // to 12 the part is 4/3 wide and its centre is 20 * 0.5 / 3 - 2 = 1.33.
        var centre = new Vector3((col0 + col1) * 0.5f * Cell - TrackWidth * 0.5f, (row0 + row1) * 0.5f * Cell, 0f);
        Node part = Child(cubes, "Part", centre, Vector3.One, lose);
        part.AddComponent(new Rigidbody { IsKinematic = true });
        part.AddComponent(new BoxCollider { Size = size });
        for (int c = col0; c < col1; c++)
        for (int r = row0; r < row1; r++)
        {
            // Cubes start on the layer the player ignores, so an intact wall stops the figure
            // through its few large parts and not through 76 small boxes.
            Node cube = Child(cubes, "Cube", new Vector3((c + 0.5f) * Cell - TrackWidth * 0.5f, (r + 0.5f) * Cell, 0f), Vector3.One, dead);
            cube.AddComponent(new Rigidbody { IsKinematic = true, Mass = 0.2f });
            cube.AddComponent(new BoxCollider { Size = new Vector3(Cell) });
        }
    }

    private static Node Child(Node parent, string name, Vector3 position, Vector3 scale, int layer)
    {
        // Position and scale are local to the parent, which must already belong to a world.
        Node n = parent.World!.CreateNode(name, parent);
        n.LocalPosition = position;
        n.LocalScale = scale;
        n.Layer = layer;
        return n;
    }

    // ---- a stress world: many more cubes than a level and debris that never settles ----

    private const int Walls = 10;
    /// <summary>
    /// 22 by 17 is 374 cells; less the 4 by 6 hole that is 350 cubes a wall, 3,500 in ten walls.
    /// </summary>
    private const int StressColumns = 22;
    private const int StressRows = 17;
    private const float StressCube = 0.25f;
    private const float WallSpacing = 8f;
    private const int LooseCubes = 300;

    private static void RunStress()
    {
        var world = new World(new WorldOptions { Random = new RandomSource(1) });
        PhysicsWorld physics = world.Physics;
        int playerLayer = physics.Layers.Define("Player");
        int passLayer = physics.Layers.Define("PassTrigger");
        int loseLayer = physics.Layers.Define("LoseCollider");
        physics.Layers.Define("Water");
        physics.Layers.Define("DeadCubes");
        physics.Layers.IgnoreLayerCollisions(playerLayer, physics.Layers.GetMask("Water", "DeadCubes"));
        // Comes to 90. The floor runs from z = -10 to 90, the last wall stands at 78 and the
        // figure is sent back once past 86, before the floor ends.
        float trackLength = Walls * WallSpacing + 10f;

        Node floor = world.CreateNode("floor");
        floor.Position = new Vector3(0f, -0.5f, trackLength / 2f - 5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, trackLength + 10f);

        int cubes = 0;
        for (int w = 0; w < Walls; w++)
        {
            Node wall = world.CreateNode("wall" + w);
            wall.Position = new Vector3(0f, 0f, 6f + w * WallSpacing);
            for (int x = 0; x < StressColumns; x++)
            for (int y = 0; y < StressRows; y++)
            {
                // the hole: 4 cubes wide, 6 high, just above the floor in the middle
                if (x is >= 9 and < 13 && y < 6) continue;
                Node c = world.CreateNode("cube", wall);
                c.LocalPosition = new Vector3((x - StressColumns / 2f + 0.5f) * StressCube, (y + 0.5f) * StressCube, 0f);
                c.LocalScale = new Vector3(StressCube);
                // There are no larger parts here: the cubes themselves are on the losing layer, so
                // the figure can touch each one.
                c.Layer = loseLayer;
                c.AddComponent<BoxCollider>();
                c.AddComponent<Rigidbody>().IsKinematic = true;
                cubes++;
            }
            Node pass = world.CreateNode("pass", wall);
            pass.LocalPosition = new Vector3(0f, 0.75f, 0f);
            pass.Layer = passLayer;
            var box = pass.AddComponent<BoxCollider>();
            // Fills the hole exactly: 4 cubes of 0.25 across and 6 up.
            box.Size = new Vector3(1f, 1.5f, StressCube);
            box.IsTrigger = true;
        }

        var loose = new List<Rigidbody>();
        for (int i = 0; i < LooseCubes; i++)
        {
            Node c = world.CreateNode("loose" + i);
            // The world's fixed seed repeats this scatter in each run of the program. Reordering
            // the three draws, or drawing earlier, would give another scene and figures that
            // cannot be compared.
            c.Position = new Vector3(world.Random.Range(-4f, 4f), world.Random.Range(0.2f, 3f), world.Random.Range(2f, trackLength));
            c.LocalScale = new Vector3(StressCube);
            c.AddComponent<BoxCollider>();
            loose.Add(c.AddComponent<Rigidbody>());
        }

        Node player = world.CreateNode("player");
        player.Layer = playerLayer;
        player.Position = new Vector3(0f, 0.5f, 0f);
        player.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.9f, 0.6f);
        var rb = player.AddComponent<Rigidbody>();
        rb.ContinuousDetection = true;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX;
        var counter = player.AddComponent<PassCounter>();

        Console.WriteLine($"stress: bodies {physics.BodyCount}, colliders {physics.ColliderCount}, wall cubes {cubes}, loose {LooseCubes}");

        var scene = new StressScene(physics, rb, player, loose, trackLength);
        // long enough for the JIT to settle on optimised code
        scene.Run(Warmup, kick: true, stats: null);
        bool defaultThreads = physics.Multithreaded;
        physics.Multithreaded = false;
        scene.Run(Measured, kick: true, new Stats("step, 300 cubes tumbling, main thread only"));
        physics.Multithreaded = physics.AlwaysThreaded = true;
        scene.Run(Measured, kick: true, new Stats("step, 300 cubes tumbling, worker threads"));
        physics.Multithreaded = defaultThreads;
        physics.AlwaysThreaded = false;
        scene.Run(Measured, kick: true, new Stats("step, 300 cubes tumbling"));
        // Unrecorded steps that let the kicked cubes calm down before the quiet world is measured.
        scene.Run(Warmup, kick: false, stats: null);
        scene.Run(Measured, kick: false, new Stats("step, no more kicks"));
        // cubes thrown off the track keep falling, so many stay awake
        Console.WriteLine($"loose cubes awake at the end {loose.Count(b => !b.IsSleeping)}/{LooseCubes}");
        Console.WriteLine($"figure: trigger enters {counter.Enters}, stays {counter.Stays}, exits {counter.Exits}, collision enters {counter.Hits}");
    }

    private sealed class StressScene(PhysicsWorld physics, Rigidbody figure, Node player, List<Rigidbody> loose, float trackLength)
    {
        /// <summary>
        /// Runs on across calls, so kicks go round the list in turn. Three a step over 300 cubes
        /// reach each cube once in 100 steps, or 2 s.
        /// </summary>
        private int _kick;

        public void Run(int steps, bool kick, Stats? stats)
        {
            long bytes = 0;
            for (int step = 0; step < steps; step++)
            {
                Vector3 v = figure.Velocity;
                figure.Velocity = new Vector3(0f, v.Y, 9f);
                if (player.Position.Z > trackLength - 4f) player.Position = new Vector3(0f, 0.5f, 0f);
                // keep the debris tumbling: a few cubes get a fresh kick every step
                for (int k = 0; kick && k < 3; k++)
                {
                    Rigidbody cube = loose[_kick++ % loose.Count];
                    Vector3 p = cube.Node.Position;
                    // Cubes that fell off return above the track at half their distance from its
                    // middle: x = 8 becomes 4, over a floor that reaches 6. This happens only on a
                    // cube's turn for a kick, so with kicks off nothing is brought back.
                    if (p.Y < -5f) cube.Node.Position = new Vector3(p.X * 0.5f, 2f, p.Z);
                    cube.AddExplosionForce(150f, p + new Vector3(0.1f, -0.3f, 0.1f), 2f, 0.5f);
                }

                bytes += PhysicsStepTiming.TimedStep(physics, stats);
            }
            if (stats is null) return;
            stats.Print();
            Console.WriteLine($"    allocated per step {bytes / (double)steps:F1} bytes");
        }
    }
}

/// <summary>
/// Both worlds step through this one method, which keeps their figures comparable.
/// </summary>
internal static class PhysicsStepTiming
{
    /// <summary>One 0.02 s step, its time added to <paramref name="stats"/> (when given); returns the bytes it allocated.</summary>
    public static long TimedStep(PhysicsWorld physics, Stats? stats)
    {
        // Counts the calling thread alone; what worker threads allocate is not in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        physics.Step(0.02f);
        // The elapsed time is worked out before Add is entered, so storing the sample is not part
        // of it.
        stats?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
