using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>
/// A text on a canvas: wrapped within its rectangle (unless <see cref="Wrap"/> is off), line breaks with "\n",
/// nine-way <see cref="Alignment"/>, <see cref="LineSpacing"/>, optional best fit (shrinks down to
/// <see cref="MinFontSize"/> until it fits), rich-text tags (<c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=name&gt;</c>,
/// <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c>, nestable), and an outline or a drop shadow for legibility over busy art.
/// Layout is cached until the text, its style or its rectangle changes. Texts do not catch the pointer
/// unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private float _fontSize = 48f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private float _minFontSize = 12f;
    private bool _bold = true;
    private bool _richText = true;
    private UiFont? _font;
    private UiFont? _boldFont;

    [Glimmet.Engine.Scenes.NotCopied] private TextLayout? _layout;
    [Glimmet.Engine.Scenes.NotCopied] private List<StyledChar>? _chars;
    [Glimmet.Engine.Scenes.NotCopied] private TextLayout? _probe;
    [Glimmet.Engine.Scenes.NotCopied] private LabelPicture? _picture;
    private int _layoutVersion;
    private bool _charsDirty = true;
    private bool _layoutDirty = true;
    private Vector2 _layoutSize = new(float.NaN, float.NaN);
    private int _fontRevision;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown; null shows nothing.</summary>
    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            ContentChanged();
        }
    }

    /// <summary>Size of a line in canvas units (the largest size when <see cref="BestFit"/> is on).</summary>
    public float FontSize { get => _fontSize; set { value = float.IsFinite(value) ? MathF.Max(1f, value) : 48f; if (_fontSize != value) { _fontSize = value; ContentChanged(); } } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _layoutDirty = true; } } }
    /// <summary>Wraps lines at the rectangle's width; off, lines run past it.</summary>
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; ContentChanged(false); } } }
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get => _lineSpacing; set { value = float.IsFinite(value) ? MathF.Max(0.1f, value) : 1f; if (_lineSpacing != value) { _lineSpacing = value; ContentChanged(false); } } }
    /// <summary>Shrinks the text (not below <see cref="MinFontSize"/>) until it fits the rectangle.</summary>
    public bool BestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; ContentChanged(false); } } }
    public float MinFontSize { get => _minFontSize; set { value = MathF.Max(1f, value); if (_minFontSize != value) { _minFontSize = value; ContentChanged(false); } } }
    /// <summary>Bold face (the default; game labels read better bold).</summary>
    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; ContentChanged(); } } }
    /// <summary>Whether tags in <see cref="Value"/> are interpreted; off, they show as typed.</summary>
    public bool RichText { get => _richText; set { if (_richText != value) { _richText = value; ContentChanged(); } } }
    /// <summary>The face for regular text; null for the default face.</summary>
    public UiFont? Font { get => _font; set { if (_font != value) { _font = value; ContentChanged(false); } } }
    /// <summary>The face for bold text; null for the default bold face.</summary>
    public UiFont? BoldFont { get => _boldFont; set { if (_boldFont != value) { _boldFont = value; ContentChanged(false); } } }

    /// <summary>Outline colour; drawn when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);
    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    /// <summary>Drop shadow colour; drawn when <see cref="ShadowOffset"/> is not zero.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);
    /// <summary>Drop shadow offset in canvas units (y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Width the text needs on one line per "\n" (no wrapping).</summary>
    public float PreferredWidth => MeasureWith(float.PositiveInfinity, wrap: false).X;

    /// <summary>Height the text needs when wrapped at the current width.</summary>
    public float PreferredHeight => MeasureWith(RectTransform.Rect.Width, _wrap).Y;

    /// <summary>Height the text needs when wrapped at <paramref name="width"/>.</summary>
    public float PreferredHeightAt(float width) => MeasureWith(width, _wrap).Y;

    /// <summary>The size actually used after best fit.</summary>
    public float ResolvedFontSize { get { EnsureLayout(RectTransform.Rect.Size); return _fontSize * Layout.SizeScale; } }

    /// <summary>Number of lines after wrapping at the current rectangle.</summary>
    public int LineCount { get { EnsureLayout(RectTransform.Rect.Size); return Layout.LineCount; } }

    private TextLayout Layout => _layout ??= new TextLayout();
    private List<StyledChar> Chars => _chars ??= [];

    internal UiFont RegularFace => _font ?? UiFonts.Default(false);
    internal UiFont BoldFace => _boldFont ?? UiFonts.Default(true);

    private void ContentChanged(bool reparse = true)
    {
        if (reparse) _charsDirty = true;
        _layoutDirty = true;
        if (NodeOrNull?.GetComponent<RectTransform>() is { } rt) rt.BumpLayoutInput();
    }

    private void EnsureChars()
    {
        if (!_charsDirty) return;
        _charsDirty = false;
        UI.RichText.Parse(_text, _richText, _fontSize, _bold, Chars);
    }

    private TextSettings Settings(Vector2 size, bool wrap) =>
        new(size.X, size.Y, _alignment, wrap, _lineSpacing, _bestFit, MathF.Min(_minFontSize, _fontSize), _fontSize, RegularFace, BoldFace);

    private Vector2 MeasureWith(float width, bool wrap)
    {
        EnsureChars();
        // measuring uses its own layout so the drawn one stays cached
        TextLayout probe = _probe ??= new TextLayout();
        return probe.Measure(Chars, Settings(new Vector2(width, float.PositiveInfinity), wrap), 1f);
    }

    internal void EnsureLayout(Vector2 size)
    {
        EnsureChars();
        int revision = RegularFace.Revision + BoldFace.Revision * 7919;
        if (!_layoutDirty && size == _layoutSize && revision == _fontRevision) return;
        _layoutDirty = false;
        _fontRevision = revision;
        _layoutSize = size;
        _layoutVersion++;
        Layout.Build(Chars, Settings(size, _wrap));
    }

    internal IReadOnlyList<PlacedGlyph> GlyphsFor(UiRect rect)
    {
        EnsureLayout(rect.Size);
        return Layout.Glyphs;
    }

    private bool Outlined => OutlineWidth > 0f && OutlineColor.A > 0f;
    private bool Shadowed => ShadowOffset != Vector2.Zero && ShadowColor.A > 0f;

    internal override void Populate(in UiDrawContext ctx, UiRect rect)
    {
        if (_text.Length == 0) return;
        EnsureLayout(rect.Size);
        Color baseColor = DrawColor;
        if (baseColor.A * ctx.Alpha <= 0f) return;
        // plain text is one copy of each glyph already: only outlines and shadows gain from a picture
        if ((Outlined || Shadowed) && ctx.Labels is { } labels)
        {
            _picture ??= new LabelPicture(labels);
            var look = new LabelLook(_layoutVersion, baseColor, OutlineColor, OutlineWidth, ShadowColor, ShadowOffset);
            if (labels.TryShow(this, _picture, ctx, rect, look)) return;
        }
        EmitGlyphs(ctx, rect);
    }

    /// <summary>The glyphs with their outline and shadow copies, at the context's opacity.</summary>
    internal void EmitGlyphs(in UiDrawContext ctx, UiRect rect)
    {
        Color baseColor = DrawColor;
        float alpha = ctx.Alpha;
        IReadOnlyList<PlacedGlyph> glyphs = Layout.Glyphs;
        if (Outlined)
        {
            float d = OutlineWidth, e = d * 0.7071f;
            var outline = new Rgba(OutlineColor.WithAlpha(OutlineColor.A * baseColor.A * alpha));
            Emit(ctx, rect, glyphs, new Vector2(d, 0f), outline, null);
            Emit(ctx, rect, glyphs, new Vector2(-d, 0f), outline, null);
            Emit(ctx, rect, glyphs, new Vector2(0f, d), outline, null);
            Emit(ctx, rect, glyphs, new Vector2(0f, -d), outline, null);
            Emit(ctx, rect, glyphs, new Vector2(e, e), outline, null);
            Emit(ctx, rect, glyphs, new Vector2(-e, e), outline, null);
            Emit(ctx, rect, glyphs, new Vector2(e, -e), outline, null);
            Emit(ctx, rect, glyphs, new Vector2(-e, -e), outline, null);
        }
        if (Shadowed)
            Emit(ctx, rect, glyphs, ShadowOffset, new Rgba(ShadowColor.WithAlpha(ShadowColor.A * baseColor.A * alpha)), null);
        Emit(ctx, rect, glyphs, Vector2.Zero, new Rgba(baseColor.WithAlpha(baseColor.A * alpha)), baseColor.WithAlpha(baseColor.A * alpha));
    }

    /// <summary>What the glyphs cover with their outline and shadow, in local units (after <see cref="EnsureLayout"/>).</summary>
    internal UiRect InkBounds(UiRect rect)
    {
        IReadOnlyList<PlacedGlyph> glyphs = Layout.Glyphs;
        if (glyphs.Count == 0) return default;
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (int i = 0; i < glyphs.Count; i++)
        {
            PlacedGlyph g = glyphs[i];
            float left = rect.XMin + g.X, top = rect.YMax - g.Y;
            x0 = MathF.Min(x0, left);
            x1 = MathF.Max(x1, left + g.Width);
            y1 = MathF.Max(y1, top);
            y0 = MathF.Min(y0, top - g.Height);
        }
        float d = Outlined ? OutlineWidth : 0f;
        Vector2 s = Shadowed ? ShadowOffset : Vector2.Zero;
        x0 -= MathF.Max(d, -s.X);
        x1 += MathF.Max(d, s.X);
        y0 -= MathF.Max(d, -s.Y);
        y1 += MathF.Max(d, s.Y);
        return UiRect.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1));
    }

    /// <summary>Emits every glyph; with <paramref name="styled"/> a glyph's own tag colour (tinted) replaces the flat colour.</summary>
    private static void Emit(in UiDrawContext ctx, UiRect rect, IReadOnlyList<PlacedGlyph> glyphs, Vector2 offset, Rgba flat, Color? styled)
    {
        for (int i = 0; i < glyphs.Count; i++)
        {
            PlacedGlyph g = glyphs[i];
            UiFont f = g.Font;
            int tw = f.Atlas?.Width ?? f.RawTextureWidth, th = f.Atlas?.Height ?? f.RawTextureHeight;
            if (tw <= 0 || th <= 0) continue;
            Rgba color = flat;
            // a tag's colour replaces the text colour; the text's opacity still applies
            if (styled is { } tint && g.Color is { } own)
                color = new Rgba(own.WithAlpha(own.A * tint.A));
            float x0 = rect.XMin + g.X + offset.X, x1 = x0 + g.Width;
            float y0 = rect.YMax - g.Y + offset.Y, y1 = y0 - g.Height;
            GlyphMetrics m = g.Metrics;
            var uvTl = new Vector2(m.AtlasX / (float)tw, m.AtlasY / (float)th);
            var uvBr = new Vector2((m.AtlasX + m.Width) / (float)tw, (m.AtlasY + m.Height) / (float)th);
            ctx.List.Quad(f.Atlas, f.RawTextureId,
                ctx.Screen(new Vector2(x0, y1)), new Vector2(uvTl.X, uvBr.Y),
                ctx.Screen(new Vector2(x0, y0)), uvTl,
                ctx.Screen(new Vector2(x1, y0)), new Vector2(uvBr.X, uvTl.Y),
                ctx.Screen(new Vector2(x1, y1)), uvBr, color);
        }
    }

    protected internal override void OnComponentDestroyed()
    {
        base.OnComponentDestroyed();
        _picture?.Orphan();
        _picture = null;
    }

    protected internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        _picture?.Orphan();
        _picture = null;
        _charsDirty = true;
        _layoutDirty = true;
        _layoutSize = new Vector2(float.NaN, float.NaN);
    }
}
