using System.Numerics;
using Glimmet.Engine.Animation;
using Glimmet.Engine.Audio;
using Glimmet.Engine.Input;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Engine.Storage;
using Glimmet.Engine.UI;

namespace Glimmet.Engine.Core;

/// <summary>What a world is given rather than finding for itself, so tests can swap each piece.</summary>
public sealed class WorldOptions
{
    public IRandomSource? Random { get; init; }
    public IKeyValueStore? Store { get; init; }
    public IAudioBackend? Audio { get; init; }
    public ResourceStore? Resources { get; init; }
    /// <summary>Exceptions from behaviour hooks propagate instead of being logged.</summary>
    public bool StrictHooks { get; init; }
}

/// <summary>
/// One running game: the live objects, their behaviours and the systems that drive them. The frame
/// (<see cref="Frame"/>) runs: input → start hooks → update → fixed steps (fixed update, physics step with
/// its trigger and collision callbacks, physics-step animations) → late update → game-time and real-time
/// animations and delayed calls → timed and queued destroys → a pending scene load. Drawing is the host's,
/// after the frame.
/// </summary>
public sealed class World
{
    private static readonly Action<Behaviour> UpdateHook = static b => b.OnUpdate();
    private static readonly Action<Behaviour> FixedHook = static b => b.OnFixedUpdate();
    private static readonly Action<Behaviour> LateHook = static b => b.OnLateUpdate();

