using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Rendering;

/// <summary>The kind of a material property: one float, or four (a vector or a colour).</summary>
public enum ShaderPropertyType { Float, Vector, Color }

/// <summary>A value a shader reads from its material, with the value new materials start with.</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyType Type, Vector4 Default);

/// <summary>
/// A GPU program (GLSL 330) with the list of material properties it reads. The built-in ones:
/// <list type="bullet">
/// <item><see cref="Lit"/>: one directional light plus ambient, vertex colours × "_Color" × texture, soft specular ("_Glossiness"), fog.</item>
/// <item><see cref="Unlit"/>: vertex colours × "_Color" × texture, no lighting.</item>
/// <item><see cref="Fade"/>: like Lit, with alpha from "_Color".a; drawn after opaque objects, back to front.</item>
/// <item><see cref="Jelly"/>: a glossy soft body whose vertices wobble about its planted base: "_Amplitude" (sway of the top, world units), "_ControlTime" (phase, radians), "_ImpactOrigin" (object-space point where the jiggle is strongest).</item>
/// <item><see cref="Particles"/> and <see cref="ParticlesAdditive"/>: unlit, transparent, for particles and trails.</item>
/// <item><see cref="Gradient"/>: the full-screen background cameras paint behind the scene; the camera's two colours come in at the corners (its properties "_TopColor", "_BottomColor" name them for tools).</item>
/// </list>
/// Shaders compile on the first draw; headless runs never compile them.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public Shader(string name, string vertexSource, string fragmentSource, IReadOnlyList<ShaderProperty> properties, bool transparent = false, bool additive = false)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        Properties = properties;
        Transparent = transparent;
        Additive = additive;
        for (int i = 0; i < properties.Count; i++) _index[properties[i].Name] = i;
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }
    public IReadOnlyList<ShaderProperty> Properties { get; }
    /// <summary>Materials made with this shader start transparent (alpha blended, drawn back to front).</summary>
    public bool Transparent { get; }
    /// <summary>Materials made with this shader start with additive blending.</summary>
    public bool Additive { get; }
    public int DefaultRenderQueue => Transparent ? RenderQueues.Transparent : RenderQueues.Geometry;

    /// <summary>The slot of a property, or −1; keep it to set values in hot paths without name look-ups.</summary>
    public int PropertyIndex(string name) => _index.TryGetValue(name, out int i) ? i : -1;

    internal object? DeviceHandle { get; set; }
    internal bool DeviceFailed { get; set; }

    public static Shader Lit { get; } = Register(new Shader("Lit", ShaderSources.LitVertex, ShaderSources.LitFragment, ShaderSources.LitProperties));
    public static Shader Unlit { get; } = Register(new Shader("Unlit", ShaderSources.LitVertex, ShaderSources.UnlitFragment, ShaderSources.UnlitProperties));
    public static Shader Fade { get; } = Register(new Shader("Transparent/Fade", ShaderSources.LitVertex, ShaderSources.LitFragment, ShaderSources.LitProperties, transparent: true));
    public static Shader Jelly { get; } = Register(new Shader("Jelly", ShaderSources.JellyVertex, ShaderSources.JellyFragment, ShaderSources.JellyProperties));
    public static Shader Particles { get; } = Register(new Shader("Particles/Alpha", ShaderSources.LitVertex, ShaderSources.UnlitFragment, ShaderSources.UnlitProperties, transparent: true));
    public static Shader ParticlesAdditive { get; } = Register(new Shader("Particles/Additive", ShaderSources.LitVertex, ShaderSources.UnlitFragment, ShaderSources.UnlitProperties, transparent: true, additive: true));
    public static Shader Gradient { get; } = Register(new Shader("Gradient", ShaderSources.GradientVertex, ShaderSources.GradientFragment, ShaderSources.GradientProperties));
    /// <summary>The screen UI's shapes that show no picture: the vertex colour alone. Not for materials, so not registered.</summary>
    internal static Shader UiSolid { get; } = new("UI/Solid", ShaderSources.UiSolidVertex, ShaderSources.UiSolidFragment, []);
    /// <summary>The screen UI's shapes that show a picture: texel times the flat vertex colour. Not registered either.</summary>
    internal static Shader UiPicture { get; } = new("UI/Picture", ShaderSources.UiPictureVertex, ShaderSources.UiPictureFragment, []);

    /// <summary>Makes a shader findable by name (game content may add its own).</summary>
    public static Shader Register(Shader shader)
    {
        lock (Registry) Registry[shader.Name] = shader;
        return shader;
    }

    /// <summary>The shader called <paramref name="name"/>; unknown names log once and give <see cref="Lit"/>.</summary>
    public static Shader Find(string name)
    {
        _ = Lit; // the built-ins register on first touch of the type
        lock (Registry)
        {
            if (Registry.TryGetValue(name, out Shader? s)) return s;
        }
        LogOnce.Warning($"shader:{name}", $"Shader '{name}' not found; using Lit");
        return Lit;
    }
}

/// <summary>Draw order bands: lower draws first.</summary>
public static class RenderQueues
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    /// <summary>From here on a material counts as transparent by default.</summary>
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
