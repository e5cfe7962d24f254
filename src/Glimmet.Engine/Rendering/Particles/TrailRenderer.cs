using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Scenes;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// A ribbon that follows its node: a point is dropped each time the node has moved
/// <see cref="MinVertexDistance"/> while <see cref="Emitting"/>, and each point lives <see cref="Time"/>
/// seconds (game time). Width runs from <see cref="StartWidth"/> at the node to <see cref="EndWidth"/> at the
/// tail, times <see cref="WidthMultiplier"/>; <see cref="ColorGradient"/> colours it the same way. The ribbon
/// turns to face the camera.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private static Material? _defaultMaterial;

    [NotCopied] private Vector3[]? _points;
    [NotCopied] private float[]? _born;
    [NotCopied] private int _head;
    [NotCopied] private int _count;
    [NotCopied] private float _clock;
    [NotCopied] private Mesh? _mesh;
    [NotCopied] private int _meshCapacity = -1;

    public float Time { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.5f;
    public float EndWidth { get; set; }
    public float WidthMultiplier { get; set; } = 1f;
    public float MinVertexDistance { get; set; } = 0.1f;
    public bool Emitting { get; set; } = true;
    public Gradient ColorGradient { get; set; } = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
    /// <summary>Most points kept; the oldest go first when it is reached.</summary>
    public int MaxPoints { get; set; } = 256;

    public int PositionCount => _count;

    /// <summary>Drops every point; the trail starts again from where the node is.</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    /// <summary>The i-th point from the oldest.</summary>
    public Vector3 GetPosition(int index) => _points![(_head + index) % _points.Length];

    protected internal override void OnCloned(Component original) => ColorGradient = ColorGradient.Clone();

    protected internal override void OnLateUpdate() => Advance(World.Time.DeltaTime);

    /// <summary>Ages the points by <paramref name="dt"/> and drops a new one if the node moved far enough (the frame does this itself).</summary>
    public void Advance(float dt)
    {
        int cap = Math.Max(2, MaxPoints);
        if (_points is null || _points.Length != cap) { _points = new Vector3[cap]; _born = new float[cap]; _count = 0; _head = 0; }
        if (dt > 0f) _clock += dt;
        float life = MathF.Max(Time, 1e-3f);
        while (_count > 0 && _clock - _born![_head] > life) { _head = (_head + 1) % cap; _count--; }
        if (!Emitting) return;
        Vector3 here = Node.Position;
        if (_count > 0 && Vector3.DistanceSquared(here, _points[(_head + _count - 1) % cap]) < MinVertexDistance * MinVertexDistance) return;
        if (_count == cap) { _head = (_head + 1) % cap; _count--; }
        int at = (_head + _count) % cap;
        _points[at] = here;
        _born![at] = _clock;
        _count++;
    }

    public override Bounds WorldBounds => _mesh?.Bounds ?? Bounds.Empty;

    internal override void Collect(RenderContext ctx)
    {
        if (_points is null) return;
        // the newest end reaches the node itself, not only the last dropped point
        Vector3 nodePos = Node.Position;
        bool head = Emitting && (_count == 0 || Vector3.DistanceSquared(nodePos, _points[(_head + _count - 1) % _points.Length]) > 1e-8f);
        int n = _count + (head ? 1 : 0);
        if (n < 2) return;
        Mesh mesh = PrepareMesh(_points.Length + 1);
        var pos = mesh.Positions; var nrm = mesh.Normals; var uv = mesh.Uvs; var col = mesh.Colors!;
        float life = MathF.Max(Time, 1e-3f);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = PointAt(i, n, nodePos);
            Vector3 prev = PointAt(Math.Max(0, i - 1), n, nodePos);
            Vector3 next = PointAt(Math.Min(n - 1, i + 1), n, nodePos);
            Vector3 tangent = next - prev;
            Vector3 toEye = ctx.CameraPosition - p;
            Vector3 side = Vector3.Cross(tangent, toEye);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : ctx.CameraRight;
            float age = i < _count ? _clock - _born![(_head + i) % _points.Length] : 0f;
            float t = MathX.Clamp01(age / life);
            float w = MathX.LerpUnclamped(StartWidth, EndWidth, t) * WidthMultiplier * 0.5f;
            Color c = ColorGradient.Evaluate(t);
            int v = i * 2;
            pos[v] = p - side * w; pos[v + 1] = p + side * w;
            Vector3 facing = toEye.LengthSquared() > 1e-12f ? Vector3.Normalize(toEye) : -ctx.CameraForward;
            nrm[v] = nrm[v + 1] = facing;
            float u = n > 1 ? (float)i / (n - 1) : 0f;
            uv[v] = new Vector2(u, 1f); uv[v + 1] = new Vector2(u, 0f);
            col[v] = col[v + 1] = c;
        }
        mesh.SetCounts(n * 2, (n - 1) * 6, indicesChanged: false);
        Bounds b = mesh.Bounds;
        if (!ctx.IsVisible(b)) { ctx.Stats.Culled++; return; }
        ctx.Add(mesh, SharedMaterial ?? (_defaultMaterial ??= new Material(Shader.Particles, "Trail") { DoubleSided = true }), Matrix4x4.Identity, b, 0f, false);
    }

    /// <summary>Point i of n from the oldest; the extra last one is the node's present position.</summary>
    private Vector3 PointAt(int i, int n, Vector3 nodePos) => i < _count ? _points![(_head + i) % _points.Length] : nodePos;

    private Mesh PrepareMesh(int points)
    {
        _mesh ??= new Mesh("Trail") { IsDynamic = true };
        if (_meshCapacity != points)
        {
            _mesh.EnsureCapacity(points * 2, (points - 1) * 6, withColors: true);
            int[] idx = _mesh.Indices;
            for (int i = 0; i < points - 1; i++)
            {
                int v = i * 2, t = i * 6;
                idx[t] = v; idx[t + 1] = v + 1; idx[t + 2] = v + 3;
                idx[t + 3] = v; idx[t + 4] = v + 3; idx[t + 5] = v + 2;
            }
            _meshCapacity = points;
            _mesh.SetCounts(0, 0, indicesChanged: true);
        }
        return _mesh;
    }
}
