/*
 * Starts the built program in a child process with its display variables removed or pointed at an
 * unused display, then checks the exit code and the message on standard error.
 */
using System.Diagnostics;
using Glimmet.App;

namespace Glimmet.Tests.App;

/// <summary>The program itself, started where no window can be opened.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":77")]
    public async Task A_windowed_start_without_a_display_says_so_and_exits_1(string? display)
    {
        string data = Path.Combine(Path.GetTempPath(), "glimmet-nodisplay-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(typeof(GameSession).Assembly.Location);
        foreach (string a in new[] { "--data-dir", data, "--frames", "5" }) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        try
        {
            using Process p = Process.Start(start)!;
            // Both pipes are read before waiting for the exit: a child that fills an unread pipe
            // blocks on its write and would never end.
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            Task<string> stdout = p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal(1, p.ExitCode);
            Assert.Contains(GameSession.NoDisplayMessage, await stderr, StringComparison.Ordinal);
            await stdout;
        }
        finally
        {
            // A folder that was never created is covered too, since DirectoryNotFoundException is
            // an IOException.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
