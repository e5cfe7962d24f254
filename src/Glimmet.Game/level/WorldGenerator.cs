using Glimmet.Engine.Json;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Level;

/// <summary>
/// Builds the track of one level under <see cref="paths"/>: a start piece, the level's pieces (an authored
/// pattern, or a random level drawn once, saved under "level_data" and replayed on every retry until the
/// level is won) with empty stretches between them, a finish with its token, laid end to end and dressed
/// with gems. One per gameplay scene: call <see cref="ApplyConfig"/> once, then <see cref="Generate"/>;
/// <see cref="InsertStartBefore"/> prepares a continue in front of a wall.
/// </summary>
public sealed partial class WorldGenerator : Behaviour
{
    /// <summary>The track root (at the world origin, unturned): its children are the level's pieces in track order.</summary>
    public Node? paths;
    /// <summary>The gem pickup template.</summary>
    public Node? ruby;
    /// <summary>The background colour controller; found in the scene when not set.</summary>
    public GradientColors? gradientColors;

    /// <summary>Setting <c>auto_adding_empty_patterns_enabled</c>, read at creation: random levels get corners.</summary>
    public bool addEmptyPatterns = true;
    /// <summary>Setting <c>level_config_folder</c>, read at creation.</summary>
    public string levelFolder = "Easy";
    /// <summary>The parsed ban list.</summary>
    public Configuration config = new();

    /// <summary>The level's pieces in track order, start and finish excluded (until gems are placed).</summary>
    public readonly List<Obstacle> obstacleList = [];
    /// <summary>The piece keys of a random level while it is drawn.</summary>
    public readonly List<string> obstacleSaveData = [];

    private PathHelper? _helper;
    private ColumnPlacer? _columnPlacer;

    private PathHelper? Helper => _helper is { IsAlive: true } ? _helper : _helper = NodeSearch.First<PathHelper>(Node);
    private ColumnPlacer? Columns => _columnPlacer is { IsAlive: true } ? _columnPlacer : _columnPlacer = NodeSearch.First<ColumnPlacer>(Node);
    private GameResources Catalogue => GameResources.Instance ?? GameResources.Create(World);

    /// <summary>A generator node with its track root ("Paths", carrying the <see cref="PathHelper"/>) at the world origin.</summary>
    public static WorldGenerator CreateIn(World world)
    {
        Node node = world.CreateNode("WorldGenerator");
        Node track = world.CreateNode("Paths", node);
        track.AddComponent<PathHelper>();
        var generator = node.AddComponent<WorldGenerator>();
        generator.paths = track;
        return generator;
    }

    protected override void OnCreate()
    {
        OlvexKitGameConfig settings = OlvexKit.gameConfig;
        levelFolder = settings.level_config_folder;
        addEmptyPatterns = settings.AutoAddingEmptyPatternsOn;
        paths ??= Helper?.Node;
        // the scene may leave these to the catalogue's own gem and materials
        ruby ??= World.Resources.LoadTemplate(LevelPaths.Ruby);
        LoadDefaultMaterials();
    }

    /// <summary>Parses the ban list of the setting <c>banned_obstacles</c>; an unreadable text leaves it empty.</summary>
    public void ApplyConfig()
    {
        string text = OlvexKit.gameConfig.banned_obstacles;
        if (Json.TryParse(text, out Configuration? parsed, out _) && parsed is not null)
        {
            parsed.banned_obstacles ??= [];
            config = parsed;
            return;
        }
        Log.Error("Failed to read banned_obstacles json " + text);
        config = new Configuration();
    }

    /// <summary>The first child of the track root: the start piece, or the continue piece after <see cref="InsertStartBefore"/>.</summary>
    public Node? GetStartingObject() => paths is { ChildCount: > 0 } p ? p.GetChild(0) : null;

    /// <summary>Builds level <paramref name="level"/> (counted from 0).</summary>
    public void Generate(int level)
    {
        if (paths is null)
        {
            Log.Error("[WorldGenerator] No track root to build the level under");
            return;
        }
        ClearPath();
        DiscardOutdatedLevelData();
        bool gemRush = GameRuntime.Current.IsGemRushLevel;
        if (gemRush)
        {
            gradientColors ??= World.FindObjectOfType<GradientColors>();
            gradientColors?.SetGradient(BackgroundGradient.Type.GEM_RUSH_PURPLE);
        }

        Node? start = CreatePiece(StartPieceTemplate());
        if (start is not null) start.LocalPosition = Vector3.Zero;

        if (GetPattern(level) is Pattern pattern)
        {
            foreach (string key in pattern.list) AddObject(Catalogue.GetByName(key));
        }
        else
        {
            if (!Var.HasLevelData()) GenerateRandom(GetRandomLevelLenght(level));
            GenerateFromData(Var.GetLevelData());
        }

        InsertEmptySpaces();
        for (int i = 0; i < obstacleList.Count; i++) obstacleList[i].Node.SiblingIndex = i;
        start?.SetAsFirstSibling();
        AddFinish(gemRush);
        if (gemRush) Columns?.AddColumns(obstacleList);

        PathHelper? helper = Helper;
        if (helper is null) Log.Error("[WorldGenerator] No PathHelper on the track; pieces are not laid out");
        else
        {
            helper.Snap();
            helper.MoveObjectsDown();
        }

        if (Var.GetLevel() > 0 && OlvexKit.gameConfig.RubiesOn) AddRubies(gemRush);
    }

