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

        void main()
        {
            fragColor = vertexColor;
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

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UiPictureFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;
}
