using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Core;

/// <summary>
/// The loading scene: fills its bar over 2.25 s and waits for the publisher kit, then opens the game scene
/// (with the scene's content made, see <see cref="LoadingContent"/>).
/// Nothing moves on while the kit's consent screen is showing.
/// </summary>
public sealed class LoadingController : Behaviour
{
    public const float FillSeconds = 2.25f;
    public const float FadeDamp = 3.25f;
    private static readonly Color FadeColor = new(0.05f, 0.05f, 0.05f, 1f);

    public Image? bar;
    public Node? consentScreen;
    /// <summary>What the scene makes while the bar fills; the game scene is not opened before it is done.</summary>
    public LoadingContent? content;
    private bool _barFinished;
    private bool _leaving;

    public bool BarFinished => _barFinished;

    protected override void OnCreate()
    {
        World.Time.TargetFrameRate = 60;
        if (bar is null)
        {
            _barFinished = true;
            return;
        }
        Image image = bar;
        image.FillAmount = 0f;
        World.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, 1f, FillSeconds)
            .SetEase(Ease.Linear).SetTarget(image).OnComplete(() => _barFinished = true);
    }

    protected override void OnUpdate()
    {
        if (_leaving || consentScreen is { ActiveInHierarchy: true }) return;
        if (!_barFinished || !OlvexKit.isInitialized) return;
        _leaving = true;
        content?.MakeNow();
        Var.ChangeScene(GlimmetGame.MainScene, FadeColor, FadeDamp);
    }
}
