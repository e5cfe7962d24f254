using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Animation;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween (<c>world.Tweens.Sequence()</c>).
/// Tweens placed in it are driven by it: the manager no longer updates them, their own update type and
/// auto-kill are ignored, their delay shifts their place, and endless loops count as one loop. A placed
/// tween starts (reads its start values, fires OnStart) when the playhead first reaches it.
/// Callbacks fire when the playhead passes them going forwards; a yo-yo sequence plays its backward
/// legs without callbacks. Incremental loops of a sequence restart like Restart loops. A sequence's own
/// ease (Linear unless set) bends its whole timeline, so several steps can be eased together.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float Start;
        public float End;
        public Tween? Tween;
        public Action? Callback;
    }

    private Item[] _items = new Item[8];
    private int _count;
    private float _lastStart;

    internal Sequence() : base(0f) => EaseKind = Ease.Linear;

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(DurationValue, tween, join: false);

    /// <summary>Places <paramref name="tween"/> at the same time as the last appended or inserted tween.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween, join: true);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(atTime, tween, join: false);

    /// <summary>Appends <paramref name="tween"/> at the start, shifting everything after it.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Accepts(tween)) return this;
        float length = ChildLength(tween);
        Shift(length);
        return Place(0f, tween, join: false);
    }

    public Sequence AppendInterval(float seconds)
    {
        if (IsActive && seconds > 0f) DurationValue += seconds;
        return this;
    }

    /// <summary>Adds an empty stretch at the start, shifting everything already placed.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (IsActive && seconds > 0f) Shift(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(DurationValue, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!IsActive) return this;
        if (!(atTime >= 0f)) atTime = 0f;
        Add(new Item { Start = atTime, End = atTime, Callback = callback });
        if (atTime > DurationValue) DurationValue = atTime;
        return this;
    }

    private Sequence Place(float atTime, Tween tween, bool join)
    {
        if (!Accepts(tween)) return this;
        if (!(atTime >= 0f)) atTime = 0f;
        tween.Manager?.Unregister(tween);
        tween.Parent = this;
        if (tween.LoopCount < 0)
        {
            Log.Warning("tween: an endless tween placed in a sequence plays one loop");
            tween.LoopCount = 1;
        }
        float start = atTime + tween.DelayValue;
        tween.ConsumeDelay();
        float end = start + tween.TotalDuration;
        Add(new Item { Start = start, End = end, Tween = tween });
        if (!join) _lastStart = atTime;
        if (end > DurationValue) DurationValue = end;
        return this;
    }

    private bool Accepts(Tween tween)
    {
        if (!IsActive) return false;
        if (ReferenceEquals(tween, this) || !tween.IsActive || tween.Parent is not null || tween.StartedInternal)
        {
            Log.Warning("tween: a sequence only takes live tweens that have not started and are in no other sequence");
            return false;
        }
        return true;
    }

    private static float ChildLength(Tween tween) => tween.DelayValue + (tween.LoopCount < 0 ? tween.DurationValue : tween.TotalDuration);

    private void Shift(float seconds)
    {
        for (int i = 0; i < _count; i++)
        {
            _items[i].Start += seconds;
            _items[i].End += seconds;
        }
        _lastStart += seconds;
        DurationValue += seconds;
    }

    /// <summary>Keeps items ordered by start time; equal starts keep the order they were added in.</summary>
    private void Add(Item item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int at = _count;
        while (at > 0 && _items[at - 1].Start > item.Start)
        {
            _items[at] = _items[at - 1];
            at--;
        }
        _items[at] = item;
        _count++;
    }

    private protected override void OnBegin()
    {
        // a placed tween's loops or duration may have been changed after it was placed
        float duration = DurationValue;
        for (int i = 0; i < _count; i++)
        {
            ref Item item = ref _items[i];
            if (item.Tween is null) continue;
            item.End = item.Start + item.Tween.TotalDuration;
            if (item.End > duration) duration = item.End;
        }
        DurationValue = duration;
    }

    private protected override void Render(float position, float previous, int loop, bool callbacks)
    {
        if (EaseKind != Ease.Linear || EaseCurve is not null)
        {
            float d = DurationValue;
            if (d > 0f)
            {
                position = EaseAt(position / d) * d;
                if (previous >= 0f && previous <= d) previous = EaseAt(previous / d) * d;
            }
        }
        if (position >= previous) Forward(position, previous, callbacks);
        else Backward(position, previous);
    }

    private void Forward(float position, float previous, bool callbacks)
    {
        for (int i = 0; i < _count && IsActive; i++)
        {
            Item item = _items[i];
            if (item.Start > position) break;
            if (item.Tween is null)
            {
                if (item.Start > previous && callbacks) item.Callback!.Invoke();
                continue;
            }
            Tween t = item.Tween;
            if (!t.IsActive) continue;
            if (t.IsComplete && previous >= item.End) continue;
            float local = position - item.Start;
            float length = item.End - item.Start;
            t.DriveTo(local > length ? length : local, callbacks);
        }
    }

    private void Backward(float position, float previous)
    {
        for (int i = _count - 1; i >= 0 && IsActive; i--)
        {
            Item item = _items[i];
            Tween? t = item.Tween;
            if (t is null || !t.IsActive || !t.StartedInternal) continue;
            if (position >= item.End && previous >= item.End) continue;
            if (position <= item.Start && previous <= item.Start) continue; // already rewound
            float local = position - item.Start;
            float length = item.End - item.Start;
            t.DriveTo(local < 0f ? 0f : local > length ? length : local, false);
        }
    }

    /// <summary>Kills the placed tweens (at any depth) whose id or target is <paramref name="key"/>; the number killed.</summary>
    internal int KillNested(object key)
    {
        int killed = 0;
        for (int i = 0; i < _count; i++)
        {
            Tween? t = _items[i].Tween;
            if (t is null || !t.IsActive) continue;
            if (TweenManager.Matches(t, key)) { t.Kill(); killed++; }
            else if (t is Sequence inner) killed += inner.KillNested(key);
        }
        return killed;
    }

    internal bool HasNested(object key)
    {
        for (int i = 0; i < _count; i++)
        {
            Tween? t = _items[i].Tween;
            if (t is null || !t.IsActive || t.IsComplete) continue;
            if (TweenManager.Matches(t, key) || (t is Sequence inner && inner.HasNested(key))) return true;
        }
        return false;
    }

    private protected override void OnLoopRestart()
    {
        for (int i = _count - 1; i >= 0; i--) _items[i].Tween?.Rewind();
    }

    private protected override void OnTerminated(bool silent)
    {
        for (int i = 0; i < _count; i++) _items[i].Tween?.Terminate(silent);
    }
}
