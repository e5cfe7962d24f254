using Glimmet.Engine.Physics;

namespace Glimmet.Game.Level;

/// <summary>
/// On the pass trigger of a wall whose hole slides across the figure's path: every physics step the
/// trigger's box (the shape the hole asks for) becomes the shape that fits through the hole where it is
/// now, so the preview, the perfect test and the perfect snap follow the hole. Near the middle of the slide
/// the authored shape fits; towards the ends the hole leaves less room beside the figure's path and asks
/// for a thinner, taller figure.
/// </summary>
public sealed class SlidingHoleTarget : Behaviour
{
    /// <summary>The node that slides (its local x is the hole's offset from the figure's path).</summary>
    public Node? slider;
    /// <summary>The opening's width and height.</summary>
    public Vector2 holeSize;
    /// <summary>The shape the hole asks for where the authored shape fits (its height).</summary>
    public float designHeight = 1.15f;
    /// <summary>Width plus height of every figure shape.</summary>
    public float shapeSum = 2.3f;
    /// <summary>Room kept between the asked shape and the wall on each side and above.</summary>
    public float margin = 0.05f;

    private BoxCollider? _box;
    private ObstaclePassEffect? _pass;

    protected override void OnCreate()
    {
        _box = Node.GetComponent<BoxCollider>();
        _pass = Node.GetComponent<ObstaclePassEffect>();
        Follow();
    }

    protected override void OnFixedUpdate() => Follow();

    /// <summary>The height of the shape that fits with the hole <paramref name="offset"/> away from the figure's path.</summary>
    public float HeightFor(float offset)
    {
        float widest = holeSize.X - 2f * (MathF.Abs(offset) + margin);
        float lowest = shapeSum - widest, highest = holeSize.Y - margin;
        return lowest > highest ? highest : Math.Clamp(designHeight, lowest, highest);
    }

    private void Follow()
    {
        if (_box is null || slider is null) return;
        float h = HeightFor(slider.LocalPosition.X);
        var size = new Vector3(shapeSum - h, h, _box.Size.Z);
        if (size == _box.Size) return;
        _box.Size = size;
        // the box fills the hole from the floor up, as every hole's box does
        Vector3 p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, h * 0.5f, p.Z);
        // the mark on the floor before the hole is as wide as the shape asked for
        if (_pass?.perfectMark is { IsAlive: true } mark)
        {
            Vector3 scale = mark.Node.LocalScale;
            mark.Node.LocalScale = new Vector3(size.X, scale.Y, scale.Z);
        }
    }
}
