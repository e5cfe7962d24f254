using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glimmet.Engine.Physics;

// Contacts with the top edges of ground boxes push along the box's top face normal.
public sealed partial class PhysicsWorld
{
    // Within this angle of the top face normal (cos 45°) an edge contact is taken as a contact with the top.
    private const float GroundEdgeCos = 0.7071f;

    // Called by the engine for every contact, possibly on a worker thread: it reads engine state only.
    private sealed class GroundEdgeFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // the contact pushes B along the normal and A against it
            if (shapeA is ColliderShape { Owner: BoxCollider { IsGround: true } } groundA)
            {
                if (shapeB is not ColliderShape { Owner.IsGround: true }) Snap(groundA, ref normal, 1f);
            }
            else if (shapeB is ColliderShape { Owner: BoxCollider { IsGround: true } } groundB)
            {
                Snap(groundB, ref normal, -1f);
            }
            return true;
        }

        private static void Snap(ColliderShape ground, ref JVector normal, float sign)
        {
            if (ground.RigidBody is not { } body) return;
            JVector up = JVector.Transform(ground.Transformation.GetColumn(1), body.Orientation);
            up *= sign;
            if (JVector.Dot(normal, up) >= GroundEdgeCos) normal = up;
        }
    }
}
