using System.Collections.Frozen;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Glimmet.Engine.Json;

namespace Glimmet.Game.Core;

// Reading the remote game_settings object. The properties themselves are the key table, so a key added
// above is accepted from the remote side with no second list to keep in step.
public sealed partial class OlvexKitGameConfig
{
    private const string LogTag = "[OlvexKitGameConfig]";

    private static readonly FrozenDictionary<string, PropertyInfo> Settings = typeof(OlvexKitGameConfig)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.SetMethod is not null)
        .ToFrozenDictionary(p => p.Name, StringComparer.Ordinal);

    /// <summary>Every key the record accepts from the remote side.</summary>
    public static IReadOnlyCollection<string> Keys => Settings.Keys;

    /// <summary>
    /// A record holding the defaults overridden by the keys of <paramref name="gameSettings"/> (a JSON object).
    /// A value of the wrong type is logged and the default kept; an unknown key is logged at info level and
    /// skipped; anything but an object is logged and yields the defaults.
    /// </summary>
    public static OlvexKitGameConfig FromGameSettings(JsonElement gameSettings)
    {
        var config = new OlvexKitGameConfig();
        if (gameSettings.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"{LogTag} game_settings is {Describe(gameSettings.ValueKind)}, not an object; every setting keeps its default");
            return config;
        }
        foreach (JsonProperty entry in gameSettings.EnumerateObject())
        {
            if (!JsonTextRepair.TryName(entry, out string name))
            {
                Log.Warning($"{LogTag} a setting whose name is not valid text is ignored");
                continue;
            }
            if (!Settings.TryGetValue(name, out PropertyInfo? setting))
            {
                Log.Info($"{LogTag} unknown setting \"{name}\" ignored");
                continue;
            }
            if (!TryRead(entry.Value, setting.PropertyType, out object? value))
            {
                Log.Warning($"{LogTag} setting \"{name}\" expects {Expected(setting.PropertyType)}, got {Describe(entry.Value)}; keeping {Format(setting.GetValue(config))}");
                continue;
            }
            if (!InRange(name, value, out SettingRange range))
            {
                Log.Warning($"{LogTag} setting \"{name}\" is {Format(value)}, outside {range}; keeping {Format(setting.GetValue(config))}");
                continue;
            }
            setting.SetValue(config, value);
        }
        config.CheckPairs();
        return config;
    }

    /// <summary>The same as <see cref="FromGameSettings(JsonElement)"/> for a JSON text; malformed text is logged and yields the defaults.</summary>
    public static OlvexKitGameConfig FromGameSettings(string json)
    {
        json = JsonTextRepair.ReplaceLoneSurrogates(json, out int halves);
        if (halves > 0) Log.Warning($"{LogTag} game_settings holds {halves} half surrogate pair(s); they read as \uFFFD");
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return FromGameSettings(doc.RootElement);
        }
        catch (JsonException ex)
        {
            Log.Warning($"{LogTag} game_settings is not valid JSON ({ex.Message}); every setting keeps its default");
            return new OlvexKitGameConfig();
        }
    }

    private static bool TryRead(JsonElement element, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            if (!JsonTextRepair.TryText(element, out string text)) return false;
            value = text;
            return true;
        }
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double number)) return false;
        if (type == typeof(int))
        {
            if (number != Math.Floor(number) || number < int.MinValue || number > int.MaxValue) return false;
            value = (int)number;
            return true;
        }
        if (type == typeof(float))
        {
            if (!double.IsFinite(number) || Math.Abs(number) > float.MaxValue) return false;
            value = (float)number;
            return true;
        }
        return false;
    }

    private static string Expected(Type type) =>
        type == typeof(int) ? "a whole number (int)" : type == typeof(float) ? "a number (float)" : "a text (string)";

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number or JsonValueKind.String => $"{Describe(element.ValueKind)} {Shorten(element.GetRawText())}",
        _ => Describe(element.ValueKind),
    };

    // A long JSON text in a wrong place would otherwise flood the console line.
    private static string Shorten(string raw) => raw.Length <= 60 ? raw : raw[..57] + "...";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Format(object? value) => value switch
    {
        string s => Shorten($"\"{s}\""),
        float f => f.ToString(CultureInfo.InvariantCulture),
        null => "nothing",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
