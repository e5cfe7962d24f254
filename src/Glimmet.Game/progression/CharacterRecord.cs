using System.Buffers;
using System.Text;
using System.Text.Json;
using Glimmet.Engine.Json;

namespace Glimmet.Game.Progression;

/// <summary>
/// The saved "characters" record: the live character map as one compact JSON object with two arrays of
/// equal length in the map's order, "m_keys" (the types as integers) and "m_values" (one object per
/// character: "characterType", "locked", "characterName", "category", "unlockType", in this order).
/// Reading is forgiving: a damaged entry is reported and skipped, and a text cut short keeps every entry
/// that was complete before the cut.
/// </summary>
public static class CharacterRecord
{
    /// <summary>One readable entry of a saved record: its key and its saved lock state.</summary>
    public readonly record struct Entry(int Type, bool Locked);

    /// <summary>What could be read from a saved record.</summary>
    public sealed class ReadResult
    {
        public readonly List<Entry> Entries = [];
        /// <summary>One line per entry or part that could not be used.</summary>
        public readonly List<string> Problems = [];
        /// <summary>False when the text is empty or holds no usable record at all.</summary>
        public bool Parsed;
    }

    public static string Write(IEnumerable<Character> characters)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            var list = characters as IReadOnlyCollection<Character> ?? characters.ToList();
            w.WriteStartObject();
            w.WriteStartArray("m_keys");
            foreach (Character c in list) w.WriteNumberValue((int)c.characterType);
            w.WriteEndArray();
            w.WriteStartArray("m_values");
            foreach (Character c in list)
            {
                w.WriteStartObject();
                w.WriteNumber("characterType", (int)c.characterType);
                w.WriteBoolean("locked", c.locked);
                w.WriteString("characterName", c.characterName);
                w.WriteNumber("category", (int)c.category);
                w.WriteNumber("unlockType", (int)c.unlockType);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static ReadResult Read(string? text)
    {
        var result = new ReadResult();
        if (string.IsNullOrWhiteSpace(text)) return result;
        // half a surrogate pair parses but makes no string, so every later read of the text would throw
        text = JsonTextRepair.ReplaceLoneSurrogates(text, out int halves);
        if (halves > 0) result.Problems.Add($"the record holds {halves} half surrogate pair(s); they read as \uFFFD");
        var keys = new List<int?>();
        var values = new List<bool?>();
        bool sawKeys = false, sawValues = false, cut = false;
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                result.Problems.Add("the record is not a JSON object");
                return result;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString() ?? "";
                reader.Read();
                if (name == "m_keys" && reader.TokenType == JsonTokenType.StartArray) { sawKeys = true; ReadKeys(ref reader, keys); }
                else if (name == "m_values" && reader.TokenType == JsonTokenType.StartArray) { sawValues = true; ReadValues(ref reader, values); }
                else reader.Skip();
            }
        }
        catch (JsonException ex)
        {
            cut = true;
            result.Problems.Add("the record breaks off: " + ex.Message);
        }

        if (!sawKeys || !sawValues)
        {
            if (!cut) result.Problems.Add("the record lacks \"m_keys\" or \"m_values\"");
            return result;
        }
        // A record cut short inside "m_values" lists more keys than complete values; those keys are dropped.
        if (keys.Count != values.Count && !cut)
            result.Problems.Add($"the record lists {keys.Count} keys but {values.Count} values; only pairs are used");
        int pairs = Math.Min(keys.Count, values.Count);
        for (int i = 0; i < pairs; i++)
        {
            if (keys[i] is not int type) { result.Problems.Add($"entry {i} has no whole-number key"); continue; }
            if (values[i] is not bool locked) { result.Problems.Add($"entry {i} (type {type}) has no \"locked\" true or false"); continue; }
            result.Entries.Add(new Entry(type, locked));
        }
        result.Parsed = result.Entries.Count > 0 || pairs == 0 && !cut;
        return result;
    }

    private static void ReadKeys(ref Utf8JsonReader reader, List<int?> keys)
    {
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int k)) keys.Add(k);
            else { keys.Add(null); reader.Skip(); }
        }
    }

    // Each value's "locked" member, or null when the value is not an object with a true or false "locked".
    private static void ReadValues(ref Utf8JsonReader reader, List<bool?> values)
    {
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject) { values.Add(null); reader.Skip(); continue; }
            bool? locked = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isLocked = reader.ValueTextEquals("locked");
                reader.Read();
                if (isLocked && reader.TokenType is JsonTokenType.True or JsonTokenType.False) locked = reader.GetBoolean();
                else reader.Skip();
            }
            values.Add(locked);
        }
    }
}
