using System.Numerics;

namespace Glimmet.Engine.Rendering;

/// <summary>A rectangle of a texture drawn as an image; the border (left, bottom, right, top, in pixels) keeps corners unstretched when sliced.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "")
    {
        Texture = texture;
        Name = name;
        X = 0; Y = 0; Width = texture.Width; Height = texture.Height;
    }

    public Texture Texture { get; }
    public string Name { get; set; }
    /// <summary>The source rectangle in texture pixels, from the top left.</summary>
    public float X { get; init; }
    public float Y { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    public Vector4 Border { get; init; }
}
