using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.UI;

namespace Glimmet.Tests.Engine;

/// <summary>Small builders for screen UI tests on a headless world (viewport 540×960: half a canvas unit per pixel).</summary>
internal static class UiTestKit
{
    public static RectTransform Element(Node parent, string name, Vector2 position, Vector2 size)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Panel(Node parent, string name, Vector2 position, Vector2 size, bool raycast = true)
    {
        RectTransform rt = Element(parent, name, position, size);
        Image img = rt.Node.AddComponent(new Image());
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>The window pixel of a canvas point under the default viewport.</summary>
    public static Vector2 Screen(World world, float canvasX, float canvasY) => world.Ui.CanvasToScreen(new Vector2(canvasX, canvasY));

    public static void Tap(World world, Vector2 screen)
    {
        world.Ui.ProcessPointer(screen, down: true, up: false, held: true);
        world.Ui.ProcessPointer(screen, down: false, up: true, held: false);
    }
}
