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

    // asked once, before any test runs: a probe per test would open a display connection for each one
    // while other tests' windows keep the server busy, and a probe refused then would skip a test at random
    private static readonly Lazy<string?> Reason = new(() =>
        string.Equals(Environment.GetEnvironmentVariable(RequiredVariable), "required", StringComparison.OrdinalIgnoreCase) || WindowHost.DisplayAvailable
            ? null
            : "no display to open a window on; run under xvfb-run to include the windowed tests");

    public static string? SkipReason => Reason.Value;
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
