using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;

namespace Glimmet.Engine.UI;

/// <summary>Everything that changes how an outlined label looks, apart from where it is drawn; another look needs another picture.</summary>
internal readonly record struct LabelLook(int Layout, Color Face, Color Outline, float OutlineWidth, Color Shadow, Vector2 ShadowOffset);

/// <summary>
/// The picture of one outlined label, drawn once into a target of its own and then shown as a single quad:
/// an outline costs ten copies of every glyph, each a texture read and a blend per pixel, and software GL pays
/// for every one of them every frame while the label's words change only now and then.
/// </summary>
internal sealed class LabelPicture
{
    internal LabelPicture(LabelPictures owner) => Owner = owner;

    internal LabelPictures Owner { get; }

    /// <summary>The target the label is drawn into; its used part is the top-left corner (<see cref="UvSize"/>).</summary>
    internal Texture? Target;
    /// <summary>Whether <see cref="Target"/> holds <see cref="Look"/> as drawn with <see cref="DrawnWith"/>.</summary>
    internal bool Valid;
    internal LabelLook Look;
    /// <summary>Local units to window pixels when the picture was drawn (a scale above the drawn one leaves room to grow).</summary>
    internal Matrix3x2 DrawnWith;
    /// <summary>The used part's corners in the label's local units: top left, top right, bottom right, bottom left.</summary>
    internal Vector2 C0, C1, C2, C3;
    /// <summary>The used part as a fraction of the target's width and height.</summary>
    internal Vector2 UvSize;

    // what the label asked for in the frame before (and so far in this one): a steady label is worth a picture
    internal long SeenFrame = long.MinValue, PrevFrame = long.MinValue;
    internal LabelLook SeenLook, PrevLook;
    internal Matrix3x2 SeenTransform, PrevTransform;

    internal long LastDrawn;
    internal bool Listed;
    internal bool Orphaned;

    /// <summary>The label is gone: its picture is freed at the next frame.</summary>
    internal void Orphan()
    {
        Orphaned = true;
        Owner.OrphansWaiting = true;
    }
}
