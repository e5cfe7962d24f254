/*
 * Turns the argument list into one immutable set of options, or into a single error text. TryParse
 * walks the arguments once from left to right, and each recognised option replaces the record with
 * a changed copy. Options that take a value pull it through the local Next, which moves the loop's
 * own index, and then check it with the number or name helpers. Rules about which options go
 * together run only after the loop, so the order on the command line does not matter to them.
 * GameSession then reads the finished record to choose the host, the tape, the built-in player and
 * the stop conditions.
 */
using System.Globalization;

using Glimmet.Game.Progression;

namespace Glimmet.App.Cli;

/// <summary>What the command line asked for. Parsing never throws: a bad option yields an error text.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given, which differs from 0: the nullable options here keep
    /// that difference so the session can tell "no limit" from "limit of zero".
    /// </summary>
    public long? Frames { get; init; }
    public float? Seconds { get; init; }
    public int? Seed { get; init; }
    public string? SettingsFile { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>
    /// Stays null unless --at was given, so the windowed run can pick its own moment: 1 second for
    /// --screenshot, 0.3 for --lineup.
    /// </summary>
    public float? ScreenshotAt { get; init; }
    public string? AudioOut { get; init; }
    public string? RecordFile { get; init; }
    public string? ReplayFile { get; init; }
    public int? Autoplay { get; init; }
    /// <summary>
    /// Read only when the built-in player is made from --autoplay. The 0 to 1 range is kept by the
    /// parser, not by this property.
    /// </summary>
    public float Skill { get; init; } = 1f;
    public bool DeclineContinue { get; init; }
    /// <summary>The built-in player leaves the prize machine instead of renewing its tokens by video.</summary>
    public bool DeclineRenewals { get; init; }
    public bool Antialias { get; init; }
    public bool Overview { get; init; }
    public Character.Type? PlayAs { get; init; }
    public string? LineupFile { get; init; }
    public bool Help { get; init; }
    /// <summary>
    /// The usage text repeats this default and the height's by hand, as it does for --skill and
    /// --at, so a change here needs one there too.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>True when --size was given: it wins over the size the window last had.</summary>
    public bool SizeGiven { get; init; }

    public const string Usage = """
        Glimmet — squash and stretch your jelly through the walls.

        Usage: Glimmet [options]

          --headless              run without a window or sound (for automation and CI)
          --frames N              stop after N frames
          --seconds S             stop after S seconds of game clock
          --seed N                seed the random source so a run repeats exactly
          --settings FILE         read remote settings and kit options from FILE (JSON)
          --data-dir DIR          keep saved progress, analytics and the log in DIR
          --screenshot FILE       save the window to FILE (PNG) ...
          --at SECONDS            ... at this many seconds of real time, then quit (default 1)
          --audio-out FILE        mix every sound the game plays into FILE (16-bit mono WAV), at the
                                  moment and pitch it plays (headless: on the game clock)
          --record FILE           write the session's seed, settings, saved progress and input to FILE
          --replay FILE           play a recorded session back exactly (headless or in the window) and
                                  say where it drifts from the recording, if it does
          --autoplay N            let the built-in player play N levels, then print a summary
                                  (exit code 1 when the figure got stuck on a level)
          --skill X               the built-in player's skill, 0 (clumsy) to 1 (perfect); default 1
          --no-continue           the built-in player declines continue offers
          --no-renew              the built-in player leaves the prize machine instead of renewing its tokens by video
          --size WxH              window size in pixels (default 540x960)
          --msaa                  smooth edges with 4x multisampling (costly on software GL)
          --overview              (window) show each level from high above, to review its layout
          --character NAME        run as that character (stored as the selected one), e.g. Fox, Shark
          --lineup FILE           (window) save a picture of all the character bodies to FILE (PNG), then quit
          --help                  show this text

        Controls: drag the mouse up and down, or hold Up/Down (W/S), to stretch or squash the figure (the
        mouse is the finger); Space or Enter starts a run and presses a screen's main button; Escape closes
        the pop-up on top, else pauses (the back key); M mutes; Left/Right or the wheel turn the collection's
        pages; F11 or Alt+Enter toggles fullscreen. A game controller works too: the left stick or the
        triggers stretch and squash, A confirms, B is back, Start pauses.
        """;

    /// <summary>
    /// On false, options holds whatever was read before the failure, so use it only on true. An
    /// option given twice keeps its last value: "--seed 1 --seed 2" ends with seed 2.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        options = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // a value that looks like an option is a forgotten value: "--data-dir --headless" must not make a
            // folder named "--headless" (a negative number is still a value)
            string? Next()
            {
                // Returns null without moving the index, whether the list has ended or another
                // option follows. Each caller's check refuses null, so a forgotten value ends in
                // that option's own error text.
                if (i + 1 >= args.Count || LooksLikeOption(args[i + 1])) return null;
                // Advancing the loop's index consumes the value; otherwise the next pass would
                // read it as an unknown option.
                return args[++i];
            }
            switch (a)
            {
                case "--headless": options = options with { Headless = true }; break;
                case "--no-continue": options = options with { DeclineContinue = true }; break;
                case "--no-renew": options = options with { DeclineRenewals = true }; break;
                case "--msaa": options = options with { Antialias = true }; break;
                case "--overview": options = options with { Overview = true }; break;
                // Parsing goes on after this, so a bad option later on the line still fails the
                // whole parse.
                case "--help" or "-h" or "-?": options = options with { Help = true }; break;
                case "--frames":
                    if (!TryLong(Next(), 0, out long frames)) return Fail(out error, "--frames needs a whole number of frames (0 or more)");
                    options = options with { Frames = frames };
                    break;
                case "--seconds":
                    if (!TryFloat(Next(), 0f, out float seconds)) return Fail(out error, "--seconds needs a number of seconds (0 or more)");
                    options = options with { Seconds = seconds };
                    break;
                case "--seed":
                    // Any int will do, negative ones included; a number too large for an int, such
                    // as 3000000000, fails instead of wrapping.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return Fail(out error, "--seed needs a whole number");
                    options = options with { Seed = seed };
                    break;
                case "--settings":
                    // The pattern refuses both a missing value (null) and an empty argument. The
                    // other file and folder options use the same test; whether the path exists is
                    // not checked here.
                    if (Next() is not { Length: > 0 } settings) return Fail(out error, "--settings needs a file");
                    options = options with { SettingsFile = settings };
                    break;
                case "--data-dir":
                    if (Next() is not { Length: > 0 } dir) return Fail(out error, "--data-dir needs a folder");
                    options = options with { DataDir = dir };
                    break;
                case "--audio-out":
                    if (Next() is not { Length: > 0 } wav) return Fail(out error, "--audio-out needs a file");
                    options = options with { AudioOut = wav };
                    break;
                case "--record":
                    if (Next() is not { Length: > 0 } record) return Fail(out error, "--record needs a file");
                    options = options with { RecordFile = record };
                    break;
                case "--replay":
                    if (Next() is not { Length: > 0 } replay) return Fail(out error, "--replay needs a file");
                    options = options with { ReplayFile = replay };
                    break;
                case "--screenshot":
                    if (Next() is not { Length: > 0 } shot) return Fail(out error, "--screenshot needs a file");
                    options = options with { ScreenshotFile = shot };
                    break;
                case "--at":
                    if (!TryFloat(Next(), 0f, out float at)) return Fail(out error, "--at needs a number of seconds (0 or more)");
                    options = options with { ScreenshotAt = at };
                    break;
                case "--character":
                    if (!TryCharacter(Next(), out Character.Type character))
                        return Fail(out error, "--character needs a character name: " + string.Join(", ", Enum.GetNames<Character.Type>()));
                    options = options with { PlayAs = character };
                    break;
                case "--lineup":
                    if (Next() is not { Length: > 0 } lineup) return Fail(out error, "--lineup needs a file");
                    options = options with { LineupFile = lineup };
                    break;
                case "--autoplay":
                    // The upper bound protects the cast below: 3000000000 would otherwise turn
                    // into -1294967296 levels.
                    if (!TryLong(Next(), 1, out long levels) || levels > int.MaxValue) return Fail(out error, "--autoplay needs a number of levels (1 or more)");
                    options = options with { Autoplay = (int)levels };
                    break;
                case "--skill":
                    if (!TryFloat(Next(), 0f, out float skill) || skill > 1f) return Fail(out error, "--skill needs a number between 0 and 1");
                    options = options with { Skill = skill };
                    break;
                case "--size":
                    string? size = Next();
                    // A missing value becomes an empty array, so it fails the length test below
                    // with the same message as a malformed size.
                    string[] parts = size?.Split('x', 'X') ?? [];
                    // "800x600" gives two parts and passes; "800x" fails on its empty second part,
                    // and "800x600x2" on its count. The 16384 limit also keeps both casts to int
                    // in range.
                    if (parts.Length != 2 || !TryLong(parts[0], 100, out long w) || !TryLong(parts[1], 100, out long h) || w > 16384 || h > 16384)
                        return Fail(out error, "--size needs WIDTHxHEIGHT, each at least 100");
                    options = options with { Width = (int)w, Height = (int)h, SizeGiven = true };
                    break;
                default:
                    // Bare words land here as well, since no option-less arguments are accepted.
                    return Fail(out error, $"unknown option '{a}'");
            }
        }
        // GameSession prefers a new recording to the replayed tape, and a fresh Autoplay to the
        // one that follows the tape, so either combination would leave the replay without its
        // part.
        if (options.ReplayFile is not null && (options.Autoplay is not null || options.RecordFile is not null))
            return Fail(out error, "--replay plays a recorded session back: it goes without --autoplay and --record");
        if (options.ScreenshotAt is not null && options.ScreenshotFile is null)
            return Fail(out error, "--at goes with --screenshot FILE");
        // The windowed run has one picture to take and puts the lineup's file first, so a
        // --screenshot beside it would never be written.
        if (options.LineupFile is not null && (options.Headless || options.ScreenshotFile is not null || options.Autoplay is not null))
            return Fail(out error, "--lineup needs the window and goes without --headless, --screenshot and --autoplay");
        if (options.ScreenshotFile is not null && options.Headless)
            return Fail(out error, "--screenshot needs the window; leave out --headless");
        return true;
    }

    /// <summary>
    /// "--x" and "-h" count as options; "-5", "-.5" and a lone "-" count as values. A file name
    /// such as "-shot.png" is therefore refused as a value.
    /// </summary>
    private static bool LooksLikeOption(string arg) =>
        arg.StartsWith("--", StringComparison.Ordinal) || (arg.Length > 1 && arg[0] == '-' && !char.IsAsciiDigit(arg[1]) && arg[1] != '.');

    /// <summary>
    /// Returning false lets a call site set the error and leave TryParse in one statement.
    /// </summary>
    private static bool Fail(out string? error, string text)
    {
        error = text;
        return false;
    }

    // Names exactly as the character table spells them; numbers are not names.
    private static bool TryCharacter(string? s, out Character.Type type)
    {
        // Needed because the tests below can stop before Enum.TryParse has assigned the out value.
        type = default;
        // Enum.TryParse also accepts numbers, so "3" is turned away by its first character. Case
        // counts: "Fox" matches, "fox" does not.
        return s is { Length: > 0 } && !char.IsAsciiDigit(s[0]) && s[0] != '-' && s[0] != '+'
            && Enum.TryParse(s, ignoreCase: false, out type) && Enum.IsDefined(type);
    }

    /// <summary>
    /// Null, text that is no number and overflow all give false. The invariant culture makes a
    /// command line read the same under every system language.
    /// </summary>
    private static bool TryLong(string? s, long min, out long value) =>
        long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    /// <summary>
    /// Exponents work, so "1e3" is 1000, but "1,5" fails because no thousands separator is allowed.
    /// The finite test stops an infinite value, which would pass the minimum.
    /// </summary>
    private static bool TryFloat(string? s, float min, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= min;
}
