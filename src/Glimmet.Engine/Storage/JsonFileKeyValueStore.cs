using System.Buffers;
using System.Globalization;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Storage;

/// <summary>
/// The saved progress of a real install: a readable JSON file (normally <c>prefs.json</c> in the data
/// folder) that holds ints, floats and strings under text keys.
/// <para>
/// A write puts the whole file down atomically: the new text goes to a temp file in the same folder, is
/// flushed to disk, then renamed over the old file, so a kill at any moment leaves either the old file or
/// the new one. A set that changes nothing does not write. With no <see cref="WriteDelay"/> every set,
/// delete and clear writes before it returns. With one, changes are gathered and written together on a
/// worker at most <see cref="WriteDelay"/> after the first of them (a screen counting gems one by one
/// changes a value every frame, and a write with its flush to disk costs far more than a frame);
/// <see cref="Flush"/> writes at once and <see cref="Dispose"/> writes what is left.
/// </para>
/// <para>
/// Nothing here throws. A damaged file (not JSON, wrong shape) is moved aside as
/// <c>prefs.json.damaged-&lt;time&gt;</c> and the store starts from defaults; single unreadable entries are
/// dropped and a copy of the file is kept. A failed write is logged and the value stays in memory (it is
/// written with the next successful save).
/// </para>
/// Type rules: a get of another type than the key holds returns the default; a set of another type
/// replaces the key's type. Safe to call from any thread.
/// </summary>
public sealed class JsonFileKeyValueStore : IKeyValueStore, IDisposable
{
    private const string LogTag = "Saved data:";

    private readonly SortedDictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Lock _gate = new();
    // held for a whole write, taken before _gate: writes go down in the order their text was made, and
    // gets and sets wait for no disk
    private readonly Lock _writeGate = new();
    private readonly string _tempPath;
    private readonly Timer? _writeTimer;
    private bool _dirty;
    private bool _writeArmed;
    private bool _disposed;
    private int _failedWrites;
    // keys that still hold the value and type read from the file: a get of another type tries a conversion
    private readonly HashSet<string> _asRead = new(StringComparer.Ordinal);
    private string? _originalCopy;

