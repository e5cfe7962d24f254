using Glimmet.Engine.Core;

namespace Glimmet.Engine.Rendering;

/// <summary>Everything that draws in 3D: cameras, lights, renderers, particles. The host asks it to draw after each frame.</summary>
public sealed class RenderSystem
{
    private readonly World _world;

    internal RenderSystem(World world) => _world = world;

    public World World => _world;
}
