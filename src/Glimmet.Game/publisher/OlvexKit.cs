using Glimmet.Game.Core;

namespace Glimmet.Game.Publisher;

/// <summary>
/// The publisher kit as the game calls it: rewarded videos, analytics, the rating prompt, consent,
/// localised texts and the remote game settings. A static face over one <see cref="LocalOlvexKit"/>
/// that a test or host can replace with <see cref="Reset"/>. Every call is made on the main thread.
/// </summary>
public static class OlvexKit
{
    private static LocalOlvexKit _instance = new();

    public static LocalOlvexKit Instance => _instance;

    /// <summary>Replaces the kit (a fresh one when <paramref name="kit"/> is null) and returns the new one.</summary>
    public static LocalOlvexKit Reset(LocalOlvexKit? kit = null)
    {
        _instance.Detach();
        _instance = kit ?? new LocalOlvexKit();
        return _instance;
    }

    /// <summary>Starts the kit; called once, before the first scene. Completes later (<see cref="isInitialized"/>).</summary>
    public static void init(OlvexKitConfig config) => _instance.init(config);

    public static bool isInitialized => _instance.isInitialized;

    /// <summary>The current game settings; never null, the defaults until remote values arrive.</summary>
    public static OlvexKitGameConfig gameConfig => _instance.gameConfig;

    public static bool isRewardedAvailable(string placement) => _instance.isRewardedAvailable(placement);

    /// <summary>Shows a rewarded video; <paramref name="callback"/> runs once, on a later frame, after it closed; only true grants the reward.</summary>
    public static void showRewarded(string placement, Action<bool>? callback) => _instance.showRewarded(placement, callback);

    public static void trackRewardedOffer(string place, string extra, OlkEventLimit limit) => _instance.trackRewardedOffer(place, extra, limit);
    public static void trackLevelStarted(int level) => _instance.trackLevelStarted(level);
    public static void trackLevelCompleted(int level, long score) => _instance.trackLevelCompleted(level, score);
    public static void trackLevelFailed(int level, long score) => _instance.trackLevelFailed(level, score);
    public static void trackApplicationLoaded() => _instance.trackApplicationLoaded();

    /// <summary>Asks for the store's rating dialog; false when it was not shown.</summary>
    public static bool showCustomRateAppPopup(int rate) => _instance.showCustomRateAppPopup(rate);

    /// <summary>Whether consent controls apply; only a present true answer shows them.</summary>
    public static bool? isGdprApplicable() => _instance.isGdprApplicable();

    public static void revokeGdprConsent() => _instance.revokeGdprConsent();

    /// <summary>The translation of a text key for the device language (the key itself when there is none).</summary>
    public static string getLocalizedString(string key) => _instance.getLocalizedString(key);

    /// <summary>Who shows rewarded videos; the host plugs in a windowed presenter.</summary>
    public static IRewardedVideoPresenter RewardedVideoPresenter
    {
        get => _instance.RewardedVideoPresenter;
        set => _instance.RewardedVideoPresenter = value;
    }
}
