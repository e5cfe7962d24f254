/*
 * Creates a GUID-named directory in the constructor, hands out paths and an ordinally sorted
 * listing of its entries, and deletes the whole tree on Dispose.
 */
namespace Glimmet.Tests.Engine;

/// <summary>A fresh folder under the temp directory, removed afterwards.</summary>
public sealed class StorageTestFolder : IDisposable
{
    public StorageTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "glimmet-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // An IOException here, for example from a file still held open, is swallowed so cleanup
        // cannot fail a test; other exception types still propagate.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
