using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>What a graphic needs to emit its triangles: the list, its local-to-window transform and the group alpha.</summary>
internal readonly ref struct UiDrawContext
{
    public UiDrawContext(UiDrawList list, in Matrix3x2 toScreen, float alpha, LabelPictures? labels = null)
    {
        List = list;
        Labels = labels;
        ToScreen = toScreen;
        Alpha = alpha;
        // the transform's scale along x, used to choose how finely curves are cut
        PixelScale = MathF.Max(1e-4f, MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12));
    }

    public UiDrawList List { get; }
    /// <summary>Where outlined labels keep their pictures; null where there is no device to draw them (headless).</summary>
    public LabelPictures? Labels { get; }
    public Matrix3x2 ToScreen { get; }
    public float Alpha { get; }
    /// <summary>Window pixels per local unit.</summary>
    public float PixelScale { get; }

    public Vector2 Screen(Vector2 local) => Vector2.Transform(local, ToScreen);
}

/// <summary>
/// Base of everything drawn on a canvas. <see cref="Color"/> tints it (its alpha times the canvas groups' alpha
/// is the opacity); <see cref="RaycastTarget"/> makes it catch the pointer. Disabling the behaviour hides it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    /// <summary>Tint and opacity of the graphic.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; OnColorChanged(); } }
    }

    /// <summary>Whether the graphic catches the pointer (and so blocks what is behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state tint a button lays over its target graphic; multiplies <see cref="Color"/>.</summary>
    internal Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => RectTransform.Of(Node);

    /// <summary>The opacity this graphic is drawn with: its colour's alpha times the canvas groups above it.</summary>
    public float EffectiveAlpha => _color.A * CanvasGroup.EffectiveAlphaAt(NodeOrNull);

    /// <summary>The colour the graphic is drawn with, before group alpha.</summary>
    internal Color DrawColor => _color * StateTint;

    private protected virtual void OnColorChanged() { }

    /// <summary>Emits the graphic's triangles in window pixels.</summary>
    internal abstract void Populate(in UiDrawContext ctx, UiRect rect);

    /// <summary>Whether a point in local space (origin at the pivot) hits this graphic.</summary>
    internal virtual bool HitTest(Vector2 local, UiRect rect) => rect.Contains(local);

    protected internal override void OnComponentCreated() => RectTransform.Of(Node).Graphic = this;

    protected internal override void OnComponentDestroyed()
    {
        RectTransform? rt = NodeOrNull?.GetComponent<RectTransform>();
        if (rt is not null && ReferenceEquals(rt.Graphic, this)) rt.Graphic = null;
    }

    protected internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        StateTint = Color.White;
    }
}
