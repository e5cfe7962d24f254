using System.Numerics;
using Glimmet.Engine.Logging;
using Raylib_cs;

namespace Glimmet.Engine.Rendering.Device;

internal sealed unsafe partial class GlDevice
{
    private const int BufferPositions = 0, BufferUvs = 1, BufferNormals = 2, BufferColors = 3;
    private const int GlTextureMinFilter = 0x2801, GlLinearMipmapNearest = 0x2701;

    private DeviceMesh? EnsureMesh(Rendering.Mesh mesh)
    {
        var dm = mesh.DeviceHandle as DeviceMesh;
        if (dm is null || !ReferenceEquals(dm.Context, _context))
        {
            dm = new DeviceMesh { Context = _context };
            mesh.DeviceHandle = dm;
            _meshes.Add((new WeakReference<Rendering.Mesh>(mesh), dm));
        }
        dm.Scene = _scene;
        if (dm.Uploaded && dm.Version == mesh.Version) return dm;
        if (mesh.VertexCount > Rendering.Mesh.MaxDeviceVertices)
        {
            if (!dm.Failed) Log.Error($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices, more than the {Rendering.Mesh.MaxDeviceVertices} one draw can take; it is not drawn");
            dm.Failed = true;
            return null;
        }
        dm.Failed = false;
        bool colors = mesh.Colors is not null;
        bool fits = dm.Uploaded && mesh.IsDynamic && dm.TopologyVersion == mesh.TopologyVersion
            && mesh.VertexCount <= dm.VertexCapacity && mesh.IndexCount <= dm.IndexCapacity && colors == dm.HasColors;
        if (fits) UpdateVertices(dm, mesh);
        else Upload(dm, mesh);
        dm.Version = mesh.Version;
        dm.TopologyVersion = mesh.TopologyVersion;
        return dm;
    }

    // worked out once a version and only for draws that can use it: a glow shell, rewritten every frame, is lit at its
    // corners anyway
    private static bool HasFlatFaces(DeviceMesh dm, Rendering.Mesh mesh)
    {
        if (dm.FlatFacesVersion == mesh.Version) return dm.FlatFaces;
        dm.FlatFaces = FacesAreFlat(mesh);
        dm.FlatFacesVersion = mesh.Version;
        return dm.FlatFaces;
    }

    /// <summary>Whether each triangle's three corners share one normal; a round mesh stops at its first triangle.</summary>
    internal static bool FacesAreFlat(Rendering.Mesh mesh)
    {
        int[] indices = mesh.Indices;
        Vector3[] normals = mesh.Normals;
        int count = Math.Min(mesh.IndexCount, indices.Length) / 3 * 3;
        if (count == 0) return false;
        for (int i = 0; i < count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)normals.Length || (uint)b >= (uint)normals.Length || (uint)c >= (uint)normals.Length) return false;
            Vector3 n = normals[a];
            if (Vector3.DistanceSquared(n, normals[b]) > FlatTolerance || Vector3.DistanceSquared(n, normals[c]) > FlatTolerance) return false;
        }
        return true;
    }

    // far below what an 8-bit colour can show, above float noise in normals copied from one face
    private const float FlatTolerance = 1e-8f;

    private static void Upload(DeviceMesh dm, Rendering.Mesh mesh)
    {
        if (dm.Uploaded) Raylib.UnloadMesh(dm.Handle);
        // a mesh rewritten in place gets buffers of its full capacity so later frames only update them
        int vcap = mesh.IsDynamic ? Math.Min(Math.Max(mesh.VertexCount, mesh.Positions.Length), Rendering.Mesh.MaxDeviceVertices) : mesh.VertexCount;
        int icap = mesh.IsDynamic ? Math.Max(mesh.IndexCount, mesh.Indices.Length) : mesh.IndexCount;
        vcap = Math.Max(vcap, 1);
        icap = Math.Max(icap - icap % 3, 3);
        var m = new Raylib_cs.Mesh
        {
            VertexCount = vcap,
            TriangleCount = icap / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vcap * 12)),
            Normals = (float*)Raylib.MemAlloc((uint)(vcap * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vcap * 8)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(icap * 2)),
        };
        bool colors = mesh.Colors is not null;
        if (colors) m.Colors = (byte*)Raylib.MemAlloc((uint)(vcap * 4));
        CopyVertices(m, mesh, Math.Min(mesh.VertexCount, vcap));
        int n = Math.Min(mesh.Indices.Length, icap);
        int maxIndex = vcap - 1;
        for (int i = 0; i < n; i++)
        {
            int idx = mesh.Indices[i];
            m.Indices[i] = (ushort)(idx <= maxIndex ? idx : 0);
        }
        Raylib.UploadMesh(ref m, mesh.IsDynamic);
        // a mesh that is never rewritten in place draws from its buffers alone: raylib's copy of the vertex
        // arrays would only double what every live mesh costs (the indices stay: drawing asks whether there are any)
        if (!mesh.IsDynamic) FreeArrays(ref m);
        dm.Handle = m;
        dm.VertexCapacity = vcap;
        dm.IndexCapacity = icap;
        dm.HasColors = colors;
        dm.Uploaded = true;
        DevicePressure.Set(ref dm.Bytes, (long)vcap * (colors ? 36 : 32) + (long)icap * 2);
    }

    private static void FreeArrays(ref Raylib_cs.Mesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        if (m.Colors != null) { Raylib.MemFree(m.Colors); m.Colors = null; }
    }

    private static void UpdateVertices(DeviceMesh dm, Rendering.Mesh mesh)
    {
        Raylib_cs.Mesh m = dm.Handle;
        int n = mesh.VertexCount;
        if (n == 0) return;
        CopyVertices(m, mesh, n);
        Raylib.UpdateMeshBuffer(m, BufferPositions, m.Vertices, n * 12, 0);
        Raylib.UpdateMeshBuffer(m, BufferNormals, m.Normals, n * 12, 0);
        Raylib.UpdateMeshBuffer(m, BufferUvs, m.TexCoords, n * 8, 0);
        if (m.Colors != null) Raylib.UpdateMeshBuffer(m, BufferColors, m.Colors, n * 4, 0);
    }

    private static void CopyVertices(Raylib_cs.Mesh m, Rendering.Mesh mesh, int n)
    {
        fixed (Vector3* p = mesh.Positions) Buffer.MemoryCopy(p, m.Vertices, (long)n * 12, (long)n * 12);
        fixed (Vector3* p = mesh.Normals) Buffer.MemoryCopy(p, m.Normals, (long)n * 12, (long)n * 12);
        fixed (Vector2* p = mesh.Uvs) Buffer.MemoryCopy(p, m.TexCoords, (long)n * 8, (long)n * 8);
        if (m.Colors != null && mesh.Colors is { } cs)
        {
            byte* dst = m.Colors;
            for (int i = 0; i < n; i++)
            {
                Core.Color c = cs[i];
                dst[i * 4] = ToByte(c.R); dst[i * 4 + 1] = ToByte(c.G); dst[i * 4 + 2] = ToByte(c.B); dst[i * 4 + 3] = ToByte(c.A);
            }
        }
    }

    private static byte ToByte(float x) => x <= 0f ? (byte)0 : x >= 1f ? (byte)255 : (byte)(x * 255f + 0.5f);

    private Texture2D EnsureTexture(Rendering.Texture texture)
    {
        var dt = texture.DeviceHandle as DeviceTexture;
        if (dt is null || !ReferenceEquals(dt.Context, _context))
        {
            dt = new DeviceTexture { Context = _context };
            texture.DeviceHandle = dt;
            _textures.Add((new WeakReference<Rendering.Texture>(texture), dt));
        }
        dt.Scene = _scene;
        if (texture.IsRenderTarget) return EnsureTarget(dt, texture);
        if (texture.DrawnOnDevice) return EnsurePicture(dt, texture);
        if (dt.Version == texture.Version && dt.Handle.Id != 0) return dt.Handle;
        if (texture.Filter is Rendering.TextureFilter.Trilinear or Rendering.TextureFilter.Mipmapped)
        {
            // the levels come worked out on the CPU (a font atlas's in the background while it loads)
            (byte[] chain, int levels) = texture.MipChain();
            if (dt.Handle.Id != 0) Raylib.UnloadTexture(dt.Handle);
            fixed (byte* p = chain)
            {
                uint id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
                dt.Handle = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            texture.ReleaseMipChain();
        }
        else
        {
            fixed (byte* pixels = texture.Pixels)
            {
                if (dt.Handle.Id != 0 && dt.Handle.Width == texture.Width && dt.Handle.Height == texture.Height)
                    Raylib.UpdateTexture(dt.Handle, pixels);
                else
                {
                    if (dt.Handle.Id != 0) Raylib.UnloadTexture(dt.Handle);
                    uint id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    dt.Handle = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
            }
        }
        Raylib.SetTextureFilter(dt.Handle, texture.Filter switch
        {
            Rendering.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            Rendering.TextureFilter.Trilinear or Rendering.TextureFilter.Mipmapped => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        if (texture.Filter == Rendering.TextureFilter.Mipmapped) Rlgl.TextureParameters(dt.Handle.Id, GlTextureMinFilter, GlLinearMipmapNearest);
        Raylib.SetTextureWrap(dt.Handle, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        dt.Version = texture.Version;
        texture.ReleasePixelsAfterUpload();
        long pixels4 = (long)texture.Width * texture.Height * 4;
        DevicePressure.Set(ref dt.Bytes, dt.Handle.Mipmaps > 1 ? pixels4 * 4 / 3 : pixels4);
        return dt.Handle;
    }

    /// <summary>The device texture of <paramref name="texture"/>, uploading it if needed (for the screen UI's drawing).</summary>
    internal Texture2D TextureFor(Rendering.Texture texture) => EnsureTexture(texture);

    /// <summary>
    /// A scene was just let go: sweeps at the next draw instead of a few hundred frames on, and that sweep
    /// also frees the copies of what is still alive but was not drawn in the scene that ended (a template
    /// pictured once, the icon of a food met levels ago): caches keep every design met, and their copies
    /// made the resident size climb with each new one. What is drawn again is uploaded again.
    /// </summary>
    internal void SweepSoon()
    {
        _framesSinceSweep = 300;
        _keepUnusedFrom = _scene;
        _scene++;
    }

    /// <summary>Device copies held now (bench figures; tests look for leftovers): meshes, textures, render targets.</summary>
    internal (int Meshes, int Textures, int Targets) Counts()
    {
        int meshes = 0, textures = 0, targets = 0;
        foreach ((_, DeviceMesh d) in _meshes) if (d.Uploaded) meshes++;
        foreach ((_, DeviceTexture d) in _textures)
        {
            if (d.Target.Id != 0) targets++;
            else if (d.Handle.Id != 0) textures++;
        }
        return (meshes, textures, targets + _drawnPictures.Count);
    }

    /// <summary>The names of the meshes and textures whose device copies are held, with how many share each name.</summary>
    internal IEnumerable<(string Name, int Count)> LiveNames()
    {
        var names = new List<string>();
        foreach ((WeakReference<Rendering.Mesh> owner, _) in _meshes) if (owner.TryGetTarget(out Rendering.Mesh? m)) names.Add("mesh " + m.Name);
        foreach ((WeakReference<Rendering.Texture> owner, _) in _textures) if (owner.TryGetTarget(out Rendering.Texture? t)) names.Add("texture " + t.Name);
        return names.GroupBy(n => n).Select(g => (g.Key, g.Count())).OrderByDescending(g => g.Item2);
    }

    /// <summary>Frees device copies whose CPU owners are gone; a few hundred frames apart so it costs nothing per frame.</summary>
    private void SweepDeadResources()
    {
        if (++_framesSinceSweep < 300) return;
        _framesSinceSweep = 0;
        int freed = 0, keepFrom = _keepUnusedFrom;
        _keepUnusedFrom = int.MinValue;
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            DeviceMesh dm = _meshes[i].Device;
            bool alive = _meshes[i].Owner.TryGetTarget(out _);
            if (alive && (dm.Scene >= keepFrom || !dm.Uploaded)) continue;
            freed++;
            if (dm.Uploaded) Raylib.UnloadMesh(dm.Handle);
            dm.Handle = default;
            dm.Uploaded = false;
            DevicePressure.Set(ref dm.Bytes, 0);
            if (!alive) _meshes.RemoveAt(i);
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            DeviceTexture dt = _textures[i].Device;
            bool alive = _textures[i].Owner.TryGetTarget(out _);
            // a target's pixels exist only on the device: it stays as long as its owner
            if (alive && (dt.Scene >= keepFrom || dt.Target.Id != 0 || dt.DeviceDrawn || dt.Handle.Id == 0)) continue;
            freed++;
            if (dt.Target.Id != 0) Raylib.UnloadRenderTexture(dt.Target);
            else if (dt.Handle.Id != 0) Raylib.UnloadTexture(dt.Handle);
            dt.Handle = default;
            dt.Version = -1;
            DevicePressure.Set(ref dt.Bytes, 0);
            if (!alive) _textures.RemoveAt(i);
        }
        if (freed > 0) NativeHeap.Trim();
    }

    private static Texture2D EnsureTarget(DeviceTexture dt, Rendering.Texture texture)
    {
        if (dt.Target.Id != 0) return dt.Handle;
        dt.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        dt.Handle = dt.Target.Texture;
        // colour and depth
        DevicePressure.Set(ref dt.Bytes, (long)texture.Width * texture.Height * 8);
        Raylib.SetTextureFilter(dt.Handle, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(dt.Handle, TextureWrap.Clamp);
        // clear until first drawn, whatever the new buffer held
        Raylib.BeginTextureMode(dt.Target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        dt.Version = texture.Version;
        return dt.Handle;
    }

    private static Texture2D EnsurePicture(DeviceTexture dt, Rendering.Texture texture)
    {
        if (dt.DeviceDrawn) return dt.Handle;
        uint id = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        dt.Handle = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        dt.DeviceDrawn = true;
        dt.Version = texture.Version;
        Raylib.SetTextureFilter(dt.Handle, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(dt.Handle, TextureWrap.Clamp);
        DevicePressure.Set(ref dt.Bytes, (long)texture.Width * texture.Height * 4);
        return dt.Handle;
    }

    /// <summary>
    /// Binds a passing target the size of <paramref name="picture"/> (made by <see cref="Rendering.Texture.DevicePicture"/>)
    /// for the next drawing, in pixels from the top left. Software GL makes every later draw that samples a
    /// texture once drawn into wait for its rasteriser, frame after frame: the drawing is copied into the
    /// picture's plain texture by <see cref="CopyDrawnPictures"/>, which makes the wait once.
    /// </summary>
    public void BeginPicture(Rendering.Texture picture)
    {
        EnsureTexture(picture);
        _pictureTarget = Raylib.LoadRenderTexture(picture.Width, picture.Height);
        Raylib.BeginTextureMode(_pictureTarget);
    }

    /// <summary>
    /// Binds the window again; the drawing stays in its target until <see cref="CopyDrawnPictures"/>. Read back at
    /// once, the main thread waited for the rasteriser to wake and draw it, about half a millisecond a frame with
    /// a picture; by the next frame the swap has waited for it already.
    /// </summary>
    public void EndPicture(Rendering.Texture picture)
    {
        Raylib.EndTextureMode();
        RenderTexture2D target = _pictureTarget;
        _pictureTarget = default;
        if (target.Id == 0) return;
        for (int i = 0; i < _drawnPictures.Count; i++)
        {
            if (!ReferenceEquals(_drawnPictures[i].Picture, picture)) continue;
            // drawn twice before a copy: only the later drawing counts
            Raylib.UnloadRenderTexture(_drawnPictures[i].Target);
            _drawnPictures[i] = (picture, target);
            return;
        }
        _drawnPictures.Add((picture, target));
    }

    /// <summary>Copies the pictures drawn since the last call into their plain textures and frees their targets.</summary>
    public void CopyDrawnPictures()
    {
        foreach ((Rendering.Texture picture, RenderTexture2D target) in _drawnPictures)
        {
            CopyIntoPicture(picture, target);
            Raylib.UnloadRenderTexture(target);
        }
        _drawnPictures.Clear();
    }

    private void CopyIntoPicture(Rendering.Texture picture, RenderTexture2D target)
    {
        if (picture.DeviceHandle is not DeviceTexture dt || !dt.DeviceDrawn) return;
        int w = picture.Width, h = picture.Height, row = w * 4;
        byte* drawn = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (drawn == null) return;
        if (_pictureRows.Length < row * h) _pictureRows = new byte[row * h];
        // the target's first row is the bottom of the picture
        for (int y = 0; y < h; y++)
            new ReadOnlySpan<byte>(drawn + (long)(h - 1 - y) * row, row).CopyTo(_pictureRows.AsSpan(y * row, row));
        fixed (byte* rows = _pictureRows) Rlgl.UpdateTexture(dt.Handle.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, rows);
        Raylib.MemFree(drawn);
    }

    /// <summary>
    /// Frees the device copy of <paramref name="texture"/> now rather than at a sweep, for a cache that knows its
    /// picture is no longer wanted (its owner is alive, so a sweep would keep a target). Drawn again, it is made again.
    /// </summary>
    public void Release(Rendering.Texture texture)
    {
        if (texture.DeviceHandle is not DeviceTexture dt) return;
        texture.DeviceHandle = null;
        texture.DeviceVersion = -1;
        for (int i = _textures.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_textures[i].Device, dt)) { _textures.RemoveAt(i); break; }
        // a copy made for a window that has closed went with that window's context
        bool live = ReferenceEquals(dt.Context, _context) && Raylib.IsWindowReady();
        if (live)
        {
            if (dt.Target.Id != 0) Raylib.UnloadRenderTexture(dt.Target);
            else if (dt.Handle.Id != 0) Raylib.UnloadTexture(dt.Handle);
        }
        for (int i = _drawnPictures.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_drawnPictures[i].Picture, texture)) continue;
            if (live) Raylib.UnloadRenderTexture(_drawnPictures[i].Target);
            _drawnPictures.RemoveAt(i);
        }
        dt.Target = default;
        dt.Handle = default;
        dt.DeviceDrawn = false;
        DevicePressure.Set(ref dt.Bytes, 0);
    }

    /// <summary>Draws the gathered items into a device-drawn texture's own target (kept between frames).</summary>
    public void DrawIntoTarget(RenderContext ctx, Rendering.Texture target, SceneBackground background, SceneLighting lighting)
    {
        EnsureTexture(target);
        var dt = (DeviceTexture)target.DeviceHandle!;
        Raylib.BeginTextureMode(dt.Target);
        DrawScene(ctx, new Hosting.Viewport(0, 0, target.Width, target.Height), background, lighting, targetHeight: target.Height);
        Raylib.EndTextureMode();
    }

    /// <summary>Draws into an offscreen target and reads it back into a CPU texture, top row first.</summary>
    public Rendering.Texture DrawToTexture(RenderContext ctx, int width, int height, SceneBackground background, SceneLighting lighting, string name)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            DrawScene(ctx, new Hosting.Viewport(0, 0, width, height), background, lighting, targetHeight: height);
            Raylib.EndTextureMode();
            Image image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new byte[width * height * 4];
                byte* src = (byte*)image.Data;
                int row = width * 4;
                // the target's first row is the bottom of the picture
                for (int y = 0; y < height; y++)
                    new ReadOnlySpan<byte>(src + (long)(height - 1 - y) * row, row).CopyTo(pixels.AsSpan(y * row, row));
                return new Rendering.Texture(width, height, pixels, name + " (preview)") { PackAfterUpload = true };
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }
}
