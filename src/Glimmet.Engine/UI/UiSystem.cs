using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>The screen user interface: canvases, layout, hit testing and drawing.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    public World World => _world;
}
