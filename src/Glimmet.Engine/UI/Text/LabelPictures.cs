using System.Numerics;
using Glimmet.Engine.Rendering;

namespace Glimmet.Engine.UI;

/// <summary>
/// The screen UI's label pictures (see <see cref="LabelPicture"/>): which label is shown from its picture this
/// frame, which pictures are drawn (again) before the frame's UI to show from the next frame on, and which are let go.
/// A label whose look changed since the frame before is drawn glyph by glyph, as it would be without a picture:
/// a counter that ticks every frame would pay for a picture it shows once. A steady label gets a picture drawn
/// for exactly its transform, so it shows pixel for pixel as drawn directly; while it moves or grows it is shown
/// from the picture it has, resampled (a picture drawn for a larger size when growing), and drawn again once it
/// holds still. Bounded: at most <see cref="MaxPixels"/> pixels of targets, the least recently shown let go
/// first; a picture not shown for <see cref="UnusedFrames"/> frames, or whose label is gone, is freed.
/// </summary>
internal sealed class LabelPictures
{
    /// <summary>Target pixels kept at most (about two windows' worth at the default size).</summary>
    internal const long MaxPixels = 1L << 20;
    internal const int UnusedFrames = 300;
    private const float GrowHeadroom = 1.25f;
    // a picture shown smaller than this (while animating) is drawn again: bilinear reads would skip its texels
    private const float SmallestShownScale = 0.5f;
    private const float LargestShownScale = 1.02f;
    private const int MaxSide = 2048;

    private readonly RenderSystem _rendering;
    private readonly List<LabelPicture> _listed = [];
    private Job[] _jobs = new Job[16];
    private int _jobCount;
    // drawn into their targets in the frame before, shown once copied out at the start of this one
    private Job[] _drawn = new Job[16];
    private int _drawnCount;
    private long _pixels;
    private object? _context;

    internal LabelPictures(RenderSystem rendering) => _rendering = rendering;

    /// <summary>Pictures of the labels drawn this frame, glyph by glyph, in their targets' pixels.</summary>
    internal UiDrawList Offscreen { get; } = new();

    /// <summary>Off, every label is drawn glyph by glyph (as without a window); pictures are kept, not shown.</summary>
    internal bool Enabled { get; set; } = true;

    internal long Frame { get; private set; }
    internal bool OrphansWaiting { get; set; }
    internal long PixelsHeld => _pixels;
    internal int PicturesHeld => _listed.Count;
    internal int JobCount => _jobCount;

    internal struct Job
    {
        public LabelPicture Picture;
        /// <summary>Null once the picture was let go before its drawing.</summary>
        public Texture? Target;
        public int FirstCommand, CommandCount;
        public LabelLook Look;
        public Matrix3x2 DrawnWith;
        public Vector2 C0, C1, C2, C3, UvSize;
    }

    internal ReadOnlySpan<Job> Jobs => _jobs.AsSpan(0, _jobCount);

    /// <summary>A new frame of the screen UI: the pictures drawn in the frame before show from now on.</summary>
    internal void NextFrame()
    {
        Frame++;
        if (_drawnCount == 0) return;
        _rendering.CopyDrawnPictures();
        for (int i = 0; i < _drawnCount; i++) Take(_drawn[i]);
        Array.Clear(_drawn, 0, _drawnCount);
        _drawnCount = 0;
    }

    /// <summary>Before the frame's UI is turned into triangles: forgets what was asked for by an earlier build of this frame.</summary>
    internal void BeginBuild()
    {
        _jobCount = 0;
        Offscreen.Clear();
        object? context = _rendering.DeviceContext();
        if (ReferenceEquals(context, _context)) return;
        // a new window: the targets went with the old one's context
        _context = context;
        Array.Clear(_drawn, 0, _drawnCount);
        _drawnCount = 0;
        foreach (LabelPicture p in _listed)
        {
            p.Target = null;
            p.Valid = false;
            p.Listed = false;
        }
        _listed.Clear();
        _pixels = 0;
    }

