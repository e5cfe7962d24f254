using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.App.Automation;

/// <summary>
/// For reviewing level layouts: once a level is ready, lifts the main camera high above it, looking
/// straight down, so the whole track with its turns fits the window.
/// </summary>
public sealed class Overview(World world)
{
    private GameplayController? _placedFor;

    public void Tick()
    {
        if (world.Scenes.ActiveScene != GlimmetGame.MainScene) return;
        GameplayController? c = world.FindObjectOfType<GameplayController>();
        // a new controller reads Ready before its level is built; wait for the figure
        if (c is not { State: GameState.Ready, CurrentPlayer: not null } || ReferenceEquals(c, _placedFor) || c.generator?.paths is not Node paths) return;
        if (world.Rendering.MainCamera is not { } camera) return;

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Node piece in paths.Children)
        {
            float half = (piece.GetComponent<Obstacle>()?.zSize ?? 4f) * 0.5f + 2f;
            Vector3 centre = piece.Position + piece.Forward * half;
            min = Vector3.Min(min, centre - new Vector3(half));
            max = Vector3.Max(max, centre + new Vector3(half));
        }
        if (min.X > max.X) return;
        _placedFor = c;

        if (c.cameraFollow is { } follow) follow.Enabled = false;
        if (camera.Node.GetComponent<CameraGameplay>() is { } gameplay) gameplay.Enabled = false;
        world.Tweens.Kill(camera.Node);
        camera.Node.SetParent(null);
        // the menus would cover the track
        Glimmet.Game.UI.UIController.instance?.Node.SetActive(false);
        camera.FarClip = 2000f;

        Vector3 middle = (min + max) * 0.5f;
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * EulerMath.Deg2Rad);
        float aspect = camera.Aspect;
        float height = MathF.Max((max.Z - min.Z) * 0.5f / tan, (max.X - min.X) * 0.5f / (tan * aspect)) * 1.05f;
        camera.Node.Position = new Vector3(middle.X, height + 2f, middle.Z);
        camera.Node.Rotation = Node.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
    }
}
