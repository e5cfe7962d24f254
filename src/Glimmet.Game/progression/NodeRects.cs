using Glimmet.Engine.UI;

namespace Glimmet.Game.Progression;

internal static class NodeRects
{
    /// <summary>The node's screen rectangle, given one if it has none.</summary>
    public static RectTransform RectOf(Node node) => node.GetComponent<RectTransform>() ?? node.AddComponent(new RectTransform());
}
