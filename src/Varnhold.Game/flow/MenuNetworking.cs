using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Net.Client;

namespace Varnhold.Game.Flow;

/// <summary>
/// Keeps the home connected: tries to connect 0.1 s after the scene is made and every 1.5 s after
/// that while the connection is down. A lost connection sends the player back to the title,
/// which reconnects, except in the first-start home, which works without one, and while a match
/// against the bot is being set up: then the lost connection is the way into the offline room.
/// The menu scenes add it to an object of their own.
/// </summary>
public sealed class MenuNetworking : ConnectionUpkeep
{
    public const float FirstTryDelay = 0.1f;
    public const float RetrySeconds = 1.5f;

    /// <summary>The first-start home: a lost connection changes nothing there.</summary>
    public bool _IsFirstIntro;

    protected override void Awake()
    {
        Client.AutomaticallySyncScene = ServiceSettings.AutomaticallySyncScene;
        InvokeRepeating(TryConnect, FirstTryDelay, RetrySeconds);
    }

    /// <summary>Connects with the stored settings unless connected (or connecting, or offline).</summary>
    public void TryConnect()
    {
        if (Client.State != ClientState.Disconnected)
            return;
        Client.NickName = SavedValues._PlayerName;
        if (Client.ConnectUsingSettings())
            Log.Info(IntroNetworking.TryingLine);
    }

    public override void OnConnected()
    {
        Log.Info(IntroNetworking.ConnectedLine);
        if (SceneManager.ActiveSceneName == SceneNames.Intro)
            SceneManager.LoadScene(SceneNames.Menu);
    }

    public override void OnConnectedToMaster() => Log.Info(IntroNetworking.ConnectedToMasterLine);

    public override void OnDisconnected(DisconnectCause cause)
    {
        if (_IsFirstIntro)
            return;
        Log.Info(IntroNetworking.DisconnectedLine + cause);
        if (!SavedValues._PlayingWithBot)
        {
            SceneManager.LoadScene(SceneNames.Intro);
            return;
        }
        // Nobody came to the ranked room: the match against the bot is played offline.
        Session.OfflineMode = true;
        Client.NickName = SavedValues._PlayerName;
        Client.CreateRoom(ServiceSettings.OfflineRoom, MatchmakingRules.BotRoomOptions());
    }
}
