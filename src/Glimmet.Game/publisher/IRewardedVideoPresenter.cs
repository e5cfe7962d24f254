namespace Glimmet.Game.Publisher;

/// <summary>
/// Puts a rewarded video in front of the player. The kit calls it only for a video that will play; it
/// decides nothing about rewards. The presenter must call <c>onClosed</c> exactly once, on the main
/// thread, when the video closes: true when it was watched to the end, false when it was closed early.
/// It may call it at once, inside <see cref="Present"/>; the kit hands the result to the game on a later frame.
/// </summary>
public interface IRewardedVideoPresenter
{
    void Present(string placement, float videoSeconds, Action<bool> onClosed);
}

/// <summary>For runs without a window: every video is watched to the end at once.</summary>
public sealed class HeadlessRewardedVideoPresenter : IRewardedVideoPresenter
{
    public void Present(string placement, float videoSeconds, Action<bool> onClosed) => onClosed(true);
}
