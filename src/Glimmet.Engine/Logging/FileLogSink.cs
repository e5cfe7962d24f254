using System.Globalization;
using System.Text;

namespace Glimmet.Engine.Logging;

/// <summary>
/// Appends console lines to a log file (normally <c>glimmet.log</c> in the data folder) as
/// <c>2026-12-23T01:17:16.123Z INFO    text</c>: UTC time, level, then the caller's text unchanged (a text
/// of several lines, such as an exception's stack, keeps its lines). Each line is flushed as it is written
/// so a crash keeps the last lines. When the file grows past <see cref="MaxBytes"/> it is renamed to
/// <c>glimmet.log.1</c> (replacing an older one) and a fresh file is started. Thread-safe. When the file
/// cannot be opened or written the sink reports it once on stderr and stays quiet afterwards.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    private readonly Lock _gate = new();
    private readonly StringBuilder _line = new(256);
    private FileStream? _stream;
    private byte[] _bytes = new byte[1024];
    private bool _broken;
    private bool _disposed;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        FilePath = Path.GetFullPath(path);
        MaxBytes = Math.Max(1024, maxBytes);
        lock (_gate) Open();
    }

    public string FilePath { get; }
    /// <summary>The size past which the file is rotated to <c>.1</c>.</summary>
    public long MaxBytes { get; }
    /// <summary>The rotated file.</summary>
    public string PreviousFilePath => FilePath + ".1";

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_disposed || _broken || _stream is null) return;
            _line.Clear();
            _line.Append(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            _line.Append(level switch { LogLevel.Warning => " WARNING ", LogLevel.Error => " ERROR   ", _ => " INFO    " });
            _line.Append(message);
            _line.Append('\n');
            int count = Encoding.UTF8.GetMaxByteCount(_line.Length);
            if (_bytes.Length < count) _bytes = new byte[Math.Max(count, _bytes.Length * 2)];
            int length = 0;
            foreach (ReadOnlyMemory<char> chunk in _line.GetChunks())
                length += Encoding.UTF8.GetBytes(chunk.Span, _bytes.AsSpan(length));
            try
            {
                if (_stream.Length > 0 && _stream.Length + length > MaxBytes) Rotate();
                if (_stream is null) return;
                _stream.Write(_bytes, 0, length);
                _stream.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail($"cannot be written ({ex.Message})");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _stream?.Dispose();
            _stream = null;
        }
    }

    private void Open()
    {
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            if (_stream.Length > MaxBytes) Rotate();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Fail($"cannot be opened ({ex.Message})");
        }
    }

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        File.Move(FilePath, PreviousFilePath, overwrite: true);
        _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
    }

    private void Fail(string reason)
    {
        _broken = true;
        _stream?.Dispose();
        _stream = null;
        // Not through Log: this sink is one of its sinks.
        try { Console.Error.WriteLine($"warning: log file {FilePath} {reason}; the log goes to the console only"); }
        catch (IOException) { }
    }
}
