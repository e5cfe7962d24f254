using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Rendering;

/// <summary>How a transparent material mixes with what is behind it.</summary>
public enum BlendMode { Alpha, Additive }

/// <summary>
/// How a surface looks: a <see cref="Shader"/>, its property values ("_Color" and the shader's named
/// floats and vectors), a texture, a draw order (<see cref="RenderQueue"/>), transparency and sidedness.
/// Renderers share materials; <c>renderer.Material</c> gives a renderer its own copy on first use.
/// Setting a property the shader does not have is ignored with one log line per name.
/// </summary>
public sealed class Material
{
    private static int _nextId;
    private Shader _shader;
    private Vector4[] _values;

    public Material(Shader? shader = null, string name = "")
    {
        _shader = shader ?? Shader.Lit;
        Name = name;
        _values = Defaults(_shader);
        RenderQueue = _shader.DefaultRenderQueue;
        Transparent = _shader.Transparent;
        Blend = _shader.Additive ? BlendMode.Additive : BlendMode.Alpha;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A copy with the same shader, values and settings.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name;
        _values = (Vector4[])source._values.Clone();
        Texture = source.Texture;
        RenderQueue = source.RenderQueue;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        Blend = source.Blend;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; set; }
    /// <summary>Unique per material; draws are grouped by it.</summary>
    public int Id { get; }
    /// <summary>Bumped by every change, so the device knows when its uniforms are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Changing the shader keeps the values of properties both shaders have.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            if (ReferenceEquals(value, _shader)) return;
            Vector4[] values = Defaults(value);
            for (int i = 0; i < value.Properties.Count; i++)
            {
                int old = _shader.PropertyIndex(value.Properties[i].Name);
                if (old >= 0) values[i] = _values[old];
            }
            _shader = value;
            _values = values;
            Version++;
        }
    }

    /// <summary>Multiplied into vertex colours and texture; "_Color".</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? Texture { get => _texture; set { _texture = value; Version++; } }
    private Texture? _texture;

    /// <summary>Draw order: opaque bands draw first, by material; transparent ones after, back to front.</summary>
    public int RenderQueue { get; set; }
    /// <summary>Alpha blended and sorted back to front; does not write depth.</summary>
    public bool Transparent { get; set; }
    public bool DoubleSided { get; set; }
    public BlendMode Blend { get; set; }

    /// <summary>True when the material goes in the transparent pass.</summary>
    public bool IsTransparentPass => Transparent || RenderQueue >= RenderQueues.AlphaTest;

    private int _seeThroughVersion = -1;
    private bool _seeThrough;

    /// <summary>
    /// True when "_Color" lets what is behind show (alpha below 1). The opaque pass draws without blending,
    /// so such a surface is drawn with the see-through ones instead, over what lies behind it.
    /// </summary>
    internal bool SeeThrough
    {
        get
        {
            if (_seeThroughVersion != Version)
            {
                int i = _shader.PropertyIndex("_Color");
                _seeThrough = i >= 0 && _values[i].W < 1f;
                _seeThroughVersion = Version;
            }
            return _seeThrough;
        }
    }

    public bool HasProperty(string name) => _shader.PropertyIndex(name) >= 0;

    public float GetFloat(string name) => TryIndex(name, out int i, log: false) ? _values[i].X : 0f;
    public Vector4 GetVector(string name) => TryIndex(name, out int i, log: false) ? _values[i] : Vector4.Zero;
    public Color GetColor(string name) => TryIndex(name, out int i, log: false) ? Color.FromVector4(_values[i]) : Color.White;

    public void SetFloat(string name, float value) { if (TryIndex(name, out int i)) Set(i, new Vector4(value, 0, 0, 0)); }
    public void SetVector(string name, Vector4 value) { if (TryIndex(name, out int i)) Set(i, value); }
    public void SetColor(string name, Color value) { if (TryIndex(name, out int i)) Set(i, value.ToVector4()); }

    /// <summary>Sets by slot (<see cref="Shader.PropertyIndex"/>), for values written every frame.</summary>
    public void SetFloat(int index, float value) { if ((uint)index < (uint)_values.Length) Set(index, new Vector4(value, 0, 0, 0)); }
    public void SetVector(int index, Vector4 value) { if ((uint)index < (uint)_values.Length) Set(index, value); }

    internal ReadOnlySpan<Vector4> Values => _values;

    private void Set(int i, Vector4 v)
    {
        if (_values[i] == v) return;
        _values[i] = v;
        Version++;
    }

    private bool TryIndex(string name, out int index, bool log = true)
    {
        index = _shader.PropertyIndex(name);
        if (index >= 0) return true;
        if (log) LogOnce.Warning($"prop:{_shader.Name}:{name}", $"Material '{Name}': shader '{_shader.Name}' has no property '{name}'; ignored");
        return false;
    }

    private static Vector4[] Defaults(Shader shader)
    {
        var values = new Vector4[shader.Properties.Count];
        for (int i = 0; i < values.Length; i++) values[i] = shader.Properties[i].Default;
        return values;
    }

    public override string ToString() => $"{Name} ({_shader.Name})";
}
