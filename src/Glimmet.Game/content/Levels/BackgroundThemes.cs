/*
 * Builds one inactive scene node, puts the background painter and the colour controller on it,
 * fills the controller's two palettes and only then activates the node. The palettes are a
 * positional list of variants and a dictionary keyed by background type, both made of two-colour
 * gradients. The caller gets the controller back, already active.
 */
using Glimmet.Engine.Rendering;
using Glimmet.Game.Level;

namespace Glimmet.Game.Content.Levels;

/// <summary>The background colour schemes: four soft per-level skies and the special schemes, on a node of their own.</summary>
public static class BackgroundThemes
{
    private static Gradient Sky(Color top, Color bottom) => Gradient.Between(top, bottom);

    /// <summary>Creates the background controller in <paramref name="world"/>; it paints the main camera.</summary>
    public static GradientColors Create(World world)
    {
        Node node = world.CreateNode("Background");
        node.SetActive(false);
        node.AddComponent<GradientBackground>();
        var colors = node.AddComponent<GradientColors>();
        // Both palettes are assigned while the node is inactive, so code that runs on activation
        // finds them filled; activating earlier would expose unset fields.
        colors._colorVariants =
        [
            Sky(new Color(0.52f, 0.74f, 1f), new Color(0.98f, 0.84f, 0.96f)),
            Sky(new Color(0.55f, 0.88f, 0.86f), new Color(0.99f, 0.93f, 0.78f)),
            Sky(new Color(0.98f, 0.66f, 0.72f), new Color(1f, 0.9f, 0.76f)),
            Sky(new Color(0.7f, 0.62f, 1f), new Color(0.86f, 0.95f, 1f)),
        ];
        // Looked up by type, so a new BackgroundGradient.Type needs its own entry here; the
        // indexer form lets a repeated key overwrite silently.
        colors.gradients = new Dictionary<BackgroundGradient.Type, Gradient>
        {
            [BackgroundGradient.Type.LIGHT_BLUE] = Sky(new Color(0.6f, 0.82f, 1f), new Color(0.92f, 0.97f, 1f)),
            [BackgroundGradient.Type.GEM_RUSH_PURPLE] = Sky(new Color(0.42f, 0.2f, 0.75f), new Color(0.85f, 0.45f, 0.9f)),
            [BackgroundGradient.Type.POWER_MODE] = Sky(new Color(1f, 0.42f, 0.25f), new Color(1f, 0.82f, 0.3f)),
            [BackgroundGradient.Type.LIGHT_MODE_1] = Sky(new Color(0.7f, 0.88f, 1f), new Color(1f, 0.95f, 0.98f)),
            [BackgroundGradient.Type.LIGHT_MODE_2] = Sky(new Color(0.8f, 0.93f, 1f), new Color(1f, 0.97f, 0.99f)),
            [BackgroundGradient.Type.LIGHT_MODE_3] = Sky(new Color(0.9f, 0.97f, 1f), new Color(1f, 1f, 1f)),
        };
        node.SetActive(true);
        return colors;
    }
}
