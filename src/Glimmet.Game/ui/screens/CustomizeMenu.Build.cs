/*
 * Builds the menu's whole node tree once and returns the finished menu, still hidden. Build makes
 * the panel, scroll view and tray and stores in the menu's fields the nodes that its other methods
 * later show, hide or recolour. GenerateCells then deals the character catalogue out over the
 * pages of the page table, with Page, BuildCell, BuildLegendaryCell and BuildClosingPage making
 * the pieces. The page table, the scroll view's pages, _cellsByPage and _pageRects share one page
 * index, so a new page needs an entry in all four.
 */
using System.Collections.Immutable;
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.UI.Display;
using Glimmet.Game.UI.Social;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI.Screens;

// The menu's layout, made in code: a panel that slides up with the pager of character pages, the page dots
// and a close button, and a tray below with the buttons and the heroes' and missions' panels.
public sealed partial class CustomizeMenu
{
    public const float PageWidth = 1080f;
    public const float StripHeight = 880f;
    public const float CellSize = 236f;
    /// <summary>
    /// Distance between tile centres in a row. With tiles 236 wide it leaves a gap of 26, just
    /// enough for two neighbouring selection frames that stick out 11 each.
    /// </summary>
    public const float CellStep = 262f;
    /// <summary>
    /// Three rows have their centres at 210, -45 and -300, so the lowest tile ends at -418 and its
    /// frame at -429. The strip is masked at -440: a step more than 11 larger would cut the frame
    /// off.
    /// </summary>
    public const float RowStep = 255f;
    private static readonly Color PanelColor = new(0.93f, 0.91f, 1f);
    private static readonly Color TrayColor = new(0.83f, 0.8f, 0.96f);
    /// <summary>
    /// Badge colours by page index. Page reads one for each index below
    /// ScrollViewCell.BadgeTitles.Length, so a further title needs a further colour here, or
    /// building the menu fails with an index out of range.
    /// </summary>
    private static readonly ImmutableArray<Color> PageColors =
        [new(0.45f, 0.8f, 0.95f), new(0.5f, 0.82f, 0.45f), new(0.98f, 0.62f, 0.3f), new(0.92f, 0.35f, 0.45f), new(0.62f, 0.42f, 0.95f)];

    /// <summary>
    /// Tiles by page index, with an empty list for the closing page. OnLateUpdate walks it beside
    /// scroll._cells and _pageRects to find the tiles of the pages in view, so the three must stay
    /// in step.
    /// </summary>
    private readonly List<List<CustomizeCell>> _cellsByPage = [];
    private readonly List<RectTransform> _pageRects = [];

