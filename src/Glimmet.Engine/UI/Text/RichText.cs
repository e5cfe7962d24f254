using System.Globalization;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>One character of parsed text with the style the tags around it gave it.</summary>
internal readonly record struct StyledChar(char Char, Color? Color, float Size, bool Bold);

/// <summary>
/// Parses the markup of screen texts: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, or a colour name),
/// <c>&lt;size=N&gt;</c> (canvas units, or N% of the current size) and <c>&lt;b&gt;</c>, each closed by its
/// end tag and nestable. Anything that is not a well-formed known tag (an unknown name, a bad value, a
/// closing tag with nothing open, a '&lt;' without '&gt;') is kept as plain text.
/// </summary>
internal static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = new Color(0f, 0.5f, 0f),
        ["lime"] = Color.Green, ["blue"] = Color.Blue, ["yellow"] = new Color(1f, 0.92f, 0.016f),
        ["orange"] = new Color(1f, 0.65f, 0f), ["purple"] = new Color(0.5f, 0f, 0.5f), ["cyan"] = new Color(0f, 1f, 1f),
        ["aqua"] = new Color(0f, 1f, 1f), ["magenta"] = new Color(1f, 0f, 1f), ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["brown"] = new Color(0.65f, 0.16f, 0.16f), ["pink"] = new Color(1f, 0.75f, 0.8f), ["gold"] = new Color(1f, 0.84f, 0f),
        ["silver"] = new Color(0.75f, 0.75f, 0.75f), ["navy"] = new Color(0f, 0f, 0.5f), ["teal"] = new Color(0f, 0.5f, 0.5f),
        ["maroon"] = new Color(0.5f, 0f, 0f), ["olive"] = new Color(0.5f, 0.5f, 0f),
    };

    private enum Kind : byte { Color, Size, Bold }

    [ThreadStatic] private static List<(Kind Kind, Color? Color, float Size, bool Bold)>? s_open;

    /// <summary>Fills <paramref name="output"/> with the characters of <paramref name="text"/> and their styles.</summary>
    public static void Parse(string text, bool rich, float baseSize, bool baseBold, List<StyledChar> output)
    {
        output.Clear();
        if (!rich)
        {
            foreach (char c in text) output.Add(new StyledChar(c, null, baseSize, baseBold));
            return;
        }
        // the open tags, innermost last; each entry remembers the style it replaced
        List<(Kind Kind, Color? Color, float Size, bool Bold)> open = s_open ??= new(4);
        open.Clear();
        Color? color = null;
        float size = baseSize;
        bool bold = baseBold;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, open, ref color, ref size, ref bold))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            output.Add(new StyledChar(c, color, size, bold));
            i++;
        }
    }

    private static bool TryApply(ReadOnlySpan<char> tag, List<(Kind Kind, Color? Color, float Size, bool Bold)> open, ref Color? color, ref float size, ref bool bold)
    {
        // "a < b > c" is a comparison, not a tag
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1])) return false;
        if (tag[0] == '/')
        {
            Kind? kind = NameOf(tag[1..].Trim());
            if (kind is null) return false;
            // close the innermost tag of that kind; a closing tag with nothing open is text
            for (int k = open.Count - 1; k >= 0; k--)
            {
                if (open[k].Kind != kind) continue;
                var saved = open[k];
                switch (saved.Kind)
                {
                    case Kind.Color: color = saved.Color; break;
                    case Kind.Size: size = saved.Size; break;
                    case Kind.Bold: bold = saved.Bold; break;
                }
                open.RemoveAt(k);
                return true;
            }
            return false;
        }
        int eq = tag.IndexOf('=');
        ReadOnlySpan<char> name = eq < 0 ? tag : tag[..eq].Trim();
        ReadOnlySpan<char> value = eq < 0 ? [] : Unquote(tag[(eq + 1)..].Trim());
        switch (NameOf(name))
        {
            case Kind.Color when eq > 0 && TryColor(value, out Color c):
                open.Add((Kind.Color, color, size, bold));
                color = c;
                return true;
            case Kind.Size when eq > 0 && TrySize(value, size, out float s):
                open.Add((Kind.Size, color, size, bold));
                size = s;
                return true;
            case Kind.Bold when eq < 0:
                open.Add((Kind.Bold, color, size, bold));
                bold = true;
                return true;
            default:
                return false;
        }
    }

    private static Kind? NameOf(ReadOnlySpan<char> name)
    {
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase)) return Kind.Color;
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) return Kind.Size;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) return Kind.Bold;
        return null;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length == 0) return false;
        if (value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        return Names.TryGetValue(value.ToString(), out color);
    }

    private static bool TrySize(ReadOnlySpan<char> value, float current, out float size)
    {
        size = current;
        bool percent = value.Length > 0 && value[^1] == '%';
        if (percent) value = value[..^1];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v <= 0f) return false;
        size = percent ? current * v / 100f : v;
        return size is > 0f and < 10000f;
    }
}
