using System.Numerics;
using Glimmet.Engine.Rendering;

namespace Glimmet.Engine.UI;

/// <summary>The first veil of a frame's screen UI: the six vertices it is drawn with, and what it lays over the view.</summary>
internal readonly record struct UiVeil(int FirstVertex, ScreenVeil Veil)
{
    public const int VertexCount = 6;

    /// <summary>
    /// The first two triangles of <paramref name="list"/> that together fill a rectangle, in one see-through colour
    /// and without a picture, over all of the area their clip keeps; null when no shape is one.
    /// </summary>
    public static UiVeil? Find(UiDrawList list)
    {
        ReadOnlySpan<UiVertex> v = list.Vertices;
        foreach (ref readonly UiDrawCommand cmd in list.Commands)
        {
            if (cmd.Texture is not null || cmd.RawTextureId != 0 || cmd.Blend != UiBlend.Alpha) continue;
            UiClip clip = cmd.Clip;
            if (!clip.Enabled || clip.Width <= 0 || clip.Height <= 0) continue;
            int end = cmd.FirstVertex + cmd.VertexCount;
            for (int i = cmd.FirstVertex; i + VertexCount <= end; i += 3)
                if (FillsClip(v.Slice(i, VertexCount), clip))
                {
                    UiVertex c = v[i];
                    return new UiVeil(i, new ScreenVeil(c.R, c.G, c.B, c.A, clip.X, clip.Y, clip.Width, clip.Height));
                }
        }
        return null;
    }

    // One colour at all six corners, each on a corner of the rectangle they span, the two triangles leaving out
    // opposite corners (so they are its two halves, not overlapping ones), and that rectangle takes in the clip.
    private static bool FillsClip(ReadOnlySpan<UiVertex> six, UiClip clip)
    {
        UiVertex first = six[0];
        if (first.A == 0) return false;
        // the first look, which nearly every shape fails: half the clip at least
        Vector2 a = six[0].Position, b = six[1].Position, c = six[2].Position;
        if (MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) < (float)clip.Width * clip.Height * 0.999f) return false;
        Vector2 min = first.Position, max = first.Position;
        foreach (ref readonly UiVertex p in six)
        {
            if (p.R != first.R || p.G != first.G || p.B != first.B || p.A != first.A) return false;
            min = Vector2.Min(min, p.Position);
            max = Vector2.Max(max, p.Position);
        }
        if (min.X > clip.X || min.Y > clip.Y || max.X < clip.X + clip.Width || max.Y < clip.Y + clip.Height) return false;
        int firstLeftOut = -1;
        for (int t = 0; t < 2; t++)
        {
            int corners = 0;
            for (int k = 0; k < 3; k++)
            {
                Vector2 p = six[t * 3 + k].Position;
                bool left = p.X == min.X, right = p.X == max.X, top = p.Y == min.Y, bottom = p.Y == max.Y;
                if (!(left || right) || !(top || bottom)) return false;
                corners |= 1 << ((right ? 1 : 0) + (bottom ? 2 : 0));
            }
            // three different corners of the rectangle: half of it, cut along the diagonal of the other two
            if (BitOperations.PopCount((uint)corners) != 3) return false;
            int leftOut = BitOperations.TrailingZeroCount(~corners & 0b1111);
            // corners 0 and 3, 1 and 2 are opposite
            if (t == 1) return (firstLeftOut ^ leftOut) == 3;
            firstLeftOut = leftOut;
        }
        return false;
    }
}
