using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.UI;

namespace Glimmet.Game.Level;

/// <summary>
/// A gem on the track. A running figure that touches it collects it: on a Gem Rush level it counts for
/// the level (<see cref="GameResources.gemsCollectedThisLevel"/>), otherwise <see cref="gemAmount"/> gems
/// go to the saved count. A figure that is not running (before the start, after a crash) collects nothing.
/// </summary>
public sealed class Ruby : Behaviour
{
    public int gemAmount = 1;
    /// <summary>The burst played on pickup.</summary>
    public ParticleSystem? particleOnDestroy;

    private Node? _sparkle;
    private bool _collected;

    protected override void OnCreate() => _sparkle = Node.FindDeep("RubySparkle");

    protected override void OnTriggerEnter(Collider other)
    {
        if (_collected) return;
        if (other.Node.Layer != World.Physics.Layers.NameToLayer(ObstaclePassEffect.PlayerLayer)) return;
        if (other.Node.GetComponentInParent<MovingObject>() is not { } player || !player.IsRunning()) return;
        Collect();
    }

    /// <summary>Collects the gem once: counts it, plays its effects and removes it a second later.</summary>
    public void Collect()
    {
        if (_collected) return;
        _collected = true;
        Taptic.Trigger(1);
        particleOnDestroy?.Play();

        if (GameRuntime.Current.IsGemRushLevel)
        {
            if (GameResources.Instance is { } catalogue) catalogue.gemsCollectedThisLevel += 1;
        }
        else
        {
            Var.AddRubies(gemAmount);
            UIController.instance?.UpdateRubies(true);
        }
        SoundSingleton.instance.playSound("GemRushGem");
        UIController.instance?.UpdateGemRushBar();

        foreach (MeshRenderer mesh in Node.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (!IsEffect(mesh.Node)) mesh.Enabled = false;
        foreach (Collider c in Node.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        _sparkle?.SetActive(false);
        World.Destroy(Node, 1f);
    }

    private bool IsEffect(Node node) =>
        (_sparkle is not null && node.IsChildOf(_sparkle)) || (particleOnDestroy is not null && node.IsChildOf(particleOnDestroy.Node));
}
