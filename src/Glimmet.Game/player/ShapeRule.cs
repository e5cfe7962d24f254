namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The arithmetic of the figure's shape: a height h in [yMin, yMax] gives the width yMin + yMax − h, a pass
/// is perfect when the body's (width, height) is close enough to the hole's box, and a mesh body blends its
/// wide shape out over the lower half of the range and its tall shape in over the upper half.
/// </summary>
public static class ShapeRule
{
    /// <summary>The width that goes with height <paramref name="height"/>.</summary>
    public static float WidthFor(float height, float yMin, float yMax) => yMin + yMax - height;

    /// <summary>Whether a body of (width, height) <paramref name="body"/> fits a hole box within <paramref name="accuracy"/>; depth is ignored.</summary>
    public static bool IsPerfect(Vector3 body, Vector3 hole, float accuracy) =>
        Vector2.Distance(new Vector2(body.X, body.Y), new Vector2(hole.X, hole.Y)) <= accuracy;

    /// <summary>
    /// Blend weights (0–100) of a mesh body: <c>tall</c> for blend shape 0 (tall and thin), <c>wide</c> for
    /// blend shape 1 (short and wide). The middle height leaves the mesh undeformed.
    /// </summary>
    public static (float tall, float wide) BlendWeights(float size, float yMin, float yMax)
    {
        if (size <= yMin || yMax <= yMin) return (0f, 100f);
        float t = (size - yMin) / (yMax - yMin);
        return (100f * MathX.Clamp01(2f * t - 1f), 100f * MathX.Clamp01(1f - 2f * t));
    }

    /// <summary>The engine's float equality: relative tolerance 1e-6 of the larger magnitude, at least 8 × the smallest float.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>A drag's vertical movement in window pixels (down positive) as a height change per physics step.</summary>
    /// <remarks>Pixels are brought to a reference density of 200 dpi so a drag feels the same on any screen; a screen that reports no density is taken as is.</remarks>
    public static float DragDelta(float screenDeltaY, float dpi, float sensitivity)
    {
        float pixels = -screenDeltaY;
        if (dpi > 0f) pixels = pixels * 200f / dpi;
        return sensitivity > 0f ? pixels / sensitivity : 0f;
    }
}
