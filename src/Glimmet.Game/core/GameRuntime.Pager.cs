using Glimmet.Game.UI;

namespace Glimmet.Game.Core;

public sealed partial class GameRuntime
{
    /// <summary>Told by every pager when it turns to a page (the page, and whether it jumped there at once).</summary>
    public Callback<ScrollViewCell, bool> DidScrollToPage { get; } = new();

    /// <summary>Told by every pager that is not page-wise when it is tapped (the window point).</summary>
    public Callback<Vector3> DidTapOn { get; } = new();
}
