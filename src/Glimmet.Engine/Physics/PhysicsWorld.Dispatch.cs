using Glimmet.Engine.Core;

namespace Glimmet.Engine.Physics;

// Delivering the step's notifications to behaviours, after the whole step has been worked out.
public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    private readonly record struct PhysicsEvent(EventKind Kind, Collider A, int GenerationA, Collider B, int GenerationB, Collision? SeenByA, Collision? SeenByB);

    private readonly List<PhysicsEvent> _events = [];
    private Collider? _messageOther;
    private Collision? _messageCollision;
    private Action<Behaviour> _enterMessage = null!;
    private Action<Behaviour> _stayMessage = null!;
    private Action<Behaviour> _exitMessage = null!;
    private Action<Behaviour> _collisionMessage = null!;

    private void InitDispatch()
    {
        _enterMessage = b => b.OnTriggerEnter(_messageOther!);
        _stayMessage = b => b.OnTriggerStay(_messageOther!);
        _exitMessage = b => b.OnTriggerExit(_messageOther!);
        _collisionMessage = b => b.OnCollisionEnter(_messageCollision!);
    }

    private void DispatchEvents()
    {
        var events = _events;
        if (Profile is { } p) foreach (PhysicsEvent e in events) p.Events[(int)e.Kind]++;
        for (int i = 0; i < events.Count; i++)
        {
            PhysicsEvent e = events[i];
            // a collider switched off or destroyed by an earlier handler of this step hears nothing more;
            // both sides of one pair are judged before either hears of it
            bool aLive = IsCurrent(e.A, e.GenerationA);
            bool bLive = IsCurrent(e.B, e.GenerationB);
            if (!aLive && !bLive) continue;
            Node? bodyNodeA = e.A.Body?.Node, bodyNodeB = e.B.Body?.Node;
            if (aLive) Deliver(e.Kind, e.A, bodyNodeA, e.B, e.SeenByA);
            if (bLive) Deliver(e.Kind, e.B, bodyNodeB, e.A, e.SeenByB);
        }
        events.Clear();
        _messageOther = null;
        _messageCollision = null;
    }

    private void Deliver(EventKind kind, Collider self, Node? bodyNode, Collider other, Collision? collision)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        Action<Behaviour> message = kind switch
        {
            EventKind.TriggerEnter => _enterMessage,
            EventKind.TriggerStay => _stayMessage,
            EventKind.TriggerExit => _exitMessage,
            _ => _collisionMessage,
        };
        Node node = self.Node;
        Send(node, kind, message, other, collision);
        if (bodyNode is not null && !ReferenceEquals(bodyNode, node)) Send(bodyNode, kind, message, other, collision);
    }

    // a behaviour that does not override the hook would do nothing with it
    private static bool Handles(in HookMask hooks, EventKind kind) => kind switch
    {
        EventKind.TriggerEnter => hooks.TriggerEnter,
        EventKind.TriggerStay => hooks.TriggerStay,
        EventKind.TriggerExit => hooks.TriggerExit,
        _ => hooks.CollisionEnter,
    };

    private void Send(Node node, EventKind kind, Action<Behaviour> message, Collider other, Collision? collision)
    {
        if (node.IsDestroyed) return;
        var components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b || !Handles(b.Hooks, kind)) continue;
            // set per call: a handler may raise another world's physics or reset these
            _messageOther = other;
            _messageCollision = collision;
            _world.RunHook(b, message);
        }
    }
}
