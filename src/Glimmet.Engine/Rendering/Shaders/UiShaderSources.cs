namespace Glimmet.Engine.Rendering;

internal static partial class ShaderSources
{
    // Screen shapes without a picture (panels, bars, dimmers, beams) take their vertex colour as it is. Drawn
    // with the batch's own program they would fetch its one white texel at every pixel, and on a software
    // rasteriser that fetch is most of what a flat panel costs. Every screen triangle has one colour at all three
    // corners, so the colour is taken flat from one of them: software GL interpolates a smooth input at every
    // pixel, about a quarter of what a window-sized dimmer costs to blend.
    public const string UiSolidVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        #ifdef SCREEN_VEIL
        uniform vec4 _Veil;
        #endif

        void main()
        {
            fragColor = vertexColor;
        #ifdef SCREEN_VEIL
            // a shape under a veil the 3D view was drawn with: veiled here, as everything under it was
            fragColor.rgb = mix(fragColor.rgb, _Veil.rgb, _Veil.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UiSolidFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Screen shapes with a picture (text, icons, label pictures, previews) as the batch's own program draws them,
    // texel times colour, with the colour flat as above and without the batch's material colour, which is white for
    // every screen draw: two inputs fewer to work out at every pixel of every glyph.
    public const string UiPictureVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        flat out vec4 fragColor;
        #ifdef SCREEN_VEIL
        uniform vec4 _Veil;
        uniform float _VeilPremultiplied;
        flat out vec4 fragVeil;
        #endif

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        #ifdef SCREEN_VEIL
            fragColor.rgb *= 1.0 - _Veil.a;
            fragVeil = vec4(_Veil.rgb * _Veil.a, _VeilPremultiplied);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UiPictureFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        #ifdef SCREEN_VEIL
        flat in vec4 fragVeil;
        #endif

        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        #ifdef SCREEN_VEIL
            // over a premultiplied picture the veil's share comes in with the picture's own cover
            finalColor.rgb += fragVeil.rgb * mix(1.0, finalColor.a, fragVeil.a);
        #endif
        }
        """;
}
