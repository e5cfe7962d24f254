using System.Buffers.Binary;
using System.Diagnostics;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Rendering;
using Raylib_cs;

namespace Glimmet.Engine.UI;

/// <summary>
/// The process's font faces, loaded once per face: a TrueType file found through fontconfig (DejaVu Sans
/// preferred), rendered at a large base size into a filtered atlas. When no font file can be loaded the
/// fallback face is used (fixed advance headless; raylib's built-in font in the window), with one log line.
/// </summary>
public static class UiFonts
{
    /// <summary>Pixel size glyphs are rendered at; large so that scaled text stays crisp.</summary>
    public const int BaseSize = 96;
    private const int Padding = 4;
    private const int AtlasWidth = 2048;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, UiFont> Cache = [];
    private static UiFont? s_fallback;

    /// <summary>The default face, bold or regular.</summary>
    public static UiFont Default(bool bold) => Get(bold ? DefaultBold : DefaultRegular);

    /// <summary>A face by fontconfig pattern ("Family:bold") or by a path to a .ttf/.otf file.</summary>
    public static UiFont Get(string pattern)
    {
        Task<UiFont?>? pending;
        lock (Gate)
        {
            if (Cache.TryGetValue(pattern, out UiFont? cached)) return cached;
            Pending.Remove(pattern, out pending);
        }
        UiFont? font;
        try
        {
            font = pending is not null ? pending.GetAwaiter().GetResult() : Load(pattern, forWindow: false);
        }
        catch (Exception ex)
        {
            // a load on a worker thread is never allowed to take text down with it
            LogFallback($"Font '{pattern}' could not be loaded ({ex.Message}); using the built-in font");
            font = null;
        }
        lock (Gate)
        {
            if (Cache.TryGetValue(pattern, out UiFont? raced)) return raced;
            font ??= Fallback();
            Cache[pattern] = font;
            return font;
        }
    }

    private static readonly Dictionary<string, Task<UiFont?>> Pending = [];

    /// <summary>
    /// Starts finding and rendering the faces on worker threads (and their atlases' mip levels for the
    /// window), so they are ready by the time the first text is drawn instead of holding up the first frame.
    /// </summary>
    public static void Prefetch(bool forWindow, params string[] patterns)
    {
        lock (Gate)
        {
            foreach (string pattern in patterns)
            {
                if (Cache.ContainsKey(pattern) || Pending.ContainsKey(pattern)) continue;
                Pending[pattern] = Task.Run(() => Load(pattern, forWindow));
            }
        }
    }

    /// <summary>The default faces, regular and bold (see <see cref="Prefetch"/>).</summary>
    public static void PrefetchDefaults(bool forWindow) => Prefetch(forWindow, DefaultRegular, DefaultBold);

    private const string DefaultRegular = "DejaVu Sans";
    private const string DefaultBold = "DejaVu Sans:bold";

    /// <summary>True once some text fell back to the built-in face.</summary>
    internal static bool FallbackInUse => s_fallback is not null;

    /// <summary>The face used when no font file could be loaded.</summary>
    public static UiFont Fallback()
    {
        lock (Gate)
        {
            if (s_fallback is not null) return s_fallback;
            s_fallback = new UiFont("fallback", BaseSize, 0.8f, null);
            return s_fallback;
        }
    }

    private static UiFont? Load(string pattern, bool forWindow)
    {
        // a path names one file; only a family pattern may be matched by fontconfig
        bool isPath = pattern.Contains('/') || pattern.Contains('\\') || pattern.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || pattern.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
        // the usual files of the default family answer without starting a fontconfig process
        string? path = isPath ? (File.Exists(pattern) ? pattern : null) : KnownPath(pattern, dejaVuOnly: true) ?? FindWithFontconfig(pattern) ?? KnownPath(pattern, dejaVuOnly: false);
        if (path is null)
        {
            LogFallback($"No font file found for '{pattern}'; using the built-in font");
            return null;
        }
        try
        {
            UiFont font = LoadFile(path, pattern);
            if (forWindow) font.Atlas?.MipChain();
            return font;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidDataException)
        {
            LogFallback($"Font '{path}' could not be loaded ({ex.Message}); using the built-in font");
            return null;
        }
    }

    // faces are cached, so each face that falls back is reported once
    private static void LogFallback(string message) => Log.Warning(message);

