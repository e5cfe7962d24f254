using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// The merged meshes of a <see cref="ShellRenderer"/>: which faces of its parts are drawn, in what order, and
/// where they are at the current growth. Which faces and their order are worked out once; a new growth only
/// moves the vertices, a part that fades or comes back only changes the vertex alphas.
/// </summary>
internal sealed class ShellGeometry
{
    internal sealed class Group
    {
        public required float EdgeBevel;
        public readonly Mesh Mesh = new("Shell") { IsDynamic = true };
        // per drawn vertex: the part it belongs to and the vertex of the part's mesh it copies
        public int[] VertexPart = [];
        public int[] SourceVertex = [];
    }

    private readonly ShellRenderer.Part[] _parts;
    private readonly Group[] _groups;
    private readonly Matrix4x4[] _placed;
    private readonly Matrix4x4[] _normalPlaced;
    private readonly Bounds[] _partWorldBounds;
    private readonly bool[] _faded;
    private float _placedGrowth = float.NaN;
    private int _fadeTransformVersion = -1;
    private int _fadeVersion = -1;
    private bool _anyFaded;

    public ShellGeometry(ShellRenderer renderer, Vector3 localEye, Vector3 localForward)
    {
        _parts = [.. renderer.Parts];
        _placed = new Matrix4x4[_parts.Length];
        _normalPlaced = new Matrix4x4[_parts.Length];
        _partWorldBounds = new Bounds[_parts.Length];
        _faded = new bool[_parts.Length];
        _groups = Build(_parts, localEye, localForward);
    }

    public Group[] Groups => _groups;

    /// <summary>Bumped whenever the vertices moved.</summary>
    public int Version { get; private set; }

    /// <summary>The box around every drawn face, in the renderer's space.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>Moves the vertices to how far the growth has come (nothing to do when it has not moved).</summary>
    public void Place(float growth)
    {
        if (growth == _placedGrowth) return;
        _placedGrowth = growth;
        for (int p = 0; p < _parts.Length; p++)
        {
            Matrix4x4 m = ShellRenderer.PartMatrix(_parts[p], growth);
            _placed[p] = m;
            _normalPlaced[p] = Matrix4x4.Invert(m, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : m;
        }
        Bounds all = Bounds.Empty;
        foreach (Group g in _groups)
        {
            Mesh mesh = g.Mesh;
            Vector3[] positions = mesh.Positions, normals = mesh.Normals;
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                int part = g.VertexPart[v];
                Mesh source = _parts[part].Mesh;
                int s = g.SourceVertex[v];
                positions[v] = Vector3.Transform(source.Positions[s], _placed[part]);
                Vector3 n = Vector3.TransformNormal(source.Normals[s], _normalPlaced[part]);
                float length = n.Length();
                normals[v] = length > 1e-12f ? n / length : n;
            }
            mesh.MarkChanged();
            all = all.Encapsulate(mesh.Bounds);
        }
        Bounds = all;
        Version++;
    }

