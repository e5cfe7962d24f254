/*
 * Lays out the prize machine and hands its nodes, buttons and callbacks to a BallMachine, which
 * runs it. Build works from back to front, because later siblings draw over earlier ones: banner
 * and counter, then cabinet, glass, token slots and tap area, then the info line and buttons. The
 * bowl's main measures are taken from MachineBowl and multiplied by BallMachine.BowlScale, so the
 * picture matches the bowl's own geometry. The machine is attached to the layer only once its
 * fields are filled. BuildBall is passed along as a factory, so balls are made later, when the
 * machine asks for them.
 */
using System.Collections.Immutable;
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// The prize machine pop-up's layout: the best-prize banner, a candy-coloured cabinet under a glass bowl
/// with its mixer, gate flaps and chute, the tray of waiting spots, the three token slots, the tap hint,
/// the info line and the four buttons, and the balls' own pictures. Canvas units, y up, centre origin.
/// </summary>
public static class BallMachineScreen
{
    /// <summary>
    /// Used both as the anchor and as the origin: an element anchored here takes its offset from
    /// the middle of its parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>Where the bowl's centre sits on the screen.</summary>
    public static readonly Vector2 BowlCentre = new(0f, 300f);

    public static readonly Color Cabinet = new(1f, 0.45f, 0.55f);
    public static readonly Color CabinetDark = new(0.78f, 0.25f, 0.42f);
    public static readonly Color Trim = new(1f, 0.83f, 0.3f);
    public static readonly Color GlassBack = new(0.78f, 0.93f, 1f, 0.55f);
    public static readonly Color Metal = new(0.55f, 0.5f, 0.7f);

    /// <summary>The nine ball colours, bright and easy to tell apart.</summary>
    public static readonly ImmutableArray<Color> BallColours =
    [
        new(1f, 0.33f, 0.38f), new(0.25f, 0.72f, 1f), new(1f, 0.8f, 0.2f),
        new(0.45f, 0.85f, 0.4f), new(0.72f, 0.45f, 1f), new(1f, 0.55f, 0.2f),
        new(0.2f, 0.85f, 0.8f), new(1f, 0.5f, 0.8f), new(0.55f, 0.6f, 1f),
    ];

