/*
 * Tests the game's static events: raising them without listeners, the order of handlers, and how
 * long a subscription lasts. The events are reached through static properties, but their handlers
 * belong to the current world, so each test makes a world before it touches one. PassListener
 * stands in for a screen that subscribes only while active. The last test goes over the events by
 * reflection and checks that handlers stay with their world until the runtime is reset.
 */
using System.Linq.Expressions;
using System.Reflection;
using Glimmet.Engine.Core;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;

namespace Glimmet.Tests.Game;

public sealed class ActionSystemTests
{
    /// <summary>Listens the way screen components do: subscribed only while active.</summary>
    private sealed class PassListener : Behaviour
    {
        public readonly List<(bool Perfect, int Count)> Heard = [];

        /// <summary>
        /// Add and Remove get separate delegate objects here, but two delegates made from the same
        /// method and instance are equal, which lets Remove find the subscription. A lambda written
        /// out in both places would not match.
        /// </summary>
        protected internal override void OnActivate() => ActionSystem.PlayerPassedObstacle.Add(OnPassed);
        protected internal override void OnDeactivate() => ActionSystem.PlayerPassedObstacle.Remove(OnPassed);

        private void OnPassed(ObstaclePassEffect? effect, bool perfect, int count) => Heard.Add((perfect, count));
    }

    [Fact]
    public void Raising_every_event_without_listeners_does_nothing()
    {
        using var k = new KitTestWorld();
        ActionSystem.PlayerPassedObstacle.Invoke(null, false, 0);
        ActionSystem.PlayerSizeChanged.Invoke(1f, 0.1f);
        ActionSystem.OnEnterPowerMode.Invoke();
        ActionSystem.OnExitPowerMode.Invoke(false);
        ActionSystem.OnPowerModeCollision.Invoke();
        ActionSystem.OnCatched.Invoke();
        ActionSystem.OnEscaped.Invoke();
        ActionSystem.OnReset.Invoke();
        ActionSystem.OnShowRewardText.Invoke(true, "25");
        ActionSystem.OnLevelCompleted.Invoke();
        ActionSystem.OnUnlockedCharacter.Invoke(Character.Type.Fox);
        ActionSystem.OnBallOpened.Invoke();
    }

    [Fact]
    public void Handlers_run_in_subscription_order_with_their_arguments_and_may_raise_further_events()
    {
        using var k = new KitTestWorld();
        var calls = new List<string>();
        ActionSystem.OnUnlockedCharacter.Add(t => calls.Add("first " + t));
        ActionSystem.OnUnlockedCharacter.Add(t => { calls.Add("second " + t); ActionSystem.OnBallOpened.Invoke(); });
        ActionSystem.OnBallOpened.Add(() => calls.Add("ball"));
        ActionSystem.OnUnlockedCharacter.Add(t => calls.Add("third " + t));

        // Invoke runs its handlers synchronously, also when it is called from inside a handler, so
        // "ball" lands between "second" and "third" instead of after them.
        ActionSystem.OnUnlockedCharacter.Invoke(Character.Type.Sloth);

        Assert.Equal(["first Sloth", "second Sloth", "ball", "third Sloth"], calls);
    }

    [Fact]
    public void A_listener_hears_only_while_active_and_once_after_reactivation()
    {
        using var k = new KitTestWorld();
        Node menu = k.World.CreateNode("menu");
        PassListener listener = menu.AddComponent<PassListener>();

        ActionSystem.PlayerPassedObstacle.Invoke(null, true, 1);
        menu.SetActive(false);
        ActionSystem.PlayerPassedObstacle.Invoke(null, true, 2);
        menu.SetActive(true);
        menu.SetActive(false);
        menu.SetActive(true);
        ActionSystem.PlayerPassedObstacle.Invoke(null, false, 3);

        // Pass 2 was raised while the menu was inactive and is not delivered later. A subscription
        // left over from the extra switch on and off would put (false, 3) in the list twice.
        Assert.Equal([(true, 1), (false, 3)], listener.Heard);
    }

    [Fact]
    public void A_destroyed_listener_is_not_called_in_the_next_scene()
    {
        using var k = new KitTestWorld();
        k.World.Scenes.Register("Main", w => w.CreateNode("menu").AddComponent<PassListener>());
        k.World.Scenes.LoadNow("Main");
        PassListener first = k.World.FindObjectOfType<PassListener>()!;
        k.World.Scenes.LoadNow("Main");
        PassListener second = k.World.FindObjectOfType<PassListener>()!;

        ActionSystem.PlayerPassedObstacle.Invoke(null, true, 4);

        Assert.Empty(first.Heard);
        Assert.Single(second.Heard);
        // The count shows that the first scene's listener was really taken off the event, not just
        // skipped when the event was raised.
        Assert.Equal(1, ActionSystem.PlayerPassedObstacle.Count);
    }

    /// <summary>
    /// Yields names instead of event objects, so that each lookup reads the property while the
    /// test's own world is current. An event added as a public static property joins the test by
    /// itself.
    /// </summary>
    public static TheoryData<string> EveryEvent() =>
        new(typeof(ActionSystem).GetProperties(BindingFlags.Public | BindingFlags.Static).Select(p => p.Name));

    // a handler of the event's own delegate type that does nothing
    private static void Listen(object callback)
    {
        MethodInfo add = callback.GetType().GetMethod("Add")!;
        Type handler = add.GetParameters()[0].ParameterType;
        // The lambda's parameters are copied from the handler type: an event raised with two
        // floats gets a handler taking two floats. The empty body fits only handler types that
        // return nothing.
        ParameterExpression[] args = handler.GetMethod("Invoke")!.GetParameters().Select(a => Expression.Parameter(a.ParameterType)).ToArray();
        add.Invoke(callback, [Expression.Lambda(handler, Expression.Empty(), args).Compile()]);
    }

    private static object Event(string name) => typeof(ActionSystem).GetProperty(name)!.GetValue(null)!;

    private static int Listeners(string name)
    {
        object e = Event(name);
        return (int)e.GetType().GetProperty("Count")!.GetValue(e)!;
    }

    [Theory]
    [MemberData(nameof(EveryEvent))]
    public void Each_event_keeps_its_handlers_for_its_world_until_the_runtime_is_reset(string name)
    {
        using var first = new TestWorld();
        Listen(Event(name));
        Assert.Equal(1, Listeners(name));

        using (var second = new TestWorld())
            Assert.Equal(0, Listeners(name));

        // The second world became current when it was made, so the first has to be made current
        // again before its one handler can be counted.
        first.World.MakeCurrent();
        Assert.Equal(1, Listeners(name));
        // The reset drops the handlers although the world itself has not been disposed.
        GameRuntime.Reset(first.World);
        Assert.Equal(0, Listeners(name));
    }
}
