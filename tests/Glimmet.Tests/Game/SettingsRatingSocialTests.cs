/*
 * Drives the settings menu, the rating question and the social buttons in a booted game, mostly by
 * pressing their buttons in code. Results are read from the saved values behind Var and
 * World.Store, from the audio starts the test world records, and from the page opener, which only
 * logs what it is asked to open. Helpers open the menu and find its switches by node name. A last
 * test repeats the sound switch and the close button with clicks in a real window.
 */
using Glimmet.Engine.Core;
using System.Numerics;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.UI;
using Glimmet.Game.UI.Screens;
using Glimmet.Game.UI.Social;

namespace Glimmet.Tests.Game;

/// <summary>The settings switches, the one-time rating question and the social buttons' one-time reward, in the real game scene.</summary>
public sealed class SettingsRatingSocialTests
{
    /// <summary>
    /// IsType both casts and checks: it fails if the game runs with any opener other than the
    /// logging one.
    /// </summary>
    private static LoggingAddressOpener Pages(ScreenFixture f) => Assert.IsType<LoggingAddressOpener>(GameRuntime.Of(f.World).Pages);

    private static SettingsMenu OpenSettings(ScreenFixture f)
    {
        f.Ui.ShowSettingsMenu();
        // The menu needs time to open before its buttons are used; 0.8 seconds is enough for it to
        // report as showing.
        f.T.Run(0.8f);
        SettingsMenu menu = f.Ui.settingsMenu!;
        Assert.True(menu.IsShowing);
        return menu;
    }

    /// <summary>
    /// Switches are found by name, the row plus "Toggle" under Popup, so "Sounds" leads to
    /// "SoundsToggle". Renaming those nodes breaks these tests.
    /// </summary>
    private static Button Toggle(SettingsMenu menu, string row) => menu.Node.Find("Popup")!.Find(row + "Toggle")!.GetComponent<Button>()!;

    private static string Face(SettingsMenu menu, string row) => Toggle(menu, row).Node.Find("Label")!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_sound_switch_is_remembered_and_silences_the_sound_player_until_switched_back()
    {
        using var f = new ScreenFixture();
        SettingsMenu menu = OpenSettings(f);
        Assert.Equal("ON", Face(menu, "Sounds"));

        Toggle(menu, "Sounds").Press();
        // The fallback is 1, so a 0 here can only come from a value the press really stored.
        Assert.Equal(0, f.World.Store.GetInt(SoundSingleton.SoundEnabledKey, 1));
        Assert.Equal("OFF", Face(menu, "Sounds"));
        // Starts recorded so far, such as those from the menu itself, are dropped so that only the
        // two calls below count.
        f.T.Audio.Clear();
        SoundSingleton.instance.playSound("Claim");
        // A loop is tried beside the single sound, as both ways of playing must obey the switch.
        SoundSingleton.instance.playLoop("FeverLoop");
        f.T.Frames(3);
        Assert.Empty(f.T.Audio.Starts);

        // the next level's scene obeys the saved switch too
        f.Controller.CompleteLevel();
        GameplayController next = f.Boot.ToReady(f.Controller);
        Assert.False(SoundSingleton.instance.CanPlaySound());
        f.T.Audio.Clear();
        SoundSingleton.instance.playSound("Claim");
        f.T.Frames(3);
        Assert.Empty(f.T.Audio.Starts);

        // f.Ui asks the boot again on each use, so the menu is fetched afresh here; the variable
        // above still holds the one from the previous level.
        f.Ui.ShowSettingsMenu();
        f.T.Run(0.8f);
        Assert.Equal("OFF", Face(f.Ui.settingsMenu!, "Sounds"));
        Toggle(f.Ui.settingsMenu!, "Sounds").Press();
        Assert.Equal(1, f.World.Store.GetInt(SoundSingleton.SoundEnabledKey, 1));
        f.T.Audio.Clear();
        SoundSingleton.instance.playSound("Claim");
        f.T.Frames(3);
        // Exactly one start shows that sound is back and that the sounds asked for while it was
        // off were not queued.
        Assert.Single(f.T.Audio.StartsOf("Claim"));
        // Using the switches must not have started the run behind the menu.
        Assert.Equal(GameState.Ready, next.State);
    }

