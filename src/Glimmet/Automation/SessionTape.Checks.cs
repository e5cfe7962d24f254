using System.Globalization;
using Glimmet.Engine.Core;

namespace Glimmet.App.Automation;

// The fingerprints compared between a recording and its replay, and what a drift tells about them.
public sealed partial class SessionTape
{
    // Fingerprint "2" also hashes the saved economy — gems, tokens, the chosen character and the collection —
    // so a replay that earns, buys or wins differently says so within a second, even where nothing solid
    // moves (a menu); tapes made before it hash the world alone and are compared that way.
    private const string SavedProgressFingerprint = "2";
    private readonly bool _savedProgressToo;

    private ulong Fingerprint()
    {
        ulong h = WorldFingerprint.Of(_world);
        if (!_savedProgressToo) return h;
        h = Mix(h, (uint)Glimmet.Game.Core.Var.GetRubies());
        h = Mix(h, (uint)Glimmet.Game.Core.Var.GetTokenCount());
        h = Mix(h, (uint)Glimmet.Game.Core.Var.GetSelectedCharacter());
        foreach (char c in Glimmet.Game.Core.Var.GetCharactersData()) h = Mix(h, c);
        return h;
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;

    // what a person reading a drift wants to compare, noted beside each fingerprint: "name=value" words
    private string Readable()
    {
        ulong collection = 14695981039346656037UL;
        foreach (char c in Glimmet.Game.Core.Var.GetCharactersData()) collection = Mix(collection, c);
        return string.Create(CultureInfo.InvariantCulture,
            $"scene={_world.Scenes.ActiveScene} level={Glimmet.Game.Core.Var.GetLevel()} gems={Glimmet.Game.Core.Var.GetRubies()} tokens={Glimmet.Game.Core.Var.GetTokenCount()} character={Glimmet.Game.Core.Var.GetSelectedCharacter()} collection={collection:x16}");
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
            : "the saved progress and the scene are as recorded, so something solid (the track, a wall, the figure, a gem on the track) is elsewhere";
    }
}
