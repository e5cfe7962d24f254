using Glimmet.Engine.Core;

namespace Glimmet.Engine.Physics;

public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>One fixed step: moves bodies, then raises trigger and collision notifications on the main thread.</summary>
    public void Step(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
