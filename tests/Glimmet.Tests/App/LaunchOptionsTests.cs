/*
 * Feeds argument arrays to LaunchOptions.TryParse and checks both outcomes: accepted arguments
 * show up in the parsed properties, refused ones return false with a reason that is not blank.
 */
using Glimmet.App.Cli;

namespace Glimmet.Tests.App;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        string[] args = ["--headless", "--frames", "120", "--seconds", "2.5", "--seed", "-7", "--settings", "s.json", "--data-dir", "d",
            "--autoplay", "10", "--skill", "0.4", "--no-continue", "--size", "720x1280"];
        // The parser's own error is the assertion message, so a failure shows why the arguments
        // were refused.
        Assert.True(LaunchOptions.TryParse(args, out LaunchOptions o, out string? error), error);
        Assert.Equal((true, 120L, 2.5f, -7, "s.json", "d"), (o.Headless, o.Frames!.Value, o.Seconds!.Value, o.Seed!.Value, o.SettingsFile, o.DataDir));
        Assert.Equal((10, 0.4f, true, 720, 1280), (o.Autoplay!.Value, o.Skill, o.DeclineContinue, o.Width, o.Height));

        Assert.True(LaunchOptions.TryParse(["--character", "Shark", "--autoplay", "1"], out o, out error), error);
        Assert.Equal(Glimmet.Game.Progression.Character.Type.Shark, o.PlayAs);
        Assert.True(LaunchOptions.TryParse(["--lineup", "all.png"], out o, out error), error);
        Assert.Equal("all.png", o.LineupFile);
        Assert.True(LaunchOptions.TryParse(["--autoplay", "2", "--no-renew"], out o, out error), error);
        Assert.True(o.DeclineRenewals);
        // The two refusals are separate switches: --no-renew must not turn on what --no-continue
        // sets.
        Assert.False(o.DeclineContinue);
    }

    /// <summary>
    /// An option name never serves as another option's value, so "--data-dir --headless" is
    /// refused, yet the -7 above passes as a seed. Character names are case-sensitive, and a number
    /// such as 31 is no substitute for one. A few cases are refused for their combination, such as
    /// --headless with --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--skill", "1.5")]
    [InlineData("--autoplay", "0")]
    [InlineData("--size", "20x20")]
    [InlineData("--settings")]
    [InlineData("--bogus")]
    [InlineData("--at", "3")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--settings", "--seed", "3")]
    [InlineData("--seed", "--frames", "3")]
    [InlineData("--screenshot", "-h")]
    [InlineData("--character", "shark")]
    [InlineData("--character", "31")]
    [InlineData("--character")]
    [InlineData("--headless", "--lineup", "x.png")]
    public void Refuses_bad_input_with_a_reason(params string[] args)
    {
        Assert.False(LaunchOptions.TryParse(args, out _, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
