/*
 * Loads each character's template in a fresh world with an in-memory store, timing the load and
 * counting mesh sizes, then keeps reshaping an instance of the one with the most vertices. The
 * first pass chooses the subject of the second, so it has to run first. Log sinks are emptied for
 * the run, and a stderr sink is set at the end.
 */
using System.Diagnostics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Storage;
using Glimmet.Game;
using Glimmet.Game.Content.Characters;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;

namespace Glimmet.Bench;

/// <summary>
/// The character bodies: how long each template takes to build the first time, its size in vertices and
/// triangles, and what a shape change costs (the blend-shape deformation the player causes every physics
/// step while dragging).
/// </summary>
public sealed class BodyBench : IBench
{
    public string Name => "bodies";

    public void Run()
    {
        Log.SetSinks();
        var world = new World(new WorldOptions { Random = new RandomSource(1), Store = new MemoryKeyValueStore() });
        world.MakeCurrent();
        GlimmetGame.Install(world, new GameLaunch());

        var build = new Stats("template build (first load)");
        int most = 0, total = 0;
        // Holds only until a character with at least one vertex is met; on a tie the earlier
        // character stays.
        Character.Type biggest = Character.Type.RedGuy;
        foreach (Character c in CharacterTable.Build())
        {
            string path = CharacterPaths.GetPathToCharacter(c.characterType);
            Node? template = null;
            build.Time(() => template = world.Resources.LoadTemplate(path));
            int vertices = 0, triangles = 0;
            foreach (MeshRenderer r in template!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                vertices += r.Mesh?.VertexCount ?? 0;
                triangles += r.Mesh?.TriangleCount ?? 0;
            }
            Console.WriteLine($"    {c.characterType,-15} {vertices,6} vertices {triangles,6} triangles");
            total += vertices;
            if (vertices > most) { most = vertices; biggest = c.characterType; }
        }
        build.Print();
        Console.WriteLine($"all 39: {total} vertices; the biggest, {biggest}, {most}");

        Node body = world.Instantiate(world.Resources.LoadTemplate(CharacterPaths.GetPathToCharacter(biggest))!);
        var scaler = body.GetComponent<MeshScaler>()!;
        var shape = new Stats($"shape change of {biggest} (UpdateSize + deformed mesh)");
        for (int i = 0; i < 2000; i++)
        {
            // The sine moves h between 0.3 and 2.0; i = 0 gives 0.3 + 1.7 * 0.5 = 1.15. A cycle
            // takes about 126 steps, so the loop runs through nearly 16.
            float h = 0.3f + 1.7f * (0.5f + 0.5f * MathF.Sin(i * 0.05f));
            shape.Time(() =>
            {
                scaler.UpdateSize(h, 0.01f);
                // The mesh is discarded, but reading the property here puts the getter's work
                // inside the timed step.
                _ = scaler.ModelRenderer!.DeformedMesh;
            });
        }
        shape.Print();
        world.Physics.Dispose();
        Log.SetSinks(new StderrSink());
    }
}
