/*
 * Boots real levels and inspects the node tree for faults a player would see. Dimness turns the
 * screen's dark covers into one number that tests sample frame by frame, and DrawOrder flattens
 * the tree so that layering becomes a comparison of indexes. The remaining tests call the figure
 * or a gem directly and look at the text, bar and particles that result. Animations need frames to
 * advance, so most checks follow a Run or Frames call.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.UI;
using Glimmet.Game.UI.Display;
using Color = Glimmet.Engine.Core.Color;

namespace Glimmet.Tests.Game;

/// <summary>What a player saw go wrong on the screens: covers, draw order, the floating counter, the Gem Rush bar, the gem's effects.</summary>
public sealed class ScreenFaultTests
{
    /// <summary>How dark the screen is: the darkest full-screen dim drawn now (its alpha through its groups, times its scale).</summary>
    private static float Dimness(UIController ui)
    {
        var images = new List<Image>();
        ui.Node.GetComponentsInChildren(images);
        float best = 0f;
        foreach (Image image in images)
        {
            // Faint images and those with a sprite are not counted as covers; only plain colour
            // fills of at least 0.3 alpha are.
            if (image.Color.A < 0.3f || image.Sprite is not null) continue;
            Vector2 size = image.RectTransform.Rect.Size;
            // One unit of slack lets a cover that misses the reference size by rounding still
            // count as full-screen.
            if (size.X < UiViewport.ReferenceWidth - 1f || size.Y < UiViewport.ReferenceHeight - 1f) continue;
            float scale = 1f;
            // Multiplies the smaller axis scale of each node up to, but not including, the nearest
            // canvas, so a cover shrunk by any parent counts as lighter. Alpha 0.8 in a group at
            // 0.5 with scale 0.5 gives 0.2; the clamp stops a scale above 1 from adding darkness.
            for (Node? n = image.Node; n is not null && n.GetComponent<Canvas>() is null; n = n.Parent) scale *= MathF.Min(n.LocalScale.X, n.LocalScale.Y);
            best = MathF.Max(best, image.Color.A * CanvasGroup.EffectiveAlphaAt(image.Node) * Math.Clamp(scale, 0f, 1f));
        }
        return best;
    }

    /// <summary>Nodes of the screens' canvas in the order they are drawn.</summary>
    private static List<Node> DrawOrder(Node root)
    {
        var order = new List<Node>();
        // A parent is added before its children and siblings in their list order, so a higher
        // index means drawn later and therefore on top.
        void Walk(Node n) { order.Add(n); foreach (Node c in n.Children) Walk(c); }
        Walk(root);
        return order;
    }

    [Fact]
    public void When_the_continue_countdown_ends_the_screen_stays_dark_until_the_lose_screen_is_up()
    {
        using var f = new ScreenFixture(level: 2);
        f.StartRun();
        UIController ui = f.Ui;
        ui.ShowContinueMenu();
        f.T.Run(1.5f);
        // Taken after 1.5 seconds, once the offer has had time to fade in; this is the level the
        // later frames are held to.
        float full = Dimness(ui);
        Assert.True(full > 0.5f, "the continue offer dims the game");
        float darkest = full, lightest = full;
        // Waits at most 12 seconds of 60 frames. A main button is required as well as IsShowing,
        // so sampling goes on through the lose screen's opening and not just to its first frame.
        for (int i = 0; i < 60 * 12 && !(ui.loseMenu!.IsShowing && ui.loseMenu.MainButton is not null); i++)
        {
            f.T.Frames(1);
            float d = Dimness(ui);
            lightest = MathF.Min(lightest, d);
            darkest = MathF.Max(darkest, d);
        }
        Assert.True(ui.loseMenu!.IsShowing, "the lose screen follows the countdown");
        Assert.False(ui.continueMenu!.IsShowing);
        // A gap between the two screens' covers would show as a dip in the lightest sample; only
        // 0.02 is tolerated.
        Assert.InRange(lightest, full - 0.02f, 1f);
    }

    [Fact]
    public void The_win_screen_darkens_steadily_and_never_scales_its_cover()
    {
        using var f = new ScreenFixture(level: 2);
        f.StartRun();
        UIController ui = f.Ui;
        ui.tokenCollected = true;
        ui.ShowWinMenu();
        float last = 0f;
        for (int i = 0; i < 90; i++)
        {
            f.T.Frames(1);
            float d = Dimness(ui);
            // Each frame is compared with the one before, so even a one-frame flicker fails. The
            // 1e-4 only absorbs float rounding.
            Assert.True(d >= last - 1e-4f, $"frame {i}: the cover lightened from {last} to {d}");
            last = d;
        }
        Assert.True(last > 0.5f);
        // The cover has to darken by alpha alone: a scaled one would leave the screen's edges
        // uncovered while it grows.
        Assert.Equal(Vector3.One, ui.cover!.Node.LocalScale);
    }

    [Fact]
    public void The_rating_prompt_covers_the_win_screen_under_an_opaque_panel_and_the_cover()
    {
        using var f = new ScreenFixture(level: 2);
        f.StartRun();
        UIController ui = f.Ui;
        ui.ShowWinMenu();
        // Opened straight after the win screen, so both are up together and their stacking can be
        // compared.
        ui.ShowRateUsMenu();
        f.T.Run(1.5f);
        List<Node> order = DrawOrder(ui.Node);
        Node body = ui.rateUsMenu!.Node.Find("Body")!;
        Assert.True(order.IndexOf(ui.winMenu!.Node) < order.IndexOf(ui.cover!.Node));
        Assert.True(order.IndexOf(ui.cover.Node) < order.IndexOf(ui.rateUsMenu.Node));
        Assert.Equal(1f, body.GetComponent<Image>()!.Color.A);
        // The image's own alpha is not enough: a parent group below 1 would still let the win
        // screen show through.
        Assert.Equal(1f, CanvasGroup.EffectiveAlphaAt(body), 3);
    }

    [Fact]
    public void The_tutorial_hint_is_drawn_below_every_screen_and_the_cover()
    {
        using var f = new ScreenFixture(level: 0);
        UIController ui = f.Ui;
        List<Node> order = DrawOrder(ui.Node);
        int hint = order.IndexOf(f.Controller.tutorial!.Node);
        // IndexOf returns -1 for a node outside the tree, and -1 would pass every "less than"
        // check below, so presence is proved first.
        Assert.True(hint >= 0);
        GameScreen[] screens = [ui.continueMenu!, ui.loseMenu!, ui.winMenu!, ui.gemRushWinMenu!, ui.rateUsMenu!, ui.pause!, ui.backLayer!, ui.characterUnlockedPopup!];
        foreach (GameScreen screen in screens) Assert.True(hint < order.IndexOf(screen.Node), screen.Node.Name);
        Assert.True(hint < order.IndexOf(ui.cover!.Node));
    }

    [Fact]
    public void A_perfect_pass_floats_the_perfect_counter_over_the_figure()
    {
        using var f = new ScreenFixture(level: 2);
        f.StartRun();
        f.T.Run(1f);
        UIController ui = f.Ui;
        Assert.True(ui.score!.Node.ActiveInHierarchy);
        // Called directly, so the test does not depend on the figure really reaching an obstacle.
        // The counter is then expected to read X0.
        f.Controller.CurrentPlayer!.ShowPassText();
        var words = new List<GotScoreIndication>();
        ui.Node.GetComponentsInChildren(words);
        // Single fails on none and on several, so one call must produce exactly one floating
        // counter.
        GotScoreIndication word = Assert.Single(words);
        Assert.StartsWith("PERFECT", word._text!.Value);
        Assert.Contains("X0", word._text.Value);
        f.T.Run(1.2f);
        Assert.False(word.IsAlive, "the counter removes itself once played");
    }

    [Fact]
    public void A_gem_picked_up_on_a_gem_rush_level_moves_the_bar_and_bursts()
    {
        // Level index 3 is a gem rush level, which the gemRush check below confirms before
        // anything relies on the bar.
        using var f = new ScreenFixture(level: 3);
        UIController ui = f.Ui;
        Assert.True(ui.gemRush);
        f.StartRun();
        // held in place, so only the gem picked up below counts
        f.Controller.CurrentPlayer!.Stop();
        f.T.Frames(2);
        Assert.True(ui.gemRushBar!.Node.ActiveInHierarchy);
        Assert.True(ui.maxGemCount > 0);
        // First throws when the level holds no gem, so the test cannot pass without one.
        Ruby gem = Gems(f.World).First();
        ParticleSystem sparkle = gem.Node.FindDeep("RubySparkle")!.GetComponent<ParticleSystem>()!;
        f.T.Run(1f);
        Assert.True(sparkle.ParticleCount > 0, "a waiting gem twinkles");

        // Collect is called directly, without steering the figure into the gem. The count text
        // must follow within one frame, while the bar's fill gets half a second to catch up.
        gem.Collect();
        f.T.Frames(1);
        Assert.Equal($"1/{ui.maxGemCount}", ui.gemRushBar.gemText!.Value);
        Assert.True(gem.particleOnDestroy!.ParticleCount > 10, "the pickup bursts");
        // The burst hangs under the gem's node, so that node has to outlive the pickup or the
        // particles would go with it.
        Assert.Same(gem.Node, gem.particleOnDestroy.Node.Parent);
        f.T.Run(0.5f);
        // The fill is the collected share: with 20 gems, one pickup gives 0.05, compared to three
        // decimals.
        Assert.Equal(1f / ui.maxGemCount, ui.gemRushBar.gemBarTop!.FillAmount, 3);
    }

    private static IEnumerable<Ruby> Gems(World world)
    {
        var gems = new List<Ruby>();
        foreach (Node root in world.Roots) root.GetComponentsInChildren(gems);
        return gems;
    }
}
