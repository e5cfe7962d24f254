using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Progression;

// Tokens, renewals by video, the buttons and the info text, and leaving.
public sealed partial class BallMachine
{
    /// <summary>The video placement of the next renewal: the second one has its own.</summary>
    public string GetAdId() => availableAds == 1 ? SecondAdPlacement : FirstAdPlacement;

    /// <summary>Fills token slot i (in child order) when maxTokens − 1 − i &lt; tokens.</summary>
    public void RefreshTokens()
    {
        if (tokenSlotRow is null) return;
        for (int i = 0; i < tokenSlotRow.ChildCount; i++)
            tokenSlotRow.GetChild(i).GetComponent<TokenSlot>()?.Activate(maxTokens - 1 - i < tokens);
    }

    /// <summary>Which controls the visit's state shows: taps while tokens last, then a renewal or leaving.</summary>
    public void ToggleButtons()
    {
        bool t = tokens >= 1, a = availableAds >= 1;
        adAvailable = OlvexKit.isRewardedAvailable(GetAdId());
        bool v = adAvailable;
        AnimateButton(_next, !t && !a, 0f);
        if (tokenSlotRow is not null)
        {
            bool row = t || a;
            if (row != tokenSlotRow.ActiveSelf)
            {
                if (row) Var.ShowElement(tokenSlotRow, 0f, 0.25f);
                else Var.HideElement(tokenSlotRow, 0f, 0.25f);
            }
        }
        AnimateButton(_watchAd, !t && a && v, 0f);
        AnimateButton(_noAdAvailable, !t && a && !v, 0f);
        AnimateButton(_noThanks, !t && a, 3f);
        if (a && !v) timer = 10f;
        if (t) AnimateHand();
        if (v) OlvexKit.trackRewardedOffer("BillMachine_ToggleButtons", "", OlkEventLimit.Enabled);
    }

    private void AnimateButton(Button? button, bool show, float delay)
    {
        if (button is null) return;
        Node n = button.Node;
        CanvasGroup? g = n.GetComponent<CanvasGroup>();
        bool shown = n.ActiveSelf && button.Interactable;
        if (show == shown) return;
        if (show)
        {
            button.Interactable = true;
            Var.ShowElement(n, delay, 0.25f).SetEase(Ease.OutElastic);
            if (g is not null) { g.Alpha = 0f; World.Tweens.DelayedCall(delay, () => Var.FadeElement(g, 0f, 0.25f, 1f)).SetTarget(n); }
        }
        else
        {
            button.Interactable = false;
            Var.HideElement(n, 0f, 0.25f);
            if (g is not null) Var.FadeOutElement(g, 0f, 0.25f, 0f);
        }
    }

    private void AnimateHand()
    {
        if (_hand is null || _hand.ActiveSelf) return;
        _hand.SetActive(true);
        World.Tweens.Kill(_hand);
        _hand.LocalScale = Vector3.Zero;
        _hand.TweenScale(1f, 0.5f).SetEase(Ease.OutElastic, 1f, 2.3f)
            .OnComplete(() => _hand.TweenScale(0.85f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
    }

    private void HideHand()
    {
        if (_hand is null) return;
        World.Tweens.Kill(_hand);
        _hand.SetActive(false);
    }

    /// <summary>The info line: shown once the last ball has been played; "ALL DONE!" when the bowl is empty.</summary>
    public void UpdateNoMoreCoins()
    {
        if (_getPrizesInfo is null) return;
        float alpha = tokens == 0 && !IsOpening && prequeue.Count == 0 ? 1f : 0f;
        if (alpha >= 1f && _getPrizesInfoText is not null)
        {
            _getPrizesInfoText.Value = balls.Count == 0
                ? OlvexKitLocalizedUIText.SafeGetText("all_done", "ALL DONE!")
                : OlvexKitLocalizedUIText.SafeGetText("machine_more_balls", "3 MORE BALLS FOR A VIDEO");
        }
        _infoFade?.Kill();
        _getPrizesInfo.Node.SetActive(true);
        CanvasGroup info = _getPrizesInfo;
        _infoFade = World.Tweens.To(() => info.Alpha, x => info.Alpha = x, alpha, 0.2f).SetTarget(info);
    }

    // the countdown on the "no video" button, and a look for a video every half second
    private void UpdateVideoButtons()
    {
        bool offerShown = _noAdAvailable is { Node.ActiveSelf: true } || _watchAd is { Node.ActiveSelf: true };
        if (!offerShown) return;
        if (timer > 0f) timer -= World.Time.DeltaTime;
        int shown = timer > 0f ? (int)MathF.Ceiling(timer) : 0;
        if (_noAdTimer is not null && shown != _timerShown)
        {
            // the text changes once a second, not every frame
            _timerShown = shown;
            _noAdTimer.Value = shown > 0 ? shown.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        _pollLeft -= World.Time.UnscaledDeltaTime;
        if (_pollLeft > 0f) return;
        _pollLeft = refreshTime;
        adAvailable = OlvexKit.isRewardedAvailable(GetAdId());
        if (!adAvailable) return;
        if (tokens < 1 && availableAds >= 1) AnimateButton(_watchAd, true, 0f);
        AnimateButton(_noAdAvailable, false, 0f);
        OlvexKit.trackRewardedOffer("BillMachine_Update", "", OlkEventLimit.Enabled);
    }

    /// <summary>Bound to the video button: three more tokens for a completed video, else the visit ends.</summary>
    public void WatchAd()
    {
        string placement = GetAdId();
        if (_videoShowing || tokens > 0 || availableAds < 1 || !OlvexKit.isRewardedAvailable(placement)) return;
        _videoShowing = true;
        OlvexKit.showRewarded(placement, success =>
        {
            // the video may outlast the scene that asked for it
            if (!IsAlive) return;
            _videoShowing = false;
            if (success) ResetAfterAdWatch();
            else OnNoThanks();
        });
    }

    public void ResetAfterAdWatch()
    {
        usedCoins = 0;
        tokens = 3;
        availableAds -= 1;
        Renewals++;
        RefreshTokens();
        ToggleButtons();
        SoundSingleton.instance.playSound("TokensRenewAfterAd");
        UpdateNoMoreCoins();
    }

    private bool _videoShowing;
    private int _timerShown = -1;

    /// <summary>Renewals taken by video in this visit.</summary>
    public int Renewals { get; private set; }

    /// <summary>Bound to the decline button: the visit ends and the level completes.</summary>
    public void OnNoThanks()
    {
        if (Left) return;
        Left = true;
        if (group is not null) group.Interactable = false;
        onLeave?.Invoke();
    }

    /// <summary>Bound to the next button once every ball and renewal is spent; the same as declining.</summary>
    public void OnNext() => OnNoThanks();

    /// <summary>True once the visit was left.</summary>
    public bool Left { get; private set; }
}
