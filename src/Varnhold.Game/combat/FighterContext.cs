using System.Numerics;
using Varnhold.Engine;
using Varnhold.Game.Match;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Combat;

/// <summary>What every fighter asks of the match and of its client.</summary>
public static class FighterContext
{
    public static GameController? Match => GameController._Instance;

    public static GameType Mode => (GameType)SavedValues._ActualGameMode;

    /// <summary>While the battle screen is up the match is being played; a scene without a match controller always plays.</summary>
    public static bool GameplayActive => Match is not { } match || (match._GameplayCanvas.IsAlive() && match._GameplayCanvas.activeInHierarchy);

    /// <summary>The local player of the session the fighter's copy lives in (tests run several in one engine).</summary>
    public static int LocalNumber(NetworkView? view) => view?.Session?.Client is { InRoom: true, LocalPlayer: { } local } ? local.Number
        : Network.IsConfigured && Network.InRoom && Network.LocalPlayer is { } player ? player.Number : int.MinValue;

    public static bool IsMasterClient(NetworkView? view) => view?.Session?.Client is { InRoom: true } client ? client.IsMasterClient
        : Network.IsConfigured && Network.IsMasterClient;

    /// <summary>
    /// The nearest member of <paramref name="side"/> (a side's registry) to <paramref name="from"/>,
    /// other than <paramref name="self"/>, nearer than <paramref name="limit"/> and than
    /// <paramref name="nearest"/>, which it lowers; null when none is.
    /// </summary>
    public static GameObject? Nearest<T>(List<T> side, Vector3 from, GameObject self, ref float nearest, float limit = float.MaxValue) where T : Component
    {
        GameObject? pick = null;
        foreach (var member in side)
        {
            if (!member.IsAlive() || member.gameObject == self)
                continue;
            float d = Vector3.Distance(from, member.transform.position);
            if (d < limit && d < nearest)
            {
                nearest = d;
                pick = member.gameObject;
            }
        }
        return pick;
    }

    /// <summary>"AddCrosshairHitEffect": the credited player's screen flashes its crosshair.</summary>
    public static void FlashCrosshair(int ownerNumber, NetworkView? view)
    {
        if (ownerNumber == LocalNumber(view))
            Match?.PlayCrosshairHitEffect();
    }

    /// <summary>"AddKill": the credited player's screen flashes and shows the kill sign; nothing is counted.</summary>
    public static void ShowKill(int ownerNumber, NetworkView? view)
    {
        if (ownerNumber != LocalNumber(view) || Match is not { } match)
            return;
        match.PlayCrosshairHitEffect();
        match.PlayKillSign();
    }
}