    private Node? StartPieceTemplate() => Catalogue.GetByName(LevelPaths.StartPiece);

    private void ClearPath()
    {
        obstacleList.Clear();
        obstacleSaveData.Clear();
        for (int i = paths!.ChildCount - 1; i >= 0; i--) DetachAndDestroy(paths.GetChild(i));
    }

    private void DetachAndDestroy(Node child)
    {
        // detached at once so the track reads as rebuilt this frame; the destroy itself waits for the frame's end
        child.SetParent(null);
        World.Destroy(child);
    }

    // A saved level from before the new-user flag existed was drawn by other rules; it is dropped once.
    private static void DiscardOutdatedLevelData()
    {
        if (Var.IsNewUser()) return;
        Var.SetNewUser();
        if (Var.HasLevelData()) Var.ClearLevelData();
    }

    /// <summary>The authored pattern of the level, or null when the level is random.</summary>
    public Pattern? GetPattern(int level)
    {
        if (GameRuntime.Current.IsGemRushLevel)
        {
            int number = Var.GetGemRushLevel();
            return LoadPattern(OlvexKit.gameConfig.gem_rush_level_folder, number) ?? LoadPattern("GemRush", number);
        }
        return LoadPattern(levelFolder, level);
    }

    private Pattern? LoadPattern(string folder, int number) =>
        World.Resources.Load<Pattern>(string.Format(LevelPaths.LevelPattern, folder, number));

    /// <summary>Builds the pieces of a saved level: keys separated by ";", entries shorter than two characters ignored.</summary>
    public void GenerateFromData(string data)
    {
        int built = 0;
        foreach (Range part in data.AsSpan().Split(';'))
        {
            string entry = data[part];
            if (entry.Length < 2) continue;
            if (built == MaxSavedPieces)
            {
                Log.Warning($"[WorldGenerator] the saved level holds more than {MaxSavedPieces} pieces; the rest are left out");
                break;
            }
            AddObject(Catalogue.GetByName(entry));
            built++;
        }
    }

    /// <summary>Creates a piece under the track root with its own local placement and the level's floor colour.</summary>
    private Node? CreatePiece(Node? template)
    {
        if (template is null) return null;
        Node piece = World.Instantiate(template, paths);
        ApplyFloorMaterial(piece);
        return piece;
    }

    /// <summary>Gives the piece's floor-colour parts the Gem Rush floor on Gem Rush levels.</summary>
    partial void ApplyFloorMaterial(Node piece);

    private void AddObject(Node? template)
    {
        if (CreatePiece(template) is not Node piece) return;
        if (ObstacleOf(piece) is Obstacle obstacle) obstacleList.Add(obstacle);
    }

    private void InsertObject(int index, Node? template)
    {
        if (index == 0) Log.Error("index can't be 0");
        if (CreatePiece(template) is not Node piece) return;
        if (ObstacleOf(piece) is Obstacle obstacle) obstacleList.Insert(Math.Clamp(index, 0, obstacleList.Count), obstacle);
    }

    private static Obstacle? ObstacleOf(Node piece)
    {
        Obstacle? obstacle = piece.GetComponentInChildren<Obstacle>(includeInactive: true);
        if (obstacle is null) Log.Error($"[WorldGenerator] Piece '{piece.Name}' has no Obstacle and is left out of the level");
        return obstacle;
    }

    /// <summary>Puts an empty stretch between every two neighbours of which neither is one; shorter in a level's first half from level 4.</summary>
    private void InsertEmptySpaces()
    {
        int count = obstacleList.Count;
        if (count <= 1) return;
        OlvexKitGameConfig settings = OlvexKit.gameConfig;
        int level = Var.GetLevel();
        for (int i = count - 1; i >= 1; i--)
        {
            int size = settings.auto_empty_spaces_size;
            if (i <= count / 2 && settings.AdaptiveEmptySpacesOn)
            {
                if (level is >= 4 and <= 9) size = World.Random.Range(size - 2, size + 1);
                else if (level >= 10) size = World.Random.Range(size - 4, size + 1);
            }
            size = Math.Max(size, 1);
            if (IsEmptyStretch(obstacleList[i - 1]) || IsEmptyStretch(obstacleList[i])) continue;
            InsertObject(i, Catalogue.GetByName(string.Format(LevelPaths.EmptyPiece, size)));
        }
    }

    private static bool IsEmptyStretch(Obstacle piece) => piece.Node.Name.Contains("empty_", StringComparison.OrdinalIgnoreCase);
}
