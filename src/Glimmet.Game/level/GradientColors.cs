using Glimmet.Engine.Animation;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Level;

/// <summary>
/// The background colour scheme of a level: picked from <see cref="_colorVariants"/> by level number in the
/// order of the setting <c>background_colors_order</c>, brightened step by step by perfect passes, blended
/// to the power-mode scheme in power mode, and fixed to purple on Gem Rush levels.
/// </summary>
public sealed class GradientColors : Behaviour
{
    /// <summary>The per-level schemes.</summary>
    public List<Gradient> _colorVariants = [];
    /// <summary>The special schemes.</summary>
    public Dictionary<BackgroundGradient.Type, Gradient> gradients = [];
    /// <summary>The effect that paints the background; found among this object's descendants when not set.</summary>
    public GradientBackground? gradientScript;

    private Gradient? _selectedGradient;
    private Tween? _gradientTween;
    // What is painted: from + f × (to − from); a blend starts from this.
    private Gradient? _paintedFrom;
    private Gradient? _paintedTo;
    private float _paintedT = 1f;

    private readonly Action _onEnterPowerMode;
    private readonly Action<bool> _onExitPowerMode;
    private readonly Action<ObstaclePassEffect?, bool, int> _onPassed;
    private readonly Action _onReset;

    public GradientColors()
    {
        _onEnterPowerMode = SetPowerMode;
        _onExitPowerMode = UnsetPowerMode;
        _onPassed = OnPlayerPassed;
        _onReset = OnReset;
    }

    /// <summary>The scheme of the current level.</summary>
    public Gradient? SelectedGradient => _selectedGradient;

    protected override void OnCreate()
    {
        _selectedGradient = _colorVariants.Count > 0 ? _colorVariants[0] : null;
        gradientScript ??= NodeSearch.First<GradientBackground>(Node);
        OlvexKitGameConfig settings = OlvexKit.gameConfig;
        List<int> enabledVariants = GameRuntime.Of(World).BackgroundVariantOrder;
        if (!string.IsNullOrEmpty(settings.background_colors_order) && enabledVariants.Count == 0)
            enabledVariants.AddRange(WorldGenerator.ParseLevelList(settings.background_colors_order));
        if (enabledVariants.Count == 0 || _colorVariants.Count == 0) return;

        int level = Var.GetLevel();
        int first = settings.gem_rush_level_first, offset = settings.gem_rush_level_offset;
        int passed = level == first ? 1 : level > first && offset > 0 ? level / offset : 0;
        int i = ((level - passed) % enabledVariants.Count + enabledVariants.Count) % enabledVariants.Count;
        int variant = enabledVariants[i];
        if (variant < 0 || variant >= _colorVariants.Count)
        {
            Log.Warning($"[GradientColors] background variant {variant} does not exist; using variant 0");
            variant = 0;
        }
        _selectedGradient = _colorVariants[variant];
        Paint(_selectedGradient);
    }

    protected override void OnActivate()
    {
        ActionSystem.OnEnterPowerMode.Add(_onEnterPowerMode);
        ActionSystem.OnExitPowerMode.Add(_onExitPowerMode);
        ActionSystem.PlayerPassedObstacle.Add(_onPassed);
        ActionSystem.OnReset.Add(_onReset);
    }

    protected override void OnDeactivate()
    {
        ActionSystem.OnEnterPowerMode.Remove(_onEnterPowerMode);
        ActionSystem.OnExitPowerMode.Remove(_onExitPowerMode);
        ActionSystem.PlayerPassedObstacle.Remove(_onPassed);
        ActionSystem.OnReset.Remove(_onReset);
        _gradientTween?.Kill();
        _gradientTween = null;
    }

    /// <summary>Paints the special scheme <paramref name="type"/> at once.</summary>
    public void SetGradient(BackgroundGradient.Type type)
    {
        if (gradients.TryGetValue(type, out Gradient? gradient)) Paint(gradient);
        else Log.Warning($"[GradientColors] no background scheme {type}");
    }

    public void LerpToGradient(BackgroundGradient.Type type, float targetT)
    {
        if (gradients.TryGetValue(type, out Gradient? gradient)) LerpToGradient(gradient, targetT);
    }

