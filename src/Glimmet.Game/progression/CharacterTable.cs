/*
 * Holds one immutable row per character and answers questions from those rows. Build turns them
 * into new mutable-list entries, creating a mission for the rows that name one, while Describe and
 * OwnedFromStart scan the same rows directly and so report the built-in values, not a player's
 * progress. DisplayOrder and FirstPageAnimals are separate hand-written lists: adding or moving a
 * row changes neither. No method writes shared state, so calls can come in any order.
 */
using System.Collections.Immutable;

namespace Glimmet.Game.Progression;

/// <summary>
/// The built-in character table in its build order (which is also the order of the saved record), the
/// display order of the customize menu and the first-page animals. A new character is one row here plus
/// its body in the body catalogue.
/// </summary>
public static class CharacterTable
{
    /// <summary>
    /// One character's fixed data. Locked is the starting state, so false means owned from the
    /// start. Mission and Requirement go together: when Mission is left null, Build creates no
    /// mission and Requirement is never read.
    /// </summary>
    private readonly record struct Row(Character.Type Type, string Name, Character.Category Category, Character.UnlockType Unlock, bool Locked, MissionId? Mission = null, int Requirement = 0);

    /// <summary>
    /// Short names that keep each row on one line. Jelly is the Default category, so a filter for
    /// these characters elsewhere must test Category.Default.
    /// </summary>
    private const Character.Category Jelly = Character.Category.Default;
    private const Character.Category Animal = Character.Category.Animals;
    private const Character.Category Hero = Character.Category.Heroes;
    private const Character.Category Legend = Character.Category.Legendary;
    /// <summary>
    /// The unlock type is stored separately from the lock itself: RedGuy is Random yet starts
    /// unlocked, so neither value can be worked out from the other.
    /// </summary>
    private const Character.UnlockType Random = Character.UnlockType.Random;
    private const Character.UnlockType Machine = Character.UnlockType.Machine;
    private const Character.UnlockType ByMission = Character.UnlockType.Mission;

    /// <summary>
    /// Position matters here, not only content. Inserting a row before Fox would move Fox from
    /// index 6 to 7 and shift everything after it, which also changes the saved record's order. The
    /// first row has a second role as the fallback of Describe. Keep each Type to a single row: the
    /// lookups stop at the first match, whereas Build would add both.
    /// </summary>
    private static readonly ImmutableArray<Row> Rows =
    [
        new(Character.Type.RedGuy, "red_guy_cube", Jelly, Random, false),
        new(Character.Type.YellowGuy, "yellow_guy", Jelly, Random, true),
        new(Character.Type.PinkGirl, "pink_girl", Jelly, Random, true),
        new(Character.Type.BlueGuy, "blue_guy", Jelly, Random, true),
        new(Character.Type.GreenGuy, "green_guy", Jelly, Random, true),
        new(Character.Type.BrightBlueGirl, "bright_blue_girl", Jelly, Random, true),
        new(Character.Type.Fox, "Fox", Animal, Random, true),
        new(Character.Type.Frog, "Frog", Animal, Random, true),
        new(Character.Type.Duck, "Duck", Animal, Random, true),
        new(Character.Type.Owl, "Owl", Animal, Random, true),
        new(Character.Type.Cat, "Cat", Animal, Random, true),
        new(Character.Type.Dog, "Dog", Animal, Random, true),
        new(Character.Type.Cheetah, "Cheetah", Animal, Random, true),
        new(Character.Type.Hippo, "Hippo", Animal, Random, true),
        new(Character.Type.Cock, "Cock", Animal, Random, true),
        new(Character.Type.Racoon, "Racoon", Animal, Random, true),
        new(Character.Type.Penguin, "Penguin", Animal, Random, true),
        new(Character.Type.Pig, "Pig", Animal, Random, true),
        new(Character.Type.Bear, "Bear", Animal, Random, true),
        new(Character.Type.Sheep, "Sheep", Animal, Random, true),
        new(Character.Type.Lion, "Lion", Animal, Random, true),
        new(Character.Type.BadGuy, "BadGuy", Hero, Machine, true),
        new(Character.Type.Cowboy, "Cowboy", Hero, Machine, true),
        new(Character.Type.CaptainAmerica, "CaptainAmerica", Hero, Machine, true),
        new(Character.Type.Magician, "Magician", Hero, Machine, true),
        new(Character.Type.Princess, "Princess", Hero, Machine, true),
        new(Character.Type.Snarglius, "Snarglius", Hero, Machine, true),
        new(Character.Type.PinkGuy, "PinkGuy", Hero, Machine, true),
        new(Character.Type.IronMan, "IronMan", Hero, Machine, true),
        new(Character.Type.Robin, "Robin", Hero, Machine, true),
        new(Character.Type.CommandoTiger, "CommandoTiger", Legend, ByMission, false),
        new(Character.Type.Panda, "Panda", Legend, ByMission, false),
        new(Character.Type.Shark, "Shark", Legend, ByMission, false),
        new(Character.Type.Sloth, "Sloth", Legend, ByMission, true, MissionId.CompleteLevels, 50),
        new(Character.Type.Crock, "Crock", Legend, ByMission, true, MissionId.CatchTargets, 100),
        new(Character.Type.Lama, "Lama", Legend, ByMission, true, MissionId.GemRushCompleted, 25),
        new(Character.Type.Coala, "Coala", Legend, ByMission, true, MissionId.BallsOpened, 777),
        new(Character.Type.Cow, "Cow", Legend, ByMission, true, MissionId.FitThrough, 1000),
        new(Character.Type.Rabbit, "Rabbit", Legend, ByMission, true, MissionId.UnlockCharacters, 30),
    ];

