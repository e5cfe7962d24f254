using System.Numerics;
using System.Runtime.InteropServices;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Logging;
using Raylib_cs;

namespace Glimmet.Engine.Rendering.Device;

/// <summary>
/// The windowed back end of rendering: uploads meshes, textures and shaders on first use and draws the
/// gathered items through raylib. Matrices are kept in the engine's row-vector convention and transposed
/// on the way to raylib, which stores them the other way round.
/// </summary>
internal sealed unsafe partial class GlDevice
{
    private const int CullFront = 0, CullBack = 1;
    // with fewer opaque draws the early hand-over would follow the first one, too soon to pay
    private const int EarlyHandOverFrom = 12;
    private readonly List<(WeakReference<Rendering.Mesh> Owner, DeviceMesh Device)> _meshes = [];
    private readonly List<(WeakReference<Rendering.Texture> Owner, DeviceTexture Device)> _textures = [];
    private readonly Dictionary<(string Vertex, string Fragment, IReadOnlyList<ShaderProperty> Properties), DeviceShader> _programs = [];
    private bool _ready;
    private long _sceneStamp;
    private int _framesSinceSweep;
    // scenes let go so far, and the first of them whose copies the next sweep keeps unused
    private int _scene;
    private int _keepUnusedFrom = int.MinValue;
    private uint _whiteTextureId;
    private object _context = new();
    private double _lastClock = -1;
    private int _windowSerial;
    private static int s_windowSerial;
    private RenderTexture2D _pictureTarget;
    // pictures drawn into their passing targets and not yet copied out (see EndPicture)
    private readonly List<(Rendering.Texture Picture, RenderTexture2D Target)> _drawnPictures = [];
    private byte[] _pictureRows = [];

    public bool WindowAvailable => Raylib.IsWindowReady();

    /// <summary>The graphics context device copies are made for; another object once a new window opened.</summary>
    public object Context => _context;

    /// <summary>Called by the host when it has opened a window: every device's copies belong to the one before.</summary>
    internal static void NoteWindowOpened() => Interlocked.Increment(ref s_windowSerial);

    /// <summary>Whether the window library has a window open, without making a device.</summary>
    public static bool WindowOpen => Raylib.IsWindowReady();

    public bool EnsureReady()
    {
        if (!Raylib.IsWindowReady())
        {
            LogOnce.Warning("render:nowindow", "Rendering was asked to draw without a window; nothing is drawn");
            return false;
        }
        // buffers made for an earlier window are gone with it. The host says when it opens one; raylib's clock,
        // which starts again with every window, also tells when the window was opened by other means, but
        // not when the new window took longer to reach its first frame than the old one lived
        double clock = Raylib.GetTime();
        int serial = Volatile.Read(ref s_windowSerial);
        if (_ready && (clock < _lastClock || serial != _windowSerial)) ForgetContext();
        _lastClock = clock;
        _windowSerial = serial;
        if (!_ready)
        {
            _whiteTextureId = Rlgl.GetTextureIdDefault();
            _ready = true;
        }
        return true;
    }

    /// <summary>Drops every device copy without freeing it (its context was destroyed with its window).</summary>
    private void ForgetContext()
    {
        _context = new object();
        _programs.Clear();
        foreach ((_, DeviceMesh dm) in _meshes) DevicePressure.Set(ref dm.Bytes, 0);
        foreach ((_, DeviceTexture dt) in _textures) DevicePressure.Set(ref dt.Bytes, 0);
        _meshes.Clear();
        _textures.Clear();
        _drawnPictures.Clear();
        _ready = false;
    }

    public void ClearOnly(Viewport viewport, Core.Color color)
    {
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        GlDirect.ClearAll(ToRaylib(color));
        Raylib.EndScissorMode();
    }

    // Software GL transforms and bins every triangle on the calling thread, so a detailed mesh (the figure and its
    // face, the food, tokens) costs far more to issue than its few pixels cost the rasteriser: such meshes are drawn
    // after the hand-over, while the rasteriser threads already work on the broad boxes of the track. Depth still
    // puts them in front; boxes (12 triangles) and wall meshes keep their near-first order, where they hide the rest.
    private const int DetailedTriangles = 100;

