using System.Text.Json;

namespace Glimmet.Game.Publisher;

/// <summary>
/// The kit's own part of the settings file (its <c>"kit"</c> object): how rewarded videos behave, how long
/// they run, the consent answer, the application key and an optional language override.
/// <code>{"rewarded": "available" | "unavailable" | "fail", "rewarded_placements": {"ad_rewarded_prize_machine": "fail"},
///  "video_seconds": 3, "gdpr_applicable": false, "app_key": "...", "language": "de"}</code>
/// </summary>
public sealed class KitSettings
{
    private const string LogTag = "[OlvexKit]";
    private readonly Dictionary<string, RewardedOutcome> _placements = new(StringComparer.Ordinal);

    /// <summary>The outcome of every placement not listed in <see cref="RewardedPlacements"/>.</summary>
    public RewardedOutcome Rewarded { get; private set; } = RewardedOutcome.Available;
    public IReadOnlyDictionary<string, RewardedOutcome> RewardedPlacements => _placements;
    /// <summary>How long a shown video runs before it can be watched to the end.</summary>
    public float VideoSeconds { get; private set; } = 3f;
    /// <summary>The consent answer; null when the settings give none.</summary>
    public bool? GdprApplicable { get; private set; }
    /// <summary>The application key issued by the operator; null when the settings give none.</summary>
    public string? AppKey { get; private set; }
    /// <summary>A language code ("de", "es") that replaces the device language; null when the settings give none.</summary>
    public string? Language { get; private set; }

    public RewardedOutcome OutcomeFor(string placement) =>
        _placements.TryGetValue(placement, out RewardedOutcome outcome) ? outcome : Rewarded;

    /// <summary>Reads a kit section; every bad value is logged and its default kept.</summary>
    public static KitSettings FromJson(JsonElement kit)
    {
        var settings = new KitSettings();
        if (kit.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"{LogTag} the kit section is not an object; the kit keeps its defaults");
            return settings;
        }
        foreach (JsonProperty entry in kit.EnumerateObject())
        {
            JsonElement v = entry.Value;
            switch (entry.Name)
            {
                case "rewarded":
                    if (TryOutcome(v, out RewardedOutcome outcome)) settings.Rewarded = outcome;
                    else Wrong(entry.Name, "\"available\", \"unavailable\" or \"fail\"", v);
                    break;
                case "rewarded_placements":
                    if (v.ValueKind != JsonValueKind.Object) { Wrong(entry.Name, "an object of placement outcomes", v); break; }
                    foreach (JsonProperty p in v.EnumerateObject())
                    {
                        if (TryOutcome(p.Value, out RewardedOutcome o)) settings._placements[p.Name] = o;
                        else Wrong($"{entry.Name}.{p.Name}", "\"available\", \"unavailable\" or \"fail\"", p.Value);
                    }
                    break;
                case "video_seconds":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double s) && s >= 0 && s <= 600) settings.VideoSeconds = (float)s;
                    else Wrong(entry.Name, "a number of seconds from 0 to 600", v);
                    break;
                case "gdpr_applicable":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) settings.GdprApplicable = v.GetBoolean();
                    else if (v.ValueKind != JsonValueKind.Null) Wrong(entry.Name, "true, false or null", v);
                    break;
                case "app_key":
                    if (v.ValueKind == JsonValueKind.String) settings.AppKey = v.GetString();
                    else Wrong(entry.Name, "a text", v);
                    break;
                case "language":
                    if (v.ValueKind == JsonValueKind.String) settings.Language = v.GetString();
                    else Wrong(entry.Name, "a language code such as \"de\"", v);
                    break;
                default:
                    Log.Info($"{LogTag} unknown kit setting \"{entry.Name}\" ignored");
                    break;
            }
        }
        return settings;
    }

    private static bool TryOutcome(JsonElement v, out RewardedOutcome outcome)
    {
        outcome = RewardedOutcome.Available;
        if (v.ValueKind != JsonValueKind.String) return false;
        switch (v.GetString())
        {
            case "available": outcome = RewardedOutcome.Available; return true;
            case "unavailable": outcome = RewardedOutcome.Unavailable; return true;
            case "fail": outcome = RewardedOutcome.Fail; return true;
            default: return false;
        }
    }

    // The key's value is never echoed: the app key lives here and must not reach the console.
    private static void Wrong(string key, string expected, JsonElement v) =>
        Log.Warning($"{LogTag} kit setting \"{key}\" expects {expected}, got a {v.ValueKind.ToString().ToLowerInvariant()}; the default stays");
}
