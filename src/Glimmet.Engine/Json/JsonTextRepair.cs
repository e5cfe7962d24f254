using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Glimmet.Engine.Json;

/// <summary>
/// JSON text may spell half of a surrogate pair (<c>"\ud800"</c>): it parses, but no string can be made of it,
/// so every later read of that text throws. Such halves, escaped or not, become U+FFFD before the text is
/// parsed; everything else is left exactly as it was.
/// </summary>
public static class JsonTextRepair
{
    /// <summary>A property's name, or false where the name holds invalid UTF-8 or half a surrogate pair (it parses but makes no string).</summary>
    public static bool TryName(JsonProperty entry, out string name)
    {
        try
        {
            name = entry.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>A string value's text, or false where it is no string or its text cannot be made (as for <see cref="TryName"/>).</summary>
    public static bool TryText(JsonElement element, out string text)
    {
        text = "";
        if (element.ValueKind != JsonValueKind.String) return false;
        try { text = element.GetString() ?? ""; }
        catch (InvalidOperationException) { return false; }
        return true;
    }

    /// <summary>The text with every lone surrogate replaced; <paramref name="replaced"/> counts them (0: the same string comes back).</summary>
    public static string ReplaceLoneSurrogates(string text, out int replaced)
    {
        replaced = 0;
        if (!MayHoldLoneSurrogate(text)) return text;
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\\' && i + 1 < text.Length)
            {
                if (text[i + 1] != 'u' || !TryEscape(text, i, out char unit))
                {
                    // an escape of another kind (\\ included) is copied whole, so its second char is not read as a start
                    sb.Append(c).Append(text[i + 1]);
                    i += 2;
                    continue;
                }
                if (char.IsHighSurrogate(unit) && TryEscape(text, i + 6, out char low) && char.IsLowSurrogate(low))
                {
                    sb.Append(text, i, 12);
                    i += 12;
                }
                else if (char.IsSurrogate(unit))
                {
                    sb.Append("\\ufffd");
                    replaced++;
                    i += 6;
                }
                else
                {
                    sb.Append(text, i, 6);
                    i += 6;
                }
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[i + 1]);
                i += 2;
                continue;
            }
            if (char.IsSurrogate(c))
            {
                sb.Append('\uFFFD');
                replaced++;
            }
            else sb.Append(c);
            i++;
        }
        return replaced == 0 ? text : sb.ToString();
    }

    private static bool MayHoldLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\\' || char.IsSurrogate(c)) return true;
        }
        return false;
    }

    private static bool TryEscape(string text, int at, out char unit)
    {
        unit = '\0';
        if (at + 6 > text.Length || text[at] != '\\' || text[at + 1] != 'u') return false;
        if (!ushort.TryParse(text.AsSpan(at + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort v)) return false;
        unit = (char)v;
        return true;
    }
}
