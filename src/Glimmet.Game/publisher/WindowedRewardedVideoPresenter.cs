using Glimmet.Engine.UI;

namespace Glimmet.Game.Publisher;

/// <summary>
/// The desktop's stand-in for a rewarded video: a full-screen dark panel saying what the video is for, a bar that
/// fills over the video's length in real time (so a paused game does not hold it up) and a button that
/// reads "SKIP" until the bar is full and "CLOSE" after. Closing before the end gives no reward.
/// </summary>
public sealed class WindowedRewardedVideoPresenter : IRewardedVideoPresenter
{
    /// <summary>Above every game screen and the scene fader.</summary>
    public const int SortOrder = 31000;

    public void Present(string placement, float videoSeconds, Action<bool> onClosed)
    {
        World world = World.Require();
        Canvas canvas = Canvas.Create("RewardedVideo", SortOrder, world);
        Node root = canvas.Node;
        root.KeepOnSceneLoad = true;

        RectTransform panel = Element("Panel", root);
        panel.Stretch();
        panel.Node.AddComponent(new Image { Color = new Color(0.04f, 0.04f, 0.06f, 0.94f) });

        Text title = Label("Title", root, "rewarded_video", "REWARDED VIDEO", 64f, new Vector2(0f, 260f));
        title.Bold = true;
        (string key, string fallback) = PurposeOf(placement);
        Label("Purpose", root, key, fallback, 40f, new Vector2(0f, 170f)).Color = new Color(0.75f, 0.75f, 0.8f);

        RectTransform track = Element("Bar", root);
        track.SizeDelta = new Vector2(760f, 36f);
        track.Node.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.15f), CornerRadius = 18f });
        RectTransform fillRect = Element("Fill", track.Node);
        fillRect.Stretch();
        Image fill = fillRect.Node.AddComponent(new Image
        {
            Color = new Color(0.3f, 0.8f, 0.45f),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0f,
            CornerRadius = 18f,
        });
        Text remaining = Label("Remaining", root, "video_reward_in", "REWARD IN {0}", 34f, new Vector2(0f, -70f));

        RectTransform buttonRect = Element("Close", root);
        buttonRect.AnchoredPosition = new Vector2(0f, -260f);
        buttonRect.SizeDelta = new Vector2(360f, 120f);
        Image buttonImage = buttonRect.Node.AddComponent(new Image { Color = new Color(0.95f, 0.95f, 0.95f), CornerRadius = 24f });
        Button button = buttonRect.Node.AddComponent(new Button { TargetGraphic = buttonImage });
        Text buttonLabel = Label("Label", buttonRect.Node, "video_skip", "SKIP", 44f, Vector2.Zero);
        buttonLabel.Color = new Color(0.1f, 0.1f, 0.12f);

        var screen = root.AddComponent(new RewardedVideoScreen(videoSeconds, fill, remaining, buttonLabel, onClosed));
        button.OnClick.Add(screen.Close);
    }

    private static RectTransform Element(string name, Node parent) => RectTransform.Create(name, parent);

    private static Text Label(string name, Node parent, string key, string fallback, float size, Vector2 position) =>
        UI.UiKit.Label(parent, name, key, fallback, new Vector2(0.5f, 0.5f), position, new Vector2(1000f, size * 1.6f), size, Color.White);

    /// <summary>What a placement's video is for, as the player reads it; an unknown placement gets a plain line.</summary>
    public static (string Key, string Default) PurposeOf(string placement) => placement switch
    {
        "ad_rewarded_level_continue" => ("video_for_continue", "WATCH TO CONTINUE YOUR RUN"),
        "ad_rewarded_target_catched_claim_x5" => ("video_for_catch_x5", "WATCH FOR FIVE TIMES THE CATCH REWARD"),
        "ad_rewarded_gem_rush_claim_x5" => ("video_for_gem_rush_x5", "WATCH FOR FIVE TIMES THE GEMS"),
        "ad_rewarded_chest_open_now" => ("video_for_chest", "WATCH TO OPEN THE CHEST NOW"),
        "ad_rewarded_prize_machine" => ("video_for_machine", "WATCH FOR A FREE PRIZE BALL"),
        _ => ("video_for_reward", "WATCH FOR A REWARD"),
    };
}

/// <summary>Runs one stand-in video: fills the bar, counts down and reports once when closed.</summary>
public sealed class RewardedVideoScreen : Behaviour
{
    private readonly float _seconds;
    private readonly Image? _fill;
    private readonly Text? _remaining;
    private readonly Text? _buttonLabel;
    private readonly Action<bool>? _onClosed;
    private float _elapsed;
    private int _shownSeconds = -1;
    private bool _closed;
    private bool _endShown;

    public RewardedVideoScreen() { }

    internal RewardedVideoScreen(float seconds, Image fill, Text remaining, Text buttonLabel, Action<bool> onClosed)
    {
        _seconds = seconds;
        _fill = fill;
        _remaining = remaining;
        _buttonLabel = buttonLabel;
        _onClosed = onClosed;
    }

    public bool Finished => _elapsed >= _seconds;

    protected override void OnUpdate()
    {
        if (_closed || _endShown) return;
        _elapsed += World.Time.UnscaledDeltaTime;
        if (Finished)
        {
            _endShown = true;
            if (_fill is not null) _fill.FillAmount = 1f;
            if (_remaining is not null) _remaining.Value = OlvexKitLocalizedUIText.SafeGetText("video_reward_earned", "REWARD EARNED");
            if (_buttonLabel is not null) _buttonLabel.Value = OlvexKitLocalizedUIText.SafeGetText("video_close", "CLOSE");
            return;
        }
        if (_fill is not null) _fill.FillAmount = _elapsed / _seconds;
        int left = (int)MathF.Ceiling(_seconds - _elapsed);
        if (left != _shownSeconds && _remaining is not null)
        {
            _shownSeconds = left;
            _remaining.Value = UI.UiKit.Format("video_reward_in", "REWARD IN {0}", left);
        }
    }

    /// <summary>Closes the video; the reward is earned only when it ran to the end.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        World.Destroy(Node);
        _onClosed?.Invoke(Finished);
    }
}
