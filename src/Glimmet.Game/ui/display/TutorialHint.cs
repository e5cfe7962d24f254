using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.UI.Display;

/// <summary>
/// The hint of the first level: a finger that moves up and down and the text that says what to do. It is
/// part of the run view, below every pop-up and its cover.
/// </summary>
public static class TutorialHint
{
    public static CanvasGroup Build(Node root)
    {
        RectTransform holder = UiKit.Element(root, "Tutorial", UiKit.Bottom, new Vector2(0f, 380f), new Vector2(900f, 420f));
        CanvasGroup group = holder.Node.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        bool tap = OlvexKit.gameConfig.TapControlOn;
        Text text = tap
            ? UiKit.Label(holder.Node, "Hint", "tap_to_change_shape", "TAP TO\\nCHANGE SHAPE", UiKit.Bottom, new Vector2(0f, 60f), new Vector2(880f, 170f), 64f, Color.White)
            : UiKit.Label(holder.Node, "Hint", "drag_to_fit", "DRAG OR HOLD \u2191 \u2193 TO FIT THROUGH THE HOLES", UiKit.Bottom, new Vector2(0f, 60f), new Vector2(880f, 170f), 64f, Color.White);
        text.OutlineWidth = 4f;
        text.OutlineColor = UiKit.Ink;
        Image finger = UiKit.Box(holder.Node, "Finger", UiKit.Top, new Vector2(-330f, -90f), new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.9f), radius: 55f);
        // with taps there is nothing to drag, so the finger stays away
        finger.Node.SetActive(!tap);
        RectTransform fingerRect = finger.RectTransform;
        Vector2 rest = fingerRect.AnchoredPosition;
        fingerRect.Node.World!.Tweens.To(() => fingerRect.AnchoredPosition, p => fingerRect.AnchoredPosition = p, rest + new Vector2(0f, 90f), 0.7f)
            .SetTarget(fingerRect.Node).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return group;
    }
}
