/*
 * Checks how GameResources stores and draws obstacle pieces, and how it steps through the targets
 * to catch. The helpers reset the level state, register small pieces as templates and then create
 * the catalogue, which reads its folders at that moment. Draws are random, so tests use seeded
 * worlds and repeat the draw, comparing the set of results, or repeat the check over several
 * seeds. The catch tests keep their position and order in Var, which the catalogue reads and
 * advances.
 */
using Glimmet.Engine.Core;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

public sealed class LevelCatalogueTests
{
    private static GameResources Catalogue(TestWorld t, params string[] pieceKeys) => CatalogueWith(t, "{}", pieceKeys);

    private static GameResources CatalogueWith(TestWorld t, string settings, params string[] pieceKeys)
    {
        LevelFixture.Reset(t, settings);
        foreach (string key in pieceKeys)
        {
            // The piece is named by the part after the last slash; a key without a slash gives -1
            // + 1 = 0 and so keeps its whole text.
            string name = key[(key.LastIndexOf('/') + 1)..];
            t.World.Resources.RegisterTemplate(GameResources.pathToObstacles + key, () => LevelFixture.Piece(name, 2));
        }
        // Create comes last because pieces registered later would be missing from the start-up
        // maps.
        return GameResources.Create(t.World);
    }

    [Fact]
    public void Folders_fill_maps_and_later_folders_win_bare_names()
    {
        using var t = new TestWorld();
        var res = Catalogue(t, "Start/Start", "Easy/a", "Easy/ab", "Medium/c", "EasyNew/a", "Finish/f1", "Finish/f2", "Other/bridge", "Stray/x");
        // Start, Finish and Other pieces are known to the catalogue but kept out of the random
        // pool, so a random draw cannot place a finish in mid-level.
        Assert.Equal(["Easy/a", "Easy/ab", "Medium/c", "EasyNew/a"], res.randomOptions.Keys);
        // Both Easy and EasyNew hold a piece named a; the folder loaded later overwrites the
        // entry. Precise exclusions by bare name depend on this.
        Assert.Equal("EasyNew/", res.nameToFolderMap["a"]);
        Assert.Equal(2, res.obstaclesFolders["Finish/"].Length);
        Assert.False(res.obstacles.ContainsKey("Stray/x"));
        Assert.Same(res.GetByName("Start/Start"), res.GetByName("Start/Start"));
        // a piece outside the start-up folders is loaded on first use and kept
        Node? stray = res.GetByName("Stray/x");
        Assert.NotNull(stray);
        Assert.Same(stray, res.obstacles["Stray/x"]);
    }

