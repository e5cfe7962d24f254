/*
 * Gates warnings, errors and infos through one shared set of seen keys, so a key already used for
 * a warning also silences a later error.
 */
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Rendering;

/// <summary>Log lines that would repeat every frame are written once per key.</summary>
internal static class LogOnce
{
    private static readonly HashSet<string> Seen = new(StringComparer.Ordinal);

    public static void Warning(string key, string message)
    {
        if (First(key)) Log.Warning(message);
    }

    public static void Error(string key, string message)
    {
        if (First(key)) Log.Error(message);
    }

    public static void Info(string key, string message)
    {
        if (First(key)) Log.Info(message);
    }

    private static bool First(string key)
    {
        // Add returns true only for a new key; the lock is needed because HashSet does not support
        // concurrent writes.
        lock (Seen) return Seen.Add(key);
    }
}