    private readonly List<Node> _roots = [];
    private readonly HookList _update = new(static b => b.UpdateSlot, static (b, s) => b.UpdateSlot = s);
    private readonly HookList _fixed = new(static b => b.FixedSlot, static (b, s) => b.FixedSlot = s);
    private readonly HookList _late = new(static b => b.LateSlot, static (b, s) => b.LateSlot = s);
    private List<Behaviour> _pendingStarts = [];
    private List<Behaviour> _startsInFlight = [];
    private readonly List<Node> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(Node Node, float Remaining)> _timedDestroys = [];
    private float _accumulator;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        StrictHooks = options.StrictHooks;
        Random = options.Random ?? new RandomSource();
        Store = options.Store ?? new MemoryKeyValueStore();
        // its own store of built clips, so they can be made on a worker before their first use
        Resources = options.Resources ?? new ResourceStore(new SharedResources());
        Scenes = new SceneManager(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputSystem(this);
        Rendering = new RenderSystem(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(options.Audio ?? new SilentAudioBackend());
        Services = new WorldServices(this);
    }

    /// <summary>The world the process is running. Statics of the game reach the world through this face; tests set their own.</summary>
    public static World? Current { get; private set; }
    public static World Require() => Current ?? throw new InvalidOperationException("no world is running");
    public void MakeCurrent() => Current = this;

    public GameTime Time { get; } = new();
    public IRandomSource Random { get; }
    public IKeyValueStore Store { get; }
    public ResourceStore Resources { get; }
    public SceneManager Scenes { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; }
    public RenderSystem Rendering { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    /// <summary>What the game keeps for this world only (its shared state), found by type.</summary>
    public WorldServices Services { get; }

    /// <summary>Set by the host when the player asked to leave (the quit control, closing the window).</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public bool StrictHooks
    {
        get => _update.Strict;
        set => _update.Strict = _fixed.Strict = _late.Strict = value;
    }

    public IReadOnlyList<Node> Roots => _roots;

    // ---- the frame ----

    // a host's clock gone wrong is told once, not sixty times a second
    private bool _badFrameTimeLogged;

    public void Frame(float realDeltaTime)
    {
        // an endless frame would make every clock endless, and tweens and timers with it, for good
        if (!(realDeltaTime >= 0f) || float.IsPositiveInfinity(realDeltaTime))
        {
            if (!_badFrameTimeLogged)
            {
                _badFrameTimeLogged = true;
                Log.Warning($"[World] a frame of {realDeltaTime} seconds was asked for at frame {Time.FrameCount + 1}; such frames take no time");
            }
            realDeltaTime = 0f;
        }
        float dt = realDeltaTime * Time.TimeScale;
        Time.UnscaledDeltaTime = realDeltaTime;
        Time.UnscaledTime += realDeltaTime;
        Time.DeltaTime = dt;
        Time.Time += dt;
        Time.FrameCount++;

        Input.BeginFrame();
        RunPendingStarts();
        if (Scenes.ReleasePending)
        {
            Scenes.ReleasePending = false;
            Rendering.ReleaseSceneResources();
        }
        _update.Raise(UpdateHook);

        float fixedDt = Time.FixedDeltaTime;
        _accumulator += MathF.Min(dt, Time.MaximumDeltaTime);
        while (_accumulator >= fixedDt - 1e-6f)
        {
            _accumulator -= fixedDt;
            FixedStep(fixedDt);
        }
        if (_accumulator < 0f) _accumulator = 0f;
        Time.DeltaTime = dt;

        _late.Raise(LateHook);
        Tweens.Update(UpdateType.GameTime, dt);
        Tweens.Update(UpdateType.RealTime, realDeltaTime);
        Audio.Update(realDeltaTime);
        AdvanceTimedDestroys(dt);
        FlushDestroys();
        Scenes.ApplyPendingLoad();
        Input.EndFrame();
    }

    private void FixedStep(float fixedDt)
    {
        Time.InFixedStep = true;
        Time.DeltaTime = fixedDt;
        Time.FixedTime += fixedDt;
        Time.FixedStepCount++;
        _fixed.Raise(FixedHook);
        Physics.Step(fixedDt);
        Tweens.Update(UpdateType.Physics, fixedDt);
        Time.InFixedStep = false;
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        (_startsInFlight, _pendingStarts) = (_pendingStarts, _startsInFlight);
        foreach (Behaviour b in _startsInFlight)
        {
            if (b.Started || !b.IsActiveAndEnabled || b.IsDestroyed) continue;
            b.Started = true;
            RunHook(b, static x => x.OnStart());
        }
        _startsInFlight.Clear();
    }

    // ---- creating objects ----

    /// <summary>A new, empty, live node under <paramref name="parent"/> (null: a root).</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(name);
        if (parent is null) Adopt(node);
        else node.SetParent(parent, keepWorld: false);
        return node;
    }

    /// <summary>A deep copy of <paramref name="template"/>, live, with the template's local placement under <paramref name="parent"/>.</summary>
    public Node Instantiate(Node template, Node? parent = null)
    {
        Node copy = Cloner.Clone(template);
        copy.SetActiveSelfRaw(template.ActiveSelf);
        if (parent is null) Adopt(copy);
        else copy.SetParent(parent, keepWorld: false);
        return copy;
    }

    /// <summary>A deep copy of <paramref name="template"/> placed at a world position and rotation.</summary>
    public Node Instantiate(Node template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        Node copy = Cloner.Clone(template);
        if (parent is not null)
        {
            copy.SetParent(parent, keepWorld: false);
            copy.Position = position;
            copy.Rotation = rotation;
        }
        else
        {
            copy.LocalPosition = position;
            copy.LocalRotation = rotation;
            Adopt(copy);
        }
        return copy;
    }

    public T Instantiate<T>(T templateComponent, Node? parent = null) where T : Component
    {
        Node copy = Instantiate(templateComponent.Node, parent);
        int index = templateComponent.Node.ComponentList.IndexOf(templateComponent);
        return (T)copy.ComponentList[index];
    }

    /// <summary>Makes a template subtree (no world yet) part of this world and runs its hooks.</summary>
    internal void Adopt(Node node)
    {
        node.SetWorldRecursive(this);
        if (node.Parent is null && !_roots.Contains(node)) _roots.Add(node);
        node.RefreshActivation();
    }

    internal void AddRoot(Node node) { if (!_roots.Contains(node)) _roots.Add(node); }
    internal void RemoveRoot(Node node) => _roots.Remove(node);
    internal int RootIndexOf(Node node) => _roots.IndexOf(node);

    internal void SetRootIndex(Node node, int index)
    {
        if (!_roots.Remove(node)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), node);
    }

    // ---- destroying objects ----

    /// <summary>Queues <paramref name="node"/> and its subtree for destruction at this frame's destroy point.</summary>
    public void Destroy(Node? node)
    {
        if (node is null || node.IsDestroyed || node.DestroyQueued) return;
        node.DestroyQueued = true;
        _destroyQueue.Add(node);
    }

