using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Rendering;

/// <summary>A directional light shining along its node's +z. The first active one lights the scene; the ambient colour is on <see cref="RenderSystem.AmbientColor"/>.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(0.62f, 0.6f, 0.56f);
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Node.Forward);

    protected internal override void OnComponentActivated() => World.Rendering.RegisterLight(this);
    protected internal override void OnComponentDeactivated() => World.Rendering.UnregisterLight(this);
}
