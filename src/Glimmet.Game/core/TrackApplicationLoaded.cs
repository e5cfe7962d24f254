using Glimmet.Game.Publisher;

namespace Glimmet.Game.Core;

/// <summary>Reports the application-loaded analytics event once per process, however often its scene is loaded.</summary>
public static class TrackApplicationLoaded
{
    /// <summary>True once the event has been reported in this process.</summary>
    public static bool alreadyTracked { get; private set; }

    public static void Track()
    {
        if (alreadyTracked) return;
        alreadyTracked = true;
        OlvexKit.trackApplicationLoaded();
    }

    internal static void ResetForTests() => alreadyTracked = false;
}

/// <summary>Placed in a scene: reports the application-loaded event when it is created (only the first time in the process).</summary>
public sealed class TrackGameStart : Behaviour
{
    protected override void OnCreate() => TrackApplicationLoaded.Track();
}
