using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Input;

/// <summary>
/// The pointer as a finger, the back key and the screen density. The window and automation feed it the
/// same way — <see cref="MoveTo"/>, <see cref="Press"/>, <see cref="Release"/>, <see cref="PressBack"/>, <see cref="PressSubmit"/> —
/// and it turns what arrived since the last frame into this frame's state and notifications. A press and a
/// release that arrive within one frame are spread over two frames, so no tap is lost.
/// </summary>
public sealed class InputSystem
{
    private readonly World _world;
    private readonly Queue<PointerEvent> _events = new();
    private Vector2 _pendingPosition;
    private bool _backQueued;
    private bool _submitQueued;
    private bool _muteQueued;
    private float _pendingStretch;
    private float _wheelQueued;
    private int _pageQueued;

    private readonly record struct PointerEvent(bool Press, Vector2 Position);

    internal InputSystem(World world) => _world = world;

    public Finger Pointer { get; } = new();

    /// <summary>The finger went down this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The finger went up this frame.</summary>
    public bool PointerUp { get; private set; }
    /// <summary>The finger is down this frame (including the frame it went down).</summary>
    public bool PointerHeld => Pointer.IsDown;
    public Vector2 PointerPosition => Pointer.ScreenPosition;
    public Vector2 PointerDelta => Pointer.ScreenDelta;
    /// <summary>The back key (Escape on the desktop) was pressed this frame.</summary>
    public bool BackPressed { get; private set; }
    /// <summary>The confirm key (Enter on the desktop) was pressed this frame: a screen's main button answers it.</summary>
    public bool SubmitPressed { get; private set; }

    /// <summary>The mute key (M) was pressed this frame.</summary>
    public bool MutePressed { get; private set; }

    /// <summary>
    /// This frame's request to stretch (positive, up to 1) or squash (negative) the figure from the keys or a
    /// controller, as a fraction of the full rate; 0 when nothing is held.
    /// </summary>
    public float Stretch { get; private set; }

    /// <summary>Mouse wheel notches turned since the last frame (positive: away from the player).</summary>
    public float Wheel { get; private set; }

    /// <summary>A page-turn key this frame: -1 for the previous page (Left), 1 for the next (Right), else 0.</summary>
    public int PageStep { get; private set; }

    /// <summary>While set, everything fed in is written to this tape, a frame at a time (see <see cref="InputTape"/>).</summary>
    public InputTape? Recording { get; set; }

    /// <summary>The game controller; the window host puts the real one in, everything else has none.</summary>
    public IGamepad Gamepad { get; set; } = new NoGamepad();

