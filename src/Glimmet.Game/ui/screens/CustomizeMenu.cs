/*
 * Runs the character menu while it is open: the opening and closing animations, the tray's content
 * for the page in view, and the marks on the tiles. ShowMenu starts the animations and menuReady
 * turns true when the unlock button has popped in; from then on OnUpdate refreshes the buttons at
 * a fixed interval, besides the refresh after each drag. Taps on tiles arrive through
 * OnCellSelected and OnLegendaryCellClicked, which change the selection or the mission shown and
 * then redraw the tiles. InitializePageConfig must run before the pages are built, and the
 * spinning flag holds off closing and a second draw while the slot machine runs.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI.Display;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// Where the player browses the collection and picks the figure: pages of character tiles, a random
/// unlock for gems on the first three pages (a slot machine over the page's locked tiles), gems for a
/// video, the tokens on the heroes page, the missions on the legendary page, and a closing page.
/// </summary>
public sealed partial class CustomizeMenu : GameScreen
{
    public const string VideoPlacement = "ad_rewarded_customize_menu_video_watched";

    /// <summary>One page of the table: how many tiles, the random unlock's price, what kind of page.</summary>
    public struct CharacterPageParams
    {
        /// <summary>
        /// An upper limit: the page shows fewer tiles when the catalogue runs out.
        /// </summary>
        public int cellCount;
        public int unlockPrice;
        public Var.CHARACTER_PAGE_TYPE type;

        public CharacterPageParams(int cellCount, int unlockPrice, Var.CHARACTER_PAGE_TYPE type)
        {
            this.cellCount = cellCount;
            this.unlockPrice = unlockPrice;
            this.type = type;
        }
    }

    /// <summary>
    /// In the order of GameResources' orderedCharacters, which UpdateCells relies on when it marks
    /// a tile by index.
    /// </summary>
    public readonly List<CustomizeCell> cellList = [];
    /// <summary>
    /// Maps a character to the index of the page that holds its tile.
    /// </summary>
    public readonly Dictionary<Character.Type, int> charactersAndCellIds = [];
    /// <summary>
    /// Indexed like scroll._cells, closing page included, so the scroll view's current page index
    /// can be used on both.
    /// </summary>
    public readonly List<CharacterPageParams> pageParams = [];
    /// <summary>
    /// Index of the page last reported by the scroll event, kept so that OnPageChanged can tell
    /// entering the closing page from leaving it.
    /// </summary>
    public int previousPage;
    public CharacterDots? characterDots;
    /// <summary>
    /// Position of the next tile to light among the page's locked tiles, so the lit one is at this
    /// value minus one. SelectNextCell wraps it to 0 past the end, and UnlockCell sets it back to 0
    /// after a win.
    /// </summary>
    public int slotMachineSelectedIndex;
    /// <summary>
    /// True from the start of the slot machine until Restore. Meanwhile HideMenu refuses to close,
    /// another unlock is ignored, and the unlock button stays visible even if the last locked tile
    /// has just been won.
    /// </summary>
    public bool spinning;
    /// <summary>
    /// Seconds between two refreshes in OnUpdate; currentTimer counts up to it.
    /// </summary>
    public float updateButtonsTimer = 1f;
    public float currentTimer;
    /// <summary>
    /// False while the unlock button is still popping in and after closing. OnUpdate and
    /// UpdateButtonAnimations do nothing until it is true.
    /// </summary>
    public bool menuReady;
    public bool initialzed;

    public RectTransform? mainBackground;
    public CanvasGroup? lowerBackground;
    public GameplayController? gameplayController;
    public ScrollView? scroll;
    public Button? gemsVideoButton;
    public Text? gemsVideoButtonReward;
    public Node? gemsVideoLoading, platform, gemIcon;
    public Node? rewardButtonWrapper;
    public HeroesInfoWrapper? heroesInfoWrapper;
    public MissionInfoWrapper? missionInfoWrapper;
    public Button? unlockRandomButton;
    public Text? priceText;
    public Image? unlockGemIcon;
    // the looks of the unlock button and its gem when the price can and cannot be paid
    public Color enabledUnlockButtonSprite = UiKit.Accent, disabledUnlockButtonSprite = new(0.62f, 0.6f, 0.7f);
    public Color enabledGemSprite = new(0.35f, 0.85f, 1f), disabledGemSprite = new(0.8f, 0.8f, 0.86f);
    public Node? notEnoughGems;
    public Node? bigProgressBarWrapper;
    public Image? bigProgressBar;
    public Text? bigProgressText;
    public Button? closeButton;
    /// <summary>On the legendary page while no mission is shown: how to see one.</summary>
    public Node? legendaryHint;

    private CanvasGroup? _group;
    /// <summary>
    /// Keeps one delegate for the screen's lifetime, so that OnDeactivate removes just what
    /// OnActivate added.
    /// </summary>
    private Action<ScrollViewCell, bool>? _onPage;

    /// <summary>Enter closes the menu, as its close button does.</summary>
    public override Button? MainButton => menuReady && !spinning ? Offered(closeButton) : null;

    /// <summary>The slot machine's draws of highlight steps: fast, slower, slowest (overridable for tests).</summary>
    public Func<(int K1, int K2, int K3)>? drawSteps;

    // ---- look-ups ----

    public CustomizeCell? GetCellByCharacterType(Character.Type type)
    {
        // Returns null for a character that has no tile, for example one that the page table has
        // no room for, so callers have to check.
        foreach (CustomizeCell cell in cellList) if (cell.characterType == type) return cell;
        return null;
    }

    public ScrollViewCell? GetCurrentPage() => scroll is { _cells.Count: > 0 } s ? GetPage(s.GetCurrentPageIndex()) : null;

    public ScrollViewCell? GetPage(int i) => scroll is not null && i >= 0 && i < scroll._cells.Count ? scroll._cells[i] : null;

    private CharacterPageParams? CurrentParams()
    {
        // Without a scroll view the index becomes -1, which fails the range check below and gives
        // null.
        int i = scroll?.GetCurrentPageIndex() ?? -1;
        return i >= 0 && i < pageParams.Count ? pageParams[i] : null;
    }

    // ---- the page table ----

    public void InitializePageConfig()
    {
        // A second run would clear the table and with it the entry for the closing page, which
        // GenerateCells appends later.
        if (initialzed) return;
        initialzed = true;
        OlvexKitGameConfig cfg = OlvexKit.gameConfig;
        pageParams.Clear();
        // The order here is the order of the pages, and the counts cut the catalogue into runs:
        // entries 0-5, 6-11, 12-20, 21-29 and 30-38. Changing one count moves the characters of
        // all later pages.
        pageParams.Add(new(6, cfg.customize_menu_unlock_random_price, Var.CHARACTER_PAGE_TYPE.JELLY));
        pageParams.Add(new(6, cfg.customize_menu_unlock_random_rare_price, Var.CHARACTER_PAGE_TYPE.ANIMALS));
        pageParams.Add(new(9, cfg.customize_menu_unlock_random_new_rare_price, Var.CHARACTER_PAGE_TYPE.ANIMALS));
        // The price on this page and the next never shows, since UpdateButtons hides the unlock
        // button for both types.
        pageParams.Add(new(9, cfg.customize_menu_unlock_random_hero_price, Var.CHARACTER_PAGE_TYPE.HEROES));
        pageParams.Add(new(9, cfg.customize_menu_unlock_random_hero_price, Var.CHARACTER_PAGE_TYPE.LEGENDARY));
    }

    // ---- opening and closing ----

    public bool ShowMenu()
    {
        Node.SetActive(true);
        _group ??= Node.GetComponent<CanvasGroup>();
        if (_group is not null)
        {
            World.Tweens.Kill(_group);
            _group.Alpha = 0f;
            // HideMenu switched input off when the menu last closed, so each opening has to switch
            // it on again.
            _group.Interactable = true;
            _group.TweenAlpha(1f, 0.2f).SetTarget(_group);
        }
        heroesInfoWrapper?.Node.SetActive(false);
        missionInfoWrapper?.Node.SetActive(false);
        bigProgressBarWrapper?.SetActive(false);
        rewardButtonWrapper?.SetActive(true);
        if (mainBackground is { } panel)
        {
            // Reopening during the closing slide has to stop that slide, because its completion
            // callback deactivates the whole menu.
            World.Tweens.Kill(panel);
            panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, -2500f);
            panel.TweenAnchorPosY(-297f, 0.3f).SetEase(Ease.OutBack).SetTarget(panel);
        }
        if (lowerBackground is { } lower)
        {
            World.Tweens.Kill(lower);
            lower.Alpha = 0f;
            lower.TweenAlpha(1f, 0.2f).SetTarget(lower);
        }
        if (gemsVideoButtonReward is not null) gemsVideoButtonReward.Value = "+" + UiKit.Number(OlvexKit.gameConfig.customize_menu_gem_button_reward);
        PopInCells();
        // The last tile of a nine-tile page finishes popping in at 0.2 + 0.05 * 8 + 0.2 = 0.8
        // seconds, and only then does the tray change to suit the page.
        World.Tweens.DelayedCall(0.8f, UpdatePageInfo).SetTarget(this);
        if (gemsVideoButton is not null) Var.ShowElement(gemsVideoButton.Node, 0.5f, 0.5f);
        if (unlockRandomButton is { } unlock)
        {
            World.Tweens.Kill(unlock.Node);
            unlock.Node.SetActive(true);
            unlock.Node.LocalScale = Vector3.Zero;
            // The delay and the pop-in put this one second after opening. The pulse scales the
            // same node, so it may begin only now.
            unlock.Node.TweenScale(1f, 0.5f).SetDelay(0.5f).SetEase(Ease.OutElastic, 1f, 0.65f).OnComplete(() =>
            {
                menuReady = true;
                UpdateButtonAnimations();
            });
        }
        else menuReady = true;
        // Opens on the page with the selected character. When that character has no tile, the
        // strip stays where it was.
        if (GetCellByCharacterType(Var.GetSelectedCharacterType()) is not null && scroll is not null
            && charactersAndCellIds.TryGetValue(Var.GetSelectedCharacterType(), out int page))
            scroll.scroll_to_page_anchored(page);
        UpdateButtons();
        UpdateAdFetchingIcon();
        SoundSingleton.instance.playSound("CustomizeOpen");
        ui?.HideMainMenuLogo();
        FadeMainMenuLabels(0f);
        UpdateLegendaryCells();
        // Cleared before UpdateCells, which redraws each tile from its flags, so a locked tile
        // picked last time doesn't come back marked.
        foreach (CustomizeCell cell in cellList) cell.selectedLockedCell = false;
        UpdateCells();
        // the balance the prices are paid from
        if (ui?.rubyCount is { } counter && OlvexKit.gameConfig.RubiesOn) counter.Node.SetActive(true);
        return true;
    }

    private void PopInCells()
    {
        if (scroll is null) return;
        foreach (ScrollViewCell page in scroll._cells)
        {
            // The count starts again on each page, so whichever page the menu opens on has its
            // first tile appear after 0.2 seconds and its third after 0.3.
            int k = 0;
            foreach (CustomizeCell cell in PageCells(page))
            {
                World.Tweens.Kill(cell.Node);
                cell.Node.SetActive(true);
                cell.Node.LocalScale = Vector3.Zero;
                cell.Node.TweenScale(1f, 0.2f).SetDelay(0.2f + 0.05f * k++);
            }
        }
    }

    private IEnumerable<CustomizeCell> PageCells(ScrollViewCell page)
    {
        // Finds the page's tiles through the dictionary, locked or not, in catalogue order.
        foreach (CustomizeCell cell in cellList)
            if (charactersAndCellIds.TryGetValue(cell.characterType, out int p) && p == page.cell_index) yield return cell;
    }

    public bool HideMenu()
    {
        menuReady = false;
        currentTimer = 0f;
        bigProgressBarWrapper?.SetActive(false);
        // OnBack passes this false on to the back button's Finish, so the menu keeps its place on
        // the back stack while a draw is running.
        if (spinning) return false;
        if (mainBackground is { } panel)
        {
            World.Tweens.Kill(panel);
            // The node goes inactive only when the slide has ended, otherwise the panel would
            // vanish at once. The tiles are switched off with it, ready for PopInCells.
            panel.TweenAnchorPosY(-2500f, 0.3f).SetEase(Ease.InBack).SetTarget(panel).OnComplete(() =>
            {
                Node.SetActive(false);
                foreach (CustomizeCell cell in cellList) cell.Node.SetActive(false);
            });
        }
        else Node.SetActive(false);
        if (lowerBackground is { } lower)
        {
            World.Tweens.Kill(lower);
            lower.TweenAlpha(0f, 0.2f).SetTarget(lower);
        }
        // no second press while it slides away
        if (_group is not null) _group.Interactable = false;
        SoundSingleton.instance.playSound("CustomizeClose");
        ui?.ShowMainMenuLogo();
        FadeMainMenuLabels(1f);
        return true;
    }

    // the main menu's labels (and the Gem Rush banner behind the level) under the panel's top edge would show cut in half
    private void FadeMainMenuLabels(float alpha)
    {
        if (ui?.mainMenu is not { } main) return;
        Node? banner = main.currentLevel?.Node.GetComponent<LevelDisplay>()?.background;
        // Any of the three may be missing, and those are skipped.
        foreach (Node? label in new[] { main.currentLevel?.Node, banner, main.bestScore?.Node })
        {
            if (label is null) continue;
            // A label gets its group the first time it is faded, and later calls find and reuse
            // it. The fade started by an earlier opening or closing is then killed so that two
            // don't pull at the same alpha.
            CanvasGroup group = label.GetComponent<CanvasGroup>() ?? label.AddComponent(new CanvasGroup { BlocksRaycasts = false });
            World.Tweens.Kill(group);
            group.TweenAlpha(alpha, 0.3f).SetTarget(group);
        }
    }

    /// <summary>The back key: closes the menu, and only then leaves the back stack.</summary>
    public void OnBack()
    {
        bool closed = HideMenu();
        Node.GetComponent<BackButton>()?.Finish(closed);
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        _onPage ??= OnPageChanged;
        // The event belongs to the ScrollView class and not to this menu's own view, so
        // OnPageChanged must check that the page reported is one of its own.
        ScrollView.DidScrollToPage.Add(_onPage);
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        if (_onPage is not null) ScrollView.DidScrollToPage.Remove(_onPage);
        menuReady = false;
        // The clip is renewed in OnLateUpdate while the panel rests. Left set after closing, it
        // would go on cutting off the lower part of the game's view.
        World.Rendering.SceneClipBottom = null;
    }

    protected override void OnUpdate()
    {
        if (!menuReady) return;
        // Unscaled time keeps the refresh going at the same pace when the game's time is slowed or
        // stopped. The refresh picks up changes that nothing reports here, such as a video
        // becoming available.
        currentTimer += World.Time.UnscaledDeltaTime;
        if (currentTimer < updateButtonsTimer) return;
        currentTimer = 0f;
        UpdateButtons();
        UpdateAdFetchingIcon();
        UpdateButtonAnimations();
    }

    // ---- the pages ----

    private void OnPageChanged(ScrollViewCell page, bool instantly)
    {
        if (scroll is null || !scroll._cells.Contains(page)) return;
        int last = scroll._cells.Count - 1;
        ShowHideObjects? extras = scroll._cells[last].GetComponent<ShowHideObjects>();
        // Acts only on a change across the closing page's border: with last = 5, going from 4 to 5
        // shows the extras, 5 to 4 hides them, and 4 to 3 does neither.
        if (page.cell_index == last && previousPage != last) extras?.Show();
        else if (page.cell_index != last && previousPage == last) extras?.Hide();
        previousPage = page.cell_index;
    }

    /// <summary>The buttons for the page on screen: price, affordable look, shown or hidden.</summary>
    public void UpdateButtons()
    {
        // Shown first for every page; the check at the end of the method hides it again where it
        // doesn't belong.
        gemsVideoButton?.Node.SetActive(true);
        CharacterPageParams? p = CurrentParams();
        ScrollViewCell? page = GetCurrentPage();
        if (p is { } current)
        {
            if (priceText is not null) priceText.Value = UiKit.Number(current.unlockPrice);
            // A balance equal to the price is enough, as in OnUnlockRandomButtonClick. Too small a
            // balance changes only the colours: the button still takes the press, which then
            // brings up the note about missing gems.
            bool affordable = current.unlockPrice <= Var.GetRubies();
            if (unlockRandomButton?.TargetGraphic is Image face) face.Color = affordable ? enabledUnlockButtonSprite : disabledUnlockButtonSprite;
            if (unlockGemIcon is not null) unlockGemIcon.Color = affordable ? enabledGemSprite : disabledGemSprite;
        }
        if (unlockRandomButton is { } unlock)
        {
            bool hasLocked = page is not null && page.HasLockedCells();
            if (!hasLocked && !spinning)
            {
                unlock.Node.SetActive(false);
                unlock.Node.GetComponent<YoYoButton>()?.Stop();
            }
            else unlock.Node.SetActive(true);
        }
        // Comes last because it overrides what was set above: these pages have no random unlock
        // even if they hold locked tiles. The separate null test is needed since a null type
        // matches none of the patterns.
        if (p?.type is Var.CHARACTER_PAGE_TYPE.NONE or Var.CHARACTER_PAGE_TYPE.HEROES or Var.CHARACTER_PAGE_TYPE.LEGENDARY || p is null)
        {
            gemsVideoButton?.Node.SetActive(false);
            unlockRandomButton?.Node.SetActive(false);
        }
    }

    public void UpdateAdFetchingIcon()
    {
        bool ready = Var.IsVideoRewardAvailable(VideoPlacement);
        gemsVideoLoading?.SetActive(!ready);
        platform?.SetActive(ready);
        if (ready) OlvexKit.trackRewardedOffer("CustomizeMenu_UpdateAdFetchingIcon", "", OlkEventLimit.Enabled);
    }

    public void UpdateButtonAnimations()
    {
        // until the button has popped in, its scale belongs to the opening
        if (unlockRandomButton is not { } unlock || !menuReady) return;
        YoYoButton? pulse = unlock.Node.GetComponent<YoYoButton>();
        bool pulsing = GetCurrentPage() is not null && CurrentParams() is { } p && p.unlockPrice <= Var.GetRubies()
            && unlock.Interactable && unlock.Node.ActiveInHierarchy;
        if (pulsing)
        {
            // A pulse already running is left alone, or each periodic refresh would start it over.
            if (pulse is { IsPlaying: true }) return;
            unlock.Node.LocalScale = Vector3.One;
            pulse?.PlayWithEase(Ease.InCubic, 0.25f, 1.1f);
        }
        else
        {
            pulse?.Stop();
            // A scale animation still under way is left to finish; otherwise the size goes back to
            // normal, as a stopped pulse may leave the button enlarged.
            if (!World.Tweens.IsTweening(unlock.Node)) unlock.Node.LocalScale = Vector3.One;
        }
    }

    /// <summary>The panel under the pages for the page on screen (after every release, and once after opening).</summary>
    public void UpdatePageInfo()
    {
        ScrollViewCell? page = GetCurrentPage();
        Var.CHARACTER_PAGE_TYPE type = page?.pageType ?? Var.CHARACTER_PAGE_TYPE.NONE;
        if (type is not (Var.CHARACTER_PAGE_TYPE.HEROES or Var.CHARACTER_PAGE_TYPE.LEGENDARY))
        {
            heroesInfoWrapper?.Node.SetActive(false);
            missionInfoWrapper?.Node.SetActive(false);
            rewardButtonWrapper?.SetActive(true);
        }
        else if (type == Var.CHARACTER_PAGE_TYPE.HEROES)
        {
            gemsVideoButton?.Node.SetActive(false);
            unlockRandomButton?.Node.SetActive(false);
            // This runs after every release, so a panel already up is left alone and doesn't play
            // its entrance again.
            if (heroesInfoWrapper is { } heroes && !heroes.Node.ActiveSelf)
            {
                Var.ShowElement(heroes.Node, 0f, 0.5f);
                heroes.tokenIndication?.ShowIndication(false);
                missionInfoWrapper?.Node.SetActive(false);
            }
        }
        else
        {
            gemsVideoButton?.Node.SetActive(false);
            unlockRandomButton?.Node.SetActive(false);
            if (missionInfoWrapper is { } mission && !mission.Node.ActiveSelf)
            {
                Var.ShowElement(mission.Node, 0f, 0.5f);
                // Called after the panel is shown because it may hide it again: when the selected
                // character is owned or has no tile, the panel goes and the hint takes its place.
                UpdateMissionInfo(Var.GetSelectedCharacterType());
                heroesInfoWrapper?.Node.SetActive(false);
            }
            UpdateLegendaryHint();
            // Leaves before the reset below, so the locked tile picked here and its progress bar
            // survive a release on this page.
            return;
        }
        foreach (CustomizeCell cell in cellList) cell.selectedLockedCell = false;
        UpdateCells();
        bigProgressBarWrapper?.SetActive(false);
        UpdateLegendaryHint();
    }

    private void UpdateLegendaryHint() =>
        legendaryHint?.SetActive(GetCurrentPage()?.pageType == Var.CHARACTER_PAGE_TYPE.LEGENDARY && missionInfoWrapper is { Node.ActiveSelf: false });

    /// <summary>The mission panel for <paramref name="type"/>: hidden when that character is owned.</summary>
    public void UpdateMissionInfo(Character.Type type)
    {
        if (missionInfoWrapper is null) return;
        CustomizeCell? cell = GetCellByCharacterType(type);
        // A character without a tile is treated like an owned one.
        if (cell is null || !cell.locked)
        {
            missionInfoWrapper.Node.SetActive(false);
            UpdateLegendaryHint();
            return;
        }
        missionInfoWrapper.Node.SetActive(true);
        missionInfoWrapper.UpdateText(type);
        // The hint depends on whether the mission panel is active, so it is updated after that has
        // been set.
        UpdateLegendaryHint();
    }

    // ---- the tiles ----

    /// <summary>Marks the selected character's tile (the first when the selection is not in the catalogue) and refreshes every tile.</summary>
    public void UpdateCells()
    {
        int index = 0;
        Character.Type chosen = Var.GetSelectedCharacterType();
        Character.Type[]? ordered = GameResources.Instance?.orderedCharacters;
        if (ordered is not null)
            for (int i = 0; i < ordered.Length; i++)
                if (ordered[i] == chosen) { index = i; break; }
        for (int k = 0; k < cellList.Count; k++)
        {
            // Compares positions, not character types, so it holds only while cellList and the
            // catalogue have the same order. A selected character beyond the last tile leaves no
            // tile marked.
            cellList[k].selected = k == index;
            cellList[k].UpdateSprite();
        }
    }

    public void UpdateLegendaryCells()
    {
        foreach (CustomizeCell cell in cellList)
            if (cell is LegendaryCustomizeCell legendary) legendary.UpdateCell();
    }

    private void OnCellSelected(int index, Character.Type type)
    {
        // The change comes before the redraw because UpdateCells takes the selection from Var and
        // not from the arguments here.
        gameplayController?.ChangeCaracter(type);
        UpdateCells();
    }

    private void OnLegendaryCellClicked(bool locked, Character.Type type)
    {
        // At most one tile carries this mark, so all are cleared before the tapped one is set.
        foreach (CustomizeCell c in cellList) c.selectedLockedCell = false;
        CustomizeCell? cell = GetCellByCharacterType(type);
        if (cell is not null) cell.selectedLockedCell = true;
        UpdateCells();
        UpdateMissionInfo(type);
        if (!locked)
        {
            bigProgressBarWrapper?.SetActive(false);
            return;
        }
        Mission? mission = GameResources.Instance?.GetCharacter(type)?.mission;
        if (bigProgressBarWrapper is null) return;
        // The bar appears only for a character that has a mission, and the values below are then
        // filled in from it.
        bigProgressBarWrapper.SetActive(mission is not null);
        if (mission is null) return;
        // Progress beyond the goal, say 1.3, is shown as a full bar, while the text is the
        // mission's own and isn't limited here.
        if (bigProgressBar is not null) bigProgressBar.FillAmount = Math.Clamp(mission.GetProgress(), 0f, 1f);
        if (bigProgressText is not null) bigProgressText.Value = mission.GetProgressString();
    }

    /// <summary>A character unlocked elsewhere (the unlock pop-up) shows unlocked here, with its model.</summary>
    public void UnlockCellByType(Character.Type type)
    {
        CustomizeCell? cell = GetCellByCharacterType(type);
        if (cell is null) return;
        // Set before UpdateMissionInfo, which reads it and hides the mission panel for an unlocked
        // tile. Only the tile changes here; the character's own record and the save are not
        // touched.
        cell.locked = false;
        cell.UpdateSprite();
        if (cell.character is null) cell.AddJelly();
        foreach (CustomizeCell c in cellList)
        {
            c.selected = false;
            c.selectedLockedCell = false;
        }
        UpdateMissionInfo(type);
        // The loop above cleared every selection mark, and this puts back the one for the
        // character now selected, which need not be the one unlocked.
        UpdateCells();
    }
}