    /// <summary>
    /// Fades each part that stands between the camera and its clear-view point as the context fades whole
    /// draws there, through the alpha of the part's vertices.
    /// </summary>
    public void FadeForClearView(RenderContext ctx, in Matrix4x4 model, int transformVersion, Material material)
    {
        bool clearView = ctx.FadesForClearView(material);
        if (!clearView && !_anyFaded) return;
        if (transformVersion != _fadeTransformVersion || Version != _fadeVersion)
        {
            for (int p = 0; p < _parts.Length; p++)
                _partWorldBounds[p] = _parts[p].Mesh.Bounds.Transform(_placed[p] * model);
            _fadeTransformVersion = transformVersion;
            _fadeVersion = Version;
        }
        bool changed = false, any = false;
        for (int p = 0; p < _parts.Length; p++)
        {
            bool faded = clearView && ctx.HidesClearView(_parts[p].Mesh.Bounds, _placed[p] * model, _partWorldBounds[p]);
            if (faded) ctx.Stats.Faded++;
            changed |= faded != _faded[p];
            _faded[p] = faded;
            any |= faded;
        }
        _anyFaded = any;
        if (!changed) return;
        float alpha = ctx.ClearViewAlpha;
        foreach (Group g in _groups)
        {
            Mesh mesh = g.Mesh;
            Color[] colors = mesh.Colors!;
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                int part = g.VertexPart[v];
                Color c = _parts[part].Mesh.Colors is { } own ? own[g.SourceVertex[v]] : Color.White;
                colors[v] = _faded[part] ? c with { A = c.A * alpha } : c;
            }
            mesh.MarkChanged();
        }
    }

    // ---- which faces, in what order ----

    private readonly record struct Face(int Part, int Triangle, float Depth);

    private static Group[] Build(ShellRenderer.Part[] parts, Vector3 eye, Vector3 forward)
    {
        var atFrom = new Matrix4x4[parts.Length];
        var atTo = new Matrix4x4[parts.Length];
        var toLocalFrom = new Matrix4x4[parts.Length];
        var toLocalTo = new Matrix4x4[parts.Length];
        var reach = new Bounds[parts.Length];
        var box = new bool[parts.Length];
        var boxMeshes = new Dictionary<Mesh, bool>(ReferenceEqualityComparer.Instance);
        for (int p = 0; p < parts.Length; p++)
        {
            ShellRenderer.Part part = parts[p];
            atFrom[p] = ShellRenderer.PartMatrix(part, 0f);
            atTo[p] = ShellRenderer.PartMatrix(part, 1f);
            reach[p] = part.Mesh.Bounds.Transform(atFrom[p]).Encapsulate(part.Mesh.Bounds.Transform(atTo[p]));
            if (!boxMeshes.TryGetValue(part.Mesh, out bool isBox)) boxMeshes[part.Mesh] = isBox = IsBox(part.Mesh);
            // every scale moves on a straight line, so inside a part that grows without turning, a point that
            // is inside at both ends of the growth stays inside all the way; a turned box may let it out
            box[p] = isBox && Matrix4x4.Invert(atFrom[p], out toLocalFrom[p]) && Matrix4x4.Invert(atTo[p], out toLocalTo[p]) && AxisAligned(part.Local);
        }

        var faces = new List<Face>();
        var neighbours = new List<int>();
        for (int a = 0; a < parts.Length; a++)
        {
            neighbours.Clear();
            for (int b = 0; b < parts.Length; b++)
                if (b != a && box[b] && Overlap(reach[a], reach[b])) neighbours.Add(b);
            Mesh mesh = parts[a].Mesh;
            bool flip = Renderer.Mirrors(atTo[a]);
            for (int t = 0; t + 2 < mesh.IndexCount; t += 3)
            {
                if (IsInside(mesh, t, flip, atFrom[a], atTo[a], neighbours, parts, reach, toLocalFrom, toLocalTo)) continue;
                Vector3 centre = (Vector3.Transform(mesh.Positions[mesh.Indices[t]], atTo[a])
                    + Vector3.Transform(mesh.Positions[mesh.Indices[t + 1]], atTo[a])
                    + Vector3.Transform(mesh.Positions[mesh.Indices[t + 2]], atTo[a])) / 3f;
                faces.Add(new Face(a, t, Vector3.Dot(centre - eye, forward)));
            }
        }
        // farthest first, as the draws of separate parts would be sorted: a face seen through another is
        // blended before it (once a shell is merged, the order of its triangles is the only order there is)
        faces.Sort(static (x, y) => y.Depth.CompareTo(x.Depth));

        var groups = new List<Group>();
        var perGroup = new List<(Group Group, List<int> Parts, List<int> Sources, List<int> Indices, Dictionary<(int, int), int> Map)>();
        foreach (Face f in faces)
        {
            float bevel = parts[f.Part].EdgeBevel;
            int gi = -1;
            for (int i = 0; i < perGroup.Count && gi < 0; i++)
                if (perGroup[i].Group.EdgeBevel == bevel) gi = i;
            if (gi < 0)
            {
                perGroup.Add((new Group { EdgeBevel = bevel }, [], [], [], []));
                gi = perGroup.Count - 1;
            }
            var (_, ps, ss, ids, map) = perGroup[gi];
            Mesh mesh = parts[f.Part].Mesh;
            bool flip = Renderer.Mirrors(atTo[f.Part]);
            for (int k = 0; k < 3; k++)
            {
                // a mirrored part's triangles are turned so they face out of the merged mesh as well
                int corner = flip ? (k == 0 ? 0 : 3 - k) : k;
                int source = mesh.Indices[f.Triangle + corner];
                if (!map.TryGetValue((f.Part, source), out int index))
                {
                    index = ps.Count;
                    map[(f.Part, source)] = index;
                    ps.Add(f.Part);
                    ss.Add(source);
                }
                ids.Add(index);
            }
        }
        foreach (var (group, ps, ss, ids, _) in perGroup)
        {
            int n = ps.Count;
            if (n > Mesh.MaxDeviceVertices) continue;
            group.VertexPart = [.. ps];
            group.SourceVertex = [.. ss];
            var uvs = new Vector2[n];
            var colors = new Color[n];
            for (int v = 0; v < n; v++)
            {
                Mesh source = parts[ps[v]].Mesh;
                uvs[v] = ss[v] < source.Uvs.Length ? source.Uvs[ss[v]] : Vector2.Zero;
                colors[v] = source.Colors is { } c ? c[ss[v]] : Color.White;
            }
            group.Mesh.SetData(new Vector3[n], new Vector3[n], uvs, colors, [.. ids]);
            groups.Add(group);
        }
        return [.. groups];
    }

    // A triangle is left out when it lies inside one neighbouring box at both ends of the growth and faces
    // into it there: a face of a neighbour that is only touched (the same face of a part laid twice) stays.
    private static bool IsInside(Mesh mesh, int t, bool flip, in Matrix4x4 atFrom, in Matrix4x4 atTo, List<int> neighbours,
        ShellRenderer.Part[] parts, Bounds[] reach, Matrix4x4[] toLocalFrom, Matrix4x4[] toLocalTo)
    {
        if (neighbours.Count == 0) return false;
        Vector3 a0 = mesh.Positions[mesh.Indices[t]], a1 = mesh.Positions[mesh.Indices[t + 1]], a2 = mesh.Positions[mesh.Indices[t + 2]];
        Span<Vector3> from = [Vector3.Transform(a0, atFrom), Vector3.Transform(a1, atFrom), Vector3.Transform(a2, atFrom)];
        Span<Vector3> to = [Vector3.Transform(a0, atTo), Vector3.Transform(a1, atTo), Vector3.Transform(a2, atTo)];
        Vector3 low = Vector3.Min(Vector3.Min(Vector3.Min(from[0], from[1]), Vector3.Min(from[2], to[0])), Vector3.Min(to[1], to[2]));
        Vector3 high = Vector3.Max(Vector3.Max(Vector3.Max(from[0], from[1]), Vector3.Max(from[2], to[0])), Vector3.Max(to[1], to[2]));
        foreach (int b in neighbours)
        {
            // the box around a part's whole growth holds everything inside it: most faces end here
            Bounds around = reach[b].Expand(1e-4f * MathF.Max(1f, reach[b].Size.Length()));
            if (!around.Contains(low) || !around.Contains(high)) continue;
            Bounds inner = parts[b].Mesh.Bounds;
            if (Covers(inner, from, flip, toLocalFrom[b]) && Covers(inner, to, flip, toLocalTo[b])) return true;
        }
        return false;
    }

    private static bool Covers(in Bounds inner, ReadOnlySpan<Vector3> corners, bool flip, in Matrix4x4 toLocal)
    {
        float slack = 1e-4f * MathF.Max(1f, inner.Size.Length());
        Bounds grown = inner.Expand(slack);
        for (int i = 0; i < 3; i++)
            if (!grown.Contains(Vector3.Transform(corners[i], toLocal))) return false;
        // a point just off the face, on its outer side, must be inside too
        Vector3 n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (flip) n = -n;
        float length = n.Length();
        if (length < 1e-12f) return true;
        float edge = MathF.Max(Vector3.Distance(corners[0], corners[1]), Vector3.Distance(corners[1], corners[2]));
        Vector3 outside = (corners[0] + corners[1] + corners[2]) / 3f + n / length * (edge * 0.01f);
        Bounds strict = inner.Expand(-slack);
        return strict.Contains(Vector3.Transform(outside, toLocal));
    }

    /// <summary>True when the mesh is exactly its box: corners only, and its triangles cover each side once.</summary>
    internal static bool IsBox(Mesh mesh)
    {
        Bounds b = mesh.Bounds;
        if (b.IsEmpty || mesh.IndexCount < 36) return false;
        Vector3 size = b.Size;
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) return false;
        float slack = 1e-5f * MathF.Max(1f, size.Length());
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 p = mesh.Positions[i];
            if (!(Near(p.X, b.Min.X, b.Max.X, slack) && Near(p.Y, b.Min.Y, b.Max.Y, slack) && Near(p.Z, b.Min.Z, b.Max.Z, slack))) return false;
        }
        Span<float> sides = stackalloc float[6];
        for (int t = 0; t + 2 < mesh.IndexCount; t += 3)
        {
            Vector3 p0 = mesh.Positions[mesh.Indices[t]], p1 = mesh.Positions[mesh.Indices[t + 1]], p2 = mesh.Positions[mesh.Indices[t + 2]];
            float area = Vector3.Cross(p1 - p0, p2 - p0).Length() * 0.5f;
            int side = Side(p0, p1, p2, b, slack);
            if (side < 0) return false;
            sides[side] += area;
        }
        float x = size.Y * size.Z, y = size.X * size.Z, z = size.X * size.Y;
        return Same(sides[0], x) && Same(sides[1], x) && Same(sides[2], y) && Same(sides[3], y) && Same(sides[4], z) && Same(sides[5], z);

        static bool Near(float v, float lo, float hi, float s) => MathF.Abs(v - lo) <= s || MathF.Abs(v - hi) <= s;
        static bool Same(float a, float b) => MathF.Abs(a - b) <= 1e-3f * b;
    }

    // which side of the box all three corners lie on: 0/1 = min/max x, 2/3 = y, 4/5 = z; -1 when none
    private static int Side(Vector3 a, Vector3 b, Vector3 c, in Bounds box, float slack)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = Axis(box.Min, axis), hi = Axis(box.Max, axis);
            float va = Axis(a, axis), vb = Axis(b, axis), vc = Axis(c, axis);
            if (MathF.Abs(va - lo) <= slack && MathF.Abs(vb - lo) <= slack && MathF.Abs(vc - lo) <= slack) return axis * 2;
            if (MathF.Abs(va - hi) <= slack && MathF.Abs(vb - hi) <= slack && MathF.Abs(vc - hi) <= slack) return axis * 2 + 1;
        }
        return -1;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static bool AxisAligned(in Matrix4x4 m)
    {
        const float e = 1e-5f;
        return MathF.Abs(m.M12) < e && MathF.Abs(m.M13) < e && MathF.Abs(m.M21) < e && MathF.Abs(m.M23) < e && MathF.Abs(m.M31) < e && MathF.Abs(m.M32) < e;
    }

    private static bool Overlap(in Bounds a, in Bounds b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;
}
