namespace Varnhold.Game.Progression;

/// <summary>
/// Whether the character's hair shows under a helmet. The starter helmet (a headband) and
/// helmet 11 (a circlet) leave it visible; every other helmet covers it. The helmet content
/// records the same in each model's <c>ShowsHair</c>, and the loader holds it to this rule.
/// </summary>
public static class HelmetHair
{
    /// <summary>The one helmet beyond the starter that leaves the hair visible.</summary>
    public const int OpenHelmetIndex = 11;

    public static bool ShowsHair(int helmetIndex) => helmetIndex <= 0 || helmetIndex == OpenHelmetIndex;
}