    /// <summary>Builds the machine under <paramref name="root"/>, hidden; leaving it completes the level.</summary>
    public static BallMachine Build(Node root, UIController ui, GameplayController controller)
    {
        // The layer brings its own CanvasGroup, which is read back just below as the machine's
        // group.
        Node layer = UiKit.Layer(root, "BallMachine", Color.Clear);
        var machine = new BallMachine
        {
            ui = ui,
            group = layer.GetComponent<CanvasGroup>(),
            onLeave = controller.CompleteLevel,
            _ballVariants = [.. BallColours],
        };

        machine._bestBanner = BuildBanner(layer);
        BuildGemCounter(layer, machine);
        // Relies on BuildGemCounter having set gemCounter on the line before. The Priority values
        // here are 0 for the machine body, 1 for the banner plate and 2 for this counter, the one
        // that turns scaling off.
        machine.gemCounter!.AddComponent(new Priority { value = 2, scale = false });

        // Centred on the layer without an offset, so positions inside the body equal positions on
        // the layer.
        RectTransform body = UiKit.Element(layer, "Machine", Centre, Vector2.Zero, new Vector2(1080f, 1920f));
        body.Node.AddComponent(new Priority { value = 0, scaleDuration = 0.45f });
        body.Node.AddComponent(new MachineAppearEvent());
        BuildCabinet(body.Node);
        // Comes after the cabinet so that the chute is drawn in front of it.
        Node bowl = BuildGlass(body.Node, machine);
        machine.tokenSlotRow = BuildTokenSlots(body.Node);

        // Centred at (0, 120), the area covers y from -390 to 630, so it takes in the bowl's
        // middle and stops 5 units above the token slots, whose top edge is at -395.
        RectTransform tap = UiKit.Element(body.Node, "TapArea", Centre, BowlCentre + new Vector2(0f, -180f), new Vector2(780f, 1020f));
        // The image is fully clear but still a raycast target, which gives the button something to
        // be hit on.
        var tapFace = tap.Node.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
        // Both scales are 1, so pressing or hovering leaves the size of the hit area unchanged.
        var tapButton = tap.Node.AddComponent(new Button { TargetGraphic = tapFace, PressScale = 1f, HoverScale = 1f });
        tapButton.OnClick.Add(machine.OnTap);
        machine.tapButton = tapButton;

        // The hand and the reward figure are added to the bowl after the balls, so they appear
        // over them, and their positions count from the bowl's centre.
        machine._hand = BuildHand(bowl);
        machine._rewardAmount = BuildRewardAmount(bowl);

        RectTransform info = UiKit.Element(layer, "Info", Centre, new Vector2(0f, -590f), new Vector2(900f, 90f));
        // Starts at alpha 0 on an active node, so showing the line is a matter of raising the
        // alpha. It lets touches through.
        machine._getPrizesInfo = info.Node.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        machine._getPrizesInfoText = UiKit.Label(info.Node, "Text", "machine_more_balls", "3 MORE BALLS FOR A VIDEO", Centre, Vector2.Zero, new Vector2(900f, 90f), 56f, Color.White);
        machine._getPrizesInfoText.OutlineWidth = 4f;
        machine._getPrizesInfoText.OutlineColor = UiKit.Ink;

        // WatchAd, NoAdAvailable and Next share the spot (0, -720), so two of them shown together
        // would lie on top of each other.
        machine._watchAd = HiddenButton(layer, "WatchAd", "machine_watch_video", "3 MORE BALLS", new Vector2(0f, -720f), new Vector2(640f, 150f), UiKit.Good, machine.WatchAd);
        // The click does nothing, because this button is a notice that also carries the timer
        // figure.
        machine._noAdAvailable = HiddenButton(layer, "NoAdAvailable", "machine_no_video", "NO VIDEO YET", new Vector2(0f, -720f), new Vector2(640f, 150f), new Color(0.6f, 0.58f, 0.7f), () => { });
        machine._noAdTimer = UiKit.Figure(machine._noAdAvailable.Node, "Timer", "", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(90f, 90f), 56f, Color.White);
        // Its top edge is at -815 and the button above ends at -795, which leaves a gap of 20
        // units.
        machine._noThanks = HiddenButton(layer, "NoThanks", "no_thanks", "NO, THANKS", new Vector2(0f, -865f), new Vector2(440f, 100f), new Color(0.6f, 0.58f, 0.7f), machine.OnNoThanks, 44f);
        UiKit.VideoMark(machine._watchAd.Node, new Vector2(-250f, 0f));
        machine._next = HiddenButton(layer, "Next", "next", "NEXT", new Vector2(0f, -720f), new Vector2(560f, 150f), UiKit.Good, machine.OnNext);

        // The picture takes the size of its holder, 230 by 230 for both the banner's hero holder
        // and a ball's HeroSpawn; 220 by 220 is used when the holder has no RectTransform.
        machine.heroPicture = (holder, type) => CharacterPicture.Create(holder, type, holder.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(220f, 220f));
        machine.ballFactory = BuildBall;
        // Attached after the assignments above, so the component's start-up code can count on
        // them.
        layer.AddComponent(machine);
        var back = layer.AddComponent(new BackButton { handler = ui.backButtons });
        // The back key runs the machine's own OnBack and is not tied to a button, as the buttons
        // come and go with the machine's state.
        back.action.Add(machine.OnBack);
        machine.back = back;
        layer.SetActive(false);
        return machine;
    }

    /// <summary>
    /// Makes a button that is inactive and also not interactable, so the machine has to turn on
    /// both before it can be pressed. The added CanvasGroup allows the button and its label to fade
    /// together.
    /// </summary>
    private static Button HiddenButton(Node parent, string name, string key, string label, Vector2 at, Vector2 size, Color color, Action onClick, float font = 60f)
    {
        Button b = UiKit.Button(parent, name, key, label, Centre, at, size, color, onClick, font);
        b.Node.AddComponent(new CanvasGroup());
        b.Interactable = false;
        b.Node.SetActive(false);
        return b;
    }