    /// <summary>See <see cref="RenderSystem.ExactShortcuts"/>.</summary>
    internal bool ExactShortcuts { get; set; } = true;

    /// <summary>Clears the viewport with the background and draws the gathered items into it (the window or the bound target).</summary>
    public void DrawScene(RenderContext ctx, Viewport viewport, SceneBackground background, SceneLighting lighting, int targetHeight = -1, int clipHeight = -1, ScreenVeil? veil = null)
    {
        _sceneStamp++;
        _veil = veil;
        SweepDeadResources();
        bool toWindow = targetHeight < 0;
        float scaleX = 1f, scaleY = 1f;
        int fullHeight = targetHeight;
        if (toWindow)
        {
            int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
            scaleX = (float)Raylib.GetRenderWidth() / sw;
            scaleY = (float)Raylib.GetRenderHeight() / sh;
            fullHeight = Raylib.GetRenderHeight();
        }
        int px = (int)(viewport.X * scaleX), pw = (int)(viewport.Width * scaleX);
        int ph = (int)(viewport.Height * scaleY);
        int py = fullHeight - (int)(viewport.Y * scaleY) - ph;

        Rlgl.DrawRenderBatchActive();
        // a clip keeps the pixels below it (hidden by an opaque screen) from being drawn at all
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, clipHeight >= 0 ? Math.Min(clipHeight, viewport.Height) : viewport.Height);
        GlDirect.ClearAll(ToRaylib(Veiled(background.Mode == CameraBackground.SolidColor ? background.Solid : background.Bottom)));
        DeviceShader? sky = background.Mode == CameraBackground.Gradient ? EnsureShader(Shader.Gradient) : null;
        if (background.Mode == CameraBackground.Gradient && sky is null)
            Raylib.DrawRectangleGradientV(viewport.X, viewport.Y, viewport.Width, viewport.Height, ToRaylib(Veiled(background.Top)), ToRaylib(Veiled(background.Bottom)));

