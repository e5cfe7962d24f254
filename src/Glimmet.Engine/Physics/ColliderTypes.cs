/*
 * Turns box, sphere and capsule sizes, given in the node's frame, into Jitter2 shapes. A setter
 * only stores its value and marks the shape dirty; the engine shape changes later, when
 * ResizeInner is called with the node's scale. Each type sends its sizes through one private
 * scaling helper shared by CreateInner and ResizeInner, so a resized shape matches a freshly
 * created one. The shape carries size alone: Center appears here only in LocalBounds, and a
 * capsule's direction is handled by ShapeRotation.
 */
using System.Numerics;
using Glimmet.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glimmet.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths in the node's frame) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    private protected override Bounds LocalBounds(Vector3 scale) => Bounds.FromCenterSize(Center * scale, _size * scale);

    internal override RigidBodyShape CreateInner(Vector3 scale) => new BoxShape(Extent(scale));

    /// <summary>
    /// The shape must be one this type's CreateInner made, or the cast throws.
    /// </summary>
    internal override bool ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        var box = (BoxShape)inner;
        JVector size = Extent(scale);
        // Exact comparison is enough, since the same size and scale give the same floats; false
        // tells the caller that nothing was touched.
        if (box.Size.Equals(size)) return false;
        box.Size = size;
        return true;
    }

    /// <summary>
    /// Each axis goes through Abs: size 1 at scale -2 gives 2, and a zero or non-finite product
    /// gives MinExtent.
    /// </summary>
    private JVector Extent(Vector3 scale) => new(Abs(_size.X * scale.X), Abs(_size.Y * scale.Y), Abs(_size.Z * scale.Z));
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    private protected override Bounds LocalBounds(Vector3 scale) => Bounds.FromCenterSize(Center * scale, new Vector3(2f * ScaledRadius(scale)));

    internal override RigidBodyShape CreateInner(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override bool ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        var sphere = (SphereShape)inner;
        float r = ScaledRadius(scale);
        if (sphere.Radius == r) return false;
        sphere.Radius = r;
        return true;
    }

    /// <summary>
    /// A sphere cannot stretch, so the largest axis by magnitude wins: radius 0.5 at scale (1, -3,
    /// 2) gives 1.5.
    /// </summary>
    private float ScaledRadius(Vector3 scale) =>
        Abs(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
}

/// <summary>
/// A capsule: <see cref="Height"/> end to end (caps included) along <see cref="Direction"/>, of
/// <see cref="Radius"/>; the scale along the axis stretches its height, the larger of the other two its radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    /// <summary>
    /// With the default radius of 0.5 the caps take 1 of this, leaving a straight part of 1.
    /// </summary>
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; MarkShapeDirty(); }
    }

    // the engine's capsule runs along y; turn it onto the chosen axis
    internal override Quaternion ShapeRotation => _direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private protected override Bounds LocalBounds(Vector3 scale)
    {
        (float r, float length) = Scaled(scale);
        float half = r + length / 2f;
        // The long side is placed on the chosen axis directly, because ShapeRotation is not
        // applied to this box.
        Vector3 size = _direction switch
        {
            CapsuleDirection.X => new Vector3(2f * half, 2f * r, 2f * r),
            CapsuleDirection.Z => new Vector3(2f * r, 2f * r, 2f * half),
            _ => new Vector3(2f * r, 2f * half, 2f * r),
        };
        return Bounds.FromCenterSize(Center * scale, size);
    }

    internal override RigidBodyShape CreateInner(Vector3 scale)
    {
        (float r, float length) = Scaled(scale);
        return new CapsuleShape(r, length);
    }

    internal override bool ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        var capsule = (CapsuleShape)inner;
        (float r, float length) = Scaled(scale);
        if (capsule.Radius == r && capsule.Length == length) return false;
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    // (radius, length of the straight part between the caps)
    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        // Signs are dropped first, so a mirrored axis counts by its magnitude when the larger one
        // is picked.
        Vector3 s = Vector3.Abs(scale);
        (float along, float across) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float r = Abs(_radius * across);
        // The caps come out of the scaled height, so the radius must be known first. Along Y,
        // radius 0.5 and height 2 at scale (1, 3, 2) give r = 1 and length 6 - 2 = 4. A height of
        // 0.5 would give 1.5 - 2, clamped to 0: a sphere 2 across, taller than the height asked
        // for.
        float length = MathF.Max(0f, _height * along - 2f * r);
        return (r, length);
    }
}