    /// <summary>
    /// Returns the inner banner and not the plate. Code that walks the banner's children by index
    /// depends on the order in which they are created here.
    /// </summary>
    private static Node BuildBanner(Node layer)
    {
        // the banner's own children are, in this order, the open state, the claimed state, the hero and the gem
        // figure; its plate is a sibling drawn just before it
        Image plate = UiKit.Box(layer, "BannerPlate", Centre, new Vector2(70f, 790f), new Vector2(560f, 250f), new Color(0.36f, 0.2f, 0.62f), radius: 60f);
        UiKit.Box(plate.Node, "Rim", Centre, Vector2.Zero, new Vector2(532f, 222f), new Color(0.47f, 0.3f, 0.78f), radius: 48f);
        // Hangs under the plate at its centre and has the same size, so moving or scaling the
        // plate carries the banner along, while switching off the returned node leaves the plate
        // visible.
        RectTransform banner = UiKit.Element(plate.Node, "Banner", Centre, Vector2.Zero, new Vector2(560f, 250f));

        RectTransform open = UiKit.Fill(banner.Node, "OpenState");
        Text title = UiKit.Label(open.Node, "Title", "machine_best_prize", "BEST PRIZE", new Vector2(0.5f, 1f), new Vector2(-80f, -62f), new Vector2(360f, 76f), 54f, Trim);
        title.OutlineWidth = 3f;
        title.OutlineColor = UiKit.Ink;
        UiKit.Label(open.Node, "Hint", "machine_banner_hint", "IN ONE OF THE BALLS", new Vector2(0.5f, 0f), new Vector2(-80f, 52f), new Vector2(380f, 50f), 30f, new Color(0.9f, 0.86f, 1f));
        RectTransform claimed = UiKit.Fill(banner.Node, "ClaimedState");
        Text won = UiKit.Label(claimed.Node, "Title", "machine_claimed", "CLAIMED!", new Vector2(0.5f, 1f), new Vector2(-80f, -62f), new Vector2(360f, 76f), 54f, new Color(0.55f, 1f, 0.6f));
        won.OutlineWidth = 3f;
        won.OutlineColor = UiKit.Ink;
        // Open and claimed states fill the same area, so one starts hidden and they are meant to
        // be swapped.
        claimed.Node.SetActive(false);

        // This position is also the last point of the flight path below, so moving the holder
        // moves the hero's landing place with it.
        RectTransform hero = UiKit.Element(banner.Node, "HeroHolder", Centre, new Vector2(160f, 0f), new Vector2(230f, 230f));
        UiKit.Box(hero.Node, "Glow", Centre, Vector2.Zero, new Vector2(210f, 210f), new Color(1f, 0.9f, 0.5f, 0.35f), radius: 105f);
        RectTransform gems = UiKit.Element(banner.Node, "GemHolder", Centre, new Vector2(-80f, -8f), new Vector2(420f, 100f));
        MachineGemIconShape(gems.Node, new Vector2(-120f, 0f), 64f);
        Text figure = UiKit.Figure(gems.Node, "Amount", "400", Centre, new Vector2(50f, 0f), new Vector2(240f, 96f), 80f, Color.White);
        figure.OutlineWidth = 4f;
        figure.OutlineColor = UiKit.Ink;
        // Sits on the plate, so plate and banner are handled as one piece.
        plate.Node.AddComponent(new Priority { value = 1 });
        // the won hero's way up: out to the right of the machine, then up into the holder
        banner.Node.AddComponent(new HeroAnimator
        {
            time = 0.9f,
            points = [new Vector2(420f, -900f), new Vector2(460f, -280f), hero.AnchoredPosition],
        });
        return banner.Node;
    }

