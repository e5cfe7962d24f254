/*
 * Defines the identity, menu grouping and unlock route that CharacterTable combines into one row
 * per character.
 */
namespace Glimmet.Game.Progression;

public sealed partial class Character
{
    /// <summary>Every character; the values are stored in saved progress, so they never change.</summary>
    public enum Type
    {
        /// <summary>
        /// Numbers are identities, not positions: Panda is 32 and Shark 31, yet Panda's row comes
        /// first. A new character needs an unused number.
        /// </summary>
        RedGuy = 0,
        PinkGirl = 1,
        BlueGuy = 2,
        GreenGuy = 3,
        BrightBlueGirl = 4,
        YellowGuy = 5,
        Fox = 6,
        Frog = 7,
        Duck = 8,
        Owl = 9,
        Cat = 10,
        Dog = 11,
        Cock = 12,
        Cheetah = 13,
        Hippo = 14,
        Penguin = 15,
        Bear = 16,
        Pig = 17,
        Sheep = 18,
        Racoon = 19,
        Lion = 20,
        Robin = 21,
        Cowboy = 22,
        BadGuy = 23,
        CaptainAmerica = 24,
        Magician = 25,
        Princess = 26,
        Snarglius = 27,
        PinkGuy = 28,
        IronMan = 29,
        CommandoTiger = 30,
        Shark = 31,
        Panda = 32,
        Crock = 33,
        Cow = 34,
        Lama = 35,
        Rabbit = 36,
        Coala = 37,
        Sloth = 38,
    }

    public enum Category { Default = 0, Animals = 1, Heroes = 2, Legendary = 3 }

    /// <summary>
    /// In the table, Random goes with Default and Animals, Machine with Heroes, and Mission with
    /// Legendary.
    /// </summary>
    public enum UnlockType { Random = 0, Machine = 1, Mission = 2 }
}
