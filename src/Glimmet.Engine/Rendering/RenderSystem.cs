using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Rendering.Device;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// Everything that draws in 3D: cameras, lights, renderers, particles and trails register here when they
/// become active. The windowed host calls <see cref="Draw(int, int, int, int)"/> once per frame; headless
/// runs never draw, and nothing here needs a graphics device before that.
/// </summary>
public sealed class RenderSystem
{
    private readonly World _world;
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly RenderContext _context = new();
    private readonly List<Renderer> _previewRenderers = [];
    private GlDevice? _device;
    private Viewport? _viewport;
    private float _lastDrawTime = float.NaN;
    private int _changesWithoutWindow;
    private const int HeadlessCompactionEvery = 25;

    internal RenderSystem(World world) => _world = world;

    public World World => _world;

    /// <summary>The light that fills the shadowed sides of everything.</summary>
    public Color AmbientColor { get; set; } = new(0.56f, 0.57f, 0.64f);
    /// <summary>Used when no <see cref="Light"/> is active: the direction light travels.</summary>
    public Vector3 DefaultLightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f));
    public Color DefaultLightColor { get; set; } = new(0.62f, 0.6f, 0.56f);
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.85f, 0.9f, 1f);
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 120f;

    /// <summary>
    /// While set, the 3D view is drawn only above this window row (pixels from the top): a screen that hides
    /// the rest behind opaque panels says so, and the hidden pixels cost nothing. Null draws it whole.
    /// </summary>
    public int? SceneClipBottom { get; set; }

    /// <summary>Counts of the last drawn frame.</summary>
    public RenderStats Stats { get; private set; }

    public int RendererCount => _renderers.Count;
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The game's rectangle in the window: the last one drawn into, else the letterboxed window size the input knows.</summary>
    public Viewport Viewport
    {
        get
        {
            if (_viewport is Viewport v) return v;
            Vector2 s = _world.Input.ScreenSize;
            return s.X >= 1 && s.Y >= 1 ? Viewport.Letterbox((int)s.X, (int)s.Y) : new Viewport(0, 0, (int)Viewport.ReferenceWidth, (int)Viewport.ReferenceHeight);
        }
        set => _viewport = value;
    }

    /// <summary>The first active camera marked main, else the first active camera; null when none is active.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in _cameras) if (c.IsMain) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The light used for the scene: the first active directional light, if any.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    // ---- registry, kept by component activation ----

    internal void Register(Renderer r)
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        int slot = r.RegistrySlot;
        if (slot < 0 || slot >= _renderers.Count || !ReferenceEquals(_renderers[slot], r)) return;
        int last = _renderers.Count - 1;
        if (slot != last)
        {
            _renderers[slot] = _renderers[last];
            _renderers[slot].RegistrySlot = slot;
        }
        _renderers.RemoveAt(last);
        r.RegistrySlot = -1;
    }

    internal void RegisterCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);
    internal void RegisterLight(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void UnregisterLight(Light l) => _lights.Remove(l);

    /// <summary>
    /// A scene was let go: what it held (merged wall meshes, icons, glow materials) is collected now and the
    /// device frees its copies at the next draw. Left to the collector, they stayed for many levels: the
    /// managed objects are small beside the native buffers they keep, so nothing pressed it to run.
    /// Without a window there is nothing native to free and this does nothing.
    /// </summary>
    public void ReleaseSceneResources()
    {
        // a headless run that once asked for a preview has a device object but never a window: a full
        // collection at every level there cost more than the level's physics. Its heap still spreads, though:
        // the large arrays let go between levels leave holes that the collector's background passes never
        // close, and what it kept committed crept up over hundreds of levels. Once every so many changes
        // costs a few milliseconds in many seconds of levels
        if (_device is null || !GlDevice.WindowOpen)
        {
            if (++_changesWithoutWindow % HeadlessCompactionEvery == 0)
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return;
        }
        // an ordinary full collection frees the old scene but keeps the freed pages committed for later, and
        // what it kept grew level over level; this one hands them back to the system, at about the same
        // cost, in the pause a scene change has anyway
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        _device.SweepSoon();
    }

    // ---- drawing ----

    /// <summary>Draws the main camera's view into the game's viewport letterboxed in a window of this size.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        Viewport v = Viewport.Letterbox(screenWidth, screenHeight);
        Draw(v.X, v.Y, v.Width, v.Height);
    }

    /// <summary>Clears the rectangle (window pixels from the top left) with the camera's background and draws the 3D scene into it.</summary>
    public void Draw(int x, int y, int width, int height)
    {
        var viewport = new Viewport(x, y, Math.Max(1, width), Math.Max(1, height));
        _viewport = viewport;
        _device ??= new GlDevice();
        if (!_device.EnsureReady()) return;

        Camera? cam = MainCamera;
        if (cam is null)
        {
            LogOnce.Info("render:nocamera", "No active camera; the 3D view stays empty");
            _device.ClearOnly(viewport, Color.Black);
            Stats = default;
            return;
        }
        float aspect = (float)viewport.Width / viewport.Height;
        Gather(_renderers, cam.Node.Position, cam.Node.Rotation, cam.Projection(aspect), cam.CullingMask, filterLayers: true, cam);
        var background = new SceneBackground(cam.Background, cam.BackgroundColor, cam.GradientTop, cam.GradientBottom);
        int clip = SceneClipBottom is int bottom ? Math.Max(0, bottom - viewport.Y) : -1;
        ScreenVeil? veil = TakeVeilOffer(viewport, clip);
        _device.DrawScene(_context, viewport, background, Lighting(), clipHeight: clip, veil: veil);
        Stats = _context.Stats;
    }

    private ScreenVeil? _veilOffer;
    private long _veilOfferFrame = -1;
    private ScreenVeil _drawnUnder;
    private long _drawnUnderFrame = -1;

    /// <summary>
    /// The screen UI's veil for this frame, offered before the 3D view is drawn (null: none): the view is drawn
    /// under it when it can be, and <see cref="DrewUnder"/> then tells the UI to leave it out.
    /// </summary>
    internal void OfferVeil(ScreenVeil? veil)
    {
        _veilOffer = veil;
        _veilOfferFrame = _world.Time.FrameCount;
    }

    /// <summary>Whether this frame's 3D view was drawn under <paramref name="veil"/>, which is then not to be laid over it again.</summary>
    internal bool DrewUnder(in ScreenVeil veil) => _drawnUnderFrame == _world.Time.FrameCount && _drawnUnder == veil;

    // A veil is laid on as the view is drawn only where that gives what blending it over would: over exactly the
    // view, all of which is drawn, and with no draw that adds its light (veiling a sum would veil the colour twice).
    private ScreenVeil? TakeVeilOffer(Viewport viewport, int clipHeight)
    {
        ScreenVeil? offer = _veilOfferFrame == _world.Time.FrameCount ? _veilOffer : null;
        _veilOffer = null;
        _drawnUnderFrame = -1;
        if (offer is not { } veil || !ExactShortcuts || clipHeight >= 0 || !veil.Covers(viewport)) return null;
        for (int i = 0; i < _context.TransparentCount; i++)
            if (_context.Transparent[i].Material is { IsTransparentPass: true, Blend: BlendMode.Additive }) return null;
        _drawnUnder = veil;
        _drawnUnderFrame = _world.Time.FrameCount;
        return veil;
    }

    /// <summary>Gathers and sorts the draws of <paramref name="renderers"/> for one eye; public to tests through the last stats.</summary>
    internal RenderContext Gather(List<Renderer> renderers, Vector3 eye, Quaternion rotation, Matrix4x4 projection, int mask, bool filterLayers, Camera? camera = null)
    {
        float now = _world.Time.Time;
        _context.DeltaTime = float.IsNaN(_lastDrawTime) ? 0f : MathF.Max(0f, now - _lastDrawTime);
        _lastDrawTime = now;
        _context.Begin(eye, rotation, projection, mask);
        _context.UseClearView(camera);
        // walls first: a cube that came loose this frame must be drawn by itself in this same frame
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is VoxelWallRenderer { Enabled: true } wall) wall.Refresh();
        // index loop: a renderer may not add or remove renderers while collecting, but stay safe if one does
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.Enabled) continue;
            if (filterLayers && !_context.InMask(r.Node.Layer)) continue;
            r.Collect(_context);
        }
        _context.Sort();
        _context.Stats.Opaque = _context.OpaqueCount;
        _context.Stats.Transparent = _context.TransparentCount;
        return _context;
    }

    /// <summary>Gathers for the main camera without drawing (tests and tools inspect what would be drawn).</summary>
    internal RenderContext GatherForMainCamera()
    {
        Camera cam = MainCamera ?? throw new InvalidOperationException("no active camera");
        Viewport v = Viewport;
        return Gather(_renderers, cam.Node.Position, cam.Node.Rotation, cam.Projection((float)v.Width / v.Height), cam.CullingMask, true, cam);
    }

    internal SceneLighting Lighting()
    {
        Light? light = MainLight;
        Vector3 dir = light?.Direction ?? DefaultLightDirection;
        Color color = light is null ? DefaultLightColor : light.Color * light.Intensity;
        return new SceneLighting(dir, color, AmbientColor, FogEnabled, FogColor, FogStart, FogEnd);
    }

    /// <summary>
    /// Whether draws take the shader shortcuts that give the same pixels for less work per pixel (a colour taken flat
    /// where a mesh has none per vertex, a flat face lit at its corners, a screen's veil laid on as the view is drawn);
    /// off only to compare against the long way.
    /// </summary>
    internal bool ExactShortcuts { get => (_device ??= new GlDevice()).ExactShortcuts; set => (_device ??= new GlDevice()).ExactShortcuts = value; }

    /// <summary>Device copies held now (none before the first drawing).</summary>
    internal (int Meshes, int Textures, int Targets) DeviceCounts => _device?.Counts() ?? default;

    internal IEnumerable<(string Name, int Count)> DeviceLiveNames => _device?.LiveNames() ?? [];

    /// <summary>The device texture id of <paramref name="texture"/> for the screen UI, uploading it if needed; 0 without a window.</summary>
    internal uint DeviceTextureId(Texture texture)
    {
        _device ??= new GlDevice();
        return _device.EnsureReady() ? _device.TextureFor(texture).Id : 0;
    }

    /// <summary>
    /// The program the screen UI draws with <paramref name="shader"/> (<see cref="Shader.UiSolid"/>, <see cref="Shader.UiPicture"/>);
    /// with <paramref name="veil"/> (which the 3D view was drawn under), the one for what lies under it, the veil set in
    /// it. Null without a window or when it does not build.
    /// </summary>
    internal Raylib_cs.Shader? UiProgram(Shader shader, ScreenVeil? veil = null)
    {
        _device ??= new GlDevice();
        return _device.EnsureReady() ? _device.UiProgram(shader, veil) : null;
    }

    /// <summary>Whether the veiled picture program's next pictures are premultiplied (see <see cref="UiProgram"/>).</summary>
    internal void VeiledPicturesPremultiplied(bool premultiplied) => _device?.VeiledPicturesPremultiplied(premultiplied);

    /// <summary>
    /// Binds a target for drawing <paramref name="picture"/> (made by <see cref="Texture.DevicePicture"/>): the screen
    /// UI's next drawing goes into it, in pixels from the top left, until <see cref="EndDrawingInto"/> binds the
    /// window again. The picture holds the drawing once <see cref="CopyDrawnPictures"/> has run (the next frame).
    /// False without a window.
    /// </summary>
    internal bool BeginDrawingInto(Texture picture)
    {
        if (!picture.DrawnOnDevice) throw new ArgumentException("the texture was not made as a device picture", nameof(picture));
        _device ??= new GlDevice();
        if (!_device.WindowAvailable || !_device.EnsureReady()) return false;
        _device.BeginPicture(picture);
        return true;
    }

    internal void EndDrawingInto(Texture picture) => _device?.EndPicture(picture);

    /// <summary>Copies what was drawn into pictures since the last call into them; they show it from now on.</summary>
    internal void CopyDrawnPictures()
    {
        if (_device is not null && _device.EnsureReady()) _device.CopyDrawnPictures();
    }

    /// <summary>
    /// The window's graphics context (another object for each window opened), or null without one: what was
    /// drawn into a target for an earlier window is gone with that window.
    /// </summary>
    internal object? DeviceContext()
    {
        _device ??= new GlDevice();
        return _device.EnsureReady() ? _device.Context : null;
    }

    /// <summary>Frees the device copy of a texture its owner no longer wants drawn (a cache's evicted picture).</summary>
    internal void ReleaseDeviceCopy(Texture texture) => _device?.Release(texture);

    /// <summary>True when <see cref="RenderToTexture"/> can draw a real picture (a window is open), so a caller can choose another way first.</summary>
    public bool CanDrawOffscreen => GlDevice.WindowOpen;

    /// <summary>
    /// Draws the tree under <paramref name="root"/> (a template or a live node; inactive parts and disabled
    /// renderers are left out) as seen from the given eye, into a new CPU texture the right way up.
    /// A perspective view uses <paramref name="fieldOfView"/>; a positive <paramref name="orthographicSize"/>
    /// (half the view height) makes it orthographic. Without a window it returns a plain texture of the
    /// background colour and logs once. The caller caches the result.
    /// </summary>
    public Texture RenderToTexture(Node root, Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView, int width, int height, Color background, float orthographicSize = 0f)
    {
        width = Math.Clamp(width, 1, 4096);
        height = Math.Clamp(height, 1, 4096);
        _device ??= new GlDevice();
        if (!_device.WindowAvailable)
        {
            LogOnce.Info("render:rtt-headless", "No window: 3D previews are drawn as plain placeholders");
            return PlainTexture(width, height, background, root.Name);
        }
        if (!_device.EnsureReady()) return PlainTexture(width, height, background, root.Name);

        GatherPreview(root, width, height, cameraPosition, cameraRotation, fieldOfView, orthographicSize);
        return _device.DrawToTexture(_context, width, height, Solid(background), Lighting(), root.Name);
    }

    /// <summary>
    /// Draws the tree under <paramref name="root"/> as seen from the given eye into <paramref name="target"/>
    /// (made by <see cref="Texture.RenderTarget"/>) on the device, for a picture that changes every frame (a
    /// turning model in a menu). Nothing is read back; without a window nothing is drawn.
    /// </summary>
    public void RenderInto(Texture target, Node root, Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView, Color background, float orthographicSize = 0f)
    {
        if (!target.IsRenderTarget) throw new ArgumentException("the texture was not made as a render target", nameof(target));
        _device ??= new GlDevice();
        if (!_device.WindowAvailable || !_device.EnsureReady()) return;
        GatherPreview(root, target.Width, target.Height, cameraPosition, cameraRotation, fieldOfView, orthographicSize);
        _device.DrawIntoTarget(_context, target, Solid(background), Lighting());
    }

    // a picture of one tree, apart from the scene: its own eye and lens, no layer filter
    private void GatherPreview(Node root, int width, int height, Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView, float orthographicSize)
    {
        _previewRenderers.Clear();
        root.GetComponentsInChildren(_previewRenderers, includeInactive: false);
        float aspect = (float)width / height;
        Matrix4x4 projection = orthographicSize > 0f
            ? Camera.OrthographicLeftHanded(orthographicSize, aspect, 0.01f, 1000f)
            : Camera.PerspectiveLeftHanded(fieldOfView, aspect, 0.05f, 1000f);
        Gather(_previewRenderers, cameraPosition, cameraRotation, projection, -1, filterLayers: false);
        _previewRenderers.Clear();
    }

    private static SceneBackground Solid(Color background) => new(CameraBackground.SolidColor, background, background, background);

    private static Texture PlainTexture(int width, int height, Color color, string name)
    {
        var (r, g, b, a) = color.ToBytes();
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a; }
        return new Texture(width, height, pixels, name + " (preview)");
    }
}

internal readonly record struct SceneBackground(CameraBackground Mode, Color Solid, Color Top, Color Bottom);

internal readonly record struct SceneLighting(Vector3 Direction, Color LightColor, Color Ambient, bool Fog, Color FogColor, float FogStart, float FogEnd);
