using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;

namespace Glimmet.Game.Progression;

/// <summary>
/// One of the machine's three token slots: a coin ("Token") over its socket ("Empty"). Filling pops the
/// coin in after (sibling index × 0.1) s, so a row refills one after another ("Coin_Start"); emptying
/// sends the coin up into the machine and leaves the socket ("Coin_Use").
/// </summary>
public sealed class TokenSlot : Behaviour
{
    private Node? _token;
    private Node? _empty;

    protected override void OnCreate()
    {
        _token = Node.Find("Token");
        _empty = Node.Find("Empty");
    }

    /// <summary>True while the coin shows.</summary>
    public bool Filled => _token is { ActiveSelf: true } && _token.LocalScale.X > 0.01f && !_leaving;

    private bool _leaving;

    public void Activate(bool filled)
    {
        if (_token is null) return;
        if (filled)
        {
            if (Filled) return;
            World.Tweens.Kill(_token);
            _leaving = false;
            float delay = Node.SiblingIndex * 0.1f;
            _token.SetActive(true);
            _token.LocalScale = Vector3.Zero;
            NodeRects.RectOf(_token).AnchoredPosition = Vector2.Zero;
            if (_token.GetComponent<Image>() is { } coin) coin.Color = coin.Color.WithAlpha(1f);
            _token.TweenScale(1f, 0.35f).SetDelay(delay).SetEase(Ease.OutBack);
        }
        else
        {
            if (!Filled) return;
            World.Tweens.Kill(_token);
            _leaving = true;
            RectTransform rt = NodeRects.RectOf(_token);
            Node coinNode = _token;
            World.Tweens.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, new Vector2(0f, 140f), 0.3f).SetEase(Ease.InBack).SetTarget(coinNode);
            coinNode.TweenScale(0.3f, 0.3f).SetEase(Ease.InQuad).OnComplete(() =>
            {
                coinNode.SetActive(false);
                coinNode.LocalScale = Vector3.One;
                _leaving = false;
            });
        }
        _empty?.SetActive(true);
    }
}
