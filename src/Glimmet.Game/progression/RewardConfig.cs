using System.Globalization;
using Glimmet.Engine.Core;

namespace Glimmet.Game.Progression;

/// <summary>One reward slot of the prize machine: a base gem amount plus a random number of steps.</summary>
public sealed class RewardConfig
{
    public int slot;
    public int default_value;
    public int random;
    public int random_multiplier;

    public RewardConfig() { }

    public RewardConfig(int slot, int defaultValue, int random, int randomMultiplier)
    {
        this.slot = slot;
        default_value = defaultValue;
        this.random = random;
        random_multiplier = randomMultiplier;
    }

    /// <summary><c>default_value</c> + R × <c>random_multiplier</c>, R uniform in 0 … <c>random</c> − 1 (0 when <c>random</c> is 0).</summary>
    public int CalculateReward(IRandomSource random)
    {
        int steps = this.random > 0 ? random.Range(0, this.random) : 0;
        return default_value + steps * random_multiplier;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "slot: {0} default_value {1} random {2} random_m {3}", slot, default_value, random, random_multiplier);
}
