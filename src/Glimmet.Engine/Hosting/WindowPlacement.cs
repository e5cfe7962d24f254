using System.Text.Json;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Hosting;

/// <summary>
/// Where the window was and how big, and whether it was fullscreen, kept in the data folder between runs.
/// A damaged or foreign file is logged and ignored; a window remembered on a bigger screen is fitted to
/// the one it opens on.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The smallest window the game allows.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>Share of the screen a fitted window may take at most.</summary>
    public const float ScreenShare = 0.9f;

    public static WindowPlacement? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            if (p is null || p.Width < MinWidth || p.Height < MinHeight || p.Width > 32768 || p.Height > 32768)
            {
                Log.Warning($"[Window] {path} holds no usable window placement; the window opens at its default size");
                return null;
            }
            return p;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"[Window] {path} could not be read ({ex.Message}); the window opens at its default size");
            return null;
        }
    }

    public void Save(string path)
    {
        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Window] the window placement could not be saved to {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// The size a window of <paramref name="width"/>×<paramref name="height"/> opens at on a screen of
    /// <paramref name="screenWidth"/>×<paramref name="screenHeight"/>: unchanged when it fits, else shrunk
    /// to <see cref="ScreenShare"/> of the screen keeping its shape (never below the minimum).
    /// </summary>
    public static (int Width, int Height) FitSize(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (width, height);
        float room = MathF.Min(screenWidth * ScreenShare / width, screenHeight * ScreenShare / height);
        if (room >= 1f) return (width, height);
        return (Math.Max(MinWidth, (int)(width * room)), Math.Max(MinHeight, (int)(height * room)));
    }

    /// <summary>A position that keeps a window of this size on the screen (whole, where it fits).</summary>
    public static (int X, int Y) FitPosition(int x, int y, int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (x, y);
        return (Math.Clamp(x, 0, Math.Max(0, screenWidth - width)), Math.Clamp(y, 0, Math.Max(0, screenHeight - height)));
    }
}
