using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Physics;

/// <summary>
/// The named physics layers of a world (a node's <see cref="Core.Node.Layer"/> is an index into it) and
/// the matrix of layer pairs that ignore each other. Layer 0 is "Default"; at most 32 layers exist, so a
/// set of layers fits in an <see cref="int"/> mask (bit i = layer i). Every pair collides until told
/// otherwise. Changes apply from the next physics step, to contacts and triggers alike.
/// </summary>
public sealed class PhysicsLayers
{
    /// <summary>The number of layers a world can name.</summary>
    public const int Count = 32;
    /// <summary>A mask with every layer in it.</summary>
    public const int AllLayers = ~0;
    public const int DefaultLayer = 0;

    private readonly string?[] _names = new string?[Count];
    // bit b of _collides[a] set: layers a and b meet
    private readonly uint[] _collides = new uint[Count];

    internal PhysicsLayers()
    {
        _names[DefaultLayer] = "Default";
        Array.Fill(_collides, uint.MaxValue);
    }

    /// <summary>
    /// Names a layer and returns its index: the index it already has, else the first free one. Returns -1
    /// (and logs) when the name is empty or all 32 layers are taken.
    /// </summary>
    public int Define(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("[PhysicsLayers] a layer needs a name");
            return -1;
        }
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = 0; i < Count; i++)
        {
            if (_names[i] is not null) continue;
            _names[i] = name;
            return i;
        }
        Log.Error($"[PhysicsLayers] no free layer for '{name}': all {Count} are named");
        return -1;
    }

    /// <summary>Names the layer at <paramref name="index"/>, replacing its old name; false (and logged) for a bad index or a name used elsewhere.</summary>
    public bool Define(int index, string name)
    {
        if ((uint)index >= Count || string.IsNullOrWhiteSpace(name))
        {
            Log.Error($"[PhysicsLayers] cannot name layer {index} '{name}'");
            return false;
        }
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != index)
        {
            Log.Error($"[PhysicsLayers] '{name}' is layer {existing} already");
            return false;
        }
        _names[index] = name;
        return true;
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or invalid index.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names are logged and left out.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0) Log.Warning($"[PhysicsLayers] no layer named '{name}'");
            else mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or meet again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= Count || (uint)b >= Count)
        {
            Log.Error($"[PhysicsLayers] no layer pair ({a}, {b})");
            return;
        }
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        Version++;
    }

    /// <summary>
    /// One call for a layer against a set: e.g. the player's layer against
    /// <c>GetMask("Water", "DeadCubes")</c>.
    /// </summary>
    public void IgnoreLayerCollisions(int layer, int layerMask, bool ignore = true)
    {
        for (int b = 0; b < Count; b++)
            if ((layerMask & (1 << b)) != 0) IgnoreLayerCollision(layer, b, ignore);
    }

    /// <summary>True when the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => !Collides(a, b);

    /// <summary>The mask of layers that meet <paramref name="layer"/>.</summary>
    public int GetCollisionMask(int layer) => (uint)layer < Count ? unchecked((int)_collides[layer]) : 0;

    /// <summary>Changes whenever the matrix changes; lets the step refresh existing contacts.</summary>
    internal int Version { get; private set; }

    // Layers outside 0..31 (a node given a bad index) meet everything, like Default.
    internal bool Collides(int a, int b)
    {
        if ((uint)a >= Count || (uint)b >= Count) return true;
        return (_collides[a] & (1u << b)) != 0;
    }

    internal static bool InMask(int layer, int mask) => (uint)layer >= Count ? mask == AllLayers : (mask & (1 << layer)) != 0;
}
