using System.Globalization;
using System.Numerics;
using System.Text;
using Glimmet.Engine.Storage;

namespace Glimmet.Engine.Input;

/// <summary>
/// What was fed to the input system: pointer moves, presses and releases, the keys, the stretch request, the
/// wheel, a page turn, and the size of the screen the game was shown on.
/// </summary>
public enum InputEventKind : byte { Move, Press, Release, Back, Submit, Mute, Stretch, Wheel, Page, Screen }

/// <summary>
/// One thing fed in; <see cref="Value"/> is the pointer position or the screen size, or in X the stretch
/// request, the wheel's notches or the page direction.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Value);

/// <summary>
/// A session's input, a frame at a time: how long each frame was and what was fed in before it, with a
/// fingerprint of the world now and then, and the header a program needs to start the same session again
/// (seed, settings, saved progress). Played back into a world started the same way, it runs the same
/// session (the simulation is deterministic); a fingerprint that differs says where it parted.
/// </summary>
public sealed class InputTape
{
    public const string Magic = "glimmet-input-tape 1";

    private readonly List<InputEvent> _open = [];
    private readonly List<int> _frameStarts = [];
    private readonly List<float> _frameTimes = [];
    private readonly List<InputEvent> _events = [];
    private readonly SortedDictionary<long, ulong> _checks = [];

    /// <summary>Values that start the session the same way (seed, settings file text, saved progress, ...).</summary>
    public Dictionary<string, string> Header { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames recorded.</summary>
    public int FrameCount => _frameTimes.Count;

    /// <summary>Fingerprints of the world after a frame, by frame number (1 = after the first frame).</summary>
    public IReadOnlyDictionary<long, ulong> Checks => _checks;

    internal void Note(InputEventKind kind, Vector2 value) => _open.Add(new InputEvent(kind, value));

    // the events noted since the last frame belong to the one that begins now
    internal void EndFrame(float deltaTime)
    {
        _frameStarts.Add(_events.Count);
        _frameTimes.Add(deltaTime);
        _events.AddRange(_open);
        _open.Clear();
    }

    /// <summary>
    /// Notes the world's fingerprint after frame <paramref name="frame"/>, with <paramref name="note"/>: a few
    /// readable values behind it, so a replay that parts there can say which differ.
    /// </summary>
    public void AddCheck(long frame, ulong fingerprint, string note = "")
    {
        _checks[frame] = fingerprint;
        if (note.Length > 0) _checkNotes[frame] = note;
        else _checkNotes.Remove(frame);
    }

    /// <summary>What was noted beside the fingerprint after <paramref name="frame"/> ("" when nothing was).</summary>
    public string CheckNote(long frame) => _checkNotes.GetValueOrDefault(frame, "");

    private readonly Dictionary<long, string> _checkNotes = [];

    /// <summary>How long frame <paramref name="index"/> (from 0) was.</summary>
    public float FrameTime(int index) => _frameTimes[index];

    /// <summary>What was fed in before frame <paramref name="index"/>.</summary>
    public ReadOnlySpan<InputEvent> EventsOf(int index)
    {
        int start = _frameStarts[index];
        int end = index + 1 < _frameStarts.Count ? _frameStarts[index + 1] : _events.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events)[start..end];
    }

    /// <summary>Feeds frame <paramref name="index"/>'s input into <paramref name="input"/> as it first came.</summary>
    public void Feed(InputSystem input, int index)
    {
        foreach (InputEvent e in EventsOf(index))
        {
            switch (e.Kind)
            {
                case InputEventKind.Move: input.MoveTo(e.Value); break;
                case InputEventKind.Press: input.Press(e.Value); break;
                case InputEventKind.Release: input.Release(e.Value); break;
                case InputEventKind.Back: input.PressBack(); break;
                case InputEventKind.Submit: input.PressSubmit(); break;
                case InputEventKind.Mute: input.PressMute(); break;
                case InputEventKind.Stretch: input.SetStretch(e.Value.X); break;
                case InputEventKind.Wheel: input.ScrollWheel(e.Value.X); break;
                case InputEventKind.Page: input.PressPage((int)e.Value.X); break;
                case InputEventKind.Screen: input.ScreenSize = e.Value; break;
            }
        }
    }

    // ---- the file: a line per header value, a line per frame; floats as their exact bits ----

