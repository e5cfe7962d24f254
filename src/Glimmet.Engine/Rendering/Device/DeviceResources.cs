using Raylib_cs;

namespace Glimmet.Engine.Rendering.Device;

/// <summary>The device copy of a mesh: raylib buffers plus the versions they were made from.</summary>
internal sealed class DeviceMesh
{
    /// <summary>The graphics context the buffers belong to; a copy from another context is stale.</summary>
    public required object Context;
    public Raylib_cs.Mesh Handle;
    public int Version = -1;
    public int TopologyVersion = -1;
    public int VertexCapacity;
    public int IndexCapacity;
    public bool HasColors;
    /// <summary>Every triangle has one normal at its three corners (see <see cref="ShaderVariant.FlatFaces"/>), as of <see cref="FlatFacesVersion"/>.</summary>
    public bool FlatFaces;
    public int FlatFacesVersion = -1;
    public bool Uploaded;
    public bool Failed;
    /// <summary>What the buffers cost, as told to the collector (see <see cref="DevicePressure"/>).</summary>
    public long Bytes;
    /// <summary>The scene it was last drawn in (see <see cref="GlDevice.SweepSoon"/>).</summary>
    public int Scene;
}

/// <summary>A compiled shader with its uniform locations, in the order of the shader's properties.</summary>
internal sealed class DeviceShader
{
    public required object Context;
    public Raylib_cs.Shader Handle;
    public Raylib_cs.Material Material;
    public int[] PropertyLocations = [];
    public int LightDir, LightColor, Ambient, CameraPos, Fog, FogColor, DoubleSided, EdgeBevel, Veil, VeilPremultiplied;
    public long SceneStamp = -1;
    public int LastMaterialId = -1;
    public int LastMaterialVersion = -1;
    public float LastDoubleSided = -1f;
    public float LastEdgeBevel = -1f;
    /// <summary>Cheaper builds of the same shader, made on first use (see <see cref="ShaderVariant"/>); a slot may hold this program itself.</summary>
    public DeviceShader?[]? Variants;
}

internal sealed class DeviceTexture
{
    public required object Context;
    public Texture2D Handle;
    public int Version = -1;
    /// <summary>The offscreen target of a device-drawn texture (its colour is <see cref="Handle"/>).</summary>
    public RenderTexture2D Target;
    /// <summary>A picture drawn on the device and copied in (see <see cref="Rendering.Texture.DevicePicture"/>): no CPU pixels to upload it from again.</summary>
    public bool DeviceDrawn;
    /// <summary>What the pixels cost, as told to the collector (see <see cref="DevicePressure"/>).</summary>
    public long Bytes;
    /// <summary>The scene it was last drawn in (see <see cref="GlDevice.SweepSoon"/>).</summary>
    public int Scene;
}

/// <summary>
/// Device copies are freed when their CPU owners are collected, but a small managed heap is collected
/// rarely while software GL keeps every buffer in this process: the collector is told what each copy
/// holds, so that it runs, and the copies of a finished level are freed, before that memory piles up.
/// </summary>
internal static class DevicePressure
{
    public static void Set(ref long held, long bytes)
    {
        if (bytes > held) GC.AddMemoryPressure(bytes - held);
        else if (bytes < held) GC.RemoveMemoryPressure(held - bytes);
        held = bytes;
    }
}
