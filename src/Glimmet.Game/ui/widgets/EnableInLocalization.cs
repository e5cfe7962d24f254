using Glimmet.Game.Publisher;

namespace Glimmet.Game.UI.Widgets;

/// <summary>
/// Keeps its element only in one language (or, with <see cref="not"/>, in every language but that one): an
/// element whose art carries words of one language.
/// </summary>
public sealed class EnableInLocalization : Behaviour
{
    /// <summary>The language code ("de", "fr", ...; "en" for English and every language without its own table).</summary>
    public string language = DeviceLanguage.English;
    public bool not;

    protected override void OnStart() => Node.SetActive(IsShown(ActiveLanguage(), language, not));

    /// <summary>The language the screens speak: the kit's, when it has a table of its own, else English.</summary>
    public static string ActiveLanguage()
    {
        string kit = Core.GameRuntime.Current.Kit.Language;
        return LocalizedTexts.Languages.Contains(kit) ? kit : DeviceLanguage.English;
    }

    public static bool IsShown(string active, string language, bool not) =>
        string.Equals(active, language, StringComparison.Ordinal) != not;
}
