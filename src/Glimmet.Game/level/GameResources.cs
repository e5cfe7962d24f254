using System.Collections.Immutable;
using System.Diagnostics;
using Glimmet.Engine.Audio;
using Glimmet.Engine.Scenes;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Level;

/// <summary>
/// The catalogue of stored templates: track pieces by piece key ("Corners/corner_to_left"; a key ending in
/// "/" stands for a random piece of that folder), the random pool the random levels draw from, the food
/// targets of the catch mode with their icons, the player figures, and the run counters that must survive
/// the scene reload of every level. One instance, created with the first scene and kept across scene
/// loads, reached through <see cref="Instance"/>. The character side of the catalogue lives in its own
/// partial files.
/// </summary>
public sealed partial class GameResources : Behaviour
{
    /// <summary>The resource path under which all piece folders lie.</summary>
    public const string pathToObstacles = "Prefabs/Obstacles/";

    /// <summary>The folders loaded at start-up, in this order; the order decides <see cref="nameToFolderMap"/>.</summary>
    public static readonly ImmutableArray<string> PieceFolders = ["Start/", "Easy/", "Medium/", "Finish/", "Other/", "EasyNew/", "Corners/", "GemRush/"];

    /// <summary>Every piece loaded so far, by piece key.</summary>
    public readonly Dictionary<string, Node> obstacles = new(StringComparer.Ordinal);
    /// <summary>Every folder loaded so far (names end in "/"), with its templates in the store's order.</summary>
    public readonly Dictionary<string, Node[]> obstaclesFolders = new(StringComparer.Ordinal);
    /// <summary>The random pool: the pieces of the folders in <see cref="fallbackRandomizer"/>, by piece key.</summary>
    public readonly Dictionary<string, Node> randomOptions = new(StringComparer.Ordinal);
    /// <summary>For each bare template name, the folder it was loaded in last.</summary>
    public readonly Dictionary<string, string> nameToFolderMap = new(StringComparer.Ordinal);
    /// <summary>The folders of the random pool.</summary>
    public readonly List<string> fallbackRandomizer = ["Easy/", "Medium/", "EasyNew/"];

    /// <summary>Score of the running level; kept here so it survives the scene reload.</summary>
    public int currentScore;
    /// <summary>Gems picked up during the running level.</summary>
    public int gemsCollectedThisLevel;

    /// <summary>The single catalogue of the running world (its runtime's); null before the first scene created it.</summary>
    public static GameResources? Instance => GameRuntime.CurrentOrNull?.Catalogue;

    /// <summary>Creates the catalogue object in <paramref name="world"/> unless one exists; returns the one in use.</summary>
    public static GameResources Create(World world) =>
        GameRuntime.Of(world).Catalogue ?? world.CreateNode("GameResources").AddComponent<GameResources>();

    protected override void OnCreate()
    {
        GameRuntime runtime = GameRuntime.Of(World);
        if (runtime.Catalogue is { } existing && !ReferenceEquals(existing, this))
        {
            World.Destroy(Node);
            return;
        }
        runtime.Catalogue = this;
        if (Node.Parent is not null) Node.SetParent(null);
        Node.KeepOnSceneLoad = true;
        PrepareCharacters();
        LoadEverything();
        CheckMissionUnlocks();
        World.Scenes.SceneLoaded.Add(SceneLoadedHandler);
    }

    private Action<string>? _sceneLoaded;
    private Action<string> SceneLoadedHandler => _sceneLoaded ??= _ => ForgetUnusedCharacterTemplates();

    protected override void OnDestroyed()
    {
        World.Scenes.SceneLoaded.Remove(SceneLoadedHandler);
        GameRuntime runtime = GameRuntime.Of(World);
        if (ReferenceEquals(runtime.Catalogue, this)) runtime.Catalogue = null;
    }

    /// <summary>Builds the character map, loads the saved character record and saves it back.</summary>
    partial void PrepareCharacters();

    /// <summary>Starts every character mission: its <c>Load()</c>, then its <c>HookEvents()</c>.</summary>
    partial void StartCharacterMissions();

    /// <summary>Every sound clip under the resource folder "Sounds"; the sound player takes its clips from here.</summary>
    public readonly List<AudioClip> sounds = [];

    private void LoadSoundClips()
    {
        sounds.Clear();
        sounds.AddRange(World.Resources.LoadAll<AudioClip>(LevelPaths.Sounds));
    }

    /// <summary>Loads every piece folder (in <see cref="PieceFolders"/> order), the sound clips, and starts the character missions.</summary>
    public void LoadEverything()
    {
        foreach (string folder in PieceFolders) FillMap(folder);
        LoadSoundClips();
        StartCharacterMissions();
    }

