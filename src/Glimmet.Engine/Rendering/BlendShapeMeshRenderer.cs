using Glimmet.Engine.Scenes;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// A <see cref="MeshRenderer"/> whose mesh has blend shapes. Weights run 0..100 per shape; the deformed
/// mesh is worked out on the CPU only when a weight (or the source mesh) changed, into a mesh of this
/// renderer's own (<see cref="DeformedMesh"/>).
/// </summary>
public sealed class BlendShapeMeshRenderer : MeshRenderer
{
    private float[] _weights = [];
    [NotCopied] private Mesh? _deformed;
    [NotCopied] private Mesh? _deformedFrom;
    [NotCopied] private int _deformedFromVersion = -1;
    [NotCopied] private bool _dirty = true;

    public int BlendShapeCount => Mesh?.BlendShapeCount ?? 0;

    /// <summary>Sets shape <paramref name="index"/>'s weight, clamped to 0..100; out-of-range indices log once and are ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (Mesh is null || (uint)index >= (uint)Mesh.BlendShapeCount)
        {
            LogOnce.Warning($"blendshape:{Mesh?.Name}:{index}", $"BlendShapeMeshRenderer on '{NodeName}': no blend shape {index} on mesh '{Mesh?.Name}'");
            return;
        }
        if (float.IsNaN(weight)) weight = 0f;
        weight = Math.Clamp(weight, 0f, 100f);
        if (_weights.Length < Mesh.BlendShapeCount) Array.Resize(ref _weights, Mesh.BlendShapeCount);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    public float GetBlendShapeWeight(int index) => (uint)index < (uint)_weights.Length ? _weights[index] : 0f;

    /// <summary>The mesh as drawn with the present weights (brought up to date on read).</summary>
    public Mesh? DeformedMesh
    {
        get { Refresh(); return _deformed ?? Mesh; }
    }

    protected override Mesh? DrawnMesh => _deformed ?? Mesh;

    protected override void PrepareForDraw() => Refresh();

    private string NodeName => NodeOrNull?.Name ?? "?";

    private void Refresh()
    {
        Mesh? source = Mesh;
        if (source is null) return;
        bool sourceChanged = !ReferenceEquals(source, _deformedFrom) || source.Version != _deformedFromVersion;
        if (!_dirty && !sourceChanged) return;
        if (_deformed is null || sourceChanged)
        {
            _deformed = source.Clone(source.Name + " (deformed)");
            _deformed.IsDynamic = true;
            _deformedFrom = source;
            _deformedFromVersion = source.Version;
        }
        else _deformed.CopyVerticesFrom(source);

        var positions = _deformed.Positions;
        var normals = _deformed.Normals;
        int n = source.VertexCount;
        bool touchedNormals = false;
        for (int s = 0; s < source.BlendShapeCount && s < _weights.Length; s++)
        {
            float w = _weights[s] / 100f;
            if (w == 0f) continue;
            BlendShape shape = source.BlendShapes[s];
            for (int i = 0; i < n; i++) positions[i] += shape.PositionDeltas[i] * w;
            if (shape.NormalDeltas is { } nd)
            {
                touchedNormals = true;
                for (int i = 0; i < n; i++) normals[i] += nd[i] * w;
            }
        }
        if (touchedNormals)
            for (int i = 0; i < n; i++)
            {
                float len = normals[i].Length();
                if (len > 1e-12f) normals[i] /= len;
            }
        _deformed.MarkChanged();
        _dirty = false;
    }
}
