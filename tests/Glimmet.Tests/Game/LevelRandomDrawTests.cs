/*
 * Checks how the generator fills a level: where corners and bridges are inserted into the list of
 * picked pieces, and which pieces the random pool may supply. The first class replaces the world's
 * random source with scripted draws, so exact positions can be worked out by hand. AddCorners runs
 * before AddNoPerfectObstacles, and both insert into obstacleSaveData in place, so a later
 * position is an index into a list that has already grown. The second class uses seeded worlds and
 * reads the finished level back from the saved data.
 */
using Glimmet.Engine.Core;
using Glimmet.Engine.Storage;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

public sealed class LevelRandomDrawTests
{
    /// <summary>Hands out the draws a test scripts, then seeded ones.</summary>
    private sealed class ScriptedRandom(int[] ints, float[] floats) : IRandomSource
    {
        /// <summary>
        /// Whole and fractional draws have separate queues, so a script fixes the order within each
        /// kind but not between them.
        /// </summary>
        private readonly Queue<int> _ints = new(ints);
        private readonly Queue<float> _floats = new(floats);
        /// <summary>
        /// Takes over once a queue is empty. Its fixed seed keeps unscripted draws the same from
        /// run to run.
        /// </summary>
        private readonly RandomSource _rest = new(1);

        public int Range(int minInclusive, int maxExclusive)
        {
            if (_ints.Count == 0) return _rest.Range(minInclusive, maxExclusive);
            int v = _ints.Dequeue();
            // The upper bound is exclusive, so the largest allowed value is maxExclusive - 1. A
            // failure here means that the generator asked for another range or in another order
            // than the script expects.
            Assert.InRange(v, minInclusive, maxExclusive - 1);
            return v;
        }

        public float Range(float minInclusive, float maxInclusive)
        {
            if (_floats.Count == 0) return _rest.Range(minInclusive, maxInclusive);
            float v = _floats.Dequeue();
            Assert.InRange(v, minInclusive, maxInclusive);
            return v;
        }

        /// <summary>
        /// Not scripted: reading it uses up nothing from either queue.
        /// </summary>
        public float Value => _rest.Value;
    }

    private static (World World, WorldGenerator Generator) Scripted(int[] ints, float[] floats, string settings = "{}", int level = 0)
    {
        var world = new World(new WorldOptions { Random = new ScriptedRandom(ints, floats), Store = new MemoryKeyValueStore(), StrictHooks = true });
        // Var is static and takes no world, so this world has to be current before the level is
        // saved through it.
        world.MakeCurrent();
        var config = OlvexKitGameConfig.FromGameSettings(settings);
        GameRuntime.Of(world).UseSettings(() => config);
        Var.SetLevel(level);
        var generator = WorldGenerator.CreateIn(world);
        // The settings must be registered by now, since this is where the generator takes them
        // over.
        generator.ApplyConfig();
        return (world, generator);
    }

    /// <summary>
    /// Gives P0, P1 and so on. No inserted piece starts with P, so the tests can tell picks from
    /// insertions by the first letter.
    /// </summary>
    private static string[] Picks(int n) => Enumerable.Range(0, n).Select(i => "P" + i).ToArray();

    private const string CL = "Corners/corner_to_left", CR = "Corners/corner_to_right", E7 = "Other/empty_7", B = "Other/bridge";

    [Fact]
    public void Worked_example_of_level_three()
    {
        // 12 × 0.27 = 3.24 puts the first corner at 3 and 12 × 0.6 = 7.2 the second at 7, counted
        // after the first corner and its empty piece went in. The last scripted 0 is left for the
        // bridges.
        var (_, g) = Scripted(ints: [0, 0, 0, 0], floats: [0.27f, 0.6f], level: 3);
        g.obstacleSaveData.AddRange(Picks(12));
        g.AddCorners(12);
        Assert.Equal(["P0", "P1", "P2", CL, E7, "P3", "P4", CR, E7, "P5", "P6", "P7", "P8", "P9", "P10", "P11"], g.obstacleSaveData);
        // The length passed is now 16, as the corners added four entries. The bridges land at 2, 7
        // and 13, and each index already includes the bridges placed before it.
        g.AddNoPerfectObstacles(g.obstacleSaveData.Count);
        Assert.Equal(
            ["P0", "P1", B, "P2", CL, E7, "P3", B, "P4", CR, E7, "P5", "P6", B, "P7", "P8", "P9", "P10", "P11"],
            g.obstacleSaveData);
    }

