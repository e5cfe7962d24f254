/*
 * Boots the loading scene and the game scene through GameBoot and checks that their parts exist
 * and point at each other. Two dictionaries map a readable part name to an assertion on a booted
 * game; their keys feed two theories, which look the assertion up again by name, so a missing part
 * shows as one failing case. The other tests cover the order in which the loading scene makes
 * things, the fields of the screen controller, and how a Gem Rush level differs from an ordinary
 * one. Each case boots and disposes its own game.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;
using Glimmet.Game;
using Glimmet.Game.Audio;
using Glimmet.Game.Content.Levels;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Publisher;
using Glimmet.Game.Target;
using Glimmet.Game.UI;

namespace Glimmet.Tests.Game;

/// <summary>
/// The scenes the program ships, booted as the program boots them, with every part the game relies on
/// present and wired to the others. A part a scene forgets to build, or builds without its links, fails
/// here by name.
/// </summary>
public sealed class ShippedSceneTests
{
    /// <summary>
    /// Only the names travel as test data, and the theory finds the check by its key, so a new
    /// dictionary entry becomes a new test case with no other edit.
    /// </summary>
    public static TheoryData<string> LoadingParts() => new(LoadingChecks.Keys);
    public static TheoryData<string> MainParts() => new(MainChecks.Keys);

    /// <summary>
    /// The theory runs these just past LoadingContent.MakeAtSeconds. The title check is also run
    /// after a single frame, looked up by its literal key, so it must not lean on the catalogue or
    /// the sound player, and renaming its key breaks that other test.
    /// </summary>
    private static readonly Dictionary<string, Action<GameBoot>> LoadingChecks = new()
    {
        ["catalogue kept across scenes"] = g =>
        {
            // IsType wants the exact type and fails on null, so it proves the catalogue exists and
            // hands it on as non-null.
            GameResources catalogue = Assert.IsType<GameResources>(GameResources.Instance);
            Assert.True(catalogue.Node.KeepOnSceneLoad);
            Assert.NotEmpty(catalogue.obstacles);
        },
        ["sound player kept across scenes"] = g => Assert.True(Assert.IsType<SoundSingleton>(GameRuntime.Of(g.World).LiveSound).Node.KeepOnSceneLoad),
        ["main camera"] = g => Assert.Equal(CameraBackground.Gradient, Assert.IsType<Camera>(Camera.Main).Background),
        ["loading bar"] = g => Assert.NotNull(Assert.IsType<LoadingController>(g.World.FindObjectOfType<LoadingController>()).bar),
        ["start report"] = g => Assert.NotNull(g.World.FindObjectOfType<TrackGameStart>()),
        ["title on a canvas"] = g => Assert.Contains(g.World.Roots.SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: false)), t => t.Value == "GLIMMET"),
    };

    /// <summary>
    /// These run at level 2 once ToReady has returned, each on its own boot, so a check may rely on
    /// a current player and on the open main menu.
    /// </summary>
    private static readonly Dictionary<string, Action<GameBoot>> MainChecks = new()
    {
        ["catalogue kept from the loading scene"] = g => Assert.NotEmpty(Assert.IsType<GameResources>(GameResources.Instance).obstacles),
        ["sun"] = g => Assert.NotNull(g.World.FindObjectOfType<Light>()),
        ["camera rig following the figure"] = g =>
        {
            // The rig is two nodes: the follower on the parent and the view on its direct child,
            // which must also carry the main camera. With no main camera the comparison gets null
            // and fails as an assertion instead of throwing.
            GameplayController c = g.Controller!;
            CameraFollow follow = Assert.IsType<CameraFollow>(c.cameraFollow);
            CameraGameplay view = Assert.IsType<CameraGameplay>(c.cameraGameplay);
            Assert.Same(follow.Node, view.Node.Parent);
            Assert.Same(view.Node, Camera.Main?.Node);
            Assert.NotNull(view.transform_on_menu);
            Assert.NotNull(view.transform_on_gameplay);
            Assert.Same(c.CurrentPlayer!.Node, follow.Target);
        },
        ["background themes"] = g => Assert.NotEmpty(Assert.IsType<GradientColors>(g.World.FindObjectOfType<GradientColors>())._colorVariants),
        ["level generator with its track"] = g => Assert.NotEmpty(Assert.IsType<WorldGenerator>(g.Controller!.generator).obstacleList),
        ["Gem Rush column placer under the generator"] = g =>
        {
            // Level 2 is an ordinary level, so inactive nodes are searched too: the placer has to
            // exist here whether or not it is switched on.
            ColumnPlacer placer = Assert.IsType<ColumnPlacer>(g.Controller!.generator!.Node.GetComponentInChildren<ColumnPlacer>(includeInactive: true));
            Assert.NotNull(placer.column);
        },
        ["screen controller wired to the controller"] = g =>
        {
            UIController screens = g.Screens;
            Assert.Same(g.World, screens.Node.World);
            Assert.Same(g.Controller, screens.gameplayController);
            Assert.True(screens.mainMenu!.IsShowing);
        },
        ["fever bar held by the screens"] = g =>
        {
            Node bar = Assert.IsType<Node>(g.Screens.feverBar);
            Assert.True(bar.IsChildOf(g.Screens.Node));
            Assert.NotNull(Assert.IsType<FeverBar>(bar.GetComponent<FeverBar>()).progress);
        },
        ["sound player kept across scenes with its sources and clips"] = g =>
        {
            // The player is reachable through the world's runtime and through the static instance;
            // both ways must lead to the same object.
            SoundSingleton sound = Assert.IsType<SoundSingleton>(GameRuntime.Of(g.World).LiveSound);
            Assert.Same(sound, SoundSingleton.instance);
            Assert.True(sound.Node.KeepOnSceneLoad);
            Assert.NotNull(sound.audio);
            Assert.NotNull(sound.loopingAudio);
            Assert.NotNull(sound.pitchAudio);
            Assert.NotEmpty(sound.audioSources);
        },
        ["target chase"] = g => Assert.NotNull(g.Controller!.Node.GetComponent<TargetController>()),
        ["publisher kit started"] = g => Assert.True(OlvexKit.isInitialized),
    };

    [Theory]
    [MemberData(nameof(LoadingParts))]
    public void The_loading_scene_has_its_part(string part)
    {
        using GameBoot game = new GameBoot().Start();
        // what outlives the scene is made while the bar fills
        game.Test.Run(LoadingContent.MakeAtSeconds + 0.1f);
        // Guards the checks themselves: had the game already moved on, they would be looking at
        // another scene's objects.
        Assert.Equal(GlimmetGame.LoadingScene, game.World.Scenes.ActiveScene);
        LoadingChecks[part](game);
    }

    // The first frame waits for nothing but the title and the bar; the catalogue and the sound player come
    // while the bar fills, before it is full.
    [Fact]
    public void The_loading_scene_shows_its_title_first_and_makes_the_catalogue_before_its_bar_is_full()
    {
        using GameBoot game = new GameBoot().Start();
        // One frame lies before MakeAtSeconds, so the title must stand without the catalogue or
        // the sound player. The null checks would also catch a catalogue still reachable from an
        // earlier boot.
        game.Test.Frames(1);
        Assert.Null(GameResources.Instance);
        Assert.Null(GameRuntime.Of(game.World).LiveSound);
        LoadingChecks["title on a canvas"](game);

        var loading = Assert.IsType<LoadingController>(game.World.FindObjectOfType<LoadingController>());
        // This time comes on top of the frame already run, which carries the clock just past the
        // moment of making while the bar must still be filling.
        game.Test.Run(LoadingContent.MakeAtSeconds);
        Assert.NotNull(GameResources.Instance);
        Assert.NotNull(GameRuntime.Of(game.World).LiveSound);
        Assert.False(loading.BarFinished);
    }

    [Theory]
    [MemberData(nameof(MainParts))]
    public void The_game_scene_has_its_part(string part)
    {
        using var game = new GameBoot(level: 2);
        game.ToReady();
        MainChecks[part](game);
    }

    // what the screen controller hands out to the rest of the game; the menus still to come are not listed
    public static TheoryData<string> HeldScreens() => new(
        "mainMenu", "continueMenu", "loseMenu", "winMenu", "gemRushWinMenu", "rateUsMenu", "backLayer", "pause",
        "characterUnlockedPopup", "chest", "machine", "cover", "progressBar", "feverBar", "pauseBtn", "score", "gemRushBar", "rubyCount");

    /// <summary>
    /// The names are looked up by reflection, which finds public fields only: renaming a field or
    /// hiding it in UIController breaks its case at run time, not at compile time.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldScreens))]
    public void The_screen_controller_holds_each_screen_and_display_element_of_its_canvas(string field)
    {
        using var game = new GameBoot(level: 2);
        game.ToReady();
        UIController screens = game.Screens;
        object? held = typeof(UIController).GetField(field)!.GetValue(screens);
        // The fields differ in type, some holding a node and others a component, so both are
        // brought down to a node. Null matches neither pattern and ends in the last arm, which
        // names the unset field.
        Node node = held switch
        {
            Node n => n,
            Component c => c.Node,
            _ => throw new Xunit.Sdk.XunitException($"{field} is not set"),
        };
        Assert.True(node.IsChildOf(screens.Node), $"{field} is not on the screens' canvas");
        // A full screen must also point back at the controller holding it; plain display elements
        // have no such link and are passed over.
        if (held is GameScreen screen) Assert.Same(screens, screen.ui);
    }

    [Fact]
    public void A_Gem_Rush_level_puts_the_columns_on_every_piece_and_a_run_shows_the_fever_bar_only_elsewhere()
    {
        // The block form disposes the first game before the second boots, so the two never
        // overlap.
        using (var gemRush = new GameBoot(level: 3))
        {
            GameplayController c = gemRush.ToReady();
            Assert.True(gemRush.Screens.gemRush);
            Assert.All(c.generator!.obstacleList, piece => Assert.NotNull(FindByPrefix(piece.Node, "GemRushColumns")));
            gemRush.World.Input.Press(new Vector2(270, 600));
            gemRush.Test.Frames(30);
            Assert.False(gemRush.Screens.feverBar!.ActiveSelf);
        }
        using var ordinary = new GameBoot(level: 2);
        GameplayController o = ordinary.ToReady();
        Assert.DoesNotContain(o.generator!.obstacleList, piece => FindByPrefix(piece.Node, "GemRushColumns") is not null);
        ordinary.World.Input.Press(new Vector2(270, 600));
        ordinary.Test.Frames(30);
        Assert.True(ordinary.Screens.feverBar!.ActiveSelf);
    }

    /// <summary>
    /// Looks at direct children only, case-sensitively, and returns the first match or null; the
    /// prefix lets a node's name carry an ending.
    /// </summary>
    private static Node? FindByPrefix(Node parent, string prefix)
    {
        foreach (Node child in parent.Children)
            if (child.Name.StartsWith(prefix, StringComparison.Ordinal)) return child;
        return null;
    }
}
