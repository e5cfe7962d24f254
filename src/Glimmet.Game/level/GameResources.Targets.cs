using System.Collections.Immutable;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Level;

// The catch-target side of the catalogue: templates, icons and the rotation of the catch order.
public sealed partial class GameResources
{
    /// <summary>The boss targets; the fourth entry of every catch order is one of them.</summary>
    public static readonly ImmutableArray<Var.TARGET_TYPE> bosses =
        [Var.TARGET_TYPE.CAKE, Var.TARGET_TYPE.COCONUTDRINK, Var.TARGET_TYPE.SLUSHY, Var.TARGET_TYPE.STRAWBERRY];

    private static readonly ImmutableArray<string> TargetTemplateNames =
        ["Cake", "Watermelon", "Icecream", "Apple", "Cherry", "Blackberry", "Donut", "Coconutdrink", "Banana", "Can", "Cupcake", "Pear", "Lollypop", "Slushy", "Strawberry"];

    private static readonly ImmutableArray<string> TargetIconNames =
        ["cake", "watermelon", "ice_cream", "apple", "cherry", "blackberry", "donut", "coconut", "banana", "can", "cupcake", "pear", "lollypop", "slushy", "strawberry"];

    /// <summary>The target of the coming catch level: entry id mod r of the last r entries of the saved order.</summary>
    public Var.TARGET_TYPE getCurrentTargetToCatchType()
    {
        int r = TargetsPerCycle();
        Var.TARGET_TYPE[] order = Var.GetCatchOrder();
        int id = Var.getCurrentTargetToCatchId();
        int index = (id % r + r) % r;
        return order[order.Length - r + index];
    }

    /// <summary>Advances the catch cycle after a catch; after every r catches a new order is drawn.</summary>
    public void IncreaseCurrentTargetToCatchId()
    {
        int r = TargetsPerCycle();
        int next = (Var.getCurrentTargetToCatchId() + 1) % r;
        if (next < 0) next += r;
        if (next == 0) SaveNewCatchList();
        Var.setCurrentTargetToCatchId(next);
    }

    /// <summary>Draws and saves a new catch order that repeats none of the old one and ends in a boss.</summary>
    public void SaveNewCatchList()
    {
        Var.TARGET_TYPE[] old = Var.GetCatchOrder();
        List<Var.TARGET_TYPE> freshBosses = bosses.Where(b => Array.IndexOf(old, b) < 0).ToList();
        // an order holding all four bosses can only come from a damaged save; any boss will do then
        if (freshBosses.Count == 0) freshBosses.AddRange(bosses);
        freshBosses.TryPickRandom(out Var.TARGET_TYPE boss, World.Random);
        List<Var.TARGET_TYPE> pool = Enum.GetValues<Var.TARGET_TYPE>()
            .Where(t => Array.IndexOf(old, t) < 0 && !bosses.Contains(t))
            .Shuffle(World.Random);
        Var.SetCatchOrder(pool[0], pool[1], pool[2], boss);
    }

    /// <summary>The target template of <paramref name="targetType"/>; an unknown value is logged and gives the cake.</summary>
    public Node? GetTargetToCatch(Var.TARGET_TYPE targetType)
    {
        int t = (int)targetType;
        string name;
        if (t is >= 0 and <= 14) name = TargetTemplateNames[t];
        else
        {
            Log.Error("Target to catch prefab not found!");
            name = TargetTemplateNames[0];
        }
        Node? template = World.Resources.LoadTemplate(LevelPaths.TargetsToCatch + name);
        if (template is null) Log.Error("[GameResources] Missing target template " + LevelPaths.TargetsToCatch + name);
        return template;
    }

    /// <summary>The enabled or disabled icon of a target; unknown values show the cake.</summary>
    public Sprite? GetTargetIcon(Var.TARGET_TYPE targetType, bool enabled)
    {
        int t = (int)targetType;
        string baseName = t is >= 1 and <= 14 ? TargetIconNames[t] : "cake";
        return World.Resources.Load<Sprite>(LevelPaths.Icons + baseName + "_" + (enabled ? "enabled" : "disabled"));
    }

    /// <summary>The targets per cycle; the rotation is only defined for 1 to 4, so other settings are held to that range.</summary>
    private static int TargetsPerCycle()
    {
        int r = OlvexKit.gameConfig.target_object_reward_requirement;
        if (r is >= 1 and <= 4) return r;
        int clamped = Math.Clamp(r, 1, 4);
        Log.Warning($"[GameResources] target_object_reward_requirement {r} is outside 1..4; using {clamped}");
        return clamped;
    }
}
