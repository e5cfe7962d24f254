using Glimmet.Engine.Core;

namespace Glimmet.Engine.Input;

public sealed class InputSystem
{
    private readonly World _world;

    internal InputSystem(World world) => _world = world;

    internal void BeginFrame() => _ = _world;
    internal void EndFrame() { }
}
