namespace Glimmet.Engine.Rendering;

internal static partial class ShaderSources
{
    // The wobble only uses whole multiples of _ControlTime, which the game keeps in [0, 2π): wrapping the
    // phase never makes the body jump. Displacement follows the position, not the normal, so the split
    // normals at a cube's edges never tear the surface open. The base stays planted.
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
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec3 p = vertexPosition;
            float d = length(p - _ImpactOrigin.xyz);
            float nearImpact = 1.0 / (1.0 + d * d * 6.0);
            float lift = clamp(p.y + 0.5, 0.0, 1.0);
            float t = _ControlTime;
            float sway = sin(t + p.y * 2.5);
            float ripple = sin(2.0 * t + p.x * 4.0 + p.z * 3.0);
            float breathe = sin(2.0 * t + p.y * 3.0);
            vec3 radial = vec3(p.x, 0.0, p.z);
            vec3 offset = vec3(sway * 0.6, 0.0, sway * 0.25) * lift
                        + radial * (ripple * 0.5 + breathe * 0.5)
                        + vec3(0.0, -breathe * 0.35 * lift, 0.0);
            p += offset * _Amplitude * (0.45 + nearImpact * 1.6);

            fragPosition = vec3(matModel * vec4(p, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public const string JellyFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform float _Glossiness;
        out vec4 finalColor;
        """ + "\n" + LightingCommon + "\n" + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * _Color;
            vec3 toEye = normalize(_CameraPos - fragPosition);
            vec3 n = surfaceNormal(fragNormal, toEye);
            vec3 l = -_LightDir;
            // light seen through the body on the far side gives the jelly its glow
            float back = clamp(dot(toEye, -l) * 0.5 + 0.5, 0.0, 1.0);
            float through = back * back * 0.25;
            float k = 1.0 - max(dot(n, toEye), 0.0);
            float fresnel = k * k * sqrt(k);
            vec3 color = lightSurface(base.rgb, n, toEye, _Glossiness);
            color += base.rgb * through + vec3(1.0) * fresnel * 0.22;
            vec3 h = normalize(l + toEye);
            color += _LightColor * highlight(max(dot(n, h), 0.0), 180.0) * 0.9 * _Glossiness;
            finalColor = vec4(applyFog(color, fragPosition), base.a);
        }
        """;

    public const string GradientVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // _Viewport is the drawn rectangle in device pixels (GL origin at the bottom left); a little noise
    // keeps the soft gradient from banding.
    public const string GradientFragment = """
        #version 330
        uniform vec4 _TopColor;
        uniform vec4 _BottomColor;
        uniform vec4 _Viewport;
        out vec4 finalColor;
        void main()
        {
            float t = clamp((gl_FragCoord.y - _Viewport.y) / max(_Viewport.w, 1.0), 0.0, 1.0);
            vec4 c = mix(_BottomColor, _TopColor, t);
            // interleaved gradient noise: a dither as even as a hash, without a sine per pixel
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            finalColor = vec4(c.rgb + (noise - 0.5) / 255.0, 1.0);
        }
        """;
}
