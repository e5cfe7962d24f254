/*
 * Runs the chest pop-up from its offer to the moment the player leaves the level. Build lays out
 * the nodes once and leaves the layer inactive; Open then resets the state an earlier showing left
 * behind, plays the entrance and schedules the decline. Presses on the open button or the chest go
 * to the gameplay controller's UnlockChest, while OpenChest performs the opening itself: AddJelly
 * grants the character and OnOpenChest clears the offer and later enables the tap. Leave and
 * Decline both end in CompleteLevel. The field given marks the chest as opened and keeps a late
 * decline from appearing.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// The chest offered instead of the win screen every few levels: it bounces in, and a video (or a press on
/// the chest itself) bursts it open into a new animal or jelly block, which is selected at once. The
/// decline shows only after a few seconds of real time; after the opening a tap leaves the level.
/// </summary>
public sealed class ChestLayer : BasePopup
{
    public Button? _btn, _noThanks, _chestbutton, layerButton;
    public Node? _tap, _target, _rare;
    public ChestModel? animator;
    public GameplayController? gameplayController;
    /// <summary>
    /// The pending reveal of the decline. Open replaces it and OnOpenChest kills it, so the decline
    /// cannot pop up over an opened chest.
    /// </summary>
    public DelayedCall? _delayedCall;
    /// <summary>
    /// Kept so that OnOpenChest can finish an entrance that is still running before it shrinks the
    /// buttons the entrance may be moving.
    /// </summary>
    public Sequence? _appearSequence;
    /// <summary>The character the chest gave, once opened.</summary>
    public Character.Type? given;

    private BackButton? _back;

    /// <summary>
    /// The open button comes first; the full-screen tap is the answer when Offered gives null for
    /// the open button.
    /// </summary>
    public override Button? MainButton => Offered(_btn) ?? Offered(layerButton);

    /// <summary>The decline, once revealed.</summary>
    public Button? DeclineButton => Offered(_noThanks);

    /// <summary>
    /// The chest starts out unpressable; the callback at the end of AppearAnimation decides whether
    /// it may be pressed.
    /// </summary>
    protected override void OnCreate()
    {
        animator ??= Node.GetComponentInChildren<ChestModel>(includeInactive: true);
        if (_chestbutton is not null) _chestbutton.Interactable = false;
    }

    /// <summary>
    /// Puts the screen back to its unopened state before showing it, since the same instance can be
    /// opened again: the badge, the decline, the tap hint and the open button were all changed by
    /// the last opening.
    /// </summary>
    public override void Open()
    {
        // The badge may still have a delayed call or a growing tween from the last chest. Both are
        // killed before the scale is zeroed, otherwise they would bring the badge back during the
        // new offer.
        if (_rare is not null) { World.Tweens.Kill(_rare); _rare.LocalScale = Vector3.Zero; }
        if (_noThanks is not null) _noThanks.Node.SetActive(false);
        if (_tap is not null) _tap.SetActive(false);
        if (layerButton is not null) layerButton.Interactable = false;
        // OnOpenChest disables this button and shrinks it to zero, so its scale has to be restored
        // along with its interactable state.
        if (_btn is not null) { _btn.Node.SetActive(true); _btn.Interactable = true; _btn.Node.LocalScale = Vector3.One; }
        // Undoes the change OpenChest makes, where the chest stops catching presses so that they
        // reach the layer behind it.
        if (_chestbutton?.TargetGraphic is { } chestFace) chestFace.RaycastTarget = true;
        // Must be cleared before the delayed call fires, because RevealDecline does nothing while
        // a character is set.
        given = null;
        Node.SetActive(true);
        ui?.cover?.Hold(this);
        AppearAnimation();
        animator?.ChangeAnimationTo(ChestModel.AppearState);
        _delayedCall?.Kill();
        // Counts real time, so the decline arrives after the configured delay even when game time
        // is slowed or stopped. The older call is killed first, so two openings in a row leave one
        // reveal pending.
        _delayedCall = World.Tweens.DelayedCall(OlvexKit.gameConfig.level_retry_no_thanks_delay, RevealDecline, realTime: true).SetTarget(this);
        SoundSingleton.instance.playSound("ChestAppear");
    }

    /// <summary>
    /// Gives back the hold on the shared cover that Open took with this screen as its key.
    /// </summary>
    public override void Close()
    {
        ui?.cover?.Release(this);
        base.Close();
    }

    /// <summary>
    /// Grows the decline from nothing and lets its label fade back to a quiet tone. It is skipped
    /// once a character has been given, as there is then nothing left to decline.
    /// </summary>
    private void RevealDecline()
    {
        if (_noThanks is null || given is not null) return;
        Node n = _noThanks.Node;
        n.SetActive(true);
        _noThanks.Interactable = true;
        n.LocalScale = Vector3.Zero;
        // Runs on real time like the call that led here; on game time the button would stay at
        // zero scale during a pause.
        n.TweenScale(1f, 0.25f).SetUpdate(true);
        if (n.Find("Label")?.GetComponent<Text>() is { } text)
        {
            // The label rests at an alpha of 0.35 after each reveal, so it is set to full first.
            // Without this a second reveal would fade from 0.35 to 0.35 and show no change.
            text.Color = text.Color.WithAlpha(1f);
            World.Tweens.To(() => text.Color.A, a => text.Color = text.Color.WithAlpha(a), 0.35f, 0.25f).SetTarget(text).SetUpdate(true);
        }
    }

    public override Sequence AppearAnimation()
    {
        Sequence s = base.AppearAnimation();
        // Appended last, so the chest takes presses after the entrance has played and not while it
        // is still moving.
        s.AppendCallback(() => { if (_chestbutton is not null) _chestbutton.Interactable = CanClickChest(); });
        _appearSequence = s;
        return s;
    }

    /// <summary>
    /// The value 1 in the game config makes the chest itself pressable; with another value the
    /// player has to use the open button.
    /// </summary>
    public bool CanClickChest() => OlvexKit.gameConfig.clickable_chest_android == 1;

    /// <summary>While a video plays for the chest, neither button nor the chest takes a second press.</summary>
    public void LockOffer()
    {
        // Covers both ways to ask for the chest as well as the decline, so the level cannot be
        // left by the decline while the request is under way.
        foreach (Button? b in new[] { _btn, _chestbutton, _noThanks }) if (b is not null) b.Interactable = false;
    }

    /// <summary>The video was watched: the chest bursts open into its new character.</summary>
    public void OpenChest()
    {
        SoundSingleton.instance.playSound("ChestOpenSeq");
        // Runs before OnOpenChest, so given is already set when the offer is taken down.
        AddJelly();
        animator?.ChangeAnimationTo(ChestModel.OpenState);
        OnOpenChest();
        if (_chestbutton is not null)
        {
            // Has to follow OnOpenChest: finishing the entrance there may run its last callback,
            // which can make the chest pressable again.
            _chestbutton.Interactable = false;
            // the opened chest no longer stands between the player and the tap that leaves
            if (_chestbutton.TargetGraphic is { } face) face.RaycastTarget = false;
        }
    }

    /// <summary>Draws the chest's character, unlocks, saves and selects it, and shows it rising from the chest.</summary>
    public void AddJelly()
    {
        // Without a target node or a loaded catalogue nothing is drawn, unlocked or saved, and
        // given stays null.
        if (_target is null || GameResources.Instance is not { } catalogue) return;
        // Clears the picture of an earlier chest. Going from the last child to the first keeps the
        // remaining indexes valid if a child leaves the list as it is destroyed.
        for (int i = _target.ChildCount - 1; i >= 0; i--) World.Destroy(_target.GetChild(i));
        // The unlock is saved before any animation starts, so the reward does not depend on the
        // player watching it rise.
        Character.Type type = catalogue.GetRandomCharacter();
        catalogue.UnlockCharacter(type, false);
        catalogue.Save();
        Var.SetSelectedCharacter(type);
        given = type;
        // The Default category is treated as a jelly block, and a type the catalogue cannot find
        // counts as not jelly. The result sets the last argument for the picture and decides
        // between the endless wobble and the rare badge.
        bool jelly = catalogue.GetCharacter(type)?.category == Character.Category.Default;
        Node picture = CharacterPicture.Create(_target, type, new Vector2(460f, 460f), jelly ? 45f : 15f);
        picture.LocalScale = Vector3.Zero;
        RectTransform rt = picture.GetComponent<RectTransform>()!;
        rt.AnchoredPosition = new Vector2(0f, -120f);
        // Waits 0.45 seconds while the lid opens, then grows and lifts the picture together for
        // 0.5 seconds, from 120 units below the target's centre to 60 above it. The movement
        // therefore ends at 0.95 seconds.
        Sequence rise = World.Tweens.Sequence().SetTarget(picture);
        rise.AppendInterval(0.45f);
        rise.Append(picture.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
        rise.Join(World.Tweens.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, new Vector2(0f, 60f), 0.5f).SetEase(Ease.OutBack));
        if (jelly)
        {
            // a jelly block keeps wobbling in its new home
            rise.AppendCallback(() => picture.TweenScale(new Vector3(1.06f, 0.94f, 1f), 0.22f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        }
        else if (_rare is not null)
        {
            Node rare = _rare;
            // The badge comes 2 seconds after the opening, well after the rise ends at 0.95.
            // Making the badge the target of the call lets Open cancel it together with the
            // badge's tweens.
            World.Tweens.DelayedCall(2f, () => rare.TweenScale(0.8f, 0.4f).SetEase(Ease.OutBack)).SetTarget(rare);
        }
    }

    /// <summary>The offer's buttons go, and after a moment the tap hint invites leaving.</summary>
    public void OnOpenChest()
    {
        _delayedCall?.Kill();
        _delayedCall = null;
        // Brings the entrance to its end state now, so it cannot keep scaling the buttons while
        // the sequence below shrinks them.
        _appearSequence?.Complete();
        foreach (Button? b in new[] { _btn, _noThanks })
        {
            if (b is null) continue;
            b.Interactable = false;
            // Stops the decline's own growth, if it was just revealed, and the idle pulse; either
            // would fight the shrink to zero for the same scale.
            World.Tweens.Kill(b.Node);
            b.Node.GetComponent<YoYoButton>()?.Stop();
        }
        Sequence s = World.Tweens.Sequence().SetTarget(this);
        if (_btn is not null)
        {
            s.Append(_btn.Node.TweenScale(0f, 0.4f));
            if (_btn.Node.GetComponent<CanvasGroup>() is { } group) s.Join(World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f));
        }
        // An unrevealed decline is left out, as it is inactive and has nothing to hide.
        if (_noThanks is { } decline && decline.Node.ActiveSelf)
        {
            s.Join(decline.Node.TweenScale(0f, 0.25f));
            if (decline.TargetGraphic is Image face) s.Join(World.Tweens.To(() => face.Color.A, a => face.Color = face.Color.WithAlpha(a), 0f, 0.25f));
        }
        // The joined tweens run beside the 0.4 second shrink of the open button, so the tap hint
        // comes about 2.4 seconds after the opening. That leaves time for the character to rise
        // before a tap can leave the level.
        s.AppendInterval(2f);
        s.AppendCallback(() =>
        {
            if (_tap is null) return;
            _tap.SetActive(true);
            _tap.LocalScale = Vector3.Zero;
            if (layerButton is not null) layerButton.Interactable = true;
            // The pulse starts when the growth is complete, because both animate the hint's scale.
            _tap.TweenScale(1f, 0.25f).OnComplete(() => _tap.GetComponent<YoYoButton>()?.Play());
        });
    }

    /// <summary>The back key declines while the decline shows, or leaves once the chest is open.</summary>
    public void OnBack()
    {
        // Goes through the buttons' own Press, so the back key follows the same path as a touch.
        // When neither button is available, for example while LockOffer holds the offer, the key
        // does nothing here and Finish is not called.
        if (_noThanks is { Interactable: true } decline && decline.Node.ActiveSelf) { decline.Press(); _back?.Finish(true); }
        else if (layerButton is { Interactable: true } leave) { leave.Press(); _back?.Finish(true); }
    }

    /// <summary>
    /// Disables the layer before completing the level, so a second tap cannot complete it again.
    /// </summary>
    private void Leave()
    {
        if (layerButton is not null) layerButton.Interactable = false;
        gameplayController?.CompleteLevel();
    }

    /// <summary>
    /// Reports the refusal to the controller before completing the level, with the button disabled
    /// first against a double press.
    /// </summary>
    private void Decline()
    {
        if (_noThanks is not null) _noThanks.Interactable = false;
        gameplayController?.didSelectOpenChestNoThanks();
        gameplayController?.CompleteLevel();
    }

    /// <summary>
    /// Creates the hidden screen and wires it up. The component is added to the layer after its
    /// node fields are filled, so its lifecycle methods find them set.
    /// </summary>
    public static ChestLayer Build(Node root, UIController ui, GameplayController controller)
    {
        Node layer = UiKit.Layer(root, "ChestLayer", Color.Clear);
        var screen = new ChestLayer { ui = ui, gameplayController = controller, delayBetweenPriorities = 0.1f };

        // the layer itself is the final "tap to continue"
        var leave = layer.AddComponent(new Button { TargetGraphic = layer.GetComponent<Image>(), PressScale = 1f, HoverScale = 1f, Interactable = false });
        leave.OnClick.Add(screen.Leave);
        screen.layerButton = leave;

        Text title = UiKit.Label(layer, "Title", "chest_title", "A SURPRISE CHEST!", UiKit.Centre, new Vector2(0f, 600f), new Vector2(980f, 180f), 104f, Color.White);
        title.OutlineWidth = 7f;
        title.OutlineColor = UiKit.Ink;
        title.Node.AddComponent(new Priority { value = 0 });

        RectTransform stage = UiKit.Element(layer, "Stage", UiKit.Centre, new Vector2(0f, 80f), new Vector2(900f, 900f));
        // The chest goes in before the target and the badge, so that the character and the badge
        // are drawn over it.
        BuildChest(stage.Node, screen);
        RectTransform target = UiKit.Element(stage.Node, "Target", UiKit.Centre, new Vector2(0f, 80f), new Vector2(460f, 460f));
        screen._target = target.Node;
        Image rare = UiKit.Box(stage.Node, "Rare", UiKit.Centre, new Vector2(230f, 330f), new Vector2(230f, 92f), UiKit.Accent, radius: 46f);
        UiKit.Label(rare.Node, "Label", "chest_rare", "RARE!", UiKit.Centre, Vector2.Zero, new Vector2(210f, 80f), 54f, Color.White);
        rare.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        // Invisible until AddJelly grows it for a character that is not a jelly block.
        rare.Node.LocalScale = Vector3.Zero;
        screen._rare = rare.Node;

        // Passes false to UnlockChest, while a press on the chest passes true, which tells the
        // controller where the request came from.
        screen._btn = UiKit.Button(layer, "Open", "chest_open", "OPEN", UiKit.Centre, new Vector2(0f, -560f), new Vector2(620f, 170f), UiKit.Good, () => controller.UnlockChest(false));
        UiKit.VideoMark(screen._btn.Node, new Vector2(-230f, 0f));
        screen._btn.Node.AddComponent(new CanvasGroup());
        screen._btn.Node.AddComponent(new YoYoButton());
        screen._btn.Node.AddComponent(new Priority { value = 2 });
        screen._noThanks = UiKit.Button(layer, "NoThanks", "no_thanks", "NO, THANKS", UiKit.Bottom, new Vector2(0f, 170f), new Vector2(480f, 110f), UiKit.Calm, screen.Decline, 48f);
        screen._noThanks.Node.SetActive(false);

        Text tap = UiKit.Label(layer, "Tap", "chest_tap_to_continue", "TAP TO CONTINUE", UiKit.Bottom, new Vector2(0f, 260f), new Vector2(900f, 120f), 76f, Color.White);
        tap.OutlineWidth = 5f;
        tap.OutlineColor = UiKit.Ink;
        // Does not play by itself, since OnOpenChest starts it once the hint has grown to full
        // size.
        tap.Node.AddComponent(new YoYoButton { playOnStart = false, amount = 1.08f, time = 0.5f });
        tap.Node.SetActive(false);
        screen._tap = tap.Node;

        layer.AddComponent(screen);
        screen._back = layer.AddComponent(new BackButton { handler = ui.backButtons });
        screen._back.action.Add(screen.OnBack);
        layer.SetActive(false);
        return screen;
    }

    private static readonly Color Wood = new(0.98f, 0.5f, 0.62f);
    private static readonly Color WoodDark = new(0.8f, 0.3f, 0.47f);
    private static readonly Color Band = new(1f, 0.8f, 0.25f);

    // a rounded candy chest drawn from boxes: glow and rays behind, body, bands, lid and lock in front
    private static void BuildChest(Node stage, ChestLayer screen)
    {
        RectTransform root = UiKit.Element(stage, "Chest", UiKit.Centre, new Vector2(0f, -120f), new Vector2(520f, 440f));
        var model = root.Node.AddComponent(new ChestModel());

        RectTransform rays = UiKit.Element(root.Node, "Rays", UiKit.Centre, new Vector2(0f, 120f), new Vector2(900f, 900f));
        // Each ray is a bar through the centre and shows on both sides, so eight bars spread over
        // half a turn (180 / 8 = 22.5 degrees) give sixteen evenly spaced spokes. The last one
        // stands at 157.5 degrees.
        for (int i = 0; i < 8; i++)
            UiKit.Box(rays.Node, "Ray" + UiKit.Number(i), UiKit.Centre, Vector2.Zero, new Vector2(110f, 880f), new Color(1f, 0.95f, 0.6f, 0.3f), radius: 55f)
                .Node.LocalEulerAngles = new Vector3(0f, 0f, i * 22.5f);
        rays.Node.SetActive(false);
        Image glow = UiKit.Box(root.Node, "Glow", UiKit.Centre, new Vector2(0f, 120f), new Vector2(520f, 520f), new Color(1f, 0.95f, 0.6f, 0.55f), radius: 260f);
        glow.Node.SetActive(false);

        Image body = UiKit.Box(root.Node, "Body", UiKit.Centre, new Vector2(0f, -60f), new Vector2(500f, 300f), WoodDark, radius: 40f);
        // Slightly smaller than the body and shifted up by 8, so the darker wood shows as a rim:
        // 12 units at the sides, 7 at the top and 23 at the bottom, which reads as shade.
        UiKit.Box(body.Node, "Front", UiKit.Centre, new Vector2(0f, 8f), new Vector2(476f, 270f), Wood, radius: 34f);
        UiKit.Box(body.Node, "BandLeft", UiKit.Centre, new Vector2(-150f, 0f), new Vector2(46f, 300f), Band, radius: 12f);
        UiKit.Box(body.Node, "BandRight", UiKit.Centre, new Vector2(150f, 0f), new Vector2(46f, 300f), Band, radius: 12f);
        UiKit.Box(body.Node, "Dots", UiKit.Centre, new Vector2(0f, -100f), new Vector2(200f, 20f), new Color(1f, 1f, 1f, 0.4f), radius: 10f);

        // The lid spans 55 to 205 around the chest's centre and the body reaches up to 90, so they
        // overlap by 35 units and leave no gap. The bands of both sit at 150 left and right and
        // must move together to stay in line.
        RectTransform lid = UiKit.Element(root.Node, "Lid", UiKit.Centre, new Vector2(0f, 130f), new Vector2(540f, 150f));
        UiKit.Box(lid.Node, "Back", UiKit.Centre, Vector2.Zero, new Vector2(540f, 150f), WoodDark, radius: 70f);
        UiKit.Box(lid.Node, "Top", UiKit.Centre, new Vector2(0f, 6f), new Vector2(516f, 126f), Wood, radius: 62f);
        UiKit.Box(lid.Node, "BandLeft", UiKit.Centre, new Vector2(-150f, 0f), new Vector2(46f, 150f), Band, radius: 12f);
        UiKit.Box(lid.Node, "BandRight", UiKit.Centre, new Vector2(150f, 0f), new Vector2(46f, 150f), Band, radius: 12f);
        UiKit.Box(lid.Node, "Shine", UiKit.Centre, new Vector2(-60f, 38f), new Vector2(200f, 22f), new Color(1f, 1f, 1f, 0.5f), radius: 11f);

        // Spans -10 to 110 and is added after the lid, so it covers the seam between lid and body.
        Image lockPlate = UiKit.Box(root.Node, "Lock", UiKit.Centre, new Vector2(0f, 50f), new Vector2(110f, 120f), Band, radius: 30f);
        UiKit.Box(lockPlate.Node, "Hole", UiKit.Centre, new Vector2(0f, -6f), new Vector2(30f, 46f), new Color(0.55f, 0.3f, 0.1f), radius: 15f);

        // the chest as a button: pressing it does what the open button does
        var face = root.Node.AddComponent(new Image { Color = Color.Clear, RaycastTarget = true });
        screen._chestbutton = root.Node.AddComponent(new Button { TargetGraphic = face, PressScale = 0.97f });
        // pressing the chest does what the open button does, through the same rule
        screen._chestbutton.OnClick.Add(() => screen.gameplayController?.UnlockChest(true));

        // ChestModel works on these parts, so each one that is rebuilt or replaced has to be
        // handed over here too.
        model.body = body.Node;
        model.lid = lid.Node;
        model.lockPlate = lockPlate.Node;
        model.glow = glow.Node;
        model.rays = rays.Node;
        screen.animator = model;
    }
}
