using System.Numerics;
using System.Runtime.InteropServices;
using Glimmet.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glimmet.Engine.Physics;

// Collision enter: engine contact pairs are followed from their start until the shapes really touch.
public sealed partial class PhysicsWorld
{
    // Contacts predicted by continuous detection exist before the shapes meet; a pair counts as touching
    // once a point is this close or the solver pushed on it.
    private const float TouchTolerance = 0.01f;

    private readonly Dictionary<ArbiterKey, Arbiter> _pendingContacts = [];
    private readonly HashSet<ArbiterKey> _touchingContacts = [];
    private readonly List<ArbiterKey> _keyScratch = [];
    private readonly List<PhysicsEvent> _collisionScratch = [];
    private bool _contactsRemoved;

    private void OnBeginCollide(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        if (!_touchingContacts.Contains(key)) _pendingContacts[key] = arbiter;
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        _pendingContacts.Remove(key);
        _touchingContacts.Remove(key);
    }

    private void CollectNewContacts()
    {
        if (_contactsRemoved) PruneContacts();
        if (_pendingContacts.Count == 0) return;
        _keyScratch.Clear();
        _collisionScratch.Clear();
        foreach (var (key, arbiter) in _pendingContacts)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            if (!data.Key.Equals(key)) { _keyScratch.Add(key); continue; }
            if (!IsTouching(ref data, arbiter)) continue;
            _keyScratch.Add(key);
            if (!_byShapeId.TryGetValue(key.Key1, out Collider? c1) || !_byShapeId.TryGetValue(key.Key2, out Collider? c2)) continue;
            PhysicsBody? b1 = c1.Body, b2 = c2.Body;
            if (b1 is null || b2 is null || (!b1.IsDynamic && !b2.IsDynamic)) continue;
            // debris landing on debris happens all the time and nobody listens: build nothing for it
            if (!HasListener(c1) && !HasListener(c2)) continue;
            // engine body 1 carries the first key's shape; keep the collider sides matched to it
            if (!ReferenceEquals(b1.Engine, arbiter.Body1)) { (c1, c2) = (c2, c1); (b1, b2) = (b2, b1); }
            (Collision seenBy1, Collision seenBy2) = BuildCollisions(ref data, arbiter, c1, b1, c2, b2);
            bool firstLower = c1.Id < c2.Id;
            _collisionScratch.Add(firstLower
                ? new PhysicsEvent(EventKind.CollisionEnter, c1, c1.Generation, c2, c2.Generation, seenBy1, seenBy2)
                : new PhysicsEvent(EventKind.CollisionEnter, c2, c2.Generation, c1, c1.Generation, seenBy2, seenBy1));
        }
        foreach (ArbiterKey key in _keyScratch)
        {
            _pendingContacts.Remove(key);
            _touchingContacts.Add(key);
        }
        _keyScratch.Clear();
        // stable order: by the colliders' creation ids
        CollectionsMarshal.AsSpan(_collisionScratch).Sort(static (x, y) => PairKey(x.A.Id, x.B.Id).CompareTo(PairKey(y.A.Id, y.B.Id)));
        _events.AddRange(_collisionScratch);
        _collisionScratch.Clear();
    }

    private static bool HasListener(Collider c) =>
        HasBehaviour(c.Node) || (c.Body is { } body && !ReferenceEquals(body.Node, c.Node) && HasBehaviour(body.Node));

    private static bool HasBehaviour(Node node)
    {
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour) return true;
        return false;
    }

    private static bool IsTouching(ref ContactData data, Arbiter arbiter)
    {
        for (int k = 0; k < 4; k++)
        {
            if (!SlotUsed(data.UsageMask, k)) continue;
            ContactData.Contact c = ContactAt(ref data, k);
            if (c.Impulse > 0f || Penetration(c, arbiter) > -TouchTolerance) return true;
        }
        return false;
    }

    // bits 0-3: the point is valid now; bits 4-7: the solver used it in this step (it may have broken since,
    // as when a predicted contact stops a fast body just short of the wall)
    private static bool SlotUsed(uint mask, int k) => (mask & ((1u << k) | (1u << (k + 4)))) != 0;

    private static ContactData.Contact ContactAt(ref ContactData data, int k) => k switch
    {
        0 => data.Contact0,
        1 => data.Contact1,
        2 => data.Contact2,
        _ => data.Contact3,
    };

    // positive while the shapes overlap; the normal points from body 1 to body 2
    private static float Penetration(in ContactData.Contact c, Arbiter arbiter)
    {
        JVector p1 = arbiter.Body1.Position + c.RelativePosition1;
        JVector p2 = arbiter.Body2.Position + c.RelativePosition2;
        return JVector.Dot(p1 - p2, c.Normal);
    }

    private static (Collision, Collision) BuildCollisions(ref ContactData data, Arbiter arbiter, Collider c1, PhysicsBody b1, Collider c2, PhysicsBody b2)
    {
        int count = 0;
        for (int k = 0; k < 4; k++) if (SlotUsed(data.UsageMask, k)) count++;
        var for1 = new ContactPoint[count];
        var for2 = new ContactPoint[count];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            if (!SlotUsed(data.UsageMask, k)) continue;
            ContactData.Contact c = ContactAt(ref data, k);
            Vector3 p1 = arbiter.Body1.Position + c.RelativePosition1;
            Vector3 p2 = arbiter.Body2.Position + c.RelativePosition2;
            Vector3 normal = c.Normal;
            float separation = -Penetration(c, arbiter);
            Vector3 point = (p1 + p2) * 0.5f;
            for1[n] = new ContactPoint(point, -normal, separation);
            for2[n] = new ContactPoint(point, normal, separation);
            n++;
        }
        Vector3 v1 = b1.IsDynamic || b1.Component is not null ? b1.VelocityBeforeStep : Vector3.Zero;
        Vector3 v2 = b2.IsDynamic || b2.Component is not null ? b2.VelocityBeforeStep : Vector3.Zero;
        return (new Collision { Collider = c2, RelativeVelocity = v1 - v2, Contacts = for1 },
                new Collision { Collider = c1, RelativeVelocity = v2 - v1, Contacts = for2 });
    }

    // Removing shapes or bodies ends their contacts without an end notice; forget those pairs.
    private void PruneContacts()
    {
        _contactsRemoved = false;
        _keyScratch.Clear();
        foreach (ArbiterKey key in _pendingContacts.Keys)
            if (!_byShapeId.ContainsKey(key.Key1) || !_byShapeId.ContainsKey(key.Key2)) _keyScratch.Add(key);
        foreach (ArbiterKey key in _touchingContacts)
            if (!_byShapeId.ContainsKey(key.Key1) || !_byShapeId.ContainsKey(key.Key2)) _keyScratch.Add(key);
        foreach (ArbiterKey key in _keyScratch)
        {
            _pendingContacts.Remove(key);
            _touchingContacts.Remove(key);
        }
        _keyScratch.Clear();
    }
}