    public static CustomizeMenu Build(Node root, UIController ui, GameplayController controller)
    {
        Node layer = UiKit.Layer(root, "CustomizeMenu", Color.Clear);
        var menu = new CustomizeMenu { ui = ui, gameplayController = controller };

        // The height -297 is where the panel rests. ShowMenu slides to the same number and
        // ClipSceneBehindPanel compares with it, so a change here has to be made in all three
        // places.
        Image panel = UiKit.Box(layer, "MainBackground", UiKit.Centre, new Vector2(0f, -297f), new Vector2(1080f, 1320f), PanelColor, radius: 70f, raycast: true);
        menu.mainBackground = panel.Node.GetComponent<RectTransform>();

        // the pager: a clipped view over the strip of pages
        RectTransform view = UiKit.Element(panel.Node, "Scroll", UiKit.Top, new Vector2(0f, -70f - StripHeight * 0.5f), new Vector2(PageWidth, StripHeight));
        // Draws nothing, but being a raycast target it lets a drag start in the gaps between the
        // tiles too.
        view.Node.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
        view.Node.AddComponent(new RectMask());
        RectTransform strip = UiKit.Element(view.Node, "Content", UiKit.Centre, Vector2.Zero, new Vector2(PageWidth, StripHeight));
        // With the pivot on the left edge the strip grows to the right only, so page p keeps its
        // centre at 540 + 1080 * p however many pages follow.
        strip.Pivot = new Vector2(0f, 0.5f);
        var scroll = view.Node.AddComponent(new ScrollView { _content = strip, ui = ui, paging = true });
        menu.scroll = scroll;

        RectTransform dotsRow = UiKit.Element(panel.Node, "CharacterDots", UiKit.Top, new Vector2(0f, -70f - StripHeight - 30f), new Vector2(600f, 40f));
        Image dot = UiKit.Box(dotsRow.Node, "Dot", UiKit.Centre, Vector2.Zero, new Vector2(26f, 26f), Color.White, radius: 13f);
        dot.Node.SetActive(false);
        menu.characterDots = dotsRow.Node.AddComponent(new CharacterDots { dot = dot.Node, scroll = scroll });

        // above the pager, which reaches up to the panel's top edge
        menu.closeButton = CloseButton(panel.Node, menu);
        BuildTray(layer, menu);
        // GenerateCells reads the page table, and also needs scroll and characterDots, which were
        // set above: without scroll it would return with no pages made.
        menu.InitializePageConfig();
        menu.GenerateCells(strip);

        layer.AddComponent(menu);
        var back = new BackButton { handler = ui.backButtons };
        back.action.Add(menu.OnBack);
        layer.AddComponent(back);
        // Runs when a drag is released. UpdateButtons goes first because UpdateButtonAnimations
        // checks whether the unlock button is active, and UpdatePageInfo goes last to swap the
        // tray's content for the page reached.
        scroll.onTouchEnd = () =>
        {
            menu.UpdateButtons();
            menu.UpdateButtonAnimations();
            menu.UpdatePageInfo();
        };
        layer.SetActive(false);
        return menu;
    }

