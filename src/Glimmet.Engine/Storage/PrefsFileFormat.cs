using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Glimmet.Engine.Storage;

/// <summary>
/// The prefs file: <c>{"version":1,"values":{"level":{"int":3},"x":{"float":0.5},"name":{"string":"..."}}}</c>.
/// Each value names its type so a float that happens to be whole stays a float across a restart.
/// Floats JSON cannot hold (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class PrefsFileFormat
{
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static void Write(IBufferWriter<byte> output, SortedDictionary<string, StoredValue> values)
    {
        using var w = new Utf8JsonWriter(output, WriterOptions);
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteStartObject("values");
        foreach (var (key, value) in values)
        {
            w.WriteStartObject(key);
            switch (value.Kind)
            {
                case StoredKind.Int: w.WriteNumber("int", value.Int); break;
                case StoredKind.Float:
                    if (float.IsFinite(value.Float)) w.WriteNumber("float", value.Float);
                    else w.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString("string", value.String); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>Outcome of reading a file: what could be read, and what was wrong with it.</summary>
    public sealed class ReadResult
    {
        public Dictionary<string, StoredValue> Values { get; } = new(StringComparer.Ordinal);
        /// <summary>Set when nothing could be trusted (not JSON, or not the expected shape).</summary>
        public string? FatalError { get; set; }
        /// <summary>Entries that were skipped; the rest of the file was read.</summary>
        public List<string> BadEntries { get; } = [];
        public int FileVersion { get; set; } = Version;
    }

    public static ReadResult Read(ReadOnlyMemory<byte> utf8)
    {
        var result = new ReadResult();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, ReaderOptions); }
        catch (JsonException ex)
        {
            result.FatalError = $"not valid JSON ({ex.Message})";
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
            foreach (JsonProperty entry in values.EnumerateObject())
            {
                if (TryReadEntry(entry.Value, out StoredValue value)) result.Values[entry.Name] = value;
                else result.BadEntries.Add(entry.Name);
            }
        }
        return result;
    }

    private static bool TryReadEntry(JsonElement e, out StoredValue value)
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
            case "string" when p.Value.ValueKind == JsonValueKind.String:
                value = StoredValue.Of(p.Value.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }
}
