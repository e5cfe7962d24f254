using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Scenes;

/// <summary>
/// Scenes are built in code by name. A load asked for during a frame happens at the end of that frame:
/// every object of the old scene is destroyed (except roots kept across loads), then the new one is built.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    public string ActiveScene { get; private set; } = "";

    /// <summary>
    /// Set by a load: the old scene is let go at the next frame, once the new one has started. A level is
    /// built in its objects' first start, and what building it left behind (copies' lookup tables, merged
    /// meshes' working lists) then goes in the same collection as the old scene instead of staying for the
    /// whole level.
    /// </summary>
    internal bool ReleasePending { get; set; }
    public bool LoadPending => _pending is not null;

    /// <summary>Raised after a scene was built, with its name.</summary>
    public Callback<string> SceneLoaded { get; } = new();

    /// <summary>
    /// Raised with the old scene's name once its objects are destroyed for a load, before the new one is
    /// built. What keeps references into the old scene from outside it lets go of them here: the old scene is
    /// collected in the next frame, and what is still referenced then outlives the next scene too.
    /// </summary>
    public Callback<string> SceneUnloaded { get; } = new();

    public void Register(string name, Action<World> build) => _builders[name] = build;
    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Loads <paramref name="name"/> at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return;
        }
        _pending = name;
    }

    /// <summary>Loads at once; for hosts starting the first scene and for tests.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is null) return;
        string name = _pending;
        _pending = null;
        _world.DestroySceneObjects();
        SceneUnloaded.Invoke(ActiveScene);
        ReleasePending = true;
        ActiveScene = name;
        _builders[name](_world);
        SceneLoaded.Invoke(name);
        // a level's outcome and rewards are saved around a scene change: no need to wait for the delay
        _world.Store.FlushSoon();
    }
}