    [Fact]
    public void Folder_key_draws_afresh_each_time()
    {
        using var t = new TestWorld(seed: 7);
        var res = Catalogue(t, "Easy/a", "Finish/f1", "Finish/f2", "Finish/f3");
        var seen = new HashSet<string>();
        // With three pieces, 40 draws make a missed one very unlikely, and the fixed seed makes
        // the outcome repeatable. A cached first choice would leave one name.
        for (int i = 0; i < 40; i++) seen.Add(res.GetByName("Finish/")!.Name);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Missing_key_is_logged_and_replaced_by_a_pool_piece()
    {
        using var t = new TestWorld();
        var res = Catalogue(t, "Easy/a", "Medium/c");
        Node? piece = res.GetByName("Easy/gone");
        Assert.NotNull(piece);
        Assert.Contains(piece, res.randomOptions.Values);
        Assert.True(t.LogLines.Contains("Missing object with name Easy/gone full path Prefabs/Obstacles/Easy/gone"));
    }

    [Fact]
    public void Empty_pool_gives_nothing_instead_of_looping()
    {
        using var t = new TestWorld();
        // Start pieces do not enter the random pool, so there is no replacement to draw; a retry
        // loop without an exit would hang here.
        var res = Catalogue(t, "Start/Start");
        Assert.Null(res.GetByName("Easy/gone"));
        Assert.Equal("", res.GetRandomKey());
    }

    /// <summary>
    /// The columns are the substring exclusions, the precise exclusions and the keys that may still
    /// be drawn. Bare a resolves to EasyNew/a, which leaves Easy/a in play, while ab exists in Easy
    /// alone.
    /// </summary>
    public static TheoryData<string[], string[], string[]> Exclusions => new()
    {
        // substring, ignoring case: the full key also removes longer keys that begin with it
        { ["Easy/a"], [], ["Medium/c", "EasyNew/a", "Other/Bridge_x"] },
        { ["bridge"], [], ["Easy/a", "Easy/ab", "Medium/c", "EasyNew/a"] },
        { ["EASY/"], [], ["Medium/c", "EasyNew/a", "Other/Bridge_x"] },
        // a bare precise name bans the piece in the folder it was loaded in last
        { [], ["a"], ["Easy/a", "Easy/ab", "Medium/c", "Other/Bridge_x"] },
        { [], ["Easy/a"], ["Easy/ab", "Medium/c", "EasyNew/a", "Other/Bridge_x"] },
        { [], ["ab", "Medium/c"], ["Easy/a", "EasyNew/a", "Other/Bridge_x"] },
        // precise matching is exact: no case folding, no substrings
        { [], ["easy/a", "Easy/", "Bridge"], ["Easy/a", "Easy/ab", "Medium/c", "EasyNew/a", "Other/Bridge_x"] },
    };

    [Theory]
    [MemberData(nameof(Exclusions))]
    public void GetRandomKey_honours_both_kinds_of_exclusion(string[] excludes, string[] precise, string[] allowed)
    {
        using var t = new TestWorld(seed: 3);
        var res = Catalogue(t, "Easy/a", "Easy/ab", "Medium/c", "EasyNew/a");
        // Put straight into the pool without a folder entry, so its bare name cannot be resolved
        // by a precise exclusion.
        res.randomOptions["Other/Bridge_x"] = LevelFixture.Piece("Bridge_x", 2);
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++) seen.Add(res.GetRandomKey(excludes, precise));
        // Comparing sorted sets checks both directions: no banned key was drawn, and no allowed
        // key was lost. 200 draws from at most five keys make a gap very unlikely.
        Assert.Equal(allowed.Order(), seen.Order());
        // This message marks the fallback to the whole pool, which would hide a faulty exclusion.
        Assert.False(t.LogLines.Contains("Didin't find anything!"));
    }

    [Fact]
    public void Exclusions_that_leave_nothing_fall_back_to_the_whole_pool()
    {
        using var t = new TestWorld();
        var res = Catalogue(t, "Easy/a", "Medium/c");
        // A slash occurs in both keys, so the substring rule removes the whole pool. A level still
        // needs a piece, so the exclusions are then ignored.
        string key = res.GetRandomKey(["/"], []);
        Assert.Contains(key, res.randomOptions.Keys);
        Assert.True(t.LogLines.Contains("Didin't find anything!"));
    }

    [Fact]
    public void One_catalogue_survives_and_a_second_destroys_itself()
    {
        using var t = new TestWorld();
        var first = Catalogue(t, "Easy/a");
        var second = t.World.CreateNode("again").AddComponent<GameResources>();
        // Destruction is deferred, so the second catalogue must be flushed out before its state is
        // checked.
        t.World.FlushDestroys();
        Assert.False(second.IsAlive);
        Assert.Same(first, GameResources.Instance);
        Assert.True(first.Node.KeepOnSceneLoad);
    }

    [Theory]
    [InlineData("{\"min_token_cooldown\":0,\"max_token_cooldown\":2}", 0, 2)]
    [InlineData("{\"min_token_cooldown\":3,\"max_token_cooldown\":3}", 3, 3)]
    public void Token_cooldown_includes_both_bounds(string settings, int min, int max)
    {
        using var t = new TestWorld();
        var res = CatalogueWith(t, settings, "Easy/a");
        var seen = new HashSet<int>();
        for (int i = 0; i < 100; i++) seen.Add(res.GetNewTokenCooldown());
        // Range takes a count, hence the + 1: bounds 0 and 2 must give 0, 1 and 2, and equal
        // bounds give that one value.
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }
}

