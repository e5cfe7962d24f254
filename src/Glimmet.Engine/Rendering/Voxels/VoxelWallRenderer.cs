using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Scenes;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// Put on a wall made of cube nodes: the cubes below it (mesh renderers with a centred cube mesh, lined up
/// on one grid, not rotated against the wall) are drawn as one mesh per material, with the faces between
/// neighbours left out, and their own renderers stay quiet. A cube that moves, changes parent, material or
/// mesh, is deactivated or destroyed comes loose: it draws itself again and the wall mesh is rebuilt (once
/// per frame at most, only when something changed). Call <see cref="MarkDirty"/> after adding cubes below a
/// deeper node (new direct children are noticed by themselves).
/// </summary>
public sealed class VoxelWallRenderer : Renderer
{
    private struct Tracked
    {
        public MeshRenderer Renderer;
        public Node Node;
        public Node? Parent;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public Material? Material;
        public Mesh? Mesh;
        public int TransformVersion;
    }

    private struct Snapshot
    {
        public Node Node;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public bool Active;
    }

    private sealed class Group
    {
        public required Material Material;
        public readonly List<(VoxelCell, Color)> Cells = [];
        public readonly Mesh Mesh = new("VoxelWall");
    }

    [NotCopied] private List<Tracked>? _tracked;
    [NotCopied] private List<Snapshot>? _between;
    [NotCopied] private List<Group>? _groups;
    [NotCopied] private HashSet<VoxelCell>? _occupied;
    [NotCopied] private HashSet<Node>? _detached;
    [NotCopied] private bool _dirty;
    [NotCopied] private int _childCount;
    [NotCopied] private int _boundsVersion = -1;
    [NotCopied] private int _boundsRebuild = -1;
    [NotCopied] private Bounds _worldBounds;

    /// <summary>Width of the shaded rim of each cube face (0..0.5); loose cubes are given it too.</summary>
    public float EdgeBevel { get; set; } = 0.14f;

    /// <summary>How many times the merged mesh was built; for tests and the debug overlay.</summary>
    public int RebuildCount { get; private set; }
    public int MergedCubeCount => _tracked?.Count ?? 0;
    public float CellSize { get; private set; }
    /// <summary>The merged meshes, one per material (in wall-local space).</summary>
    public IEnumerable<(Material Material, Mesh Mesh)> MergedMeshes
    {
        get
        {
            Refresh();
            foreach (Group g in _groups ?? []) yield return (g.Material, g.Mesh);
        }
    }

    /// <summary>Asks for a rebuild at the next draw or <see cref="Refresh"/>.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Lets <paramref name="cube"/> go: it draws itself from now on, and the wall closes over its place.</summary>
    public void Detach(Node cube)
    {
        if (_tracked is null) return;
        foreach (Tracked t in _tracked)
            if (ReferenceEquals(t.Node, cube))
            {
                (_detached ??= new HashSet<Node>(ReferenceEqualityComparer.Instance)).Add(cube);
                _dirty = true;
                break;
            }
    }

    /// <summary>Rebuilds the merged mesh if any cube changed since the last build.</summary>
    public void Refresh()
    {
        // Changed() runs first: it is where moved cubes are marked loose
        bool changed = _tracked is null || Changed();
        if (changed || _dirty || Node.ChildCount != _childCount) Rebuild();
    }

