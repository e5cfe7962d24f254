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
}
