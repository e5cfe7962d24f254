using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Core;

namespace Glimmet.Game.Level;

// Floor colour of Gem Rush levels and the wall material of power mode.
public sealed partial class WorldGenerator
{
    /// <summary>Material of obstacle parts outside power mode.</summary>
    public Material? defaultObstacles;
    /// <summary>Material of obstacle parts in power mode.</summary>
    public Material? powerOnObstacles;
    /// <summary>Floor materials; <see cref="Var.OBSTACLE_COLOR_TYPE.GOLD"/> is the Gem Rush floor.</summary>
    public Dictionary<Var.OBSTACLE_COLOR_TYPE, Material> obstacleMaterials = [];

    private readonly Action _onEnterPowerMode;
    private readonly Action<bool> _onExitPowerMode;

    public WorldGenerator()
    {
        _onEnterPowerMode = OnEnterPowerMode;
        _onExitPowerMode = OnExitPowerMode;
    }

    protected override void OnActivate()
    {
        ActionSystem.OnEnterPowerMode.Add(_onEnterPowerMode);
        ActionSystem.OnExitPowerMode.Add(_onExitPowerMode);
    }

    protected override void OnDeactivate()
    {
        ActionSystem.OnEnterPowerMode.Remove(_onEnterPowerMode);
        ActionSystem.OnExitPowerMode.Remove(_onExitPowerMode);
    }

    private void LoadDefaultMaterials()
    {
        defaultObstacles ??= World.Resources.Load<Material>(LevelPaths.WallMaterial);
        powerOnObstacles ??= World.Resources.Load<Material>(LevelPaths.WallPowerModeMaterial);
        if (!obstacleMaterials.ContainsKey(Var.OBSTACLE_COLOR_TYPE.GOLD) && World.Resources.Load<Material>(LevelPaths.GoldFloorMaterial) is { } gold)
            obstacleMaterials[Var.OBSTACLE_COLOR_TYPE.GOLD] = gold;
    }

    partial void ApplyFloorMaterial(Node piece)
    {
        if (!GameRuntime.Current.IsGemRushLevel) return;
        if (!obstacleMaterials.TryGetValue(Var.OBSTACLE_COLOR_TYPE.GOLD, out Material? gold)) return;
        foreach (FloorColor marker in NodeSearch.Collect<FloorColor>(piece, includeInactive: true))
            if (marker.Node.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = gold;
    }

    /// <summary>Power mode starts: every part with a rigid body takes the power-mode material.</summary>
    public void OnEnterPowerMode() => SetBodyMaterials(powerOnObstacles);

    /// <summary>Power mode ends: the parts take their usual material back.</summary>
    public void OnExitPowerMode(bool instant)
    {
        _ = instant;
        SetBodyMaterials(defaultObstacles);
    }

    private void SetBodyMaterials(Material? material)
    {
        if (material is null || paths is null) return;
        foreach (Rigidbody body in paths.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            if (body.Node.GetComponent<Renderer>() is { } renderer) renderer.SharedMaterial = material;
    }
}
