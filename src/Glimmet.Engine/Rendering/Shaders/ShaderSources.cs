using System.Numerics;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// The GLSL 330 programs of the built-in shaders. Vertex inputs and the matrices follow the names the
/// device layer binds (vertexPosition, vertexTexCoord, vertexNormal, vertexColor, mvp, matModel, matNormal);
/// the scene-wide values (light, ambient, fog, camera) are set once per shader per frame.
/// </summary>
internal static partial class ShaderSources
{
    private static readonly Vector4 WhiteDefault = Vector4.One;

    public static readonly ShaderProperty[] LitProperties =
    [
        new("_Color", ShaderPropertyType.Color, WhiteDefault),
        new("_Glossiness", ShaderPropertyType.Float, new Vector4(0.35f, 0, 0, 0)),
        new("_Emission", ShaderPropertyType.Color, Vector4.Zero),
    ];

    public static readonly ShaderProperty[] UnlitProperties =
    [
        new("_Color", ShaderPropertyType.Color, WhiteDefault),
    ];

    public static readonly ShaderProperty[] JellyProperties =
    [
        new("_Color", ShaderPropertyType.Color, new Vector4(0.3f, 0.85f, 1f, 1f)),
        new("_Amplitude", ShaderPropertyType.Float, new Vector4(0.06f, 0, 0, 0)),
        new("_ControlTime", ShaderPropertyType.Float, Vector4.Zero),
        new("_ImpactOrigin", ShaderPropertyType.Vector, Vector4.Zero),
        new("_Glossiness", ShaderPropertyType.Float, new Vector4(0.8f, 0, 0, 0)),
    ];

    public static readonly ShaderProperty[] GradientProperties =
    [
        new("_TopColor", ShaderPropertyType.Color, new Vector4(0.55f, 0.8f, 1f, 1f)),
        new("_BottomColor", ShaderPropertyType.Color, new Vector4(0.95f, 0.85f, 1f, 1f)),
    ];

    // The values a lit fragment needs that are the same all over a draw (the light, the ambient, the material's
    // emission, gloss and bevel width, the fog) reach it as flat varyings written once per corner: on a software
    // rasteriser reading a uniform at every pixel costs several times reading a flat input.
    private const string SurfaceConstantsVertex = """
        uniform vec4 _Fog;
        uniform vec3 _FogColor;
        uniform vec4 _Emission;
        uniform float _Glossiness;
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _Ambient;
        uniform float _EdgeBevel;
        flat out vec3 fragToLight;
        flat out vec3 fragLightColor;
        flat out vec3 fragAmbient;
        flat out vec3 fragEmission;
        flat out vec3 fragSurface;
        flat out vec3 fragFog;
        flat out vec3 fragFogColor;
        #ifdef SCREEN_VEIL
        uniform vec4 _Veil;
        flat out vec4 fragVeil;
        #endif

        void passSurfaceConstants()
        {
        #ifdef SCREEN_VEIL
            // what the veil adds, and what is left of the colour below it
            fragVeil = vec4(_Veil.rgb * _Veil.a, 1.0 - _Veil.a);
        #endif
            // where the fog starts, one over its depth (no division per pixel), whether it is on
            fragFog = vec3(_Fog.x, 1.0 / max(_Fog.y - _Fog.x, 0.001), _Fog.z);
            fragFogColor = _FogColor;
            fragToLight = -_LightDir;
            fragLightColor = _LightColor;
            fragAmbient = _Ambient;
            fragEmission = _Emission.rgb;
            // the highlight's steepness for highlight(), the gloss, one over the bevel width (0: no bevel)
            fragSurface = vec3((8.0 + 72.0 * _Glossiness) * 0.0625, _Glossiness, _EdgeBevel > 0.0 ? 1.0 / _EdgeBevel : 0.0);
        }
        """;

