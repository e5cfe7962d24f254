namespace Glimmet.Engine.Rendering.Device;

/// <summary>
/// What a draw leaves out of its shader: each is a name the source tests with #ifdef, so the program it draws with
/// does not run (a software rasteriser runs both sides of a branch on a uniform) the parts it does not use.
/// </summary>
[Flags]
internal enum ShaderVariant
{
    None = 0,
    /// <summary>Nothing is bound to sample: no texture fetch.</summary>
    Untextured = 1,
    /// <summary>No cube-edge bevel asked for: none is worked out per pixel.</summary>
    NoBevel = 2,
    /// <summary>Fog is off in the scene.</summary>
    NoFog = 4,
    /// <summary>Back faces are culled, so a normal never needs turning to the eye.</summary>
    SingleSided = 8,
    /// <summary>Lit at the corners, the albedo (with its bevel) still per pixel: for see-through shells of small flat faces.</summary>
    VertexLit = 16,
    /// <summary>The mesh has no colour per vertex: the colour is one value all over the draw, taken flat, not interpolated.</summary>
    FlatColor = 32,
    /// <summary>Every triangle of the mesh has one normal: what is the same all over a face is lit at its corners, exactly.</summary>
    FlatFaces = 64,
    /// <summary>Drawn under a screen's veil (see <see cref="ScreenVeil"/>): the colour is veiled as it is written.</summary>
    Veiled = 128,
}

internal static class ShaderVariants
{
    /// <summary>Slots for every combination of the flags.</summary>
    public const int Count = 256;

    private static readonly (ShaderVariant Flag, string Define)[] Defines =
    [
        (ShaderVariant.Untextured, "UNTEXTURED"), (ShaderVariant.NoBevel, "NO_BEVEL"), (ShaderVariant.NoFog, "NO_FOG"),
        (ShaderVariant.SingleSided, "SINGLE_SIDED"), (ShaderVariant.VertexLit, "VERTEX_LIT"),
        (ShaderVariant.FlatColor, "FLAT_COLOR"), (ShaderVariant.FlatFaces, "FLAT_FACES"), (ShaderVariant.Veiled, "SCREEN_VEIL"),
    ];

    /// <summary>
    /// The flags of <paramref name="variant"/> that change what <paramref name="shader"/> draws: those its pixels test,
    /// and the veil where only its corners lay it on (a colour taken flat).
    /// </summary>
    public static ShaderVariant UsedBy(Shader shader, ShaderVariant variant) =>
        UsedBy(shader.FragmentSource, variant) | UsedBy(shader.VertexSource, variant & ShaderVariant.Veiled);

    /// <summary>The flags of <paramref name="variant"/> that <paramref name="source"/> tests; the others would change nothing.</summary>
    public static ShaderVariant UsedBy(string source, ShaderVariant variant)
    {
        ShaderVariant used = ShaderVariant.None;
        foreach ((ShaderVariant flag, string define) in Defines)
            if ((variant & flag) != 0 && source.Contains(define, StringComparison.Ordinal)) used |= flag;
        return used;
    }

    /// <summary>The source with the flags' names defined straight after its version line (GLSL wants that line first).</summary>
    public static string WithDefines(string source, ShaderVariant variant)
    {
        var lines = new System.Text.StringBuilder();
        foreach ((ShaderVariant flag, string define) in Defines)
            if ((variant & flag) != 0) lines.Append("#define ").Append(define).Append('\n');
        int end = source.IndexOf('\n');
        return end < 0 ? source + "\n" + lines : source[..(end + 1)] + lines + source[(end + 1)..];
    }
}
