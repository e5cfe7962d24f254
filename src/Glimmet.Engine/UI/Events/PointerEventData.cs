using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>
/// What a pointer notification carries. Positions and deltas are window pixels (top-left origin, like the
/// input system's); <see cref="CanvasPosition"/> and <see cref="CanvasDelta"/> give the same in canvas units (y up).
/// </summary>
public sealed class PointerEventData
{
    private readonly UiSystem _ui;

    internal PointerEventData(UiSystem ui) => _ui = ui;

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>How far it moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The element the pointer went down on (the topmost raycast target there).</summary>
    public Node? PointerPressRaycast { get; internal set; }
    /// <summary>The element that is handling the press (receives up and click); null once a drag took over.</summary>
    public Node? PointerPress { get; internal set; }
    /// <summary>The element being dragged, if any.</summary>
    public Node? PointerDrag { get; internal set; }
    /// <summary>The topmost raycast target under the pointer now.</summary>
    public Node? PointerCurrentRaycast { get; internal set; }
    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>False once the press can no longer become a click (a drag started).</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Mouse wheel turn of a scroll notification (notches; y positive away from the player).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>Seconds of real time since the pointer went down.</summary>
    public float PressDuration { get; internal set; }

    public Vector2 CanvasPosition => _ui.ScreenToCanvas(Position);
    public Vector2 CanvasDelta => Delta / _ui.Viewport.Scale * new Vector2(1f, -1f);
    public Vector2 CanvasPressPosition => _ui.ScreenToCanvas(PressPosition);

    internal void Reset()
    {
        Position = Delta = PressPosition = ScrollDelta = Vector2.Zero;
        PointerPressRaycast = PointerPress = PointerDrag = PointerCurrentRaycast = null;
        Dragging = false;
        EligibleForClick = false;
        PressDuration = 0f;
    }
}
