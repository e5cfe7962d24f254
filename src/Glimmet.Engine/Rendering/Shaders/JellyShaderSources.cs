namespace Glimmet.Engine.Rendering;

internal static partial class ShaderSources
{
    // A wobble, not a change of size: the base stays planted and the body leans, sways and ripples more
    // the higher up a point sits, with a bulge that runs up the sides. _Amplitude is the sway of the top in
    // world units (the game raises it while the body is dragged, at the height limits and on landing, and
    // lets it calm), so a thin tall block and a wide flat one wobble alike. The wobble only uses whole
    // multiples of _ControlTime, which the game keeps in [0, 2π): wrapping the phase never makes the body
    // jump. Displacement follows the position, not the normal, so the split normals at a cube's edges never
    // tear the surface open. The mesh stands on its origin: y runs from 0 (base) to 1 (top).
    public const string JellyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float _Amplitude;
        uniform float _ControlTime;
        uniform vec4 _ImpactOrigin;
        uniform vec4 _Color;
        uniform vec3 _CameraPos;
        out vec3 fragToEye;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        """ + "\n" + SurfaceConstantsVertex + "\n" + """
        void main()
        {
            vec3 p = vertexPosition;
            float h = clamp(p.y, 0.0, 1.0);
            float lift = h * h;
            float t = _ControlTime;
            float d = length(p - _ImpactOrigin.xyz);
            float nearImpact = 1.0 / (1.0 + d * d * 6.0);
            // the top leans from side to side and a little to and fro
            vec3 sway = vec3(sin(3.0 * t), 0.0, 0.25 * sin(2.0 * t + 1.3)) * lift;
            // a bulge running up the sides (out at one height, in at another), strongest at mid-height
            float wave = sin(6.0 * t - h * 7.0) * sin(3.14159 * h);
            vec3 outward = vec3(p.x * 2.0, 0.0, p.z * 2.0);
            // the top bobs against the sides: down while they bulge, up while they draw in
            float bob = -0.35 * sin(6.0 * t) * lift;
            vec3 world = (sway + outward * (0.22 * wave) + vec3(0.0, bob, 0.0)) * _Amplitude * (0.7 + 0.8 * nearImpact);
            // in the mesh's own units, so the sway is the same size whatever the body's shape
            vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
            p += world / max(scale, vec3(0.05));

            fragToEye = _CameraPos - vec3(matModel * vec4(p, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * _Color;
            passSurfaceConstants();
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public const string JellyFragment = """
        #version 330
        in vec3 fragToEye;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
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
            float eye2 = dot(fragToEye, fragToEye);
            float invEye = inversesqrt(eye2);
            vec3 toEye = fragToEye * invEye;
            vec3 n = surfaceNormal(fragNormal, toEye);
            vec3 l = fragToLight;
            // light seen through the body on the far side gives the jelly its glow
            float back = clamp(dot(toEye, -l) * 0.5 + 0.5, 0.0, 1.0);
            float through = back * back * 0.25;
            float ndv = dot(n, toEye);
            float k = 1.0 - max(ndv, 0.0);
            float fresnel = k * k * sqrt(k);
            vec3 color = lightSurface(base.rgb, n, toEye);
            color += base.rgb * through + vec3(1.0) * fresnel * 0.22;
            color += fragLightColor * highlight(halfwayCosine(dot(n, l), ndv, l, toEye), 180.0 * 0.0625) * 0.9 * fragSurface.y;
            finalColor = veiled(vec4(applyFog(color, eye2 * invEye), base.a));
        }
        """;

    // The colours come in at the quad's corners (bottom, bottom, top, top): a software rasteriser interpolates
    // a vertex colour for less than it takes to mix two uniforms at every pixel.
    public const string GradientVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            // the quad comes in clip space and lies on the far plane: drawn after the opaque scene, every pixel
            // something already covers fails the depth test and never runs the fragment shader
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    // A little noise keeps the soft gradient from banding.
    public const string GradientFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            // interleaved gradient noise: a dither as even as a hash, without a sine per pixel
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            finalColor = vec4(fragColor.rgb + (noise - 0.5) / 255.0, 1.0);
        }
        """;
}