    /// <summary>Loads one piece folder into the maps; a name without a closing "/" or an empty folder is ignored.</summary>
    public void FillMap(string folder)
    {
        if (!folder.EndsWith('/')) return;
        ResourceStore store = World.Resources;
        var templates = new List<Node>();
        var names = new List<string>();
        foreach (string path in store.List(pathToObstacles + folder))
        {
            if (store.LoadTemplate(path) is not Node template) continue;
            templates.Add(template);
            names.Add(ResourceStore.NameOf(path));
        }
        if (templates.Count == 0) return;
        obstaclesFolders[folder] = [.. templates];
        bool inPool = fallbackRandomizer.Contains(folder);
        for (int i = 0; i < templates.Count; i++)
        {
            obstacles[folder + names[i]] = templates[i];
            if (inPool) randomOptions[folder + names[i]] = templates[i];
            nameToFolderMap[names[i]] = folder;
        }
    }

    /// <summary>
    /// The template for a piece key, or a fresh random piece for a folder key. A key that names nothing is
    /// logged and replaced by a random piece of the pool; null only when the pool itself is empty.
    /// </summary>
    public Node? GetByName(string name)
    {
        if (obstacles.TryGetValue(name, out Node? template)) return template;
        if (name.EndsWith('/') && obstaclesFolders.TryGetValue(name, out Node[]? folder) && folder.TryPickRandom(out Node picked, World.Random))
            return picked;
        return Load(name);
    }

    /// <summary>Loads a piece or folder that was not among the start-up folders; see <see cref="GetByName"/>.</summary>
    public Node? Load(string path)
    {
        ResourceStore store = World.Resources;
        if (!path.EndsWith('/') && store.LoadTemplate(pathToObstacles + path) is Node single)
        {
            obstacles[path] = single;
            return single;
        }
        if (path.EndsWith('/'))
        {
            Node[] folder = store.LoadAll<Node>(pathToObstacles + path).ToArray();
            if (folder.Length > 0)
            {
                obstaclesFolders[path] = folder;
                folder.TryPickRandom(out Node picked, World.Random);
                return picked;
            }
        }
        Log.Error("Missing object with name " + path + " full path " + pathToObstacles + path);
        if (Debugger.IsAttached) Debugger.Break();
        if (randomOptions.Count == 0)
        {
            Log.Error("[GameResources] The random pool is empty; nothing can stand in for " + path);
            return null;
        }
        return GetByName(GetRandomKey());
    }

    /// <summary>
    /// A random key of the pool that contains none of <paramref name="excludes"/> (substring, ignoring case)
    /// and matches none of <paramref name="preciseExcludes"/> (see <see cref="CanBeRemoved"/>). When nothing
    /// is left, "Didin't find anything!" is logged and the whole pool is drawn from.
    /// </summary>
    public string GetRandomKey(IReadOnlyList<string> excludes, IReadOnlyList<string> preciseExcludes)
    {
        var candidates = new List<string>(randomOptions.Count);
        foreach (string key in randomOptions.Keys)
        {
            if (IsExcluded(key, excludes, preciseExcludes)) continue;
            candidates.Add(key);
        }
        if (candidates.TryPickRandom(out string picked, World.Random)) return picked;
        Log.Error("Didin't find anything!");
        return GetRandomKey();
    }

    /// <summary>A uniformly random key of the whole pool; "" (logged) when the pool is empty.</summary>
    public string GetRandomKey()
    {
        var keys = new List<string>(randomOptions.Keys);
        if (keys.TryPickRandom(out string picked, World.Random)) return picked;
        Log.Error("[GameResources] The random pool is empty");
        return "";
    }

    private bool IsExcluded(string key, IReadOnlyList<string> excludes, IReadOnlyList<string> preciseExcludes)
    {
        foreach (string e in preciseExcludes)
            if (CanBeRemoved(key, e)) return true;
        foreach (string e in excludes)
            if (key.Contains(e, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Whether the precise exclusion <paramref name="exclude"/> bans the pool key <paramref name="option"/>:
    /// a full key bans exactly that key; a bare name bans the piece of that name in the folder it was loaded
    /// in last. No substring or case folding.
    /// </summary>
    public bool CanBeRemoved(string option, string exclude)
    {
        if (string.Equals(option, exclude, StringComparison.Ordinal)) return true;
        if (exclude.Contains('/')) return false;
        return nameToFolderMap.TryGetValue(exclude, out string? folder) && string.Equals(option, folder + exclude, StringComparison.Ordinal);
    }

    /// <summary>The player figure: "Catcher" for the catch mode, "Player" otherwise (fetched on every request).</summary>
    public Node? GetPlayer(GameMode mode)
    {
        string path = mode == GameMode.Catch ? "Catcher" : "Player";
        Node? template = World.Resources.LoadTemplate(path);
        if (template is null) Log.Error("[GameResources] Missing figure template " + path);
        return template;
    }

    /// <summary>A new token cool-down: uniform from <c>min_token_cooldown</c> to <c>max_token_cooldown</c>, both included.</summary>
    public int GetNewTokenCooldown()
    {
        OlvexKitGameConfig settings = OlvexKit.gameConfig;
        return World.Random.Range(settings.min_token_cooldown, settings.max_token_cooldown + 1);
    }
}
