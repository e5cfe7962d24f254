using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.UI;

public sealed partial class UiSystem
{
    private readonly PointerEventData _pointer;
    private bool _pressed;
    private Component? _downHandler;
    private Component? _upHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private Vector2 _lastPosition;
    private Selectable? _hovered;

    /// <summary>How far (window pixels) the pointer must move from where it went down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The element being pressed, if any.</summary>
    public Node? PressedElement => _pressed ? _pointer.PointerPress : null;

    /// <summary>
    /// Feeds this frame's pointer state (window pixels). Down: the topmost raycast target gets the press
    /// (handled by the nearest element at or above it that handles it). Moving while held past
    /// <see cref="DragThreshold"/> starts a drag on the nearest drag handler; a drag taken over by another
    /// element than the pressed one ends the press without a click. Up: the press ends, and a click fires
    /// when the pointer is still over the element that was pressed.
    /// </summary>
    public void ProcessPointer(Vector2 screenPosition, bool down, bool up, bool held) => ProcessPointer(screenPosition, down, up, held, null, known: false);

    /// <summary>
    /// The same, with the raycast at <paramref name="screenPosition"/> already made this frame (the input
    /// asked whether the pointer is over the screen UI just before): hover and press reuse it, a press after a
    /// release casts again, since the release's handlers may have changed the screen.
    /// </summary>
    internal void ProcessPointer(Vector2 screenPosition, bool down, bool up, bool held, RectTransform? hit, bool known)
    {
        UpdateHover(screenPosition, held, hit, known);
        if (down)
        {
            if (_pressed)
            {
                Release(screenPosition, allowClick: false);
                known = false;
            }
            Press(screenPosition, hit, known);
        }
        else if (_pressed && (held || up))
        {
            Move(screenPosition);
        }
        if (up && _pressed) Release(screenPosition, allowClick: true);
        if (!down && !up && !held && _pressed) Release(screenPosition, allowClick: false);
    }

    private void Press(Vector2 position, RectTransform? knownHit, bool known)
    {
        RectTransform? hit = known ? knownHit : Raycast(position);
        PointerEventData d = _pointer;
        d.Reset();
        d.Position = d.PressPosition = position;
        d.PointerPressRaycast = d.PointerCurrentRaycast = hit?.Node;
        _lastPosition = position;
        _pressed = true;
        Node? start = hit?.Node;
        _downHandler = Find<IPointerDownHandler>(start);
        _clickHandler = Find<IPointerClickHandler>(start);
        Component? press = _downHandler ?? _clickHandler;
        _upHandler = press is null ? null : Find<IPointerUpHandler>(press.Node);
        _dragHandler = Find<IDragHandler>(start);
        d.PointerPress = press?.Node;
        d.PointerDrag = _dragHandler?.Node;
        d.EligibleForClick = true;
        if (_dragHandler is IInitializePotentialDragHandler potential) Safe(potential, d, static (h, e) => h.OnInitializePotentialDrag(e));
        if (_downHandler is IPointerDownHandler h) Safe(h, d, static (x, e) => x.OnPointerDown(e));
    }

