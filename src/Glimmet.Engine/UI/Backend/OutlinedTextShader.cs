using System.Numerics;
using Glimmet.Engine.Logging;
using Raylib_cs;

namespace Glimmet.Engine.UI.Backend;

/// <summary>
/// Draws an outlined glyph in one quad. Software rasterising pays per covered pixel, and the outline used to cost
/// eight extra copies of every glyph; here each pixel reads the face and the eight offset copies from the atlas and
/// blends them as the copies would have been blended one over another.
/// </summary>
internal static class OutlinedTextShader
{
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec2 fragCell;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            // the renderer sends the cell position as a normal of length 64, which the batch normalises
            fragCell = vertexNormal.xy * 64.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Offsets come in window pixels with y down; screen-space derivatives turn them into atlas and cell steps, so
    // scaled or turned text keeps its outline. A copy only shows inside its glyph's cell, as the old quad did.
    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragCell;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform vec2 outlineStepX;
        uniform vec2 outlineStepY;
        out vec4 finalColor;

        vec2 uvDx;
        vec2 uvDy;
        vec2 cellDx;
        vec2 cellDy;

        float inside(vec2 c)
        {
            vec2 s = step(vec2(0.0), c) * step(c, vec2(1.0));
            return s.x * s.y;
        }

        float copyAlpha(vec2 o)
        {
            vec2 uv = fragTexCoord + uvDx * o.x - uvDy * o.y;
            vec2 cell = fragCell + cellDx * o.x - cellDy * o.y;
            return texture(texture0, uv).a * inside(cell);
        }

        void main()
        {
            uvDx = dFdx(fragTexCoord);
            uvDy = dFdy(fragTexCoord);
            cellDx = dFdx(fragCell);
            cellDy = dFdy(fragCell);
            vec4 texel = texture(texture0, fragTexCoord) * inside(fragCell);
            vec4 face = fragColor * texel;
            vec2 d = outlineStepX;
            vec2 e = outlineStepY;
            vec2 p = (d + e) * 0.7071;
            vec2 q = (d - e) * 0.7071;
            float a = outlineColor.a;
            // each copy lets through (1 - its alpha) of what is under it
            float clear = (1.0 - a * copyAlpha(d)) * (1.0 - a * copyAlpha(-d))
                        * (1.0 - a * copyAlpha(e)) * (1.0 - a * copyAlpha(-e))
                        * (1.0 - a * copyAlpha(p)) * (1.0 - a * copyAlpha(-p))
                        * (1.0 - a * copyAlpha(q)) * (1.0 - a * copyAlpha(-q));
            float rim = 1.0 - clear;
            float alpha = face.a + rim * (1.0 - face.a);
            vec3 rgb = face.rgb * face.a + outlineColor.rgb * rim * (1.0 - face.a);
            finalColor = vec4(alpha > 0.0 ? rgb / alpha : vec3(0.0), alpha);
        }
        """;

    private static Shader s_shader;
    private static bool s_tried;
    private static int s_colorLoc, s_stepXLoc, s_stepYLoc;

    /// <summary>The program, built on first use; null (and outlined text goes back to copies) if it fails.</summary>
    public static Shader? Get()
    {
        if (!s_tried)
        {
            s_tried = true;
            Shader built = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
            if (built.Id == 0 || built.Id == Rlgl.GetShaderIdDefault())
            {
                UiTextOutline.OnePass = false;
                Log.Warning("The outlined-text shader did not build; outlines are drawn as offset copies");
                return null;
            }
            s_shader = built;
            s_colorLoc = Raylib.GetShaderLocation(built, "outlineColor");
            s_stepXLoc = Raylib.GetShaderLocation(built, "outlineStepX");
            s_stepYLoc = Raylib.GetShaderLocation(built, "outlineStepY");
        }
        return UiTextOutline.OnePass ? s_shader : null;
    }

    /// <summary>Whether the program was built; for the window tests.</summary>
    public static bool Built => Get() is not null;

    public static void SetOutline(Shader shader, in UiOutline outline)
    {
        Rgba c = outline.Color;
        var color = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Raylib.SetShaderValue(shader, s_colorLoc, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, s_stepXLoc, outline.StepX, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, s_stepYLoc, outline.StepY, ShaderUniformDataType.Vec2);
    }
}
