/*
 * Answers ray and volume questions from the engine's bounding tree and maps the shapes found back
 * to colliders. Raycast checks its input, leaves the mask and trigger choice in fields for
 * RayPreFilter and lets the tree search. The sphere and box queries build a test shape with an
 * enclosing box; Overlap asks the tree for candidates in that box and tests each one exactly. The
 * filter fields and the hit list belong to the world, so two queries on one world must not run at
 * the same time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glimmet.Engine.Physics;

// Ray and volume queries against the colliders in the simulation.
public sealed partial class PhysicsWorld
{
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre _rayPre;
    /// <summary>
    /// The tree calls RayPreFilter with a proxy alone, so the mask and the trigger choice reach it
    /// through these fields; Raycast sets both before each cast.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/>; triggers are skipped unless <paramref name="hitTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        // The negated comparisons also turn NaN away, since NaN > 1e-9 is false. A zero direction
        // or a distance of zero or less finds nothing.
        if (!(length > 1e-9f) || !float.IsFinite(length) || !(maxDistance > 0f) || _engine.IsDisposed) return false;
        // A unit direction makes lambda a distance: (0, 0, 5) becomes (0, 0, 1), and lambda 3 is a
        // hit 3 units from the origin.
        Vector3 dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_engine.DynamicTree.RayCast(origin, dir, max, _rayPre, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not ColliderShape shape)
            return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>Like <see cref="Raycast(Vector3, Vector3, float, int, out RaycastHit, bool)"/> on every layer.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, PhysicsLayers.AllLayers, out hit);

    /// <summary>The colliders touching a sphere, on layers in <paramref name="layerMask"/>, in creation order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, hitTriggers);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching a sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false)
    {
        results.Clear();
        if (!(radius > 0f) || !float.IsFinite(radius)) return 0;
        var sphere = SupportPrimitives.CreateSphere(radius);
        // The box just encloses the sphere: centre (0, 1, 0) with radius 2 gives (-2, -1, -2) to
        // (2, 3, 2).
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        return Overlap(ref sphere, Quaternion.Identity, center, box, results, layerMask, hitTriggers);
    }

    /// <summary>The colliders touching a box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/>.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false)
    {
        var results = new List<Collider>();
        OverlapBox(center, halfExtents, rotation, results, layerMask, hitTriggers);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching a box; returns their number.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false)
    {
        results.Clear();
        halfExtents = Vector3.Abs(halfExtents);
        // After Abs no infinities can cancel, so one sum shows a NaN or infinity in any of the
        // three.
        if (!float.IsFinite(halfExtents.X + halfExtents.Y + halfExtents.Z)) return 0;
        // An all-zero quaternion has no length to divide by and would normalise to NaN, so it is
        // taken as no rotation.
        rotation = rotation == default ? Quaternion.Identity : Quaternion.Normalize(rotation);
        var primitive = SupportPrimitives.CreateBox(halfExtents);
        // System.Numerics transforms row vectors, so the rotation stands first; the other order
        // would swing the centre around the world origin.
        var local = new Rendering.Bounds(-halfExtents, halfExtents).Transform(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));
        var box = new JBoundingBox(local.Min, local.Max);
        return Overlap(ref primitive, rotation, center, box, results, layerMask, hitTriggers);
    }

    private int Overlap<T>(ref T primitive, Quaternion rotation, Vector3 center, JBoundingBox box, List<Collider> results, int layerMask, bool hitTriggers)
        where T : struct, ISupportMappable
    {
        if (_engine.IsDisposed) return 0;
        _queryHits.Clear();
        // The tree compares boxes only, so these are candidates; the exact test below decides.
        _engine.DynamicTree.Query(_queryHits, box);
        JQuaternion q = rotation;
        JVector p = center;
        foreach (IDynamicTreeProxy proxy in _queryHits)
        {
            if (proxy is not ColliderShape shape || shape.Owner.Body is not { } body) continue;
            Collider c = shape.Owner;
            if (c.IsTrigger && !hitTriggers) continue;
            if (!PhysicsLayers.InMask(c.CachedLayer, layerMask)) continue;
            // The body's pose is enough: the collider's own offset and rotation are already in the
            // shape, put there by PlaceShape.
            JQuaternion qb = body.Engine.Orientation;
            JVector pb = body.Engine.Position;
            if (NarrowPhase.Overlap(in primitive, in shape, in q, in qb, in p, in pb)) results.Add(c);
        }
        _queryHits.Clear();
        // Ids rise as colliders first register, so sorting by them makes the result independent of
        // the tree's layout.
        results.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        return results.Count;
    }

    /// <summary>
    /// Rejecting a collider here, before the ray is tested against it, keeps it from hiding an
    /// accepted one behind it.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Owner: var c }
        && (_queryTriggers || !c.IsTrigger)
        && PhysicsLayers.InMask(c.CachedLayer, _queryMask);
}
