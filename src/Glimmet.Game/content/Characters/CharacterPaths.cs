using Glimmet.Game.Progression;

namespace Glimmet.Game.Content.Characters;

/// <summary>
/// Where each character's body template lives: "Prefabs/Characters/" + the category folder ("Jelly/",
/// "Animals/", "Heroes/", "Legendary/") + the template name.
/// </summary>
public static class CharacterPaths
{
    public const string Root = "Prefabs/Characters/";

    /// <summary>The body template path of <paramref name="type"/>; an unknown value gives the red jelly block's path.</summary>
    public static string GetPathToCharacter(Character.Type type)
    {
        (string name, Character.Category category) = Describe(type);
        return Root + FolderOf(category) + name;
    }

    /// <summary>The category folder with its closing "/".</summary>
    public static string FolderOf(Character.Category category) => category switch
    {
        Character.Category.Animals => "Animals/",
        Character.Category.Heroes => "Heroes/",
        Character.Category.Legendary => "Legendary/",
        _ => "Jelly/",
    };

    /// <summary>The template name and category of a character.</summary>
    public static (string name, Character.Category category) Describe(Character.Type type) => type switch
    {
        Character.Type.RedGuy => ("red_guy_cube", Character.Category.Default),
        Character.Type.YellowGuy => ("yellow_guy", Character.Category.Default),
        Character.Type.PinkGirl => ("pink_girl", Character.Category.Default),
        Character.Type.BlueGuy => ("blue_guy", Character.Category.Default),
        Character.Type.GreenGuy => ("green_guy", Character.Category.Default),
        Character.Type.BrightBlueGirl => ("bright_blue_girl", Character.Category.Default),
        Character.Type.Fox or Character.Type.Frog or Character.Type.Duck or Character.Type.Owl
            or Character.Type.Cat or Character.Type.Dog or Character.Type.Cheetah or Character.Type.Hippo
            or Character.Type.Cock or Character.Type.Racoon or Character.Type.Penguin or Character.Type.Pig
            or Character.Type.Bear or Character.Type.Sheep or Character.Type.Lion
            => (type.ToString(), Character.Category.Animals),
        Character.Type.BadGuy or Character.Type.Cowboy or Character.Type.CaptainAmerica
            or Character.Type.Magician or Character.Type.Princess or Character.Type.Snarglius
            or Character.Type.PinkGuy or Character.Type.IronMan or Character.Type.Robin
            => (type.ToString(), Character.Category.Heroes),
        Character.Type.CommandoTiger or Character.Type.Panda or Character.Type.Shark or Character.Type.Sloth
            or Character.Type.Crock or Character.Type.Lama or Character.Type.Coala or Character.Type.Cow
            or Character.Type.Rabbit
            => (type.ToString(), Character.Category.Legendary),
        _ => ("red_guy_cube", Character.Category.Default),
    };
}
