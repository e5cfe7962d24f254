namespace Glimmet.Game.Publisher;

/// <summary>What a rewarded-video request does, as the kit section of the settings file configures it.</summary>
public enum RewardedOutcome
{
    /// <summary>A video is offered and shown; watching it to the end grants the reward.</summary>
    Available,
    /// <summary>No video can be shown: availability is false and a show reports no reward.</summary>
    Unavailable,
    /// <summary>A video seems available but fails to play: a show reports no reward.</summary>
    Fail,
}
