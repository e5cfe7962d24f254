/*
 * Shows and hides the settings panel, fitting its rows to the publisher's configuration and the
 * consent rules each time it opens. Build creates the layer once and leaves it inactive; Open and
 * Close only forward to ShowMenu and HideMenu. The fades and the delayed switch-off carry this
 * menu as their tween target, so either method can cancel what the other left running. The _hiding
 * flag spans the closing fade and blocks a second close as well as the main button.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// The small settings pop-up over the main menu: the sound and vibration switches and, where the consent
/// rules apply to the player, the button that withdraws consent. Its animations run on real time, so it
/// looks the same whatever the game's clock does.
/// </summary>
public sealed class SettingsMenu : BasePopup
{
    public Node? popup;
    /// <summary>The panel's own fade group (the dim behind it is the shared screen cover).</summary>
    public CanvasGroup? backgroundCanvas;
    public Button? backButton;
    public Node? buttonsGroup;
    public Button? withdrawConcernButton;
    public Text? soundsText;
    public Node? soundsToggle;
    public SoundsButton? sounds;
    public VibrateButton? vibrate;

    /// <summary>
    /// Panel heights with and without the privacy row. Build starts with the tall one and ShowMenu
    /// picks again on each opening.
    /// </summary>
    private const float TallHeight = 900f, ShortHeight = 720f;
    private bool _hiding;

    protected override UpdateType AppearClock => UpdateType.RealTime;

    /// <summary>The close button, once the panel has sprung in.</summary>
    public override Button? MainButton => _hiding ? null : Offered(backButton);

    public override void Open() => ShowMenu();

    public override void Close() => HideMenu();

    public void ShowMenu()
    {
        // Stops the delayed switch-off of a close still in progress; without this, a menu reopened
        // within 0.2 seconds would be hidden again by the old call.
        World.Tweens.Kill(this);
        _hiding = false;
        CanvasGroup? group = GetComponent<CanvasGroup>();
        // HideMenu leaves this group at alpha 0 and not interactable, so both are restored before
        // the layer shows.
        if (group is not null) { group.Alpha = 1f; group.Interactable = true; }
        if (backgroundCanvas is not null) backgroundCanvas.Alpha = 0f;
        Node.SetActive(true);
        ui?.cover?.Hold(this);

        bool soundRow = OlvexKit.gameConfig.SoundsOn;
        soundsText?.Node.SetActive(soundRow);
        soundsToggle?.SetActive(soundRow);
        // The answer can also be null, meaning not known; comparing with true treats that like
        // "does not apply" and hides the privacy row.
        bool consent = OlvexKit.isGdprApplicable() == true;
        buttonsGroup?.SetActive(consent);
        withdrawConcernButton?.Node.SetActive(consent);
        // without the privacy row the panel closes up under the switches
        if (popup?.GetComponent<RectTransform>() is { } panel) panel.SizeDelta = new Vector2(panel.SizeDelta.X, consent ? TallHeight : ShortHeight);

        if (popup is not null) Var.ShowElement(popup, 0f, 0.5f).SetUpdate(UpdateType.RealTime);
        // The close button starts a quarter of a second after the panel, on the same real-time
        // clock.
        if (backButton is not null) Var.ShowElement(backButton.Node, 0.25f, 0.5f).SetUpdate(UpdateType.RealTime);
        if (backgroundCanvas is { } back)
            World.Tweens.To(() => back.Alpha, a => back.Alpha = a, 1f, 0.3f).SetTarget(this).SetUpdate(UpdateType.RealTime);
    }

    public void HideMenu()
    {
        // A second press during the fade, or a call while the menu is hidden, does nothing, so the
        // cover is released and the fade started once per closing.
        if (!Node.ActiveSelf || _hiding) return;
        _hiding = true;
        ui?.cover?.Release(this);
        // Has to come before the new tweens below, which carry the same target and would be killed
        // with the old ones.
        World.Tweens.Kill(this);
        if (GetComponent<CanvasGroup>() is not { } group)
        {
            // With no group to fade, the layer goes off at once; _hiding stays set until ShowMenu
            // clears it.
            Node.SetActive(false);
            return;
        }
        group.Interactable = false;
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetTarget(this).SetUpdate(UpdateType.RealTime);
        // Waits as long as the fade lasts, then switches the layer off. Keep the two durations
        // equal, or the panel vanishes early or lingers unseen.
        World.Tweens.DelayedCall(0.2f, () =>
        {
            if (!IsAlive) return;
            _hiding = false;
            Node.SetActive(false);
        }, realTime: true).SetTarget(this);
    }

    public void OnWithdrawConsent() => OlvexKit.revokeGdprConsent();

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        // Gives the cover back when the layer is switched off by some way other than HideMenu;
        // after HideMenu it simply runs a second time.
        ui?.cover?.Release(this);
    }

    public static SettingsMenu Build(Node root, UIController ui)
    {
        Node layer = UiKit.Layer(root, "SettingsMenu", Color.Clear);
        var menu = new SettingsMenu { ui = ui };
        Image body = UiKit.Body(layer, "Popup", new Vector2(840f, TallHeight));
        menu.popup = body.Node;
        // This group sits on the panel, apart from the one on the layer: ShowMenu fades this one
        // in, HideMenu fades the layer's out.
        menu.backgroundCanvas = body.Node.AddComponent(new CanvasGroup());
        UiKit.Label(body.Node, "Title", "settings", "SETTINGS", UiKit.Top, new Vector2(0f, -110f), new Vector2(620f, 130f), 96f, UiKit.Ink);

        // a row: icon, name, switch; the switch's face shows on or off
        (Text name, Node toggle, OnOffButton face) Row(string rowName, string key, string fallback, float y, Sprite on, Sprite off, Action click)
        {
            Text label = UiKit.Label(body.Node, rowName + "Text", key, fallback, UiKit.Top, new Vector2(-50f, y), new Vector2(340f, 100f), 60f, UiKit.Ink, TextAnchor.MiddleLeft);
            // the icon belongs to its row's name, so hiding the name hides it too
            Image icon = UiKit.Box(label.Node, "Icon", UiKit.Centre, new Vector2(-250f, 0f), new Vector2(110f, 110f), UiKit.Ink);
            icon.Sprite = on;
            Button toggle = UiKit.Button(body.Node, rowName + "Toggle", "on", "ON", UiKit.Top, new Vector2(250f, y), new Vector2(230f, 120f), UiKit.Good, click, 56f);
            OnOffButton face = toggle.Node.AddComponent(new OnOffButton
            {
                image = toggle.GetComponent<Image>(),
                label = toggle.Node.Find("Label")?.GetComponent<Text>(),
                icon = icon,
                enabledIcon = on,
                disabledIcon = off,
            });
            return (label, toggle.Node, face);
        }

        ScreenArt art = ScreenArt.Current;
        (Text soundsText, Node soundsToggle, _) = Row("Sounds", "sound", "SOUND", -270f, art.Speaker, art.SpeakerOff, () => menu.sounds?.OnSoundsButtonClick());
        menu.soundsText = soundsText;
        menu.soundsToggle = soundsToggle;
        // Added only after the row exists. The row's click handler reads menu.sounds when pressed,
        // not when built, so it finds the component set here.
        menu.sounds = soundsToggle.AddComponent(new SoundsButton());
        (_, Node vibrateToggle, _) = Row("Vibrate", "vibration", "VIBRATION", -440f, art.Vibrate, art.Vibrate, () => menu.vibrate?.OnVibrateButtonClick());
        // Works like the sound row, but the same picture serves for on and off, so the icon does
        // not tell the states apart.
        menu.vibrate = vibrateToggle.AddComponent(new VibrateButton());

        RectTransform privacy = UiKit.Element(body.Node, "Privacy", UiKit.Top, new Vector2(0f, -620f), new Vector2(700f, 130f));
        menu.buttonsGroup = privacy.Node;
        menu.withdrawConcernButton = UiKit.Button(privacy.Node, "WithdrawConsent", "withdraw_consent", "PRIVACY CHOICES", UiKit.Centre, Vector2.Zero, new Vector2(560f, 110f), UiKit.Calm, menu.OnWithdrawConsent, 44f);

        menu.backButton = UiKit.Button(body.Node, "Back", "ok", "OK", UiKit.Bottom, new Vector2(0f, 110f), new Vector2(420f, 140f), UiKit.Accent, menu.HideMenu);
        layer.AddComponent(menu);
        // The back key is given the OK button to call, so both ways out lead to HideMenu.
        layer.AddComponent(new BackButton { handler = ui.backButtons, buttonToCall = menu.backButton });
        layer.SetActive(false);
        return menu;
    }
}
