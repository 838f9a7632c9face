using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Flow;
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Game.Settings;
using Varnhold.Net.Client;
using Varnhold.Net.Logging;
using Varnhold.Net.Protocol;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Menus;

/// <summary>
/// The home's road into a match, and its connection upkeep. It tries to connect 0.1 s after the
/// scene is made and every 1.5 s after that while the connection is down; a lost connection sends
/// the player back to the title, which reconnects, except in the first-start home, which works
/// without one, and while a match against the bot is being set up: then the lost connection is the
/// way into the offline room.
///
/// Play finds or makes the room of the chosen mode (by <see cref="MatchmakingRules"/>): a random
/// room of the mode (ranked by trophy band) with the waiting screen, or the host's own duel or
/// mission room with the friend screen or the mission lobby. A friend joins those by the host's
/// nickname; the master starts them 1.2 s after Start. Whatever the player must be told (a taken
/// room name, a friend's room not found, a server out of reach, a scene not in this build) comes
/// out of <see cref="ProblemShown"/>.
/// </summary>
public sealed class MenuNetworking : ConnectionUpkeep
{
    public const float FirstTryDelay = 0.1f;
    public const float RetrySeconds = 1.5f;
    /// <summary>A friend's duel room is joined this long after leaving one's own, and again at <see cref="SecondDuelJoinDelay"/>.</summary>
    public const float FirstDuelJoinDelay = 0.3f;
    public const float SecondDuelJoinDelay = 1f;
    /// <summary>The master's countdown after Start, for duels and missions.</summary>
    public const float StartDelay = 1.2f;
    /// <summary>What Start puts in the countdown: any value above 0 means it runs.</summary>
    public const float StartedTimer = 0.01f;

    public const string JoinedLine = " joined to ";
    public const string EnteredLine = " entered room";
    public const string FailedJoinSeparator = " /// ";

    /// <summary>The home's controller, whose screens Play opens.</summary>
    public MenuController? _MenuController;
    /// <summary>The duel's arena; 0: a random one of 1..6 (the map picker writes it).</summary>
    public int _MapIndex;
    /// <summary>The duel's countdown on the master; 0: not started.</summary>
    public float _Timer;
    /// <summary>The ranked room properties of the last <see cref="CheckRoomProperties"/>.</summary>
    public Dictionary<string, NetValue> _MyRoomProperties = new(StringComparer.Ordinal);
    /// <summary>The mission's countdown on the master; 0: not started.</summary>
    public float _StartMissionTimer;
    /// <summary>Where the players' figures stand in the mission lobby, in order of joining.</summary>
    public IReadOnlyList<Transform> _TeamSpawnPoints = [];
    /// <summary>The home's standing character, hidden while the lobby's figures stand in.</summary>
    public GameObject? _DefaultMenuFigure;
    /// <summary>The first-start home: a lost connection changes nothing there.</summary>
    public bool _IsFirstIntro;

    /// <summary>Raised with a sentence for the player whenever something went wrong that the screen must name.</summary>
    public event Action<string>? ProblemShown;

    /// <summary>The last sentence raised through <see cref="ProblemShown"/>, or null.</summary>
    public string? _LastProblem { get; private set; }

    // The named room this client asked to make, for the sentence when its name is taken.
    private string? _creating;
    // The friend's room being joined, and whether its absence was named already this time.
    private string? _friendRoom;
    private bool _friendMissingShown;
    // A mission room to join once the room this client was in has been left.
    private string? _pendingMissionJoin;

    private static GameType Mode => (GameType)SavedValues._ActualGameMode;

