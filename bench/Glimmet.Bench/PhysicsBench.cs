using System.Diagnostics;
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;

namespace Glimmet.Bench;

/// <summary>
/// A level-like scene: a track floor, 10 walls of 0.25-unit kinematic cubes (3,500 in all) with a hole
/// and a pass trigger each, 300 loose cubes kept tumbling, and a figure with continuous detection running
/// through the holes at 9 units/s. Prints the physics step time and the bytes allocated per step (the
/// only payloads are the collision notices the figure hears).
/// </summary>
public sealed class PhysicsBench : IBench
{
    private const int Walls = 10;
    private const int WallColumns = 22;
    private const int WallRows = 17;
    private const float Cube = 0.25f;
    private const float WallSpacing = 8f;
    private const int LooseCubes = 300;
    private const int Warmup = 600;
    private const int Measured = 1500;

    public string Name => "physics";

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
        var world = new World(new WorldOptions { Random = new RandomSource(1) });
        PhysicsWorld physics = world.Physics;
        int playerLayer = physics.Layers.Define("Player");
        int passLayer = physics.Layers.Define("PassTrigger");
        int loseLayer = physics.Layers.Define("LoseCollider");
        physics.Layers.Define("Water");
        physics.Layers.Define("DeadCubes");
        physics.Layers.IgnoreLayerCollisions(playerLayer, physics.Layers.GetMask("Water", "DeadCubes"));
        float trackLength = Walls * WallSpacing + 10f;

        Node floor = world.CreateNode("floor");
        floor.Position = new Vector3(0f, -0.5f, trackLength / 2f - 5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, trackLength + 10f);

        int cubes = 0;
        for (int w = 0; w < Walls; w++)
        {
            Node wall = world.CreateNode("wall" + w);
            wall.Position = new Vector3(0f, 0f, 6f + w * WallSpacing);
            for (int x = 0; x < WallColumns; x++)
            for (int y = 0; y < WallRows; y++)
            {
                // the hole: 4 cubes wide, 6 high, just above the floor in the middle
                if (x is >= 9 and < 13 && y < 6) continue;
                Node c = world.CreateNode("cube", wall);
                c.LocalPosition = new Vector3((x - WallColumns / 2f + 0.5f) * Cube, (y + 0.5f) * Cube, 0f);
                c.LocalScale = new Vector3(Cube);
                c.Layer = loseLayer;
                c.AddComponent<BoxCollider>();
                c.AddComponent<Rigidbody>().IsKinematic = true;
                cubes++;
            }
            Node pass = world.CreateNode("pass", wall);
            pass.LocalPosition = new Vector3(0f, 0.75f, 0f);
            pass.Layer = passLayer;
            var box = pass.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 1.5f, Cube);
            box.IsTrigger = true;
        }

        var loose = new List<Rigidbody>();
        for (int i = 0; i < LooseCubes; i++)
        {
            Node c = world.CreateNode("loose" + i);
            c.Position = new Vector3(world.Random.Range(-4f, 4f), world.Random.Range(0.2f, 3f), world.Random.Range(2f, trackLength));
            c.LocalScale = new Vector3(Cube);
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

        Console.WriteLine($"bodies {physics.BodyCount}, colliders {physics.ColliderCount}, wall cubes {cubes}, loose {LooseCubes}");

        var scene = new Scene(physics, rb, player, loose, trackLength);
        // long enough for the JIT to settle on optimised code
        scene.Run(Warmup, kick: true, stats: null);
        physics.Multithreaded = false;
        scene.Run(Measured, kick: true, new Stats("step, 300 cubes tumbling, main thread only"));
        physics.Multithreaded = true;
        scene.Run(Measured, kick: true, new Stats("step, 300 cubes tumbling, worker threads"));
        scene.Run(Warmup, kick: false, stats: null);
        scene.Run(Measured, kick: false, new Stats("step, no more kicks, worker threads"));
        // cubes thrown off the track keep falling, so many stay awake
        Console.WriteLine($"loose cubes awake at the end {loose.Count(b => !b.IsSleeping)}/{LooseCubes}");
        Console.WriteLine($"figure: trigger enters {counter.Enters}, stays {counter.Stays}, exits {counter.Exits}, collision enters {counter.Hits}");
    }

    private sealed class Scene(PhysicsWorld physics, Rigidbody figure, Node player, List<Rigidbody> loose, float trackLength)
    {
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
                    if (p.Y < -5f) cube.Node.Position = new Vector3(p.X * 0.5f, 2f, p.Z);
                    cube.AddExplosionForce(150f, p + new Vector3(0.1f, -0.3f, 0.1f), 2f, 0.5f);
                }

                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                physics.Step(0.02f);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                stats?.Add(ms);
            }
            if (stats is null) return;
            stats.Print();
            Console.WriteLine($"    allocated per step {bytes / (double)steps:F1} bytes");
        }
    }
}
