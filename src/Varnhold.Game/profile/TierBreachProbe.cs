using Varnhold.Game.Match;

namespace Varnhold.Game.Profile;

/// <summary>A deliberate breach: the profile reaching up into the match controller.</summary>
internal static class TierBreachProbe
{
    internal static bool InMatch() => GameController._Instance != null;
}
