/*
 * Drives the customize menu the way a player would and checks what it does to the gems, the saved
 * record and the current figure. Open builds the scene, sets the gem count and waits until the
 * menu accepts input; Click and Swipe turn elements and inches into pointer positions and run the
 * frames that follow. One test records such a session on a tape and replays it to show that the
 * same pages come back. The window class at the end repeats the basic path through a WindowHost,
 * where drawing sets the viewport that clicks depend on. Random unlocks change shared game state,
 * so a test opens its own fixture and disposes it.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.UI;
using Glimmet.Game.UI.Screens;
using Glimmet.Game.UI.Social;
using Glimmet.Game.Publisher;
using Glimmet.App.Automation;

namespace Glimmet.Tests.Game;

/// <summary>
/// The customize menu in the shipped game scene, driven through the injected pointer and keys: its pager's
/// flick and snap, the random unlock's price, refusal and winner, and picking a figure.
/// </summary>
public sealed class CustomizeMenuTests
{
    /// <summary>
    /// Hands over a menu that is open and ready for input. The caller owns the returned fixture and
    /// has to dispose it.
    /// </summary>
    private static (ScreenFixture F, CustomizeMenu Menu) Open(int gems = 0, int level = 2)
    {
        var f = new ScreenFixture(level);
        // AddRubies changes the count by an amount, so the difference is passed to land on an
        // exact number. With 20 gems in store and 500 asked for, 480 are added; a surplus is taken
        // away in the same way.
        Var.AddRubies(gems - Var.GetRubies());
        CustomizeMenu menu = f.Ui.customizeMenu!;
        Assert.True(f.Ui.ShowCustomizeMenu());
        f.T.Run(1.5f);
        Assert.True(menu.menuReady);
        return (f, menu);
    }

    /// <summary>
    /// Works out the position at the time of the call. A tile moves with the pager, so a position
    /// taken before a page turn would miss it.
    /// </summary>
    private static Vector2 ScreenOf(ScreenFixture f, Node element) => f.World.Ui.ElementToScreen(RectTransform.Of(element));

    /// <summary>
    /// Press and release fall on the same point with no frame between them, so the pager sees no
    /// movement and takes it as a tap. The four frames give the interface time to react.
    /// </summary>
    private static void Click(ScreenFixture f, Node element)
    {
        Vector2 at = ScreenOf(f, element);
        f.World.Input.Press(at);
        f.World.Input.Release(at);
        f.T.Frames(4);
    }

    /// <summary>A swipe across the pager from its centre, <paramref name="inches"/> long, held for <paramref name="seconds"/>.</summary>
    private static void Swipe(ScreenFixture f, CustomizeMenu menu, float inches, float seconds)
    {
        Vector2 start = ScreenOf(f, menu.scroll!.Node);
        // The pager judges a swipe in inches, while the pointer moves in pixels, hence the
        // conversion through the screen's dots per inch.
        float dpi = f.World.Input.Dpi;
        // Sixty steps make a second, so 0.15 seconds become 9 steps. At least two are made, so
        // that even the shortest swipe moves over more than one frame.
        int steps = Math.Max(2, (int)MathF.Round(seconds * 60f));
        f.World.Input.Press(start);
        // One frame with the finger down and still fixes the starting point before the movement
        // begins.
        f.T.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            f.World.Input.MoveTo(start + new Vector2(inches * dpi * i / steps, 0f));
            f.T.Frames(1);
        }
        f.World.Input.Release(start + new Vector2(inches * dpi, 0f));
        // Thirty frames are enough for the page to glide into place, which callers rely on when
        // they expect the pager to have stopped.
        f.T.Frames(30);
    }

    /// <summary>
    /// Both limits are pinned from their two sides: 0.15 inches is too short and 0.16 is enough,
    /// 0.39 seconds is quick and 0.4 is too slow. Both conditions have to hold together.
    /// </summary>
    [Theory]
    // a quick long swipe turns the page; one too short or too slow settles back
    [InlineData(0.2f, 0.2f, true)]
    [InlineData(0.16f, 0.39f, true)]
    [InlineData(0.15f, 0.2f, false)]
    [InlineData(0.5f, 0.4f, false)]
    [InlineData(0.5f, 1.0f, false)]
    public void A_release_is_a_flick_only_when_long_and_quick(float inches, float seconds, bool flick) =>
        Assert.Equal(flick, ScrollView.IsFlick(inches, seconds));

    /// <summary>
    /// The first two rows are plain flicks, and the next two are flicks beyond the first and last
    /// page, which must stay. The rest are no flicks, so distance decides: 0.1 and 0.6 inches fall
    /// back to page 1, while a slow drag of 3.2 inches brings page 2 nearer and settles there.
    /// </summary>
    [Theory]
    // (start page, swipe inches (negative: finger moves left), seconds) → page
    [InlineData(0, -0.4f, 0.15f, 1)]
    [InlineData(1, 0.4f, 0.15f, 0)]
    [InlineData(0, 0.4f, 0.15f, 0)]
    [InlineData(5, -0.4f, 0.15f, 5)]
    [InlineData(1, -0.1f, 0.15f, 1)]
    [InlineData(1, -0.6f, 0.8f, 1)]
    [InlineData(1, -3.2f, 0.8f, 2)]
    public void The_pager_turns_on_a_flick_and_settles_on_the_nearest_page_otherwise(int from, float inches, float seconds, int page)
    {
        (ScreenFixture f, CustomizeMenu menu) = Open();
        using var _ = f;
        ScrollView scroll = menu.scroll!;
        // The jump is instant, so no glide from the opening page is still running when the swipe
        // begins.
        scroll.scroll_to_page(from, true);
        Swipe(f, menu, inches, seconds);
        Assert.Equal(page, scroll.GetCurrentPageIndex());
        Assert.True(scroll.page_fully_stopped);
        // the strip stands with that page in the middle of the view
        Assert.Equal(0f, scroll._content!.AnchoredPosition.X + RectTransform.Of(scroll._cells[page].Node).AnchoredPosition.X, 1f);
    }

    [Fact]
    public void The_glide_takes_19_frames_the_keys_and_wheel_turn_pages_and_the_dots_follow()
    {
        (ScreenFixture f, CustomizeMenu menu) = Open();
        using var _ = f;
        ScrollView scroll = menu.scroll!;
        scroll.scroll_to_page(0, true);
        f.World.Input.PressPage(1);
        int frames = 0;
        // The page index changes in the first frame after the key, long before the strip arrives.
        // Only the glide that remains is counted below.
        f.T.Frames(1);
        Assert.Equal(1, scroll.GetCurrentPageIndex());
        // The glide is stepped at 30 frames a second. The limit of 100 keeps a glide that never
        // ends from hanging the test.
        while (!scroll.page_fully_stopped && frames < 100) { f.T.Frames(1, 1f / 30f); frames++; }
        Assert.Equal(19, frames);
        // Turning the wheel down by one goes a page forward, from 1 to 2, in the same direction as
        // PressPage(1).
        f.World.Input.ScrollWheel(-1f);
        f.T.Frames(30);
        Assert.Equal(2, scroll.GetCurrentPageIndex());
        Assert.Equal(menu.characterDots!.active, menu.characterDots.children[2].Color);
        Assert.Equal(menu.characterDots.inactive, menu.characterDots.children[0].Color);
        // the price follows the page on screen
        Assert.Equal("1500", menu.priceText!.Value);
        f.World.Input.PressPage(-1);
        f.T.Frames(30);
        Assert.Equal(1, scroll.GetCurrentPageIndex());
        // a pop-up over the menu keeps the pages still
        f.Ui.popupShowing = true;
        f.World.Input.PressPage(1);
        f.T.Frames(30);
        Assert.Equal(1, scroll.GetCurrentPageIndex());
    }

    /// <summary>
    /// Records a session and replays it in a second fixture, comparing page and strip position
    /// frame by frame. A second recording without any page turn is then replayed with one added, to
    /// show that the tape's own checks notice a difference and do not simply pass.
    /// </summary>
    [Fact]
    public void A_session_turning_pages_with_the_keys_and_the_wheel_replays_to_the_same_pages()
    {
        // Both recordings use this one path, so the first has to be replayed before the second is
        // made. The random part keeps test runs side by side from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), "glimmet-pages-" + Guid.NewGuid().ToString("N") + ".tape");
        // per frame: the page and where the strip stands
        List<(int Page, float Strip)> Watch(ScreenFixture f, ScrollView scroll, int frames, SessionTape session)
        {
            var seen = new List<(int, float)>();
            for (int i = 0; i < frames; i++)
            {
                // The frame comes first and the session is told afterwards, so that what it notes
                // is the state after the frame. The replay keeps the same order, otherwise the two
                // would be compared one frame apart.
                f.T.Frames(1);
                session.AfterRecordedFrame();
                seen.Add((scroll.GetCurrentPageIndex(), scroll._content!.AnchoredPosition.X));
            }
            return seen;
        }
        (Glimmet.Engine.Input.InputTape Tape, List<(int, float)> Pages) Record(bool turn)
        {
            var tape = new Glimmet.Engine.Input.InputTape();
            var recorded = new List<(int, float)>();
            (ScreenFixture a, CustomizeMenu menu) = Open();
            using (a)
            {
                // Recording starts with the menu already open, so a replay has to open its own
                // menu in the same way before the tape begins.
                SessionTape session = SessionTape.Record(a.World, tape, file);
                if (turn) a.World.Input.PressPage(1);
                recorded.AddRange(Watch(a, menu.scroll!, 30, session));
                if (turn) a.World.Input.ScrollWheel(-1f);
                recorded.AddRange(Watch(a, menu.scroll!, 30, session));
                if (turn)
                {
                    // The key and the wheel both ask for the previous page before the same frame,
                    // so the tape has to carry two inputs for one frame.
                    a.World.Input.PressPage(-1);
                    a.World.Input.ScrollWheel(1f);
                }
                recorded.AddRange(Watch(a, menu.scroll!, 90, session));
                session.Save();
            }
            return (tape, recorded);
        }
        (SessionTape Session, List<(int, float)> Pages) Replay(Glimmet.Engine.Input.InputTape tape, bool turnOnce)
        {
            (ScreenFixture b, CustomizeMenu again) = Open();
            using (b)
            {
                SessionTape session = SessionTape.Replay(b.World, tape, file);
                // a replay that went another way: a page turned that the recording never turned
                if (turnOnce) b.World.Input.PressPage(1);
                var replayed = new List<(int, float)>();
                while (!session.Finished)
                {
                    // The tape supplies the length of the frame as well as its input. A fixed step
                    // here could let the glide drift away from the recording.
                    b.World.Frame(session.NextFrame());
                    session.AfterReplayedFrame();
                    replayed.Add((again.scroll!.GetCurrentPageIndex(), again.scroll._content!.AnchoredPosition.X));
                }
                return (session, replayed);
            }
        }

        try
        {
            (var turned, var recorded) = Record(turn: true);
            // Makes sure that pages really turned. Two sessions that stood still would be equal as
            // well and prove nothing.
            Assert.Contains(recorded, r => r.Item1 == 2);
            (SessionTape same, var replayed) = Replay(turned, turnOnce: false);
            // The strip positions are compared as exact floats, so a replay has to repeat the same
            // arithmetic and not merely end near the same place.
            Assert.Equal(recorded, replayed);
            // and its fingerprints, which see the page, say so
            Assert.True(same.DriftedAtFrame is null, same.DriftDetail);
            Assert.True(same.ChecksMatched >= 2, $"{same.ChecksMatched} fingerprints compared");

            (SessionTape other, _) = Replay(Record(turn: false).Tape, turnOnce: true);
            // The recording stayed on page 0 and the replay was pushed to page 1, so the first
            // fingerprint that differs must name both pages.
            Assert.NotNull(other.DriftedAtFrame);
            Assert.Equal("page 1 where the recording had 0", other.DriftDetail);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The price grows by 500 a page, so page 2 costs 1500 and leaves 500 of the 2000 gems.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(1, 1000)]
    [InlineData(2, 1500)]
    public void The_random_unlock_charges_the_price_of_the_page_on_screen_and_unlocks_one_of_its_characters(int page, int price)
    {
        (ScreenFixture f, CustomizeMenu menu) = Open(gems: 2000);
        using var _ = f;
        menu.scroll!.scroll_to_page(page, true);
        // The jump itself is instant, but the price and button need some frames before they belong
        // to the new page.
        f.T.Frames(70);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.priceText!.Value);
        int lockedBefore = menu.GetPage(page)!.GetLockedCells().Count;
        Click(f, menu.unlockRandomButton!.Node);
        Assert.True(menu.spinning);
        // The gems go at the press and not at the win, so closing the menu in between would take
        // the price without giving a figure. That is why HideMenu must refuse while the machine
        // runs.
        Assert.Equal(2000 - price, Var.GetRubies());
        // no closing while the machine runs
        Assert.False(menu.HideMenu());
        f.T.Run(6f);
        Assert.False(menu.spinning);
        // Exactly one cell of the charged page was unlocked. The winner is also selected, which is
        // how it is found again below.
        Assert.Equal(lockedBefore - 1, menu.GetPage(page)!.GetLockedCells().Count);
        CustomizeCell winner = menu.GetCellByCharacterType(Var.GetSelectedCharacterType())!;
        Assert.Contains(winner, menu.GetPage(page)!.cells);
        Assert.False(winner.locked);
        Assert.True(winner.selected);
        Assert.False(GameResources.Instance!.GetCharacter(winner.characterType)!.locked);
        // saved: the record holds the winner unlocked
        Assert.Contains($"{{\"characterType\":{(int)winner.characterType},\"locked\":false", Var.GetCharactersData());
        Assert.Single(f.T.Audio.StartsOf("CustomizeUnlock"));
    }

    /// <summary>
    /// At 499 the player is one gem short of the first page's price, the closest amount that must
    /// still be refused.
    /// </summary>
    [Fact]
    public void Too_few_gems_charge_nothing_and_say_so()
    {
        (ScreenFixture f, CustomizeMenu menu) = Open(gems: 499);
        using var _ = f;
        menu.scroll!.scroll_to_page(0, true);
        Click(f, menu.unlockRandomButton!.Node);
        Assert.False(menu.spinning);
        Assert.Equal(499, Var.GetRubies());
        // The note hangs under the button itself, so looking through the button's children shows
        // when it appears and when it has removed itself.
        Assert.NotNull(menu.unlockRandomButton.Node.GetComponentInChildren<NotEnoughGems>());
        // the note rises, fades and goes
        f.T.Run(1.3f);
        Assert.Null(menu.unlockRandomButton.Node.GetComponentInChildren<NotEnoughGems>());
    }

    /// <summary>
    /// With 10, 4 and 2 steps N is 16, and 15 mod 3 gives cell 0. One more step moves the winner to
    /// cell 1, and 11, 4 and 3 make 18 steps, which end on cell 2.
    /// </summary>
    [Theory]
    // three locked cells; the highlight walks 0, 1, 2, 0, ... for k1 + k2 + k3 steps and stops on (N - 1) mod 3
    [InlineData(10, 4, 2, 0)]
    [InlineData(10, 4, 3, 1)]
    [InlineData(11, 4, 3, 2)]
    public void The_highlight_lands_on_the_locked_cell_its_steps_lead_to(int k1, int k2, int k3, int winnerIndex)
    {
        (ScreenFixture f, CustomizeMenu menu) = Open(gems: 600);
        using var _ = f;
        menu.scroll!.scroll_to_page(0, true);
        f.T.Frames(2);
        // leave three of the jellies locked
        List<CustomizeCell> locked = menu.GetPage(0)!.GetLockedCells();
        foreach (CustomizeCell c in locked.Take(locked.Count - 3))
        {
            // The catalogue and the menu keep separate lock flags, so both have to be told. With
            // only the first call the open menu would still count the cell as locked and include
            // it in the draw.
            GameResources.Instance!.UnlockCharacter(c.characterType, true);
            menu.UnlockCellByType(c.characterType);
        }
        List<CustomizeCell> three = menu.GetPage(0)!.GetLockedCells();
        Assert.Equal(3, three.Count);
        // Replaces the random step counts with fixed ones. It has to happen before the click,
        // which starts the draw.
        menu.drawSteps = () => (k1, k2, k3);
        Click(f, menu.unlockRandomButton!.Node);
        var lit = new List<int>();
        // Stepping one frame at a time is what allows the lit cell to be read while its bleep is
        // new. The limit of 600 frames ends the loop if the machine never stops.
        for (int frame = 0; frame < 600 && menu.spinning; frame++)
        {
            f.T.Frames(1);
            // each bleep is one step: note which cell it lit
            while (f.T.Audio.StartsOf("CustomizeRandomBleep").Count() > lit.Count) lit.Add(three.FindIndex(c => c.selectedBySlotMachine));
        }
        Assert.False(menu.spinning);
        int n = k1 + k2 + k3;
        Assert.Equal(n, f.T.Audio.StartsOf("CustomizeRandomBleep").Count());
        // The highlight must visit the cells in strict rotation, 0, 1, 2, 0 and so on, without
        // skipping one or staying on it.
        Assert.Equal(Enumerable.Range(0, n).Select(i => i % 3), lit);
        Assert.False(three[winnerIndex].locked);
        Assert.Equal(three[winnerIndex].characterType, Var.GetSelectedCharacterType());
        Assert.Equal(2, three.Count(c => c.locked));
        Assert.All(three, c => Assert.False(c.selectedBySlotMachine));
    }

    /// <summary>
    /// With one candidate there is nothing to choose, so the machine makes a single step and is
    /// finished within 0.6 seconds instead of running its usual length. The 500 gems cover the
    /// price exactly.
    /// </summary>
    [Fact]
    public void A_single_locked_cell_is_won_after_one_highlight()
    {
        (ScreenFixture f, CustomizeMenu menu) = Open(gems: 500);
        using var _ = f;
        menu.scroll!.scroll_to_page(0, true);
        List<CustomizeCell> locked = menu.GetPage(0)!.GetLockedCells();
        foreach (CustomizeCell c in locked.Take(locked.Count - 1))
        {
            GameResources.Instance!.UnlockCharacter(c.characterType, true);
            menu.UnlockCellByType(c.characterType);
        }
        CustomizeCell last = menu.GetPage(0)!.GetLockedCells().Single();
        Click(f, menu.unlockRandomButton!.Node);
        f.T.Run(0.6f);
        Assert.False(menu.spinning);
        Assert.False(last.locked);
        Assert.Single(f.T.Audio.StartsOf("CustomizeRandomBleep"));
        // nothing left to win: the button goes
        f.T.Run(1.1f);
        Assert.False(menu.unlockRandomButton!.Node.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_tile_picks_its_figure_tapping_the_picked_one_closes_and_a_locked_one_does_nothing()
    {
        (ScreenFixture f, CustomizeMenu menu) = Open();
        using var _ = f;
        // Shark is owned from the start, on the legendary page
        CustomizeCell shark = menu.GetCellByCharacterType(Character.Type.Shark)!;
        Assert.False(shark.locked);
        // charactersAndCellIds gives the page on which a character's tile sits. The tile has to be
        // on screen before it can be clicked.
        menu.scroll!.scroll_to_page(menu.charactersAndCellIds[Character.Type.Shark], true);
        f.T.Frames(2);
        // Kept to show that picking a figure replaces the player's node at once, while the menu is
        // still open.
        Node playerBefore = f.Controller.CurrentPlayer!.Node;
        Click(f, shark.cellImage!.Node);
        Assert.Equal(Character.Type.Shark, Var.GetSelectedCharacterType());
        Assert.True(shark.selected);
        // Picking Shark must also clear the mark on the earlier figure, so exactly one cell in the
        // whole menu may be selected.
        Assert.Single(menu.cellList, c => c.selected);
        Assert.NotSame(playerBefore, f.Controller.CurrentPlayer!.Node);

        menu.scroll.scroll_to_page(0, true);
        f.T.Frames(2);
        CustomizeCell lockedCell = menu.GetPage(0)!.GetLockedCells()[0];
        Click(f, lockedCell.cellImage!.Node);
        // A tap on a locked tile changes neither the selection nor the menu, which stays open for
        // the next step.
        Assert.Equal(Character.Type.Shark, Var.GetSelectedCharacterType());
        Assert.True(menu.IsShowing);

        menu.scroll.scroll_to_page(4, true);
        f.T.Frames(2);
        // The same tile as before, but now it is the selected one, so the tap closes the menu
        // instead of picking again.
        Click(f, shark.cellImage.Node);
        f.T.Run(0.5f);
        Assert.False(menu.IsShowing);
        Assert.Single(f.T.Audio.StartsOf("CustomizeClose"));
    }

    [Fact]
    public void The_menu_opens_on_the_selected_characters_page_and_the_heroes_and_legendary_pages_offer_no_buttons()
    {
        var f = new ScreenFixture();
        using var _ = f;
        // The selection is made before the menu opens, because the opening page is taken from it.
        // Panda sits on the legendary page, number 4.
        Var.SetSelectedCharacter(Character.Type.Panda);
        CustomizeMenu menu = f.Ui.customizeMenu!;
        f.Ui.ShowCustomizeMenu();
        f.T.Run(1.5f);
        Assert.Equal(4, menu.scroll!.GetCurrentPageIndex());
        foreach (int page in new[] { 3, 4, 5 })
        {
            menu.scroll.scroll_to_page(page, true);
            // The page was changed without a pointer, so the end of a touch is reported by hand,
            // as if a finger had just been lifted.
            menu.scroll.onTouchEnd();
            f.T.Run(1.1f);
            Assert.False(menu.unlockRandomButton!.Node.ActiveSelf);
            Assert.False(menu.gemsVideoButton!.Node.ActiveSelf);
        }
        menu.scroll.scroll_to_page(3, true);
        menu.scroll.onTouchEnd();
        f.T.Run(0.6f);
        Assert.True(menu.heroesInfoWrapper!.Node.ActiveSelf);
        // a locked legendary tile shows its mission and progress
        menu.scroll.scroll_to_page(4, true);
        menu.scroll.onTouchEnd();
        f.T.Run(0.6f);
        // Arriving on the page shows only the hint. A tap on a locked tile swaps it for the
        // mission and its progress bar, so the two are never shown together here.
        Assert.False(menu.missionInfoWrapper!.Node.ActiveSelf);
        Assert.True(menu.legendaryHint!.ActiveSelf);
        CustomizeCell legend = menu.GetPage(4)!.GetLockedCells()[0];
        Click(f, legend.cellImage!.Node);
        Assert.True(menu.missionInfoWrapper.Node.ActiveSelf);
        Assert.True(menu.bigProgressBarWrapper!.ActiveSelf);
        Assert.False(menu.legendaryHint.ActiveSelf);
        Assert.Equal(GameResources.Instance!.GetCharacter(legend.characterType)!.mission!.GetProgressString(), menu.bigProgressText!.Value);
    }

    [Fact]
    public void The_closing_page_carries_both_social_rows_and_a_tap_there_pays_its_reward()
    {
        (ScreenFixture f, CustomizeMenu menu) = Open();
        using var _ = f;
        // Pages count from 0, so the number of entries in pageParams is the index just behind
        // them, which is the closing page.
        menu.scroll!.scroll_to_page(menu.pageParams.Count, instantly: true);
        f.T.Frames(30);
        Node closing = menu.scroll.Node.FindDeep("HeroesSoonPage")!;
        // Sorted by the enum's own values, so the expected list has to name the actions in that
        // order and not in the order they stand on the page. Inactive buttons count too.
        var buttons = closing.GetComponentsInChildren<SocialButton>(includeInactive: true).Select(b => b._type).Order().ToArray();
        Assert.Equal(
            [SocialButton.SocialAction.KavrinInstagram, SocialButton.SocialAction.KavrinFacebook,
             SocialButton.SocialAction.OlvexGamesInstagram, SocialButton.SocialAction.OlvexGamesFacebook],
            buttons);

        int before = Var.GetRubies();
        Node developerPhotos = closing.FindDeep(nameof(SocialButton.SocialAction.KavrinInstagram))!;
        developerPhotos.GetComponent<Button>()!.Press();
        // The reward does not come with the press itself. It is marked as given and paid within
        // the next 1.5 seconds.
        f.T.Run(1.5f);
        Assert.True(Var.GetSocialRewarded(SocialButton.SocialAction.KavrinInstagram));
        Assert.Equal(before + OlvexKit.gameConfig.social_button_reward, Var.GetRubies());
    }
}

/// <summary>The menu in a real window: opened from the main menu's button and used through the injected pointer, its tiles drawn as models.</summary>
public sealed class CustomizeMenuWindowTests
{
    /// <summary>
    /// Two window sizes of the same shape show that clicks and tiles follow the scale of the
    /// window.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    public void The_main_menus_button_opens_it_a_tile_picks_a_figure_and_the_close_button_closes_it(int width, int height)
    {
        using var f = new ScreenFixture();
        using var host = new Glimmet.Engine.Hosting.WindowHost(f.World, new Glimmet.Engine.Hosting.WindowOptions { Width = width, Height = height, Resizable = false, Title = "Glimmet customize" });
        // Keeps the computer's real mouse out, which would otherwise mix its position with the
        // injected presses.
        host.PollPointer = false;
        host.DrawScene = vp =>
        {
            // The viewport is set before drawing, and it is also what ElementToScreen uses to turn
            // an element into a point of this window.
            f.World.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
            f.World.Rendering.Draw(vp.X, vp.Y, vp.Width, vp.Height);
            f.World.Ui.Draw();
        };
        host.Open();
        // One frame has to be drawn before the first click, because the viewport is set while
        // drawing.
        host.Frame();
        CustomizeMenu menu = f.Ui.customizeMenu!;

        void Click(Node element)
        {
            Vector2 at = f.World.Ui.ElementToScreen(RectTransform.Of(element));
            // A click outside the window would hit nothing and fail later for an unclear reason,
            // so the position is checked first.
            Assert.InRange(at.X, 0f, width);
            Assert.InRange(at.Y, 0f, height);
            f.World.Input.Press(at);
            f.World.Input.Release(at);
            for (int i = 0; i < 6; i++) host.Frame();
        }

        Click(f.Ui.mainMenu!.customizeButton!.Node);
        for (int i = 0; i < 200 && !menu.menuReady; i++) host.Frame();
        Assert.True(menu.IsShowing && menu.menuReady);
        // The tap that opened the menu must not also reach the game and start a run.
        Assert.Equal(GameState.Ready, f.Controller.State);
        // the picked figure's tile shows its model, drawn at the tile's size on screen
        CustomizeCell red = menu.GetCellByCharacterType(Character.Type.RedGuy)!;
        Assert.NotNull(red.Picture);
        Assert.True(red.Picture!.IsRenderTarget);
        // The picture follows the tile's size in the window, so only a range is given: large
        // enough to be a real drawing, and far below the window's full width at the larger size.
        Assert.InRange(red.Picture.Width, 16, 256);

        menu.scroll!.scroll_to_page(4, true);
        for (int i = 0; i < 3; i++) host.Frame();
        Click(menu.GetCellByCharacterType(Character.Type.Panda)!.cellImage!.Node);
        Assert.Equal(Character.Type.Panda, Var.GetSelectedCharacterType());
        Click(menu.closeButton!.Node);
        // Forty frames let the closing animation finish before the menu counts as gone.
        for (int i = 0; i < 40; i++) host.Frame();
        Assert.False(menu.IsShowing);
        // the tap that starts a run goes to the game again
        Assert.Equal(GameState.Ready, f.Controller.State);
    }
}
