namespace Glimmet.Engine.Core;

/// <summary>
/// Behaviours registered for one hook, in registration order. Removal leaves a hole so a raise in
/// progress is never disturbed; holes are squeezed out when no raise is running.
/// </summary>
internal sealed class HookList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _iterating;
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;

    /// <summary>When true a hook's exception propagates (tests, automation); otherwise it is logged and the frame goes on.</summary>
    public bool Strict { get; set; }

    public HookList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (_getSlot(b) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = b;
        _setSlot(b, _count);
        _count++;
    }

    public void Remove(Behaviour b)
    {
        int slot = _getSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(b, -1);
        _holes++;
        if (_iterating == 0) CompactIfWorthIt();
    }

    /// <summary>Calls <paramref name="hook"/> on each behaviour registered when the raise began.</summary>
    public void Raise(Action<Behaviour> hook)
    {
        _iterating++;
        try
        {
            int end = _count;
            for (int i = 0; i < end; i++)
            {
                Behaviour? b = _items[i];
                if (b is null) continue;
                if (Strict) { hook(b); continue; }
                try { hook(b); }
                catch (Exception ex) { Logging.Log.Exception(ex, $"{b.GetType().Name} on '{b.NodeOrNull?.Name}'"); }
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0) CompactIfWorthIt();
    }

    private void CompactIfWorthIt()
    {
        if (_holes == 0 || _holes * 4 < _count && _holes < 256) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Behaviour? b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            _setSlot(b, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
