using System.Text;
using System.Text.Json;
using Glimmet.Engine.Json;
using Glimmet.Engine.Storage;
using Glimmet.Game.Core;

namespace Glimmet.Game.Publisher;

/// <summary>
/// The settings file that stands in for the kit's remote configuration:
/// <c>{"game_settings": {...}, "kit": {...}}</c>. A missing, unreadable or malformed file is logged and
/// leaves every default in place; reading never throws.
/// </summary>
public sealed class RemoteSettings
{
    private const string LogTag = "[OlvexKit]";

    private RemoteSettings(OlvexKitGameConfig? gameConfig, KitSettings kit)
    {
        GameConfig = gameConfig;
        Kit = kit;
    }

    /// <summary>The game settings the file holds; null when it has no <c>game_settings</c> object.</summary>
    public OlvexKitGameConfig? GameConfig { get; }
    public KitSettings Kit { get; }

    /// <summary>No file: every default (a new record each time, as the kit settings it holds can change).</summary>
    public static RemoteSettings None => new(null, new KitSettings());

    public static RemoteSettings Read(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Info($"{LogTag} no settings file given; the game settings keep their defaults");
            return None;
        }
        FileReadResult file = BoundedFileReader.Read(path, MaxFileBytes);
        if (file.Outcome != FileReadOutcome.Read)
        {
            string why = file.Outcome switch
            {
                FileReadOutcome.Missing => "cannot be read (there is no such file)",
                FileReadOutcome.Refused => $"is not read: {file.Reason}",
                _ => $"cannot be read ({file.Reason})",
            };
            Log.Warning($"{LogTag} settings file \"{path}\" {why}; the game settings keep their defaults");
            return None;
        }
        string text = DecodeText(file.Bytes, path);
        return Parse(text, path);
    }

    /// <summary>A settings file larger than this is not read: the shipped one is a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    // Bytes that are not UTF-8 read as U+FFFD, so one bad byte costs at most the setting it sits in.
    private static string DecodeText(byte[] bytes, string source)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        try
        {
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(span);
        }
        catch (DecoderFallbackException)
        {
            Log.Warning($"{LogTag} settings file \"{source}\" holds bytes that are not UTF-8 text; they read as \uFFFD");
            return Encoding.UTF8.GetString(span);
        }
    }

    /// <summary>Reads the file's text; <paramref name="source"/> names it in log lines.</summary>
    public static RemoteSettings Parse(string text, string source)
    {
        text = JsonTextRepair.ReplaceLoneSurrogates(text, out int halves);
        if (halves > 0) Log.Warning($"{LogTag} settings file \"{source}\" holds {halves} half surrogate pair(s) that no text can hold; they read as \uFFFD");
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{LogTag} settings file \"{source}\" does not hold a JSON object; the game settings keep their defaults");
                return None;
            }
            OlvexKitGameConfig? game = null;
            var kit = new KitSettings();
            foreach (JsonProperty section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "game_settings": game = OlvexKitGameConfig.FromGameSettings(section.Value); break;
                    case "kit": kit = KitSettings.FromJson(section.Value); break;
                    default: Log.Info($"{LogTag} unknown section \"{section.Name}\" in \"{source}\" ignored"); break;
                }
            }
            if (game is null) Log.Info($"{LogTag} settings file \"{source}\" has no game_settings; the game settings keep their defaults");
            else Log.Info($"{LogTag} game settings read from \"{source}\"");
            return new RemoteSettings(game, kit);
        }
        catch (JsonException ex)
        {
            Log.Warning($"{LogTag} settings file \"{source}\" is not valid JSON ({ex.Message}); the game settings keep their defaults");
            return None;
        }
        catch (InvalidOperationException ex)
        {
            // text the repair above did not foresee: the defaults, never a start that stops
            Log.Warning($"{LogTag} settings file \"{source}\" holds text that cannot be read ({ex.Message}); the game settings keep their defaults");
            return None;
        }
    }
}