    /// <summary>
    /// Shows <paramref name="text"/> from its picture when it has one that fits and returns true; false when the
    /// label is to be drawn glyph by glyph this frame (queueing a picture for the next ones when that is worth it).
    /// </summary>
    internal bool TryShow(Text text, LabelPicture picture, in UiDrawContext ctx, UiRect rect, in LabelLook look)
    {
        Matrix3x2 t = ctx.ToScreen;
        if (picture.SeenFrame != Frame)
        {
            picture.PrevFrame = picture.SeenFrame;
            picture.PrevLook = picture.SeenLook;
            picture.PrevTransform = picture.SeenTransform;
            picture.SeenFrame = Frame;
        }
        picture.SeenLook = look;
        picture.SeenTransform = t;
        if (!Enabled || _context is null) return false;
        bool steadyLook = picture.PrevFrame == Frame - 1 && picture.PrevLook == look;
        if (!steadyLook) return false;
        bool steadyPlace = picture.PrevTransform == t;

        if (picture.Valid && picture.Look == look && picture.Target is { } target)
        {
            bool exact = SameGrid(t, picture.DrawnWith);
            if (exact || (!steadyPlace && ScaleRatio(t, picture.DrawnWith) is >= SmallestShownScale and <= LargestShownScale))
            {
                Show(ctx, target, picture.C0, picture.C1, picture.C2, picture.C3, picture.UvSize);
                picture.LastDrawn = Frame;
                return true;
            }
        }
        // growing: drawn for a larger size so the next frames can show it without drawing it again
        bool growing = !steadyPlace && Scale(t) > Scale(picture.PrevTransform);
        Queue(text, picture, rect, look, growing ? Matrix3x2.CreateScale(GrowHeadroom) * t : t);
        return false;
    }

