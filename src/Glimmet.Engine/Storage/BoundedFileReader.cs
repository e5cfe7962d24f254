namespace Glimmet.Engine.Storage;

/// <summary>What became of an attempt to read a file with <see cref="BoundedFileReader"/>.</summary>
public enum FileReadOutcome
{
    /// <summary>The bytes were read.</summary>
    Read,
    /// <summary>There is no file at the path.</summary>
    Missing,
    /// <summary>The file was not opened or not taken: not a regular file, or larger than the cap. <see cref="FileReadResult.Reason"/> says which.</summary>
    Refused,
    /// <summary>Opening or reading failed; <see cref="FileReadResult.Reason"/> carries the system's message.</summary>
    Failed,
}

/// <summary>The outcome, the bytes when read, and the reason when not.</summary>
public readonly record struct FileReadResult(FileReadOutcome Outcome, byte[] Bytes, string Reason);

/// <summary>
/// Reads small data files (saved progress, settings) that a player or another program may have replaced by
/// something else. Only a regular file with some content is opened: a named pipe would hold the start-up until
/// someone writes to it, and a device such as /dev/zero never ends. The system reports a length of zero for
/// those (and for an empty file, which holds nothing to read either), so the length decides before anything is
/// opened. At most <c>maxBytes</c> are taken: a larger file is refused whole, whatever its length claimed.
/// </summary>
public static class BoundedFileReader
{
    public static FileReadResult Read(string path, long maxBytes)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (Directory.Exists(path)) return Refuse("it is a folder, not a file");
            if (!info.Exists) return new FileReadResult(FileReadOutcome.Missing, [], "");
            // a link is judged by what it finally points at
            if (info.LinkTarget is not null)
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target)
                    return Refuse("it is a link to nothing readable");
                info = target;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FileReadResult(FileReadOutcome.Failed, [], ex.Message);
        }

        if (info.Length == 0) return Refuse("it is empty or not a regular file (a pipe or a device)");
        if (info.Length > maxBytes) return Refuse($"it is {info.Length} bytes, more than the {maxBytes} allowed");
        try
        {
            using var fs = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            // the file may have grown since its length was looked at: read no more than the cap allows
            using var taken = new MemoryStream((int)info.Length);
            byte[] chunk = new byte[Math.Min(info.Length + 1, 64 * 1024)];
            int n;
            while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                taken.Write(chunk, 0, n);
                if (taken.Length > maxBytes) return Refuse($"it holds more than the {maxBytes} bytes allowed");
            }
            return new FileReadResult(FileReadOutcome.Read, taken.ToArray(), "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new FileReadResult(FileReadOutcome.Failed, [], ex.Message);
        }
    }

    private static FileReadResult Refuse(string reason) => new(FileReadOutcome.Refused, [], reason);
}
