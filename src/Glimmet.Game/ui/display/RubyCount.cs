using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;

namespace Glimmet.Game.UI.Display;

/// <summary>The gem counter in the top corner: the saved gem balance, rolling up to it when gems are earned.</summary>
public sealed class RubyCount : Behaviour
{
    public Text? rubyCountText;
    /// <summary>Where flying gems land.</summary>
    public Node? icon;

    private int _shown;
    private Tween? _roll;

    public int Shown => _shown;

    public void UpdateCount(bool animate)
    {
        int balance = Var.GetRubies();
        _roll?.Kill();
        if (!animate || !Node.ActiveInHierarchy)
        {
            Show(balance);
            return;
        }
        _roll = World.Tweens.To(v => Show((int)v), _shown, balance, 0.5f).SetEase(Ease.OutCubic).SetTarget(this).OnComplete(() => Show(balance));
    }

    private void Show(int value)
    {
        _shown = value;
        if (rubyCountText is not null) rubyCountText.Value = UiKit.Number(value);
    }

    public static RubyCount Build(Node root)
    {
        Image back = UiKit.Box(root, "RubyCount", UiKit.TopLeft, new Vector2(200f, -250f), new Vector2(280f, 100f), new Color(0f, 0f, 0f, 0.25f), radius: 50f);
        Image gem = UiKit.Box(back.Node, "Gem", new Vector2(0f, 0.5f), new Vector2(45f, 0f), new Vector2(110f, 110f), new Color(1f, 0.3f, 0.5f));
        gem.Sprite = ScreenArt.Current.Gem;
        Text text = UiKit.Figure(back.Node, "Count", "0", UiKit.Centre, new Vector2(40f, 0f), new Vector2(200f, 90f), 64f, Color.White, TextAnchor.MiddleLeft);
        text.OutlineWidth = 3f;
        text.OutlineColor = UiKit.Ink;
        var counter = back.Node.AddComponent(new RubyCount { rubyCountText = text, icon = gem.Node });
        // the main menu pops it in (gems on, not the first level); a claim shows it too
        back.Node.SetActive(false);
        return counter;
    }
}