    private static Button CloseButton(Node panel, CustomizeMenu menu)
    {
        Button close = UiKit.Face(panel, "Close", UiKit.TopRight, new Vector2(-90f, -80f), new Vector2(110f, 110f), UiKit.Accent, 55f, () => menu.HideMenu());
        foreach (float angle in new[] { 45f, -45f })
        {
            // Two equal bars through the same centre, one turned 45 degrees each way about the Z
            // axis, make the cross.
            Image bar = UiKit.Box(close.Node, "Bar", UiKit.Centre, Vector2.Zero, new Vector2(64f, 16f), Color.White, radius: 8f);
            bar.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
        return close;
    }

    private static void BuildTray(Node layer, CustomizeMenu menu)
    {
        Image tray = UiKit.Box(layer, "LowerBackground", UiKit.Bottom, new Vector2(0f, 150f), new Vector2(1080f, 300f), TrayColor, radius: 0f, raycast: true);
        menu.lowerBackground = tray.Node.AddComponent(new CanvasGroup());

        Node rewards = UiKit.Fill(tray.Node, "RewardButtonWrapper").Node;
        menu.rewardButtonWrapper = rewards;

        Button video = UiKit.Face(rewards, "GemsVideoButton", UiKit.Centre, new Vector2(-255f, 0f), new Vector2(430f, 170f), UiKit.Good, 85f, menu.OnGemClaimClick);
        menu.gemsVideoButton = video;
        // Holds the button's face apart from the loading square, which is its sibling, so that
        // UpdateAdFetchingIcon can show one and hide the other.
        Node face = UiKit.Fill(video.Node, "Platform").Node;
        menu.platform = face;
        UiKit.VideoMark(face, new Vector2(-135f, 0f));
        menu.gemsVideoButtonReward = UiKit.Figure(face, "Reward", "+150", UiKit.Centre, new Vector2(30f, 0f), new Vector2(170f, 110f), 76f, Color.White);
        Image gem = UiKit.Box(face, "GemIcon", UiKit.Centre, new Vector2(150f, 0f), new Vector2(80f, 80f), Color.White);
        gem.Sprite = ScreenArt.Current.Gem;
        menu.gemIcon = gem.Node;
        Image loading = UiKit.Box(video.Node, "Loading", UiKit.Centre, Vector2.Zero, new Vector2(70f, 70f), Color.White, radius: 12f);
        menu.gemsVideoLoading = loading.Node;
        // An endless full turn. The linear ease keeps the speed even where one loop meets the
        // next, and the rotate mode lets the turn run through all 360 degrees although it ends at
        // the angle it started from.
        loading.Node.TweenLocalRotate(new Vector3(0f, 0f, -360f), 1.2f, RotateMode.FastBeyond360).SetLoops(-1).SetEase(Ease.Linear);

        Button unlock = UiKit.Face(rewards, "UnlockRandomButton", UiKit.Centre, new Vector2(245f, 0f), new Vector2(450f, 170f), UiKit.Accent, 85f, menu.OnUnlockRandomButtonClick);
        menu.unlockRandomButton = unlock;
        // The pulse must not start by itself: ShowMenu scales this button up from zero first, and
        // UpdateButtonAnimations starts the pulse afterwards, when the price can be paid.
        unlock.Node.AddComponent(new YoYoButton { playOnStart = false });
        Text word = UiKit.Label(unlock.Node, "Label", "unlock_random", "RANDOM", UiKit.Centre, new Vector2(0f, 38f), new Vector2(400f, 70f), 56f, Color.White);
        word.OutlineWidth = 3f;
        word.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        menu.priceText = UiKit.Figure(unlock.Node, "Price", "500", UiKit.Centre, new Vector2(-30f, -36f), new Vector2(220f, 70f), 60f, Color.White);
        Image unlockGem = UiKit.Box(unlock.Node, "GemIcon", UiKit.Centre, new Vector2(105f, -36f), new Vector2(62f, 62f), Color.White);
        unlockGem.Sprite = ScreenArt.Current.Gem;
        menu.unlockGemIcon = unlockGem;

        Text note = UiKit.Label(layer, "NotEnoughGems", "not_enough_gems", "NOT ENOUGH GEMS", UiKit.Centre, new Vector2(0f, 130f), new Vector2(520f, 80f), 54f, UiKit.Accent);
        note.OutlineWidth = 4f;
        note.OutlineColor = Color.White;
        // This node stays hidden as a template. SpawnNotEnoughGems copies it under the unlock
        // button and activates the copy, one for each press that the balance can't pay for.
        note.Node.SetActive(false);
        menu.notEnoughGems = note.Node;

        RectTransform heroes = UiKit.Element(tray.Node, "HeroesInfoWrapper", UiKit.Centre, Vector2.Zero, new Vector2(1000f, 260f));
        UiKit.Label(heroes.Node, "Text", "heroes_info", "WIN HEROES IN THE PRIZE MACHINE", UiKit.Centre, new Vector2(0f, 70f), new Vector2(960f, 80f), 52f, UiKit.Ink);
        TokenIndication tokens = TokenIndication.Build(heroes.Node, new Vector2(0f, -45f));
        menu.heroesInfoWrapper = heroes.Node.AddComponent(new HeroesInfoWrapper { tokenIndication = tokens });
        // UpdatePageInfo brings this panel in only when it finds the node inactive, so it has to
        // start hidden, as does the mission panel below.
        heroes.Node.SetActive(false);

        RectTransform mission = UiKit.Element(tray.Node, "MissionInfoWrapper", UiKit.Centre, new Vector2(0f, 60f), new Vector2(1000f, 110f));
        UiKit.Figure(mission.Node, "Text", "", UiKit.Centre, Vector2.Zero, new Vector2(960f, 100f), 56f, UiKit.Ink);
        menu.missionInfoWrapper = mission.Node.AddComponent(new MissionInfoWrapper());
        mission.Node.SetActive(false);

        Text hint = UiKit.Label(tray.Node, "LegendaryHint", "legendary_hint", "TAP A LOCKED CHARACTER TO SEE ITS MISSION", UiKit.Centre, Vector2.Zero, new Vector2(960f, 120f), 50f, UiKit.Calm);
        hint.Node.SetActive(false);
        menu.legendaryHint = hint.Node;

        Image barBack = UiKit.Box(tray.Node, "BigProgressBarWrapper", UiKit.Centre, new Vector2(0f, -60f), new Vector2(760f, 80f), new Color(1f, 1f, 1f, 1f), radius: 40f);
        Image fill = UiKit.Box(barBack.Node, "Fill", UiKit.Centre, Vector2.Zero, new Vector2(740f, 60f), UiKit.Good, radius: 30f);
        // A filled image shows the part of its width given by FillAmount, from 0 to 1, so progress
        // is set without resizing the node. OnLegendaryCellClicked writes the value.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        menu.bigProgressBar = fill;
        menu.bigProgressText = UiKit.Figure(barBack.Node, "Progress", "0/0", UiKit.Centre, Vector2.Zero, new Vector2(700f, 64f), 48f, UiKit.Ink);
        menu.bigProgressBarWrapper = barBack.Node;
        barBack.Node.SetActive(false);
    }

    /// <summary>The pages of the table with one tile per character in the catalogue's order, then the closing page.</summary>
    private void GenerateCells(RectTransform strip)
    {
        if (scroll is null) return;
        float w = PageWidth;
        // One page width for each entry of the table and one for the closing page, which has no
        // entry yet: 6 * 1080 = 6480 with five entries. OnLateUpdate divides this width by the
        // page count to get the page width back.
        strip.SizeDelta = new Vector2(w * (pageParams.Count + 1), StripHeight);
        Character.Type[] ordered = GameResources.Instance?.orderedCharacters ?? [];
        Character.Type selectedType = Var.GetSelectedCharacterType();
        int i = 0;
        for (int p = 0; p < pageParams.Count; p++)
        {
            CharacterPageParams param = pageParams[p];
            ScrollViewCell page = Page(strip.Node, "CharacterPage" + UiKit.Number(p), w / 2f + w * p, p, param.type);
            var pageCells = new List<CustomizeCell>();
            int columns = 3;
            // Division rounded up: 9 tiles give 3 rows and 7 would give 3 as well. It uses the
            // configured count, so a page that the catalogue can't fill keeps its layout.
            int rows = (param.cellCount + columns - 1) / columns;
            // The index i runs on across pages while slot starts again on each. A catalogue that
            // ends early leaves slots empty, and characters beyond the sum of all cell counts get
            // no tile.
            for (int slot = 0; slot < param.cellCount && i < ordered.Length; slot++, i++)
            {
                Character.Type type = ordered[i];
                Character? info = GameResources.Instance?.GetCharacter(type);
                bool legendary = (info?.category ?? CharacterTable.Describe(type).category) == Character.Category.Legendary;
                float cx = (slot % columns - 1) * CellStep;
                // Rows are centred on the page, then moved down 45 to make room for the badge. The
                // division slot / columns is a whole-number one: slot 4 of 6 is in row 1 of 2, so
                // cy = (0.5 - 1) * 255 - 45 = -172.5, and its column 1 gives cx = 0.
                float cy = ((rows - 1) * 0.5f - slot / columns) * RowStep - 45f;
                Node content = page.Node.Find("Content")!;
                // The kind of tile follows the character's category, while the mission click below
                // follows the type of the page.
                CustomizeCell cell = legendary ? BuildLegendaryCell(content, new Vector2(cx, cy)) : BuildCell(content, new Vector2(cx, cy), new CustomizeCell());
                cell.characterId = i;
                cell.characterType = type;
                cell.selected = type == selectedType;
                // A character that the resources don't know counts as locked.
                cell.locked = info?.locked ?? true;
                cell.onSelectEvent = OnCellSelected;
                if (param.type == Var.CHARACTER_PAGE_TYPE.LEGENDARY) cell.onClickEvent = OnLegendaryCellClicked;
                cell.UpdateSprite();
                // Tiles stay inactive until PopInCells activates them on opening.
                cell.Node.SetActive(false);
                // One tile is added per catalogue entry, in order, so an index in this list equals
                // the index in orderedCharacters. UpdateCells depends on that to mark the selected
                // tile.
                cellList.Add(cell);
                if (cell.locked) page.cells.Add(cell);
                // The value stored is the page index, not the number of a tile. ShowMenu scrolls
                // by it and PageCells filters by it.
                charactersAndCellIds[type] = p;
                pageCells.Add(cell);
            }
            _cellsByPage.Add(pageCells);
        }
        ScrollViewCell closing = Page(strip.Node, "HeroesSoonPage", w / 2f + w * pageParams.Count, pageParams.Count, Var.CHARACTER_PAGE_TYPE.NONE);
        BuildClosingPage(closing);
        // Added only now because the loop and the closing page's position and index use the count
        // without it. Its NONE type makes UpdateButtons hide both reward buttons there.
        pageParams.Add(new CharacterPageParams(0, 0, Var.CHARACTER_PAGE_TYPE.NONE));
        _cellsByPage.Add([]);
        characterDots?.Init(scroll._cells.Count);
    }

    private ScrollViewCell Page(Node strip, string name, float x, int index, Var.CHARACTER_PAGE_TYPE type)
    {
        RectTransform rt = UiKit.Element(strip, name, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(PageWidth, StripHeight));
        // The tile and closing-page builders look this child up by its name and assume it exists,
        // so the name must match theirs.
        UiKit.Fill(rt.Node, "Content");
        var page = rt.Node.AddComponent(new ScrollViewCell { cell_index = index, pageType = type });
        page.badgeColors.AddRange(PageColors);
        // Pages past the end of the title table, if there are any, get no badge, and their badge
        // fields stay unset.
        if (index < ScrollViewCell.BadgeTitles.Length)
        {
            (string key, string text) = ScrollViewCell.BadgeTitles[index];
            Image badge = UiKit.Box(rt.Node, "Badge", UiKit.Top, new Vector2(0f, -50f), new Vector2(520f, 96f), PageColors[index], radius: 48f);
            Text title = UiKit.Label(badge.Node, "Title", key, text, UiKit.Centre, Vector2.Zero, new Vector2(480f, 86f), 62f, Color.White);
            title.OutlineWidth = 4f;
            title.OutlineColor = new Color(0f, 0f, 0f, 0.2f);
            page.badgeImage = badge;
            page.badgeText = title;
        }
        // The null-forgiving mark relies on GenerateCells having returned early when scroll is
        // null. The page goes into both lists at the position given by index, as pages are made in
        // order.
        scroll!._cells.Add(page);
        _pageRects.Add(rt);
        return page;
    }

    private static CustomizeCell BuildCell(Node parent, Vector2 position, CustomizeCell cell)
    {
        RectTransform rt = UiKit.Element(parent, "Cell", UiKit.Centre, position, new Vector2(CellSize, CellSize));
        // Siblings are drawn in the order they are made: the frame lies under the tile and shows
        // as a rim of 11 around it, and the win effect lies over both.
        Image frame = UiKit.Box(rt.Node, "SelectedFrame", UiKit.Centre, Vector2.Zero, new Vector2(CellSize + 22f, CellSize + 22f), UiKit.Gold, radius: 52f);
        Image tile = UiKit.Box(rt.Node, "CellImage", UiKit.Centre, Vector2.Zero, new Vector2(CellSize, CellSize), Color.White, radius: 44f, raycast: true);
        Button button = tile.Node.AddComponent(new Button { TargetGraphic = tile });
        button.OnClick.Add(cell.OnClick);
        // The colour is read from the cell here, so a caller that wants its own must set fillColor
        // before calling.
        Image fill = UiKit.Box(tile.Node, "LockedImage", UiKit.Centre, Vector2.Zero, new Vector2(CellSize - 24f, CellSize - 24f), cell.fillColor, radius: 34f);
        RectTransform pic = UiKit.Element(tile.Node, "Target", UiKit.Centre, new Vector2(0f, 6f), new Vector2(CellSize - 30f, CellSize - 30f));
        RawImage model = pic.Node.AddComponent(new RawImage { RaycastTarget = false, Color = Color.Clear });
        Image glow = UiKit.Box(rt.Node, "WinEffect", UiKit.Centre, Vector2.Zero, new Vector2(CellSize, CellSize), new Color(1f, 0.95f, 0.5f, 0f), radius: CellSize * 0.5f);
        glow.Node.SetActive(false);
        cell.cellImage = tile;
        cell.selectedFrame = frame;
        cell.lockedImage = fill.Node;
        cell.cellFill = fill;
        cell.target = model;
        cell.winEffect = glow.Node;
        rt.Node.AddComponent(cell);
        return cell;
    }

    private static CustomizeCell BuildLegendaryCell(Node parent, Vector2 position)
    {
        // BuildCell fills in and attaches this same object, so its return value isn't needed
        // below.
        var cell = new LegendaryCustomizeCell { fillColor = new Color(0.8f, 0.7f, 0.98f) };
        BuildCell(parent, position, cell);
        Node tile = cell.cellImage!.Node;
        Image outline = UiKit.Box(cell.Node, "TileOutline", UiKit.Centre, Vector2.Zero, new Vector2(CellSize + 8f, CellSize + 8f), new Color(0.62f, 0.42f, 0.95f), radius: 48f);
        // The outline is made last and would cover the tile. Index 1 puts it between the frame at
        // 0 and the tile, so its rim of 4 shows inside the frame's rim of 11.
        outline.Node.SiblingIndex = 1;
        cell.tileOutline = outline;
        Image mark = UiKit.Box(tile, "QuestionMark", UiKit.TopRight, new Vector2(-34f, -34f), new Vector2(50f, 50f), new Color(0.62f, 0.42f, 0.95f), radius: 25f);
        // a small padlock: shackle, its hole, body
        UiKit.Box(mark.Node, "Shackle", UiKit.Centre, new Vector2(0f, 6f), new Vector2(22f, 24f), Color.White, radius: 11f);
        // Painted in the badge's own colour, it looks like an opening in the white shackle.
        UiKit.Box(mark.Node, "Hole", UiKit.Centre, new Vector2(0f, 6f), new Vector2(11f, 14f), new Color(0.62f, 0.42f, 0.95f), radius: 5f);
        UiKit.Box(mark.Node, "Body", UiKit.Centre, new Vector2(0f, -6f), new Vector2(28f, 20f), Color.White, radius: 4f);
        cell.questionMark = mark;
        Image barBack = UiKit.Box(tile, "Progress", UiKit.Bottom, new Vector2(0f, 24f), new Vector2(CellSize - 36f, 36f), new Color(0.2f, 0.16f, 0.34f, 0.85f), radius: 19f);
        Image fill = UiKit.Box(barBack.Node, "Fill", UiKit.Centre, Vector2.Zero, new Vector2(CellSize - 44f, 28f), UiKit.Gold, radius: 14f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        UiKit.Figure(barBack.Node, "Figure", "0/0", UiKit.Centre, Vector2.Zero, new Vector2(CellSize - 60f, 34f), 28f, Color.White);
        cell.progressFill = fill;
        return cell;
    }

    private static void BuildClosingPage(ScrollViewCell page)
    {
        Node content = page.Node.Find("Content")!;
        // the lower half of the page carries the social rows, so the words and the art sit above them
        UiKit.Label(content, "Title", "more_soon", "MORE SOON!", UiKit.Centre, new Vector2(0f, 330f), new Vector2(900f, 140f), 100f, UiKit.Ink);
        UiKit.Label(content, "Text", "new_friends_soon", "NEW FRIENDS ARE ON THEIR WAY", UiKit.Centre, new Vector2(0f, 215f), new Vector2(900f, 90f), 52f, UiKit.Calm);
        // Sits on the page's node and not on its content, because OnPageChanged looks for it on
        // the last page's own node.
        var extras = page.Node.AddComponent(new ShowHideObjects());
        Image star = UiKit.Box(content, "Star", UiKit.Centre, new Vector2(-130f, 75f), new Vector2(150f, 150f), UiKit.Gold);
        star.Sprite = ScreenArt.Current.Star;
        Image heart = UiKit.Box(content, "Heart", UiKit.Centre, new Vector2(130f, 75f), new Vector2(150f, 150f), UiKit.Accent);
        heart.Sprite = ScreenArt.Current.Heart;
        extras.objects.Add(star.Node);
        extras.objects.Add(heart.Node);
        // Hidden at first, in line with previousPage starting at 0: OnPageChanged shows the
        // pictures when the closing page is entered and hides them when it is left.
        extras.Hide();
        SocialButton.BuildRow(content, developer: true, UiKit.Centre, new Vector2(-230f, -230f));
        SocialButton.BuildRow(content, developer: false, UiKit.Centre, new Vector2(230f, -230f));
    }
}
