using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The fever bar of the in-game display: shows the run of perfect passes as a share of
/// <c>fever_requirement</c> (hidden at 0), and when power mode starts turns red and full and drains over
/// <c>fever_duration</c> seconds of game time. It never reacts on a Gem Rush level.
/// <para>Wiring: put it on the bar's node with a <see cref="CanvasGroup"/> and set <see cref="progress"/> to
/// a filled <see cref="Image"/>; see <c>FeverBarPart</c> in the game scene.</para>
/// </summary>
public sealed class FeverBar : Behaviour
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>The bar, an image with a fill amount.</summary>
    public Image? progress;

    private float _requirement = 5f;
    private CanvasGroup? _canvas;
    private Color _defaultColor = Color.White;

    // Bound once per instance in OnCreate: a copy made from a template must not carry the template's.
    private Action _onFeverMode = null!;
    private Action<ObstaclePassEffect?, bool, int> _onPerfect = null!;

    /// <summary>The bar's present fill, 0 to 1.</summary>
    public float Fill => progress?.FillAmount ?? 0f;
    /// <summary>The bar group's present alpha.</summary>
    public float Alpha => _canvas?.Alpha ?? 0f;

    protected override void OnCreate()
    {
        _onFeverMode = OnFeverMode;
        _onPerfect = OnPerfect;
        int requirement = OlvexKit.gameConfig.fever_requirement;
        if (requirement > 0) _requirement = requirement;
        else Log.Warning($"[FeverBar] fever_requirement {requirement} is not positive; the bar counts to {_requirement}");
        _canvas = Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        if (progress is null) Log.Error($"[FeverBar] '{Node.Name}' has no bar image");
        else
        {
            progress.FillAmount = 0f;
            _defaultColor = progress.Color;
        }
        IdleAnimation();
        _canvas.Alpha = 0f;
    }

    protected override void OnActivate()
    {
        ActionSystem.OnEnterPowerMode.Add(_onFeverMode);
        ActionSystem.PlayerPassedObstacle.Add(_onPerfect);
    }

    protected override void OnDeactivate()
    {
        ActionSystem.OnEnterPowerMode.Remove(_onFeverMode);
        ActionSystem.PlayerPassedObstacle.Remove(_onPerfect);
    }

    /// <summary>The resting pulse: the authored colour to green and back, for ever.</summary>
    public void IdleAnimation()
    {
        if (progress is null) return;
        World.Tweens.Kill(progress);
        progress.Color = _defaultColor;
        Image bar = progress;
        World.Tweens.To(() => bar.Color, c => bar.Color = c, Green, 0.5f).SetLoops(-1, LoopType.Yoyo).SetTarget(bar);
    }

    /// <summary>Shows the run of perfect passes.</summary>
    public void OnPerfect(ObstaclePassEffect? effect, bool perfect, int count)
    {
        if (Var.IsGemRushLevel() || progress is null || _canvas is null) return;
        _canvas.Alpha = count > 0 ? 1f : 0f;
        Image bar = progress;
        World.Tweens.To(() => bar.FillAmount, f => bar.FillAmount = f, count / _requirement, 0.2f).SetTarget(bar);
    }

    /// <summary>Power mode: red and full, draining over the fever time of game time.</summary>
    public void OnFeverMode()
    {
        if (progress is null || _canvas is null) return;
        _canvas.Alpha = 1f;
        World.Tweens.Kill(progress);
        progress.FillAmount = 1f;
        progress.Color = Red;
        Image bar = progress;
        World.Tweens.To(() => bar.FillAmount, f => bar.FillAmount = f, 0f, OlvexKit.gameConfig.fever_duration)
            .SetTarget(bar)
            .OnComplete(() =>
            {
                if (_canvas is not null) _canvas.Alpha = 0f;
                IdleAnimation();
            });
    }
}
