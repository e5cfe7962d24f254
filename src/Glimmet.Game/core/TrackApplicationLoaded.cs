using Glimmet.Game.Publisher;

namespace Glimmet.Game.Core;

/// <summary>Reports the application-loaded analytics event once per game (world), however often its scene is loaded.</summary>
public static class TrackApplicationLoaded
{
    /// <summary>True once the event has been reported in this game.</summary>
    public static bool alreadyTracked => GameRuntime.Current.ApplicationLoadedTracked;

    public static void Track()
    {
        GameRuntime runtime = GameRuntime.Current;
        if (runtime.ApplicationLoadedTracked) return;
        runtime.ApplicationLoadedTracked = true;
        OlvexKit.trackApplicationLoaded();
    }
}

/// <summary>Placed in a scene: reports the application-loaded event when it is created (only the first time in the process).</summary>
public sealed class TrackGameStart : Behaviour
{
    protected override void OnCreate() => TrackApplicationLoaded.Track();
}
