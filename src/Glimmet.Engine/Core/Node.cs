/*
 * Keeps the scene tree: parent and child links, the components on each node, and whether a node is
 * effectively active. A template only stores this; once SetParent or World.Adopt gives it a world,
 * RefreshActivation compares the wanted activity with the stored one and has the world run
 * component hooks for the difference. World.DestroyImmediate ends a node in a fixed order: hooks
 * first, then DetachForDestroy, then MarkDestroyed. Cached world placement depends on the parent,
 * so relinking must also mark the transform dirty.
 */
using System.Numerics;

namespace Glimmet.Engine.Core;

/// <summary>Anything whose life can end; animations and delayed calls drop their work once their target is gone.</summary>
public interface ILifetime
{
    bool IsAlive { get; }
}

/// <summary>
/// A scene object: a named place in the hierarchy with a transform and components. A node built with
/// <c>new Node(...)</c> is a template (no world, no hooks); it goes live when attached under a live node
/// or instantiated into a world.
/// </summary>
public sealed partial class Node : ILifetime
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Node? _parent;
    private bool _activeSelf = true;
    /// <summary>
    /// The activity last applied by RefreshActivation, kept only for live nodes; templates work
    /// theirs out by walking up the parents.
    /// </summary>
    private bool _activeInHierarchy;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // Physics is told only when it counts colliders or bodies on this node.
            if (PhysicsRefs > 0) NotePhysicsChange();
        }
    }

    private int _layer;

    /// <summary>The world this node lives in; null for templates.</summary>
    public World? World { get; private set; }
    public bool IsLive => World is not null;
    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Set by World.Destroy so that a second request does not queue the node twice.
    /// </summary>
    internal bool DestroyQueued { get; set; }
    /// <summary>False once destroyed; a node queued for destruction stays alive until the frame's destroy point.</summary>
    public bool IsAlive => !IsDestroyed;
    /// <summary>
    /// Set before the last RefreshActivation, which it forces to inactive so that deactivation
    /// hooks run ahead of destroy hooks.
    /// </summary>
    internal bool Destroying { get; set; }

    /// <summary>Roots marked so are kept when a scene is loaded.</summary>
    public bool KeepOnSceneLoad { get; set; }

    public Node? Parent => _parent;
    public Node Root { get { Node n = this; while (n._parent is not null) n = n._parent; return n; } }
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    public int SiblingIndex
    {
        get => _parent is null ? (World?.RootIndexOf(this) ?? 0) : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null) { World?.SetRootIndex(this, value); return; }
            var siblings = _parent._children;
            siblings.Remove(this);
            // The count is taken after the removal, so with three siblings int.MaxValue is clamped
            // to 2, the last place.
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => IsLive ? _activeInHierarchy : _activeSelf && (_parent?.ActiveInHierarchyTemplate ?? true);
    private bool ActiveInHierarchyTemplate => _activeSelf && (_parent?.ActiveInHierarchyTemplate ?? true);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (IsLive) RefreshActivation();
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: to the world's roots). With
    /// <paramref name="keepWorld"/> the world placement stays where it was.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        // Checked before anything is changed: a loop in the parent links would make the upward
        // walks endless.
        for (Node? p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot become its own descendant");
        if (parent is not null && IsLive && !parent.IsLive)
            throw new InvalidOperationException($"a live node ('{Name}') cannot move under the template '{parent.Name}'");

        // Read before relinking, because all three are worked out through the old parent.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (_parent is not null) _parent._children.Remove(this);
        else World?.RemoveRoot(this);
        _parent = parent;
        if (parent is not null) parent._children.Add(this);

        if (keepWorld)
        {
            Matrix4x4 parentInv = parent is null ? Matrix4x4.Identity : parent.WorldToLocal;
            Quaternion parentRot = parent?.Rotation ?? Quaternion.Identity;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localPosition = Vector3.Transform(worldPos, parentInv);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRot) * worldRot);
            _localScale = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
        }
        // Done before the activation below, so hooks that run there read the new placement.
        MarkTransformDirty();

        World? newWorld = parent is null ? World : parent.World;
        if (parent is null && World is not null) World.AddRoot(this);
        // A template joining a live parent gets its world through Adopt, which then activates it.
        // A node already live keeps its world and only has its activity compared with that of its
        // new parent.
        if (newWorld is not null && World is null) newWorld.Adopt(this);
        else if (IsLive) RefreshActivation();
    }

    /// <summary>
    /// A parent scale of nearly zero leaves the world scale as it is: 3 over 2 gives 1.5, but 3
    /// over 0 gives 3.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>Finds a descendant by a path of names separated by '/', the first match at each level.</summary>
    public Node? Find(string path)
    {
        Node current = this;
        // Empty parts are dropped, so "a//b" equals "a/b" and a path without names returns this
        // node.
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (Node c in current._children)
                if (c.Name == part) { next = c; break; }
            // There is no backtracking: if the first "a" has no "b", a second "a" that has one is
            // not tried.
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (Node c in _children)
        {
            if (c.Name == name) return c;
            Node? found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Node other)
    {
        for (Node? p = this; p is not null; p = p._parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.NodeOrNull is not null) throw new InvalidOperationException("component already belongs to a node");
        component.Attach(this);
        _components.Add(component);
        // On an active live node the create and activate hooks run before this method returns, so
        // values they need must be set on the component beforehand. Otherwise they wait for
        // RefreshActivation.
        if (IsLive && _activeInHierarchy) World!.ActivateComponent(component);
        return component;
    }

    /// <summary>
    /// Attaches without activating; the hooks run when the finished copy is adopted by a world.
    /// </summary>
    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    /// <summary>
    /// Only takes the component off the list; World.DestroyComponentNow runs its hooks before
    /// calling this.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search for its whole subtree, since nothing below it can be
        // active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Node c in _children)
        {
            T? found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (Node c in _children) c.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Node? n = this; n is not null; n = n._parent)
        {
            T? c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Queues this node for destruction at the frame's destroy point.</summary>
    public void Destroy() => World?.Destroy(this);

    public override string ToString() => Name;

    // ---- life cycle, driven by World ----

    internal void SetWorldRecursive(World? world)
    {
        // The whole subtree gets its world before Adopt activates anything, so hooks find their
        // descendants live.
        World = world;
        foreach (Node c in _children) c.SetWorldRecursive(world);
    }

    /// <summary>Recomputes effective activation for this subtree and runs the hooks of what changed.</summary>
    internal void RefreshActivation()
    {
        bool shouldBeActive = _activeSelf && (_parent is null || _parent._activeInHierarchy) && !IsDestroyed && !Destroying;
        // Unchanged activity ends the walk here: a child switched off itself stays inactive when
        // its parent is turned on, and its subtree is not visited.
        if (shouldBeActive == _activeInHierarchy) return;
        // Stored before the recursion, because each child reads its parent's value.
        _activeInHierarchy = shouldBeActive;
        World w = World!;
        if (shouldBeActive)
        {
            // Copies are walked because hooks may add or remove components and children. A
            // component added by a hook is activated by AddComponent itself.
            foreach (Component comp in _components.ToArray()) w.ActivateComponent(comp);
            foreach (Node c in _children.ToArray()) c.RefreshActivation();
        }
        else
        {
            foreach (Component comp in _components.ToArray()) w.DeactivateComponent(comp);
            foreach (Node c in _children.ToArray()) c.RefreshActivation();
        }
    }

    internal void MarkDestroyed()
    {
        // Only sets state down the subtree; the hooks have already run by now.
        IsDestroyed = true;
        DestroyQueued = false;
        World = null;
        foreach (Component c in _components) c.MarkDestroyed();
        foreach (Node c in _children) c.MarkDestroyed();
    }

    internal void DetachForDestroy()
    {
        // Must come before MarkDestroyed, which clears the World needed to drop a root. Children
        // stay linked to this node.
        if (_parent is not null) { _parent._children.Remove(this); _parent = null; }
        else World?.RemoveRoot(this);
    }

    internal List<Node> ChildList => _children;
    internal List<Component> ComponentList => _components;
    /// <summary>
    /// Runs no hooks, so World.Instantiate can set the flag on a copy before it goes live.
    /// </summary>
    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;
    internal void SetParentRaw(Node? parent)
    {
        // Sets the upward link alone; the parent's child list, the world and activation are left
        // untouched.
        _parent = parent;
        _rotationDirty = _inverseDirty = true;
    }
}
