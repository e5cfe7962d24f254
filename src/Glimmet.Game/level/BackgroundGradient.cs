using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Level;

/// <summary>The names of the special background schemes.</summary>
public static class BackgroundGradient
{
    public enum Type
    {
        LIGHT_BLUE = 0,
        GEM_RUSH_PURPLE = 1,
        POWER_MODE = 2,
        LIGHT_MODE_1 = 3,
        LIGHT_MODE_2 = 4,
        LIGHT_MODE_3 = 5,
    }
}

/// <summary>
/// Paints a colour gradient on the background of a camera (the main camera unless <see cref="target"/> is
/// set): the gradient's start at the top of the screen, its end at the bottom.
/// </summary>
public sealed class GradientBackground : Behaviour
{
    public Camera? target;

    /// <summary>Paints two colours directly (the blend of two gradients is painted this way without building one).</summary>
    public void Paint(Color top, Color bottom)
    {
        Camera? camera = target is { IsAlive: true } ? target : Camera.Main;
        if (camera is null) return;
        camera.Background = CameraBackground.Gradient;
        camera.GradientTop = top;
        camera.GradientBottom = bottom;
    }

    public void Paint(Gradient gradient) => Paint(gradient.Evaluate(0f), gradient.Evaluate(1f));
}