    private bool Changed()
    {
        bool changed = false;
        foreach (ref Tracked t in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tracked))
        {
            Node n = t.Node;
            // the version also moves when the wall itself moves; only then are the local values compared
            bool moved = n.TransformVersion != t.TransformVersion
                && (n.LocalPosition != t.Position || n.LocalRotation != t.Rotation || n.LocalScale != t.Scale);
            if (!moved) t.TransformVersion = n.TransformVersion;
            if (moved)
            {
                // a cube that left its place is loose for good, even if it lands on another cell
                (_detached ??= new HashSet<Node>(ReferenceEqualityComparer.Instance)).Add(n);
                changed = true;
            }
            else if (n.IsDestroyed || !n.ActiveInHierarchy || !ReferenceEquals(n.Parent, t.Parent) || !ReferenceEquals(t.Renderer.MergedInto, this)
                || !t.Renderer.Enabled || t.Renderer.IsDestroyed
                || !ReferenceEquals(t.Renderer.SharedMaterial, t.Material) || !ReferenceEquals(t.Renderer.Mesh, t.Mesh))
                changed = true;
        }
        if (changed) return true;
        foreach (Snapshot s in _between!)
        {
            Node n = s.Node;
            if (n.IsDestroyed || n.ActiveSelf != s.Active || n.LocalPosition != s.Position || n.LocalRotation != s.Rotation || n.LocalScale != s.Scale)
                return true;
        }
        return false;
    }

    private void Rebuild()
    {
        _tracked ??= [];
        _between ??= [];
        _groups ??= [];
        _occupied ??= [];
        Release();
        _tracked.Clear();
        _between.Clear();
        _occupied.Clear();
        var oldGroups = _groups.ToList();
        foreach (Group g in _groups) g.Cells.Clear();
        _groups.Clear();
        _dirty = false;
        _childCount = Node.ChildCount;
        CellSize = 0f;

        Matrix4x4 toWall = Node.WorldToLocal;
        Vector3 origin = Vector3.Zero;
        var between = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        var candidates = new List<MeshRenderer>();
        foreach (Node child in Node.Children) Collect(child, candidates);

        foreach (MeshRenderer r in candidates)
        {
            if (!TryCubeSize(r, toWall, out Vector3 pos, out float size)) continue;
            if (CellSize == 0f) { CellSize = size; origin = pos; }
            else if (MathF.Abs(size - CellSize) > CellSize * 1e-3f) continue;
            Vector3 g = (pos - origin) / CellSize;
            var cell = new VoxelCell((int)MathF.Round(g.X), (int)MathF.Round(g.Y), (int)MathF.Round(g.Z));
            if (Vector3.Distance(g, new Vector3(cell.X, cell.Y, cell.Z)) > 0.05f || !_occupied.Add(cell)) continue;

            Node n = r.Node;
            _tracked.Add(new Tracked { Renderer = r, Node = n, Parent = n.Parent, Position = n.LocalPosition, Rotation = n.LocalRotation, Scale = n.LocalScale, Material = r.SharedMaterial, Mesh = r.Mesh, TransformVersion = n.TransformVersion });
            for (Node? p = n.Parent; p is not null && !ReferenceEquals(p, Node); p = p.Parent)
                if (between.Add(p)) _between.Add(new Snapshot { Node = p, Position = p.LocalPosition, Rotation = p.LocalRotation, Scale = p.LocalScale, Active = p.ActiveSelf });
            r.MergedInto = this;
            // merged cubes leave the draw registry so a frame does not walk thousands of silent renderers
            Node.World?.Rendering.Unregister(r);
            Color tint = r.Mesh!.Colors is { Length: > 0 } cs ? cs[0] : Color.White;
            GroupFor(r.SharedMaterial!, oldGroups).Cells.Add((cell, tint));
        }
        foreach (Group g in _groups) VoxelMesher.Build(g.Cells, _occupied, CellSize, origin, g.Mesh);
        RebuildCount++;
    }

    private Group GroupFor(Material m, List<Group> reusable)
    {
        foreach (Group g in _groups!) if (ReferenceEquals(g.Material, m)) return g;
        // keep a mesh per material across rebuilds so its device buffers are reused
        Group? group = reusable.Find(g => ReferenceEquals(g.Material, m));
        group ??= new Group { Material = m };
        _groups.Add(group);
        return group;
    }

    private void Collect(Node n, List<MeshRenderer> into)
    {
        if (!n.ActiveInHierarchy) return;
        if (n.GetComponent<VoxelWallRenderer>() is not null) return;
        foreach (Component c in n.Components)
            if (c is MeshRenderer { Enabled: true } mr && c.GetType() == typeof(MeshRenderer) && _detached?.Contains(n) != true) { into.Add(mr); break; }
        foreach (Node child in n.Children) Collect(child, into);
    }

    private static bool TryCubeSize(MeshRenderer r, in Matrix4x4 toWall, out Vector3 position, out float size)
    {
        position = default; size = 0f;
        if (r.Mesh is not { } mesh || r.SharedMaterial is null || mesh.VertexCount == 0) return false;
        Bounds b = mesh.Bounds;
        Vector3 s = b.Size;
        if (b.Center.Length() > s.X * 1e-3f || MathF.Abs(s.X - s.Y) > s.X * 1e-3f || MathF.Abs(s.X - s.Z) > s.X * 1e-3f) return false;
        Matrix4x4 rel = r.Node.LocalToWorld * toWall;
        float sx = rel.M11, sy = rel.M22, sz = rel.M33;
        float off = MathF.Abs(rel.M12) + MathF.Abs(rel.M13) + MathF.Abs(rel.M21) + MathF.Abs(rel.M23) + MathF.Abs(rel.M31) + MathF.Abs(rel.M32);
        if (sx <= 0f || off > sx * 1e-3f || MathF.Abs(sx - sy) > sx * 1e-3f || MathF.Abs(sx - sz) > sx * 1e-3f) return false;
        position = new Vector3(rel.M41, rel.M42, rel.M43);
        size = s.X * sx;
        return true;
    }

    private void Release()
    {
        if (_tracked is null) return;
        foreach (Tracked t in _tracked)
        {
            if (!ReferenceEquals(t.Renderer.MergedInto, this)) continue;
            t.Renderer.MergedInto = null;
            if (t.Renderer.EdgeBevel == 0f) t.Renderer.EdgeBevel = EdgeBevel;
            if (t.Renderer.Activated && !t.Renderer.IsDestroyed && t.Node.World is { } world) world.Rendering.Register(t.Renderer);
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (_groups is null) return Bounds.Empty;
            if (_boundsVersion != Node.TransformVersion || _boundsRebuild != RebuildCount)
            {
                Bounds local = Bounds.Empty;
                foreach (Group g in _groups) local = local.Encapsulate(g.Mesh.Bounds);
                _worldBounds = local.Transform(Node.LocalToWorld);
                _boundsVersion = Node.TransformVersion;
                _boundsRebuild = RebuildCount;
            }
            return _worldBounds;
        }
    }

    internal override void Collect(RenderContext ctx)
    {
        Refresh();
        if (_groups is null || _groups.Count == 0) return;
        Bounds b = WorldBounds;
        if (!ctx.IsVisible(b)) { ctx.Stats.Culled++; return; }
        Matrix4x4 model = Node.LocalToWorld;
        bool mirrored = Mirrors(model);
        foreach (Group g in _groups)
            if (g.Mesh.IndexCount > 0) ctx.Add(g.Mesh, g.Material, model, b, EdgeBevel, mirrored);
    }

    protected internal override void OnComponentActivated()
    {
        base.OnComponentActivated();
        _dirty = true;
    }

    protected internal override void OnComponentDeactivated()
    {
        base.OnComponentDeactivated();
        // cubes of a wall that is switched off must not stay hidden behind it
        Release();
        _tracked?.Clear();
    }
}
