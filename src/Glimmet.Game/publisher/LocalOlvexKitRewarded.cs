namespace Glimmet.Game.Publisher;

// Rewarded videos. The game's callback always arrives from a frame after the show call, never inside
// it, so a caller can finish its own bookkeeping before the reward lands.
public sealed partial class LocalOlvexKit
{
    private List<PendingResult> _due = [];
    private List<PendingResult> _delivering = [];
    private RewardedShow? _showing;

    private readonly record struct PendingResult(Action<bool>? Callback, bool Success, long Frame);

    /// <summary>True when a video for <paramref name="placement"/> can be shown now.</summary>
    public bool isRewardedAvailable(string placement) =>
        isInitialized && _showing is null && kitSettings.OutcomeFor(placement) != RewardedOutcome.Unavailable;

    /// <summary>True while a video is in front of the player.</summary>
    public bool isShowingRewarded => _showing is not null;

    /// <summary>
    /// Shows a rewarded video. <paramref name="callback"/> runs exactly once, on a later frame, after the
    /// video closed: true only when it was watched to the end.
    /// </summary>
    public void showRewarded(string placement, Action<bool>? callback)
    {
        World? world = EnsureRunner();
        long frame = world?.Time.FrameCount ?? 0;
        Analytics.Track("rewarded_show", ("placement", placement));
        if (!isInitialized)
        {
            Log.Warning($"{LogTag} rewarded video \"{placement}\" asked for before the kit is initialised; no reward");
            Finish(placement, callback, false, frame);
            return;
        }
        if (_showing is not null)
        {
            Log.Warning($"{LogTag} rewarded video \"{placement}\" asked for while \"{_showing.Placement}\" is showing; no reward");
            Finish(placement, callback, false, frame);
            return;
        }
        switch (kitSettings.OutcomeFor(placement))
        {
            case RewardedOutcome.Unavailable:
                Log.Info($"{LogTag} no rewarded video available for \"{placement}\"");
                Finish(placement, callback, false, frame);
                return;
            case RewardedOutcome.Fail:
                Log.Error($"{LogTag} rewarded video \"{placement}\" failed to play");
                Finish(placement, callback, false, frame);
                return;
        }
        var show = new RewardedShow(this, placement, callback);
        _showing = show;
        try
        {
            RewardedVideoPresenter.Present(placement, kitSettings.VideoSeconds, show.Close);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{LogTag} rewarded video \"{placement}\" could not be shown");
            show.Close(false);
        }
    }

    private void OnShowClosed(RewardedShow show, bool watched)
    {
        if (ReferenceEquals(_showing, show)) _showing = null;
        Log.Info(watched
            ? $"{LogTag} rewarded video \"{show.Placement}\" watched"
            : $"{LogTag} rewarded video \"{show.Placement}\" closed early; no reward");
        Finish(show.Placement, show.Callback, watched, World.Current?.Time.FrameCount ?? 0);
    }

    private void Finish(string placement, Action<bool>? callback, bool success, long frame)
    {
        Analytics.Track("rewarded_closed", ("placement", placement), ("success", success));
        _due.Add(new PendingResult(callback, success, frame));
    }

    private void DeliverDueResults(World world)
    {
        long frame = world.Time.FrameCount;
        if (_due.Count == 0) return;
        // Results queued by a callback (a new show from inside a reward) wait for a later frame.
        (_delivering, _due) = (_due, _delivering);
        foreach (PendingResult result in _delivering)
        {
            if (result.Frame >= frame) { _due.Add(result); continue; }
            if (result.Callback is null) continue;
            try { result.Callback(result.Success); }
            catch (Exception ex) when (!world.StrictHooks) { Log.Exception(ex, $"{LogTag} rewarded video callback"); }
        }
        _delivering.Clear();
    }

    private sealed class RewardedShow(LocalOlvexKit kit, string placement, Action<bool>? callback)
    {
        private bool _closed;

        public string Placement { get; } = placement;
        public Action<bool>? Callback { get; } = callback;

        public void Close(bool watched)
        {
            if (_closed)
            {
                Log.Warning($"{LogTag} rewarded video \"{Placement}\" reported closed twice; the first result stands");
                return;
            }
            _closed = true;
            kit.OnShowClosed(this, watched);
        }
    }
}
