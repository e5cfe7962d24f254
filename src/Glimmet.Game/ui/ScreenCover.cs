using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;

namespace Glimmet.Game.UI;

/// <summary>
/// The one dark cover of the game scene's pop-ups. It sits just below the pop-up shown last, so the game and
/// any pop-up beneath are dimmed, and it fades (never scales): a screen that replaces another in the same
/// frame (the lose screen after the continue countdown) keeps the cover as dark as it was, so no undimmed
/// frame shows between them. Fades run on real time, since pop-ups also open over a paused game.
/// </summary>
public sealed class ScreenCover : Behaviour
{
    public const float FadeSeconds = 0.25f;

    private readonly List<GameScreen> _holders = [];
    private CanvasGroup? _group;
    private Tween? _fade;

    public float Alpha => _group?.Alpha ?? 0f;
    public bool IsCovering => _holders.Count > 0;

    protected override void OnCreate() => _group = GetComponent<CanvasGroup>();

    /// <summary>Dims beneath <paramref name="screen"/>, fading from the cover's present darkness.</summary>
    public void Hold(GameScreen screen)
    {
        _holders.Remove(screen);
        _holders.Add(screen);
        PlaceBelow(screen);
        Node.SetActive(true);
        FadeTo(1f);
    }

    /// <summary>The screen no longer needs the cover; it fades out when no screen holds it, else moves under the top one.</summary>
    public void Release(GameScreen screen)
    {
        if (!_holders.Remove(screen)) return;
        if (_holders.Count > 0)
        {
            PlaceBelow(_holders[^1]);
            return;
        }
        FadeTo(0f);
    }

    private void PlaceBelow(GameScreen screen)
    {
        if (!screen.IsAlive || !ReferenceEquals(screen.Node.Parent, Node.Parent)) return;
        int at = screen.Node.SiblingIndex;
        if (Node.SiblingIndex < at) at -= 1;
        Node.SiblingIndex = at;
    }

    private void FadeTo(float alpha)
    {
        if (_group is null) return;
        _fade?.Kill();
        CanvasGroup group = _group;
        if (MathF.Abs(group.Alpha - alpha) < 1e-4f)
        {
            if (alpha <= 0f) Node.SetActive(false);
            return;
        }
        float seconds = FadeSeconds * MathF.Abs(group.Alpha - alpha);
        var fade = World.Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, seconds).SetTarget(this).SetUpdate(UpdateType.RealTime);
        if (alpha <= 0f) fade.OnComplete(() => { if (_holders.Count == 0) Node.SetActive(false); });
        _fade = fade;
    }

    /// <summary>Builds the cover: a full-screen dim that swallows touches, hidden until a pop-up holds it.</summary>
    public static ScreenCover Build(Node root)
    {
        Node layer = UiKit.Layer(root, "ScreenCover", UiKit.Dim);
        layer.GetComponent<CanvasGroup>()!.Alpha = 0f;
        ScreenCover cover = layer.AddComponent(new ScreenCover());
        layer.SetActive(false);
        return cover;
    }
}
