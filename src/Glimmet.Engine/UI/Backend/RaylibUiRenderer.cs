using System.Numerics;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Rendering;
using Raylib_cs;

namespace Glimmet.Engine.UI.Backend;

/// <summary>Replays the UI's triangles through raylib's batch, switching texture and scissor per command.</summary>
internal static class RaylibUiRenderer
{
    private const int Chunk = 3 * 256;
    private static bool s_fallbackPrepared;

    public static bool WindowReady => Raylib.IsWindowReady();

    /// <summary>Gives the fallback face raylib's built-in font once a window (and so that font) exists.</summary>
    public static unsafe void PrepareFallbackFont()
    {
        if (s_fallbackPrepared || !UiFonts.FallbackInUse || !WindowReady) return;
        s_fallbackPrepared = true;
        UiFont fallback = UiFonts.Fallback();
        Font f = Raylib.GetFontDefault();
        if (f.Texture.Id == 0 || f.GlyphCount <= 0) return;
        float k = UiFonts.BaseSize / (float)Math.Max(1, f.BaseSize);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            GlyphInfo g = f.Glyphs[i];
            Rectangle r = f.Recs[i];
            int adv = g.AdvanceX == 0 ? (int)r.Width : g.AdvanceX;
            fallback.AddGlyph(g.Value, new GlyphMetrics((adv + 1) * k, g.OffsetX * k, g.OffsetY * k, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height));
        }
        fallback.ScaleAtlasGlyphs = k;
        fallback.RawTextureId = f.Texture.Id;
        fallback.RawTextureWidth = f.Texture.Width;
        fallback.RawTextureHeight = f.Texture.Height;
        fallback.Revision++;
        Log.Info("Screen text uses raylib's built-in font");
    }

    private static void Put(in UiVertex v)
    {
        Rlgl.Color4ub(v.R, v.G, v.B, v.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>
    /// Draws the frame's UI over the 3D view. With <paramref name="under"/> (a veil the view was drawn under), the veil
    /// itself is left out and what lies below it in the UI is drawn veiled, as the view was.
    /// </summary>
    public static void Render(UiDrawList list, RenderSystem rendering, UiVeil? under = null)
    {
        if (!WindowReady || list.CommandCount == 0) return;
        // mirrored and clockwise shapes (fills sweeping clockwise, flipped elements) must show too
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Replay(list, list.Commands, rendering, clip: true, under);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>
    /// Draws the labels whose pictures are due into their targets, before the frame's UI shows them. Into a clear
    /// target the copies are laid with premultiplied colour (alpha accumulates as coverage), so the picture laid
    /// over the window later gives what the copies laid straight onto it would.
    /// </summary>
    public static void DrawLabelPictures(LabelPictures? labels, RenderSystem rendering)
    {
        if (labels is not { JobCount: > 0 } || !WindowReady) return;
        Rlgl.DrawRenderBatchActive();
        // binding a target sets up its own projection; the window's comes back as the frame had it
        Matrix4x4 projection = Rlgl.GetMatrixProjection(), modelView = Rlgl.GetMatrixModelview();
        ReadOnlySpan<UiDrawCommand> commands = labels.Offscreen.Commands;
        bool any = false;
        foreach (ref readonly LabelPictures.Job job in labels.Jobs)
        {
            if (job.Target is not { } target || !rendering.BeginDrawingInto(target)) continue;
            any = true;
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
            Replay(labels.Offscreen, commands.Slice(job.FirstCommand, job.CommandCount), rendering, clip: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            rendering.EndDrawingInto(target);
            labels.Done(job);
        }
        if (!any) return;
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Replay(UiDrawList list, ReadOnlySpan<UiDrawCommand> commands, RenderSystem rendering, bool clip, UiVeil? under = null)
    {
        var state = new ReplayState(rendering, under);
        foreach (ref readonly UiDrawCommand cmd in commands)
        {
            int end = cmd.FirstVertex + cmd.VertexCount;
            if (under is not { } veil) { Draw(list, cmd, cmd.FirstVertex, end, false, clip, ref state); continue; }
            // what comes before the veil lies under it; the veil's own triangles are not drawn
            int veilStart = veil.FirstVertex, veilEnd = veilStart + UiVeil.VertexCount;
            Draw(list, cmd, cmd.FirstVertex, Math.Min(end, veilStart), true, clip, ref state);
            Draw(list, cmd, Math.Max(cmd.FirstVertex, veilEnd), end, false, clip, ref state);
        }
        if (state.Program != 0) Raylib.EndShaderMode();
        if (state.Active.Enabled) Raylib.EndScissorMode();
        if (state.Blend != UiBlend.Alpha) Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    // The programs, clip and blend a replay has set so far.
    private struct ReplayState(RenderSystem rendering, UiVeil? under)
    {
        public readonly RenderSystem RenderSystem = rendering;
        // shapes without a picture need no texture fetch at all, those with one no interpolated colour (UiShaderSources);
        // a program that did not build leaves its shapes to the batch's own (id 0 here)
        public readonly Raylib_cs.Shader Solid = rendering.UiProgram(Rendering.Shader.UiSolid) ?? default;
        public readonly Raylib_cs.Shader Picture = rendering.UiProgram(Rendering.Shader.UiPicture) ?? default;
        public readonly Raylib_cs.Shader VeiledSolid = under is { } u ? rendering.UiProgram(Rendering.Shader.UiSolid, u.Veil) ?? default : default;
        public readonly Raylib_cs.Shader VeiledPicture = under is { } v ? rendering.UiProgram(Rendering.Shader.UiPicture, v.Veil) ?? default : default;
        public uint Program;
        public UiClip Active = UiClip.None;
        public UiBlend Blend = UiBlend.Alpha;
        public UiBlend? VeiledPictureBlend;
    }

    // Vertices first..end of one command, veiled when they lie under the veil the 3D view was drawn under.
    private static void Draw(UiDrawList list, in UiDrawCommand cmd, int first, int end, bool veiled, bool clip, ref ReplayState state)
    {
        if (end <= first) return;
        ReadOnlySpan<UiVertex> vertices = list.Vertices;
        bool picture = cmd.Texture is not null || cmd.RawTextureId != 0;
        Raylib_cs.Shader wanted = veiled ? (picture ? state.VeiledPicture : state.VeiledSolid) : picture ? state.Picture : state.Solid;
        if (wanted.Id != state.Program)
        {
            if (state.Program != 0) Raylib.EndShaderMode();
            state.Program = wanted.Id;
            if (state.Program != 0) Raylib.BeginShaderMode(wanted);
        }
        if (clip && cmd.Clip != state.Active)
        {
            if (state.Active.Enabled) Raylib.EndScissorMode();
            state.Active = cmd.Clip;
            if (state.Active.Enabled) Raylib.BeginScissorMode(state.Active.X, state.Active.Y, Math.Max(0, state.Active.Width), Math.Max(0, state.Active.Height));
        }
        if (cmd.Blend != state.Blend)
        {
            state.Blend = cmd.Blend;
            Rlgl.SetBlendMode(state.Blend == UiBlend.Premultiplied ? Raylib_cs.BlendMode.AlphaPremultiply : Raylib_cs.BlendMode.Alpha);
        }
        if (veiled && picture && state.VeiledPictureBlend != cmd.Blend)
        {
            // a uniform would hold for the draws still batched too
            Rlgl.DrawRenderBatchActive();
            state.VeiledPictureBlend = cmd.Blend;
            state.RenderSystem.VeiledPicturesPremultiplied(cmd.Blend == UiBlend.Premultiplied);
        }
        // the renderer owns every texture's device copy, so a texture drawn in 3D and in the UI is uploaded once
        uint id = cmd.Texture is { } t ? state.RenderSystem.DeviceTextureId(t) : cmd.RawTextureId;
        if (id == 0) id = Rlgl.GetTextureIdDefault();
        for (int start = first; start < end; start += Chunk)
        {
            int stop = Math.Min(end, start + Chunk);
            // triangles go out as quads with a repeated last corner: raylib's batch falls back to quad mode
            // whenever it flushes mid-stream, so quads are the only mode that survives a flush intact
            Rlgl.CheckRenderBatchLimit((stop - start) / 3 * 4 + 8);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i + 2 < stop; i += 3)
            {
                Put(vertices[i]);
                Put(vertices[i + 1]);
                Put(vertices[i + 2]);
                Put(vertices[i + 2]);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }
}
