using Glimmet.Engine.UI;

namespace Glimmet.Game.Core;

public static partial class Var
{
    /// <summary>Drawn above every other screen layout.</summary>
    internal const int FaderSortOrder = 30000;

    /// <summary>
    /// Fades the screen to <paramref name="col"/>, loads <paramref name="scene"/> behind the cover and fades
    /// back in. <paramref name="damp"/> sets the speed: each frame the cover's opacity moves towards its goal
    /// by the fraction <paramref name="damp"/> × frame time.
    /// </summary>
    public static SceneFader ChangeScene(string scene, Color col, float damp)
    {
        World world = World.Require();
        Canvas canvas = Canvas.Create("Fader", FaderSortOrder, world);
        Node node = canvas.Node;
        node.KeepOnSceneLoad = true;

        RectTransform coverRect = RectTransform.Create("Cover", node);
        coverRect.Stretch();
        var cover = coverRect.Node.AddComponent(new Image());
        // a group marks the cover as screen UI, so a tap during the change neither presses nor starts anything
        coverRect.Node.AddComponent(new CanvasGroup());
        var fader = node.AddComponent(new SceneFader());
        fader.Begin(scene, col, damp, cover);
        return fader;
    }
}

/// <summary>
/// The full-screen cover of <see cref="Var.ChangeScene"/>: fades out, loads the scene while fully
/// covered, survives the load, fades back in and removes itself. While it is on screen it takes the
/// pointer, so nothing under it can be pressed mid-change.
/// </summary>
public sealed class SceneFader : Behaviour
{
    private const float FadeOutGoal = 1.1f;
    private const float FadeInGoal = -0.1f;

    private enum Phase { FadingOut, Loading, FadingIn, Done }

    private Phase _phase = Phase.Done;
    private string _scene = "";
    private Color _color;
    private float _damp;
    private Image? _cover;

    /// <summary>The cover's opacity, 0 … 1.</summary>
    public float Alpha { get; private set; }

    public string Scene => _scene;

    internal void Begin(string scene, Color color, float damp, Image cover)
    {
        _scene = scene;
        _color = color;
        _damp = damp;
        _cover = cover;
        Alpha = 0f;
        _phase = Phase.FadingOut;
        ApplyAlpha();
    }

    protected override void OnUpdate()
    {
        switch (_phase)
        {
            case Phase.FadingOut:
                Step(FadeOutGoal);
                if (Alpha >= 1f)
                {
                    Alpha = 1f;
                    World.Scenes.Load(_scene);
                    _phase = Phase.Loading;
                }
                break;
            case Phase.Loading:
                // The load ran at the end of the frame that asked for it; a scene that failed to load
                // was logged by the scene manager and the cover lifts over the old one instead.
                _phase = Phase.FadingIn;
                Step(FadeInGoal);
                break;
            case Phase.FadingIn:
                Step(FadeInGoal);
                if (Alpha <= 0f)
                {
                    Alpha = 0f;
                    _phase = Phase.Done;
                    World.Destroy(Node);
                }
                break;
        }
        ApplyAlpha();
    }

    // Real time, so a change asked for while the game is paused still completes.
    private void Step(float goal)
    {
        float t = Math.Clamp(_damp * World.Time.UnscaledDeltaTime, 0f, 1f);
        Alpha = Math.Clamp(Alpha + (goal - Alpha) * t, 0f, 1f);
    }

    private void ApplyAlpha()
    {
        if (_cover is null) return;
        _cover.Color = new Color(_color.R, _color.G, _color.B, _color.A * Alpha);
    }
}
