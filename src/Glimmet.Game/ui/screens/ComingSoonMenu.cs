/*
 * Shows and hides an announcement pop-up that slides over the main menu, and builds its shared
 * layout for the concrete menus. Build creates the layer inactive; ShowMenu activates it and
 * starts the slide, and HideMenu reverses the slide and deactivates the layer at its end. The
 * moving tweens have the menu as their target, so each of the two methods can cancel what the
 * other began. The flag _inPlace holds the close button back from MainButton while the panel
 * moves.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.UI.Social;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// A pop-up that tells what is coming (more worlds, challenges): it slides up from below the screen over a
/// dimmed menu, with its banner and ribbon popping in, and slides away again. The menu's logo steps aside meanwhile.
/// </summary>
public abstract class ComingSoonMenu : GameScreen
{
    /// <summary>
    /// The panel is 1400 units tall and centred, so at this offset its top edge lies at -1800, far
    /// below the middle of the screen.
    /// </summary>
    public const float HiddenY = -2500f;
    public const float ShownY = -18f;

    public CanvasGroup? group;
    public RectTransform? popup;
    public Node? banner, comingSoonRibbon, developerButtons, publisherButtons;
    public Button? closeButton;

    /// <summary>
    /// True from the end of the slide in until the next call to ShowMenu or HideMenu.
    /// </summary>
    private bool _inPlace;

    /// <summary>The close button, once the pop-up has slid into place.</summary>
    public override Button? MainButton => _inPlace ? Offered(closeButton) : null;

    public void ShowMenu()
    {
        // An unfinished HideMenu would otherwise end by deactivating the node and close the menu
        // that is being opened.
        World.Tweens.Kill(this);
        _inPlace = false;
        Node.SetActive(true);
        ui?.cover?.Hold(this);
        if (group is { } g)
        {
            g.Alpha = 0f;
            World.Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, 0.2f).SetTarget(this);
        }
        if (popup is { } p)
        {
            p.AnchoredPosition = new Vector2(p.AnchoredPosition.X, HiddenY);
            // The ease carries the panel a little above its resting place before it settles. The
            // tween writes Y and keeps the current X.
            World.Tweens.To(() => p.AnchoredPosition.Y, y => p.AnchoredPosition = new Vector2(p.AnchoredPosition.X, y), ShownY, 0.3f).SetEase(Ease.OutBack).SetTarget(this)
                .OnComplete(() => _inPlace = true);
        }
        else _inPlace = true;
        if (banner is not null) Var.ShowElement(banner, 0.1f, 0.5f);
        if (comingSoonRibbon is not null) Var.ShowElement(comingSoonRibbon, 0.1f, 0.5f);
        if (developerButtons is not null) Var.ShowElement(developerButtons, 0.3f, 0.5f);
        if (publisherButtons is not null) Var.ShowElement(publisherButtons, 0.3f, 0.5f);
        SoundSingleton.instance.playSound("CustomizeOpen");
        ui?.HideMainMenuLogo();
    }

    public void HideMenu()
    {
        // Leaves a closed menu alone, so the sound is not played and the logo is not brought back
        // a second time.
        if (!Node.ActiveSelf) return;
        World.Tweens.Kill(this);
        _inPlace = false;
        // The cover is released as the slide starts, so the menu below brightens while the panel
        // leaves.
        ui?.cover?.Release(this);
        SoundSingleton.instance.playSound("CustomizeClose");
        ui?.ShowMainMenuLogo();
        if (popup is not { } p)
        {
            Node.SetActive(false);
            return;
        }
        // Starts from wherever the panel is now, so closing during the slide in does not make it
        // jump. The layer stays active until the end, otherwise the panel would vanish at once.
        World.Tweens.To(() => p.AnchoredPosition.Y, y => p.AnchoredPosition = new Vector2(p.AnchoredPosition.X, y), HiddenY, 0.3f)
            .SetEase(Ease.InBack).SetTarget(this).OnComplete(() => Node.SetActive(false));
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        // Also frees the cover when the layer is switched off without HideMenu, for example with a
        // parent node.
        ui?.cover?.Release(this);
    }

    /// <summary>Lays out a coming-soon pop-up: a panel with a banner, the ribbon, a picture and a close button.</summary>
    protected static T Build<T>(Node root, UIController ui, string name, string titleKey, string title, string lineKey, string line, Color tint)
        where T : ComingSoonMenu, new()
    {
        // The subclass supplies the name, texts and tint, and T lets the caller get its own type
        // back. Each text comes as a key with its English wording.
        Node layer = UiKit.Layer(root, name, Color.Clear);
        var menu = new T { ui = ui, group = layer.GetComponent<CanvasGroup>() };
        Image body = UiKit.Body(layer, "Popup", new Vector2(880f, 1400f), new Vector2(0f, ShownY));
        menu.popup = body.RectTransform;
        Image banner = UiKit.Box(body.Node, "Banner", UiKit.Top, new Vector2(0f, -20f), new Vector2(760f, 170f), tint, radius: 40f);
        Text bannerText = UiKit.Label(banner.Node, "Title", titleKey, title, UiKit.Centre, Vector2.Zero, new Vector2(700f, 140f), 100f, Color.White);
        bannerText.OutlineWidth = 5f;
        bannerText.OutlineColor = UiKit.Ink;
        menu.banner = banner.Node;
        Image ribbon = UiKit.Box(body.Node, "ComingSoon", UiKit.Centre, new Vector2(0f, 300f), new Vector2(700f, 130f), UiKit.Accent, radius: 20f);
        ribbon.Node.LocalEulerAngles = new Vector3(0f, 0f, -6f);
        UiKit.Label(ribbon.Node, "Text", "coming_soon", "COMING SOON!", UiKit.Centre, Vector2.Zero, new Vector2(660f, 110f), 80f, Color.White);
        menu.comingSoonRibbon = ribbon.Node;
        UiKit.Label(body.Node, "Line", lineKey, line, UiKit.Centre, new Vector2(0f, 100f), new Vector2(760f, 180f), 56f, UiKit.Ink);
        // while the feature is on its way, the pop-up points to where its news will come from
        SocialButton.BuildRow(body.Node, developer: true, UiKit.Centre, new Vector2(-220f, -220f));
        SocialButton.BuildRow(body.Node, developer: false, UiKit.Centre, new Vector2(220f, -220f));
        menu.closeButton = UiKit.Button(body.Node, "Close", "ok", "OK", UiKit.Bottom, new Vector2(0f, 130f), new Vector2(420f, 150f), UiKit.Good, menu.HideMenu);
        layer.AddComponent(menu);
        // The back key presses the close button, so both ways out run through HideMenu.
        layer.AddComponent(new BackButton { handler = ui.backButtons, buttonToCall = menu.closeButton });
        layer.SetActive(false);
        return menu;
    }
}
