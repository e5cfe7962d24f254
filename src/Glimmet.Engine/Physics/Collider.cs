using Glimmet.Engine.Core;

namespace Glimmet.Engine.Physics;

/// <summary>A collision shape on a node; a trigger reports overlaps instead of stopping bodies.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
