/*
 * Swaps the material of the renderer found at creation when Toggle changes the state.
 */
using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Level;

public sealed partial class PerfectMark
{
    public Material? defaultMat;
    public Material? enabledMat;
    private Renderer? _renderer;

    protected override void OnCreate() => _renderer = NodeSearch.First<Renderer>(Node);

    partial void ShowLit(bool lit)
    {
        Material? material = lit ? enabledMat : defaultMat;
        // If either is missing the look stays, though Toggle still records the state.
        if (_renderer is not null && material is not null) _renderer.SharedMaterial = material;
    }
}
