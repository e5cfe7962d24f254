using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.UI.Display;

/// <summary>
/// The first level's shape hints: for the next hole, a ghost of the shape that fits it and an arrow for the way
/// to drag. Reaching the shape makes the ghost flash white and fade; each pass brings the next hole's hint.
/// Only the first level has them.
/// </summary>
public sealed class Holograms : Behaviour
{
    public const float Tolerance = 0.1f;

    public int child;
    public HologramItem? currentholo;
    public GameplayController? gameplayController;

    private readonly List<HologramItem> _items = [];
    private Action<float, float>? _sizeChanged;
    private Action<ObstaclePassEffect?, bool, int>? _passed;

    public IReadOnlyList<HologramItem> Items => _items;

    protected override void OnCreate()
    {
        _sizeChanged = OnPlayerSizeChanged;
        _passed = (effect, _, _) => { if (effect is not null && gameplayController is { State: GameState.Playing }) OnPlayerPassed(effect); };
    }

    protected override void OnActivate()
    {
        if (Var.GetLevel() != 0)
        {
            Node.SetActive(false);
            return;
        }
        ActionSystem.PlayerSizeChanged.Add(_sizeChanged!);
        ActionSystem.PlayerPassedObstacle.Add(_passed!);
    }

    protected override void OnDeactivate()
    {
        ActionSystem.PlayerSizeChanged.Remove(_sizeChanged!);
        ActionSystem.PlayerPassedObstacle.Remove(_passed!);
    }

    private bool _built;

    // the level is laid out by the gameplay controller's start, which may come after this one's
    protected override void OnUpdate()
    {
        if (_built) return;
        if (gameplayController?.generator?.paths is not { ChildCount: > 0 }) return;
        _built = true;
        BuildItems();
        child = 0;
        EnableChild();
    }

    /// <summary>One hint per hole of the level, in track order, for the shape that fits it.</summary>
    private void BuildItems()
    {
        if (gameplayController?.generator?.paths is not { } paths) return;
        Player? player = gameplayController.CurrentPlayer;
        float yMin = player?.yMin ?? 0.3f, yMax = player?.yMax ?? 2f;
        foreach (Node piece in paths.Children)
        {
            if (piece.GetComponent<Obstacle>() is not { } obstacle) continue;
            foreach (ObstaclePassEffect hole in obstacle.PassTriggers)
            {
                if (!hole.showProjection) continue;
                float height = Math.Clamp(hole.GetPerfectVector().Y, yMin, yMax);
                _items.Add(HologramItem.Build(Node, height, ShapeRule.WidthFor(height, yMin, yMax)));
            }
        }
    }

    public void OnPlayerSizeChanged(float size, float delta)
    {
        _ = delta;
        CheckChild(size);
        currentholo?.PointFrom(size);
    }

    public void OnPlayerPassed(ObstaclePassEffect effect)
    {
        _ = effect;
        HideChild();
        child++;
        if (child >= _items.Count)
        {
            Node.SetActive(false);
            return;
        }
        EnableChild();
    }

    /// <summary>Marks the current hint reached (once) when <paramref name="size"/> is close enough to its shape.</summary>
    public void CheckChild(float size)
    {
        if (currentholo is not { reached: false } holo || MathF.Abs(size - holo.targetSize) > Tolerance) return;
        holo.Reach();
    }

    public void EnableChild() => ActivateChild();

    public void HideChild()
    {
        if (currentholo is null) return;
        World.Tweens.Kill(currentholo.Node);
        currentholo.Node.SetActive(false);
        currentholo = null;
    }

    public void ActivateChild()
    {
        if (child < 0 || child >= _items.Count) return;
        currentholo = _items[child];
        currentholo.Show(gameplayController?.CurrentPlayer?.CurrentSize ?? 1f);
    }

    public static Holograms Build(Node parent, GameplayController controller)
    {
        RectTransform rect = UiKit.Fill(parent, "Holograms");
        rect.Node.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        return rect.Node.AddComponent(new Holograms { gameplayController = controller });
    }
}

/// <summary>One shape hint: the ghost of the fitting shape and the arrow that says which way to drag.</summary>
public sealed class HologramItem : Behaviour
{
    /// <summary>Canvas units per unit of the figure's size.</summary>
    public const float Scale = 170f;
    public static readonly Color Ghost = new(0.55f, 0.95f, 1f, 0.55f);

    public float targetSize;
    public bool reached;
    public Image? ghost;
    public Node? arrow;

    public void Show(float currentSize)
    {
        reached = false;
        Node.SetActive(true);
        Node.LocalScale = Vector3.One;
        PointFrom(currentSize);
        if (ghost is not { } g) return;
        World.Tweens.Kill(Node);
        g.Color = Ghost with { A = 0f };
        g.TweenColor(Ghost, 0.25f);
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
    }

    /// <summary>Turns the arrow up when the fitting shape is taller than <paramref name="size"/>, down when it is lower.</summary>
    public void PointFrom(float size)
    {
        if (arrow is null) return;
        arrow.SetActive(!reached && MathF.Abs(size - targetSize) > Holograms.Tolerance);
        arrow.LocalEulerAngles = new Vector3(0f, 0f, targetSize > size ? 0f : 180f);
    }

    public void Reach()
    {
        reached = true;
        arrow?.SetActive(false);
        World.Tweens.Kill(Node);
        Node.TweenScale(1.2f, 0.35f).SetEase(Ease.OutQuad);
        if (ghost is { } g) g.TweenColor(Color.White with { A = 0.8f }, 0.25f);
        CanvasGroup group = GetComponent<CanvasGroup>() ?? Node.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        group.TweenAlpha(0f, 0.2f).SetDelay(0.25f);
    }

    public static HologramItem Build(Node parent, float height, float width)
    {
        RectTransform holder = UiKit.Element(parent, "Hologram", UiKit.Centre, new Vector2(0f, 120f), new Vector2(width * Scale, height * Scale));
        holder.Node.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        Image ghost = UiKit.Box(holder.Node, "Ghost", UiKit.Centre, Vector2.Zero, new Vector2(width * Scale, height * Scale), Ghost, radius: 24f);
        RectTransform arrow = UiKit.Element(holder.Node, "Arrow", UiKit.Centre, Vector2.Zero, new Vector2(120f, 160f));
        UiKit.Box(arrow.Node, "Shaft", UiKit.Centre, new Vector2(0f, -20f), new Vector2(34f, 90f), Color.White, radius: 10f);
        Image head = UiKit.Box(arrow.Node, "Head", UiKit.Centre, new Vector2(0f, 30f), new Vector2(80f, 80f), Color.White, radius: 8f);
        head.Node.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        var item = holder.Node.AddComponent(new HologramItem { targetSize = height, ghost = ghost, arrow = arrow.Node });
        holder.Node.SetActive(false);
        return item;
    }
}