    // What is the same at every pixel of a draw or linear across a triangle is done per corner: the colour
    // times the material's, and the way to the eye (an affine function of the position, so interpolating it
    // is exact). A software rasteriser otherwise works them out at every pixel.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _Color;
        uniform vec3 _CameraPos;
        out vec3 fragToEye;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        #ifdef FLAT_COLOR
        flat out vec4 fragColor;
        #else
        out vec4 fragColor;
        #endif
        """ + "\n" + SurfaceConstantsVertex + "\n" + """
        #if defined(VERTEX_LIT) || defined(FLAT_FACES)
        """ + "\n" + SurfaceCommon + "\n" + """
        #endif
        #ifdef VERTEX_LIT
        out vec3 fragLight;
        out vec3 fragSpecular;
        """ + "\n" + VertexLighting + "\n" + """
        #endif
        #ifdef FLAT_FACES
        flat out vec4 fragFaceLight;
        out vec2 fragFaceDots;
        """ + "\n" + FaceConstants + "\n" + """
        #endif
        void main()
        {
            fragToEye = _CameraPos - vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * _Color;
            passSurfaceConstants();
        #ifdef VERTEX_LIT
            lightCorner(fragNormal, normalize(fragToEye), fragLight, fragSpecular);
        #endif
        #ifdef FLAT_FACES
            faceConstants(fragNormal, fragToEye, fragFaceLight, fragFaceDots);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A mesh whose every triangle has one normal (boxes, walls, the track) is lit by the same formula as at every pixel,
    // with what is the same all over a face worked out at its corners (FLAT_FACES): n·l and the diffuse sum, and the
    // normal and the light against the unnormalised way to the eye, which are affine in the position and so exact
    // when interpolated. The pixel is left the eye distance, the highlight and the rim. Which side a double-sided face
    // shows is the same at all its corners: a plane's n·(eye - p) does not change over it.
    private const string FaceConstants = """
        void faceConstants(vec3 n, vec3 toEye, out vec4 light, out vec2 dots)
        {
            n = shownSide(n, toEye);
            vec3 l = -_LightDir;
            float ndl = dot(n, l);
            light = vec4(_Ambient + _LightColor * wrappedDiffuse(ndl), ndl);
            dots = vec2(dot(n, toEye), dot(l, toEye));
        }
        """;

    // The terms of the light, one copy for the pixels (lightSurface) and the corners (lightCorner, faceConstants):
    // the side of a double-sided face the eye sees, the wrapped diffuse, the highlight.
    private const string SurfaceCommon = """
        uniform float _DoubleSided;

        vec3 shownSide(vec3 n, vec3 toEye)
        {
        #ifndef SINGLE_SIDED
            if (_DoubleSided > 0.5 && dot(n, toEye) < 0.0) n = -n;
        #endif
            return n;
        }

        float wrappedDiffuse(float ndl)
        {
            float wrapped = clamp(ndl * 0.5 + 0.5, 0.0, 1.0);
            return mix(wrapped * wrapped, max(ndl, 0.0), 0.5);
        }

        // x^e near x = 1 as (1 - e(1 - x)/16)^16, given steep = e/16: the same highlight as pow for the exponents used here
        float highlight(float x, float steep)
        {
            float t = max(1.0 - steep * (1.0 - x), 0.0);
            t *= t; t *= t; t *= t; t *= t;
            return t;
        }

        // n·h for h = normalize(l + v) with l and v of unit length: |l + v|² = 2 + 2 l·v
        float halfwayCosine(float ndl, float ndv, vec3 l, vec3 v)
        {
            return max((ndl + ndv) * inversesqrt(max(2.0 + 2.0 * dot(l, v), 1e-8)), 0.0);
        }
        """;

    // The light of see-through draws worked out at their corners (VERTEX_LIT): under a shell or a faded wall a
    // software rasteriser pays for the lighting at every pixel of every layer. The same terms as lightSurface,
    // split into what multiplies the albedo and what is added, so the bevel still shades every pixel.
    private const string VertexLighting = """
        void lightCorner(vec3 n, vec3 toEye, out vec3 scale, out vec3 add)
        {
            n = shownSide(n, toEye);
            vec3 l = -_LightDir;
            float ndl = dot(n, l);
            float ndv = dot(n, toEye);
            float diffuse = wrappedDiffuse(ndl);
            float t = highlight(halfwayCosine(ndl, ndv, l, toEye), (8.0 + 72.0 * _Glossiness) * 0.0625);
            float k = 1.0 - max(ndv, 0.0);
            scale = _Ambient + _LightColor * diffuse + vec3(k * k * k * 0.12);
            add = _LightColor * (t * _Glossiness * 0.45);
        }
        """;

    // Shared lighting: wrapped diffuse keeps shadowed sides bright and toy-like, the specular is broad and soft.
    // Written for software rasterisers, where every operation at every pixel counts: no pow (the highlight is
    // a limit product, the rim a cube), the light direction arrives normalised, the half vector is never
    // built (n·h from n·l, n·v and l·v), the cube-edge bevel is worked out, not fetched (a texture fetch
    // costs several times its few lines), and no uniform is read where a flat input can stand in.
    // A software rasteriser runs both sides of a branch on a uniform, so what a draw does not use is left out
    // of the program it draws with: the device builds a variant for each combination of the names ShaderVariant
    // defines and picks one per draw.
    private const string LightingCommon = SurfaceCommon + "\n" + """
        flat in vec3 fragToLight;
        flat in vec3 fragLightColor;
        flat in vec3 fragAmbient;
        flat in vec3 fragEmission;
        flat in vec3 fragSurface;
        flat in vec3 fragFog;
        flat in vec3 fragFogColor;
        #ifdef SCREEN_VEIL
        flat in vec4 fragVeil;
        #endif

        // A screen's see-through veil of one colour over the whole view (SCREEN_VEIL), laid on here instead of blended
        // over the finished scene: straight-alpha blending is affine in the colour, so veiling every draw's colour
        // veils what they blend into, and the window-sized pass over every pixel goes.
        vec4 veiled(vec4 c)
        {
        #ifdef SCREEN_VEIL
            // the window keeps what it is given up to full; a brighter colour is full before it is veiled
            c.rgb = clamp(c.rgb, 0.0, 1.0) * fragVeil.a + fragVeil.rgb;
        #endif
            return c;
        }

        vec3 surfaceNormal(vec3 n, vec3 toEye)
        {
            return shownSide(normalize(n), toEye);
        }

        float bevelShade(vec2 uv)
        {
        #ifdef NO_BEVEL
            return 1.0;
        #endif
            if (fragSurface.z <= 0.0) return 1.0;
            // merged wall faces count cells in their uvs: every whole number is a cube's edge
            vec2 f = fract(uv);
            vec2 d = min(f, 1.0 - f);
            // in bevel widths, so the steps have constant edges
            float e = min(d.x, d.y) * fragSurface.z;
            // the rim rises over the first width; the lip is one bump, up over 0.55..1 and down over 1..1.8, and as a
            // smoothstep mirrors itself (1 - s(x) = s(1 - x)) one smoothstep draws both sides of it
            float r = min(e, 1.0);
            float u = clamp(min((e - 0.55) * (1.0 / 0.45), (1.8 - e) * 1.25), 0.0, 1.0);
            return 0.68 + 0.32 * (r * r * (3.0 - 2.0 * r)) + 0.10 * (u * u * (3.0 - 2.0 * u));
        }

        vec3 applyFog(vec3 color, float eyeDistance)
        {
        #ifdef NO_FOG
            return color;
        #endif
            if (fragFog.z < 0.5) return color;
            return mix(color, fragFogColor, clamp((eyeDistance - fragFog.x) * fragFog.y, 0.0, 1.0));
        }

        vec3 lightSurface(vec3 albedo, vec3 n, vec3 toEye)
        {
            vec3 l = fragToLight;
            float ndl = dot(n, l);
            float ndv = dot(n, toEye);
            float diffuse = wrappedDiffuse(ndl);
            float specular = highlight(halfwayCosine(ndl, ndv, l, toEye), fragSurface.x) * fragSurface.y * 0.45;
            float k = 1.0 - max(ndv, 0.0);
            float rim = k * k * k * 0.12;
            return albedo * (fragAmbient + fragLightColor * diffuse + rim) + fragLightColor * specular;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragToEye;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        #ifdef FLAT_COLOR
        flat in vec4 fragColor;
        #else
        in vec4 fragColor;
        #endif
        uniform sampler2D texture0;
        out vec4 finalColor;
        #ifdef VERTEX_LIT
        in vec3 fragLight;
        in vec3 fragSpecular;
        #endif
        #ifdef FLAT_FACES
        flat in vec4 fragFaceLight;
        in vec2 fragFaceDots;
        #endif
        """ + "\n" + LightingCommon + "\n" + """
        void main()
        {
        #ifdef UNTEXTURED
            vec4 base = fragColor;
        #else
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #endif
        #ifdef VERTEX_LIT
            vec3 color = base.rgb * bevelShade(fragTexCoord) * fragLight + fragSpecular + fragEmission;
            finalColor = veiled(vec4(applyFog(color, length(fragToEye)), base.a));
        #elif defined(FLAT_FACES)
            float eye2 = dot(fragToEye, fragToEye);
            float invEye = inversesqrt(eye2);
            float ndv = fragFaceDots.x * invEye;
            float x = max((fragFaceLight.w + ndv) * inversesqrt(max(2.0 + 2.0 * fragFaceDots.y * invEye, 1e-8)), 0.0);
            float specular = highlight(x, fragSurface.x) * fragSurface.y * 0.45;
            float k = 1.0 - max(ndv, 0.0);
            vec3 albedo = base.rgb * bevelShade(fragTexCoord);
            vec3 color = albedo * (fragFaceLight.rgb + k * k * k * 0.12) + fragLightColor * specular + fragEmission;
            finalColor = veiled(vec4(applyFog(color, eye2 * invEye), base.a));
        #else
            float eye2 = dot(fragToEye, fragToEye);
            float invEye = inversesqrt(eye2);
            vec3 toEye = fragToEye * invEye;
            vec3 n = surfaceNormal(fragNormal, toEye);
            vec3 albedo = base.rgb * bevelShade(fragTexCoord);
            vec3 color = lightSurface(albedo, n, toEye) + fragEmission;
            finalColor = veiled(vec4(applyFog(color, eye2 * invEye), base.a));
        #endif
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragToEye;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        #ifdef FLAT_COLOR
        flat in vec4 fragColor;
        #else
        in vec4 fragColor;
        #endif
        uniform sampler2D texture0;
        out vec4 finalColor;
        """ + "\n" + LightingCommon + "\n" + """
        void main()
        {
        #ifdef UNTEXTURED
            vec4 base = fragColor;
        #else
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #endif
            finalColor = veiled(vec4(applyFog(base.rgb * bevelShade(fragTexCoord), length(fragToEye)), base.a));
        }
        """;
}