    /// <summary>
    /// Draws a gem from two rounded squares, with proportions tied to size; at 64 the corner radius
    /// is 9.6 and the facet is 25.6 wide.
    /// </summary>
    private static Node MachineGemIconShape(Node parent, Vector2 at, float size)
    {
        Image gem = UiKit.Box(parent, "Gem", Centre, at, new Vector2(size, size), MachineGemIconColor, radius: size * 0.15f);
        // An eighth of a turn stands the square on its corner, so a gem of size 64 is about 90
        // units wide on the screen.
        gem.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // The facet turns with its parent: its offset up and to the left inside the gem ends up
        // straight left of the centre.
        UiKit.Box(gem.Node, "Facet", Centre, new Vector2(-size * 0.15f, size * 0.15f), new Vector2(size * 0.4f, size * 0.4f), new Color(1f, 0.75f, 0.85f), radius: size * 0.08f);
        return gem.Node;
    }

    private static readonly Color MachineGemIconColor = new(0.95f, 0.2f, 0.45f);

    // the game's own gem counter, again above the cover where the machine's gems fly to
    private static void BuildGemCounter(Node layer, BallMachine machine)
    {
        // RubyCount.Build returns its node inactive, so the counter stays out of sight until
        // something switches it on.
        Display.RubyCount count = Display.RubyCount.Build(layer);
        machine.gemCounter = count.Node;
        machine.gemCounterText = count.rubyCountText;
    }

    private static void BuildCabinet(Node body)
    {
        // Offsets are taken from the bowl's centre, so moving BowlCentre moves the stand together
        // with the glass.
        Vector2 c = BowlCentre;
        // the stand the glass sits on, the cabinet with its tray, and its feet
        UiKit.Box(body, "FootLeft", Centre, c + new Vector2(-250f, -705f), new Vector2(120f, 70f), CabinetDark, radius: 24f);
        UiKit.Box(body, "FootRight", Centre, c + new Vector2(250f, -705f), new Vector2(120f, 70f), CabinetDark, radius: 24f);
        // Larger than the cabinet and set 13 units lower, it shows as a dark edge of 10 units at
        // the sides and 23 below.
        UiKit.Box(body, "CabinetShadow", Centre, c + new Vector2(0f, -488f), new Vector2(740f, 420f), CabinetDark, radius: 70f);
        Image cab = UiKit.Box(body, "Cabinet", Centre, c + new Vector2(0f, -475f), new Vector2(720f, 400f), Cabinet, radius: 64f);
        UiKit.Box(cab.Node, "Stripe", Centre, new Vector2(0f, 120f), new Vector2(720f, 26f), Trim, radius: 13f);
        // Its centre is 610 units below the bowl's centre, the same height as the waiting spots in
        // BuildGlass; the two have to move together.
        UiKit.Box(cab.Node, "Tray", Centre, new Vector2(0f, -135f), new Vector2(660f, 130f), CabinetDark, radius: 60f);
        UiKit.Box(cab.Node, "TrayLip", Centre, new Vector2(0f, -195f), new Vector2(660f, 22f), Trim, radius: 11f);
        UiKit.Box(cab.Node, "DotLeft", Centre, new Vector2(-290f, 60f), new Vector2(40f, 40f), Trim, radius: 20f);
        UiKit.Box(cab.Node, "DotRight", Centre, new Vector2(290f, 60f), new Vector2(40f, 40f), Trim, radius: 20f);
        // Drawn last, from -330 to -270 below the bowl's centre, so it covers the cabinet's top
        // edge at -275.
        UiKit.Box(body, "Collar", Centre, c + new Vector2(0f, -300f), new Vector2(520f, 60f), Trim, radius: 30f);
    }

