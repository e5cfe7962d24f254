using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Progression;

// The released balls: waiting in the spots, opening one at a time, paying out.
public sealed partial class BallMachine
{
    /// <summary>Moves the waiting balls to the spots "Pos_0", "Pos_1", … in queue order, the front one largest.</summary>
    public void Reposition()
    {
        int k = 0;
        foreach (Ball ball in prequeue)
        {
            World.Tweens.Kill(ball.Node);
            ball.Node.TweenScale(defaultBallScale + new Vector3(0.05f * (3 - k)), 0.15f);
            if (ball.disc is not null) ball.disc.TweenLocalRotateQuaternion(Quaternion.Identity, 0.1f);
            Vector2 spot = SpotPosition(k);
            RectTransform rt = ball.Rect;
            World.Tweens.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, spot, 0.2f).SetEase(Ease.Linear).SetTarget(ball.Node)
                .OnComplete(NextBall);
            k++;
        }
    }

    private Vector2 SpotPosition(int k)
    {
        if (ballSpots?.Find("Pos_" + k.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } spot)
            return NodeRects.RectOf(spot).AnchoredPosition;
        Log.Warning($"[BallMachine] no spot Pos_{k}; the ball waits at the last one");
        return ballSpots is { ChildCount: > 0 } ? NodeRects.RectOf(ballSpots.GetChild(ballSpots.ChildCount - 1)).AnchoredPosition : Vector2.Zero;
    }

    /// <summary>Opens the front waiting ball, unless one is opening or paying out already.</summary>
    public void NextBall()
    {
        if (IsOpening || prequeue.Count == 0) return;
        Ball ball = prequeue.Dequeue();
        Reposition();
        World.Tweens.Kill(ball.Node);
        bool hero = Slot() == RewardsData.BestSlot && _heroLocked;
        SoundSingleton.instance.playSound(hero ? "OpenBallWithChar" : "OpenBallWithGems");
        RectTransform rt = ball.Rect;
        Vector2 start = rt.AnchoredPosition;
        Sequence s = World.Tweens.Sequence().SetTarget(this);
        // the ball hops towards the player and squashes twice, then grows as it drops into place
        s.Insert(0f, ball.Node.TweenScaleY(defaultBallScale.Y * 1.25f, 0.05f).SetLoops(2, LoopType.Yoyo));
        s.Insert(0.05f, ball.Node.TweenScale(defaultBallScale + new Vector3(0.2f), 0.15f));
        s.Insert(0.05f, World.Tweens.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, start + new Vector2(0f, -70f), 0.15f).SetEase(Ease.Linear));
        s.AppendCallback(() =>
        {
            if (ball.disc is not null) ball.disc.LocalRotation = Quaternion.Identity;
            PlayReward(ball);
        });
        _ballSequence = s;
        if (queue == 0) _bowl?.CloseGates();
    }

    private int Slot() => currentReward < defaultRewards.Count ? defaultRewards[currentReward] : 1;

    /// <summary>The ball pays its slot: gems, or the hero chosen at set-up.</summary>
    public void PlayReward(Ball ball)
    {
        ActionSystem.OnBallOpened.Invoke();
        int slot = Slot();
        openedSlots.Add(slot);
        ball.rewardsAmount = rewardsData.ForSlot(slot).CalculateReward(World.Random);
        bool heroBall = slot == RewardsData.BestSlot && _heroLocked;
        if (heroBall)
        {
            ball.hero = _heroId;
            heroesWon.Add(_heroId);
            ball.SetTrigger(Ball.OpenHeroTrigger);
            if (_rewardAmount is not null) _rewardAmount.Value = "";
        }
        else
        {
            if (slot == RewardsData.BestSlot) ball.rewardsAmount = bestGemReward;
            ball.SetTrigger(Ball.OpenTrigger);
            if (_rewardAmount is not null)
                NodeRects.RectOf(_rewardAmount.Node).AnchoredPosition = ball.Rect.AnchoredPosition + new Vector2(0f, 0.5f * BowlScale * 0.6f);
        }
        currentReward += 1;

        float wait = (prequeue.Count == 0 ? OlvexKit.gameConfig.ball_wait_time : 0.8f) + (heroBall ? 0.8f : 0f);
        _waitTween = World.Tweens.DelayedCall(wait, () => FinishWait(ball, heroBall, slot)).SetTarget(this);
    }

    private void FinishWait(Ball ball, bool heroBall, int slot)
    {
        if (ball.IsAlive) ball.SetTrigger(heroBall ? Ball.EndHeroTrigger : Ball.EndTrigger);
        RestartTapHint();
        if (slot == RewardsData.BestSlot && !heroBall) SetBannerClaimed(true);
        // the wait lasts until the ball has finished, 0.75 s after its end began
        _waitTween = World.Tweens.DelayedCall(0.75f, () =>
        {
            _waitTween = null;
            if (prequeue.Count == 0 && tokens == 0)
            {
                World.Tweens.DelayedCall(0.75f, UpdateNoMoreCoins).SetTarget(this);
                World.Tweens.DelayedCall(1.25f, ToggleButtons).SetTarget(this);
            }
            NextBall();
        }).SetTarget(this);
    }

    private void RestartTapHint()
    {
        _tapTween?.Kill();
        _tapTween = World.Tweens.DelayedCall(3f, () => { if (tokens > 0) AnimateHand(); }).SetTarget(this);
    }

    // ---- what a ball's steps ask of the machine ----

    /// <summary>Shows or hides the amount over the opening ball.</summary>
    public void ToggleText(bool show, string text)
    {
        if (_rewardAmount is null) return;
        Node n = _rewardAmount.Node;
        World.Tweens.Kill(n);
        if (show)
        {
            n.SetActive(true);
            n.LocalScale = Vector3.Zero;
            n.TweenScale(1f, 0.15f).SetEase(Ease.OutBack);
            _rewardAmount.Value = "+" + text;
        }
        else
        {
            n.TweenScale(0f, 0.15f);
        }
    }

    /// <summary>Credits the gems at once through the screen controller, which flies them from the ball to the gem counter.</summary>
    public void ClaimGems(int amount, RectTransform from)
    {
        GemsClaimed += amount;
        if (ui is { } screens) screens.ClaimGems(amount, from.LocalToCanvasPoint(Vector2.Zero), false);
        else Var.AddRubies(amount);
        RefreshGemCounter(1f);
    }

    /// <summary>Gems paid out in this visit.</summary>
    public int GemsClaimed { get; private set; }

    private Vector2 CanvasToLayer(Vector2 canvas) =>
        NodeRects.RectOf(Node).CanvasToLocalPoint(canvas, out Vector2 local) ? local : canvas;

    private void RefreshGemCounter(float delay)
    {
        if (gemCounterText is null) return;
        Text label = gemCounterText;
        World.Tweens.DelayedCall(delay, () =>
        {
            label.Value = Var.GetRubies().ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Node.TweenPunchScale(new Vector3(0.25f), 0.3f, 6);
        }).SetTarget(this);
    }

    /// <summary>Puts the hero's picture into <paramref name="spawn"/>, popping in.</summary>
    public void ShowHeroIn(Node spawn, Character.Type hero)
    {
        Node? picture = heroPicture?.Invoke(spawn, hero);
        if (picture is null) return;
        picture.LocalScale = Vector3.Zero;
        picture.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
    }

    /// <summary>The won hero flies from its ball along the banner's path into it, which then shows the prize as claimed.</summary>
    public void ClaimHero(Node hero)
    {
        Node? holder = _bestBanner?.FindDeep("HeroHolder");
        if (holder is null || _bestBanner is null) { World.Destroy(hero); return; }
        RectTransform banner = NodeRects.RectOf(_bestBanner);
        HeroAnimator flight = _bestBanner.GetComponent<HeroAnimator>() ?? _bestBanner.AddComponent(new HeroAnimator
        {
            points = [NodeRects.RectOf(holder).AnchoredPosition + new Vector2(200f, -600f), NodeRects.RectOf(holder).AnchoredPosition + new Vector2(200f, -200f), NodeRects.RectOf(holder).AnchoredPosition],
        });
        Vector2 fromCanvas = NodeRects.RectOf(hero).LocalToCanvasPoint(Vector2.Zero);
        // the hero flies over everything, so it travels in the machine's own frame along the banner's path
        hero.SetParent(Node, keepWorld: false);
        RectTransform rt = NodeRects.RectOf(hero);
        Vector2 start = banner.CanvasToLocalPoint(fromCanvas, out Vector2 local) ? local : Vector2.Zero;
        rt.AnchoredPosition = CanvasToLayer(fromCanvas);
        float t = 0f;
        World.Tweens.To(() => t, v =>
        {
            t = v;
            rt.AnchoredPosition = CanvasToLayer(banner.LocalToCanvasPoint(flight.Evaluate(start, v)));
            if (World.Time.FrameCount % 2 == 0) MachineGemIcon.Sparkle(Node, rt.AnchoredPosition, (int)World.Time.FrameCount);
        }, 1f, flight.time).SetEase(flight.easing).SetTarget(hero)
            .OnComplete(() =>
            {
                SetBannerClaimed(true);
                _bestBanner?.Parent?.TweenPunchScale(new Vector3(0.12f), 0.4f, 6);
                World.Destroy(hero);
            });
        hero.TweenScale(0.8f, flight.time).SetEase(flight.scaling);
    }
}
