using Glimmet.Game.Core;

namespace Glimmet.Game.Publisher;

/// <summary>
/// The publisher kit as the game calls it: rewarded videos, analytics, the rating prompt, consent,
/// localised texts and the remote game settings. A static face over the running world's kit
/// (<see cref="GameRuntime.Kit"/>; a test or host puts in its own with <see cref="GameRuntime.UseKit"/>).
/// Every call is made on the main thread.
/// </summary>
public static class OlvexKit
{
    private static LocalOlvexKit Kit => GameRuntime.Current.Kit;

    public static LocalOlvexKit Instance => Kit;

    /// <summary>Starts the kit; called once, before the first scene. Completes later (<see cref="isInitialized"/>).</summary>
    public static void init(OlvexKitConfig config) => Kit.init(config);

    public static bool isInitialized => Kit.isInitialized;

    /// <summary>The current game settings; never null, the defaults until remote values arrive. The one way the game reads its settings.</summary>
    public static OlvexKitGameConfig gameConfig => GameRuntime.Current.Settings;

    public static bool isRewardedAvailable(string placement) => Kit.isRewardedAvailable(placement);

    /// <summary>Shows a rewarded video; <paramref name="callback"/> runs once, on a later frame, after it closed; only true grants the reward.</summary>
    public static void showRewarded(string placement, Action<bool>? callback) => Kit.showRewarded(placement, callback);

    public static void trackRewardedOffer(string place, string extra, OlkEventLimit limit) => Kit.trackRewardedOffer(place, extra, limit);
    public static void trackLevelStarted(int level) => Kit.trackLevelStarted(level);
    public static void trackLevelCompleted(int level, long score) => Kit.trackLevelCompleted(level, score);
    public static void trackLevelFailed(int level, long score) => Kit.trackLevelFailed(level, score);
    public static void trackApplicationLoaded() => Kit.trackApplicationLoaded();

    /// <summary>Asks for the store's rating dialog; false when it was not shown.</summary>
    public static bool showCustomRateAppPopup(int rate) => Kit.showCustomRateAppPopup(rate);

    /// <summary>Whether consent controls apply; only a present true answer shows them.</summary>
    public static bool? isGdprApplicable() => Kit.isGdprApplicable();

    public static void revokeGdprConsent() => Kit.revokeGdprConsent();

    /// <summary>The translation of a text key for the device language (the key itself when there is none).</summary>
    public static string getLocalizedString(string key) => Kit.getLocalizedString(key);

    /// <summary>Who shows rewarded videos; the host plugs in a windowed presenter.</summary>
    public static IRewardedVideoPresenter RewardedVideoPresenter
    {
        get => Kit.RewardedVideoPresenter;
        set => Kit.RewardedVideoPresenter = value;
    }
}