    private void Move(Vector2 position)
    {
        PointerEventData d = _pointer;
        d.Delta = position - _lastPosition;
        d.Position = position;
        d.PressDuration += _world.Time.UnscaledDeltaTime;
        _lastPosition = position;
        if (_dragHandler is { IsAlive: false }) _dragHandler = null;
        if (_dragHandler is null) return;
        if (!d.Dragging && Vector2.Distance(position, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            if (Find<IBeginDragHandler>(_dragHandler.Node) is IBeginDragHandler begin) Safe(begin, d, static (h, e) => h.OnBeginDrag(e));
            // a drag that belongs to something else (a scroll area around a button) ends the press
            if (_downHandler is not null && !ReferenceEquals(_downHandler.Node, _dragHandler.Node) || _clickHandler is not null && !ReferenceEquals(_clickHandler.Node, _dragHandler.Node))
            {
                if (_upHandler is IPointerUpHandler up && _upHandler.IsAlive) Safe(up, d, static (h, e) => h.OnPointerUp(e));
                _upHandler = null;
                _downHandler = null;
                _clickHandler = null;
                d.EligibleForClick = false;
                d.PointerPress = null;
            }
        }
        if (d.Dragging && d.Delta != Vector2.Zero && _dragHandler is IDragHandler drag) Safe(drag, d, static (h, e) => h.OnDrag(e));
    }

    private void Release(Vector2 position, bool allowClick)
    {
        PointerEventData d = _pointer;
        d.Delta = position - _lastPosition;
        d.Position = position;
        _pressed = false;
        if (_upHandler is IPointerUpHandler up && _upHandler.IsAlive) Safe(up, d, static (h, e) => h.OnPointerUp(e));
        if (allowClick && d.EligibleForClick && _clickHandler is IPointerClickHandler click && _clickHandler.IsAlive)
        {
            RectTransform? now = Raycast(position);
            d.PointerCurrentRaycast = now?.Node;
            if (ReferenceEquals(Find<IPointerClickHandler>(now?.Node), _clickHandler)) Safe(click, d, static (h, e) => h.OnPointerClick(e));
        }
        if (d.Dragging && _dragHandler is { IsAlive: true } && Find<IEndDragHandler>(_dragHandler.Node) is IEndDragHandler end) Safe(end, d, static (h, e) => h.OnEndDrag(e));
        d.Dragging = false;
        _downHandler = _upHandler = _clickHandler = _dragHandler = null;
        d.PointerPress = d.PointerDrag = null;
    }

    /// <summary>
    /// Feeds a mouse wheel turn (notches; y positive away from the player) at a window point: the nearest
    /// scroll handler at or above the topmost raycast target there is told. False when nothing took it.
    /// </summary>
    public bool ProcessScroll(Vector2 screenPosition, Vector2 wheel)
    {
        if (wheel == Vector2.Zero || !float.IsFinite(wheel.X) || !float.IsFinite(wheel.Y)) return false;
        if (Find<IScrollHandler>(Raycast(screenPosition)?.Node) is not IScrollHandler handler) return false;
        // a separate event object, so a wheel turn during a press leaves the press's data alone
        var data = new PointerEventData(this) { Position = screenPosition, ScrollDelta = wheel };
        Safe(handler, data, static (h, e) => h.OnScroll(e));
        return true;
    }

    /// <summary>The control under a pointer that rests or moves without pressing: the topmost raycast target's nearest selectable.</summary>
    public Selectable? HoveredControl => _hovered is { IsAlive: true, IsHovered: true } ? _hovered : null;

    private void UpdateHover(Vector2 position, bool held, RectTransform? knownHit, bool known)
    {
        Selectable? now = null;
        // a held finger is a press or a drag, not a hover; the press feedback shows instead
        if (!held && position.X >= 0f && position.Y >= 0f)
            now = Find<Selectable>((known ? knownHit : Raycast(position))?.Node) as Selectable;
        if (ReferenceEquals(now, _hovered)) return;
        if (_hovered is { IsAlive: true }) _hovered.IsHovered = false;
        _hovered = now;
        if (now is not null) now.IsHovered = true;
    }

    /// <summary>Drops a press in progress without notifications (scene teardown).</summary>
    public void CancelPointer()
    {
        _pressed = false;
        _downHandler = _upHandler = _clickHandler = _dragHandler = null;
        if (_hovered is { IsAlive: true }) _hovered.IsHovered = false;
        _hovered = null;
        _pointer.Reset();
    }

    /// <summary>
    /// Lets go of destroyed elements the pointer still names from its last press or hover: one such node
    /// reaches, through its parents, the whole screen it was on.
    /// </summary>
    internal void ForgetDestroyed()
    {
        PointerEventData d = _pointer;
        if (d.PointerPressRaycast is { IsDestroyed: true }) d.PointerPressRaycast = null;
        if (d.PointerCurrentRaycast is { IsDestroyed: true }) d.PointerCurrentRaycast = null;
        if (_hovered is { IsDestroyed: true }) _hovered = null;
    }

    /// <summary>The nearest active component at or above <paramref name="node"/> that implements <typeparamref name="T"/>.</summary>
    private static Component? Find<T>(Node? node) where T : class
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            IReadOnlyList<Component> comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c is T && !c.IsDestroyed && c.Activated) return c;
            }
        }
        return null;
    }

    /// <summary>Runs one notification; a handler that throws is logged (or, with strict hooks, rethrows) and the others go on.</summary>
    private void Safe<T>(T handler, PointerEventData data, Action<T, PointerEventData> call)
    {
        if (_world.StrictHooks) { call(handler, data); return; }
        try { call(handler, data); }
        catch (Exception ex) { Log.Exception(ex, $"pointer notification to {handler?.GetType().Name}"); }
    }
}
