using System.Collections.Immutable;
using Glimmet.Engine.Core;

namespace Glimmet.Game.Progression;

/// <summary>
/// The order in which a visit's nine balls give their reward slots. The first two visits are fixed, a
/// player with three or more visits and no hero yet meets the best prize with the third token, and every
/// other visit draws one of twenty rows. Every row holds each slot once, so each visit holds the best prize.
/// </summary>
public static class MachineRewardOrder
{
    private static readonly ImmutableArray<int> FirstVisit = [5, 1, 4, 3, 9, 7, 8, 2, 6];
    private static readonly ImmutableArray<int> SecondVisit = [1, 4, 5, 7, 3, 8, 9, 2, 6];
    private static readonly ImmutableArray<int> NoHeroYet = [5, 1, 9, 8, 2, 4, 6, 7, 3];

    private static readonly ImmutableArray<ImmutableArray<int>> Rows =
    [
        [1, 3, 9, 5, 4, 8, 6, 7, 2], [3, 5, 6, 9, 7, 1, 2, 8, 4], [6, 2, 8, 9, 3, 5, 7, 4, 1], [5, 2, 1, 8, 9, 6, 4, 3, 7],
        [6, 2, 4, 1, 9, 3, 5, 7, 8], [3, 7, 5, 8, 2, 9, 6, 4, 1], [3, 4, 7, 6, 1, 9, 8, 5, 2], [1, 5, 3, 4, 6, 9, 7, 2, 8],
        [4, 7, 1, 5, 3, 6, 9, 8, 2], [2, 3, 6, 7, 4, 8, 9, 5, 1], [8, 6, 3, 5, 1, 4, 9, 7, 2], [7, 5, 3, 8, 4, 1, 9, 2, 6],
        [6, 8, 3, 1, 5, 7, 4, 9, 2], [4, 5, 7, 2, 8, 1, 3, 9, 6], [6, 2, 8, 5, 1, 3, 7, 9, 4], [5, 1, 2, 6, 4, 7, 3, 9, 8],
        [6, 5, 2, 8, 4, 1, 7, 3, 9], [3, 5, 1, 6, 8, 2, 7, 4, 9], [1, 7, 4, 6, 2, 5, 3, 8, 9], [6, 3, 8, 5, 1, 4, 7, 2, 9],
    ];

    /// <summary>The twenty rows a visit may draw from, row k at index k − 1.</summary>
    public static IReadOnlyList<IReadOnlyList<int>> RandomRows => [.. Rows.Select(static r => (IReadOnlyList<int>)r)];

    /// <summary>The nine slots in opening order for a player with <paramref name="unlockedHeroes"/> heroes and <paramref name="played"/> visits before this one.</summary>
    public static List<int> GetRewards(int unlockedHeroes, int played, IRandomSource random)
    {
        if (played <= 0) return [.. FirstVisit];
        if (played == 1) return [.. SecondVisit];
        if (played >= 3 && unlockedHeroes == 0) return [.. NoHeroYet];
        return [.. Rows[random.Range(1, Rows.Length + 1) - 1]];
    }
}
