using System.Numerics;
using Glimmet.Engine.Scenes;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// Base of everything that draws in 3D. A renderer draws while its node is active in the hierarchy and
/// <c>Enabled</c> is true. Materials are shared (<see cref="SharedMaterial"/>) unless the renderer is
/// given its own copy through <see cref="Material"/>. Every material in <see cref="SharedMaterials"/>
/// draws the renderer's geometry once, in its own queue.
/// </summary>
public abstract class Renderer : Core.Behaviour
{
    private Material[] _materials = [];
    [NotCopied] private bool _ownsMaterials;
    [NotCopied] internal int RegistrySlot = -1;

    /// <summary>The first material, shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null) { _materials = []; return; }
            // a fresh array: the old one may be shared with another renderer
            var materials = _materials.Length == 0 ? new Material[1] : (Material[])_materials.Clone();
            materials[0] = value;
            _materials = materials;
            _ownsMaterials = false;
        }
    }

    public Material[] SharedMaterials
    {
        get => _materials;
        set { _materials = value is null ? [] : (Material[])value.Clone(); _ownsMaterials = false; }
    }

    /// <summary>This renderer's own copy of its first material, made on first use; changing it changes only this renderer.</summary>
    public Material Material
    {
        get
        {
            EnsureOwnMaterials();
            if (_materials.Length == 0) _materials = [new Material(Shader.Lit, "Default")];
            return _materials[0];
        }
        set
        {
            SharedMaterial = value;
            _ownsMaterials = true;
        }
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] Materials
    {
        get { EnsureOwnMaterials(); return _materials; }
    }

    /// <summary>Bit mask test against the camera's culling mask uses the node's layer.</summary>
    public int Layer => Node.Layer;

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    private void EnsureOwnMaterials()
    {
        if (_ownsMaterials) return;
        var own = new Material[_materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = new Material(_materials[i]);
        _materials = own;
        _ownsMaterials = true;
    }

    /// <summary>Adds this renderer's draws for the camera in <paramref name="ctx"/> (culling is the renderer's).</summary>
    internal abstract void Collect(RenderContext ctx);

    protected internal override void OnComponentActivated()
    {
        // a cube drawn as part of a wall stays out of the registry until the wall lets it go
        if (this is MeshRenderer { IsMerged: true }) return;
        World.Rendering.Register(this);
    }
    protected internal override void OnComponentDeactivated() => World.Rendering.Unregister(this);

    protected internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        RegistrySlot = -1;
    }

    /// <summary>True when the matrix turns the geometry inside out (an odd number of negative scales).</summary>
    internal static bool Mirrors(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31) < 0f;
}
