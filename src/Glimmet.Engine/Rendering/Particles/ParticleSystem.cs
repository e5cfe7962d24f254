using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Scenes;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// Particles simulated on the CPU every frame (after the game's updates; on game time unless
/// <see cref="UseRealTime"/>) and drawn as one batched mesh per system: camera-facing soft quads, or small
/// meshes (<see cref="RenderMode"/> Mesh, cubes by default) for debris. Emission: a rate over time, a rate
/// over distance moved, bursts within each cycle of <see cref="Duration"/>, and <see cref="Emit"/>. New
/// particles start on the emission shape (scaled by <see cref="ShapeScale"/>, offset by
/// <see cref="ShapePosition"/>) moving outwards at the start speed.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    private static readonly Mesh DefaultParticleMesh = Primitives.Cube();
    private static Material? _defaultBillboardMaterial;
    private static Material? _defaultMeshMaterial;
    private static int _seedCounter;

    [NotCopied] private Particle[]? _particles;
    [NotCopied] private int _count;
    [NotCopied] private Random? _random;
    [NotCopied] private float _time;
    [NotCopied] private float _rateAccumulator;
    [NotCopied] private float _distanceAccumulator;
    [NotCopied] private Vector3 _lastPosition;
    [NotCopied] private bool _hasLastPosition;
    [NotCopied] private bool _playing;
    [NotCopied] private bool _emitting;
    [NotCopied] private bool _startBurstsPending;
    [NotCopied] private Mesh? _mesh;
    [NotCopied] private int _meshCapacityQuads = -1;

    // ---- main ----
    /// <summary>Length of one cycle in seconds; bursts are timed within it.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public bool UseRealTime { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    public ParticleRange StartLifetime { get; set; } = 1.5f;
    public ParticleRange StartSpeed { get; set; } = 3f;
    public ParticleRange StartSize { get; set; } = 0.3f;
    /// <summary>Degrees; billboards turn in the view plane, meshes about a random axis.</summary>
    public ParticleRange StartRotation { get; set; } = 0f;
    public ParticleRange AngularSpeed { get; set; } = 0f;
    public ParticleColorRange StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second (0 keeps it).</summary>
    public float Drag { get; set; }

    // ---- emission ----
    public float RateOverTime { get; set; } = 10f;
    public float RateOverDistance { get; set; }
    public List<ParticleBurst> Bursts { get; set; } = [];

    // ---- shape ----
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.5f;
    /// <summary>Half angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public Vector3 ShapeScale { get; set; } = Vector3.One;
    public Vector3 ShapePosition { get; set; }

    // ---- over lifetime ----
    public Gradient? ColorOverLifetime { get; set; }
    public FloatCurve? SizeOverLifetime { get; set; }

    // ---- drawing ----
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>The mesh drawn per particle in Mesh mode (a cube when not set).</summary>
    public Mesh? ParticleMesh { get; set; }

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    /// <summary>Seconds into the present cycle.</summary>
    public float Time => _time;

    /// <summary>Starts (or restarts after <see cref="Stop"/>) emitting from the start of a cycle.</summary>
    public void Play()
    {
        if (!_playing || !_emitting) { _time = 0f; _rateAccumulator = 0f; _distanceAccumulator = 0f; }
        _playing = true;
        _emitting = true;
        _hasLastPosition = false;
        // bursts at time 0 go out with the next step, so settings made right after Play still count
        _startBurstsPending = true;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_count == 0) _playing = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureState();
        Matrix4x4 m = NodeOrNull?.LocalToWorld ?? Matrix4x4.Identity;
        for (int i = 0; i < count && HasRoom(); i++) Spawn(m);
    }

    /// <summary>Systems that play on awake start again each time their node becomes active.</summary>
    protected internal override void OnActivate()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnCloned(Component original)
    {
        if (ColorOverLifetime is not null) ColorOverLifetime = ColorOverLifetime.Clone();
    }

    protected internal override void OnLateUpdate()
    {
        float dt = UseRealTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame does this by itself).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        EnsureRandom();
        // most systems in a level sit idle (a gem's sparkle before it is taken): nothing to age or emit, and
        // no room for a thousand particles until one is made
        if (_count == 0 && !_emitting)
        {
            _playing = false;
            return;
        }
        EnsureState();
        Matrix4x4 toWorld = Node.LocalToWorld;
        Age(dt, toWorld);
        if (_emitting && _startBurstsPending)
        {
            _startBurstsPending = false;
            FireBursts(-1f, 0f);
        }
        if (_emitting) EmitOverTime(dt, toWorld);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    // most systems never come near their limit (a thousand unless set), and the draw mesh is sized to the
    // store: the store starts small and doubles as particles are spawned, up to the limit
    private const int FirstCapacity = 16;

    private void EnsureState()
    {
        int max = Math.Max(1, MaxParticles);
        if (_particles is null) _particles = new Particle[Math.Min(max, FirstCapacity)];
        else if (_particles.Length > max) Resize(max);
        EnsureRandom();
    }

    /// <summary>True when one more particle fits under the limit, growing the store if it must.</summary>
    private bool HasRoom()
    {
        Particle[] ps = _particles!;
        if (_count < ps.Length) return true;
        int max = Math.Max(1, MaxParticles);
        if (ps.Length >= max) return false;
        Resize(Math.Min(max, ps.Length * 2));
        return true;
    }

    private void Resize(int capacity)
    {
        var fresh = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        if (_particles is not null) Array.Copy(_particles, fresh, _count);
        _particles = fresh;
    }

    // systems take their seeds in the order they first simulate or emit, idle or not
    private void EnsureRandom() => _random ??= new Random(unchecked(Interlocked.Increment(ref _seedCounter) * 7919));

    private void Age(float dt, in Matrix4x4 toWorld)
    {
        Vector3 g = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSpace.Local && g != Vector3.Zero && Matrix4x4.Invert(toWorld, out Matrix4x4 inv))
            g = Vector3.TransformNormal(g, inv);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var ps = _particles!;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
        }
    }

    private void EmitOverTime(float dt, in Matrix4x4 toWorld)
    {
        float before = _time;
        float after = before + dt;
        float duration = MathF.Max(Duration, 0.01f);
        if (after >= duration && !Looping)
        {
            dt = MathF.Max(0f, duration - before);
            after = duration;
        }

        _rateAccumulator += MathF.Max(0f, RateOverTime) * dt;
        int n = (int)_rateAccumulator;
        _rateAccumulator -= n;

        Vector3 pos = new(toWorld.M41, toWorld.M42, toWorld.M43);
        if (RateOverDistance > 0f && _hasLastPosition)
        {
            _distanceAccumulator += Vector3.Distance(pos, _lastPosition) * RateOverDistance;
            int d = (int)_distanceAccumulator;
            _distanceAccumulator -= d;
            n += d;
        }
        _lastPosition = pos;
        _hasLastPosition = true;

        for (int i = 0; i < n && HasRoom(); i++) Spawn(toWorld);

        if (after >= duration)
        {
            FireBursts(before, duration);
            if (Looping)
            {
                after -= duration * MathF.Floor(after / duration);
                FireBursts(-1f, after);
            }
            else
            {
                _time = duration;
                _emitting = false;
                return;
            }
        }
        else FireBursts(before, after);
        _time = after;
    }

    /// <summary>Emits the bursts timed in (from, to].</summary>
    private void FireBursts(float from, float to)
    {
        if (Bursts.Count == 0) return;
        EnsureState();
        Matrix4x4 m = NodeOrNull?.LocalToWorld ?? Matrix4x4.Identity;
        foreach (ParticleBurst b in Bursts)
            if (b.Time > from && b.Time <= to)
                for (int i = 0; i < b.Count && HasRoom(); i++) Spawn(m);
    }

    private void Spawn(in Matrix4x4 toWorld)
    {
        Random rnd = _random!;
        (Vector3 local, Vector3 dir) = SampleShape(rnd);
        local = ShapePosition + local * ShapeScale;
        ref Particle p = ref _particles![_count++];
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(local, toWorld);
            Vector3 wd = Vector3.TransformNormal(dir, toWorld);
            dir = wd.LengthSquared() > 1e-12f ? Vector3.Normalize(wd) : dir;
        }
        else p.Position = local;
        p.Velocity = dir * StartSpeed.Sample(rnd);
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Sample(rnd));
        p.Size = StartSize.Sample(rnd);
        p.Rotation = StartRotation.Sample(rnd) * EulerMath.Deg2Rad;
        p.AngularSpeed = AngularSpeed.Sample(rnd) * EulerMath.Deg2Rad;
        p.Color = StartColor.Sample(rnd);
        p.Axis = RandomUnit(rnd);
    }

    private (Vector3 Position, Vector3 Direction) SampleShape(Random rnd)
    {
        float r = ShapeRadius;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                Vector3 d = RandomUnit(rnd);
                return (d * r * MathF.Cbrt((float)rnd.NextDouble()), d);
            }
            case ParticleShape.Hemisphere:
            {
                Vector3 d = RandomUnit(rnd);
                if (d.Y < 0f) d.Y = -d.Y;
                return (d * r * MathF.Cbrt((float)rnd.NextDouble()), d);
            }
            case ParticleShape.Box:
            {
                var p = new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f);
                return (p, Vector3.UnitZ);
            }
            case ParticleShape.Circle:
            {
                float a = (float)rnd.NextDouble() * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                return (d * r * MathF.Sqrt((float)rnd.NextDouble()), d);
            }
            default:
            {
                // cone: starts on a disc of the radius facing +z, leans outwards up to the angle
                float a = (float)rnd.NextDouble() * MathF.Tau;
                float k = MathF.Sqrt((float)rnd.NextDouble());
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                float lean = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * EulerMath.Deg2Rad) * k;
                return (radial * r * k, Vector3.Normalize(Vector3.UnitZ + radial * lean));
            }
        }
    }

    private static Vector3 RandomUnit(Random rnd)
    {
        float z = (float)rnd.NextDouble() * 2f - 1f;
        float a = (float)rnd.NextDouble() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    // ---- drawing ----

    public override Bounds WorldBounds => _mesh?.Bounds ?? Bounds.Empty;

    internal override void Collect(RenderContext ctx)
    {
        if (_count == 0 || _particles is null) return;
        Material material = SharedMaterial ?? DefaultMaterial();
        Matrix4x4 toWorld = SimulationSpace == ParticleSpace.Local ? Node.LocalToWorld : Matrix4x4.Identity;
        if (RenderMode == ParticleRenderMode.Mesh) BuildMeshes(toWorld);
        else BuildQuads(ctx, toWorld);
        Bounds b = _mesh!.Bounds;
        if (!ctx.IsVisible(b)) { ctx.Stats.Culled++; return; }
        ctx.Add(_mesh, material, Matrix4x4.Identity, b, 0f, false);
    }

    private Material DefaultMaterial() => RenderMode == ParticleRenderMode.Mesh
        ? _defaultMeshMaterial ??= new Material(Shader.Lit, "Debris")
        : _defaultBillboardMaterial ??= new Material(Shader.Particles, "Particle") { Texture = ParticleTextures.SoftCircle };

    private Mesh PrepareMesh(int verticesPerParticle, int indicesPerParticle, Mesh? pattern)
    {
        _mesh ??= new Mesh("Particles") { IsDynamic = true };
        int capacity = _particles!.Length;
        if (_meshCapacityQuads != capacity * 1000 + verticesPerParticle)
        {
            _mesh.EnsureCapacity(capacity * verticesPerParticle, capacity * indicesPerParticle, withColors: true);
            int[] idx = _mesh.Indices;
            for (int p = 0; p < capacity; p++)
            {
                int v = p * verticesPerParticle, t = p * indicesPerParticle;
                if (pattern is null)
                {
                    idx[t] = v; idx[t + 1] = v + 1; idx[t + 2] = v + 2;
                    idx[t + 3] = v; idx[t + 4] = v + 2; idx[t + 5] = v + 3;
                }
                else for (int k = 0; k < indicesPerParticle; k++) idx[t + k] = v + pattern.Indices[k];
            }
            _meshCapacityQuads = capacity * 1000 + verticesPerParticle;
            _mesh.SetCounts(0, 0, indicesChanged: true);
        }
        return _mesh;
    }

    private void ParticleLook(in Particle p, out float size, out Color color)
    {
        float t = p.Age / p.Lifetime;
        size = p.Size * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        color = ColorOverLifetime is { } g ? p.Color * g.Evaluate(t) : p.Color;
    }

    private void BuildQuads(RenderContext ctx, in Matrix4x4 toWorld)
    {
        Mesh mesh = PrepareMesh(4, 6, null);
        var pos = mesh.Positions; var nrm = mesh.Normals; var uv = mesh.Uvs; var col = mesh.Colors!;
        Vector3 right = ctx.CameraRight, up = ctx.CameraUp, facing = -ctx.CameraForward;
        bool local = SimulationSpace == ParticleSpace.Local;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles![i];
            ParticleLook(p, out float size, out Color color);
            Vector3 c = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float h = size * 0.5f;
            Vector3 r = right, u = up;
            if (p.Rotation != 0f)
            {
                float cs = MathF.Cos(p.Rotation), sn = MathF.Sin(p.Rotation);
                r = right * cs + up * sn;
                u = up * cs - right * sn;
            }
            r *= h; u *= h;
            int v = i * 4;
            pos[v] = c - r - u; pos[v + 1] = c - r + u; pos[v + 2] = c + r + u; pos[v + 3] = c + r - u;
            uv[v] = new Vector2(0, 1); uv[v + 1] = new Vector2(0, 0); uv[v + 2] = new Vector2(1, 0); uv[v + 3] = new Vector2(1, 1);
            for (int k = 0; k < 4; k++) { nrm[v + k] = facing; col[v + k] = color; }
        }
        mesh.SetCounts(_count * 4, _count * 6, indicesChanged: false);
    }

    private void BuildMeshes(in Matrix4x4 toWorld)
    {
        Mesh shape = ParticleMesh ?? DefaultParticleMesh;
        int vpp = shape.VertexCount, ipp = shape.IndexCount;
        if (vpp == 0) return;
        // one draw takes 16-bit indices: keep the batch within that many vertices
        int drawable = Math.Min(_count, Mesh.MaxDeviceVertices / vpp);
        Mesh mesh = PrepareMesh(vpp, ipp, shape);
        var pos = mesh.Positions; var nrm = mesh.Normals; var uv = mesh.Uvs; var col = mesh.Colors!;
        bool local = SimulationSpace == ParticleSpace.Local;
        for (int i = 0; i < drawable; i++)
        {
            ref Particle p = ref _particles![i];
            ParticleLook(p, out float size, out Color color);
            Matrix4x4 m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(p.Axis, p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
            if (local) m *= toWorld;
            int v = i * vpp;
            for (int k = 0; k < vpp; k++)
            {
                pos[v + k] = Vector3.Transform(shape.Positions[k], m);
                nrm[v + k] = Vector3.Normalize(Vector3.TransformNormal(shape.Normals[k], m));
                uv[v + k] = shape.Uvs[k];
                col[v + k] = shape.Colors is { } sc ? sc[k] * color : color;
            }
        }
        mesh.SetCounts(drawable * vpp, drawable * ipp, indicesChanged: false);
    }
}
