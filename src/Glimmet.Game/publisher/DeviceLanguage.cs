using System.Collections.Immutable;

namespace Glimmet.Game.Publisher;

/// <summary>The device language as a lower-case two-letter code ("en", "de", "es"), read from the environment.</summary>
public static class DeviceLanguage
{
    public const string English = "en";

    // gettext's order: a LANGUAGE list first, then the locale variables by their POSIX precedence.
    private static readonly ImmutableArray<string> Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    public static string FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    public static string FromEnvironment(Func<string, string?> variable)
    {
        foreach (string name in Variables)
        {
            string? value = variable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE may list several ("de_AT:de:en"); the first one is the user's choice.
            string first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
            string? code = Normalize(first);
            if (code is not null) return code;
        }
        return English;
    }

    /// <summary>"de_DE.UTF-8@euro" → "de"; "C" and "POSIX" (no language chosen) → null.</summary>
    public static string? Normalize(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        string s = locale.Trim();
        int cut = s.IndexOfAny(['_', '-', '.', '@']);
        if (cut >= 0) s = s[..cut];
        if (s.Length is < 2 or > 3 || s.Equals("C", StringComparison.OrdinalIgnoreCase) || s.Equals("POSIX", StringComparison.OrdinalIgnoreCase)) return null;
        foreach (char c in s)
            if (!char.IsAsciiLetter(c)) return null;
        return s.ToLowerInvariant();
    }
}
