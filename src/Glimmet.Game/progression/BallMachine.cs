using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Progression;

/// <summary>
/// The prize ball machine pop-up. A glass bowl of nine balls, kept tumbling by a mixer, sits over a row of
/// three token slots. Each tap spends a token: the gates swing open, a ball drops into the exit, is pulled
/// out to the waiting spots and opens into gems or, for the best prize while heroes are still locked, a
/// hero. Every ball's prize is fixed in advance by the visit's order list. Two videos may each renew the
/// three tokens; leaving completes the level. Set up once, on its first opening after a scene load, so
/// each visit starts afresh and "ball_machine_played" counts visits.
/// </summary>
public sealed partial class BallMachine : UI.BasePopup
{
    public const string PlayedKey = "ball_machine_played";
    public const string FirstAdPlacement = "ad_rewarded_prize_machine";
    public const string SecondAdPlacement = "ad_rewarded_prize_machine_2";
    /// <summary>Canvas units per bowl unit.</summary>
    public const float BowlScale = 300f;

    // ---- state of the visit ----
    public int tokens;
    public int maxTokens = 3;
    public int queue;
    public int usedCoins;
    public int availableAds;
    public int currentReward;
    public List<int> defaultRewards = [];
    public RewardsData rewardsData = RewardsData.Default();
    public int bestGemReward;
    public Character.Type _heroId;
    public readonly List<Ball> balls = [];
    public readonly Queue<Ball> prequeue = new();
    public Vector3 defaultBallScale = Vector3.One;
    public float timer = 10f;
    public float refreshTime = 0.5f;
    public bool adAvailable;
    public bool enableTouches;

    // ---- the layout's parts (set by the screen's builder) ----
    public Node? tokenSlotRow;
    public Node? ballParent;
    public Node? ballSpots;
    public Node? exitPoint;
    public Node? mixer;
    public Node[] gateFlaps = [];
    public Color[] _ballVariants = [];
    public Button? _watchAd, _next, _noThanks, _noAdAvailable;
    public Text? _noAdTimer, _rewardAmount;
    public Node? _hand;
    public CanvasGroup? _getPrizesInfo;
    public Text? _getPrizesInfoText;
    public Node? _bestBanner;
    public Node? gemCounter;
    public Text? gemCounterText;
    public CanvasGroup? group;
    public Func<Node, Character.Type, Node?>? heroPicture;
    public Func<Node, Color, Ball>? ballFactory;
    public Action? onLeave;
    public Button? tapButton;
    public UI.BackButton? back;

    /// <summary>The slots of the balls opened in this visit, in opening order (for the built-in player's report and tests).</summary>
    public readonly List<int> openedSlots = [];
    /// <summary>Heroes won in this visit.</summary>
    public readonly List<Character.Type> heroesWon = [];

    private MachineBowl? _bowl;
    private bool _setUp;
    private bool _heroLocked;
    private Sequence? _ballSequence;
    private Tween? _waitTween;
    private DelayedCall? _tapTween;
    private float _pollLeft;
    private Tween? _infoFade;
    private Action<bool, string>? _toggleText;

    public MachineBowl? Bowl => _bowl;
    public bool IsOpening => _ballSequence is { IsActive: true } || _waitTween is { IsActive: true };
    public bool HeroIsPrize => _heroLocked;

    protected override void OnCreate() => _toggleText = ToggleText;

    /// <summary>What Enter presses and the built-in player clicks first: a tap while tokens last, then the renewal, then leaving.</summary>
    public override Button? MainButton =>
        enableTouches && queue < tokens ? tapButton : Offered(_watchAd) ?? Offered(_next);

    /// <summary>The decline offered now, if any.</summary>
    public Button? DeclineButton => Offered(_noThanks);

    protected override void OnActivate()
    {
        base.OnActivate();
        ActionSystem.OnShowRewardText.Add(_toggleText!);
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        ActionSystem.OnShowRewardText.Remove(_toggleText!);
    }

    protected override void OnDestroyed() => _bowl?.Dispose();

    // ---- opening ----

