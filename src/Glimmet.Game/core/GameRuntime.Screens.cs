using Glimmet.Game.UI;

namespace Glimmet.Game.Core;

public sealed partial class GameRuntime
{
    private ScreenArt? _screenArt;

    /// <summary>The screens' small pieces of art, drawn on first use and kept across scene loads.</summary>
    public ScreenArt ScreenArt => _screenArt ??= new ScreenArt();
}
