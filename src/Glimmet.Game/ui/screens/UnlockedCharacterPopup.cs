/*
 * Shows one unlocked character at a time and hands over to the UI controller for the next.
 * ShowPopup records the type, takes the cover, springs the parts in one after another and makes
 * the character the one in play; OnOkClick hides the screen and asks the controller for another.
 * Build creates a single reusable instance, so whatever depends on the character is set in
 * ShowPopup.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Progression;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// Announces a legendary character that was unlocked: it pops in over the game, selects the character for
/// play, and on OK gives way to the next one waiting.
/// </summary>
public sealed class UnlockedCharacterPopup : ResultScreen
{
    public Node? body, newCharacterText, frame, lightBeams;
    public Button? okButton;
    public Text? categoryText;
    public MissionInfoWrapper? missionText;
    /// <summary>
    /// The character on display; set by ShowPopup and back to null once OK is pressed.
    /// </summary>
    public Character.Type? shownType;
    public GameplayController? gameplayController;

    public override Button? MainButton => Offered(okButton);

    public void ShowPopup(Character.Type type)
    {
        SoundSingleton.instance.playSound("NewCharPopUp");
        shownType = type;
        ShowWithCover();
        missionText?.UpdateText(type);
        // The parts start in steps: panel at 0.4 seconds, heading at 0.5, frame at 0.6, then beams
        // and OK button together at 0.8.
        if (body is not null) Var.ShowElement(body, 0.4f, 0.5f);
        if (newCharacterText is not null) Var.ShowElement(newCharacterText, 0.5f, 0.5f);
        if (frame is not null) Var.ShowElement(frame, 0.6f, 0.5f);
        if (lightBeams is not null) Var.ShowElement(lightBeams, 0.8f, 0.5f);
        if (okButton is not null) Var.ShowElement(okButton.Node, 0.8f, 0.5f);
        // The character is put into play and its customize cell unlocked as the pop-up opens, so
        // neither waits for OK.
        gameplayController?.ChangeCaracter(type);
        ui?.UnlockCustomizeCell(type);
    }

    public void OnOkClick()
    {
        // Hiding and clearing come before the controller is asked. If it shows this same instance
        // again for the next character, doing them afterwards would hide that one and wipe its
        // type.
        HideWithCover();
        shownType = null;
        ui?.ShowCharacterUnlockedPopup();
    }

    public static UnlockedCharacterPopup Build(Node root, UIController ui, GameplayController controller)
    {
        Node layer = UiKit.Layer(root, "CharacterUnlockedPopup", Color.Clear);
        var popup = new UnlockedCharacterPopup { ui = ui, gameplayController = controller };
        RectTransform beams = UiKit.Element(layer, "LightBeams", UiKit.Centre, new Vector2(0f, 160f), new Vector2(1000f, 1000f));
        for (int i = 0; i < 8; i++)
        {
            Image ray = UiKit.Box(beams.Node, "Beam" + UiKit.Number(i), UiKit.Centre, Vector2.Zero, new Vector2(110f, 980f), new Color(1f, 0.9f, 0.5f, 0.22f), radius: 55f);
            // Each bar runs through the centre and so makes two spokes: eight bars at 22.5 degrees
            // cover 180 degrees and give sixteen even spokes.
            ray.Node.LocalEulerAngles = new Vector3(0f, 0f, i * 22.5f);
        }
        // One relative full turn at constant speed, repeated without end, so the rotation has no
        // visible seam.
        beams.Node.TweenLocalRotate(new Vector3(0f, 0f, 360f), 14f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        popup.lightBeams = beams.Node;
        Image body = UiKit.Body(layer, "Body", new Vector2(860f, 900f), new Vector2(0f, 60f));
        popup.body = body.Node;
        Text title = UiKit.Label(layer, "NewCharacterText", "new_character", "NEW CHARACTER!", UiKit.Centre, new Vector2(0f, 640f), new Vector2(960f, 200f), 120f, UiKit.Gold);
        title.OutlineWidth = 7f;
        title.OutlineColor = UiKit.Ink;
        popup.newCharacterText = title.Node;
        // The frame is a child of the panel, so its own pop-in scale is multiplied by the panel's
        // while both are still growing.
        Image frame = UiKit.Box(body.Node, "Frame", UiKit.Centre, new Vector2(0f, 120f), new Vector2(560f, 500f), new Color(0.93f, 0.9f, 1f), radius: 50f);
        popup.frame = frame.Node;
        popup.categoryText = UiKit.Label(frame.Node, "Category", "legendary", "LEGENDARY", UiKit.Bottom, new Vector2(0f, 60f), new Vector2(520f, 90f), 64f, UiKit.Ink);
        // the mission that unlocked it, in the player's language (filled when shown)
        RectTransform mission = UiKit.Element(body.Node, "MissionText", UiKit.Bottom, new Vector2(0f, 250f), new Vector2(760f, 90f));
        // Starts empty; ShowPopup has the wrapper on the parent node fill in the mission for the
        // character.
        Text missionLine = UiKit.Figure(mission.Node, "Text", "", UiKit.Centre, Vector2.Zero, new Vector2(760f, 90f), 52f, UiKit.Calm);
        _ = missionLine;
        popup.missionText = mission.Node.AddComponent(new MissionInfoWrapper());
        popup.okButton = UiKit.Button(body.Node, "Ok", "ok", "OK", UiKit.Bottom, new Vector2(0f, 120f), new Vector2(480f, 150f), UiKit.Good, popup.OnOkClick);
        popup.okButton.Node.AddComponent(new YoYoButton());
        layer.AddComponent(popup);
        // The back key is given the OK button, so it too moves on to the next waiting character.
        layer.AddComponent(new BackButton { handler = ui.backButtons, buttonToCall = popup.okButton });
        layer.SetActive(false);
        return popup;
    }
}