    /// <summary>The display order of the customize menu's pages and of the hero and animal lists.</summary>
    public static readonly IReadOnlyList<Character.Type> DisplayOrder = Array.AsReadOnly(new[]
    {
        Character.Type.RedGuy, Character.Type.BlueGuy, Character.Type.YellowGuy, Character.Type.PinkGirl,
        Character.Type.BrightBlueGirl, Character.Type.GreenGuy, Character.Type.Fox, Character.Type.Frog,
        Character.Type.Owl, Character.Type.Cat, Character.Type.Dog, Character.Type.Duck, Character.Type.Cheetah,
        Character.Type.Hippo, Character.Type.Cock, Character.Type.Lion, Character.Type.Sheep, Character.Type.Bear,
        Character.Type.Pig, Character.Type.Penguin, Character.Type.Racoon, Character.Type.Cowboy, Character.Type.BadGuy,
        Character.Type.CaptainAmerica, Character.Type.Magician, Character.Type.Princess, Character.Type.Snarglius,
        Character.Type.PinkGuy, Character.Type.IronMan, Character.Type.Robin, Character.Type.CommandoTiger,
        Character.Type.Panda, Character.Type.Shark, Character.Type.Sloth, Character.Type.Crock, Character.Type.Lama,
        Character.Type.Coala, Character.Type.Cow, Character.Type.Rabbit,
    });

    /// <summary>The animals of the customize menu's first page, in their order.</summary>
    public static readonly IReadOnlyList<Character.Type> FirstPageAnimals = Array.AsReadOnly(new[]
    {
        Character.Type.Cat, Character.Type.Fox, Character.Type.Duck, Character.Type.Frog, Character.Type.Owl, Character.Type.Dog,
    });

    /// <summary>The character every selection falls back to.</summary>
    public const Character.Type Initial = Character.Type.RedGuy;

    /// <summary>How many characters the table holds.</summary>
    public static int Count => Rows.Length;

    /// <summary>Fresh entries of the whole table, in build order, each with its own mission object.</summary>
    public static List<Character> Build()
    {
        var list = new List<Character>(Rows.Length);
        foreach (Row r in Rows)
        {
            // The pattern unwraps the nullable id and fails on null. Sloth therefore gets a
            // CompleteLevels mission with requirement 50, while Panda, whose unlock type is also
            // Mission, gets null because its row names none and it starts unlocked. Code reading a
            // built character cannot infer from the unlock type that a mission exists.
            Mission? mission = r.Mission is MissionId id ? Missions.ForCharacter(id, r.Requirement) : null;
            // The constructor takes the lock flag before the name, unlike Row, so the arguments
            // are not in row order.
            list.Add(new Character(r.Type, r.Locked, r.Name, r.Category, r.Unlock, mission));
        }
        return list;
    }

    /// <summary>The template name and category of a character; an unknown value gives the initial character's.</summary>
    public static (string name, Character.Category category) Describe(Character.Type type)
    {
        // A linear scan by Type, because a row's index is not its enum value: YellowGuy sits at
        // index 1 but has the value 5.
        foreach (Row r in Rows)
            if (r.Type == type) return (r.Name, r.Category);
        // Reached only when no row matches. It reads the first row rather than Initial, so the two
        // agree only while RedGuy stays first; a value such as 99 gives "red_guy_cube" and
        // Default.
        return (Rows[0].Name, Rows[0].Category);
    }

    /// <summary>Whether the table gives <paramref name="type"/> to every player from the start.</summary>
    public static bool OwnedFromStart(Character.Type type)
    {
        // Negates the starting lock: true for RedGuy, CommandoTiger, Panda and Shark, false for
        // the other rows.
        foreach (Row r in Rows)
            if (r.Type == type) return !r.Locked;
        // An unknown value counts as not owned, although Describe would give it the first row's
        // name.
        return false;
    }
}
