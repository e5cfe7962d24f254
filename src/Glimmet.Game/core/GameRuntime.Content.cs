using Glimmet.Game.Content.Obstacles;

namespace Glimmet.Game.Core;

public sealed partial class GameRuntime
{
    private PieceLookSet? _pieceLook;

    /// <summary>The track's meshes and materials for this world, made on first use.</summary>
    internal PieceLookSet PieceLook => _pieceLook ??= new PieceLookSet();
}
