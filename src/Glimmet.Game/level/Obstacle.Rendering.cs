/*
 * Destroys mesh renderers on the spawn node itself, for CreateOffset; the node stays.
 */
using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Level;

public partial class Obstacle
{
    partial void RemoveMarkerMesh(Node spawnPoint)
    {
        foreach (MeshRenderer marker in spawnPoint.GetComponents<MeshRenderer>()) World.Destroy(marker);
    }
}
