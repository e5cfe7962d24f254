using Glimmet.Engine.Core;
using Glimmet.Game.Level;

namespace Glimmet.Game.Progression;

/// <summary>
/// A long-term goal that unlocks a legendary character: it counts game events, keeps its count under
/// "mission_{id}_progress", and once the count reaches the requirement it asks the catalogue to unlock
/// every locked character whose mission is complete. The completed flag is never stored; it is worked out
/// from the count at every load. Subclasses choose the event they count.
/// </summary>
public class Mission
{
    protected bool _completed;
    protected MissionId _id;
    protected int _completedTasks;
    protected int _requirement;

    public Mission(MissionId id, int requirement)
    {
        _id = id;
        _requirement = requirement;
    }

    /// <summary>Attaches the mission to the game event it counts; the base mission counts nothing.</summary>
    public virtual void HookEvents() { }

    public void UnhookEvents() => _unhook?.Invoke();

    private Action? _unhook;

    /// <summary>Listens to <paramref name="source"/> with <paramref name="handler"/>, once however often the mission is hooked.</summary>
    protected void Listen<TDelegate>(CallbackList<TDelegate> source, TDelegate handler) where TDelegate : Delegate
    {
        source.Remove(handler);
        source.Add(handler);
        _unhook = () => source.Remove(handler);
    }

    /// <summary>The count against the requirement, "12/100".</summary>
    public virtual string GetProgressString()
    {
        ClampCount();
        return $"{_completedTasks}/{_requirement}";
    }

    /// <summary>The count as a share of the requirement, 0 to 1, for a fill bar.</summary>
    public virtual float GetProgress()
    {
        ClampCount();
        return _requirement > 0 ? (float)_completedTasks / _requirement : 1f;
    }

    public virtual void Save() => World.Require().Store.SetInt(MissionSaveId(), _completedTasks);

    public virtual void Load()
    {
        _completedTasks = World.Require().Store.GetInt(MissionSaveId(), 0);
        Check();
    }

    /// <summary>Works out the completed flag from the count, then keeps the count within 0 … requirement.</summary>
    public virtual void Check()
    {
        _completed = _completedTasks >= _requirement;
        ClampCount();
    }

    public MissionId GetId() => _id;
    public int GetRequirement() => _requirement;
    public bool IsCompleted() => _completed;

    /// <summary>One more counted event, while the mission is not complete.</summary>
    public void OnProgress()
    {
        if (_completed) return;
        _completedTasks += 1;
        CheckAndUnlock();
    }

    /// <summary>Saves the count (before clamping), re-checks, and on completion lets the catalogue unlock.</summary>
    public void CheckAndUnlock()
    {
        Save();
        Check();
        if (_completed) GameResources.Instance?.CheckMissionUnlocks();
    }

    public string MissionSaveId() => $"mission_{_id}_progress";

    /// <summary>Leaves the mission one event short of completion (a debug operation).</summary>
    public void Reset()
    {
        _completed = false;
        _completedTasks = _requirement - 1;
    }

    private void ClampCount() => _completedTasks = Math.Clamp(_completedTasks, 0, Math.Max(_requirement, 0));
}
