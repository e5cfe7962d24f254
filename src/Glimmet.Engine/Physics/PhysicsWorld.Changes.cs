using Glimmet.Engine.Core;

namespace Glimmet.Engine.Physics;

// Which colliders and bare bodies to look at before a step. A node with a collider or a bare body on it
// puts itself on a list when it moves, changes layer or has a shape resized, so a step looks at those and
// not at every collider in the world. They are worked through in the order of the whole-world scan (by
// collider, then by bare body), so the two give the same step, bit for bit.
public sealed partial class PhysicsWorld
{
    private List<Node> _changedNodes = [];
    private List<Node> _changedNodesSpare = [];
    private readonly List<Collider> _changedColliders = [];
    private readonly List<PhysicsBody> _changedBare = [];
    private static readonly Comparison<Collider> BySlot = static (a, b) => a.Slot.CompareTo(b.Slot);
    private static readonly Comparison<PhysicsBody> ByBareSlot = static (a, b) => a.BareSlot.CompareTo(b.BareSlot);

    /// <summary>
    /// Every collider's node is checked before each step instead of those on the list of changes: the
    /// reference the list is measured and tested against.
    /// </summary>
    internal bool ScanAllColliders { get; set; }

    internal void NoteChanged(Node node) => _changedNodes.Add(node);

    /// <summary>
    /// Drops destroyed nodes from the list of changes, and the last step's working lists: the next step
    /// would pass over the one and refill the others, but until then each destroyed node keeps its whole
    /// tree reachable.
    /// </summary>
    internal void ForgetDestroyed()
    {
        _changedNodes.RemoveAll(static n => n.IsDestroyed && n.PhysicsRefs == 0);
        _changedColliders.Clear();
        _changedBare.Clear();
    }

    private static void Watch(Node node)
    {
        node.PhysicsRefs++;
        // a watched node is clean or on the list; from clean, any move of it or above it reaches it
        _ = node.LocalToWorld;
    }

    private static void Unwatch(Node node)
    {
        if (node.PhysicsRefs > 0) node.PhysicsRefs--;
    }

    private void SyncChanged()
    {
        List<Node> nodes = _changedNodes;
        (_changedNodes, _changedNodesSpare) = (_changedNodesSpare, nodes);
        _changedColliders.Clear();
        _changedBare.Clear();
        for (int i = 0; i < nodes.Count; i++)
        {
            Node node = nodes[i];
            node.PhysicsQueued = false;
            if (node.PhysicsRefs == 0) continue;
            _ = node.LocalToWorld;
            var components = node.ComponentList;
            for (int k = 0; k < components.Count; k++)
            {
                // only those with something to do: a body's own pose written back after the last step is not
                if (components[k] is Collider { Slot: >= 0 } c)
                {
                    if (c.SyncedVersion != node.TransformVersion || c.ShapeDirty || c.CachedLayer != node.Layer) _changedColliders.Add(c);
                }
                else if (components[k] is Rigidbody { Body: { BareSlot: >= 0 } bare } && bare.SyncedVersion != node.TransformVersion) _changedBare.Add(bare);
            }
        }
        if (Profile is { } p) { p.QueuedNodes += nodes.Count; p.SyncedColliders += _changedColliders.Count + _changedBare.Count; }
        nodes.Clear();
        if (ScanAllColliders)
        {
            var all = _colliders;
            for (int i = 0; i < all.Count; i++) SyncCollider(all[i]);
            foreach (PhysicsBody body in _bareBodies) FollowNode(body);
            return;
        }
        if (_changedColliders.Count > 1) _changedColliders.Sort(BySlot);
        foreach (Collider c in _changedColliders) SyncCollider(c);
        if (_changedBare.Count > 1) _changedBare.Sort(ByBareSlot);
        foreach (PhysicsBody body in _changedBare) FollowNode(body);
    }
}
