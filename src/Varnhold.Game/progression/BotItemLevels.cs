namespace Varnhold.Game.Progression;

/// <summary>
/// The level bands a bot's equipment is drawn from, scaled to the local player: items whose
/// required level lies between a floor and a ceiling. The floor is 0, or
/// <see cref="GetMinimumLevel"/> for a ranked player winning at least twice as often as losing;
/// the ceiling is the player's level, raised for a player winning more than three times as
/// often by the whole part of the win ratio, at most 5, on half of the draws.
/// </summary>
public static class BotItemLevels
{
    /// <summary>The highest player level whose every bot band the content must fill.</summary>
    public const int CoveredPlayerLevels = 40;

    /// <summary>The largest raise of the ceiling.</summary>
    public const int MaxCeilingRaise = 5;

    /// <summary>The floor for a ranked player with a win ratio of 2 or more.</summary>
    public static int GetMinimumLevel(int playerLevel) => playerLevel switch
    {
        < 9 => 0,
        < 14 => 3,
        < 20 => 6,
        < 25 => 9,
        < 32 => 11,
        _ => 13,
    };

    /// <summary>
    /// Every (floor, ceiling) band the bot's choice can produce for a player of this level.
    /// A raised ceiling needs a win ratio above 3, whose whole part is at least 3, and such a
    /// ratio always brings the higher floor with it.
    /// </summary>
    public static IReadOnlyList<(int Floor, int Ceiling)> PossibleBands(int playerLevel)
    {
        var minimum = GetMinimumLevel(playerLevel);
        var bands = new List<(int, int)> { (0, playerLevel), (minimum, playerLevel) };
        for (var raise = 3; raise <= MaxCeilingRaise; raise++) bands.Add((minimum, playerLevel + raise));
        return bands.Distinct().ToList();
    }

    /// <summary>
    /// Positions of the items whose required level r satisfies floor ≤ r ≤ ceiling, in list
    /// order, added to <paramref name="into"/> (cleared first).
    /// </summary>
    public static void Candidates(IReadOnlyList<WearableItem> list, int floor, int ceiling, List<int> into)
    {
        into.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var level = list[i]._ItemRequiredLevel;
            if (level >= floor && level <= ceiling) into.Add(i);
        }
    }
}
