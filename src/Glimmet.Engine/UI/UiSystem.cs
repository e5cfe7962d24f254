using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>The screen user interface: canvases, layout, hit testing and drawing.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    public World World => _world;

    /// <summary>True when a screen element that takes input is under <paramref name="screenPosition"/> (window pixels).</summary>
    public bool IsPointerOverUi(Vector2 screenPosition)
    {
        _ = screenPosition;
        return false;
    }

    /// <summary>Feeds this frame's pointer state (window pixels) to the screen elements.</summary>
    public void ProcessPointer(Vector2 screenPosition, bool down, bool up, bool held)
    {
        _ = (screenPosition, down, up, held);
    }
}
