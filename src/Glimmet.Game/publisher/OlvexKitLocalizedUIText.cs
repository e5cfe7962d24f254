using Glimmet.Engine.UI;

namespace Glimmet.Game.Publisher;

/// <summary>
/// Localised player-visible texts: every text is a key with a default that shows when the kit has no
/// translation. Put on a label's node, it shows the translation of <see cref="stringCode"/> when created,
/// with the label's own text as the default.
/// </summary>
public sealed class OlvexKitLocalizedUIText : Behaviour
{
    /// <summary>The text key this label shows.</summary>
    public string stringCode = "";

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

    protected override void OnCreate() => Refresh();

    /// <summary>Shows the translation again (after the language changed, or a new key was set).</summary>
    public void Refresh()
    {
        if (Node.GetComponent<Text>() is not { } label)
        {
            Log.Warning($"[OlvexKitLocalizedUIText] '{Node.Name}' has no text to localise");
            return;
        }
        if (stringCode.Length == 0) return;
        label.Value = SafeGetText(stringCode, label.Value);
    }
}
