using System.Numerics;
using Glimmet.Engine.Hosting;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// A see-through colour a screen lays over the whole 3D view (a dimmer behind a card, a fade between scenes), in
/// window pixels from the top left. The view can be drawn already veiled instead: blended over the finished frame
/// it costs a pass over every pixel of the view, which on a software rasteriser is a tenth of a menu frame.
/// </summary>
internal readonly record struct ScreenVeil(byte R, byte G, byte B, byte A, int X, int Y, int Width, int Height)
{
    /// <summary>The colour and its cover, 0..1, as the shaders take them.</summary>
    public Vector4 Value => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public bool Covers(Viewport v) => X == v.X && Y == v.Y && Width == v.Width && Height == v.Height;

    /// <summary><paramref name="c"/> as it shows through the veil.</summary>
    public Core.Color Over(Core.Color c)
    {
        float a = A / 255f;
        return new Core.Color(c.R + (R / 255f - c.R) * a, c.G + (G / 255f - c.G) * a, c.B + (B / 255f - c.B) * a, c.A);
    }
}