    private static string? FindWithFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["--format=%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? p = Process.Start(psi);
            if (p is null) return null;
            // read while waiting, so a hung fc-match costs at most the timeout
            Task<string> reading = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            string output = reading.Result.Trim();
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static string? KnownPath(string pattern, bool dejaVuOnly)
    {
        bool bold = pattern.Contains("bold", StringComparison.OrdinalIgnoreCase);
        if (dejaVuOnly && !pattern.Equals(DefaultRegular, StringComparison.OrdinalIgnoreCase) && !pattern.Equals(DefaultBold, StringComparison.OrdinalIgnoreCase)) return null;
        // where fontconfig is missing (Windows, a bare macOS), the usual places of DejaVu, then a system sans
        (string Dir, string File)[] candidates =
        [
            ("/usr/share/fonts/truetype/dejavu", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"),
            ("/usr/share/fonts/dejavu", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"),
            ("/usr/share/fonts/TTF", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"),
            ("/Library/Fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"),
            ("/System/Library/Fonts/Supplemental", bold ? "Arial Bold.ttf" : "Arial.ttf"),
            (Environment.GetFolderPath(Environment.SpecialFolder.Fonts), bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf"),
            (Environment.GetFolderPath(Environment.SpecialFolder.Fonts), bold ? "arialbd.ttf" : "arial.ttf"),
        ];
        foreach (var (dir, file) in candidates)
        {
            if (string.IsNullOrEmpty(dir)) continue;
            if (dejaVuOnly && !file.StartsWith("DejaVu", StringComparison.Ordinal)) continue;
            string p = Path.Combine(dir, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The characters every face carries: printable ASCII, Latin-1 and the symbols game texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606, 0x2713, 0x2715, 0x2764, 0x221E, 0x00D7, 0x2665, 0x266A, 0x266B, 0x2699, 0x2714, 0x2716, 0x25B6, 0x25C0, 0x2191, 0x2193, 0x00B7]);
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// A TrueType header whose table directory lies inside the file and holds the tables glyph rendering
    /// reads. Guards the native reader, which does not check offsets itself.
    /// </summary>
    internal static bool LooksLikeTrueType(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag != 0x00010000u && tag != 0x74727565u) return false; // 1.0 or 'true'
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + 16L * tables > data.Length) return false;
        int found = 0;
        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> entry = data.Slice(12 + 16 * i, 16);
            uint name = BinaryPrimitives.ReadUInt32BigEndian(entry);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) return false;
            int bit = name switch
            {
                0x636D6170 => 1,   // cmap
                0x68656164 => 2,   // head
                0x68686561 => 4,   // hhea
                0x686D7478 => 8,   // hmtx
                0x6C6F6361 => 16,  // loca
                0x676C7966 => 32,  // glyf
                0x6D617870 => 64,  // maxp
                _ => 0,
            };
            found |= bit;
        }
        return found == 127;
    }

    private static unsafe UiFont LoadFile(string path, string name)
    {
        byte[] data = File.ReadAllBytes(path);
        // the native reader trusts the file completely, so only a well-formed TrueType file reaches it
        if (!LooksLikeTrueType(data)) throw new InvalidDataException("not a TrueType font file");
        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException("not a font raylib can read");
        try
        {
            // shelf-pack the glyph images into one atlas, tallest first
            var order = Enumerable.Range(0, codepoints.Length).OrderByDescending(i => glyphs[i].Image.Height).ToArray();
            var place = new (int X, int Y)[codepoints.Length];
            int x = Padding, y = Padding, shelf = 0;
            foreach (int i in order)
            {
                int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
                if (x + w + Padding > AtlasWidth) { x = Padding; y += shelf + Padding; shelf = 0; }
                place[i] = (x, y);
                x += w + Padding;
                shelf = Math.Max(shelf, h);
            }
            int height = 1;
            while (height < y + shelf + Padding) height <<= 1;
            var pixels = new byte[AtlasWidth * height * 4];
            for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 255; pixels[i + 1] = 255; pixels[i + 2] = 255; }
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib_cs.Image img = glyphs[i].Image;
                if (img.Data == null || img.Width <= 0 || img.Height <= 0) continue;
                byte* src = (byte*)img.Data;
                for (int row = 0; row < img.Height; row++)
                for (int col = 0; col < img.Width; col++)
                    pixels[((place[i].Y + row) * AtlasWidth + place[i].X + col) * 4 + 3] = src[row * img.Width + col];
            }
            var atlas = new Texture(AtlasWidth, height, pixels, $"font:{name}") { Filter = Glimmet.Engine.Rendering.TextureFilter.Mipmapped };

            float baseline = 0.8f;
            int hIndex = Array.IndexOf(codepoints, 'H');
            if (hIndex >= 0 && glyphs[hIndex].Image.Height > 0)
                baseline = (glyphs[hIndex].OffsetY + glyphs[hIndex].Image.Height) / (float)BaseSize;
            var font = new UiFont(name, BaseSize, baseline, atlas);
            for (int i = 0; i < codepoints.Length; i++)
            {
                GlyphInfo g = glyphs[i];
                font.AddGlyph(g.Value, new GlyphMetrics(g.AdvanceX, g.OffsetX, g.OffsetY, place[i].X, place[i].Y, g.Image.Width, g.Image.Height));
            }
            return font;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