    public void Save(string path)
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append('\n');
        foreach ((string key, string value) in Header.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            sb.Append("h ").Append(key).Append(' ').Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(value))).Append('\n');
        for (int i = 0; i < FrameCount; i++)
        {
            sb.Append("f ").Append(Bits(_frameTimes[i]));
            foreach (InputEvent e in EventsOf(i))
            {
                sb.Append(' ').Append(Code(e.Kind));
                if (e.Kind is InputEventKind.Move or InputEventKind.Press or InputEventKind.Release)
                    sb.Append(Bits(e.Value.X)).Append(',').Append(Bits(e.Value.Y));
                else if (e.Kind is InputEventKind.Stretch or InputEventKind.Wheel) sb.Append(Bits(e.Value.X));
                else if (e.Kind == InputEventKind.Page) sb.Append(e.Value.X < 0f ? "-1" : "1");
                else if (e.Kind == InputEventKind.Screen)
                    sb.Append(((int)e.Value.X).ToString(CultureInfo.InvariantCulture)).Append('x').Append(((int)e.Value.Y).ToString(CultureInfo.InvariantCulture));
            }
            sb.Append('\n');
            if (_checks.TryGetValue(i + 1, out ulong check))
            {
                sb.Append("c ").Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append(' ').Append(check.ToString("x16", CultureInfo.InvariantCulture));
                if (_checkNotes.TryGetValue(i + 1, out string? note)) sb.Append(' ').Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(note)));
                sb.Append('\n');
            }
        }
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        File.WriteAllText(temp, sb.ToString());
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The widest or tallest screen a tape may name, in pixels.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>A tape larger than this is not read (an hour of play is a few megabytes).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>Reads a tape; throws <see cref="InvalidDataException"/> naming the line when the file is not one.</summary>
    public static InputTape Load(string path)
    {
        var tape = new InputTape();
        // a pipe or a device named as the tape must not hold the start or fill the memory
        FileReadResult file = BoundedFileReader.Read(path, MaxFileBytes);
        if (file.Outcome == FileReadOutcome.Missing) throw new FileNotFoundException($"{path} does not exist", path);
        if (file.Outcome != FileReadOutcome.Read) throw new InvalidDataException($"{path} is not read: {file.Reason}");
        using var reader = new StringReader(Encoding.UTF8.GetString(file.Bytes));
        if (reader.ReadLine() != Magic) throw new InvalidDataException($"{path} is not an input tape (its first line is not \"{Magic}\")");
        int lineNumber = 1;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (line.Length == 0) continue;
            string[] parts = line.Split(' ');
            try
            {
                switch (parts[0])
                {
                    case "h":
                        tape.Header[parts[1]] = parts.Length > 2 ? Encoding.UTF8.GetString(Convert.FromBase64String(parts[2])) : "";
                        break;
                    case "f":
                        tape._frameStarts.Add(tape._events.Count);
                        float time = FromBits(parts[1]);
                        // a frame's length is fed to the world as it stands: an endless or negative one has no meaning
                        if (!float.IsFinite(time) || time < 0f) throw new FormatException($"a frame of {time} seconds");
                        tape._frameTimes.Add(time);
                        for (int k = 2; k < parts.Length; k++) tape._events.Add(ParseEvent(parts[k]));
                        break;
                    case "c":
                        long at = long.Parse(parts[1], CultureInfo.InvariantCulture);
                        tape._checks[at] = ulong.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                        if (parts.Length > 3) tape._checkNotes[at] = Encoding.UTF8.GetString(Convert.FromBase64String(parts[3]));
                        break;
                    default:
                        throw new FormatException($"unknown line kind '{parts[0]}'");
                }
            }
            catch (Exception ex) when (ex is FormatException or IndexOutOfRangeException or OverflowException or ArgumentException)
            {
                throw new InvalidDataException($"{path} line {lineNumber}: {ex.Message}");
            }
        }
        return tape;
    }

    private static char Code(InputEventKind k) => k switch
    {
        InputEventKind.Move => 'm',
        InputEventKind.Press => 'p',
        InputEventKind.Release => 'r',
        InputEventKind.Back => 'b',
        InputEventKind.Submit => 's',
        InputEventKind.Mute => 'k',
        InputEventKind.Wheel => 'w',
        InputEventKind.Page => 'g',
        InputEventKind.Screen => 'z',
        _ => 't',
    };

    private static InputEvent ParseEvent(string text)
    {
        if (text.Length == 0) throw new FormatException("an empty event");
        string rest = text[1..];
        switch (text[0])
        {
            case 'm': case 'p': case 'r':
                int comma = rest.IndexOf(',');
                if (comma < 0) throw new FormatException($"a pointer event without a position: '{text}'");
                var at = new Vector2(FromBits(rest[..comma]), FromBits(rest[(comma + 1)..]));
                return new InputEvent(text[0] == 'm' ? InputEventKind.Move : text[0] == 'p' ? InputEventKind.Press : InputEventKind.Release, at);
            case 'b': return new InputEvent(InputEventKind.Back, default);
            case 's': return new InputEvent(InputEventKind.Submit, default);
            case 'k': return new InputEvent(InputEventKind.Mute, default);
            case 't': return new InputEvent(InputEventKind.Stretch, new Vector2(FromBits(rest), 0f));
            case 'w': return new InputEvent(InputEventKind.Wheel, new Vector2(FromBits(rest), 0f));
            case 'g':
                if (rest is not ("1" or "-1")) throw new FormatException($"a page turn that is neither -1 nor 1: '{text}'");
                return new InputEvent(InputEventKind.Page, new Vector2(rest == "1" ? 1f : -1f, 0f));
            case 'z':
                string[] size = rest.Split('x');
                // a screen the window library could not have reported is a damaged line, not a size to lay out at
                if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                    || w > MaxScreenSide || h > MaxScreenSide)
                    throw new FormatException($"a screen size that is not one: '{text}'");
                return new InputEvent(InputEventKind.Screen, new Vector2(w, h));
            default: throw new FormatException($"unknown event '{text}'");
        }
    }

    private static string Bits(float f) => BitConverter.SingleToUInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    private static float FromBits(string hex) => BitConverter.UInt32BitsToSingle(uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
}