    /// <summary>
    /// Returns the Bowl node, whose origin is the bowl's centre, and stores the moving parts on the
    /// machine. Children of the bowl are created in drawing order: chute, mixer, balls, gate flaps.
    /// </summary>
    private static Node BuildGlass(Node body, BallMachine machine)
    {
        float r = MachineBowl.Radius * BallMachine.BowlScale;
        // The rim is 44 units wider than the glass, which leaves a ring of 22 all round. A corner
        // radius of half the width turns the box into a circle.
        Image rim = UiKit.Box(body, "Glass", Centre, BowlCentre, new Vector2(2f * r + 44f, 2f * r + 44f), new Color(1f, 1f, 1f, 0.9f), radius: r + 22f);
        UiKit.Box(rim.Node, "Back", Centre, Vector2.Zero, new Vector2(2f * r, 2f * r), GlassBack, radius: r);

        RectTransform bowl = UiKit.Element(rim.Node, "Bowl", Centre, Vector2.Zero, new Vector2(2f * r, 2f * r));
        float s = BallMachine.BowlScale;

        // the chute under the gap, a glass tube in front of the cabinet
        float gap = MachineBowl.GapHalfWidth * s, hinge = MachineBowl.HingeYFor() * s, depth = MachineBowl.ChuteDepth * s;
        // The tube runs from 20 units above the hinge, overlapping the bowl, down to the chute's
        // full depth. It is 17 units wider than the gap on each side, and that margin shows as the
        // wall around ChuteInside.
        UiKit.Box(bowl.Node, "Chute", Centre, new Vector2(0f, hinge - depth * 0.5f + 10f), new Vector2(2f * gap + 34f, depth + 20f), new Color(0.85f, 0.95f, 1f, 0.85f), radius: 20f);
        UiKit.Box(bowl.Node, "ChuteInside", Centre, new Vector2(0f, hinge - depth * 0.5f + 10f), new Vector2(2f * gap, depth + 20f), GlassBack, radius: 12f);

        // the mixer: two crossed paddles on a hub, drawn under the balls
        RectTransform mixer = UiKit.Element(bowl.Node, "Mixer", Centre, Vector2.Zero, new Vector2(10f, 10f));
        float arm = MachineBowl.MixerArm * s;
        // Each paddle is twice the arm length and centred on the hub, so turning the mixer node
        // swings both about the middle.
        UiKit.Box(mixer.Node, "ArmA", Centre, Vector2.Zero, new Vector2(2f * arm, 24f), Metal, radius: 12f);
        UiKit.Box(mixer.Node, "ArmB", Centre, Vector2.Zero, new Vector2(24f, 2f * arm), Metal, radius: 12f);
        UiKit.Box(mixer.Node, "Hub", Centre, Vector2.Zero, new Vector2(70f, 70f), Trim, radius: 35f);
        machine.mixer = mixer.Node;

        // Lies at the bowl's centre, so a ball's bowl position times BowlScale is its position
        // under this node. Being created between mixer and flaps puts the balls over one and under
        // the other.
        RectTransform balls = UiKit.Element(bowl.Node, "Balls", Centre, Vector2.Zero, new Vector2(10f, 10f));
        machine.ballParent = balls.Node;

        // gate flaps, hinged at the gap's edges
        float flap = (MachineBowl.GapHalfWidth + 0.02f) * s;
        // Each flap is 0.02 bowl units longer than half the gap, so the closed pair overlaps by
        // 0.04 in the middle and leaves no slit.
        RectTransform left = UiKit.Element(bowl.Node, "GateLeft", Centre, new Vector2(-gap, hinge), new Vector2(flap, 20f));
        // The pivot is on the outer end, which puts that end on the gap's edge and makes the flap
        // swing around it; the right flap mirrors this.
        left.Pivot = new Vector2(0f, 0.5f);
        left.Node.AddComponent(new Image { Color = Trim, CornerRadius = 10f, RaycastTarget = false });
        RectTransform right = UiKit.Element(bowl.Node, "GateRight", Centre, new Vector2(gap, hinge), new Vector2(flap, 20f));
        right.Pivot = new Vector2(1f, 0.5f);
        right.Node.AddComponent(new Image { Color = Trim, CornerRadius = 10f, RaycastTarget = false });
        // Left comes first; the two open in opposite directions, so the order matters to code that
        // turns them.
        machine.gateFlaps = [left.Node, right.Node];

        // Lies 40 units below the chute's lower end, clear of the tube.
        RectTransform exit = UiKit.Element(bowl.Node, "Exit", Centre, new Vector2(0f, hinge - depth - 40f), new Vector2(10f, 10f));
        machine.exitPoint = exit.Node;
        RectTransform spots = UiKit.Element(bowl.Node, "BallSpots", Centre, Vector2.Zero, new Vector2(10f, 10f));
        // Spots run from the middle to the right at the height of the tray, 310 units below the
        // screen's centre. The last, at 290, is still inside the tray's half width of 330.
        Vector2[] at = [new(0f, -610f), new(150f, -610f), new(290f, -610f)];
        for (int i = 0; i < at.Length; i++) UiKit.Element(spots.Node, "Pos_" + i, Centre, at[i], new Vector2(10f, 10f));
        machine.ballSpots = spots.Node;

        // glass shine and the flash of a spent token, over everything in the bowl
        Image shine = UiKit.Box(rim.Node, "Shine", Centre, new Vector2(-r * 0.48f, r * 0.5f), new Vector2(70f, 200f), new Color(1f, 1f, 1f, 0.45f), radius: 35f);
        shine.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        UiKit.Box(rim.Node, "ShineDot", Centre, new Vector2(-r * 0.2f, r * 0.78f), new Vector2(40f, 40f), new Color(1f, 1f, 1f, 0.5f), radius: 20f);
        // Has alpha 0 at rest, so it is active but unseen until its colour is raised.
        UiKit.Box(rim.Node, "Flash", Centre, Vector2.Zero, new Vector2(2f * r, 2f * r), new Color(1f, 1f, 0.85f, 0f), radius: r);
        UiKit.Box(rim.Node, "Cap", Centre, new Vector2(0f, r + 14f), new Vector2(150f, 56f), Cabinet, radius: 28f);
        return bowl.Node;
    }

