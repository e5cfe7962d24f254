/*
 * Holds the strings by which templates, materials and other assets are looked up, so renaming an
 * asset means changing its constant too. Obstacle and ObstaclePassEffect hand theirs to
 * World.Resources.LoadTemplate; when that returns null they log an error and go on without the
 * path or mark.
 */
namespace Glimmet.Game.Level;

/// <summary>Resource paths and keys the level code loads by.</summary>
public static class LevelPaths
{
    public const string PathEntrance = "Prefabs/PathEntrance";
    public const string PerfectMark = "Prefabs/perfect_mark";
    public const string Token = "Prefabs/Token";
    public const string TargetsToCatch = "Prefabs/TargetsToCatch/";
    public const string Icons = "Icons/";
    public const string Sounds = "Sounds";
    public const string Ruby = "Prefabs/Ruby";
    public const string WallMaterial = "Materials/Obstacles/Wall";
    public const string WallPowerModeMaterial = "Materials/Obstacles/WallPowerMode";
    public const string GoldFloorMaterial = "Materials/Obstacles/FloorGold";
    /// <summary>
    /// Needs two arguments: string.Format with "A" and 3 gives "Levels/A/Level_3".
    /// </summary>
    public const string LevelPattern = "Levels/{0}/Level_{1}";

    public const string StartPiece = "Start/Start";
    public const string ContinuePiece = "Start/Continue";
    public const string FinishFolder = "Finish/";
    /// <summary>
    /// Needs one argument; 7 gives "Other/empty_7", the same path as CornerEmpty.
    /// </summary>
    public const string EmptyPiece = "Other/empty_{0}";
    public const string CornerEmpty = "Other/empty_7";
    public const string CornerLeft = "Corners/corner_to_left";
    public const string CornerRight = "Corners/corner_to_right";
    public const string Bridge = "Other/bridge";
    public const string Bridge2 = "Other/bridge_2";
    public const string Trampoline = "Other/trampline_1";
    public const string TokenSpawnPoint = "TokenSpawnPoint";
}