    /// <summary>
    /// In these rows a first draw of 2 asks for a single corner, a second draw of 1 for none, and
    /// the third sets the direction of the first corner, 0 for left and 1 for right. The single
    /// corner uses the third fraction: 10 × 0.5 = 5.
    /// </summary>
    [Theory]
    // u3 replaces the two positions with one
    [InlineData(new[] { 2, 0, 1 }, new[] { 0.25f, 0.55f, 0.5f }, new[] { 5 }, CR)]
    // one in five levels gets no corners
    [InlineData(new[] { 0, 1 }, new[] { 0.25f, 0.55f }, new int[0], "")]
    // halves go to the even neighbour (10 × 0.25 = 2.5 → 2); 10 × 0.65 is 6.4999998 in single precision → 6,
    // an index into the list the first insertion made
    [InlineData(new[] { 1, 0, 1 }, new[] { 0.25f, 0.65f }, new[] { 2, 6 }, CR)]
    public void Corner_positions(int[] ints, float[] floats, int[] cornerIndices, string firstCorner)
    {
        var (_, g) = Scripted(ints, floats);
        g.obstacleSaveData.AddRange(Picks(10));
        g.AddCorners(10);
        int[] found = g.obstacleSaveData.Select((k, i) => (k, i)).Where(x => x.k.StartsWith("Corners/", StringComparison.Ordinal)).Select(x => x.i).ToArray();
        Assert.Equal(cornerIndices, found);
        if (found.Length > 0) Assert.Equal(firstCorner, g.obstacleSaveData[found[0]]);
        // A corner is followed directly by an empty piece, and a second corner turns the other
        // way, so the track ends up in its first heading.
        foreach (int i in found) Assert.Equal(E7, g.obstacleSaveData[i + 1]);
        if (found.Length == 2) Assert.NotEqual(g.obstacleSaveData[found[0]], g.obstacleSaveData[found[1]]);
    }

    [Fact]
    public void No_corners_when_the_setting_is_off()
    {
        var (_, g) = Scripted([], [], "{\"auto_adding_empty_patterns_enabled\":0}");
        g.obstacleSaveData.AddRange(Picks(10));
        g.AddCorners(10);
        Assert.Equal(Picks(10), g.obstacleSaveData);
    }

    [Fact]
    public void Nearest_integer_of_the_single_precision_product() 
    {
        // 1.5 goes to 2 and 6.5 goes to 6, as halves go to the even neighbour; 12.8 is simply
        // rounded up to 13.
        Assert.Equal(2, WorldGenerator.Nearest(10, 0.15f));
        Assert.Equal(6, WorldGenerator.Nearest(13, 0.5f));
        Assert.Equal(13, WorldGenerator.Nearest(16, 0.8f));
    }

    [Theory]
    // below bridge_1_min_level: n = 13, t = 1
    [InlineData("{}", 3, new[] { 1 }, new[] { 3, 6, 10 })]
    [InlineData("{\"new_empty_obstacles_enabled\":0}", 20, new[] { 1 }, new[] { 3, 6, 10 })]
    // between the two levels: positions drawn from 1–2, 3–4, 5–6
    [InlineData("{}", 12, new[] { 2, 2, 4, 6 }, new[] { 2, 4, 6 })]
    // from bridge_2_min_level: fixed positions, each in the list the earlier insertions made
    [InlineData("{}", 15, new[] { 0 }, new[] { 1, 3, 5, 7, 11 })]
    public void Bridge_positions_by_level(string settings, int level, int[] ints, int[] expected)
    {
        var (_, g) = Scripted(ints, [], settings, level);
        g.obstacleSaveData.AddRange(Picks(13));
        g.AddNoPerfectObstacles(13);
        // Finds insertions of whatever kind, since higher levels may use more than the plain
        // bridge. Positions are filled from low to high, so a later insertion does not move an
        // earlier one.
        int[] found = g.obstacleSaveData.Select((k, i) => (k, i)).Where(x => !x.k.StartsWith('P')).Select(x => x.i).ToArray();
        Assert.Equal(expected, found);
    }