    /// <summary>Shows the machine over the cover; the first opening of a scene sets up the visit.</summary>
    public override void Open()
    {
        Node.SetActive(true);
        ui?.cover?.Hold(this);
        if (!_setUp) SetUp();
        if (gemCounterText is not null) gemCounterText.Value = Var.GetRubies().ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (group is not null) { group.Interactable = true; group.BlocksRaycasts = true; }
        SoundSingleton.instance.playSound("PrizeMachineAppear");
        enableTouches = false;
        Node.LocalScale = Vector3.One;
        AppearAnimation();
    }

    public override void Close()
    {
        ui?.cover?.Release(this);
        base.Close();
    }

    /// <summary>The shared staggered appear, 0.3 s late; touches and the token slots come when it ends.</summary>
    public override Sequence AppearAnimation()
    {
        Sequence s = base.AppearAnimation();
        s.PrependInterval(0.3f);
        s.AppendCallback(MachineAppeared);
        s.AppendCallback(() =>
        {
            enableTouches = true;
            RefreshTokens();
        });
        return s;
    }

    /// <summary>The back key declines while a decline is offered, else leaves when only leaving is left.</summary>
    public void OnBack()
    {
        if (Offered(_noThanks) is not null) { OnNoThanks(); back?.Finish(true); }
        else if (Offered(_next) is not null) { OnNext(); back?.Finish(true); }
    }

    /// <summary>Called by the appear animation: the machine's hum starts (and stops when the machine goes).</summary>
    public void MachineAppeared() => Node.GetComponentInChildren<MachineAppearEvent>()?.MachineAppeared();

    private void SetUp()
    {
        _setUp = true;
        int played = World.Store.GetInt(PlayedKey, 0);
        rewardsData = RewardsData.LoadFromConfig(OlvexKit.gameConfig.machine_rewards);
        GameResources? catalogue = GameResources.Instance;
        defaultRewards = MachineRewardOrder.GetRewards(catalogue?.GetUnlockedHeroes().Length ?? 0, played, World.Random);
        SetBestReward(catalogue);
        currentReward = 0;
        usedCoins = 0;
        tokens = 3;
        availableAds = 2;
        queue = 0;
        ToggleButtons();
        SpawnBalls();
        ToggleButtons();
        World.Store.SetInt(PlayedKey, played + 1);
    }

    private void SetBestReward(GameResources? catalogue)
    {
        int locked = catalogue?.GetLockedHeroes().Length ?? 0;
        _heroLocked = locked > 0;
        Node? heroHolder = _bestBanner?.FindDeep("HeroHolder");
        Node? gemHolder = _bestBanner?.FindDeep("GemHolder");
        if (_heroLocked)
        {
            _heroId = catalogue!.GetRandomLockedHero();
            if (heroHolder is not null) heroPicture?.Invoke(heroHolder, _heroId);
        }
        else
        {
            bestGemReward = rewardsData.Best().CalculateReward(World.Random);
            if (gemHolder?.GetComponentInChildren<Text>(includeInactive: true) is { } figure)
                figure.Value = bestGemReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        heroHolder?.SetActive(_heroLocked);
        gemHolder?.SetActive(!_heroLocked);
        SetBannerClaimed(false);
    }

    private void SetBannerClaimed(bool claimed)
    {
        if (_bestBanner is null || _bestBanner.ChildCount < 2) return;
        _bestBanner.GetChild(0).SetActive(!claimed);
        _bestBanner.GetChild(1).SetActive(claimed);
    }

    private void SpawnBalls()
    {
        queue = 0;
        tokens = 3;
        foreach (Ball b in balls) if (b.IsAlive) World.Destroy(b.Node);
        balls.Clear();
        _bowl?.Dispose();
        _bowl = new MachineBowl();
        _bowl.Exit.PushBall = _pushBody ??= PushBody;
        if (ballParent is null || ballFactory is null) return;
        for (int i = 0; i < 9; i++)
        {
            Color colour = _ballVariants.Length > 0 ? _ballVariants[i % _ballVariants.Length] : new Color(1f, 0.4f, 0.5f);
            Ball ball = ballFactory(ballParent, colour);
            ball.machine = this;
            var jitter = new Vector2(World.Random.Range(-0.04f, 0.04f), World.Random.Range(-0.04f, 0.04f));
            ball.body = _bowl.AddBall(i, jitter);
            balls.Add(ball);
            FollowBody(ball);
        }
    }

    // ---- every step and frame ----

    protected override void OnFixedUpdate()
    {
        if (_bowl is null) return;
        // the exit trigger offers each ball inside it while the step runs
        _bowl.Step(World.Time.FixedDeltaTime);
        WatchForStuckRelease(World.Time.FixedDeltaTime);
    }

    protected override void OnUpdate()
    {
        foreach (Ball b in balls) FollowBody(b);
        DrawMixerAndGates();
        UpdateVideoButtons();
    }

    private static void FollowBody(Ball b)
    {
        if (b.body is not { Simulated: true } body) return;
        b.Rect.AnchoredPosition = body.Position * BowlScale;
        if (b.disc is not null) b.disc.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, body.AngleDegrees * MathF.PI / 180f);
    }