    [Theory]
    // (haptic_enabled, saved vibrate_on, face shown, face after a press, stored after a press)
    [InlineData(1, 1, "ON", "OFF", 0)]
    [InlineData(1, 0, "OFF", "ON", 1)]
    // vibration not allowed at all: always off, and every press stores 1
    [InlineData(0, 1, "OFF", "OFF", 1)]
    [InlineData(0, 0, "OFF", "OFF", 1)]
    public void The_vibration_switch_follows_the_saved_switch_and_the_setting(int haptic, int saved, string shown, string after, int stored)
    {
        using var f = new ScreenFixture(settings: $$$"""{"game_settings": {"haptic_enabled": {{{haptic}}}}}""");
        // Saved before the menu opens, so the first face read below already has to reflect it.
        Var.SetVibrate(saved);
        SettingsMenu menu = OpenSettings(f);
        Assert.Equal(shown, Face(menu, "Vibrate"));
        Toggle(menu, "Vibrate").Press();
        Assert.Equal(after, Face(menu, "Vibrate"));
        // The fallback of -1 tells a missing key from a stored 0. With haptics off and 0 saved,
        // the press stores 1 although the face stays OFF.
        Assert.Equal(stored, f.World.Store.GetInt("vibrate_on", -1));
    }

    [Theory]
    // (sounds_enabled, consent rules apply, sound row shown, privacy shown)
    [InlineData(1, "false", true, false)]
    [InlineData(0, "null", false, false)]
    [InlineData(1, "true", true, true)]
    public void The_sound_row_and_the_privacy_button_show_only_when_they_apply(int sounds, string gdpr, bool soundRow, bool privacy)
    {
        // The consent value is a string because it goes into the JSON as it stands, which allows
        // null as a third case; null hides the privacy button just as false does.
        using var f = new ScreenFixture(settings: $$$"""{"game_settings": {"sounds_enabled": {{{sounds}}}}, "kit": {"gdpr_applicable": {{{gdpr}}}}}""");
        SettingsMenu menu = OpenSettings(f);
        Assert.Equal(soundRow, menu.soundsToggle!.ActiveInHierarchy);
        // The label has to go with its switch, or a row without a control would be left behind.
        Assert.Equal(soundRow, menu.soundsText!.Node.ActiveInHierarchy);
        Assert.Equal(privacy, menu.withdrawConcernButton!.Node.ActiveInHierarchy);
        // Only the row with the button visible goes on to press it and expect the consent to be
        // revoked.
        if (!privacy) return;
        menu.withdrawConcernButton.Press();
        Assert.True(f.Kit.Kit.gdprConsentRevoked);
    }

    [Fact]
    public void Settings_close_with_the_back_key_and_with_enter()
    {
        using var f = new ScreenFixture();
        SettingsMenu menu = OpenSettings(f);
        f.World.Input.PressBack();
        f.T.Run(0.4f);
        Assert.False(menu.IsShowing);
        // the menu is still there: the back key did not reach the gameplay controller's back layer
        Assert.False(f.Ui.backLayer!.IsShowing);

        OpenSettings(f);
        // Enter acts on the top screen's main button, so these two checks establish that it will
        // reach the settings' back button.
        Assert.Same(menu, f.Ui.TopScreen);
        Assert.Same(menu.backButton, menu.MainButton);
        f.World.Input.PressSubmit();
        f.T.Run(0.4f);
        Assert.False(menu.IsShowing);
        // The same key press must not pass through the closing menu and start the level.
        Assert.Equal(GameState.Ready, f.Controller.State);
    }

    [Theory]
    // (saved rate_us_shown, level the win starts on, shown)
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    public void The_rating_question_follows_the_first_won_level_once(int shownBefore, int level, bool shown)
    {
        using var f = new ScreenFixture(level: level);
        Var.SetRateUsShown(shownBefore);
        f.StartRun();
        // The level is finished by a direct call, and the three seconds after it leave room for
        // the win screen to come up before the question.
        f.Controller.OnLevelFinished();
        f.T.Run(3f);
        Assert.Equal(shown, f.Ui.rateUsMenu!.IsShowing);
        // Reads as "if shown, then remembered": the flag must be set as soon as the question
        // appears, not only once it is answered. Rows where nothing is shown pass here regardless.
        Assert.True(Var.GetRateUsShown() || !shown);
        if (!shown) return;
        // closed with "not now", it stays answered
        f.T.Run(1f);
        f.Ui.rateUsMenu.notNow!.Press();
        Assert.False(f.Ui.rateUsMenu.IsShowing);
        Assert.True(Var.GetRateUsShown());
    }

