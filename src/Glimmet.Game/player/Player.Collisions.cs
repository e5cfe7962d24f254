using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.PlayerControl;

// Walls: a throw-back or death outside power mode, loose cubes, the landing sound.
public sealed partial class Player
{
    private const float JumpBackPower = 3f;
    private const float JumpBackHeight = 0.25f;
    private const float JumpBackDuration = 0.25f;

    private readonly List<Rigidbody> _bodyScratch = [];
    private Tween? _jumpTween;

    protected override void OnCollisionEnter(Collision collision)
    {
        Collider hit = collision.Collider;
        int layer = hit.Node.Layer;
        if (layer == _loseLayer) HitWall(hit);
        else if (layer == _defaultLayer && _playHitGroundSound && hit.Node.GetComponent<Floor>() is not null)
        {
            SoundSingleton.instance.playSound("JellyLand");
            _playHitGroundSound = false;
            _character?.OnLanded();
        }
    }

    // A wall met outside a hole: smashed in power mode, else a throw-back or death.
    private void HitWall(Collider hit)
    {
        if (_run) collideWithObstacle(hit);
        if (_powerMode) return;
        OnDeathCollision(hit);
        if (!_run) return;
        if (OlvexKit.gameConfig.JumpBackOnCollisionOn)
        {
            _perfectCount = 0;
            _passedObstacles = 0;
            ResetModifier(0.1f);
            ActionSystem.PlayerPassedObstacle.Invoke(null, false, 0);
            JumpBack(JumpBackPower);
            SoundSingleton.instance.playSound(RandomCollideSound());
        }
        else KillPlayer(hit);
    }

    /// <summary>
    /// The wall's cubes come loose (except on the tutorial level) and move to a layer that no longer stops
    /// the figure.
    /// </summary>
    public void OnDeathCollision(Collider collider)
    {
        if (Var.GetLevel() == 0) return;
        int layer = OlvexKit.gameConfig.JumpBackOnCollisionOn ? _waterLayer : _deadCubesLayer;
        Loosen(collider.Node, 100, 200, 20, 40, layer);
    }

    // Every rigid body under root comes loose with an explosion from the figure and moves, with all its
    // descendants, to the given layer. Strengths and radii are random integers in [min, max).
    private void Loosen(Node root, int forceMin, int forceMax, int radiusMin, int radiusMax, int layer)
    {
        _bodyScratch.Clear();
        root.GetComponentsInChildren(_bodyScratch, includeInactive: true);
        Vector3 origin = Node.Position;
        foreach (Rigidbody body in _bodyScratch)
        {
            body.IsKinematic = false;
            body.AddExplosionForce(World.Random.Range(forceMin, forceMax), origin, World.Random.Range(radiusMin, radiusMax));
            SetLayerRecursively(body.Node, layer);
        }
    }

    private static void SetLayerRecursively(Node node, int layer)
    {
        node.Layer = layer;
        foreach (Node child in node.Children) SetLayerRecursively(child, layer);
    }

    /// <summary>
    /// Throws the figure back by <paramref name="power"/> along its heading in a short hop; it resumes from
    /// standstill with the start-up ramp when it lands.
    /// </summary>
    public void JumpBack(float power)
    {
        Collider? bodyCollider = BodyCollider();
        if (bodyCollider is not null) bodyCollider.Enabled = false;
        _speedTween?.Kill();
        _currentSpeed = 0f;
        _run = false;
        // The hop places the body itself; the forward velocity it had would push it back into the wall.
        if (_rb is not null) _rb.Velocity = new Vector3(0f, _rb.Velocity.Y, 0f);

        Vector3 offset = -_moveVector * power;
        Vector3 start = Node.Position;
        float progress = 0f;
        _jumpTween?.Kill();
        _jumpTween = World.Tweens.To(() => progress, t =>
            {
                progress = t;
                Node.Position = start + offset * t + new Vector3(0f, JumpBackHeight * 4f * t * (1f - t), 0f);
            }, 1f, JumpBackDuration)
            .SetEase(Ease.InOutSine)
            .SetUpdate(UpdateType.Physics)
            .SetTarget(this)
            .OnComplete(() =>
            {
                _jumpTween = null;
                _run = true;
                if (bodyCollider is not null) bodyCollider.Enabled = true;
                SpeedUp();
                ShowProjection();
            });
        OnJumpBack.Invoke(offset.Length());
    }

    // The collider a wall stops: on a jelly's own node, under a mesh body on its "ColliderScaler" child.
    private Collider? BodyCollider() => _character?.Node.GetComponentInChildren<Collider>();

    /// <summary>Death by a wall: a shove forward, the body's crash reaction, and the figure tumbles freely.</summary>
    public void KillPlayer(Collision collision) => KillPlayer(collision.Collider);

    private void KillPlayer(Collider wall)
    {
        _rb?.AddRelativeForce(new Vector3(0f, 0f, speed * 0.5f), ForceMode.VelocityChange);
        _character?.OnCrash();
        _deathObstacle = ObstacleOf(wall.Node, "wall");
        OnDeath.Invoke();
        if (_rb is not null) _rb.Constraints = RigidbodyConstraints.None;
    }

    /// <summary>"BlockFallGroup" followed by 1, 2 or 3 at random.</summary>
    public string RandomCollideSound() => World.Random.Range(1, 4) switch
    {
        1 => "BlockFallGroup1",
        2 => "BlockFallGroup2",
        _ => "BlockFallGroup3",
    };
}
