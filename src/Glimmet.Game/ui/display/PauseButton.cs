/*
 * Builds an inactive pause button whose face calls the controller's TogglePause, and returns the
 * outer holder, so the caller shows or hides face and bars together.
 */
using Glimmet.Engine.UI;
using Glimmet.Game.Core;

namespace Glimmet.Game.UI.Display;

/// <summary>The round pause button in the top corner of the run view.</summary>
public static class PauseButton
{
    public static Node Build(Node root, GameplayController controller)
    {
        RectTransform holder = UiKit.Element(root, "PauseButton", UiKit.TopRight, new Vector2(-110f, -120f), new Vector2(130f, 130f));
        Button face = UiKit.Face(holder.Node, "Face", UiKit.Centre, Vector2.Zero, new Vector2(130f, 130f), new Color(1f, 1f, 1f, 0.85f), 65f, controller.TogglePause);
        UiKit.Box(face.Node, "BarLeft", UiKit.Centre, new Vector2(-18f, 0f), new Vector2(22f, 64f), UiKit.Ink, radius: 6f);
        UiKit.Box(face.Node, "BarRight", UiKit.Centre, new Vector2(18f, 0f), new Vector2(22f, 64f), UiKit.Ink, radius: 6f);
        // The group sits on the holder, above the face, so one alpha value can fade the disc and
        // both bars together.
        holder.Node.AddComponent(new CanvasGroup());
        holder.Node.SetActive(false);
        return holder.Node;
    }
}
