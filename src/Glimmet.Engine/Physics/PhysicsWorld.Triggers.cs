using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Glimmet.Engine.Physics;

// Trigger overlaps: after each step every trigger looks up what its box touches and tests the shapes.
public sealed partial class PhysicsWorld
{
    private struct TriggerPair
    {
        public Collider A, B;
        // the trigger whose look-up found the pair
        public Collider Finder;
        public int GenerationA, GenerationB;
        public ulong Key;
    }

    private List<TriggerPair> _overlaps = [];
    private List<TriggerPair> _previousOverlaps = [];
    private readonly List<IDynamicTreeProxy> _queryHits = [];

    /// <summary>Number of trigger overlaps found by the last step.</summary>
    public int TriggerOverlapCount => _overlaps.Count;

    private void DetectTriggers()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
        var triggers = _triggers;
        bool mayKeep = CollectMovedBoxes();
        int step = _stepCount;
        // a trigger that kept still with nothing that moved touching its box keeps what it had (a level's
        // fall zones, pass triggers and gems, while the figure alone runs): no look-up
        for (int i = 0; i < triggers.Count; i++)
        {
            Collider t = triggers[i];
            t.KeptStep = mayKeep && t.Shape is { } shape && t.Body is { } body && !Moved(t, body) && !TouchesMoved(shape.WorldBoundingBox) ? step : -1;
        }
        // ... unless something it touched went away from it
        var prev = _previousOverlaps;
        for (int i = 0; i < prev.Count; i++)
        {
            TriggerPair p = prev[i];
            if (p.Finder.KeptStep != step) continue;
            Collider other = ReferenceEquals(p.Finder, p.A) ? p.B : p.A;
            if (other.Body is { } otherBody && Moved(other, otherBody)) p.Finder.KeptStep = -1;
        }
        for (int i = 0; i < prev.Count; i++)
        {
            TriggerPair p = prev[i];
            if (p.Finder.KeptStep == step && IsCurrent(p.A, p.GenerationA) && IsCurrent(p.B, p.GenerationB)) _overlaps.Add(p);
        }
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].KeptStep != step) LookUp(triggers[i]);
        _queryHits.Clear();
        CollectionsMarshal.AsSpan(_overlaps).Sort(static (x, y) => x.Key.CompareTo(y.Key));
        MergeTriggerEvents();
    }

    private void LookUp(Collider t)
    {
        if (t.Shape is not { } shapeT || t.Body is not { } bodyT) return;
        bool triggerHasBody = bodyT.Component is not null;
        bool triggerMoved = Moved(t, bodyT);
        JBoundingBox box = shapeT.WorldBoundingBox;
        _queryHits.Clear();
        _engine.DynamicTree.Query(_queryHits, box);
        for (int h = 0; h < _queryHits.Count; h++)
        {
            if (_queryHits[h] is not ColliderShape shapeO || ReferenceEquals(shapeO, shapeT)) continue;
            Collider o = shapeO.Owner;
            PhysicsBody? bodyO = o.Body;
            if (bodyO is null || ReferenceEquals(bodyO, bodyT)) continue;
            // a pair needs a rigid body on at least one side
            if (!triggerHasBody && bodyO.Component is null) continue;
            // two triggers meet once, from the one created first
            if (o.IsTrigger && o.Id < t.Id) continue;
            if (!Layers.Collides(t.CachedLayer, o.CachedLayer)) continue;
            ulong key = PairKey(t.Id, o.Id);
            // two shapes that kept still keep what they were; the wall cubes around a pass trigger cost nothing
            bool overlapping = triggerMoved || Moved(o, bodyO)
                ? Overlaps(shapeT, bodyT, shapeO, bodyO)
                : WasOverlapping(key, t, o);
            if (!overlapping) continue;
            bool tFirst = t.Id < o.Id;
            _overlaps.Add(new TriggerPair
            {
                A = tFirst ? t : o,
                B = tFirst ? o : t,
                Finder = t,
                GenerationA = tFirst ? t.Generation : o.Generation,
                GenerationB = tFirst ? o.Generation : t.Generation,
                Key = key,
            });
        }
    }

    // Kinematic bodies move only when placed or driven (and then carry this step's stamp); the engine may
    // keep them awake next to tumbling debris without them going anywhere.
    private bool Moved(Collider c, PhysicsBody body) =>
        body.MovedStep == _stepCount || c.MovedStep == _stepCount || (body.DynamicSlot >= 0 && body.Engine.IsActive);

    private bool WasOverlapping(ulong key, Collider a, Collider b)
    {
        var prev = _previousOverlaps;
        int lo = 0, hi = prev.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            ulong k = prev[mid].Key;
            if (k == key)
            {
                TriggerPair p = prev[mid];
                Collider first = a.Id < b.Id ? a : b, second = a.Id < b.Id ? b : a;
                return p.GenerationA == first.Generation && p.GenerationB == second.Generation;
            }
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return false;
    }

    private static bool Overlaps(ColliderShape a, PhysicsBody bodyA, ColliderShape b, PhysicsBody bodyB)
    {
        JQuaternion qa = bodyA.Engine.Orientation, qb = bodyB.Engine.Orientation;
        JVector pa = bodyA.Engine.Position, pb = bodyB.Engine.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    private static ulong PairKey(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    // Both lists are sorted by key: new keys enter, shared keys stay, vanished keys exit.
    private void MergeTriggerEvents()
    {
        var cur = _overlaps;
        var prev = _previousOverlaps;
        int i = 0, j = 0;
        while (i < cur.Count || j < prev.Count)
        {
            if (j >= prev.Count || (i < cur.Count && cur[i].Key < prev[j].Key))
            {
                QueueTrigger(EventKind.TriggerEnter, cur[i]);
                i++;
            }
            else if (i >= cur.Count || prev[j].Key < cur[i].Key)
            {
                QueueExit(prev[j]);
                j++;
            }
            else
            {
                TriggerPair now = cur[i], before = prev[j];
                if (now.GenerationA == before.GenerationA && now.GenerationB == before.GenerationB)
                    QueueTrigger(EventKind.TriggerStay, now);
                else
                {
                    QueueExit(before);
                    QueueTrigger(EventKind.TriggerEnter, now);
                }
                i++;
                j++;
            }
        }
    }

    // An overlap ended by motion reports an exit; one ended by a collider leaving the simulation ends silently.
    private void QueueExit(in TriggerPair pair)
    {
        if (!IsCurrent(pair.A, pair.GenerationA) || !IsCurrent(pair.B, pair.GenerationB)) return;
        QueueTrigger(EventKind.TriggerExit, pair);
    }

    private void QueueTrigger(EventKind kind, in TriggerPair pair) =>
        _events.Add(new PhysicsEvent(kind, pair.A, pair.GenerationA, pair.B, pair.GenerationB, null, null));

    private static bool IsCurrent(Collider c, int generation) => c.Shape is not null && c.Generation == generation && !c.IsDestroyed;
}
