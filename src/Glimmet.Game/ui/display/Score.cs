using Glimmet.Engine.Animation;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Game.UI.Display;

/// <summary>
/// The level's running score at the top of the run view. It counts up to each new value rather than jumping,
/// turns gold once it reaches the best score, floats praise words under itself and the perfect counter over
/// the figure.
/// </summary>
public sealed class Score : Behaviour
{
    public static readonly Color BetterScoreColor = new(1f, 237f / 255f, 57f / 255f, 1f);
    private const float CountSeconds = 0.4f;

    public Text? scoreText;
    public int bestScore;
    /// <summary>Where the perfect counters float: the screens' root, above the run view.</summary>
    public Node? floatLayer;

    private int _shown;
    private Tween? _count;

    public int Shown => _shown;

    protected override void OnCreate()
    {
        bestScore = Var.GetBestScore();
        _shown = GameResources.Instance?.currentScore ?? 0;
        Draw(_shown);
    }

    /// <summary>Counts the shown number up (or down) to <paramref name="currentScore"/> and bumps the text.</summary>
    public void UpdateScore(int currentScore)
    {
        if (scoreText is null) return;
        _count?.Kill();
        if (!Node.ActiveInHierarchy || currentScore < _shown)
        {
            _shown = currentScore;
            Draw(_shown);
            return;
        }
        int from = _shown;
        _count = World.Tweens.To(v => { _shown = (int)v; Draw(_shown); }, from, currentScore, CountSeconds)
            .SetEase(Ease.OutCubic).SetTarget(this).OnComplete(() => { _shown = currentScore; Draw(_shown); });
        Node text = scoreText.Node;
        World.Tweens.Kill(text);
        text.LocalScale = Vector3.One;
        text.TweenScale(1.25f, 0.12f).SetEase(Ease.InCirc).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>A praise word for <paramref name="amount"/> points, under the score.</summary>
    public void AddIndication(int amount)
    {
        if (!Node.ActiveInHierarchy) return;
        GotScoreIndication.Create(Node, new Vector2(0.5f, 0.5f)).Play(amount);
    }

    /// <summary>The perfect counter over the figure's world position, while the score shows.</summary>
    public void AddPerfectIndicator(Vector3 position, int value)
    {
        if (!Node.ActiveInHierarchy) return;
        Node parent = floatLayer ?? Node;
        GotScoreIndication word = GotScoreIndication.Create(parent, new Vector2(0.5f, 0.5f));
        if (Camera.Main is { } cam && word.rect is { } rect)
        {
            if (World.Ui.PlaceOverWorldPosition(rect, cam, position))
                word.Node.Position += new Vector3(-60f, 60f, 0f);
        }
        word.PlayPerfect(value);
    }

    private void Draw(int value)
    {
        if (scoreText is null) return;
        scoreText.Value = UiKit.Number(value);
        scoreText.Color = value < bestScore ? Color.White : BetterScoreColor;
    }

    public static Score Build(Node root)
    {
        RectTransform holder = UiKit.Element(root, "Score", UiKit.Top, new Vector2(0f, -250f), new Vector2(600f, 120f));
        Text text = UiKit.Figure(holder.Node, "ScoreText", "0", UiKit.Centre, Vector2.Zero, new Vector2(600f, 120f), 96f, Color.White);
        text.OutlineWidth = 4f;
        var score = holder.Node.AddComponent(new Score { scoreText = text, floatLayer = root });
        holder.Node.SetActive(false);
        return score;
    }
}
