using System.Globalization;
using Glimmet.Engine.Core;
using Glimmet.Engine.Input;
using Glimmet.Engine.Logging;
using Glimmet.Game.UI;

namespace Glimmet.App.Automation;

// The fingerprints compared between a recording and its replay, and what a drift tells about them.
public sealed partial class SessionTape
{
    // The header's "fingerprint" says what a recording's fingerprints hash, so a replay hashes the same:
    // none (the oldest tapes): the solid world alone; "2": also the saved economy — gems, tokens, the chosen
    // character, the collection — so a replay that earns, buys or wins differently says so within a second even
    // where nothing solid moves; "3": also the screens that show, the top one and the collection's page, so a
    // replay that went another way through the menus says so before (or without) anything being bought.
    private const string SavedProgressFingerprint = "2";
    private const string ScreensFingerprint = "3";
    private const string NewestFingerprint = ScreensFingerprint;
    private readonly bool _savedProgressToo, _screensToo;

    private static (bool SavedProgress, bool Screens) FingerprintKind(InputTape tape, bool replaying)
    {
        string? kind = replaying ? tape.Header.GetValueOrDefault("fingerprint") : NewestFingerprint;
        if (kind is not (null or SavedProgressFingerprint or ScreensFingerprint))
            Log.Warning($"[Replay] the recording's fingerprints are of a kind this build does not know ('{kind}'); they are compared as the world alone, so the replay is likely to be reported as drifting");
        return (kind is SavedProgressFingerprint or ScreensFingerprint, kind is ScreensFingerprint);
    }

    private ulong Fingerprint()
    {
        ulong h = WorldFingerprint.Of(_world);
        if (!_savedProgressToo) return h;
        h = Mix(h, (uint)Glimmet.Game.Core.Var.GetRubies());
        h = Mix(h, (uint)Glimmet.Game.Core.Var.GetTokenCount());
        h = Mix(h, (uint)Glimmet.Game.Core.Var.GetSelectedCharacter());
        foreach (char c in Glimmet.Game.Core.Var.GetCharactersData()) h = Mix(h, c);
        if (!_screensToo) return h;
        // by name and order, never by where they are laid out: a window lays the UI out as it draws
        UIController? ui = UIController.instance;
        if (ui is not null)
            foreach (GameScreen screen in ui.ShownScreens) h = MixText(Mix(h, '/'), screen.GetType().Name);
        if (VideoOnScreen()) h = MixText(Mix(h, '/'), VideoScreen);
        return Mix(h, (ulong)(long)CollectionPage(ui));
    }

    // the stand-in video of a window session lies over every screen, outside the screen controller
    private const string VideoScreen = "RewardedVideo";
    private bool VideoOnScreen() => _world.FindRoot(VideoScreen) is not null;

    // the collection's page while it shows, -1 otherwise
    private static int CollectionPage(UIController? ui) =>
        ui?.customizeMenu is { IsShowing: true, scroll: { } pager } ? pager.GetCurrentPageIndex() : -1;

    private static ulong MixText(ulong h, string text)
    {
        foreach (char c in text) h = Mix(h, c);
        return h;
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;

    // what a person reading a drift wants to compare, noted beside each fingerprint: "name=value" words
    private string Readable()
    {
        ulong collection = 14695981039346656037UL;
        foreach (char c in Glimmet.Game.Core.Var.GetCharactersData()) collection = Mix(collection, c);
        string saved = string.Create(CultureInfo.InvariantCulture,
            $"scene={_world.Scenes.ActiveScene} level={Glimmet.Game.Core.Var.GetLevel()} gems={Glimmet.Game.Core.Var.GetRubies()} tokens={Glimmet.Game.Core.Var.GetTokenCount()} character={Glimmet.Game.Core.Var.GetSelectedCharacter()} collection={collection:x16}");
        return _screensToo ? $"{saved} {ScreensNote()}" : saved;
    }

    // "screen=<top> screens=<first>+...+<top> page=<n>", with "none" and "-" where nothing shows
    private string ScreensNote()
    {
        UIController? ui = UIController.instance;
        List<string> names = ui is null ? [] : [.. ui.ShownScreens.Select(s => s.GetType().Name)];
        if (VideoOnScreen()) names.Add(VideoScreen);
        int page = CollectionPage(ui);
        string shown = names.Count > 0 ? string.Join('+', names) : "none";
        return string.Create(CultureInfo.InvariantCulture, $"screen={(names.Count > 0 ? names[^1] : "none")} screens={shown} page={(page >= 0 ? page.ToString(CultureInfo.InvariantCulture) : "-")}");
    }

    /// <summary>
    /// What differs between two notes of <see cref="Readable"/>, as "gems 1053 where the recording had 53"; when they
    /// agree, that the solid world parted. Empty when the recording noted nothing.
    /// </summary>
    public static string Differences(string recorded, string now)
    {
        if (recorded.Length == 0) return "";
        Dictionary<string, string> Words(string note) => note.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w.Split('=', 2)).Where(kv => kv.Length == 2).GroupBy(kv => kv[0]).ToDictionary(g => g.Key, g => g.First()[1]);
        Dictionary<string, string> then = Words(recorded), current = Words(now);
        var differ = then.Where(kv => current.GetValueOrDefault(kv.Key) != kv.Value)
            .Select(kv => $"{kv.Key} {current.GetValueOrDefault(kv.Key, "?")} where the recording had {kv.Value}").ToList();
        return differ.Count > 0 ? string.Join(", ", differ)
            : then.ContainsKey("screen") ? "the saved progress, the scene and its screens are as recorded, so something solid (the track, a wall, the figure, a gem on the track) is elsewhere"
            : "the saved progress and the scene are as recorded, so something solid (the track, a wall, the figure, a gem on the track) is elsewhere";
    }
}
