using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Scenes.Main;

/// <summary>The scene's sun: high and from the left front, so walls show their holes' depth.</summary>
public static class LightPart
{
    public static Light Build(World world)
    {
        Node light = world.CreateNode("Directional Light");
        light.LocalEulerAngles = new Vector3(52f, -28f, 0f);
        return light.AddComponent(new Light { Intensity = 1.05f });
    }
}