    private static Node BuildTokenSlots(Node body)
    {
        RectTransform row = UiKit.Element(body, "TokenSlots", Centre, new Vector2(0f, -470f), new Vector2(520f, 150f));
        UiKit.Box(row.Node, "Back", Centre, Vector2.Zero, new Vector2(520f, 150f), new Color(0f, 0f, 0f, 0.3f), radius: 75f).Node.SetAsFirstSibling();
        // A separate node keeps the dark back plate out of the slots' parent, so its children are
        // the three slots alone.
        Node slots = UiKit.Element(row.Node, "Slots", Centre, Vector2.Zero, new Vector2(520f, 150f)).Node;
        for (int i = 0; i < 3; i++)
        {
            // With i - 1 the slots stand at -160, 0 and 160, leaving 40 units between them.
            RectTransform slot = UiKit.Element(slots, "Slot" + i, Centre, new Vector2((i - 1) * 160f, 0f), new Vector2(120f, 120f));
            UiKit.Box(slot.Node, "Empty", Centre, Vector2.Zero, new Vector2(110f, 110f), new Color(0.2f, 0.12f, 0.35f), radius: 55f);
            Image coin = UiKit.Box(slot.Node, "Token", Centre, Vector2.Zero, new Vector2(110f, 110f), Trim, radius: 55f);
            UiKit.Box(coin.Node, "Inner", Centre, Vector2.Zero, new Vector2(78f, 78f), new Color(1f, 0.7f, 0.15f), radius: 39f);
            UiKit.Box(coin.Node, "Mark", Centre, Vector2.Zero, new Vector2(34f, 34f), new Color(1f, 0.93f, 0.6f), radius: 6f)
                .Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            // With the coin off, the dark Empty disc beneath shows through as a free slot.
            coin.Node.SetActive(false);
            slot.Node.AddComponent(new TokenSlot());
        }
        // the slots themselves are the row the machine counts
        return slots;
    }

    private static Node BuildHand(Node bowl)
    {
        // Counted from the bowl's centre, this is (250, 70) on the screen, inside the tap area, so
        // the hint points at a place that responds.
        RectTransform hand = UiKit.Element(bowl, "Hand", Centre, new Vector2(250f, -230f), new Vector2(150f, 150f));
        UiKit.Box(hand.Node, "Ring", Centre, Vector2.Zero, new Vector2(150f, 150f), new Color(1f, 1f, 1f, 0.35f), radius: 75f);
        UiKit.Box(hand.Node, "Tip", Centre, Vector2.Zero, new Vector2(84f, 84f), Color.White, radius: 42f);
        Text label = UiKit.Label(hand.Node, "Label", "machine_tap", "TAP!", Centre, new Vector2(0f, -110f), new Vector2(200f, 70f), 54f, Color.White);
        label.OutlineWidth = 4f;
        label.OutlineColor = UiKit.Ink;
        hand.Node.SetActive(false);
        return hand.Node;
    }

