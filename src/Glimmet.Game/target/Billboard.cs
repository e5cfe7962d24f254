namespace Glimmet.Game.Target;

/// <summary>Keeps its node turned the way the main camera looks (with the camera's up), after every frame's updates.</summary>
public sealed class Billboard : Behaviour
{
    protected override void OnLateUpdate()
    {
        if (World.Rendering.MainCamera is { } camera) Node.Rotation = camera.Node.Rotation;
    }
}
