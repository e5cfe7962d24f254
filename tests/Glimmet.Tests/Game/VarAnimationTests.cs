/*
 * Checks that Var's show and hide animations scale a node between zero and one and switch it on or
 * off at the right time.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Game.Core;

namespace Glimmet.Tests.Game;

public sealed class VarAnimationTests
{
    [Fact]
    public void ShowElement_pops_an_inactive_element_in_after_its_delay()
    {
        using var k = new KitTestWorld();
        Node element = k.World.CreateNode("popup");
        element.SetActive(false);

        Var.ShowElement(element, 0.2f, 0.5f);
        Assert.True(element.ActiveSelf);
        Assert.Equal(Vector3.Zero, element.LocalScale);
        // 0.15 s is still within the 0.2 s delay. The next 0.6 s makes 0.75 s, past the end at 0.2
        // + 0.5 = 0.7.
        k.Test.Run(0.15f);
        Assert.Equal(Vector3.Zero, element.LocalScale);
        k.Test.Run(0.6f);
        Assert.Equal(Vector3.One, element.LocalScale);
    }

    [Fact]
    public void HideElement_deactivates_at_the_end_unless_a_show_interrupts_it()
    {
        using var k = new KitTestWorld();
        Node hidden = k.World.CreateNode("hidden");
        Node reshown = k.World.CreateNode("reshown");

        Var.HideElement(hidden, 0f, 0.3f);
        Var.HideElement(reshown, 0f, 0.3f);
        // The show cuts in 0.1 s into a 0.3 s hide; a hide left running would still deactivate the
        // node later.
        k.Test.Run(0.1f);
        Var.ShowElement(reshown, 0f, 0.3f);
        k.Test.Run(0.5f);

        Assert.False(hidden.ActiveSelf);
        Assert.Equal(Vector3.Zero, hidden.LocalScale);
        Assert.True(reshown.ActiveSelf);
        Assert.Equal(Vector3.One, reshown.LocalScale);
    }
}
