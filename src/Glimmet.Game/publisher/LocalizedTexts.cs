/*
 * Serves fixed translations from tables built once, when the class is first used, and frozen so
 * they cannot change afterwards. One table per language maps text keys to texts, and a further
 * table maps language codes to those tables. A lookup picks the language's table, tries the key
 * there, then tries English, and yields null when both miss. Language codes and keys are compared
 * ordinally, so case and spelling must match exactly.
 */
using System.Collections.Frozen;

namespace Glimmet.Game.Publisher;

/// <summary>
/// The kit's built-in translations, by language code and text key. English holds every key the game
/// shows; another language may leave a key out, which then falls back to English. Placeholders ({0}) and
/// rich-text tags stay as they are in every language.
/// </summary>
public static class LocalizedTexts
{
    /// <summary>
    /// The fallback table: a key removed here makes Find return null for every language that lacks
    /// it too. Entries are set through the indexer, so a repeated key raises no error and the later
    /// text wins.
    /// </summary>
    public static IReadOnlyDictionary<string, string> English { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["gem_rush"] = "GEM RUSH",
        ["level_number"] = "LEVEL {0}",
        ["all_done"] = "ALL DONE!",
        ["reach_number_level"] = "REACH {0} LEVEL",
        ["unlock_number_characters"] = "UNLOCK {0} CHARACTERS",
        ["catch_number_targets"] = "CATCH {0} TARGETS",
        ["complete_number_gem_rushes"] = "COMPLETE {0} GEM RUSHES",
        ["win_number_balls_in_prize_machine"] = "WIN {0} BALLS IN PRIZE MACHINE",
        ["fit_through_number_obstacles"] = "FIT THROUGH {0} OBSTACLES",
        ["nice"] = "NICE!",
        ["prefect"] = "PERFECT!",
        ["great"] = "GREAT!",
        ["perfect_number"] = "PERFECT <color=red><size=90>X{0}</size></color>",
        ["jellies"] = "JELLIES",
        ["animals"] = "ANIMALS",
        ["heroes"] = "HEROES",
        ["legendary"] = "LEGENDARY",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// Keys must be spelled exactly as in English, since a mismatch raises no error and shows the
    /// English text. The placeholder may move within the sentence: with 5, reach_number_level gives
    /// "REACH 5 LEVEL" in English but "ERREICHE LEVEL 5" here, so callers must format the whole
    /// string rather than join pieces around the number.
    /// </summary>
    public static IReadOnlyDictionary<string, string> German { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["gem_rush"] = "JUWELENRAUSCH",
        ["level_number"] = "LEVEL {0}",
        ["all_done"] = "ALLES ERLEDIGT!",
        ["reach_number_level"] = "ERREICHE LEVEL {0}",
        ["unlock_number_characters"] = "SCHALTE {0} FIGUREN FREI",
        ["catch_number_targets"] = "FANGE {0} ZIELE",
        ["complete_number_gem_rushes"] = "SCHAFFE {0} JUWELENRAUSCHE",
        ["win_number_balls_in_prize_machine"] = "GEWINNE {0} KUGELN IM PREISAUTOMATEN",
        ["fit_through_number_obstacles"] = "PASSE DURCH {0} HINDERNISSE",
        ["nice"] = "SCHÖN!",
        ["prefect"] = "PERFEKT!",
        ["great"] = "KLASSE!",
        ["perfect_number"] = "PERFEKT <color=red><size=90>X{0}</size></color>",
        ["jellies"] = "GELEES",
        ["animals"] = "TIERE",
        ["heroes"] = "HELDEN",
        ["legendary"] = "LEGENDÄR",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// Exclamations open with the inverted mark Spanish requires, so a font for these labels needs
    /// that glyph as well as the accented capitals.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Spanish { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["gem_rush"] = "FIEBRE DE GEMAS",
        ["level_number"] = "NIVEL {0}",
        ["all_done"] = "¡TODO LISTO!",
        ["reach_number_level"] = "LLEGA AL NIVEL {0}",
        ["unlock_number_characters"] = "DESBLOQUEA {0} PERSONAJES",
        ["catch_number_targets"] = "ATRAPA {0} OBJETIVOS",
        ["complete_number_gem_rushes"] = "COMPLETA {0} FIEBRES DE GEMAS",
        ["win_number_balls_in_prize_machine"] = "GANA {0} BOLAS EN LA MÁQUINA DE PREMIOS",
        ["fit_through_number_obstacles"] = "PASA POR {0} OBSTÁCULOS",
        ["nice"] = "¡BIEN!",
        ["prefect"] = "¡PERFECTO!",
        ["great"] = "¡GENIAL!",
        ["perfect_number"] = "PERFECTO <color=red><size=90>X{0}</size></color>",
        ["jellies"] = "GELATINAS",
        ["animals"] = "ANIMALES",
        ["heroes"] = "HÉROES",
        ["legendary"] = "LEGENDARIOS",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// The space before each exclamation mark is French typography and belongs to the text;
    /// trimming it would be a spelling error.
    /// </summary>
    public static IReadOnlyDictionary<string, string> French { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["gem_rush"] = "RUÉE DE GEMMES",
        ["level_number"] = "NIVEAU {0}",
        ["all_done"] = "TERMINÉ !",
        ["reach_number_level"] = "ATTEINS LE NIVEAU {0}",
        ["unlock_number_characters"] = "DÉBLOQUE {0} PERSONNAGES",
        ["catch_number_targets"] = "ATTRAPE {0} CIBLES",
        ["complete_number_gem_rushes"] = "TERMINE {0} RUÉES DE GEMMES",
        ["win_number_balls_in_prize_machine"] = "GAGNE {0} BOULES DANS LA MACHINE À PRIX",
        ["fit_through_number_obstacles"] = "PASSE À TRAVERS {0} OBSTACLES",
        ["nice"] = "BIEN !",
        ["prefect"] = "PARFAIT !",
        ["great"] = "SUPER !",
        ["perfect_number"] = "PARFAIT <color=red><size=90>X{0}</size></color>",
        ["jellies"] = "GELÉES",
        ["animals"] = "ANIMAUX",
        ["heroes"] = "HÉROS",
        ["legendary"] = "LÉGENDAIRES",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// Must stay below the four tables: static initialisers run in textual order, so placed above
    /// them it would store null for each language. A new language needs its row here to be found by
    /// Find and listed by Languages.
    /// </summary>
    private static readonly FrozenDictionary<string, IReadOnlyDictionary<string, string>> ByLanguage = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal)
    {
        [DeviceLanguage.English] = English,
        ["de"] = German,
        ["es"] = Spanish,
        ["fr"] = French,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The languages with a table of their own.</summary>
    public static IReadOnlyCollection<string> Languages => ByLanguage.Keys;

    /// <summary>The translation of <paramref name="key"/> in <paramref name="language"/>, else in English; null when neither has it.</summary>
    public static string? Find(string language, string key)
    {
        // Both an unknown language and a missing key fall through to English. A regional code such
        // as "de-DE" does not match "de", so it gets English; a null language or key throws.
        if (ByLanguage.TryGetValue(language, out IReadOnlyDictionary<string, string>? table) && table.TryGetValue(key, out string? text))
            return text;
        // Null lets the caller tell a missing translation from a real text; for example,
        // "video_skip" is in no table, so it yields null in German and English alike.
        return English.TryGetValue(key, out string? english) ? english : null;
    }
}
