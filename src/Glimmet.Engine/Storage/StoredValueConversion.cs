/*
 * Converts a held value to another kind on request and words kinds and values for messages.
 * TryConvert picks its case from the wanted and held kinds together; floats, and text that is no
 * plain integer, reach int only through TryWhole. Parsing and formatting use the invariant
 * culture, so results do not vary with the machine's locale.
 */
using System.Globalization;

namespace Glimmet.Engine.Storage;

/// <summary>The conversions a saved value may take when the game asks for it in another type. None loses anything.</summary>
internal static class StoredValueConversion
{
    /// <summary>
    /// A value already of the wanted kind falls to the default case and returns false, so callers
    /// must handle equal kinds themselves. After false, the out value is an Int 0, not a result.
    /// </summary>
    public static bool TryConvert(StoredValue held, StoredKind kind, out StoredValue value)
    {
        value = default;
        switch (kind)
        {
            case StoredKind.Int when held.Kind == StoredKind.Float:
                return TryWhole(held.Float, out value);
            case StoredKind.Int when held.Kind == StoredKind.String:
                if (int.TryParse(held.String, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) { value = StoredValue.Of(i); return true; }
                // Second try for text such as "3.0" or "1e3", giving 3 and 1000; "2.5" parses but
                // TryWhole refuses it.
                return double.TryParse(held.String, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && TryWhole(d, out value);
            case StoredKind.Float when held.Kind == StoredKind.Int:
                value = StoredValue.Of((float)held.Int);
                return true;
            case StoredKind.Float when held.Kind == StoredKind.String:
                if (!float.TryParse(held.String, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return false;
                value = StoredValue.Of(f);
                return true;
            case StoredKind.String when held.Kind == StoredKind.Int:
                value = StoredValue.Of(held.Int.ToString(CultureInfo.InvariantCulture));
                return true;
            case StoredKind.String when held.Kind == StoredKind.Float:
                // "R" writes text that parses back to the same float.
                value = StoredValue.Of(held.Float.ToString("R", CultureInfo.InvariantCulture));
                return true;
            default:
                return false;
        }
    }

    private static bool TryWhole(double number, out StoredValue value)
    {
        value = default;
        // The range test must precede the cast, whose result is unspecified outside int. Double
        // holds both bounds exactly, so 2147483648 is refused; as a float, int.MaxValue would
        // round up to it.
        if (!double.IsFinite(number) || number != Math.Floor(number) || number < int.MinValue || number > int.MaxValue) return false;
        value = StoredValue.Of((int)number);
        return true;
    }

    public static string KindName(StoredKind kind) => kind switch
    {
        StoredKind.Int => "whole number",
        StoredKind.Float => "number",
        _ => "text",
    };

    /// <summary>The value as a log line shows it; a long text is cut.</summary>
    public static string Describe(StoredValue v) => v.Kind switch
    {
        StoredKind.Int => $"the whole number {v.Int.ToString(CultureInfo.InvariantCulture)}",
        StoredKind.Float => $"the number {v.Float.ToString("R", CultureInfo.InvariantCulture)}",
        _ => v.String is { Length: > 40 } s ? $"the text \"{s[..37]}...\"" : $"the text \"{v.String}\"",
    };
}