    /// <summary>
    /// The setting holds a JSON text inside a JSON string, hence the double escaping. At level 3
    /// the bridge is the only kind in use, so the ban leaves nothing; at level 15 the other kind
    /// remains.
    /// </summary>
    [Theory]
    [InlineData(3, new string[0])]
    [InlineData(15, new[] { "Other/trampline_1" })]
    public void Banned_bridges_leave_only_other_kinds(int level, string[] allowed)
    {
        var (_, g) = Scripted([1], [], "{\"banned_obstacles\":\"{\\\"banned_obstacles\\\":[\\\"bridge\\\"]}\"}", level);
        g.obstacleSaveData.AddRange(Picks(13));
        g.AddNoPerfectObstacles(13);
        Assert.Equal(allowed, g.obstacleSaveData.Where(k => !k.StartsWith('P')).Distinct());
    }

    [Fact]
    public void A_bridge_before_a_corner_is_always_the_plain_one()
    {
        var (_, g) = Scripted([0], [], "{\"banned_obstacles\":\"{\\\"banned_obstacles\\\":[\\\"bridge\\\"]}\"}", 15);
        // Level 15 inserts at 1, 3, 5, 7 and 11. Position 1 is right before the corner and gets
        // the plain bridge despite the ban; the other four get the permitted kind.
        g.obstacleSaveData.AddRange(["P0", CL, E7, "P1", "P2", "P3", "P4", "P5", "P6", "P7", "P8", "P9"]);
        g.AddNoPerfectObstacles(12);
        Assert.Equal(B, g.obstacleSaveData[1]);
        Assert.Equal(CL, g.obstacleSaveData[2]);
        Assert.Equal(4, g.obstacleSaveData.Count(k => k == "Other/trampline_1"));
    }
}

/// <summary>
/// Works with a registered pool of pieces and seeded draws in place of a script, so it tests what
/// can appear and not exact positions.
/// </summary>
public sealed class LevelRandomPoolTests
{
    /// <summary>
    /// At level 3 the piece stays out even at difficulty 1.5. At level 8 it appears at 1.3 and 1.5
    /// but not at 1.1, and at level 16 it appears even at 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 3, false)]
    [InlineData(1.5f, 3, false)]
    [InlineData(1.1f, 8, false)]
    [InlineData(1.5f, 8, true)]
    [InlineData(1.3f, 8, true)]
    [InlineData(0.9f, 16, true)]
    public void Level_gated_pieces_wait_unless_the_player_does_well(float difficulty, int level, bool mayAppear)
    {
        using var t = new TestWorld(seed: 4);
        LevelFixture.Track(t, poolSize: 3, extraPool: ["Easy/longleg1"]);
        var g = WorldGenerator.CreateIn(t.World);
        g.ApplyConfig();
        Var.setDifficulty(difficulty);
        Var.SetLevel(level);
        bool seen = false;
        // One level may miss the piece by chance, so up to 20 are drawn. The loop stops at the
        // first sighting; a row that expects none needs all 20 to be without it.
        for (int i = 0; i < 20 && !seen; i++)
        {
            // Emptied so that the saved text holds only the pieces of this draw.
            g.obstacleSaveData.Clear();
            g.GenerateRandom(12);
            seen = Var.GetLevelData().Contains("longleg1", StringComparison.Ordinal);
        }
        Assert.Equal(mayAppear, seen);
    }

    [Fact]
    public void A_seeded_run_draws_the_same_level()
    {
        string Draw()
        {
            // Each call builds its own world with the same seed and disposes of it on return, so
            // equal results cannot come from shared state.
            using var t = new TestWorld(seed: 9);
            LevelFixture.Track(t, poolSize: 8);
            var g = WorldGenerator.CreateIn(t.World);
            g.ApplyConfig();
            g.Generate(0);
            return Var.GetLevelData();
        }
        Assert.Equal(Draw(), Draw());
    }
}
