namespace Glimmet.Game.Publisher;

// Analytics, the rating prompt, consent and texts: the parts of the kit that answer at once.
public sealed partial class LocalOlvexKit
{
    /// <summary>True once the player withdrew consent in this run.</summary>
    public bool gdprConsentRevoked { get; private set; }

    public void trackRewardedOffer(string place, string extra, OlkEventLimit limit) =>
        Analytics.Track("rewarded_offer", ("place", place), ("extra", extra), ("limit", limit.ToString()));

    public void trackLevelStarted(int level) => Analytics.Track("level_started", ("level", level));

    public void trackLevelCompleted(int level, long score) => Analytics.Track("level_completed", ("level", level), ("score", score));

    public void trackLevelFailed(int level, long score) => Analytics.Track("level_failed", ("level", level), ("score", score));

    public void trackApplicationLoaded() => Analytics.Track("application_loaded");

    /// <summary>The desktop has no store rating dialog: logs the request and answers false.</summary>
    public bool showCustomRateAppPopup(int rate)
    {
        Log.Info($"{LogTag} the store's rating dialog is not available on this platform (rate {rate})");
        Analytics.Track("rate_app_popup", ("rate", rate), ("shown", false));
        return false;
    }

    /// <summary>Whether consent rules apply: the kit section's answer once initialised, otherwise no answer.</summary>
    public bool? isGdprApplicable() => isInitialized ? kitSettings.GdprApplicable : null;

    public void revokeGdprConsent()
    {
        gdprConsentRevoked = true;
        Log.Info($"{LogTag} the user's consent was withdrawn");
        Analytics.Track("gdpr_consent_revoked");
    }

    /// <summary>The translation of <paramref name="key"/> for <see cref="Language"/>; the key itself when there is none.</summary>
    public string getLocalizedString(string key) => LocalizedTexts.Find(Language, key) ?? key;
}
