using Glimmet.Engine.Scenes;
using Glimmet.Game.Progression;

namespace Glimmet.Game.Content.Characters;

/// <summary>
/// Every animal, hero and legendary body as data, one entry per character; the jelly blocks are
/// <see cref="JellyBodies"/>. Each entry becomes the template "Prefabs/Characters/&lt;folder&gt;/&lt;name&gt;".
/// </summary>
internal static partial class BodyCatalog
{
    /// <summary>Where the projectile templates the legendary weapons fire are registered.</summary>
    public const string ProjectileRoot = "Prefabs/Projectiles/";

    public static IEnumerable<BodyDesign> All() => [.. Animals(), .. Heroes(), .. Legendary()];

    public static void Register(ResourceStore store)
    {
        foreach (BodyDesign design in All())
        {
            BodyDesign d = design;
            (string name, _) = CharacterTable.Describe(d.Type);
            store.RegisterTemplate(CharacterPaths.GetPathToCharacter(d.Type),
                () => BodyBuilder.Build(d, name, kind => store.LoadTemplate(ProjectileRoot + kind)));
        }
    }
}
