/*
 * Pins down the rules nodes and behaviours follow in a World: the order of hooks, when activation,
 * destruction and scene loads take effect, how templates are copied, and how placement and time
 * are kept. Most tests build a few nodes in a TestWorld, step it with Frame and look at the
 * outcome. Private behaviours serve as instruments: Probe logs its hooks, while Holder, Slotted
 * and Listener each carry a kind of field that copying has to treat specially. Destroy and scene
 * loads wait for the next Frame, whereas SetActive acts at once.
 */
using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Tests.Engine;

public sealed class SceneGraphTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// One list for all hooks, so their order can be compared as well as their presence.
        /// </summary>
        public readonly List<string> Calls = [];
        public string Label = "";
        protected internal override void OnCreate() => Calls.Add(Label + "create");
        protected internal override void OnActivate() => Calls.Add(Label + "activate");
        protected internal override void OnDeactivate() => Calls.Add(Label + "deactivate");
        protected internal override void OnStart() => Calls.Add(Label + "start");
        protected internal override void OnUpdate() => Calls.Add(Label + "update");
        protected internal override void OnFixedUpdate() => Calls.Add(Label + "fixed");
        protected internal override void OnLateUpdate() => Calls.Add(Label + "late");
        protected internal override void OnDestroyed() => Calls.Add(Label + "destroyed");
    }

    [Fact]
    public void Hooks_run_in_frame_order()
    {
        using var t = new TestWorld();
        var probe = t.World.CreateNode("a").AddComponent<Probe>();
        // Long enough for exactly one fixed step, so each hook shows up once.
        t.World.Frame(0.02f);
        Assert.Equal(["create", "activate", "start", "update", "fixed", "late"], probe.Calls);
        probe.Node.Destroy();
        Assert.True(probe.Node.IsAlive);
        // A frame of zero length is enough to carry out the waiting destruction.
        t.World.Frame(0f);
        Assert.False(probe.Node.IsAlive);
        Assert.Equal(["deactivate", "destroyed"], probe.Calls[^2..]);
    }

    [Fact]
    public void Inactive_parent_defers_creation_and_cascades_activation()
    {
        using var t = new TestWorld();
        var parent = t.World.CreateNode("p");
        parent.SetActive(false);
        var child = t.World.CreateNode("c", parent);
        var probe = child.AddComponent<Probe>();
        // Under an inactive parent even OnCreate is held back, although the child itself is
        // active.
        Assert.Empty(probe.Calls);
        parent.SetActive(true);
        // Both hooks run inside SetActive, with no frame stepped; start is missing because it
        // waits for one.
        Assert.Equal(["create", "activate"], probe.Calls);
        parent.SetActive(false);
        Assert.Equal("deactivate", probe.Calls[^1]);
        // The parent's switch leaves the child's own flag alone and changes only what it amounts
        // to in the hierarchy.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Template_copies_are_independent_and_remap_inner_references()
    {
        using var t = new TestWorld();
        // Made with new and not by the world, so it stays outside it and serves only as a pattern.
        var template = new Node("tpl");
        var inner = new Node("inner");
        inner.SetParent(template, keepWorld: false);
        var holder = template.AddComponent<Holder>();
        // Points inside the copied tree, so the copy's field must lead to the copy's own inner
        // node and not back to this one.
        holder.Target = inner;
        holder.Values.Add(1);
        holder.ByName["inner"] = inner;

        var copy = t.World.Instantiate(template);
        var copyHolder = copy.GetComponent<Holder>()!;
        Assert.Same(copy.Find("inner"), copyHolder.Target);
        copyHolder.Values.Add(2);
        Assert.Single(holder.Values);
        // a dictionary too: shared, every copy's entries piled up in the template's and kept the copies alive
        Assert.Same(copy.Find("inner"), copyHolder.ByName["INNER"]);
        copyHolder.ByName["other"] = copy;
        // Still one entry: what was added to the copy's dictionary did not reach the template's.
        Assert.Equal([inner], holder.ByName.Values);
        Assert.False(template.IsLive);
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void A_components_own_reset_wins_over_not_copied_defaults()
    {
        using var t = new TestWorld();
        var template = new Node("tpl");
        var slot = template.AddComponent<Slotted>();
        slot.Slot = 5;
        slot.Cache = "stale";
        var copy = t.World.Instantiate(template).GetComponent<Slotted>()!;
        // The -1 comes from the component's ResetRuntimeState, which must have the last word over
        // the clearing of fields marked NotCopied.
        Assert.Equal(-1, copy.Slot);
        Assert.Null(copy.Cache);
    }

    [Fact]
    public void A_handler_cached_by_a_component_is_bound_to_its_copy()
    {
        using var t = new TestWorld();
        var template = new Node("tpl");
        template.AddComponent<Listener>();
        var copy = t.World.Instantiate(template).GetComponent<Listener>()!;
        // If the delegate had been copied as it was, this call would raise the template's count
        // and leave the copy's at 0.
        copy.Handler();
        Assert.Equal(1, copy.Heard);
        Assert.Equal(0, template.GetComponent<Listener>()!.Heard);
    }

    private sealed class Listener : Behaviour
    {
        public readonly Action Handler;
        public int Heard;
        /// <summary>
        /// Binds the handler to this very instance, which is what makes a plain field copy wrong.
        /// </summary>
        public Listener() => Handler = Hear;
        private void Hear() => Heard++;
    }

    private sealed class Slotted : Behaviour
    {
        [Glimmet.Engine.Scenes.NotCopied] public int Slot = -1;
        [Glimmet.Engine.Scenes.NotCopied] public string? Cache;
        protected internal override void ResetRuntimeState()
        {
            // The base goes first, so that the -1 is set last and stands.
            base.ResetRuntimeState();
            Slot = -1;
        }
    }

    private sealed class Holder : Behaviour
    {
        public Node? Target;
        public List<int> Values = [];
        public readonly Dictionary<string, Node> ByName = new(StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void Reparenting_keeps_world_placement()
    {
        using var t = new TestWorld();
        var a = t.World.CreateNode("a");
        a.LocalPosition = new Vector3(1, 2, 3);
        a.LocalRotation = EulerMath.ToQuaternion(0, 90, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var b = t.World.CreateNode("b");
        b.Position = new Vector3(5, 0, 0);
        // Keeping the world placement is the default. Since a is moved, turned and scaled by 2,
        // b's local position has to change for its world position to stay at (5, 0, 0).
        b.SetParent(a);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), b.Position) < 1e-4f);
        // yaw 90 turns +z towards +x
        Assert.True(Vector3.Distance(Vector3.UnitX, a.Forward) < 1e-5f);
        Assert.Equal(new Vector3(0, 90, 0), Round(a.EulerAngles));
    }

    /// <summary>
    /// Three decimals hide float noise, so angles can be compared for equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    // every way a node's world frame can change under it, after its rotation and inverse were read once
    public static TheoryData<string> FrameChanges => ["parent turned", "grandparent turned", "parent moved", "node turned", "moved to another parent", "placed in the world", "copied"];

    [Theory]
    [MemberData(nameof(FrameChanges))]
    public void A_nodes_world_rotation_and_inverse_follow_every_change_above_it(string change)
    {
        using var t = new TestWorld();
        Node top = t.World.CreateNode("top");
        Node mid = t.World.CreateNode("mid", top);
        Node leaf = t.World.CreateNode("leaf", mid);
        Node other = t.World.CreateNode("other");
        top.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        mid.LocalPosition = new Vector3(1f, 2f, 3f);
        mid.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.4f, 0.2f);
        leaf.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0.1f);
        other.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.7f, 0.2f, 0f);
        // These reads make the node work out both values once, so a value kept from here and not
        // renewed after the change would show up below.
        _ = leaf.Rotation;
        _ = leaf.WorldToLocal;

        Node subject = leaf;
        // The cases must match the names in FrameChanges: a name without a case changes nothing,
        // and its test would pass without checking anything.
        switch (change)
        {
            case "parent turned": mid.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f); break;
            case "grandparent turned": top.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 1.2f); break;
            case "parent moved": mid.Position = new Vector3(-4f, 0f, 2f); break;
            case "node turned": leaf.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.9f, 0f); break;
            // Without keepWorld the local values stay, so the world frame changes with the new
            // parent.
            case "moved to another parent": leaf.SetParent(other, keepWorld: false); break;
            case "placed in the world": leaf.SetPositionAndRotation(new Vector3(5f, 1f, 0f), Quaternion.CreateFromYawPitchRoll(0.2f, 0.2f, 0.2f)); break;
            // The copy hangs under another parent, so values kept by the original leaf would be
            // wrong for it.
            case "copied": subject = t.World.Instantiate(leaf, other); break;
        }

        // Compared without tolerance, so the node must multiply and normalise level by level just
        // as WorldRotationOf does.
        Assert.Equal(WorldRotationOf(subject), subject.Rotation);
        Assert.True(Matrix4x4.Invert(subject.LocalToWorld, out Matrix4x4 inverse));
        Assert.Equal(inverse, subject.WorldToLocal);
    }

    // the world rotation as the product up the parents, without anything kept
    private static Quaternion WorldRotationOf(Node n) =>
        n.Parent is null ? n.LocalRotation : Quaternion.Normalize(WorldRotationOf(n.Parent) * n.LocalRotation);

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 180f, 10f)]
    [InlineData(350f, 5f, 120f)]
    public void Euler_round_trip(float x, float y, float z)
    {
        // The angles may come back different, since several sets describe one turn, so the
        // rotations are compared instead.
        Vector3 back = EulerMath.ToEuler(EulerMath.ToQuaternion(x, y, z));
        Quaternion q1 = EulerMath.ToQuaternion(x, y, z), q2 = EulerMath.ToQuaternion(back);
        // The absolute value is needed because q and -q are the same rotation; a dot product near
        // 1 or -1 means they agree.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void Scene_load_keeps_only_marked_roots()
    {
        using var t = new TestWorld();
        var kept = t.World.CreateNode("kept");
        kept.KeepOnSceneLoad = true;
        var gone = t.World.CreateNode("gone");
        t.World.Scenes.Register("Next", w => w.CreateNode("fresh"));
        t.World.Scenes.Load("Next");
        // Load only asks for the change; the old roots live until the next frame, which also runs
        // the new scene's builder.
        Assert.True(gone.IsAlive);
        t.World.Frame(0.016f);
        Assert.False(gone.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.NotNull(t.World.FindRoot("fresh"));
    }

    [Fact]
    public void Fixed_steps_catch_up_and_are_capped()
    {
        using var t = new TestWorld();
        t.World.Frame(0.05f);
        // Only whole steps run; the part of 0.05 that does not fill a third is not rounded up.
        Assert.Equal(2, t.World.Time.FixedStepCount);
        t.World.Frame(1.0f); // a long hitch feeds at most MaximumDeltaTime
        Assert.Equal(2 + 5, t.World.Time.FixedStepCount);
        // A time scale of 0 stops the fixed steps, but not the unscaled clock.
        t.World.Time.TimeScale = 0f;
        t.World.Frame(0.5f);
        Assert.Equal(7, t.World.Time.FixedStepCount);
        // 0.05 + 1.0 + 0.5: the unscaled clock takes in the long frame in full and ignores the
        // time scale.
        Assert.Equal(1.55f, t.World.Time.UnscaledTime, 4);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-0.5f)]
    [InlineData(float.NegativeInfinity)]
    public void A_frame_of_no_real_length_takes_no_time_and_is_told_once(float bad)
    {
        using var t = new TestWorld();
        float tweened = 0f;
        // Goes from 0 to 1 in 10 seconds, so the two good half seconds should bring it to about
        // 0.1; a NaN let through would spoil it for good.
        t.World.Tweens.To(() => tweened, v => tweened = v, 1f, 10f);
        t.World.Frame(0.5f);
        t.World.Frame(bad);
        t.World.Frame(bad);
        Assert.Equal((0.5f, 0.5f, 0f), (t.World.Time.UnscaledTime, t.World.Time.Time, t.World.Time.UnscaledDeltaTime));
        // the clocks still run afterwards, and what runs on them
        t.World.Frame(0.5f);
        Assert.Equal(1f, t.World.Time.UnscaledTime);
        Assert.InRange(tweened, 0.05f, 0.2f);
        // Two bad frames, one line: the warning is not repeated for each.
        Assert.Single(t.LogLines.Lines, l => l.Message.Contains("[World] a frame of", StringComparison.Ordinal));
    }

    [Fact]
    public void Callback_tolerates_removal_while_raising()
    {
        var cb = new Callback<int>();
        var seen = new List<string>();
        Action<int>? second = null;
        // The lambda captures the variable, not its value, so it may be written before second is
        // assigned, as it is read only when the callback is raised.
        cb.Add(_ => { seen.Add("first"); cb.Remove(second!); });
        second = _ => seen.Add("second");
        cb.Add(second);
        cb.Add(_ => { seen.Add("third"); cb.Add(_ => seen.Add("late")); });
        cb.Invoke(0);
        // A handler removed during a raise is skipped if its turn has not come, and one added
        // during it is not called in that same raise.
        Assert.Equal(["first", "third"], seen);
    }
}