    private static Text BuildRewardAmount(Node bowl)
    {
        Text amount = UiKit.Figure(bowl, "RewardAmount", "", Centre, new Vector2(0f, -500f), new Vector2(360f, 110f), 88f, Trim);
        amount.OutlineWidth = 6f;
        amount.OutlineColor = UiKit.Ink;
        // Hidden by zero scale and not by switching the node off, so the machine can set the text
        // and grow it into view.
        amount.Node.LocalScale = Vector3.Zero;
        return amount;
    }

    /// <summary>One ball: an outlined disc with a turning seam, a fixed shine, the pieces it bursts into and the anchor for a hero.</summary>
    public static Ball BuildBall(Node parent, Color colour)
    {
        // The ball's diameter in canvas units, from the same radius MachineBowl uses, so drawn
        // balls touch where their bowl positions say they do.
        float d = 2f * MachineBowl.BallRadius * BallMachine.BowlScale;
        RectTransform rt = UiKit.Element(parent, "Ball", Centre, Vector2.Zero, new Vector2(d + 6f, d + 6f));
        // The dark disc is d + 6 wide and the face over it d - 4, which leaves an outline 5 units
        // thick.
        rt.Node.AddComponent(new Image { Color = Darker(colour), CornerRadius = (d + 6f) * 0.5f, RaycastTarget = false });
        UiKit.Box(rt.Node, "Face", Centre, Vector2.Zero, new Vector2(d - 4f, d - 4f), colour, radius: (d - 4f) * 0.5f);
        // Seam and dot hang under this node, so turning it makes the ball seem to roll while the
        // shine, a child of the ball itself, keeps its place.
        RectTransform disc = UiKit.Element(rt.Node, "Disc", Centre, Vector2.Zero, new Vector2(d, d));
        UiKit.Box(disc.Node, "Seam", Centre, Vector2.Zero, new Vector2(d - 6f, 14f), new Color(1f, 1f, 1f, 0.9f), radius: 7f);
        UiKit.Box(disc.Node, "Dot", Centre, new Vector2(0f, d * 0.25f), new Vector2(16f, 16f), new Color(1f, 1f, 1f, 0.8f), radius: 8f);
        UiKit.Box(rt.Node, "Shine", Centre, new Vector2(-d * 0.2f, d * 0.22f), new Vector2(d * 0.26f, d * 0.26f), new Color(1f, 1f, 1f, 0.6f), radius: d * 0.13f);
        RectTransform shell = UiKit.Element(rt.Node, "Shell", Centre, Vector2.Zero, new Vector2(d, d));
        // All six pieces start at the centre, with 0, 2 and 4 in the ball's colour and the others
        // white; they need to be moved apart for the burst to be seen.
        for (int i = 0; i < 6; i++) UiKit.Box(shell.Node, "Piece" + i, Centre, Vector2.Zero, new Vector2(34f, 34f), i % 2 == 0 ? colour : Color.White, radius: 17f);
        shell.Node.SetActive(false);
        // Matches the banner holder's 230 by 230, so a hero picture has the same size in the ball
        // and in the banner.
        RectTransform spawn = UiKit.Element(rt.Node, "HeroSpawn", Centre, new Vector2(0f, 20f), new Vector2(230f, 230f));
        var ball = rt.Node.AddComponent(new Ball { heroSpawn = spawn.Node, disc = disc.Node, shell = shell.Node });
        return ball;
    }

    /// <summary>
    /// Scales the three channels to 65 percent and makes the result opaque: (1, 0.8, 0.2) becomes
    /// (0.65, 0.52, 0.13).
    /// </summary>
    private static Color Darker(Color c) => new(c.R * 0.65f, c.G * 0.65f, c.B * 0.65f, 1f);
}
