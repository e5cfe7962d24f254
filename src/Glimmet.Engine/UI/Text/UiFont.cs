using Glimmet.Engine.Rendering;

namespace Glimmet.Engine.UI;

/// <summary>Size and placement of one glyph at the face's base size, in pixels; the atlas rectangle is from the top left.</summary>
internal readonly record struct GlyphMetrics(float Advance, float OffsetX, float OffsetY, int AtlasX, int AtlasY, int Width, int Height);

/// <summary>
/// A font face for screen text: glyph metrics (known without a window, so layout and tests run headless)
/// and an atlas texture rendered at a large base size and drawn scaled down with filtering.
/// Get faces from <see cref="UiFonts"/>.
/// </summary>
public sealed class UiFont
{
    private readonly GlyphMetrics[] _ascii = new GlyphMetrics[256];
    private readonly bool[] _hasAscii = new bool[256];
    private readonly Dictionary<int, GlyphMetrics> _others = [];
    private readonly float _fallbackAdvance;

    internal UiFont(string name, float baseSize, float baseline, Texture? atlas, float fallbackAdvance = 0.58f)
    {
        Name = name;
        BaseSize = baseSize;
        Baseline = baseline;
        Atlas = atlas;
        _fallbackAdvance = fallbackAdvance;
    }

    public string Name { get; }
    /// <summary>The pixel size the glyphs were rendered at; a line of text of size s is s units tall.</summary>
    public float BaseSize { get; }
    /// <summary>The baseline's distance from the top of a line, as a fraction of the size.</summary>
    public float Baseline { get; }
    /// <summary>True when the face has no glyph images of its own and measures every character the same.</summary>
    public bool IsFixedAdvance => Atlas is null && RawTextureId == 0;

    internal Texture? Atlas { get; }
    /// <summary>Set by the window back end when it draws this face with its built-in font texture.</summary>
    internal uint RawTextureId { get; set; }
    internal int RawTextureWidth { get; set; }
    internal int RawTextureHeight { get; set; }
    /// <summary>Atlas pixels per base-size pixel when the atlas was rendered at another size (the built-in font).</summary>
    internal float ScaleAtlasGlyphs { get; set; } = 1f;
    /// <summary>Bumped when the glyph table changed, so cached text layouts are redone.</summary>
    internal int Revision { get; set; }

    internal void AddGlyph(int codepoint, GlyphMetrics m)
    {
        if (codepoint is >= 0 and < 256) { _ascii[codepoint] = m; _hasAscii[codepoint] = true; }
        else _others[codepoint] = m;
    }

    internal bool TryGetGlyph(int codepoint, out GlyphMetrics m)
    {
        if (codepoint is >= 0 and < 256)
        {
            m = _ascii[codepoint];
            return _hasAscii[codepoint];
        }
        return _others.TryGetValue(codepoint, out m);
    }

    /// <summary>The glyph drawn for a character: its own, else '?', else an empty box of the fixed advance.</summary>
    internal GlyphMetrics Glyph(int codepoint)
    {
        if (TryGetGlyph(codepoint, out GlyphMetrics m)) return m;
        if (codepoint == '\t' && TryGetGlyph(' ', out m)) return m with { Advance = m.Advance * 4f };
        if (TryGetGlyph('?', out m)) return m;
        return new GlyphMetrics(BaseSize * _fallbackAdvance, 0f, 0f, 0, 0, 0, 0);
    }

    /// <summary>Advance of a character at <paramref name="size"/> canvas units.</summary>
    public float Advance(int codepoint, float size) => Glyph(codepoint).Advance * size / BaseSize;

    /// <summary>Width of a single line of plain text at <paramref name="size"/>.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        float w = 0f;
        foreach (char c in text) w += Advance(c, size);
        return w;
    }
}
