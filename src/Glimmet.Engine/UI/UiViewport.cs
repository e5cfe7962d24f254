using System.Numerics;

namespace Glimmet.Engine.UI;

/// <summary>
/// How the canvas sits in the window: the reference canvas (1080×1920 units, y up) is scaled uniformly to
/// fit the host's viewport and centred in it; whatever is left over is letterbox.
/// </summary>
public readonly record struct UiViewport(float X, float Y, float Width, float Height)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => MathF.Max(1e-6f, MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight));

    /// <summary>The canvas's area in window pixels (top-left origin).</summary>
    public float CanvasLeft => X + (Width - ReferenceWidth * Scale) * 0.5f;
    public float CanvasTop => Y + (Height - ReferenceHeight * Scale) * 0.5f;
    public float CanvasPixelWidth => ReferenceWidth * Scale;
    public float CanvasPixelHeight => ReferenceHeight * Scale;

    /// <summary>Window pixels (top-left origin, y down) to canvas units (bottom-left origin, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = Scale;
        return new Vector2((screen.X - CanvasLeft) / s, ReferenceHeight - (screen.Y - CanvasTop) / s);
    }

    /// <summary>Canvas units to window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float s = Scale;
        return new Vector2(CanvasLeft + canvas.X * s, CanvasTop + (ReferenceHeight - canvas.Y) * s);
    }
}