public sealed class LevelCatchOrderTests
{
    private static readonly Var.TARGET_TYPE[] Defaults =
        [Var.TARGET_TYPE.CHERRY, Var.TARGET_TYPE.WATERMELON, Var.TARGET_TYPE.ICE_CREAM, Var.TARGET_TYPE.CAKE];

    private static GameResources Catalogue(TestWorld t, int requirement)
    {
        // Doubled braces are literal ones in an interpolated string; the inner pair inserts the
        // requirement.
        LevelFixture.Reset(t, $"{{\"target_object_reward_requirement\":{requirement}}}");
        return GameResources.Create(t.World);
    }

    /// <summary>
    /// The index is 4 - r + id % r in the default order. For r = 4 and id 5 that is 0 + 1, the
    /// watermelon; for r = 2 and id 0 it is 2, the ice cream. A shorter cycle thus still ends with
    /// the cake.
    /// </summary>
    [Theory]
    [InlineData(4, 0, Var.TARGET_TYPE.CHERRY)]
    [InlineData(4, 3, Var.TARGET_TYPE.CAKE)]
    [InlineData(4, 5, Var.TARGET_TYPE.WATERMELON)]
    [InlineData(2, 0, Var.TARGET_TYPE.ICE_CREAM)]
    [InlineData(2, 1, Var.TARGET_TYPE.CAKE)]
    [InlineData(1, 0, Var.TARGET_TYPE.CAKE)]
    public void Current_target_is_taken_from_the_last_r_entries(int requirement, int id, Var.TARGET_TYPE expected)
    {
        using var t = new TestWorld();
        var res = Catalogue(t, requirement);
        Var.setCurrentTargetToCatchId(id);
        Assert.Equal(expected, res.getCurrentTargetToCatchType());
    }

    [Fact]
    public void Finishing_a_cycle_draws_an_order_without_repeats_and_a_boss_last()
    {
        // The new order is random, so its rules are checked over twenty seeds, with a fresh world
        // for each.
        for (int seed = 1; seed <= 20; seed++)
        {
            using var t = new TestWorld(seed);
            var res = Catalogue(t, 4);
            // Id 3 is the last step of a cycle of four, so the next increase wraps to 0 and draws
            // a new order.
            Var.setCurrentTargetToCatchId(3);
            Assert.Equal(Var.TARGET_TYPE.CAKE, res.getCurrentTargetToCatchType());
            res.IncreaseCurrentTargetToCatchId();

            Var.TARGET_TYPE[] order = Var.GetCatchOrder();
            Assert.Equal(0, Var.getCurrentTargetToCatchId());
            // The finished order holds the defaults, and none of them may return in the next
            // cycle.
            Assert.Empty(order.Intersect(Defaults));
            Assert.Equal(4, order.Distinct().Count());
            Assert.Contains(order[3], new[] { Var.TARGET_TYPE.COCONUTDRINK, Var.TARGET_TYPE.SLUSHY, Var.TARGET_TYPE.STRAWBERRY });
            // Bosses are kept out of the first three places, so one cannot turn up before the end
            // of the cycle.
            Assert.Empty(order[..3].Intersect(GameResources.bosses));
        }
    }

    [Fact]
    public void Within_a_cycle_the_order_stays()
    {
        using var t = new TestWorld();
        var res = Catalogue(t, 4);
        res.IncreaseCurrentTargetToCatchId();
        res.IncreaseCurrentTargetToCatchId();
        // Two steps stay below the requirement of 4, so nothing wraps and the order must not be
        // redrawn.
        Assert.Equal(2, Var.getCurrentTargetToCatchId());
        Assert.Equal(Defaults, Var.GetCatchOrder());
    }

    [Fact]
    public void Unknown_target_falls_back_to_the_cake()
    {
        using var t = new TestWorld();
        var res = Catalogue(t, 4);
        var cake = new Node("Cake");
        // Registered after the catalogue was created, so target prefabs have to be looked up on
        // request. The factory returns the same node, which lets the test compare by identity.
        t.World.Resources.RegisterTemplate("Prefabs/TargetsToCatch/Cake", () => cake);
        Assert.Same(cake, res.GetTargetToCatch((Var.TARGET_TYPE)15));
        Assert.True(t.LogLines.Contains("Target to catch prefab not found!"));
    }
}
