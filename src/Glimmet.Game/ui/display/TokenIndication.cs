using Glimmet.Engine.UI;
using Glimmet.Game.Core;

namespace Glimmet.Game.UI.Display;

/// <summary>The win screen's row of the three token slots, filled up to the tokens held; shown only while tokens are on.</summary>
public sealed class TokenIndication : Behaviour
{
    public static readonly Color Held = new(1f, 0.78f, 0.2f);
    public static readonly Color Empty = new(1f, 1f, 1f, 0.35f);

    public readonly List<Image> slots = [];

    public void Show(bool collectedNow)
    {
        if (TokensOff()) { Hide(); return; }
        int held = Var.GetTokenCount();
        for (int i = 0; i < slots.Count; i++) slots[i].Color = i < held ? Held : Empty;
        Var.ShowElement(Node, collectedNow ? 0f : 0.1f);
    }

    public void Hide() => Node.SetActive(false);

    private static bool TokensOff() => Publisher.OlvexKit.gameConfig.tokens_enabled != 1;

    public static TokenIndication Build(Node parent, Vector2 position)
    {
        RectTransform row = UiKit.Element(parent, "TokenIndication", UiKit.Centre, position, new Vector2(420f, 120f));
        var indication = row.Node.AddComponent(new TokenIndication());
        for (int i = 0; i < Var.maxTokenCount; i++)
        {
            Image slot = UiKit.Box(row.Node, "Token" + UiKit.Number(i), UiKit.Centre, new Vector2((i - 1) * 130f, 0f), new Vector2(100f, 100f), Empty, radius: 50f);
            UiKit.Box(slot.Node, "Rim", UiKit.Centre, Vector2.Zero, new Vector2(64f, 64f), new Color(1f, 1f, 1f, 0.4f), radius: 32f);
            indication.slots.Add(slot);
        }
        row.Node.SetActive(false);
        return indication;
    }
}
