using Glimmet.Game.Core;

namespace Glimmet.Game.UI.Social;

/// <summary>
/// The pages the game links to. They are the game's own constants, never read from the settings or the
/// saved progress, so nothing outside the program can point a button at another address.
/// </summary>
public static class GamePages
{
    /// <summary>The game's own store page, where a happy player can rate it.</summary>
    public const string Store = "https://glimmet.example/store";

    public const string DeveloperPhotos = "https://kavrin.example/social/photos";
    public const string DeveloperCommunity = "https://kavrin.example/social/community";
    public const string PublisherPhotos = "https://olvex.example/social/photos";
    public const string PublisherCommunity = "https://olvex.example/social/community";

    /// <summary>The page a social button opens; null for <see cref="SocialButton.SocialAction.Invalid"/>.</summary>
    public static string? For(SocialButton.SocialAction action) => action switch
    {
        SocialButton.SocialAction.KavrinInstagram => DeveloperPhotos,
        SocialButton.SocialAction.KavrinFacebook => DeveloperCommunity,
        SocialButton.SocialAction.OlvexGamesInstagram => PublisherPhotos,
        SocialButton.SocialAction.OlvexGamesFacebook => PublisherCommunity,
        _ => null,
    };

    /// <summary>Opens <paramref name="address"/> with the running game's opener.</summary>
    public static bool Open(string address) => GameRuntime.Current.Pages.Open(address);
}
