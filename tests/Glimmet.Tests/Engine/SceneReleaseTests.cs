using System.Numerics;
using System.Runtime.CompilerServices;
using Glimmet.Engine.Animation;
using Glimmet.Engine.Core;
using Glimmet.Engine.UI;

namespace Glimmet.Tests.Engine;

/// <summary>
/// A scene change collects the old scene at once; whatever still points into it then keeps all of it (and,
/// in the window, its device copies) until the change after. Each case leaves one such pointer behind.
/// </summary>
public sealed class SceneReleaseTests
{
    public enum Holder { PausedTweenOnIt, PointerPressedIt, ListenerLetsGoWhenUnloaded }

    [Theory]
    [InlineData(Holder.PausedTweenOnIt)]
    [InlineData(Holder.PointerPressedIt)]
    [InlineData(Holder.ListenerLetsGoWhenUnloaded)]
    public void The_old_scene_is_collectable_right_after_the_change(Holder holder)
    {
        using var t = new TestWorld();
        World w = t.World;
        var keeper = new Keeper();
        w.Scenes.Register("new", static x => x.CreateNode("empty"));
        WeakReference<Node> old = LoadOldScene(t, holder, keeper);
        w.Scenes.Load("new");
        t.Frames(1);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.TryGetTarget(out _), $"the old scene is still reachable ({holder})");
    }

    private sealed class Keeper
    {
        public Node? Held;
    }

    // its own frame, so no local keeps the old scene alive for the collection
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Node> LoadOldScene(TestWorld t, Holder holder, Keeper keeper)
    {
        World w = t.World;
        w.Scenes.Register("old", static x =>
        {
            Node root = x.CreateNode("old");
            for (int i = 0; i < 8; i++) x.CreateNode("part " + i, root);
        });
        w.Scenes.LoadNow("old");
        Node scene = w.FindRoot("old")!;
        switch (holder)
        {
            case Holder.PausedTweenOnIt:
                w.Tweens.To(v => scene.LocalPosition = new Vector3(v, 0f, 0f), 0f, 1f, 2f).SetTarget(scene).Pause();
                break;
            case Holder.PointerPressedIt:
                Canvas canvas = Canvas.Create("ui", 0, w);
                canvas.Node.SetParent(scene, keepWorld: false);
                UiTestKit.Panel(canvas.Node, "panel", Vector2.Zero, new Vector2(400, 400));
                UiTestKit.Tap(w, UiTestKit.Screen(w, 540, 960));
                Assert.NotNull(w.Ui.Raycast(UiTestKit.Screen(w, 540, 960)));
                break;
            case Holder.ListenerLetsGoWhenUnloaded:
                keeper.Held = scene.GetChild(3);
                LetGoWhenUnloaded(w, keeper);
                break;
        }
        t.Frames(1);
        return new WeakReference<Node>(scene);
    }

    // apart, so the handler's closure holds the keeper and nothing of the scene
    private static void LetGoWhenUnloaded(World w, Keeper keeper) =>
        w.Scenes.SceneUnloaded.Add(_ => { if (keeper.Held is { IsAlive: false }) keeper.Held = null; });
}