    /// <summary>
    /// The page opens when star &gt; limit. With a limit of 3, star 3 does not open it and star 4
    /// does; a limit of 0 lets even one star through.
    /// </summary>
    [Theory]
    // (rate_us_stars, star pressed, store page opened)
    [InlineData(0, 1, true)]
    [InlineData(3, 1, false)]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(3, 5, true)]
    public void Stars_above_the_setting_open_the_store_page_and_every_choice_closes(int limit, int star, bool store)
    {
        using var f = new ScreenFixture(settings: $$$"""{"game_settings": {"rate_us_stars": {{{limit}}}}}""");
        RateUsMenu menu = f.Ui.rateUsMenu!;
        f.Ui.ShowRateUsMenu();
        f.T.Run(1.2f);
        // Until a star is chosen the main button is "not now"; choosing one hides it and makes
        // "rate" the main button.
        Assert.Same(menu.notNow, menu.MainButton);
        // Unchosen stars rest at 0.9 of full size, so this also proves that their entrance has
        // finished.
        Assert.All(menu.stars, s => Assert.InRange(s.Node.LocalScale.X, 0.89f, 0.91f));

        // Stars are numbered from 1 but stored from index 0.
        menu.stars[star - 1].GetComponent<Button>()!.Press();
        Assert.Equal(star, menu.selectedStars);
        Assert.False(menu.notNow!.Node.ActiveSelf);
        // All stars up to the chosen one light up: star 3 gives true, true, true, false, false.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= star), menu.stars.Select(s => s.activeState!.ActiveSelf));
        Assert.Same(menu.rate, menu.MainButton);

        menu.rate!.Press();
        // Compares the whole list, so a second opening or a different page would fail as well.
        Assert.Equal(store ? [GamePages.Store] : [], Pages(f).Opened);
        f.T.Run(0.6f);
        Assert.False(menu.IsShowing);
    }

    [Fact]
    public void Both_coming_soon_pop_ups_carry_the_makers_and_the_publishers_social_buttons()
    {
        using var f = new ScreenFixture(2);
        SocialButton.SocialAction[] all =
        [
            SocialButton.SocialAction.KavrinInstagram, SocialButton.SocialAction.KavrinFacebook,
            SocialButton.SocialAction.OlvexGamesInstagram, SocialButton.SocialAction.OlvexGamesFacebook,
        ];
        // Both pop-ups are still closed, hence the search through inactive nodes. Sorting makes
        // the layout order irrelevant, while a missing or doubled button still fails.
        foreach (Node popup in new Node[] { f.Ui.worldsMenu!.Node, f.Ui.challengesMenu!.Node })
            Assert.Equal(all, popup.GetComponentsInChildren<SocialButton>(includeInactive: true).Select(b => b.Type).Order());
    }

    [Fact]
    public void A_social_button_pays_its_reward_once_and_opens_its_page_every_time()
    {
        using var f = new ScreenFixture();
        // The button is built by itself on the display layer, so no pop-up has to be opened first.
        SocialButton button = SocialButton.Build(f.Ui.DisplayLayer!, SocialButton.SocialAction.OlvexGamesFacebook, UiKit.Centre, Vector2.Zero);
        f.T.Frames(1);
        Assert.True(button.rewardRibbon!.ActiveSelf);
        Assert.Equal("+50", button.rewardText!.Value);
        int before = Var.GetRubies();

        button.GetComponent<Button>()!.Press();
        // Pressed again before the first reward has had time to arrive, the moment when paying on
        // arrival alone could pay twice.
        button.GetComponent<Button>()!.Press();
        // The paid mark is set at once, not when the gems land; that is what stops the second
        // press from paying.
        Assert.True(Var.GetSocialRewarded(SocialButton.SocialAction.OlvexGamesFacebook));
        f.T.Run(1.5f);
        button.GetComponent<Button>()!.Press();
        f.T.Run(1.5f);

        // Three presses pay 50 gems once, yet the page is opened three times.
        Assert.Equal(before + 50, Var.GetRubies());
        Assert.False(button.rewardRibbon.ActiveSelf);
        Assert.Equal(Enumerable.Repeat(GamePages.PublisherCommunity, 3), Pages(f).Opened);
        // the other pages still have theirs to pay
        Assert.False(Var.GetSocialRewarded(SocialButton.SocialAction.KavrinInstagram));
    }

    [Fact]
    public void A_reward_marked_paid_is_credited_even_when_the_scene_goes_before_the_gems_fly()
    {
        using var f = new ScreenFixture();
        SocialButton button = SocialButton.Build(f.Ui.DisplayLayer!, SocialButton.SocialAction.KavrinInstagram, UiKit.Centre, Vector2.Zero);
        f.T.Frames(1);
        int before = Var.GetRubies();
        button.OnClick();
        // The button goes in the same frame as the click. As the reward is already marked paid,
        // gems not credited by now would be lost for good, so the amount must arrive without the
        // button.
        f.World.Destroy(button.Node);
        f.T.Frames(2);
        Assert.Equal(before + 50, Var.GetRubies());
    }

    [Fact]
    public void A_social_button_without_a_page_logs_and_pays_nothing()
    {
        using var f = new ScreenFixture();
        SocialButton button = SocialButton.Build(f.Ui.DisplayLayer!, SocialButton.SocialAction.Invalid, UiKit.Centre, Vector2.Zero);
        int before = Var.GetRubies();
        button.OnClick();
        // Waits as long as the paying test does, so a late credit would still be noticed.
        f.T.Run(1.5f);
        Assert.Contains(f.T.LogLines.Lines, l => l.Message == "Social action type is not set");
        Assert.Equal(before, Var.GetRubies());
        Assert.Empty(Pages(f).Opened);
    }

    /// <summary>
    /// The scheme alone does not decide: an https address with a space and a semicolon is refused
    /// too, as are a file address, a command option and an empty text.
    /// </summary>
    [Theory]
    // a page address is opened only when it is a plain web address
    [InlineData("https://olvex.example/social/photos", true)]
    [InlineData("http://glimmet.example/store", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://a.example/x; rm -rf ~", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_an_opener(string address, bool opened)
    {
        var opener = new LoggingAddressOpener();
        Assert.Equal(opened, opener.Open(address));
        // The return value and the record must agree: a refused address is not listed as opened.
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(360, 640)]
    public void In_a_window_the_sound_switch_and_the_close_button_answer_clicks_where_they_are_drawn(int width, int height)
    {
        using var f = new ScreenFixture();
        using var host = new WindowHost(f.World, new WindowOptions { Width = width, Height = height, Resizable = false, Title = "Glimmet settings" });
        // As in the other window tests, only injected clicks count, and the viewport is updated
        // with each draw so that they land on the drawn button.
        host.PollPointer = false;
        host.DrawScene = vp =>
        {
            f.World.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
            f.World.Ui.Draw();
        };
        host.Open();
        host.Frame();
        f.Ui.ShowSettingsMenu();
        SettingsMenu menu = f.Ui.settingsMenu!;
        // Real frames have no fixed length, so the test waits for the button to be offered and
        // does not count on a set time.
        for (int i = 0; i < 400 && menu.MainButton is null; i++) host.Frame();
        Assert.NotNull(menu.MainButton);

        // Works out the position anew for each click, checks that it lies inside the window, then
        // gives the game six frames to react.
        void Click(Button button)
        {
            Vector2 at = f.World.Ui.ElementToScreen(RectTransform.Of(button.Node));
            Assert.InRange(at.X, 0f, width);
            Assert.InRange(at.Y, 0f, height);
            f.World.Input.Press(at);
            f.World.Input.Release(at);
            for (int i = 0; i < 6; i++) host.Frame();
        }

        Click(Toggle(menu, "Sounds"));
        Assert.Equal(0, f.World.Store.GetInt(SoundSingleton.SoundEnabledKey, 1));
        // Checks the live sound player beside the stored value, as the click has to change both.
        Assert.False(SoundSingleton.instance.CanPlaySound());
        // the window's frames last as long as they really take: the switch's own bounce may still be running
        for (int i = 0; i < 400 && menu.MainButton is null; i++) host.Frame();
        Assert.NotNull(menu.MainButton);
        Click(menu.MainButton!);
        for (int i = 0; i < 30; i++) host.Frame();
        Assert.False(menu.IsShowing);
        // The click that closed the menu must not also have counted as the tap that starts the
        // run.
        Assert.Equal(GameState.Ready, f.Controller.State);
    }
}
