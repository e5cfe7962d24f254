using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Glimmet.Engine.Json;

namespace Glimmet.Engine.Storage;

/// <summary>
/// The prefs file: <c>{"version":1,"values":{"level":{"int":3},"x":{"float":0.5},"name":{"string":"..."}}}</c>.
/// Each value names its type so a float that happens to be whole stays a float across a restart.
/// Floats JSON cannot hold (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class PrefsFileFormat
{
    public const int Version = 1;

    // Relaxed escaping keeps non-ASCII text readable; the file is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Writes the file with one value per line, so it reads (and diffs) like a list.</summary>
    public static void Write(ArrayBufferWriter<byte> output, SortedDictionary<string, StoredValue> values)
    {
        using var w = new Utf8JsonWriter(output, WriterOptions);
        output.Write("{\n  \"version\": "u8);
        Value(w, output).WriteNumberValue(Version);
        w.Flush();
        output.Write(",\n  \"values\": {"u8);
        bool first = true;
        foreach (var (key, value) in values)
        {
            output.Write(first ? "\n    "u8 : ",\n    "u8);
            first = false;
            Value(w, output).WriteStringValue(key);
            w.Flush();
            switch (value.Kind)
            {
                case StoredKind.Int:
                    output.Write(": {\"int\": "u8);
                    Value(w, output).WriteNumberValue(value.Int);
                    break;
                case StoredKind.Float:
                    output.Write(": {\"float\": "u8);
                    if (float.IsFinite(value.Float)) Value(w, output).WriteNumberValue(value.Float);
                    else Value(w, output).WriteStringValue(value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    output.Write(": {\"string\": "u8);
                    Value(w, output).WriteStringValue(value.String);
                    break;
            }
            w.Flush();
            output.Write("}"u8);
        }
        output.Write(first ? "}\n}\n"u8 : "\n  }\n}\n"u8);
    }

    // Each value is written as a top-level JSON value of its own, between the hand-written layout.
    private static Utf8JsonWriter Value(Utf8JsonWriter w, ArrayBufferWriter<byte> output)
    {
        w.Reset(output);
        return w;
    }

    /// <summary>Outcome of reading a file: what could be read, and what was wrong with it.</summary>
    public sealed class ReadResult
    {
        public Dictionary<string, StoredValue> Values { get; } = new(StringComparer.Ordinal);
        /// <summary>Set when the file as a whole cannot be trusted (not JSON, cut short, or not the expected shape).</summary>
        public string? FatalError { get; set; }
        /// <summary>Entries that were skipped; the rest of the file was read.</summary>
        public List<string> BadEntries { get; } = [];
        public int FileVersion { get; set; } = Version;
    }

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    public static ReadResult Read(ReadOnlyMemory<byte> utf8)
    {
        // an editor may have saved the file with a byte-order mark; it is no damage
        if (utf8.Span.StartsWith(Bom)) utf8 = utf8[Bom.Length..];
        var result = new ReadResult();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, ReaderOptions); }
        catch (JsonException ex)
        {
            result.FatalError = $"not valid JSON ({ex.Message})";
            // a file cut short (a full disk, a copy stopped half-way) still holds every entry before the cut
            Salvage(utf8.Span, result);
            return result;
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { result.FatalError = "the file does not hold a JSON object"; return result; }
            if (root.TryGetProperty("version", out JsonElement version))
            {
                if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v)) { result.FatalError = "\"version\" is not a whole number"; return result; }
                result.FileVersion = v;
            }
            if (!root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
            {
                result.FatalError = "the file has no \"values\" object";
                return result;
            }
            int index = 0;
            foreach (JsonProperty entry in values.EnumerateObject())
            {
                index++;
                if (!JsonTextRepair.TryName(entry, out string name)) { result.BadEntries.Add($"(entry {index}: its key is not valid text)"); continue; }
                if (TryReadEntry(entry.Value, out StoredValue value)) result.Values[name] = value;
                else result.BadEntries.Add(name);
            }
        }
        return result;
    }

    /// <summary>Reads, token by token, the complete entries that come before the point where the text breaks off.</summary>
    private static void Salvage(ReadOnlySpan<byte> utf8, ReadResult result)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isValues = reader.ValueTextEquals("values"u8);
                if (!reader.Read()) return;
                if (!isValues || reader.TokenType != JsonTokenType.StartObject)
                {
                    reader.Skip();
                    continue;
                }
                int index = 0;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    index++;
                    string? name = TryString(ref reader);
                    if (!reader.Read()) return;
                    // an entry counts only when it is whole: ParseValue throws at a cut inside it
                    using JsonDocument entry = JsonDocument.ParseValue(ref reader);
                    if (name is null) result.BadEntries.Add($"(entry {index}: its key is not valid text)");
                    else if (TryReadEntry(entry.RootElement, out StoredValue value)) result.Values[name] = value;
                    else result.BadEntries.Add(name);
                }
                return;
            }
        }
        catch (JsonException)
        {
            // the cut (or the damage) is reached: what was read before it stays
        }
    }

    private static string? TryString(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static bool TryReadEntry(JsonElement e, out StoredValue value)
    {
        try { return TryReadTypedEntry(e, out value); }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    private static bool TryReadTypedEntry(JsonElement e, out StoredValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        using JsonElement.ObjectEnumerator it = e.EnumerateObject();
        if (!it.MoveNext()) return false;
        JsonProperty p = it.Current;
        if (it.MoveNext()) return false;
        switch (p.Name)
        {
            case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i):
                value = StoredValue.Of(i);
                return true;
            case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double d):
                value = StoredValue.Of((float)d);
                return true;
            case "float" when p.Value.ValueKind == JsonValueKind.String
                              && float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = StoredValue.Of(f);
                return true;
            case "string" when JsonTextRepair.TryText(p.Value, out string text):
                value = StoredValue.Of(text);
                return true;
            default:
                return false;
        }
    }
}
