/*
 * Checks the scene-change fader and the CanvasGroup fades of Var by stepping the test world.
 * ChangeScene returns a SceneFader that covers the screen, loads the scene at full cover, then
 * lifts and removes its own node. FadeElement and FadeOutElement both move a group's alpha, but
 * the second also deactivates the node at the end.
 */
using Glimmet.Engine.Core;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;

namespace Glimmet.Tests.Game;

public sealed class VarSceneChangeTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_fader_loads_once_under_full_cover_then_lifts_and_removes_itself(float timeScale)
    {
        using var k = new KitTestWorld();
        int loads = 0;
        float alphaAtLoad = -1f;
        SceneFader? fader = null;
        // The callback reads fader, which is assigned only when ChangeScene returns, so the load
        // must come in a later frame.
        k.World.Scenes.Register("Main", w => { loads++; alphaAtLoad = fader!.Alpha; w.CreateNode("level"); });
        // With a scale of 0 the fader must still finish, so it can't depend on scaled time.
        k.World.Time.TimeScale = timeScale;

        fader = Var.ChangeScene("Main", new Color(0.05f, 0.05f, 0.05f, 1f), 5.6875f);
        Image cover = fader.Node.GetComponentInChildren<Image>()!;
        k.Test.Frames(3);
        Assert.Equal(0, loads);
        Assert.InRange(cover.Color.A, 0.01f, 0.99f);

        k.Test.Run(2f);
        Assert.Equal(1, loads);
        Assert.Equal(1f, alphaAtLoad);
        Assert.Equal("Main", k.World.Scenes.ActiveScene);

        k.Test.Run(3f);
        Assert.False(fader.Node.IsAlive);
        Assert.Null(k.World.FindRoot("Fader"));
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_scene_that_cannot_load_lifts_the_cover_over_the_old_one()
    {
        using var k = new KitTestWorld();
        Node old = k.World.CreateNode("old level");
        // No scene is registered under this name, so the load fails and the name is logged; the
        // old node must survive and the fader must still go away.
        SceneFader fader = Var.ChangeScene("Nowhere", Color.Black, 5f);
        k.Test.Run(5f);
        Assert.True(old.IsAlive);
        Assert.False(fader.Node.IsAlive);
        Assert.Contains(k.Test.LogLines.Lines, l => l.Message.Contains("Nowhere"));
    }

    [Fact]
    public void Fades_start_at_once_and_only_the_fade_out_deactivates()
    {
        using var k = new KitTestWorld();
        CanvasGroup shown = k.World.CreateNode("shown").AddComponent(new CanvasGroup { Alpha = 0f });
        CanvasGroup gone = k.World.CreateNode("gone").AddComponent(new CanvasGroup());
        shown.Node.SetActive(false);

        // The 5 does not hold the fade back: 0.15 s into a 0.3 s fade, both alphas must already be
        // on their way.
        Var.FadeElement(shown, 5f, 0.3f, 1f);
        Var.FadeOutElement(gone, 5f, 0.3f, 0f);
        Assert.True(shown.Node.ActiveSelf);
        k.Test.Run(0.15f);
        Assert.InRange(shown.Alpha, 0.05f, 0.95f);
        Assert.InRange(gone.Alpha, 0.05f, 0.95f);
        k.Test.Run(0.3f);

        Assert.Equal(1f, shown.Alpha);
        Assert.True(shown.Node.ActiveSelf);
        Assert.Equal(0f, gone.Alpha);
        Assert.False(gone.Node.ActiveSelf);
    }

    [Fact]
    public void A_new_fade_replaces_the_running_one()
    {
        using var k = new KitTestWorld();
        CanvasGroup group = k.World.CreateNode("menu").AddComponent(new CanvasGroup());
        Var.FadeOutElement(group, 0f, 0.5f, 0f);
        k.Test.Run(0.1f);
        Var.FadeElement(group, 0f, 0.2f, 1f);
        // Runs past 0.5 s, when the first fade would have ended and deactivated the node had it
        // not been replaced.
        k.Test.Run(1f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Node.ActiveSelf);
    }
}
