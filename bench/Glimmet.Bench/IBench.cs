namespace Glimmet.Bench;

/// <summary>One benchmark; found by reflection, chosen by name on the command line.</summary>
public interface IBench
{
    string Name { get; }
    /// <summary>True when the benchmark needs a window (run it under xvfb-run).</summary>
    bool NeedsWindow => false;
    /// <summary>True for a long run that the default set leaves out; it runs when named.</summary>
    bool OnlyWhenNamed => false;
    void Run();
}