    /// <summary>Destroys <paramref name="node"/> after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(Node? node, float seconds)
    {
        if (node is null || node.IsDestroyed) return;
        if (seconds <= 0f) { Destroy(node); return; }
        _timedDestroys.Add((node, seconds));
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyQueued) return;
        component.DestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    private void AdvanceTimedDestroys(float dt)
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (node, remaining) = _timedDestroys[i];
            remaining -= dt;
            if (remaining <= 0f || node.IsDestroyed)
            {
                _timedDestroys.RemoveAt(i);
                Destroy(node);
            }
            else _timedDestroys[i] = (node, remaining);
        }
    }

    /// <summary>Applies every queued destroy; destroys queued by destroy hooks are applied in the same pass.</summary>
    public void FlushDestroys()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                Component[] comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (Component c in comps) DestroyComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                Node[] nodes = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (Node n in nodes) DestroyImmediate(n);
            }
        }
    }

    /// <summary>Destroys at once: deactivation hooks, then destroy hooks (children first), then removal.</summary>
    public void DestroyImmediate(Node node)
    {
        if (node.IsDestroyed) return;
        if (node.IsLive)
        {
            node.Destroying = true;
            node.RefreshActivation();
            RunDestroyHooks(node);
        }
        node.DetachForDestroy();
        node.MarkDestroyed();
    }

    private void RunDestroyHooks(Node node)
    {
        foreach (Node child in node.ChildList.ToArray()) RunDestroyHooks(child);
        foreach (Component c in node.ComponentList.ToArray())
        {
            if (!c.Created) continue;
            if (c is Behaviour b) RunHook(b, static x => x.OnDestroyed());
            c.OnComponentDestroyed();
        }
    }

    /// <summary>Removes a component at once (its deactivation and destroy hooks run if it was live).</summary>
    public void DestroyImmediate(Component component) => DestroyComponentNow(component);

    private void DestroyComponentNow(Component c)
    {
        c.DestroyQueued = false;
        if (c.IsDestroyed) return;
        DeactivateComponent(c);
        if (c.Created)
        {
            if (c is Behaviour b) RunHook(b, static x => x.OnDestroyed());
            c.OnComponentDestroyed();
        }
        c.NodeOrNull?.RemoveComponent(c);
        c.MarkDestroyed();
    }

    /// <summary>Destroys every root except those kept across scene loads; used by scene loading.</summary>
    internal void DestroySceneObjects()
    {
        foreach (Node root in _roots.ToArray())
            if (!root.KeepOnSceneLoad) DestroyImmediate(root);
        _timedDestroys.RemoveAll(t => t.Node.IsDestroyed);
        FlushDestroys();
        // the collection that follows a scene change frees the old scene only if nothing live still points
        // into it; these would let go at their next update, after the collection
        Tweens.DropDead();
        Ui.ForgetDestroyed();
        Physics.ForgetDestroyed();
    }

    // ---- activation, driven by nodes ----

    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            c.OnComponentCreated();
            if (c is Behaviour created) RunHook(created, static x => x.OnCreate());
            if (c.IsDestroyed || !(c.NodeOrNull?.ActiveInHierarchy ?? false)) return;
        }
        if (c.Activated) return;
        if (c is Behaviour { Enabled: false }) return;
        c.Activated = true;
        c.OnComponentActivated();
        if (c is not Behaviour b) return;
        HookMask mask = HookMask.Of(b.GetType());
        b.Hooks = mask;
        if (mask.Update) _update.Add(b);
        if (mask.Fixed) _fixed.Add(b);
        if (mask.Late) _late.Add(b);
        if (!b.Started) _pendingStarts.Add(b);
        RunHook(b, static x => x.OnActivate());
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.Activated) return;
        c.Activated = false;
        if (c is Behaviour b)
        {
            _update.Remove(b);
            _fixed.Remove(b);
            _late.Remove(b);
            RunHook(b, static x => x.OnDeactivate());
        }
        c.OnComponentDeactivated();
    }

    internal void RunHook(Behaviour b, Action<Behaviour> hook)
    {
        if (StrictHooks) { hook(b); return; }
        try { hook(b); }
        catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name} on '{b.NodeOrNull?.Name}'"); }
    }

    /// <summary>All live nodes with <paramref name="tag"/>, roots first, depth first.</summary>
    public List<Node> FindWithTag(string tag)
    {
        var found = new List<Node>();
        foreach (Node r in _roots) Collect(r, tag, found);
        return found;

        static void Collect(Node n, string tag, List<Node> found)
        {
            if (n.Tag == tag && n.ActiveInHierarchy) found.Add(n);
            foreach (Node c in n.ChildList) Collect(c, tag, found);
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (Node r in _roots)
        {
            T? c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public Node? FindRoot(string name)
    {
        // asked every frame by the built-in player and the replay checks: a capturing predicate was garbage each time
        foreach (Node r in _roots)
            if (r.Name == name) return r;
        return null;
    }
}
