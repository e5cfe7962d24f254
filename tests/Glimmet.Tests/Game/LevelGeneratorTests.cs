/*
 * Checks how WorldGenerator turns saved text, authored patterns and settings into a chain of
 * pieces with gaps, gems and a finish token. The Generator helper fills a fresh world with the
 * fixture's small catalogue and applies the configuration; a test then sets its state through Var,
 * calls Generate and reads the children of paths, the saved text and the log. A test that supplies
 * its own saved level calls Var.SetNewUser first, since the first Generate would otherwise discard
 * that text. The second class checks the limits on very large levels.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Track must run first because it installs the settings that ApplyConfig reads. The gem is a
    /// bare node named Ruby, and the tests count gems by that name.
    /// </summary>
    private static WorldGenerator Generator(TestWorld t, string settings = "{}", bool gemRush = false, int poolSize = 6)
    {
        LevelFixture.Track(t, poolSize, settings, gemRush);
        var generator = WorldGenerator.CreateIn(t.World);
        generator.ruby = new Node("Ruby");
        generator.ApplyConfig();
        return generator;
    }

    /// <summary>
    /// Drops the gaps the generator inserts but keeps empty_7, which the saved text uses as a piece
    /// of its own. The inserted gaps in these tests are at most empty_5, so the two cannot be
    /// confused.
    /// </summary>
    private static List<string> NonEmpty(WorldGenerator g) =>
        LevelFixture.PieceNames(g).Where(n => !n.StartsWith("empty_", StringComparison.Ordinal) || n == "empty_7").ToList();

    [Fact]
    public void Saved_level_text_builds_its_pieces_between_start_and_finish()
    {
        using var t = new TestWorld();
        var g = Generator(t);
        // Without this flag Generate would throw the saved text away and draw a random level.
        Var.SetNewUser();
        // Seven entries yield five pieces: the blank entry and x give nothing, and Easy/gone is
        // missing from the catalogue.
        Var.SetLevelData("Easy/walla;;x;Easy/wallb;Corners/corner_to_left;Other/empty_7;Easy/gone");
        g.Generate(0);

        List<string> names = NonEmpty(g);
        Assert.Equal("Start", names[0]);
        Assert.StartsWith("finish_", names[^1]);
        Assert.Equal(["walla", "wallb", "corner_to_left", "empty_7"], names[1..5]);
        // a key that no longer exists is replaced by a pool piece; the saved text stays as it was
        Assert.StartsWith("wall", names[5]);
        Assert.True(t.LogLines.Contains("Missing object with name Easy/gone"));
        Assert.Equal("Easy/walla;;x;Easy/wallb;Corners/corner_to_left;Other/empty_7;Easy/gone", Var.GetLevelData());
        // gaps go between neighbours, never beside the corner's own stretch
        List<string> all = LevelFixture.PieceNames(g);
        Assert.Equal(["Start", "walla", "empty_5", "wallb", "empty_5", "corner_to_left", "empty_7"], all[..7]);
    }

    [Fact]
    public void A_random_level_is_saved_once_and_replayed_on_retry()
    {
        using var t = new TestWorld(seed: 11);
        var g = Generator(t);
        g.Generate(0);
        string saved = Var.GetLevelData();
        Assert.EndsWith(";", saved);
        // The text ends with a separator, which would otherwise produce an empty last key.
        string[] keys = saved.TrimEnd(';').Split(';');
        int picks = keys.Count(k => k.StartsWith("Easy/", StringComparison.Ordinal));
        Assert.InRange(picks, 10, 14);
        // Two equal easy pieces must not stand side by side. Other kinds of piece are not held to
        // this.
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].StartsWith("Easy/", StringComparison.Ordinal)) Assert.NotEqual(keys[i - 1], keys[i]);
        List<string> first = NonEmpty(g);

        g.Generate(0);
        Assert.Equal(saved, Var.GetLevelData());
        // The last piece is left out of the comparison because the finish is not part of the saved
        // text and the catalogue has two to choose from.
        Assert.Equal(first[..^1], NonEmpty(g)[..^1]);
        // level 0 has no gems
        Assert.DoesNotContain(g.paths!.Children.SelectMany(p => p.Children), c => c.Name == "Ruby");
    }

    [Fact]
    public void Authored_pattern_ignores_the_saved_level()
    {
        using var t = new TestWorld();
        var g = Generator(t);
        Var.SetNewUser();
        Var.SetLevelData("Easy/wallc;");
        // Registered under the path for level 2, so Generate(2) finds it. The last entry, Easy/,
        // names a folder, and a piece is drawn from it, which is why only the wall prefix is
        // checked below.
        t.World.Resources.Register("Levels/Easy/Level_2", () => new Pattern("Easy/walla", "Other/bridge", "Easy/"));
        g.Generate(2);
        List<string> names = NonEmpty(g);
        Assert.Equal(["Start", "walla", "bridge"], names[..3]);
        Assert.StartsWith("wall", names[3]);
        // Building from a pattern must leave the player's saved level untouched.
        Assert.Equal("Easy/wallc;", Var.GetLevelData());
    }

    [Fact]
    public void Outdated_saved_level_is_dropped_once_per_installation()
    {
        using var t = new TestWorld();
        var g = Generator(t);
        Var.SetLevelData("Easy/walla;");
        // The new-user flag is not set here, so the saved text counts as outdated. Generate drops
        // it, sets the flag and saves a fresh random level; with the flag set, later calls keep
        // the text.
        g.Generate(0);
        Assert.True(Var.IsNewUser());
        Assert.NotEqual("Easy/walla;", Var.GetLevelData());
    }

    [Fact]
    public void Pieces_are_laid_end_to_end_and_stepped_down()
    {
        using var t = new TestWorld();
        var g = Generator(t);
        Var.SetNewUser();
        Var.SetLevelData("Easy/walla;Easy/wallb;");
        g.Generate(0);
        Node root = g.paths!;
        for (int i = 1; i < root.ChildCount; i++)
        {
            Vector3 end = root.GetChild(i - 1).GetComponent<Obstacle>()!.FindEnding();
            Vector3 start = root.GetChild(i).Position;
            Assert.Equal(end.Z, start.Z, 3);
            // Each piece starts 0.005 below the end of the one before. The step is relative to the
            // neighbour, so it adds up along the track.
            Assert.Equal(end.Y - 0.005f, start.Y, 4);
        }
    }

    /// <summary>
    /// The allowed names run from the smallest gap to the full size, which must come last because
    /// the final assertion uses it. With default settings level 3 has only full gaps and level 6
    /// mixes sizes 3 to 5; turning adaptive_empty_spaces off keeps size 5 even at level 12.
    /// </summary>
    [Theory]
    [InlineData("{\"auto_empty_spaces_size\":1}", 12, new[] { "empty_1" })]
    [InlineData("{\"auto_empty_spaces_size\":2}", 12, new[] { "empty_1", "empty_2" })]
    [InlineData("{}", 3, new[] { "empty_5" })]
    [InlineData("{}", 6, new[] { "empty_3", "empty_4", "empty_5" })]
    [InlineData("{\"adaptive_empty_spaces\":0}", 12, new[] { "empty_5" })]
    public void Empty_stretch_sizes(string settings, int level, string[] allowed)
    {
        using var t = new TestWorld(seed: 5);
        var g = Generator(t, settings);
        Var.SetNewUser();
        Var.SetLevel(level);
        // Six pairs make twelve walls, and one gap between each two neighbours gives the eleven
        // expected below.
        Var.SetLevelData(string.Concat(Enumerable.Repeat("Easy/walla;Easy/wallb;", 6)));
        g.Generate(level);
        List<string> gaps = LevelFixture.PieceNames(g).Where(n => n.StartsWith("empty_", StringComparison.Ordinal)).ToList();
        Assert.Equal(11, gaps.Count);
        // Checks that no other size appears, not that every allowed size does.
        Assert.All(gaps, gap => Assert.Contains(gap, allowed));
        // the second half keeps the full size
        Assert.Equal(allowed[^1], gaps[^1]);
    }

    /// <summary>
    /// The list counts levels from 1 while the argument counts from 0, so "1,3,5" gives tokens at
    /// 0, 2 and 4. Past the end of the list the cooldown decides: 1 withholds the token and -1
    /// grants it. Entries that are not numbers are skipped, so "x,,2" still matches level 1. Gem
    /// Rush refuses a token even on a listed level.
    /// </summary>
    [Theory]
    [InlineData("1,3,5", 0, 0, false, true)]
    [InlineData("1,3,5", 1, 0, false, false)]
    [InlineData("1,3,5", 2, 0, false, true)]
    [InlineData("1,3,5", 3, 0, false, false)]
    [InlineData("1,3,5", 4, 0, false, true)]
    [InlineData("1,3,5", 7, 1, false, false)]
    [InlineData("1,3,5", 7, -1, false, true)]
    [InlineData("1,3,5", 0, 0, true, false)]
    [InlineData("x,,2", 1, 0, false, true)]
    [InlineData("x,,2", 0, 0, false, false)]
    public void Token_rule(string list, int level, int cooldown, bool gemRush, bool expected) =>
        Assert.Equal(expected, WorldGenerator.HasToken(gemRush, list, level, cooldown));

    [Theory]
    [InlineData("{}", 0, true)]
    [InlineData("{}", 1, false)]
    [InlineData("{\"tokens_enabled\":2}", 0, false)]
    public void Token_is_placed_at_the_finish_spawn_point(string settings, int level, bool expected)
    {
        using var t = new TestWorld();
        var g = Generator(t, settings);
        Var.SetLevel(level);
        g.Generate(level);
        // The finish is the last child of the track, and the token becomes a child of it.
        Node finish = g.paths!.GetChild(g.paths.ChildCount - 1);
        Node? token = finish.Find("Token");
        Assert.Equal(expected, token is not null);
        if (token is not null) Assert.True(Vector3.Distance(finish.FindDeep("TokenSpawnPoint")!.Position, token.Position) < 1e-4f);
        Assert.True(t.LogLines.Contains("COOLDOWN: 0"));
    }

    /// <summary>
    /// Level 0 has no gems and level 3 has one or two by default. Equal minimum and maximum
    /// settings pin the number exactly.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, 0, 0)]
    [InlineData("{}", 3, 1, 2)]
    [InlineData("{\"rubies_enabled\":0}", 3, 0, 0)]
    [InlineData("{\"min_ruby_count\":2,\"max_ruby_count\":2}", 3, 2, 2)]
    public void Gems_per_level(string settings, int level, int min, int max)
    {
        // The number of gems is drawn at random, so several seeds are tried, each in its own
        // world.
        for (int seed = 1; seed <= 5; seed++)
        {
            using var t = new TestWorld(seed);
            var g = Generator(t, settings);
            Var.SetLevel(level);
            Var.SetNewUser();
            Var.SetLevelData("Easy/walla;Easy/wallb;Easy/wallc;Easy/walld;");
            g.Generate(level);
            // Gems are direct children of the piece that carries them.
            int gems = g.paths!.Children.Sum(p => p.Children.Count(c => c.Name == "Ruby"));
            Assert.InRange(gems, min, max);
        }
    }

    [Fact]
    public void Gem_rush_level_fills_every_spawn_point_and_never_has_a_token()
    {
        using var t = new TestWorld();
        var g = Generator(t, gemRush: true);
        Var.SetLevel(3);
        // Generate is called with 3, yet the pattern for Level_1 is used: in Gem Rush the level
        // comes from its own counter, not from the argument.
        t.World.Resources.Register("Levels/GemRush/Level_1", () => new Pattern("Easy/walla", "Easy/wallb", "Easy/wallc"));
        g.Generate(3);
        int gems = g.paths!.Children.Sum(p => p.Children.Count(c => c.Name == "Ruby"));
        // three walls and the two empty stretches between them
        Assert.Equal(5, gems);
        // The generator's own count has to agree with the gems found in the track.
        Assert.Equal(5, g.PlacedGemCount);
        Assert.Null(g.paths.GetChild(g.paths.ChildCount - 1).Find("Token"));
        Ruby_sits_at_its_spawn_point(g);
    }

    /// <summary>
    /// FindDeep returns a single spawn point, so this check relies on the fixture's pieces having
    /// no more than one each.
    /// </summary>
    private static void Ruby_sits_at_its_spawn_point(WorldGenerator g)
    {
        foreach (Node piece in g.paths!.Children)
            foreach (Node gem in piece.Children.Where(c => c.Name == "Ruby"))
                Assert.True(Vector3.Distance(piece.FindDeep("Spawn")!.Position, gem.Position) < 1e-4f);
    }

    [Fact]
    public void Unreadable_ban_list_is_logged_and_empty()
    {
        using var t = new TestWorld();
        // The settings text itself is valid; only the string inside banned_obstacles is not. It is
        // read by ApplyConfig within the helper, so the log line exists before any level is
        // generated.
        var g = Generator(t, "{\"banned_obstacles\":\"{not json\"}");
        Assert.True(t.LogLines.Contains("Failed to read banned_obstacles json {not json"));
        // A failed read leaves an empty list rather than null.
        Assert.Empty(g.config.banned_obstacles!);
    }

    [Theory]
    [InlineData(Rotation.None)]
    [InlineData(Rotation.Left)]
    [InlineData(Rotation.Back)]
    [InlineData(Rotation.Right)]
    public void Continue_piece_ends_where_the_stopping_piece_begins(Rotation heading)
    {
        using var t = new TestWorld();
        var g = Generator(t);
        Var.SetNewUser();
        Var.SetLevelData("Easy/walla;Easy/wallb;Easy/wallc;");
        g.Generate(0);
        Node root = g.paths!;
        // The children begin Start, walla, gap, wallb, so index 3 is the second wall.
        Obstacle child = root.GetChild(3).GetComponent<Obstacle>()!;
        // as if the track had turned to this heading before the piece
        child.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, PathHelper.GetAngle(heading) * MathF.PI / 180f);
        // A place away from the origin on all three axes, so an offset that is wrong or not turned
        // with the heading shows up in the distance check.
        child.Node.Position = new Vector3(4, -0.1f, 30);
        // A value other than zero, so that the last assertion can show the insertion leaves it
        // alone.
        child.passedTriggers = 1;

        g.InsertStartBefore(child, heading);

        // The continue piece now leads the track with the stopping piece right behind it, so the
        // pieces that came before are no longer in front.
        Assert.Equal("Continue", root.GetChild(0).Name);
        Assert.Same(child.Node, root.GetChild(1));
        Obstacle cont = root.GetChild(0).GetComponent<Obstacle>()!;
        // Compared in all three axes: unlike normal layout, there is no step down at this joint.
        Assert.True(Vector3.Distance(child.Node.Position, cont.FindEnding()) < 1e-4f, $"{cont.FindEnding()} vs {child.Node.Position}");
        Assert.Same(root.GetChild(0), g.GetStartingObject());
        Assert.Equal(1, child.passedTriggers);
    }
}

public sealed class LevelGeneratorBoundTests
{
    [Fact]
    public void A_random_level_of_any_asked_size_is_drawn_within_the_bound()
    {
        using var t = new TestWorld();
        LevelFixture.Track(t, 6, "{}", false);
        var g = WorldGenerator.CreateIn(t.World);
        // No gem is set, since this test draws the level text directly and never calls Generate.
        g.ApplyConfig();

        g.GenerateRandom(int.MaxValue);
        // Only easy pieces count towards the limit, so other keys in the text are ignored.
        int picks = Var.GetLevelData().Split(';', StringSplitOptions.RemoveEmptyEntries).Count(k => k.StartsWith("Easy/", StringComparison.Ordinal));
        Assert.Equal(WorldGenerator.MaxRandomPieces, picks);
        Assert.True(t.LogLines.Contains($"a random level of {int.MaxValue} pieces was asked for"));
    }

    [Fact]
    public void A_saved_level_of_thousands_of_pieces_builds_only_the_bound()
    {
        using var t = new TestWorld();
        LevelFixture.Track(t, 6, "{}", false);
        var g = WorldGenerator.CreateIn(t.World);
        g.ruby = new Node("Ruby");
        g.ApplyConfig();
        Var.SetNewUser();
        // 5000 pairs make 10,000 entries, the kind of text a damaged save could hold.
        Var.SetLevelData(string.Concat(Enumerable.Repeat("Easy/walla;Easy/wallb;", 5000)));

        g.Generate(3);

        // Counting by the wall prefix leaves out the start, the finish and the inserted gaps, so
        // the number is that of saved pieces built.
        int walls = LevelFixture.PieceNames(g).Count(n => n.StartsWith("wall", StringComparison.Ordinal));
        Assert.Equal(WorldGenerator.MaxSavedPieces, walls);
        // Cutting the level short is reported in the log rather than by an exception.
        Assert.True(t.LogLines.Contains("the saved level holds more than"));
    }
}
