using Glimmet.Engine.UI;
using Glimmet.Game.Core;

namespace Glimmet.Game.UI;

/// <summary>
/// The pager of a horizontal strip of pages. The finger drags the strip; on release a short quick swipe
/// (a flick) turns one page, anything else settles on the page nearest the view's centre, and the strip
/// glides there with its own frame-paced ease. The mouse wheel and the page keys turn one page. Every
/// page change is told to <see cref="DidScrollToPage"/>.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>A flick covers more than this many inches (twice the measured distance, as the feel was tuned).</summary>
    public const float FlickInches = 0.3f;
    /// <summary>A flick is released sooner than this, in seconds.</summary>
    public const float FlickSeconds = 0.4f;
    /// <summary>A release that moved no more than this (same doubling) is a tap on a free-scrolling view.</summary>
    public const float TapInches = 0.15f;

    public Node? _scroll_view_cell;
    public RectTransform? _content;
    public readonly List<ScrollViewCell> _cells = [];
    public Action onTouchEnd = static () => { };
    public bool paging = true;
    public bool is_touching_now;
    public bool page_fully_stopped = true;
    public int current_page_index;
    public float page_moving_offset;
    public float distance_to_next_page;
    public float swipeTime;
    public Vector3 content_pos_now;
    public Vector3 touch_begin_pos;

    /// <summary>The part that lets the finger drag the strip (off while a random unlock runs).</summary>
    public bool scrollEnabled = true;

    /// <summary>The screens, for the pop-up test; none means no pop-up ever blocks.</summary>
    public UIController? ui;

    public static Callback<ScrollViewCell, bool> DidScrollToPage => GameRuntime.Current.DidScrollToPage;
    public static Callback<Vector3> DidTapOn => GameRuntime.Current.DidTapOn;

    public int GetCurrentPageIndex() => current_page_index;

    /// <summary>The strip's position: its left edge from the view's centre, canvas units.</summary>
    private float ContentX
    {
        get => _content?.AnchoredPosition.X ?? 0f;
        set { if (_content is not null) _content.AnchoredPosition = new Vector2(value, _content.AnchoredPosition.Y); }
    }

    private static float PageX(ScrollViewCell page) => page.Node.GetComponent<RectTransform>()!.AnchoredPosition.X;

    protected override void OnUpdate()
    {
        float dt = World.Time.UnscaledDeltaTime;
        if (is_touching_now) swipeTime += dt;
        Glide();
        var input = World.Input;
        if (input.PointerDown && !is_touching_now) TouchBegin(input.PointerPosition);
        if (input.PointerUp) touch_end(input.PointerPosition);
        int step = input.PageStep != 0 ? input.PageStep : input.Wheel < 0f ? 1 : input.Wheel > 0f ? -1 : 0;
        if (step != 0) Step(step);
    }

    /// <summary>One page on or back from a key or the wheel; nothing while a finger holds the strip or a pop-up shows.</summary>
    private void Step(int direction)
    {
        if (!paging || !scrollEnabled || is_touching_now || PopupShowing || _cells.Count == 0) return;
        int target = Math.Clamp(current_page_index + direction, 0, _cells.Count - 1);
        if (target == current_page_index) return;
        scroll_to_page(target, false);
        onTouchEnd();
    }

    private bool PopupShowing => ui is { popupShowing: true };

    // the strip eases towards the page a little more each frame; the step is per frame on purpose, so the
    // glide takes the same number of frames at any frame rate
    private void Glide()
    {
        if (!paging || is_touching_now || page_fully_stopped || !ValidPage(current_page_index)) return;
        page_moving_offset = Math.Clamp(MathF.Pow(MathF.Min(page_moving_offset + 0.001f, 1f), 1f / 1.4f), 0f, 1f);
        if (page_moving_offset >= 0.99f)
        {
            page_moving_offset = 1f;
            page_fully_stopped = true;
        }
        ContentX = content_pos_now.X - distance_to_next_page * page_moving_offset;
    }

    private bool ValidPage(int index) => index >= 0 && index < _cells.Count;

    private void TouchBegin(Vector2 point)
    {
        if (PopupShowing || !Inside(point)) return;
        swipeTime = 0f;
        is_touching_now = true;
        touch_begin_pos = new Vector3(point, 0f);
    }

    private bool Inside(Vector2 screen) => Node.GetComponent<RectTransform>() is { } rect && World.Ui.ContainsScreenPoint(rect, screen);

    /// <summary>The finger left the screen at <paramref name="point"/> (window pixels): turn, settle or tap.</summary>
    public void touch_end(Vector2 point)
    {
        if (is_touching_now)
        {
            float dpi = MathF.Max(1f, World.Input.Dpi);
            float inches = Vector2.Distance(new Vector2(touch_begin_pos.X, touch_begin_pos.Y), point) / dpi;
            if (paging)
            {
                if (IsFlick(inches, swipeTime))
                {
                    int target = point.X < touch_begin_pos.X ? current_page_index + 1 : current_page_index - 1;
                    scroll_to_page(Math.Clamp(target, 0, Math.Max(0, _cells.Count - 1)), false);
                }
                else if (NearestPage() is int nearest) scroll_to_page(nearest, false);
            }
            else if (2f * inches <= TapInches) DidTapOn.Invoke(new Vector3(point, 0f));
        }
        is_touching_now = false;
        onTouchEnd();
    }

    /// <summary>A release is a flick when the swipe was long enough and quick enough.</summary>
    public static bool IsFlick(float inches, float seconds) => 2f * inches > FlickInches && seconds < FlickSeconds;

    /// <summary>The page whose centre is nearest the view's centre; none when no page is within the strip's width.</summary>
    public int? NearestPage()
    {
        float best = _content?.SizeDelta.X ?? float.MaxValue;
        int? found = null;
        float x = ContentX;
        for (int i = 0; i < _cells.Count; i++)
        {
            float d = MathF.Abs(x + PageX(_cells[i]));
            if (d < best) { best = d; found = i; }
        }
        return found;
    }

    /// <summary>Glides (or jumps, <paramref name="instantly"/>) to page <paramref name="index"/>.</summary>
    public void scroll_to_page(int index, bool instantly)
    {
        current_page_index = index;
        page_moving_offset = 0f;
        content_pos_now = new Vector3(ContentX, _content?.AnchoredPosition.Y ?? 0f, 0f);
        if (!ValidPage(index)) return;
        ScrollViewCell page = _cells[index];
        DidScrollToPage.Invoke(page, instantly);
        distance_to_next_page = PageX(page) + content_pos_now.X;
        page_fully_stopped = false;
        if (instantly)
        {
            ContentX = content_pos_now.X - distance_to_next_page;
            page_fully_stopped = true;
        }
    }

    /// <summary>Jumps to page <paramref name="index"/> by its place in the strip.</summary>
    public void scroll_to_page_anchored(int index)
    {
        current_page_index = index;
        page_moving_offset = 0f;
        if (!ValidPage(index)) return;
        ScrollViewCell page = _cells[index];
        DidScrollToPage.Invoke(page, true);
        page_fully_stopped = true;
        float pageWidth = (_content?.SizeDelta.X ?? 0f) / _cells.Count;
        ContentX = -(pageWidth * 0.5f + pageWidth * page.cell_index);
    }

    /// <summary>Sizes the strip for <paramref name="pagesCount"/> pages of the view's width.</summary>
    public void prepare(int pagesCount) => prepareWithSize(pagesCount);

    public void prepareWithSize(int size)
    {
        if (_content is null || Node.GetComponent<RectTransform>() is not { } view) return;
        _content.SizeDelta = new Vector2(view.Size.X * Math.Max(0, size), _content.SizeDelta.Y);
    }

    // ---- the finger drags the strip ----

    public void OnBeginDrag(PointerEventData data) { }

    public void OnDrag(PointerEventData data)
    {
        if (!scrollEnabled || !IsActiveAndEnabled || !is_touching_now || _cells.Count == 0) return;
        float scale = World.Ui.Viewport.Scale;
        float dx = data.Delta.X / scale;
        // past the first or the last page the strip follows at half the pull
        float x = ContentX + dx;
        float first = -PageX(_cells[0]), last = -PageX(_cells[^1]);
        if (x > first || x < last) dx *= 0.5f;
        ContentX += dx;
    }

    public void OnEndDrag(PointerEventData data) { }
}
