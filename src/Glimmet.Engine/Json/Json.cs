using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glimmet.Engine.Json;

/// <summary>
/// Plain records and lists to and from JSON, matched by field or property name exactly. Parsing reports
/// failure instead of throwing, because the texts come from saved files and remote settings.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = false,
    };

    public static bool TryParse<T>(string? text, out T? value, out string? error)
    {
        value = default;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "empty text"; return false; }
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            if (value is null) { error = "the text holds null"; return false; }
            return true;
        }
        catch (JsonException ex) { error = ex.Message; }
        catch (NotSupportedException ex) { error = ex.Message; }
        catch (InvalidOperationException ex) { error = ex.Message; }
        return false;
    }

    public static T? ParseOrDefault<T>(string? text) => TryParse(text, out T? v, out _) ? v : default;

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);
}
