namespace Glimmet.Game.Core;

public static partial class Var
{
    /// <summary>The foods a target can be; the values are stored in the catch order, so they never change.</summary>
    public enum TARGET_TYPE
    {
        CAKE = 0,
        WATERMELON = 1,
        ICE_CREAM = 2,
        APPLE = 3,
        CHERRY = 4,
        BLACKBERRY = 5,
        DONUT = 6,
        COCONUTDRINK = 7,
        BANANA = 8,
        CAN = 9,
        CUPCAKE = 10,
        PEAR = 11,
        LOLLYPOP = 12,
        SLUSHY = 13,
        STRAWBERRY = 14,
    }

    /// <summary>Wall colours; gold marks Gem Rush levels.</summary>
    public enum OBSTACLE_COLOR_TYPE
    {
        PURPLE_WHITE = 0,
        GOLD = 1,
    }

    /// <summary>Pages of the customize menu.</summary>
    public enum CHARACTER_PAGE_TYPE
    {
        NONE = 0,
        JELLY = 1,
        ANIMALS = 2,
        HEROES = 3,
        LEGENDARY = 4,
    }
}
