using Glimmet.Engine.Hosting;

namespace Glimmet.Game.Core;

public sealed partial class GameRuntime
{
    private IAddressOpener? _pages;

    /// <summary>
    /// Opens the store and social pages: the desktop's default opener in a window (set when the game is
    /// installed windowed), otherwise one that only logs the address.
    /// </summary>
    public IAddressOpener Pages
    {
        get => _pages ??= new LoggingAddressOpener();
        set => _pages = value;
    }
}
