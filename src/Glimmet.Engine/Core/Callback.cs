namespace Glimmet.Engine.Core;

/// <summary>
/// Multicast callback that tolerates handlers being added or removed while it is raised: a raise walks
/// the handler list as it stood when the raise began, and a handler removed mid-raise is skipped.
/// </summary>
public abstract class CallbackList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] _handlers = [];
    private int _version;

    public int Count => _handlers.Length;

    public void Add(TDelegate handler) { _handlers = [.. _handlers, handler]; _version++; }

    public void Remove(TDelegate handler)
    {
        int i = Array.LastIndexOf(_handlers, handler);
        if (i < 0) return;
        var copy = new TDelegate[_handlers.Length - 1];
        Array.Copy(_handlers, 0, copy, 0, i);
        Array.Copy(_handlers, i + 1, copy, i, _handlers.Length - i - 1);
        _handlers = copy;
        _version++;
    }

    public void Clear() { _handlers = []; _version++; }

    protected TDelegate[] Snapshot(out int version)
    {
        version = _version;
        return _handlers;
    }

    /// <summary>False for a handler that was removed after the raise took its snapshot.</summary>
    protected bool StillSubscribed(TDelegate handler, int version) =>
        version == _version || Array.IndexOf(_handlers, handler) >= 0;
}

public sealed class Callback : CallbackList<Action>
{
    public void Invoke()
    {
        foreach (Action h in Snapshot(out int v))
            if (StillSubscribed(h, v)) h();
    }
}

public sealed class Callback<T> : CallbackList<Action<T>>
{
    public void Invoke(T arg)
    {
        foreach (Action<T> h in Snapshot(out int v))
            if (StillSubscribed(h, v)) h(arg);
    }
}

public sealed class Callback<T1, T2> : CallbackList<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b)
    {
        foreach (Action<T1, T2> h in Snapshot(out int v))
            if (StillSubscribed(h, v)) h(a, b);
    }
}

public sealed class Callback<T1, T2, T3> : CallbackList<Action<T1, T2, T3>>
{
    public void Invoke(T1 a, T2 b, T3 c)
    {
        foreach (Action<T1, T2, T3> h in Snapshot(out int v))
            if (StillSubscribed(h, v)) h(a, b, c);
    }
}
