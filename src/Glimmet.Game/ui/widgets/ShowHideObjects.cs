using Glimmet.Engine.Animation;

namespace Glimmet.Game.UI.Widgets;

/// <summary>Shows its objects by scaling them to 1 over 0.2 s; hides them at once by setting their scale to 0.</summary>
public sealed class ShowHideObjects : Behaviour
{
    public readonly List<Node> objects = [];

    public void Show()
    {
        foreach (Node o in objects)
        {
            World.Tweens.Kill(o);
            o.TweenScale(1f, 0.2f);
        }
    }

    public void Hide()
    {
        foreach (Node o in objects)
        {
            World.Tweens.Kill(o);
            o.LocalScale = Vector3.Zero;
        }
    }
}
