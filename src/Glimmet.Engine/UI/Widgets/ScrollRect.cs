using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>How a scroll area treats its content's ends.</summary>
public enum ScrollMovement
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past an end and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A dragged, clipped area over a larger <see cref="Content"/>: drag moves the content (horizontally and/or
/// vertically), it glides on with <see cref="Inertia"/> after release, slowing by <see cref="DecelerationRate"/>
/// per second, and springs back from past its ends when <see cref="ScrollMovement.Elastic"/>. Runs on real time,
/// so it scrolls while the game is paused. Put a <see cref="RectMask"/> on the viewport to clip.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _prevPosition;
    private UiRect _prevViewBounds;
    private UiRect _prevContentBounds;
    private bool _dragging;
    private bool _hasPrevious;

    /// <summary>The element that moves; usually a child of the viewport.</summary>
    public RectTransform? Content { get; set; }
    /// <summary>The visible window onto the content; the scroll area's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds (roughly) the content takes to spring back from past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>The fraction of velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per mouse wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content or the bounds moved.</summary>
    public Callback<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>True while a drag is moving the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Stops any glide at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    private RectTransform ViewRect => Viewport ?? RectTransform.Of(Node);

    /// <summary>Scroll position as 0..1 per axis: x 0 at the left end, y 0 at the bottom end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out UiRect view, out UiRect content)) return 0f;
        float viewMin = axis == 0 ? view.XMin : view.YMin, contentMin = axis == 0 ? content.XMin : content.YMin;
        float viewSize = axis == 0 ? view.Width : view.Height, contentSize = axis == 0 ? content.Width : content.Height;
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null || !Bounds(out UiRect view, out UiRect content)) return;
        if (float.IsNaN(value)) return;
        float viewMin = axis == 0 ? view.XMin : view.YMin, contentMin = axis == 0 ? content.XMin : content.YMin;
        float viewSize = axis == 0 ? view.Width : view.Height, contentSize = axis == 0 ? content.Width : content.Height;
        float hidden = contentSize - viewSize;
        float wantedMin = viewMin - value * hidden;
        float delta = wantedMin - contentMin;
        if (MathF.Abs(delta) < 0.001f) return;
        Vector2 p = Content.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        Content.AnchoredPosition = p;
        Velocity = axis == 0 ? Velocity with { X = 0f } : Velocity with { Y = 0f };
        RaiseIfChanged();
    }

    /// <summary>The viewport's and the content's rectangles in the viewport's local space; content never counts smaller than the view.</summary>
    private bool Bounds(out UiRect view, out UiRect content)
    {
        view = default;
        content = default;
        RectTransform? c = Content;
        if (c is null || !c.IsAlive) return false;
        RectTransform v = ViewRect;
        view = v.Rect;
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetWorldCorners(corners);
        if (!Matrix4x4.Invert(v.LocalToCanvas, out Matrix4x4 inv)) return false;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector2 p = RectTransform.TransformPoint(inv, corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // content smaller than the view is treated as view-sized, grown around its pivot
        Vector2 size = max - min, excess = view.Size - size, pivot = c.Pivot;
        if (excess.X > 0f) { min.X -= excess.X * pivot.X; max.X += excess.X * (1f - pivot.X); }
        if (excess.Y > 0f) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1f - pivot.Y); }
        content = UiRect.FromMinMax(min, max);
        return true;
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to have no gap at either end.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || !Bounds(out UiRect view, out UiRect content)) return Vector2.Zero;
        Vector2 offset = Vector2.Zero;
        Vector2 min = content.Min + delta, max = content.Max + delta;
        if (Horizontal)
        {
            float minOffset = view.XMin - min.X, maxOffset = view.XMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float minOffset = view.YMin - min.Y, maxOffset = view.YMax - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    public virtual void OnInitializePotentialDrag(PointerEventData data) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData data)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        if (!World.Ui.ScreenToLocal(ViewRect, data.Position, out _pointerStartLocal)) return;
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (!_dragging || Content is null || !IsActiveAndEnabled) return;
        if (!World.Ui.ScreenToLocal(ViewRect, data.Position, out Vector2 local)) return;
        Vector2 pointerDelta = local - _pointerStartLocal;
        if (!Horizontal) pointerDelta.X = 0f;
        if (!Vertical) pointerDelta.Y = 0f;
        Vector2 position = _contentStartPosition + pointerDelta;
        Vector2 current = Content.AnchoredPosition;
        Vector2 offset = CalculateOffset(position - current);
        position += offset;
        if (MovementType == ScrollMovement.Elastic && Bounds(out UiRect view, out _))
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData data) => _dragging = false;

    /// <summary>
    /// The wheel moves the content: turning it away from the player shows what is above (or, in a list that
    /// only scrolls sideways, what is to the left). The wheel never pulls the content past its ends.
    /// </summary>
    public virtual void OnScroll(PointerEventData data)
    {
        if (Content is null || !IsActiveAndEnabled || _dragging) return;
        Vector2 wheel = data.ScrollDelta;
        // a plain wheel turns the only axis a one-way list has
        if (Horizontal && !Vertical && wheel.X == 0f) wheel = new Vector2(wheel.Y, 0f);
        Vector2 p = Content.AnchoredPosition;
        Vector2 position = p + new Vector2(wheel.X, -wheel.Y) * ScrollSensitivity;
        if (MovementType != ScrollMovement.Unrestricted) position += CalculateOffset(position - p);
        Velocity = Vector2.Zero;
        SetContentPosition(position);
        RaiseIfChanged();
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        Vector2 p = Content.AnchoredPosition;
        if (!Horizontal) position.X = p.X;
        if (!Vertical) position.Y = p.Y;
        if (position != p) Content.AnchoredPosition = position;
    }

    protected internal override void OnLateUpdate()
    {
        RectTransform? content = Content;
        if (content is null || !content.IsAlive) return;
        float dt = World.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        Vector2 pos = content.AnchoredPosition;
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            Vector2 v = Velocity;
            Bounds(out UiRect view, out _);
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float speed = axis == 0 ? v.X : v.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == ScrollMovement.Elastic && o != 0f)
                {
                    p = MathX.SmoothDamp(p, p + o, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    p += speed * dt;
                }
                else speed = 0f;
                if (axis == 0) { pos.X = p; v.X = speed; } else { pos.Y = p; v.Y = speed; }
            }
            _ = view;
            Velocity = v;
            if (MovementType == ScrollMovement.Clamped)
            {
                Vector2 clamp = CalculateOffset(pos - content.AnchoredPosition);
                pos += clamp;
            }
            SetContentPosition(pos);
        }
        if (_dragging && Inertia && _hasPrevious)
        {
            Vector2 newVelocity = (content.AnchoredPosition - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        RaiseIfChanged();
    }

    private void RaiseIfChanged()
    {
        RectTransform? content = Content;
        if (content is null || !Bounds(out UiRect view, out UiRect bounds)) return;
        Vector2 p = content.AnchoredPosition;
        if (!_hasPrevious || p != _prevPosition || view != _prevViewBounds || bounds != _prevContentBounds)
        {
            bool first = !_hasPrevious;
            _prevPosition = p;
            _prevViewBounds = view;
            _prevContentBounds = bounds;
            _hasPrevious = true;
            if (!first) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    protected internal override void OnComponentCreated() => RectTransform.Of(Node).ScrollRect = this;

    protected internal override void OnDeactivate()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        _dragging = false;
        _hasPrevious = false;
        Velocity = Vector2.Zero;
        OnValueChanged = new Callback<Vector2>();
    }
}
