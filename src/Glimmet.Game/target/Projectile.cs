using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Game.Audio;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Target;

/// <summary>
/// What a legendary character fires in power mode: it flies a short curve from its fire point to the
/// aimed hole and breaks the whole piece into loose cubes. <see cref="Rocket"/>, <see cref="Balloon"/> and
/// <see cref="Firework"/> choose the flight; the explosion and the sounds are shared.
/// </summary>
public class Projectile : Behaviour
{
    public const float GrowTime = 0.05f;

    /// <summary>Offset from the projectile to where its explosion is placed.</summary>
    public Vector3 explosionOffset;
    public Node? explosionEffect;
    /// <summary>Base name of the firing sounds ("" for none); a variant number 1 … <see cref="shootVariants"/> is appended.</summary>
    public string shootSoundfx = "";
    public int shootVariants = 3;
    /// <summary>Base name of the explosion sounds ("" for none).</summary>
    public string explodeFx = "";
    public int explodeVariants = 3;
    /// <summary>The node aimed at (the pass trigger).</summary>
    public Node? target;

    private Vector3 _templateScale = Vector3.One;

    /// <summary>How long the flight lasts; set when it starts.</summary>
    public float FlightTime { get; protected set; }
    /// <summary>The flight's middle waypoint and end point; set when it starts.</summary>
    public Vector3 Waypoint { get; protected set; }
    public Vector3 EndPoint { get; protected set; }

    protected override void OnCreate() => _templateScale = Node.LocalScale;

    /// <summary>Starts the flight at <paramref name="effect"/>'s hole; the base projectile does not fly.</summary>
    public virtual void FlyTowards(Player player, ObstaclePassEffect effect, Node exitPoint) { }

    /// <summary>
    /// Places the explosion at <paramref name="position"/> (or, for the zero vector, at the projectile plus
    /// <see cref="explosionOffset"/>), breaks every rigid body of <paramref name="obstacle"/> loose from
    /// there, plays the explosion, and removes the projectile.
    /// </summary>
    public virtual void Explode(Obstacle? obstacle, Vector3 position)
    {
        BreakPiece(obstacle, position);
        World.Destroy(Node);
    }

    /// <summary>Breaks one body of the piece loose: it falls under physics, pushed away from <paramref name="position"/>.</summary>
    public virtual void ExplosionEffect(Rigidbody child, Vector3 position) => Loosen(child, position, 20, 40);

    /// <summary>One of the firing sounds, chosen at random; none for an empty name.</summary>
    public void PlayShootSound() => PlayVariant(shootSoundfx, shootVariants);

    public void PlayExplodeSound() => PlayVariant(explodeFx, explodeVariants);

    /// <summary>The aim point of a hole: its trigger's position plus its preview offset, unrotated.</summary>
    public static Vector3 AimPoint(ObstaclePassEffect effect) => effect.Node.Position + effect.projectionOffsetVector;

    /// <summary>
    /// The flight's middle point: the fire point's first child where the body carries one; else a point raised
    /// <paramref name="up"/> above <paramref name="from"/>, thrown a random <paramref name="side"/> distance to
    /// either side across the run, and moved along the run by <paramref name="along"/> times the way still to go.
    /// </summary>
    protected Vector3 SideWaypoint(Node exitPoint, Vector3 from, Vector3 aim, Vector3 forward,
        (float Min, float Max) side, (float Min, float Max) up, float along)
    {
        if (exitPoint.Children.Count > 0) return exitPoint.Children[0].Position;
        Vector3 start = Node.Position;
        float s = World.Random.Range(side.Min, side.Max);
        if (World.Random.Value < 0.5f) s = -s;
        float u = World.Random.Range(up.Min, up.Max);
        float m = along * (forward.X * (start.X - aim.X) + forward.Z * (start.Z - aim.Z));
        return new Vector3(from.X + (1f - forward.X) * s + forward.X * m, from.Y + u, from.Z + (1f - forward.Z) * s + forward.Z * m);
    }

    // Steps 1 and 2 of an explosion, and its sound, pulse and clean-up; the projectile itself stays.
    protected void BreakPiece(Obstacle? obstacle, Vector3 position)
    {
        Vector3 at = position.LengthSquared() < 1e-10f ? Node.Position + explosionOffset : position;
        Node? effect = explosionEffect is null ? null : World.Instantiate(explosionEffect, at, Quaternion.Identity);
        if (obstacle is { IsAlive: true })
        {
            var bodies = new List<Rigidbody>();
            obstacle.Node.GetComponentsInChildren(bodies, includeInactive: true);
            foreach (Rigidbody body in bodies) ExplosionEffect(body, at);
        }
        PlayExplodeSound();
        Taptic.Trigger(3);
        if (effect is not null) World.Destroy(effect, 2f);
    }

    protected void Loosen(Rigidbody child, Vector3 position, int radiusMin, int radiusMax)
    {
        child.IsKinematic = false;
        child.AddExplosionForce(World.Random.Range(300, 500), position, World.Random.Range(radiusMin, radiusMax));
        int water = World.Physics.Layers.NameToLayer(Player.WaterLayer);
        if (water >= 0) SetLayer(child.Node, water);
    }

    /// <summary>
    /// The flight: the projectile grows from nothing to its template size while it runs a Catmull-Rom curve
    /// from where it is through <paramref name="waypoint"/> to <paramref name="end"/>, at even speed.
    /// </summary>
    protected Sequence Fly(Vector3 waypoint, Vector3 end, float duration, Action arrived)
    {
        Waypoint = waypoint;
        EndPoint = end;
        FlightTime = duration;
        Node.LocalScale = Vector3.Zero;
        return World.Tweens.Sequence()
            .Append(Node.TweenScale(_templateScale, GrowTime).SetEase(Ease.OutBack))
            .Join(Node.TweenPath([waypoint, end], duration, PathType.CatmullRom, 10).SetEase(Ease.Linear))
            .OnComplete(arrived)
            .SetTarget(Node);
    }

    private void PlayVariant(string baseName, int variants)
    {
        if (string.IsNullOrEmpty(baseName)) return;
        int n = World.Random.Range(1, Math.Max(variants, 1) + 1);
        SoundSingleton.instance.playSound(baseName + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        foreach (Node child in node.Children) SetLayer(child, layer);
    }
}
