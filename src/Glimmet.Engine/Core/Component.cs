using System.Numerics;

namespace Glimmet.Engine.Core;

/// <summary>Something attached to a node. Copied field by field when its node is instantiated from a template.</summary>
public abstract class Component : ILifetime
{
    private Node? _node;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");
    internal Node? NodeOrNull => _node;
    public World World => Node.World ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' is not in a world");
    public bool IsDestroyed { get; private set; }
    public bool IsAlive => !IsDestroyed && _node is not null && _node.IsAlive;
    internal bool DestroyQueued { get; set; }

    /// <summary>Set once the component's created hook has run.</summary>
    internal bool Created { get; set; }
    /// <summary>Whether the component currently counts as active (node active and, for behaviours, enabled).</summary>
    internal bool Activated { get; set; }

    public string Name => Node.Name;
    public string Tag => Node.Tag;
    public Vector3 Position { get => Node.Position; set => Node.Position = value; }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    internal void Attach(Node node) => _node = node;
    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Runs on the copy after instantiation, once every reference into the template has been remapped.</summary>
    protected internal virtual void OnCloned(Component original) { }

    // Engine-level components (renderers, colliders, bodies) register with their systems through these.
    protected internal virtual void OnComponentCreated() { }
    protected internal virtual void OnComponentActivated() { }
    protected internal virtual void OnComponentDeactivated() { }
    protected internal virtual void OnComponentDestroyed() { }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._node = null;
        copy.IsDestroyed = false;
        copy.Created = false;
        copy.Activated = false;
        return copy;
    }

    /// <summary>Clears per-instance engine state a shallow copy must not share (handles, registrations).</summary>
    protected internal virtual void ResetRuntimeState() { }
}
