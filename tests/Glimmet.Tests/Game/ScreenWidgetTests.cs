/*
 * Tests three small interface pieces: the language filter as a plain static rule, and the gem
 * message and pulsing button as live nodes in a booted game. The live ones are advanced by
 * simulated time and then read for position, scale or removal.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Tests.Game;

/// <summary>The small widgets the screens share.</summary>
public sealed class ScreenWidgetTests
{
    /// <summary>
    /// The flag inverts the match: shown is (active == language) != not, so "en" against "de" with
    /// the flag set is shown.
    /// </summary>
    [Theory]
    [InlineData("de", "de", false, true)]
    [InlineData("de", "de", true, false)]
    [InlineData("en", "de", false, false)]
    [InlineData("en", "de", true, true)]
    public void An_element_of_one_language_shows_only_in_it(string active, string language, bool not, bool shown) =>
        Assert.Equal(shown, EnableInLocalization.IsShown(active, language, not));

    [Fact]
    public void The_not_enough_gems_message_rises_fades_and_removes_itself()
    {
        using var f = new ScreenFixture();
        NotEnoughGems message = NotEnoughGems.Show(f.Ui.Node, Vector2.Zero);
        var rect = message.Node.GetComponent<Glimmet.Engine.UI.RectTransform>()!;
        f.T.Run(0.5f);
        // Half a second in, the message must be on its way up; by 1.2 seconds in all it must be
        // gone.
        Assert.InRange(rect.AnchoredPosition.Y, 60f, 160f);
        f.T.Run(0.7f);
        Assert.False(message.IsAlive);
    }

    [Fact]
    public void A_pulsing_button_swings_between_its_scale_and_the_pulse()
    {
        using var f = new ScreenFixture();
        Node node = f.World.CreateNode("pulse");
        var pulse = node.AddComponent(new YoYoButton { amount = 1.2f, time = 0.4f });
        // Opposite extremes, so the first frame's scale replaces both.
        float low = float.MaxValue, high = 0f;
        for (int i = 0; i < 60; i++) { f.T.Frames(1); low = MathF.Min(low, node.LocalScale.X); high = MathF.Max(high, node.LocalScale.X); }
        Assert.InRange(low, 0.99f, 1.02f);
        // Frames rarely land exactly on the peak, so 1.18 is enough, but 1.2 may not be exceeded.
        Assert.InRange(high, 1.18f, 1.2f);
        pulse.Stop();
    }
}
