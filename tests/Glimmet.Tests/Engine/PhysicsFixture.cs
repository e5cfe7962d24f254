/*
 * Supplies the scene builders and test behaviours that the physics tests share. Box makes a node
 * with a collider, Body makes such a node movable, and Floor is a wide Box placed by its top
 * surface. Steps then advances the world in frames of one fixed length, during which the engine
 * calls Recorder and NodeMover.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;

namespace Glimmet.Tests.Engine;

/// <summary>Builders for small physics scenes and a behaviour that records what it hears.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// At 0.02 s a frame, 50 steps make one second; the step counts and distances in the tests rely
    /// on this value.
    /// </summary>
    public const float Step = 0.02f;

    public static void Steps(this TestWorld t, int count) => t.Frames(count, Step);

    public static Node Box(World w, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        Node n = w.CreateNode(name);
        n.Position = position;
        n.Layer = layer;
        var c = n.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return n;
    }

    public static Rigidbody Body(Node n, bool kinematic = false, bool gravity = true)
    {
        var rb = n.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// The slab is 1 thick, so its centre lies 0.5 below the wanted surface: top 0 puts it at y
    /// -0.5.
    /// </summary>
    public static Node Floor(World w, float top = 0f, int layer = 0) =>
        Box(w, "floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(40f, 1f, 40f), layer: layer);

    public sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = [];
        public readonly List<Collision> Collisions = [];
        public Action<Collider>? OnEnter;

        /// <summary>
        /// The event is stored before the callback runs, so a callback that reads Events already
        /// finds it there.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) { Events.Add("enter " + other.Node.Name); OnEnter?.Invoke(other); }
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Node.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Node.Name);
        protected internal override void OnCollisionEnter(Collision collision)
        {
            Events.Add("hit " + collision.Node.Name);
            Collisions.Add(collision);
        }

        /// <summary>
        /// Matches from the start of the text, so "hit" counts collisions with any node and "hit
        /// wall" also counts a node called "wall2".
        /// </summary>
        public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>Moves its node by a fixed amount every fixed step, as game code moves a kinematic figure.</summary>
    public sealed class NodeMover : Behaviour
    {
        public Vector3 PerStep;
        protected internal override void OnFixedUpdate() => Node.Position += PerStep;
    }
}
