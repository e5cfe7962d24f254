using Glimmet.Engine.Rendering;
using Glimmet.Game.Publisher;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Progression;

/// <summary>
/// The token pickup at a finish line, tagged "token"; the figure collects it by running through it. It
/// shows its big or small light beams as the settings ask, spins gently, and leaves a burst when taken.
/// </summary>
public sealed class Token : Behaviour
{
    public const string TokenTag = "token";

    public Node? particleOnDestroy;
    public Node? smallBeams;
    public Node? bigBeams;
    public Node? spinner;
    public float spinDegreesPerSecond = 90f;

    protected override void OnCreate()
    {
        bool big = OlvexKit.gameConfig.TokenBigBeamsOn;
        bigBeams?.SetActive(big);
        smallBeams?.SetActive(!big);
    }

    protected override void OnUpdate()
    {
        if (spinner is null) return;
        spinner.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, spinDegreesPerSecond * EulerMath.Deg2Rad * World.Time.DeltaTime);
    }

    /// <summary>The burst, at the token's place, turned to face the camera.</summary>
    public void AddParticle()
    {
        if (particleOnDestroy is null) return;
        Node burst = World.Instantiate(particleOnDestroy, Node.Position, Quaternion.Identity);
        burst.LocalScale = new Vector3(1f / 1.6f);
        if (Camera.Main is { } cam) burst.LookAt(cam.Node.Position);
        World.Destroy(burst, 2.5f);
    }
}