    /// <summary>A prefs file larger than this is not read (it is set aside): saved progress is a few kilobytes.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Opens (or starts) the store kept in <paramref name="path"/>; its folder is created when missing.
    /// A positive <paramref name="writeDelay"/> gathers changes for up to that long before a write.
    /// </summary>
    public JsonFileKeyValueStore(string path, TimeSpan writeDelay = default)
    {
        FilePath = Path.GetFullPath(path);
        _tempPath = FilePath + ".tmp";
        WriteDelay = writeDelay > TimeSpan.Zero ? writeDelay : TimeSpan.Zero;
        if (WriteDelay > TimeSpan.Zero) _writeTimer = new Timer(_ => WriteHeldBack(), null, Timeout.Infinite, Timeout.Infinite);
        Load();
    }

    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }

    /// <summary>How long a change may wait to be written together with later ones; zero writes every change at once.</summary>
    public TimeSpan WriteDelay { get; }

    /// <summary>True while a change is held in memory and not yet on disk.</summary>
    public bool HasUnwrittenChanges { get { lock (_gate) return _dirty; } }

    /// <summary>True when the last write reached the disk (or nothing has been written yet).</summary>
    public bool LastWriteSucceeded { get { lock (_gate) return _failedWrites == 0; } }

    public bool HasKey(string key)
    {
        lock (_gate) return key is not null && _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return TryGet(key, StoredKind.Int, out StoredValue v) || TryConvertAsRead(key, StoredKind.Int, out v) ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return TryGet(key, StoredKind.Float, out StoredValue v) || TryConvertAsRead(key, StoredKind.Float, out v) ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return TryGet(key, StoredKind.String, out StoredValue v) || TryConvertAsRead(key, StoredKind.String, out v) ? v.String ?? defaultValue : defaultValue;
    }

    /// <summary>The type the key holds, or null when it is absent.</summary>
    public StoredKind? KindOf(string key)
    {
        lock (_gate) return key is not null && _values.TryGetValue(key, out StoredValue v) ? v.Kind : null;
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (key is null) return;
        lock (_gate)
        {
            _asRead.Remove(key);
            if (!_values.Remove(key)) return;
            _dirty = true;
        }
        Changed();
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _asRead.Clear();
            _dirty = true;
        }
        Changed();
    }

    /// <summary>
    /// Writes held-back changes now, on the caller's thread (also the retry after a failed write). Returns
    /// whether everything set so far is on disk.
    /// </summary>
    public bool Flush() => WriteHeldBack();

    /// <summary>Asks for held-back changes to be written on the worker now instead of after the delay; returns at once.</summary>
    public void FlushSoon()
    {
        lock (_gate)
        {
            if (!_dirty || _writeTimer is null || _disposed) return;
            _writeArmed = true;
            _writeTimer.Change(0, Timeout.Infinite);
        }
    }

    /// <summary>Writes what is left and stops the delayed writes; later changes are written at once.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _writeTimer?.Dispose();
        WriteHeldBack();
    }

    private bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        if (key is not null && _values.TryGetValue(key, out value) && value.Kind == kind) return true;
        value = default;
        return false;
    }

    /// <summary>
    /// A value read from the file in another type than the game asks for (a hand edit, an older version): a
    /// whole float, a number in a text or a number asked for as text is converted and kept in its new type.
    /// What cannot be converted is logged, once, and the original file is copied aside before the next save
    /// overwrites the entry. Values set in this run follow the plain rule: another type reads as the default.
    /// </summary>
    private bool TryConvertAsRead(string key, StoredKind kind, out StoredValue value)
    {
        value = default;
        if (key is null || !_asRead.Remove(key) || !_values.TryGetValue(key, out StoredValue held)) return false;
        if (StoredValueConversion.TryConvert(held, kind, out value))
        {
            _values[key] = value;
            Log.Info($"{LogTag} \"{key}\" was saved as {StoredValueConversion.Describe(held)}; read as {StoredValueConversion.Describe(value)}");
            return true;
        }
        string copy = File.Exists(FilePath) ? KeepOriginal() : "(no file)";
        Log.Warning($"{LogTag} \"{key}\" was saved as {StoredValueConversion.Describe(held)}, which is no {StoredValueConversion.KindName(kind)}; "
            + $"the default is used and the original file is kept as {copy}");
        return false;
    }

    private void Set(string key, StoredValue value)
    {
        if (key is null)
        {
            Log.Error($"{LogTag} a value was set without a key; it is ignored");
            return;
        }
        lock (_gate)
        {
            _asRead.Remove(key);
            if (_values.TryGetValue(key, out StoredValue old) && old.Equals(value) && _failedWrites == 0) return;
            _values[key] = value;
            _dirty = true;
        }
        Changed();
    }

    // a change is in memory: write it now, or have the worker write it with whatever follows
    private void Changed()
    {
        lock (_gate)
        {
            if (_writeTimer is not null && !_disposed)
            {
                if (!_writeArmed)
                {
                    _writeArmed = true;
                    _writeTimer.Change(WriteDelay, Timeout.InfiniteTimeSpan);
                }
                return;
            }
        }
        WriteHeldBack();
    }

    private bool WriteHeldBack()
    {
        lock (_writeGate)
        {
            lock (_gate)
            {
                _writeArmed = false;
                if (!_dirty && _failedWrites == 0) return true;
                _buffer.ResetWrittenCount();
                PrefsFileFormat.Write(_buffer, _values);
                // a change made while the disk is busy marks the store again and is written after this one
                _dirty = false;
            }
            Exception? failure = WriteFile(_buffer.WrittenSpan);
            lock (_gate)
            {
                if (failure is not null)
                {
                    _dirty = true;
                    // One line per run of failures: a full disk must not fill the log with a line per set.
                    if (_failedWrites++ == 0)
                        Log.Error($"{LogTag} {FilePath} could not be written ({failure.Message}); changes are kept in memory until a write succeeds");
                    return false;
                }
                if (_failedWrites > 0)
                {
                    Log.Info($"{LogTag} {FilePath} written again after {_failedWrites} failed write(s)");
                    _failedWrites = 0;
                }
                return !_dirty;
            }
        }
    }

    private Exception? WriteFile(ReadOnlySpan<byte> text)
    {
        try
        {
            using (var fs = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(text);
                fs.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, FilePath, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDeleteTemp();
            return ex;
        }
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(_tempPath)) File.Delete(_tempPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* the next save overwrites it */ }
    }

    private void Load()
    {
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{LogTag} folder of {FilePath} cannot be created ({ex.Message}); progress will not be kept");
            return;
        }

        // A temp file left by a run killed before its rename: the main file is the last complete one.
        TryDeleteTemp();

        FileReadResult file = BoundedFileReader.Read(FilePath, MaxFileBytes);
        switch (file.Outcome)
        {
            case FileReadOutcome.Missing:
                return;
            case FileReadOutcome.Refused:
                // renaming does not open it, so even a pipe is set aside without a wait
                MoveAside($"is not read: {file.Reason}");
                return;
            case FileReadOutcome.Failed:
                MoveAside($"cannot be read ({file.Reason})");
                return;
        }

        PrefsFileFormat.ReadResult read = PrefsFileFormat.Read(file.Bytes);
        foreach (var (key, value) in read.Values)
        {
            _values[key] = value;
            _asRead.Add(key);
        }
        if (read.FatalError is not null)
        {
            MoveAside(read.FatalError);
            if (read.Values.Count == 0) return;
            Log.Warning($"{LogTag} {read.Values.Count} entries before the damage were kept ({string.Join(", ", read.Values.Keys)})");
            // written again at once: the damaged file is set aside, and a quit before the next change must not lose them
            _dirty = true;
            WriteHeldBack();
            return;
        }
        if (read.FileVersion > PrefsFileFormat.Version)
            Log.Warning($"{LogTag} {FilePath} was written by a newer version ({read.FileVersion}); values that could be read are kept");
        if (read.BadEntries.Count > 0)
        {
            string copy = KeepOriginal();
            Log.Warning($"{LogTag} {FilePath}: unreadable entries dropped ({string.Join(", ", read.BadEntries)}); the original file is kept as {copy}");
        }
    }

    private void MoveAside(string reason)
    {
        string target = DamagedName();
        try
        {
            File.Move(FilePath, target);
            Log.Warning($"{LogTag} {FilePath} {reason}; moved aside to {target}, starting from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{LogTag} {FilePath} {reason} and could not be moved aside ({ex.Message}); starting from defaults");
        }
    }

    // One copy per run is enough: every later find in the same file is in that copy too.
    private string KeepOriginal() => _originalCopy ??= CopyAside();

    private string CopyAside()
    {
        string target = DamagedName();
        try
        {
            File.Copy(FilePath, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"(no copy: {ex.Message})";
        }
    }

    private string DamagedName()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{FilePath}.damaged-{stamp}-{n}";
        return name;
    }
}
