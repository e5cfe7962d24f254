/*
 * Hands the resource store one template factory and two icon factories per catalogue food, all
 * sharing one icon maker. The factories chain through the store: the enabled icon is made from the
 * food's template, and the disabled icon from the enabled sprite.
 */
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Game.Level;

namespace Glimmet.Game.Content.Targets;

/// <summary>Registers the food targets ("Prefabs/TargetsToCatch/&lt;Name&gt;") and their enabled and disabled icons ("Icons/&lt;base&gt;_enabled").</summary>
public static class TargetContent
{
    public static void Register(ResourceStore store)
    {
        var icons = new FoodIcons();
        foreach (FoodEntry food in FoodCatalog.All)
        {
            string templatePath = LevelPaths.TargetsToCatch + food.Name;
            string enabledPath = EnabledIconPath(food.IconBase);
            store.RegisterTemplate(templatePath, () => FoodTemplates.Build(food));
            store.Register(enabledPath, () => icons.Enabled(food, store.LoadTemplate(templatePath)));
            // If loading the enabled sprite gives null, the icon is made straight from the
            // template for Disabled to work from.
            store.Register(DisabledIconPath(food.IconBase), () =>
                FoodIcons.Disabled(food, store.Load<Sprite>(enabledPath) ?? icons.Enabled(food, store.LoadTemplate(templatePath))));
        }
    }

    public static string EnabledIconPath(string iconBase) => LevelPaths.Icons + iconBase + "_enabled";
    public static string DisabledIconPath(string iconBase) => LevelPaths.Icons + iconBase + "_disabled";
}