        Rlgl.Viewport(px, py, pw, ph);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ctx.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ctx.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        ref RenderStats stats = ref ctx.Stats;
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        // opaque pixels replace what is below them: blending would only read every pixel back for nothing
        Rlgl.DisableColorBlend();
        // the nearer half of the opaque scene goes to the rasteriser as soon as it is issued: its threads start on
        // it while the rest is issued instead of idling until the sky (with the second hand-over after the sky,
        // half pays better than the quarter that was best alone)
        int earlyHandOver = toWindow && ctx.OpaqueCount >= EarlyHandOverFrom ? ctx.OpaqueCount / 2 : -1;
        int detailed = toWindow ? DetailedTriangles : int.MaxValue;
        bool handedOver = false;
        for (int i = 0; i < ctx.OpaqueCount; i++)
        {
            if (ctx.Opaque[i].Mesh.TriangleCount >= detailed) continue;
            DrawItem(ref ctx.Opaque[i], ctx, lighting, ref stats);
            if (handedOver || earlyHandOver < 0 || i < earlyHandOver) continue;
            Rlgl.DrawRenderBatchActive();
            GlDirect.Flush();
            handedOver = true;
        }
        if (handedOver) DrawDetailed(ctx, detailed, lighting, ref stats);
        Rlgl.DisableDepthMask();
        // the sky goes behind what is already drawn and under what is seen through
        if (sky is not null) DrawSky(sky, Veiled(background.Top), Veiled(background.Bottom));
        Rlgl.DrawRenderBatchActive();
        // the rest of the opaque scene and the sky go too, while the see-through draws and the screen UI are issued:
        // where those are many (a glow, a screen over play) the rasteriser would otherwise idle once through the near
        // part, which is what made the slowest frames slow. A hand-over right after the first draw, a third one in
        // the opaque scene, or one more in the see-through draws or the UI, costs more than it overlaps
        if (toWindow)
        {
            GlDirect.Flush();
            if (!handedOver)
            {
                Rlgl.EnableDepthMask();
                DrawDetailed(ctx, detailed, lighting, ref stats);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
            }
        }
        Rlgl.EnableColorBlend();
        for (int i = 0; i < ctx.TransparentCount; i++) DrawItem(ref ctx.Transparent[i], ctx, lighting, ref stats);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        if (toWindow) Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndScissorMode();
        _veil = null;
    }

    // the screen's veil the scene being drawn is laid under, if any (see RenderSystem.OfferVeil)
    private ScreenVeil? _veil;

    // the sky's corners take the veil on the way in: its gradient is affine across the quad like the veil
    private Core.Color Veiled(Core.Color c) => _veil is { } v ? v.Over(c) : c;

    /// <summary>The opaque draws left out of the first pass for their many triangles.</summary>
    private void DrawDetailed(RenderContext ctx, int detailed, in SceneLighting lighting, ref RenderStats stats)
    {
        if (detailed == int.MaxValue) return;
        for (int i = 0; i < ctx.OpaqueCount; i++)
            if (ctx.Opaque[i].Mesh.TriangleCount >= detailed) DrawItem(ref ctx.Opaque[i], ctx, lighting, ref stats);
    }

    private void DrawItem(ref Rendering.DrawItem item, RenderContext ctx, in SceneLighting lighting, ref RenderStats stats)
    {
        Rendering.Mesh mesh = item.Mesh;
        if (mesh.IndexCount == 0) return;
        Material material = item.Material;
        Shader source = material.Shader;
        DeviceShader? shader = EnsureShader(source);
        if (shader is null) { source = Shader.Lit; shader = EnsureShader(source); }
        DeviceMesh? dm = EnsureMesh(mesh);
        if (shader is null || dm is null) return;

        Texture2D texture = material.Texture is { } t ? EnsureTexture(t) : default;
        float edgeBevel = item.EdgeBevel;
        ShaderVariant leaveOut = ShaderVariant.None;
        // with nothing to sample, the white texture would be fetched at every pixel for a plain 1
        if (texture.Id == 0) leaveOut |= ShaderVariant.Untextured;
        if (edgeBevel <= 0f) leaveOut |= ShaderVariant.NoBevel;
        if (!lighting.Fog) leaveOut |= ShaderVariant.NoFog;
        if (!material.DoubleSided) leaveOut |= ShaderVariant.SingleSided;
        if (item.VertexLit) leaveOut |= ShaderVariant.VertexLit;
        if (_veil is not null) leaveOut |= ShaderVariant.Veiled;
        if (ExactShortcuts)
        {
            if (!dm.HasColors) leaveOut |= ShaderVariant.FlatColor;
            // the corner light already stands in for the per-pixel one
            if (!item.VertexLit && HasFlatFaces(dm, mesh)) leaveOut |= ShaderVariant.FlatFaces;
        }
        shader = Variant(shader, source, leaveOut);

        if (shader.SceneStamp != _sceneStamp) SetSceneUniforms(shader, ctx, lighting);
        if (shader.LastMaterialId != material.Id || shader.LastMaterialVersion != material.Version) SetMaterialUniforms(shader, material);
        float doubleSided = material.DoubleSided ? 1f : 0f;
        if (shader.LastDoubleSided != doubleSided) { SetFloat(shader, shader.DoubleSided, doubleSided); shader.LastDoubleSided = doubleSided; }

        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // front faces wind clockwise on screen, which GL calls back faces
            Rlgl.SetCullFace(item.Mirrored ? CullBack : CullFront);
        }
        // an opaque band's surface drawn with the see-through ones (faded, or a colour below full alpha) mixes as alpha
        Rlgl.SetBlendMode(material.IsTransparentPass && material.Blend == Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        bool faded = item.Fade < 1f;
        if (faded) FadeColor(shader, material, item.Fade);

        if (shader.LastEdgeBevel != edgeBevel) { SetFloat(shader, shader.EdgeBevel, edgeBevel); shader.LastEdgeBevel = edgeBevel; }
        shader.Material.Maps[0].Texture = texture.Id != 0 ? texture : new Texture2D { Id = _whiteTextureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        Raylib_cs.Mesh handle = dm.Handle;
        handle.TriangleCount = mesh.IndexCount / 3;
        handle.VertexCount = mesh.VertexCount;
        Raylib.DrawMesh(handle, shader.Material, Matrix4x4.Transpose(item.Model));
        // the program now holds a see-through colour: the next draw sets its material again
        if (faded) shader.LastMaterialId = -1;
        stats.DrawCalls++;
        stats.Triangles += handle.TriangleCount;
    }

    private void SetSceneUniforms(DeviceShader s, RenderContext ctx, in SceneLighting l)
    {
        s.SceneStamp = _sceneStamp;
        SetVec3(s, s.LightDir, Vector3.Normalize(l.Direction));
        SetVec3(s, s.LightColor, new Vector3(l.LightColor.R, l.LightColor.G, l.LightColor.B));
        SetVec3(s, s.Ambient, new Vector3(l.Ambient.R, l.Ambient.G, l.Ambient.B));
        SetVec3(s, s.CameraPos, ctx.CameraPosition);
        SetVec4(s, s.Fog, new Vector4(l.FogStart, l.FogEnd, l.Fog ? 1f : 0f, 0f));
        SetVec3(s, s.FogColor, new Vector3(l.FogColor.R, l.FogColor.G, l.FogColor.B));
        if (_veil is { } veil) SetVec4(s, s.Veil, veil.Value);
        // another scene may have left different values in the program
        s.LastMaterialId = -1;
        s.LastDoubleSided = -1f;
        s.LastEdgeBevel = -1f;
    }

    // An opaque draw seen through: blended, its colour's alpha scaled.
    private static void FadeColor(DeviceShader s, Material m, float fade)
    {
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        int index = m.Shader.PropertyIndex("_Color");
        if (index < 0 || index >= s.PropertyLocations.Length) return;
        Vector4 color = m.Values[index];
        SetVec4(s, s.PropertyLocations[index], new Vector4(color.X, color.Y, color.Z, color.W * fade));
    }

    private static void SetMaterialUniforms(DeviceShader s, Material m)
    {
        ReadOnlySpan<Vector4> values = m.Values;
        var props = m.Shader.Properties;
        for (int i = 0; i < values.Length && i < s.PropertyLocations.Length; i++)
        {
            int loc = s.PropertyLocations[i];
            if (loc < 0) continue;
            if (props[i].Type == ShaderPropertyType.Float) SetFloat(s, loc, values[i].X);
            else SetVec4(s, loc, values[i]);
        }
        s.LastMaterialId = m.Id;
        s.LastMaterialVersion = m.Version;
    }

    private static void SetFloat(DeviceShader s, int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(s.Handle, loc, v, ShaderUniformDataType.Float); }
    private static void SetVec3(DeviceShader s, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(s.Handle, loc, v, ShaderUniformDataType.Vec3); }
    private static void SetVec4(DeviceShader s, int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(s.Handle, loc, v, ShaderUniformDataType.Vec4); }

    // The whole viewport at the far plane, depth-tested against the opaque scene without writing depth.
    private static void DrawSky(DeviceShader s, Core.Color top, Core.Color bottom)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(s.Handle);
        var (topR, topG, topB, _) = top.ToBytes();
        var (bottomR, bottomG, bottomB, _) = bottom.ToBytes();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(bottomR, bottomG, bottomB, 255);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.Color4ub(topR, topG, topB, 255);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode();
        s.LastMaterialId = -1;
    }

    /// <summary>The program a draw with <paramref name="shader"/> leaving out <paramref name="variant"/> uses; null when the shader does not build.</summary>
    internal DeviceShader? ProgramFor(Shader shader, ShaderVariant variant) =>
        EnsureShader(shader) is { } main ? Variant(main, shader, variant) : null;

    /// <summary>A screen UI program, veiled by <paramref name="veil"/> when one is given.</summary>
    internal Raylib_cs.Shader? UiProgram(Shader shader, ScreenVeil? veil)
    {
        if (veil is not { } v) return ProgramFor(shader, ShaderVariant.None)?.Handle;
        DeviceShader? ds = ProgramFor(shader, ShaderVariant.Veiled);
        if (ds is null) return null;
        SetVec4(ds, ds.Veil, v.Value);
        return ds.Handle;
    }

    internal void VeiledPicturesPremultiplied(bool premultiplied)
    {
        if (ProgramFor(Shader.UiPicture, ShaderVariant.Veiled) is { } ds) SetFloat(ds, ds.VeilPremultiplied, premultiplied ? 1f : 0f);
    }

    private DeviceShader? EnsureShader(Shader shader)
    {
        if (shader.DeviceHandle is DeviceShader ready && ReferenceEquals(ready.Context, _context)) return ready;
        if (shader.DeviceFailed) return null;
        // shaders written alike (lit and see-through, the particle kinds) share one program and its variants: a
        // software rasteriser builds each program's machine code at its first draw, a pause every player sees
        var key = (shader.VertexSource, shader.FragmentSource, shader.Properties);
        if (_programs.TryGetValue(key, out DeviceShader? same) && ReferenceEquals(same.Context, _context))
        {
            shader.DeviceHandle = same;
            return same;
        }
        DeviceShader? ds = Compile(shader, shader.VertexSource, shader.FragmentSource);
        if (ds is null)
        {
            shader.DeviceFailed = true;
            Log.Error($"Shader '{shader.Name}' did not compile; its materials draw with Lit");
            return null;
        }
        shader.DeviceHandle = ds;
        _programs[key] = ds;
        return ds;
    }

    /// <summary>
    /// The program of <paramref name="main"/> built without what <paramref name="variant"/> leaves out, made on first
    /// use; the main program where the source has none of those parts or the variant does not build.
    /// </summary>
    private DeviceShader Variant(DeviceShader main, Shader shader, ShaderVariant variant)
    {
        if (variant == ShaderVariant.None) return main;
        main.Variants ??= new DeviceShader?[ShaderVariants.Count];
        if (main.Variants[(int)variant] is { } built) return built;
        ShaderVariant used = ShaderVariants.UsedBy(shader, variant);
        DeviceShader? compiled = used == ShaderVariant.None ? main
            : used != variant ? Variant(main, shader, used)
            : Compile(shader, ShaderVariants.WithDefines(shader.VertexSource, used), ShaderVariants.WithDefines(shader.FragmentSource, used));
        if (compiled is null) Log.Warning($"Shader '{shader.Name}' did not build as its {used} variant; it draws as written");
        main.Variants[(int)variant] = compiled ?? main;
        return main.Variants[(int)variant]!;
    }

    private DeviceShader? Compile(Shader shader, string vertexSource, string fragmentSource)
    {
        Raylib_cs.Shader handle = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (handle.Id == 0 || handle.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(handle)) return null;
        var ds = new DeviceShader { Context = _context, Handle = handle, Material = Raylib.LoadMaterialDefault() };
        ds.Material.Shader = handle;
        ds.PropertyLocations = new int[shader.Properties.Count];
        for (int i = 0; i < ds.PropertyLocations.Length; i++) ds.PropertyLocations[i] = Raylib.GetShaderLocation(handle, shader.Properties[i].Name);
        ds.LightDir = Raylib.GetShaderLocation(handle, "_LightDir");
        ds.LightColor = Raylib.GetShaderLocation(handle, "_LightColor");
        ds.Ambient = Raylib.GetShaderLocation(handle, "_Ambient");
        ds.CameraPos = Raylib.GetShaderLocation(handle, "_CameraPos");
        ds.Fog = Raylib.GetShaderLocation(handle, "_Fog");
        ds.FogColor = Raylib.GetShaderLocation(handle, "_FogColor");
        ds.DoubleSided = Raylib.GetShaderLocation(handle, "_DoubleSided");
        ds.EdgeBevel = Raylib.GetShaderLocation(handle, "_EdgeBevel");
        ds.Veil = Raylib.GetShaderLocation(handle, "_Veil");
        ds.VeilPremultiplied = Raylib.GetShaderLocation(handle, "_VeilPremultiplied");
        return ds;
    }

    private static Raylib_cs.Color ToRaylib(Core.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
