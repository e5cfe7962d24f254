using System.Collections.Immutable;
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.UI.Display;

/// <summary>A floating praise word under the score ("NICE!", "PERFECT!", "GREAT!") or the perfect counter over the figure; it plays once and removes itself.</summary>
public sealed class GotScoreIndication : Behaviour
{
    public RectTransform? rect;
    public Text? _text;

    private static readonly ImmutableArray<(string Key, string Default)> Words = [("nice", "NICE!"), ("prefect", "PERFECT!"), ("great", "GREAT!")];

    /// <summary>The praise word for points scored: it springs in at (0, −285) below the score and rises to it.</summary>
    public void Play(int amount)
    {
        if (rect is null || _text is null) return;
        _text.Value = "+ " + UiKit.Number(amount);
        (string key, string fallback) = Words[World.Random.Range(0, Words.Length)];
        _text.Value = OlvexKitLocalizedUIText.SafeGetText(key, fallback);
        rect.AnchoredPosition = new Vector2(0f, -285f);
        CanvasGroup group = Group();
        group.TweenAlpha(0f, 0.2f).SetDelay(0.4f);
        Node.LocalScale = Vector3.Zero;
        Node.TweenScale(1f, 0.8f).SetEase(Ease.OutElastic, 1f, 0.65f);
        rect.TweenAnchorPosY(0f, 0.9f).SetEase(Ease.InOutQuart).OnComplete(() => World.Destroy(Node));
    }

    /// <summary>The perfect counter ("PERFECT X3") where the figure is; it rises 250 units and fades.</summary>
    public void PlayPerfect(int value)
    {
        if (rect is null || _text is null) return;
        _text.Value = UiKit.Format("perfect_number", "PERFECT <color=red><size=90>X{0}</size></color>", value);
        Node.LocalScale = Vector3.Zero;
        Node.TweenScale(1f, 0.8f).SetEase(Ease.OutExpo);
        rect.TweenAnchorPosY(rect.AnchoredPosition.Y + 250f, 0.3f).SetEase(Ease.InOutQuart);
        Group().TweenAlpha(0f, 0.5f).SetDelay(0.4f).OnComplete(() => World.Destroy(Node));
    }

    private CanvasGroup Group() => GetComponent<CanvasGroup>() ?? Node.AddComponent(new CanvasGroup { BlocksRaycasts = false });

    /// <summary>A new floating word under <paramref name="parent"/>.</summary>
    public static GotScoreIndication Create(Node parent, Vector2 anchor)
    {
        Text text = UiKit.Figure(parent, "GotScoreIndication", "", anchor, Vector2.Zero, new Vector2(760f, 150f), 88f, Color.White);
        text.OutlineWidth = 5f;
        text.OutlineColor = UiKit.Ink;
        text.BestFit = false;
        text.Wrap = false;
        text.Node.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        return text.Node.AddComponent(new GotScoreIndication { rect = text.RectTransform, _text = text });
    }
}
