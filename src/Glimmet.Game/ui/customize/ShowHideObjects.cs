using Glimmet.Engine.Animation;
namespace Glimmet.Game.UI;

/// <summary>A few elements that pop in together (a page's extras) or vanish at once.</summary>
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
