/*
 * Shows one target in one of three states: not caught, caught earlier, or caught just now. Build
 * lays out the frame with its ground, icon and tick and leaves the last two states' parts hidden;
 * SetIcon then picks the state. Only the newest catch is animated, with the ground colouring first
 * and the tick following.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;

namespace Glimmet.Game.UI.Display;

/// <summary>One target of the catch cycle on the win screen: its icon, and for a caught one a blue ground and a tick.</summary>
public sealed class TargetCell : Behaviour
{
    public static readonly Color CaughtColor = new(35f / 255f, 155f / 255f, 1f, 1f);

    public Image? targetIcon;
    public Image? catchedBackground;
    public Node? tick;

    /// <summary>
    /// Takes last as meaningful only together with catched: an uncaught cell returns before it is
    /// read. A null icon leaves a plain pale grey box in place of the picture.
    /// </summary>
    public void SetIcon(Sprite? icon, bool catched, bool last)
    {
        if (targetIcon is not null)
        {
            targetIcon.Sprite = icon;
            targetIcon.Color = icon is null ? new Color(0.8f, 0.8f, 0.85f) : Color.White;
        }
        catchedBackground?.Node.SetActive(catched);
        tick?.SetActive(catched);
        if (!catched) return;
        if (!last)
        {
            // A settled catch gets its end state directly, so full scale and blue are set without
            // tweens.
            if (tick is not null) tick.LocalScale = Vector3.One;
            if (catchedBackground is not null) catchedBackground.Color = CaughtColor;
            return;
        }
        if (tick is { } t)
        {
            // An earlier scale tween would fight the new one, so it is dropped before the tick
            // shrinks to zero.
            World.Tweens.Kill(t);
            t.LocalScale = Vector3.Zero;
            t.TweenScale(1f, 1f).SetDelay(0.75f).SetEase(Ease.OutElastic, 1f, 0.65f)
                .OnStart(() => SoundSingleton.instance.playSound("LevelCompleteTick"));
        }
        if (catchedBackground is { } ground)
        {
            ground.Color = Color.White;
            // The ground stays white for 0.5 s and turns blue over 0.25 s, so it finishes at 0.75
            // s, just when the tick starts to grow.
            ground.TweenColor(CaughtColor, 0.25f).SetDelay(0.5f);
        }
    }

    public static TargetCell Build(Node parent, string name, Vector2 position)
    {
        Image frame = UiKit.Box(parent, name, UiKit.Centre, position, new Vector2(170f, 170f), new Color(0.92f, 0.91f, 0.97f), radius: 40f);
        Image ground = UiKit.Box(frame.Node, "Catched", UiKit.Centre, Vector2.Zero, new Vector2(170f, 170f), CaughtColor, radius: 40f);
        Image icon = UiKit.Box(frame.Node, "Icon", UiKit.Centre, Vector2.Zero, new Vector2(140f, 140f), Color.White);
        Image tick = UiKit.Box(frame.Node, "Tick", UiKit.Centre, new Vector2(58f, -58f), new Vector2(66f, 66f), UiKit.Good, radius: 33f);
        Image mark = UiKit.Box(tick.Node, "Mark", UiKit.Centre, new Vector2(0f, 4f), new Vector2(34f, 18f), Color.White);
        mark.Node.LocalEulerAngles = new Vector3(0f, 0f, -45f);
        var cell = new TargetCell { targetIcon = icon, catchedBackground = ground, tick = tick.Node };
        frame.Node.AddComponent(cell);
        ground.Node.SetActive(false);
        tick.Node.SetActive(false);
        return cell;
    }
}
