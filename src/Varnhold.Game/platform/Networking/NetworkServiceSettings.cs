using Varnhold.Game.Net;

namespace Varnhold.Game.Platform.Networking;

/// <summary>Puts the game's service settings (<see cref="ServiceSettings"/>) into the room client.</summary>
public static class NetworkServiceSettings
{
    /// <summary>Battle scenes set the rates when they start.</summary>
    public static void ApplyBattleRates()
    {
        Network.SendRate = ServiceSettings.SendRate;
        Network.SerializationRate = ServiceSettings.SerializationRate;
    }

    /// <summary>Scene synchronisation on (the start-up and menu scenes switch it on).</summary>
    public static void ApplySceneSync() => Network.AutomaticallySyncScene = ServiceSettings.AutomaticallySyncScene;

    /// <summary>The player's nickname in rooms is the profile's name.</summary>
    public static void ApplyNickName(string playerName) => Network.NickName = playerName;
}
