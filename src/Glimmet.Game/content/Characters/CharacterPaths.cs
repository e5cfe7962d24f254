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

    /// <summary>The template name and category of a character, from the built-in table.</summary>
    public static (string name, Character.Category category) Describe(Character.Type type) => CharacterTable.Describe(type);
}
