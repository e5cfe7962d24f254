using Glimmet.Engine.Physics;
using Glimmet.Engine.Scenes;
using Glimmet.Game.Level;

namespace Glimmet.Game.Content.Obstacles;

/// <summary>
/// Registers the track's templates in a resource store: every piece under "Prefabs/Obstacles/", the
/// target path entrance, the perfect mark, the gem and the wall and floor materials the generator
/// switches to. Templates are built on first load, in the running world, whose physics layers they use.
/// </summary>
public static class ObstacleContent
{
    public const string RubyPath = LevelPaths.Ruby;

    /// <summary>The piece keys the content provides, in catalogue order.</summary>
    public static IEnumerable<string> PieceKeys => PieceCatalog.All().Select(static s => s.Key);

    public static void Register(ResourceStore store)
    {
        PieceBuilder? builder = null;
        foreach (PieceDesign design in PieceCatalog.All())
            store.RegisterTemplate(GameResources.pathToObstacles + design.Key, () =>
            {
                builder ??= new PieceBuilder(PieceLayers.Define(World.Require().Physics.Layers));
                return builder.Build(design);
            });
        SharedPieceTemplates.Register(store);
        store.RegisterTemplate(LevelPaths.PerfectMark, BuildPerfectMark);
        store.RegisterTemplate(RubyPath, BuildRuby);
        store.RegisterTemplate(CubeGenerator.FormPath, BuildForm);
        store.Add(LevelPaths.WallMaterial, PieceLook.Wall);
        store.Add(LevelPaths.WallPowerModeMaterial, PieceLook.WallPower);
        store.Add(LevelPaths.GoldFloorMaterial, PieceLook.FloorGold);
    }

    private static Node BuildPerfectMark()
    {
        var mark = new Node("perfect_mark") { LocalScale = new Vector3(1f, 0.02f, 0.35f) };
        PieceBuilder.AddBox(mark, PieceLook.MarkOff);
        var perfect = mark.AddComponent<PerfectMark>();
        perfect.defaultMat = PieceLook.MarkOff;
        perfect.enabledMat = PieceLook.MarkOn;
        return mark;
    }

    private static Node BuildForm()
    {
        var form = new Node("Form");
        var cube = new Node("Cube");
        cube.AddComponent(new Engine.Rendering.MeshRenderer { Mesh = PieceLook.UnitBox, SharedMaterial = PieceLook.Wall, EdgeBevel = 0.14f });
        form.AddComponent<CubeFormer>().cube = cube;
        return form;
    }

    private static Node BuildRuby()
    {
        var gem = new Node("Ruby");
        gem.AddComponent(new Engine.Rendering.MeshRenderer { Mesh = PieceLook.Gem, SharedMaterial = PieceLook.RubyMaterial });
        gem.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.35f });
        Ruby ruby = gem.AddComponent<Ruby>();
        ruby.gemAmount = 1;
        gem.AddComponent<RubyFloat>();
        gem.AddComponent<RubyRotation>();
        var sparkle = new Node("RubySparkle");
        sparkle.SetParent(gem, keepWorld: false);
        RubyEffects.AddSparkle(sparkle);
        ruby.particleOnDestroy = RubyEffects.AddBurst(gem);
        return gem;
    }
}
