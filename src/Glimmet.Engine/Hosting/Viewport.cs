namespace Glimmet.Engine.Hosting;

/// <summary>A rectangle of the window in pixels, origin at the top left.</summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    /// <summary>The game's portrait reference resolution; the window shows it letterboxed.</summary>
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>The largest rectangle of the reference aspect that fits the window, centred.</summary>
    public static Viewport Letterbox(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Viewport(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        float aspect = ReferenceWidth / ReferenceHeight;
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(windowHeight * aspect);
        }
        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>
    /// The screen density that makes a drag across this viewport feel like the same drag on a phone held in
    /// portrait (about 4.4 inches tall), so touch tuning written for phones carries over to any window size.
    /// </summary>
    public float PhoneEquivalentDpi => Height / 4.4f;
}
