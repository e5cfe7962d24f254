using System.Globalization;
using System.Text;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Hosting;

/// <summary>
/// The claim of one running game on its data folder: an exclusive lock on <c>glimmet.lock</c> in it, held for
/// the whole run. Two games writing one prefs file would each overwrite the other's progress, so a second one
/// finds the lock taken and does not start. The system drops the lock when the process ends, however it ends,
/// so a killed game leaves nothing that blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "glimmet.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream, bool heldElsewhere)
    {
        _stream = stream;
        HeldElsewhere = heldElsewhere;
    }

    /// <summary>True when another running game holds the folder.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>
    /// Takes the folder's lock. When it is held by another game, <see cref="HeldElsewhere"/> is true; when the
    /// lock file cannot be made at all (a read-only folder), the run goes on without one, with a log line: its
    /// saves fail and are logged anyway.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            try
            {
                // for a person looking at the folder: who holds it
                stream.SetLength(0);
                stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                stream.Flush();
            }
            catch (IOException) { /* the lock is what counts, not its note */ }
            return new DataFolderLock(stream, heldElsewhere: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            return new DataFolderLock(null, heldElsewhere: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The data folder {folder} cannot be locked ({ex.Message}); a second game on it would not be noticed");
            return new DataFolderLock(null, heldElsewhere: false);
        }
    }

    public void Dispose() => _stream?.Dispose();
}
