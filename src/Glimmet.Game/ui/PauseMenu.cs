using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;

namespace Glimmet.Game.UI;

/// <summary>The pause pop-up. Its appear animation runs on real time, because the game is stopped while it shows.</summary>
public sealed class PauseMenu : Behaviour
{
    public Node? body;

    public bool IsActive() => Node.ActiveSelf;

    public void Open()
    {
        Node.SetActive(true);
        if (body is null) return;
        World.Tweens.Kill(body);
        body.LocalScale = new Vector3(0.6f);
        body.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack).SetUpdate(UpdateType.RealTime);
        if (Node.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f).SetTarget(group).SetUpdate(UpdateType.RealTime);
        }
    }

    public void Close() => Node.SetActive(false);
}