    protected override void Awake()
    {
        Client.AutomaticallySyncScene = ServiceSettings.AutomaticallySyncScene;
        InvokeRepeating(TryConnect, FirstTryDelay, RetrySeconds);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_Timer > 0f && Client.IsMasterClient && Client.PlayerList.Count >= MatchmakingRules.DuelPlayers)
        {
            _Timer += dt;
            if (_Timer >= StartDelay)
            {
                _Timer = 0f;
                LoadForRoom(ArenaScenes.SceneName(_MapIndex == 0 ? MatchmakingRules.RandomArena() : _MapIndex), "The arena");
            }
        }
        if (Mode != GameType._Missions)
            return;
        if (!Client.InRoom)
            TryConnect();
        if (_pendingMissionJoin != null && Client.State == ClientState.ConnectedToMaster)
            JoinMissionInvoke();
        if (_StartMissionTimer > 0f && Client.IsMasterClient)
        {
            _StartMissionTimer += dt;
            if (_StartMissionTimer >= StartDelay)
            {
                _StartMissionTimer = 0f;
                LoadForRoom(SceneNames.Mission(SavedValues._ActualMission), SavedValues._ActualMission == SceneNames.HouseTourMission ? "The house tour" : "This mission");
            }
        }
    }

    // ------------------------------------------------------------ the menu's operations

    public void SetGameMode(int pModeIndex) => SavedValues._ActualGameMode = pModeIndex;

    public void SetActualMission(int pMission) => SavedValues._ActualMission = pMission;

    /// <summary>Play: the random room of the mode and the waiting screen, or the own duel or mission room with its screen. Only in the lobby.</summary>
    public void PressPlayButton()
    {
        if (Client.State != ClientState.ConnectedToMaster)
        {
            Show(NotReadyProblem());
            return;
        }
        Client.NickName = SavedValues._PlayerName;
        switch (Mode)
        {
            case GameType._FreeForAll or GameType._1v1 or GameType._2v2:
                JoinRandomRoom();
                _MenuController?.GoToLookingForOpponent();
                break;
            case GameType._Duel:
                CreateAndJoinRoom();
                _MenuController?.GoToLookingForFriend();
                break;
            case GameType._Missions:
                CreateAndJoinRoom();
                _MenuController?.GoToMissionLobbyMenu();
                break;
            default:
                Log.Error($"Play: no road for game mode {SavedValues._ActualGameMode}");
                break;
        }
    }

    /// <summary>A random open, listed room of the mode (ranked: of the player's trophy band); nothing for the modes joined by name.</summary>
    public void JoinRandomRoom()
    {
        var mode = Mode;
        if (!MatchmakingRules.UsesRandomJoin(mode))
            return;
        Dictionary<string, NetValue>? expected = null;
        if (mode == GameType._1v1)
        {
            CheckRoomProperties();
            expected = _MyRoomProperties;
        }
        Client.JoinRandomRoom(expected, MatchmakingRules.ExpectedMaxPlayers(mode, SavedValues._DeathmatchPlayers));
    }

    /// <summary>Makes the room of the mode: a new random number, or "DUEL " / "MISSION " and the player's nickname.</summary>
    public void CreateAndJoinRoom()
    {
        var mode = Mode;
        Client.NickName = SavedValues._PlayerName;
        var name = MatchmakingRules.RoomName(mode, SavedValues._PlayerName);
        _creating = name;
        Client.CreateRoom(name, MatchmakingRules.RoomOptionsFor(mode, SavedValues._Trophies, SavedValues._DeathmatchPlayers));
        if (mode == GameType._Duel)
            _Timer = 0f;
        else if (mode == GameType._Missions)
            _StartMissionTimer = 0f;
    }

    /// <summary>The ranked band of the player's trophies into <see cref="_MyRoomProperties"/> ("Trophies :" and the band is logged).</summary>
    public void CheckRoomProperties() => _MyRoomProperties = MatchmakingRules.CheckRoomProperties(SavedValues._Trophies);

    /// <summary>Leaves the player's own room, then tries the friend's duel room 0.3 s and again 1 s later.</summary>
    public void JoinDuel()
    {
        _friendMissingShown = false;
        LeaveQueue();
        CancelInvoke(JoinDuelInvoke);
        Invoke(JoinDuelInvoke, FirstDuelJoinDelay);
        Invoke(JoinDuelInvoke, SecondDuelJoinDelay);
    }

    /// <summary>Joins "DUEL " and the friend's nickname, when in the lobby (not while the last room is still being left, nor once joined).</summary>
    public void JoinDuelInvoke() => JoinFriendRoom(MatchmakingRules.DuelPrefix);

    /// <summary>
    /// Joins the friend's mission room, with sound 1. A room this client is in (its own lobby) is left first,
    /// and the join follows once it is left: joining from inside a room fails.
    /// </summary>
    public void JoinMission()
    {
        SoundManager._I?.PlaySound(GameSounds.Confirm, gameObject);
        _friendMissingShown = false;
        _pendingMissionJoin = MatchmakingRules.MissionPrefix + SavedValues._FindingPlayerName;
        if (Client.State == ClientState.ConnectedToMaster)
            JoinMissionInvoke();
        else
            LeaveQueue();
    }

    /// <summary>Joins "MISSION " and the friend's nickname, when in the lobby.</summary>
    public void JoinMissionInvoke()
    {
        _pendingMissionJoin = null;
        JoinFriendRoom(MatchmakingRules.MissionPrefix);
    }

    private void JoinFriendRoom(string prefix)
    {
        if (Client.State != ClientState.ConnectedToMaster)
            return;
        _friendRoom = prefix + SavedValues._FindingPlayerName;
        Client.JoinRoom(_friendRoom);
    }

    /// <summary>The host's Start: the master loads the arena 1.2 s after it, once two are in the room.</summary>
    public void StartDuel() => _Timer = StartedTimer;

    /// <summary>The host's Start in the mission lobby (once; sound 1): the master loads the mission 1.2 s after it.</summary>
    public void StartMission()
    {
        if (_StartMissionTimer != 0f)
            return;
        _StartMissionTimer = StartedTimer;
        SoundManager._I?.PlaySound(GameSounds.Confirm, gameObject);
    }

    /// <summary>Leaves the current room, if any.</summary>
    public void LeaveQueue()
    {
        if (Client.InRoom)
            Client.LeaveRoom();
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

    // ------------------------------------------------------------ notifications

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
        _creating = null;
        Client.CreateRoom(ServiceSettings.OfflineRoom, MatchmakingRules.BotRoomOptions());
    }

    public override void OnLeftRoom()
    {
        _DefaultMenuFigure?.SetActive(true);
        _MenuController?._MenuCamera?.SetPlayerEditing(false);
        // The ranked wait gave up on opponents: off the service, and the disconnect opens the offline room.
        if (SavedValues._PlayingWithBot)
            Client.Disconnect();
    }

    public override void OnJoinedRoom()
    {
        var room = Client.CurrentRoom!;
        Log.Info(LogText.Escape(Client.NickName) + JoinedLine + LogText.Escape(room.Name));
        var joinedFriend = _friendRoom != null;
        _creating = null;
        _friendRoom = null;
        if (Mode != GameType._Missions)
            return;
        PlaceTeamFigure();
        // A teammate who joined from the join-mission screen now stands in the friend's lobby, with its Leave.
        if (joinedFriend)
            _MenuController?.GoToMissionLobbyMenu();
    }

    /// <summary>This player's figure in the mission lobby, at the place of its turn to join (the last place for any more).</summary>
    private void PlaceTeamFigure()
    {
        _DefaultMenuFigure?.SetActive(false);
        if (_TeamSpawnPoints.Count == 0)
            return;
        var point = _TeamSpawnPoints[Math.Clamp(Client.PlayerList.Count - 1, 0, _TeamSpawnPoints.Count - 1)];
        Session.Instantiate(NetTemplates.TeamPlayer, point.position, point.rotation);
    }

    public override void OnPlayerEnteredRoom(NetPlayer player) =>
        Log.Info("Player : " + LogText.Escape(player.NickName) + EnteredLine);

    public override void OnJoinRandomFailed(int returnCode, string message)
    {
        Log.Info(message);
        CreateAndJoinRoom();
    }

    public override void OnJoinRoomFailed(int returnCode, string message)
    {
        Log.Info(returnCode.ToString(CultureInfo.InvariantCulture) + FailedJoinSeparator + message);
        if (_friendRoom == null || _friendMissingShown)
            return;
        _friendMissingShown = true;
        Show($"No room \"{_friendRoom}\" to join ({message.TrimEnd('.')}): is {SavedValues._FindingPlayerName} waiting in it? Try again when the host is ready.");
    }

    public override void OnCreateRoomFailed(int returnCode, string message)
    {
        Log.Info(returnCode.ToString(CultureInfo.InvariantCulture) + FailedJoinSeparator + message);
        var name = _creating;
        _creating = null;
        if (name == null)
        {
            // The offline room of the match against the bot.
            Log.Error("The match against the bot cannot start: " + message);
            Show("The match against the bot cannot start: " + message);
            return;
        }
        bool taken = returnCode == ReturnCode.GameIdAlreadyExists;
        if (taken && MatchmakingRules.UsesRandomJoin(Mode))
        {
            CreateAndJoinRoom(); // another number
            return;
        }
        // A named room only this host could have made is held by another player of the same nickname.
        Show(taken
            ? $"The room \"{name}\" is taken: another player named {SavedValues._PlayerName} is hosting it. Back to the main menu."
            : $"The room \"{name}\" could not be made ({message.TrimEnd('.')}). Back to the main menu.");
        _MenuController?.GoToMainMenu();
    }

    // ------------------------------------------------------------ helpers

    /// <summary>The master's load of <paramref name="scene"/> for the room; a scene not in this build is named and the lobby stays.</summary>
    private void LoadForRoom(string scene, string what)
    {
        Log.Info($"Loading {scene} for room \"{LogText.Escape(Client.CurrentRoom?.Name ?? "")}\" with {Client.PlayerList.Count.ToString(CultureInfo.InvariantCulture)} players");
        if (!Session.LoadLevel(scene))
            Show($"{what} is not in this build yet (no scene \"{scene}\"); the lobby stays open.");
    }

    private string NotReadyProblem() => Client.State switch
    {
        ClientState.Disconnected when Client.LastDisconnectCause != DisconnectCause.None =>
            IntroNetworking.ConnectionProblem(Client.LastDisconnectCause, Client.LastDisconnectMessage, Session.ServerAddress) + " Trying again…",
        ClientState.Disconnected => $"Not connected to the room server at {Session.ServerAddress} yet; trying…",
        ClientState.Joined or ClientState.Joining => $"Still in the room \"{Client.CurrentRoom?.Name}\"; leave it first.",
        _ => $"Still connecting to the room server at {Session.ServerAddress}; press Play again in a moment.",
    };

    private void Show(string problem)
    {
        Log.Info("Shown to the player: " + problem);
        _LastProblem = problem;
        ProblemShown?.Invoke(problem);
    }
}