    /// <summary>Dots per inch of the screen the game is drawn on.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>
    /// The size of the screen the game is shown on, in the pixels pointer positions come in; the host sets it.
    /// A recording keeps every change, since positions and drags mean something only against it.
    /// </summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (value != _screenSize) Recording?.Note(InputEventKind.Screen, value);
            _screenSize = value;
        }
    }

    private Vector2 _screenSize = new(540, 960);

    /// <summary>Raised when the finger goes down.</summary>
    public Callback<Finger> FingerDown { get; } = new();
    /// <summary>Raised when the finger goes up.</summary>
    public Callback<Finger> FingerUp { get; } = new();
    /// <summary>Raised every frame while the finger is down, the first frame included.</summary>
    public Callback<Finger> FingerUpdate { get; } = new();

    // ---- feeding (window, automation, tests) ----

    public void MoveTo(Vector2 screenPosition)
    {
        if (_pendingPosition != screenPosition) Recording?.Note(InputEventKind.Move, screenPosition);
        _pendingPosition = screenPosition;
    }

    public void Press(Vector2 screenPosition)
    {
        Recording?.Note(InputEventKind.Press, screenPosition);
        _pendingPosition = screenPosition;
        _events.Enqueue(new PointerEvent(true, screenPosition));
    }

    public void Release(Vector2 screenPosition)
    {
        Recording?.Note(InputEventKind.Release, screenPosition);
        _pendingPosition = screenPosition;
        _events.Enqueue(new PointerEvent(false, screenPosition));
    }

    public void Release() => Release(_pendingPosition);

    public void PressBack()
    {
        Recording?.Note(InputEventKind.Back, default);
        _backQueued = true;
    }

    public void PressSubmit()
    {
        Recording?.Note(InputEventKind.Submit, default);
        _submitQueued = true;
    }

    public void PressMute()
    {
        Recording?.Note(InputEventKind.Mute, default);
        _muteQueued = true;
    }

    /// <summary>A mouse wheel turn of <paramref name="notches"/> (positive: away from the player).</summary>
    public void ScrollWheel(float notches)
    {
        if (!float.IsFinite(notches) || notches == 0f) return;
        Recording?.Note(InputEventKind.Wheel, new Vector2(notches, 0f));
        _wheelQueued += notches;
    }

    /// <summary>A page-turn key: negative for the previous page, positive for the next.</summary>
    public void PressPage(int direction)
    {
        if (direction == 0) return;
        Recording?.Note(InputEventKind.Page, new Vector2(Math.Sign(direction), 0f));
        _pageQueued = Math.Sign(direction);
    }

    /// <summary>Sets the stretch request (−1 … 1) the next frames see, until set again.</summary>
    public void SetStretch(float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        if (value != _pendingStretch) Recording?.Note(InputEventKind.Stretch, new Vector2(value, 0f));
        _pendingStretch = value;
    }

    // ---- the frame ----

    internal void BeginFrame()
    {
        Recording?.EndFrame(_world.Time.UnscaledDeltaTime);
        PointerDown = PointerUp = false;
        MutePressed = _muteQueued;
        _muteQueued = false;
        Stretch = _pendingStretch;
        BackPressed = _backQueued;
        _backQueued = false;
        SubmitPressed = _submitQueued;
        _submitQueued = false;
        Wheel = _wheelQueued;
        _wheelQueued = 0f;
        PageStep = _pageQueued;
        _pageQueued = 0;

        Finger f = Pointer;
        f.LastScreenPosition = f.ScreenPosition;
        Vector2 position = _pendingPosition;

        // apply at most one state change per frame; the rest waits for the next frames
        if (_events.Count > 0)
        {
            PointerEvent e = _events.Peek();
            if (e.Press != f.IsDown)
            {
                _events.Dequeue();
                position = e.Position;
                if (e.Press) PointerDown = true;
                else PointerUp = true;
            }
            else _events.Dequeue();
        }

        f.ScreenPosition = position;
        // one raycast serves this question, the hover and the press: nothing runs between them
        UI.RectTransform? hit = _world.Ui.Raycast(position);
        f.IsOverGui = UI.UiSystem.IsOverUi(hit);
        if (PointerDown)
        {
            f.IsDown = true;
            f.LastScreenPosition = position;
            f.StartScreenPosition = position;
            f.StartedOverGui = f.IsOverGui;
            f.Age = 0f;
            f.Phase = TouchPhase.Began;
        }
        else if (PointerUp)
        {
            f.IsDown = false;
            f.Phase = TouchPhase.Ended;
        }
        else if (f.IsDown)
        {
            f.Age += _world.Time.UnscaledDeltaTime;
            f.Phase = f.ScreenDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }

        _world.Ui.ProcessPointer(position, PointerDown, PointerUp, f.IsDown, hit, known: true);

        if (PointerDown) FingerDown.Invoke(f);
        if (f.IsDown) FingerUpdate.Invoke(f);
        if (PointerUp) FingerUp.Invoke(f);
    }

    internal void EndFrame() { }

    /// <summary>Forgets queued events and lifts the finger without notifications; used when a scene is torn down.</summary>
    public void Reset()
    {
        _events.Clear();
        Pointer.IsDown = false;
        Pointer.Phase = TouchPhase.Ended;
        PointerDown = PointerUp = BackPressed = SubmitPressed = MutePressed = false;
        _submitQueued = _muteQueued = false;
        Wheel = _wheelQueued = 0f;
        PageStep = _pageQueued = 0;
    }
}
