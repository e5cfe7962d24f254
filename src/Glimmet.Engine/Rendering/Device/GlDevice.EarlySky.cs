using Glimmet.Engine.Hosting;
using Raylib_cs;

namespace Glimmet.Engine.Rendering.Device;

// The sky laid before the frame's update, as the last frame had it. Until the first hand-over of the opaque scene
// the rasteriser threads have nothing to do while the main thread steps the world, lays out the screens and gathers
// the scene; given the sky then, they paint it meanwhile, and the scene draws over it. The opaque draws replace
// what they cover, so the pixels are the same as with the sky laid after them, where it only fills what is left.
// Not after a frame with a glow or many see-through draws: those frames are the main thread's, and a rasteriser
// busy with the sky slows its issuing more than the sky's early start saves.
internal sealed unsafe partial class GlDevice
{
    private readonly record struct SkyAsDrawn(Viewport Viewport, SceneBackground Background, int ClipHeight, ScreenVeil? Veil);

    private SkyAsDrawn? _lastSky;
    private bool _lastFrameBusy;
    private SkyAsDrawn? _skyLaid;

    /// <summary>
    /// Lays the sky the last frame drew into the window, depth untouched, when it is likely the same this frame; the
    /// window must have been cleared first. <see cref="DrawScene"/> then leaves its clear and its sky out if the
    /// frame's sky is the same, and draws them over it if not.
    /// </summary>
    public void LaySkyEarly()
    {
        _skyLaid = null;
        if (_lastSky is not { } last || _lastFrameBusy || last.Background.Mode != CameraBackground.Gradient) return;
        DeviceShader? sky = EnsureShader(Shader.Gradient);
        if (sky is null) return;
        (int px, int py, int pw, int ph) = WindowPixels(last.Viewport);
        Rlgl.DrawRenderBatchActive();
        Viewport v = last.Viewport;
        Raylib.BeginScissorMode(v.X, v.Y, v.Width, last.ClipHeight >= 0 ? Math.Min(last.ClipHeight, v.Height) : v.Height);
        Rlgl.Viewport(px, py, pw, ph);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        _veil = last.Veil;
        DrawSky(sky, Veiled(last.Background.Top), Veiled(last.Background.Bottom));
        _veil = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndScissorMode();
        GlDirect.Flush();
        _skyLaid = last;
    }

    // Whether the sky laid early is this frame's; what this frame draws is the next one's guess either way.
    private bool TakeSkyLaid(Viewport viewport, SceneBackground background, int clipHeight, ScreenVeil? veil)
    {
        var now = new SkyAsDrawn(viewport, background, clipHeight, veil);
        bool laid = _skyLaid == now;
        _skyLaid = null;
        _lastSky = now;
        SkyWasLaidEarly = laid;
        return laid;
    }

    /// <summary>Whether the last scene drawn into the window stood on the sky laid before its update.</summary>
    internal bool SkyWasLaidEarly { get; private set; }

    private void NoteFrameLoad(RenderContext ctx) => _lastFrameBusy = ctx.Stats.ShellParts > 0 || ctx.TransparentCount >= BusyTransparentDraws;

    // as many see-through draws as a wall's glow brings
    private const int BusyTransparentDraws = 20;

    // The viewport in the window's pixels, bottom-left origin, as GL takes it.
    private static (int X, int Y, int Width, int Height) WindowPixels(Viewport viewport)
    {
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        float scaleX = (float)Raylib.GetRenderWidth() / sw, scaleY = (float)Raylib.GetRenderHeight() / sh;
        int px = (int)(viewport.X * scaleX), pw = (int)(viewport.Width * scaleX);
        int ph = (int)(viewport.Height * scaleY);
        return (px, Raylib.GetRenderHeight() - (int)(viewport.Y * scaleY) - ph, pw, ph);
    }
}