    private void DrawMixerAndGates()
    {
        if (_bowl is null) return;
        if (mixer is not null) mixer.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _bowl.Mixer.Angle * MathF.PI / 180f);
        for (int i = 0; i < gateFlaps.Length && i < _bowl.Gates.Count; i++)
            gateFlaps[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _bowl.Gates[i].AngleDegrees * MathF.PI / 180f);
    }

    // ---- a tap ----

    /// <summary>Bound to the machine's tap area: spends a token and opens the gates.</summary>
    public void OnTap()
    {
        if (!enableTouches || queue >= tokens) return;
        if (tokenSlotRow is not null && usedCoins < tokenSlotRow.ChildCount)
            tokenSlotRow.GetChild(usedCoins).GetComponent<TokenSlot>()?.Activate(false);
        FlashMachine();
        queue += 1;
        usedCoins += 1;
        _bowl?.OpenGates();
        Taptic.Trigger(1);
        HideHand();
        _tapTween?.Kill();
        _tapTween = null;
        SoundSingleton.instance.playSound("TokenUse");
    }

    private void FlashMachine()
    {
        if (Node.Find("Machine/Glass/Flash") is not { } flash || flash.GetComponent<Image>() is not { } image) return;
        World.Tweens.Kill(image);
        image.Color = image.Color.WithAlpha(0.55f);
        World.Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), 0f, 0.35f).SetTarget(image);
    }

    private Action<PlaneBody>? _pushBody;
    private float _noBallFor;

    /// <summary>How long a tap may wait for its ball before the lowest ball is taken out for it.</summary>
    public const float ReleaseGiveUpSeconds = 4f;

    /// <summary>Releases handed out because the tumble kept every ball from the gate too long.</summary>
    public int ForcedReleases { get; private set; }

    // A lone ball the mixer keeps carrying round, or two balls wedged over the gap, must not swallow a spent
    // token: after a while the ball lying lowest is taken out as if it had dropped.
    private void WatchForStuckRelease(float dt)
    {
        if (queue < 1 || balls.Count == 0) { _noBallFor = 0f; return; }
        _noBallFor += dt;
        if (_noBallFor < ReleaseGiveUpSeconds) return;
        Ball lowest = balls[0];
        foreach (Ball b in balls)
            if (b.body is { } body && lowest.body is { } low && body.Position.Y < low.Position.Y) lowest = b;
        ForcedReleases++;
        PushBall(lowest);
    }

    private void PushBody(PlaneBody body)
    {
        for (int i = 0; i < balls.Count; i++)
            if (ReferenceEquals(balls[i].body, body)) { PushBall(balls[i]); return; }
    }

    /// <summary>A ball in the exit trigger leaves the bowl for the spots while taps wait for one.</summary>
    public void PushBall(Ball ball)
    {
        if (queue < 1 || balls.Count == 0 || queue > tokens || ball.body is null) return;
        queue -= 1;
        _noBallFor = 0f;
        _bowl?.RemoveBall(ball.body);
        ball.body = null;
        defaultBallScale = ball.Node.LocalScale;
        Vector2 exit = exitPoint is not null ? NodeRects.RectOf(exitPoint).AnchoredPosition : new Vector2(0f, -500f);
        RectTransform rt = ball.Rect;
        Ball moving = ball;
        World.Tweens.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, exit, 0.3f).SetTarget(ball.Node)
            .OnComplete(() =>
            {
                if (!moving.IsAlive) return;
                prequeue.Enqueue(moving);
                Reposition();
            });
        ball.Node.TweenScale(defaultBallScale + new Vector3(0.05f), 0.1f);
        balls.Remove(ball);
        tokens -= 1;
    }
}
