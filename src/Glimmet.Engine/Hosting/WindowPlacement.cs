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
            WindowPlacement? p = Parse(File.ReadAllBytes(path));
            if (p is null || p.Width < MinWidth || p.Height < MinHeight || p.Width > 32768 || p.Height > 32768)
            {
                Log.Warning($"[Window] {path} holds no usable window placement; the window opens at its default size");
                return null;
            }
            return p;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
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
            File.WriteAllBytes(temp, Write());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Window] the window placement could not be saved to {path}: {ex.Message}");
        }
    }

    // Read and written field by field: the file is read just before the window opens, and the first use of
    // the reflection-based serializer took longer there (120-180 ms) than opening the window itself.
    // Unknown fields are skipped, missing ones stay 0 (and such a placement is refused by the size check).
    private static WindowPlacement? Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"an object was expected, not {reader.TokenType}");
        int x = 0, y = 0, width = 0, height = 0;
        bool fullscreen = false;
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                switch (name)
                {
                    case nameof(X): x = reader.GetInt32(); break;
                    case nameof(Y): y = reader.GetInt32(); break;
                    case nameof(Width): width = reader.GetInt32(); break;
                    case nameof(Height): height = reader.GetInt32(); break;
                    case nameof(Fullscreen): fullscreen = reader.GetBoolean(); break;
                    default: reader.Skip(); break;
                }
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            throw new JsonException(ex.Message, ex);
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) throw new JsonException("the object is not closed, or something follows it");
        return new WindowPlacement(x, y, width, height, fullscreen);
    }

    private byte[] Write()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber(nameof(X), X);
            writer.WriteNumber(nameof(Y), Y);
            writer.WriteNumber(nameof(Width), Width);
            writer.WriteNumber(nameof(Height), Height);
            writer.WriteBoolean(nameof(Fullscreen), Fullscreen);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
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
