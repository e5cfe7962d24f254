/*
 * Builds a TokenIndication row after setting the token count, then checks which cells are filled
 * at once, which fill later, and that hiding switches the row off.
 */
using Glimmet.Game.Core;
using Glimmet.Game.UI.Display;

namespace Glimmet.Tests.Game;

public sealed class TokenIndicationTests
{
    /// <summary>
    /// Both conditions are needed: a token drawn over a visible empty frame does not count as
    /// filled.
    /// </summary>
    private static bool Filled(TokenIndicationCell c) => c.token!.ActiveSelf && !c.emptyFrame!.ActiveSelf;

    [Fact]
    public void A_token_collected_now_lands_in_its_cell_a_moment_later_with_a_burst()
    {
        using var k = new KitTestWorld();
        // The count of 2 already includes the new token, so cell 0 is filled at once, cell 1 is
        // activated and fills within 0.35 s, and cell 2 stays empty.
        Var.SetTokenCount(2);
        TokenIndication row = TokenIndication.Build(k.World.CreateNode("Screen"), System.Numerics.Vector2.Zero);
        row.ShowIndication(tokenCollected: true);
        TokenIndicationCell[] cells = [.. row.tokenIndicationCells];
        Assert.True(Filled(cells[0]));
        Assert.False(Filled(cells[1]));
        Assert.False(Filled(cells[2]));
        Assert.True(cells[1].activated);
        k.Test.Run(0.35f);
        Assert.True(Filled(cells[1]));
        Assert.True(cells[1].explosion!.ActiveSelf);
        Assert.False(Filled(cells[2]));
        Assert.False(cells[2].activated);

        row.HideIndication();
        k.Test.Run(0.3f);
        Assert.False(row.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Without_a_new_token_the_held_ones_show_at_once(int held)
    {
        using var k = new KitTestWorld();
        Var.SetTokenCount(held);
        TokenIndication row = TokenIndication.Build(k.World.CreateNode("Screen"), System.Numerics.Vector2.Zero);
        row.ShowIndication(tokenCollected: false);
        Assert.Equal(held, row.tokenIndicationCells.Count(Filled));
        // Counted again after a wait, so that a late landing would show.
        k.Test.Run(0.5f);
        Assert.Equal(held, row.tokenIndicationCells.Count(Filled));
        Assert.DoesNotContain(row.tokenIndicationCells, c => c.explosion!.ActiveSelf);
    }
}
