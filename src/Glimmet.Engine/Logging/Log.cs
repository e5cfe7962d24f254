namespace Glimmet.Engine.Logging;

/// <summary>How serious a console line is; sinks show it as a prefix.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>A destination for console lines. Called from any thread; must not throw for ordinary I/O trouble.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine console. A process-wide face because log lines come from everywhere, including code that
/// runs before any world exists; sinks decide where lines go (stderr, the log file, a test capture).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new StderrSink()];

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// An error line for a caught exception: "context: Type: message", then the exception's stack (and
    /// its inner exceptions). An exception that was never thrown has no stack; the caller's is logged then.
    /// </summary>
    public static void Exception(Exception ex, string? context = null) => Write(LogLevel.Error, FormatException(ex, context));

    public static string FormatException(Exception ex, string? context = null)
    {
        string text = ex.ToString();
        if (ex.StackTrace is null) text += Environment.NewLine + "   (not thrown; logged at)" + Environment.NewLine + Environment.StackTrace;
        return context is null ? text : $"{context}: {text}";
    }

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks = _sinks;
        foreach (ILogSink sink in sinks)
        {
            // A broken sink (full disk, closed stream) must not take the game down with it.
            try { sink.Write(level, message); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or InvalidOperationException) { }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Replaces every sink; used by hosts that route the console elsewhere (tests, quiet runs).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate) _sinks = sinks.ToArray();
    }

    public static IReadOnlyList<ILogSink> Sinks => _sinks;
}

/// <summary>Writes lines to stderr, warnings and errors prefixed with their level.</summary>
public sealed class StderrSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}

/// <summary>Keeps lines in memory; tests read them to check what the game reported.</summary>
public sealed class MemorySink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (_lines) return _lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
