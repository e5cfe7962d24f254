namespace Glimmet.Engine.Core;

/// <summary>
/// Game logic attached to a node. Hooks and when they run (one moment each):
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, the first time the behaviour's node is active in a live world (at once when added to an active node).</item>
/// <item><see cref="OnActivate"/> / <see cref="OnDeactivate"/>: right after creation and whenever the node's effective activation or the behaviour's <see cref="Enabled"/> flag changes.</item>
/// <item><see cref="OnStart"/>: once, at the beginning of the first frame's update phase in which the behaviour is active.</item>
/// <item><see cref="OnUpdate"/>: every frame, after input.</item>
/// <item><see cref="OnFixedUpdate"/>: every fixed step, before the physics step.</item>
/// <item><see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/>, <see cref="OnTriggerExit"/>, <see cref="OnCollisionEnter"/>: after each physics step, in a stable order.</item>
/// <item><see cref="OnLateUpdate"/>: every frame, after all fixed steps.</item>
/// <item><see cref="OnDestroyed"/>: at the frame's destroy point, after the node was deactivated.</item>
/// </list>
/// Only overridden hooks cost anything: the world keeps one list per hook of the types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Started { get; set; }
    // Positions in the world's per-hook lists; -1 when not registered there.
    internal int UpdateSlot = -1;
    // which hooks the type overrides; set when it is activated
    internal HookMask Hooks;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Node? n = NodeOrNull;
            if (n is { IsLive: true, ActiveInHierarchy: true })
            {
                if (value) n.World!.ActivateComponent(this);
                else n.World!.DeactivateComponent(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && Activated;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnActivate() { }
    protected internal virtual void OnDeactivate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }

    protected internal override void ResetRuntimeState()
    {
        Started = false;
        UpdateSlot = FixedSlot = LateSlot = -1;
    }
}
