using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>Nine-way placement of text (or of children in a layout) inside a rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A glyph placed in the text's rectangle: x from the left edge, y down from the top edge, in canvas units.</summary>
internal struct PlacedGlyph
{
    public UiFont Font;
    public GlyphMetrics Metrics;
    public float X, Y, Width, Height;
    public Color? Color;
}

/// <summary>The options one layout is computed for.</summary>
internal readonly record struct TextSettings(
    float Width, float Height, TextAnchor Alignment, bool Wrap, float LineSpacing,
    bool BestFit, float MinSize, float MaxSize, UiFont Regular, UiFont Bold);

/// <summary>
/// Breaks styled characters into lines (at '\n', and at spaces, or inside a word that is wider than the
/// rectangle, when wrapping) and places every glyph. Shrinks the text to fit when best fit is on.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<(int Start, int End, float Width, float MaxSize, float Baseline)> _lines = [];
    private readonly List<PlacedGlyph> _glyphs = [];

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;
    public int LineCount => _lines.Count;
    /// <summary>The widest line and the sum of the line heights, at the size that was used.</summary>
    public Vector2 Extent { get; private set; }
    /// <summary>Scale applied to the styled sizes (below 1 when best fit shrank the text).</summary>
    public float SizeScale { get; private set; } = 1f;

    public void Build(List<StyledChar> chars, in TextSettings s)
    {
        float scale = 1f;
        if (s.BestFit && chars.Count > 0 && s.MaxSize > 0f)
        {
            // the largest whole size between the bounds that fits the rectangle
            int lo = (int)MathF.Max(1f, MathF.Floor(s.MinSize)), hi = (int)MathF.Max(lo, MathF.Floor(s.MaxSize));
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                Vector2 ext = Measure(chars, s, mid / s.MaxSize);
                if (ext.Y <= s.Height + 0.01f && (s.Wrap || ext.X <= s.Width + 0.01f)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            scale = best / s.MaxSize;
        }
        SizeScale = scale;
        Extent = Measure(chars, s, scale);
        Place(chars, s, scale);
    }

    /// <summary>The size the text needs: widest line and total height (with wrapping at <see cref="TextSettings.Width"/> when on).</summary>
    public Vector2 Measure(List<StyledChar> chars, in TextSettings s, float scale)
    {
        BreakLines(chars, s, scale);
        float w = 0f, h = 0f;
        foreach (var line in _lines)
        {
            w = MathF.Max(w, line.Width);
            h += line.MaxSize * s.LineSpacing;
        }
        return new Vector2(w, h);
    }

    private static UiFont FaceOf(in StyledChar c, in TextSettings s) => c.Bold ? s.Bold : s.Regular;

    private void BreakLines(List<StyledChar> chars, in TextSettings s, float scale)
    {
        _lines.Clear();
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        bool wrap = s.Wrap && s.Width > 0f;
        for (int i = 0; i < chars.Count; i++)
        {
            StyledChar c = chars[i];
            if (c.Char == '\n')
            {
                AddLine(chars, s, scale, start, i);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = FaceOf(c, s).Advance(c.Char, c.Size * scale);
            if (wrap && width + adv > s.Width + 0.01f && i > start && c.Char != ' ')
            {
                if (lastSpace >= start)
                {
                    // break at the last space; the space itself is dropped
                    AddLine(chars, s, scale, start, lastSpace);
                    start = lastSpace + 1;
                    width -= widthAtSpace;
                    lastSpace = -1;
                }
                else
                {
                    AddLine(chars, s, scale, start, i);
                    start = i;
                    width = 0f;
                }
            }
            if (c.Char == ' ')
            {
                lastSpace = i;
                widthAtSpace = width + adv;
            }
            width += adv;
        }
        AddLine(chars, s, scale, start, chars.Count);
    }

    private void AddLine(List<StyledChar> chars, in TextSettings s, float scale, int start, int end)
    {
        float width = 0f, maxSize = 0f, baseline = 0f;
        int visibleEnd = end;
        while (visibleEnd > start && chars[visibleEnd - 1].Char == ' ') visibleEnd--;
        for (int i = start; i < end; i++)
        {
            StyledChar c = chars[i];
            UiFont f = FaceOf(c, s);
            float size = c.Size * scale;
            if (i < visibleEnd) width += f.Advance(c.Char, size);
            maxSize = MathF.Max(maxSize, size);
            baseline = MathF.Max(baseline, size * f.Baseline);
        }
        if (maxSize == 0f)
        {
            // an empty line is as tall as the text around it
            float size = (start < chars.Count ? chars[start].Size : chars.Count > 0 ? chars[^1].Size : s.MaxSize) * scale;
            maxSize = size;
            baseline = size * s.Regular.Baseline;
        }
        _lines.Add((start, end, width, maxSize, baseline));
    }

    private void Place(List<StyledChar> chars, in TextSettings s, float scale)
    {
        _glyphs.Clear();
        int col = (int)s.Alignment % 3, row = (int)s.Alignment / 3;
        float y = row switch { 0 => 0f, 1 => (s.Height - Extent.Y) * 0.5f, _ => s.Height - Extent.Y };
        foreach (var line in _lines)
        {
            float lineHeight = line.MaxSize * s.LineSpacing;
            float x = col switch { 0 => 0f, 1 => (s.Width - line.Width) * 0.5f, _ => s.Width - line.Width };
            // centre the glyphs in the extra room line spacing gives
            float top = y + (lineHeight - line.MaxSize) * 0.5f;
            for (int i = line.Start; i < line.End; i++)
            {
                StyledChar c = chars[i];
                if (c.Char == '\n') continue;
                UiFont f = FaceOf(c, s);
                float size = c.Size * scale;
                float k = size / f.BaseSize;
                GlyphMetrics g = f.Glyph(c.Char);
                if (g.Width > 0 && g.Height > 0 && c.Char != ' ')
                {
                    _glyphs.Add(new PlacedGlyph
                    {
                        Font = f,
                        Metrics = g,
                        X = x + g.OffsetX * k,
                        Y = top + (line.Baseline - size * f.Baseline) + g.OffsetY * k,
                        Width = g.Width * k * f.ScaleAtlasGlyphs,
                        Height = g.Height * k * f.ScaleAtlasGlyphs,
                        Color = c.Color,
                    });
                }
                x += g.Advance * k;
            }
            y += lineHeight;
        }
    }
}