    /// <summary>Blends from what is painted now towards <paramref name="gradient"/>, a fraction <paramref name="targetT"/> of the way, in 1 s.</summary>
    public void LerpToGradient(Gradient gradient, float targetT)
    {
        if (GameRuntime.Current.IsGemRushLevel) return;
        _gradientTween?.Kill();
        Gradient from = PaintedGradient();
        _paintedFrom = from;
        _paintedTo = gradient;
        _paintedT = 0f;
        _gradientTween = World.Tweens.To(() => _paintedT, PaintBlend, targetT, 1f).SetEase(Ease.OutQuad).SetTarget(this)
            .OnComplete(() => _gradientTween = null);
    }

    public void SetPowerMode() => LerpToGradient(BackgroundGradient.Type.POWER_MODE, 1f);

    public void UnsetPowerMode(bool instant)
    {
        _ = instant;
        if (!GameRuntime.Current.IsGemRushLevel && _selectedGradient is not null) LerpToGradient(_selectedGradient, 1f);
    }

    public void OnPlayerPassed(ObstaclePassEffect? effect, bool perfect, int perfectCount)
    {
        _ = effect;
        if (GameRuntime.Current.IsGemRushLevel) return;
        if (!perfect)
        {
            if (_selectedGradient is not null) LerpToGradient(_selectedGradient, 1f);
            return;
        }
        LerpToGradient(BackgroundGradient.Type.LIGHT_MODE_3, Math.Clamp(perfectCount / 3f, 0f, 1f));
    }

    public void OnReset()
    {
        if (!GameRuntime.Current.IsGemRushLevel && _selectedGradient is not null) LerpToGradient(_selectedGradient, 1f);
    }

    /// <summary>
    /// The blend of two gradients: at every key time of either (colour keys of a, of b, then alpha keys of
    /// a, of b, each once) a key of a(T) + t × (b(T) − a(T)), t clamped to [0, 1].
    /// </summary>
    public static Gradient Lerp(Gradient a, Gradient b, float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        var times = new List<float>();
        foreach (GradientColorKey k in a.ColorKeys) AddOnce(times, k.Time);
        foreach (GradientColorKey k in b.ColorKeys) AddOnce(times, k.Time);
        foreach (GradientAlphaKey k in a.AlphaKeys) AddOnce(times, k.Time);
        foreach (GradientAlphaKey k in b.AlphaKeys) AddOnce(times, k.Time);
        var colors = new GradientColorKey[times.Count];
        var alphas = new GradientAlphaKey[times.Count];
        for (int i = 0; i < times.Count; i++)
        {
            Color col = Blend(a.Evaluate(times[i]), b.Evaluate(times[i]), c);
            colors[i] = new GradientColorKey(col, times[i]);
            alphas[i] = new GradientAlphaKey(col.A, times[i]);
        }
        return new Gradient(colors, alphas);
    }

    private static void AddOnce(List<float> times, float time)
    {
        if (!times.Contains(time)) times.Add(time);
    }

    private static Color Blend(Color a, Color b, float c) =>
        new(a.R + c * (b.R - a.R), a.G + c * (b.G - a.G), a.B + c * (b.B - a.B), a.A + c * (b.A - a.A));

    private Gradient PaintedGradient()
    {
        if (_paintedFrom is null) return _paintedTo ?? _selectedGradient ?? new Gradient();
        return _paintedTo is null ? _paintedFrom : Lerp(_paintedFrom, _paintedTo, _paintedT);
    }

    private void Paint(Gradient gradient)
    {
        _gradientTween?.Kill();
        _gradientTween = null;
        _paintedFrom = null;
        _paintedTo = gradient;
        _paintedT = 1f;
        gradientScript?.Paint(gradient);
    }

    // every step of a blend: painted without building the blended gradient
    private void PaintBlend(float f)
    {
        _paintedT = f;
        if (gradientScript is null || _paintedFrom is null || _paintedTo is null) return;
        gradientScript.Paint(
            Blend(_paintedFrom.Evaluate(0f), _paintedTo.Evaluate(0f), Math.Clamp(f, 0f, 1f)),
            Blend(_paintedFrom.Evaluate(1f), _paintedTo.Evaluate(1f), Math.Clamp(f, 0f, 1f)));
    }
}