    private void Queue(Text text, LabelPicture picture, UiRect rect, in LabelLook look, Matrix3x2 drawn)
    {
        if (MathF.Abs(drawn.GetDeterminant()) < 1e-6f) return;
        UiRect ink = text.InkBounds(rect);
        if (ink.Width <= 0f || ink.Height <= 0f) return;
        Vector2 a = Vector2.Transform(new Vector2(ink.XMin, ink.YMin), drawn), b = Vector2.Transform(new Vector2(ink.XMax, ink.YMax), drawn);
        Vector2 c = Vector2.Transform(new Vector2(ink.XMin, ink.YMax), drawn), d = Vector2.Transform(new Vector2(ink.XMax, ink.YMin), drawn);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y)) return;
        // a pixel of room on every side for the filtered edge of the outermost copy
        float ox = MathF.Floor(min.X) - 1f, oy = MathF.Floor(min.Y) - 1f;
        int w = (int)(MathF.Ceiling(max.X) - ox) + 1, h = (int)(MathF.Ceiling(max.Y) - oy) + 1;
        if (w > MaxSide || h > MaxSide) return;
        Texture? target = TargetFor(picture, w, h);
        if (target is null) return;

        Matrix3x2 toTarget = drawn * Matrix3x2.CreateTranslation(-ox, -oy);
        if (!Matrix3x2.Invert(toTarget, out Matrix3x2 toLocal)) return;
        if (_jobCount == _jobs.Length) Array.Resize(ref _jobs, _jobs.Length * 2);
        ref Job job = ref _jobs[_jobCount++];
        job.Picture = picture;
        job.Target = target;
        job.Look = look;
        job.DrawnWith = drawn;
        job.C0 = Vector2.Transform(Vector2.Zero, toLocal);
        job.C1 = Vector2.Transform(new Vector2(w, 0f), toLocal);
        job.C2 = Vector2.Transform(new Vector2(w, h), toLocal);
        job.C3 = Vector2.Transform(new Vector2(0f, h), toLocal);
        job.UvSize = new Vector2(w / (float)target.Width, h / (float)target.Height);
        Offscreen.BreakCommand();
        job.FirstCommand = Offscreen.CommandCount;
        // the picture holds the label at its own opacity; the groups' fades tint the whole picture
        text.EmitGlyphs(new UiDrawContext(Offscreen, toTarget, 1f), rect);
        job.CommandCount = Offscreen.CommandCount - job.FirstCommand;
        picture.LastDrawn = Frame;
    }

    /// <summary>The picture's quad over the label, tinted by the groups' opacity (its colours are premultiplied).</summary>
    private static void Show(in UiDrawContext ctx, Texture target, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, Vector2 uv)
    {
        (_, _, _, byte alpha) = Core.Color.White.WithAlpha(ctx.Alpha).ToBytes();
        if (alpha == 0) return;
        ctx.List.Quad(target, 0,
            ctx.Screen(c0), Vector2.Zero,
            ctx.Screen(c1), new Vector2(uv.X, 0f),
            ctx.Screen(c2), uv,
            ctx.Screen(c3), new Vector2(0f, uv.Y),
            new Rgba(alpha, alpha, alpha, alpha), UiBlend.Premultiplied);
    }

    /// <summary>After a job's drawing went into its target: the picture shows it once it is copied out, the next frame.</summary>
    internal void Done(in Job job)
    {
        if (_drawnCount == _drawn.Length) Array.Resize(ref _drawn, _drawn.Length * 2);
        _drawn[_drawnCount++] = job;
    }

    private static void Take(in Job job)
    {
        LabelPicture p = job.Picture;
        if (job.Target is null || !ReferenceEquals(p.Target, job.Target)) return;
        p.Valid = true;
        p.Look = job.Look;
        p.DrawnWith = job.DrawnWith;
        (p.C0, p.C1, p.C2, p.C3, p.UvSize) = (job.C0, job.C1, job.C2, job.C3, job.UvSize);
    }

    private Texture? TargetFor(LabelPicture picture, int w, int h)
    {
        // kept while it fits and is not far too large for the label
        if (picture.Target is { } held && held.Width >= w && held.Height >= h && (long)held.Width * held.Height <= 4L * w * h)
            return held;
        Release(picture);
        int tw = (w + 15) & ~15, th = (h + 15) & ~15;
        long needed = (long)tw * th;
        if (needed > MaxPixels) return null;
        while (_pixels + needed > MaxPixels)
            if (!EvictLeastRecent()) return null;
        picture.Target = Texture.DevicePicture(tw, th, "label picture");
        picture.Valid = false;
        _pixels += needed;
        if (!picture.Listed)
        {
            picture.Listed = true;
            _listed.Add(picture);
        }
        return picture.Target;
    }

    // pictures shown this frame stay: a screen full of labels draws the ones that do not fit glyph by glyph
    private bool EvictLeastRecent()
    {
        int oldest = -1;
        for (int i = 0; i < _listed.Count; i++)
            if (_listed[i].LastDrawn < Frame && (oldest < 0 || _listed[i].LastDrawn < _listed[oldest].LastDrawn)) oldest = i;
        if (oldest < 0) return false;
        LabelPicture p = _listed[oldest];
        Release(p);
        Unlist(oldest);
        return true;
    }

    private void Release(LabelPicture picture)
    {
        if (picture.Target is not { } target) return;
        _pixels -= (long)target.Width * target.Height;
        picture.Target = null;
        picture.Valid = false;
        for (int i = 0; i < _jobCount; i++)
            if (ReferenceEquals(_jobs[i].Target, target)) _jobs[i].Target = null;
        for (int i = 0; i < _drawnCount; i++)
            if (ReferenceEquals(_drawn[i].Target, target)) _drawn[i].Target = null;
        _rendering.ReleaseDeviceCopy(target);
    }

    private void Unlist(int index)
    {
        _listed[index].Listed = false;
        _listed[index] = _listed[^1];
        _listed.RemoveAt(_listed.Count - 1);
    }

    /// <summary>After the frame's UI: frees the pictures of labels gone or no longer shown.</summary>
    internal void Sweep()
    {
        if (!OrphansWaiting && Frame % 60 != 0) return;
        OrphansWaiting = false;
        for (int i = _listed.Count - 1; i >= 0; i--)
        {
            LabelPicture p = _listed[i];
            if (!p.Orphaned && Frame - p.LastDrawn <= UnusedFrames) continue;
            Release(p);
            Unlist(i);
        }
    }

    private static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    private static float ScaleRatio(in Matrix3x2 now, in Matrix3x2 drawn)
    {
        float s = Scale(drawn);
        return s > 0f ? Scale(now) / s : float.PositiveInfinity;
    }

    /// <summary>The same linear part and a shift by whole pixels: the picture's texels land on the window's pixels.</summary>
    private static bool SameGrid(in Matrix3x2 a, in Matrix3x2 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M21 == b.M21 && a.M22 == b.M22 && Whole(a.M31 - b.M31) && Whole(a.M32 - b.M32);

    private static bool Whole(float x) => MathF.Abs(x - MathF.Round(x)) < 1e-3f;
}
