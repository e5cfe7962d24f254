namespace Glimmet.Engine.Rendering;

/// <summary>Counts from the last drawn frame, for benchmarks and the debug overlay.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    /// <summary>Renderers skipped because they were outside the camera's view.</summary>
    public int Culled;
    public int Opaque;
    public int Transparent;
    /// <summary>Opaque draws seen through because they stood between the camera and its clear-view point.</summary>
    public int Faded;
    /// <summary>Parts drawn merged into see-through shells (a wall's glow): one draw per shell, not per part.</summary>
    public int ShellParts;
}
