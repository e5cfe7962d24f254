using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Glimmet.Game.Publisher;

/// <summary>
/// The kit's analytics sink: every event is logged at info level and appended to a JSON-lines file as
/// <c>{"time": "2026-01-02T03:04:05.678Z", "event": "level_started", "args": {"level": 3}}</c>.
/// Without a path only the log line is written. The file is plain UTF-8 without a byte-order mark and is
/// rotated like the log. A file that cannot be written is reported once and the game goes on.
/// </summary>
public sealed class AnalyticsLog
{
    private readonly Func<DateTime> _utcNow;
    private bool _writeFailureReported;

    /// <summary>The size past which the file is rotated to <c>.1</c>, as the log file is.</summary>
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    public AnalyticsLog(string? path, Func<DateTime>? utcNow = null, long maxBytes = DefaultMaxBytes)
    {
        Path = string.IsNullOrWhiteSpace(path) ? null : path;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        MaxBytes = Math.Max(1024, maxBytes);
    }

    /// <summary>The file events are appended to; null when there is none.</summary>
    public string? Path { get; }

    /// <summary>When the file would grow past this it is renamed to <see cref="PreviousPath"/> (replacing an older one) and a fresh file begins.</summary>
    public long MaxBytes { get; }

    /// <summary>The rotated file; null without a file.</summary>
    public string? PreviousPath => Path is null ? null : Path + ".1";

    /// <summary>Records <paramref name="eventName"/> with its arguments (int, long, float, bool or text values).</summary>
    public void Track(string eventName, params ReadOnlySpan<(string Name, object? Value)> args)
    {
        string argsJson = WriteArgs(args);
        Log.Info($"[OlvexKit] {eventName} {argsJson}");
        if (Path is null) return;

        string time = _utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        string line = $"{{\"time\":{JsonSerializer.Serialize(time)},\"event\":{JsonSerializer.Serialize(eventName)},\"args\":{argsJson}}}\n";
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // bytes, not text: a text append would begin a new file with a byte-order mark, which JSON-lines readers reject
            byte[] bytes = Encoding.UTF8.GetBytes(line);
            var existing = new FileInfo(Path);
            if (existing.Exists && existing.Length > 0 && existing.Length + bytes.Length > MaxBytes)
                File.Move(Path, PreviousPath!, overwrite: true);
            File.AppendAllBytes(Path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            Log.Warning($"[OlvexKit] analytics file \"{Path}\" cannot be written ({ex.Message}); events go to the console only");
        }
    }

    private static string WriteArgs(ReadOnlySpan<(string Name, object? Value)> args)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach ((string name, object? value) in args)
            {
                switch (value)
                {
                    case null: w.WriteNull(name); break;
                    case int i: w.WriteNumber(name, i); break;
                    case long l: w.WriteNumber(name, l); break;
                    case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
                    case bool b: w.WriteBoolean(name, b); break;
                    default: w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
