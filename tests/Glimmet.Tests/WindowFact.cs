using Glimmet.Engine.Hosting;

namespace Glimmet.Tests;

/// <summary>
/// The one display check of the windowed tests. Without a display they are reported as skipped, with the
/// reason, rather than passing without having run; with <c>GLIMMET_WINDOW_TESTS=required</c> (set by CI) they
/// always run, so a missing display fails them instead of hiding them.
/// </summary>
internal static class TestDisplay
{
    public const string RequiredVariable = "GLIMMET_WINDOW_TESTS";

    public static string? SkipReason =>
        WindowHost.DisplayAvailable || string.Equals(Environment.GetEnvironmentVariable(RequiredVariable), "required", StringComparison.OrdinalIgnoreCase)
            ? null
            : "no display to open a window on; run under xvfb-run to include the windowed tests";
}

/// <summary>A test that opens a real window; skipped when there is no display.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = TestDisplay.SkipReason;
}

/// <summary>A table of cases that open a real window; skipped when there is no display.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = TestDisplay.SkipReason;
}
