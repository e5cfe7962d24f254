namespace Glimmet.Game.Publisher;

/// <summary>Localised player-visible texts: every text is a key with a default that shows when the kit has no translation.</summary>
public sealed partial class OlvexKitLocalizedUIText
{
    /// <summary>
    /// The kit's translation of <paramref name="key"/>, or <paramref name="defaultText"/> when the answer is
    /// empty or the key itself. A backslash followed by n becomes a line break. Format strings keep their
    /// placeholders ("LEVEL {0}"); the caller fills them.
    /// </summary>
    public static string SafeGetText(string key, string defaultText)
    {
        string? text = OlvexKit.getLocalizedString(key);
        if (string.IsNullOrEmpty(text) || text == key) text = defaultText;
        return text.Contains("\\n", StringComparison.Ordinal) ? text.Replace("\\n", "\n", StringComparison.Ordinal) : text;
    }
}
