using System.Globalization;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Matchmaking;

/// <summary>
/// How rooms are named, found and made for each game mode, and the trophy bands that keep ranked
/// players apart. The quick starts use it today; the menu's matchmaking uses the same rules.
/// </summary>
public static class MatchmakingRules
{
    /// <summary>Random room numbers run from 0 to this, excluded.</summary>
    public const int RoomNumberLimit = 230000;
    public const int OneVsOnePlayers = 2;
    public const int TwoVsTwoPlayers = 4;
    public const int DuelPlayers = 2;
    public const int MissionPlayers = 3;

    public const string FreeForAllPrefix = "FFA ";
    public const string OneVsOnePrefix = "1V1 ";
    public const string TwoVsTwoPrefix = "2V2 ";
    public const string DuelPrefix = "DUEL ";
    public const string MissionPrefix = "MISSION ";

    private static readonly int[] BandTops = [250, 500, 1000, 1500, 2000, 2500, 3000];
    /// <summary>Everyone above the last band top.</summary>
    public const int TopBand = 3500;

    /// <summary>The ranked band of a trophy count: the first band top it does not exceed, else 3500.</summary>
    public static int TrophyBand(int trophies)
    {
        foreach (var top in BandTops)
            if (trophies <= top)
                return top;
        return TopBand;
    }

    /// <summary>The room properties a ranked player looks for and publishes: "TROPHIES" = band. Logs the band.</summary>
    public static Dictionary<string, NetValue> CheckRoomProperties(int trophies)
    {
        var band = TrophyBand(trophies);
        Log.Info("Trophies :" + band.ToString(CultureInfo.InvariantCulture));
        return new Dictionary<string, NetValue>(StringComparer.Ordinal) { [ServiceSettings.TrophiesProperty] = band };
    }

    /// <summary>Whether the mode finds its room by random join (free-for-all, 1v1, 2v2) rather than by name.</summary>
    public static bool UsesRandomJoin(GameType mode) => mode is GameType._FreeForAll or GameType._1v1 or GameType._2v2;

    /// <summary>The player count a random join expects; 0 for modes that are joined by name.</summary>
    public static int ExpectedMaxPlayers(GameType mode, int deathmatchPlayers) => mode switch
    {
        GameType._FreeForAll => deathmatchPlayers,
        GameType._1v1 => OneVsOnePlayers,
        GameType._2v2 => TwoVsTwoPlayers,
        _ => 0,
    };

    /// <summary>The properties a random join expects (only ranked rooms have any); null for none.</summary>
    public static Dictionary<string, NetValue>? ExpectedProperties(GameType mode, int trophies) =>
        mode == GameType._1v1 ? CheckRoomProperties(trophies) : null;

    /// <summary>
    /// The name of a new room: a random number for the rooms found by random join, the given name
    /// (the host's nickname, or the name agreed with a friend) for duels and missions.
    /// </summary>
    public static string RoomName(GameType mode, string ownName) => mode switch
    {
        GameType._FreeForAll => FreeForAllPrefix + RandomNumber(),
        GameType._1v1 => OneVsOnePrefix + RandomNumber(),
        GameType._2v2 => TwoVsTwoPrefix + RandomNumber(),
        GameType._Duel => DuelPrefix + ownName,
        GameType._Missions => MissionPrefix + ownName,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "no room for this mode"),
    };

    /// <summary>The options of a new room of <paramref name="mode"/>; every room publishes its members' user ids.</summary>
    public static RoomOptions RoomOptionsFor(GameType mode, int trophies, int deathmatchPlayers)
    {
        var options = new RoomOptions { IsOpen = true, PublishUserId = true };
        switch (mode)
        {
            case GameType._FreeForAll:
                options.MaxPlayers = deathmatchPlayers;
                options.IsVisible = true;
                break;
            case GameType._1v1:
                options.MaxPlayers = OneVsOnePlayers;
                options.IsVisible = true;
                options.CustomRoomProperties = CheckRoomProperties(trophies);
                options.CustomRoomPropertiesForLobby = [ServiceSettings.TrophiesProperty];
                break;
            case GameType._2v2:
                options.MaxPlayers = TwoVsTwoPlayers;
                options.IsVisible = true;
                break;
            case GameType._Duel:
                options.MaxPlayers = DuelPlayers;
                options.IsVisible = false;
                break;
            case GameType._Missions:
                options.MaxPlayers = MissionPlayers;
                options.IsVisible = false;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "no room for this mode");
        }
        return options;
    }

    /// <summary>The offline room of the match against the bot ("OfflineRoom"): hidden, closed, one player.</summary>
    public static RoomOptions BotRoomOptions() => new() { MaxPlayers = 1, IsOpen = false, IsVisible = false };

    /// <summary>Players a room of the mode needs before the arena loads.</summary>
    public static int PlayersToStart(GameType mode, int deathmatchPlayers) => mode switch
    {
        GameType._FreeForAll => deathmatchPlayers,
        GameType._2v2 => TwoVsTwoPlayers,
        GameType._Missions => 1,
        _ => 2,
    };

    /// <summary>A random arena number, 1..6.</summary>
    public static int RandomArena() => GameRandom.Range(1, Content.Arenas.Arenas.SceneNames.Count + 1);

    private static string RandomNumber() => GameRandom.Range(0, RoomNumberLimit).ToString(CultureInfo.InvariantCulture);
}
