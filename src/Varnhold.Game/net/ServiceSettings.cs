namespace Varnhold.Game.Net;

/// <summary>
/// The room service's settings as the game uses them, and the room-level names every client
/// must spell the same way.
/// </summary>
public static class ServiceSettings
{
    /// <summary>Messages out per second in a battle scene.</summary>
    public const int SendRate = 35;
    /// <summary>States of observed objects written per second in a battle scene.</summary>
    public const int SerializationRate = 20;
    /// <summary>When the master client loads a scene, every client of the room follows.</summary>
    public const bool AutomaticallySyncScene = true;

    /// <summary>The one room property: the trophy band of a one-against-one room, also listed in the lobby.</summary>
    public const string TrophiesProperty = "TROPHIES";

    /// <summary>The offline room of the tutorial.</summary>
    public const string TutorialRoom = "TutorialRoom";
    /// <summary>The offline room of the match against a bot.</summary>
    public const string OfflineRoom = "OfflineRoom";
}
