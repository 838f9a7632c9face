using System.Globalization;
using Microsoft.Extensions.Logging;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Net.Client;
using Varnhold.Net.Logging;

namespace Varnhold.Game.Matchmaking;

/// <summary>
/// Takes the player from the start-up scene into an arena without the menus: connects (and keeps
/// retrying), finds or makes the room of the mode, waits for the others, and on the room's master
/// loads a random arena for everyone. A duel joins "DUEL " + the agreed name or makes it; a ranked
/// match joins a random room of the player's trophy band or makes one, and when nobody comes within
/// the bot time leaves it for the offline "OfflineRoom" and a match against the bot; a ranked-bot
/// start goes there at once; a 2v2 fills a room of four; a free-for-all fills a room of
/// <see cref="SavedValues._DeathmatchPlayers"/> or starts when the wait ran out, and the arena
/// gives the empty places to bots.
/// </summary>
public sealed class QuickStart : NetworkCallbacks
{
    public const float RetryConnectSeconds = 5f;
    /// <summary>The duel's countdown once both players are in.</summary>
    public const float DuelStartDelay = 1.2f;
    /// <summary>Pause before trying the duel room again after losing the race to create it.</summary>
    public const float RejoinDelay = 0.3f;

    public QuickStartMode _Mode;
    /// <summary>The agreed duel name (without "DUEL ").</summary>
    public string? _RoomName;
    /// <summary>The nickname in rooms; the profile's name when not set before the start.</summary>
    public string? _NickName;
    /// <summary>The trophies that pick the ranked band; the profile's when not set before the start.</summary>
    public int? _Trophies;

    public QuickStartPhase _Phase { get; private set; } = QuickStartPhase.Connecting;
    public string _Status { get; private set; } = "";
    /// <summary>The ranked and 2v2 waiting clock (null for a duel and before a room).</summary>
    public WaitingForOpponents? _Waiting { get; private set; }
    /// <summary>The arena this client asked the room to load, once it did.</summary>
    public string? _LoadedArena { get; private set; }

    /// <summary>Raised with each new status line, for the title screen.</summary>
    public event Action<string>? StatusChanged;

    private float _connectTimer;
    private bool _connectTried;
    private float _duelTimer;
    private float _rejoinTimer = -1f;
    private int _lastShownPlayers = -1;
    // The arena the ranked wait drew, kept for the match against the bot it falls back to.
    private int? _botMapIndex;

    private IRoomClient Client => Session.Client;
    private GameType Mode => _Mode.GameType();

    /// <summary>Adds a quick start for <paramref name="request"/> to <paramref name="host"/>.</summary>
    public static QuickStart Begin(GameObject host, QuickStartRequest request, NetworkSession? session = null)
    {
        var problem = request.Problem();
        if (problem != null)
            throw new ArgumentException(problem, nameof(request));
        var quick = host.AddComponent<QuickStart>(q =>
        {
            q._Mode = request.Mode;
            q._RoomName = request.Room;
            if (session != null) q.Session = session;
        });
        return quick;
    }

    protected override void Start()
    {
        _NickName ??= SavedValues._PlayerName;
        _Trophies ??= SavedValues._Trophies;
        SavedValues._ActualGameMode = (int)Mode;
        SavedValues._PlayingWithBot = false;
        Client.AutomaticallySyncScene = ServiceSettings.AutomaticallySyncScene;
        Log.Info($"Quick start: {_Mode.Name()}" + (_Mode == QuickStartMode.Duel ? $" in room \"{DuelRoom}\"" : "") + $" as \"{_NickName}\"");
        if (_Mode == QuickStartMode.RankedBot)
        {
            // No service needed: the match against the bot is played in this process.
            SavedValues._PlayingWithBot = true;
            GoOffline();
            return;
        }
        SetStatus("Connecting…");
    }

    private string DuelRoom => MatchmakingRules.DuelPrefix + _RoomName;

    protected override void Update()
    {
        switch (_Phase)
        {
            case QuickStartPhase.Connecting: Connect(); break;
            case QuickStartPhase.FindingRoom: Rejoin(); break;
            case QuickStartPhase.Waiting: Wait(); break;
            case QuickStartPhase.GoingOffline: GoOffline(); break;
        }
    }

    // ------------------------------------------------------------ connecting

    private void Connect()
    {
        if (Client.InRoom)
        {
            // Still in a room from before (a match left without leaving): start clean.
            Client.LeaveRoom();
            return;
        }
        if (Client.State == ClientState.ConnectedToMaster)
        {
            FindRoom();
            return;
        }
        if (Client.State != ClientState.Disconnected)
            return;
        _connectTimer += Time.unscaledDeltaTime;
        if (_connectTried && _connectTimer < RetryConnectSeconds)
            return;
        _connectTimer = 0f;
        _connectTried = true;
        Client.NickName = _NickName!;
        if (Client.ConnectUsingSettings())
            Log.Info("Trying to connect");
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        if (_Phase is QuickStartPhase.LoadingArena or QuickStartPhase.GaveUp or QuickStartPhase.MakingBotRoom)
            return;
        if (_Phase == QuickStartPhase.GoingOffline)
        {
            GoOffline();
            return;
        }
        Log.Info($"Quick start: disconnected ({cause}); trying again");
        _Phase = QuickStartPhase.Connecting;
        _Waiting = null;
        _duelTimer = 0f;
        SetStatus($"Connecting… (lost the connection: {cause})");
    }

    // ------------------------------------------------------------ finding the room

    private void FindRoom()
    {
        _Phase = QuickStartPhase.FindingRoom;
        Client.NickName = _NickName!;
        if (_Mode == QuickStartMode.Duel)
        {
            SetStatus($"Looking for {DuelRoom}…");
            Client.JoinRoom(DuelRoom);
            return;
        }
        SetStatus($"Looking for a {_Mode.Name()} room…");
        Client.JoinRandomRoom(MatchmakingRules.ExpectedProperties(Mode, _Trophies!.Value), MatchmakingRules.ExpectedMaxPlayers(Mode, SavedValues._DeathmatchPlayers));
    }

    private void CreateRoom()
    {
        Client.NickName = _NickName!;
        var name = MatchmakingRules.RoomName(Mode, _RoomName ?? _NickName!);
        SetStatus($"Making {name}…");
        Client.CreateRoom(name, MatchmakingRules.RoomOptionsFor(Mode, _Trophies!.Value, SavedValues._DeathmatchPlayers));
    }

    public override void OnJoinRoomFailed(int returnCode, string message)
    {
        if (_Phase != QuickStartPhase.FindingRoom)
            return;
        Log.Info(returnCode.ToString(CultureInfo.InvariantCulture) + " /// " + message);
        CreateRoom();
    }

    public override void OnJoinRandomFailed(int returnCode, string message)
    {
        if (_Phase != QuickStartPhase.FindingRoom)
            return;
        Log.Info(message);
        CreateRoom();
    }

    private void OnCreateFailed(int returnCode, string message)
    {
        if (_Phase == QuickStartPhase.MakingBotRoom)
        {
            Log.Error("Quick start: could not make the offline room: " + message);
            _Phase = QuickStartPhase.GaveUp;
            SetStatus("The match against the bot cannot start: " + message);
            return;
        }
        if (_Phase != QuickStartPhase.FindingRoom)
            return;
        Log.Info(returnCode.ToString(CultureInfo.InvariantCulture) + " /// " + message);
        if (_Mode == QuickStartMode.Duel)
            _rejoinTimer = RejoinDelay; // the friend made it first: join theirs
        else
            CreateRoom(); // another number
    }

    private void Rejoin()
    {
        if (_rejoinTimer < 0f)
            return;
        _rejoinTimer -= Time.unscaledDeltaTime;
        if (_rejoinTimer >= 0f)
            return;
        if (Client.State == ClientState.ConnectedToMaster)
            Client.JoinRoom(DuelRoom);
    }

    public override void OnJoinedRoom()
    {
        if (_Phase == QuickStartPhase.MakingBotRoom)
        {
            EnterBotRoom();
            return;
        }
        if (_Phase != QuickStartPhase.FindingRoom)
            return;
        var room = Client.CurrentRoom!;
        Log.Info(LogText.Escape(Client.NickName) + " joined to " + LogText.Escape(room.Name));
        _Phase = QuickStartPhase.Waiting;
        _Waiting = _Mode == QuickStartMode.Duel ? null : new WaitingForOpponents(Mode, SavedValues._DeathmatchPlayers);
        _duelTimer = 0f;
        _lastShownPlayers = -1;
        ShowWaiting();
    }

    public override void OnLeftRoom()
    {
        if (_Phase == QuickStartPhase.GoingOffline)
        {
            GoOffline();
            return;
        }
        if (_Phase == QuickStartPhase.Waiting)
        {
            _Phase = QuickStartPhase.Connecting;
            _Waiting = null;
        }
    }

    public override void OnPlayerEnteredRoom(NetPlayer player)
    {
        // Another player's comings and goings: a few lines each, however often he rejoins.
        if (Session.LogFor(player.Number, LogLevel.Information, "entered the room"))
            Log.Info("Player : " + LogText.Escape(player.NickName) + " entered room");
    }

    // ------------------------------------------------------------ waiting

    private void Wait()
    {
        var room = Client.CurrentRoom;
        if (room == null)
            return;
        int players = Client.PlayerList.Count;
        if (_Mode == QuickStartMode.Duel)
            WaitForDuel(players);
        else
            WaitForOpponents(players);
        if (_Phase == QuickStartPhase.Waiting && (players != _lastShownPlayers || _Waiting != null))
            ShowWaiting();
    }

    private void WaitForDuel(int players)
    {
        if (!Client.IsMasterClient || players < MatchmakingRules.DuelPlayers)
            return;
        _duelTimer += Time.deltaTime;
        if (_duelTimer < DuelStartDelay)
            return;
        _duelTimer = 0f;
        LoadArena(MatchmakingRules.RandomArena());
    }

    private void WaitForOpponents(int players)
    {
        var waiting = _Waiting!;
        switch (waiting.Advance(Time.deltaTime, Client.IsMasterClient, players))
        {
            case WaitingDecision.LoadLevel:
                LoadArena(waiting.MapIndex);
                break;
            case WaitingDecision.BotFallbackDue:
                Log.Info($"Quick start: nobody came to \"{LogText.Escape(Client.CurrentRoom?.Name ?? "")}\" within {waiting._PlayWithBotTimer.ToString(CultureInfo.InvariantCulture)} s; playing against a bot");
                SavedValues._PlayingWithBot = true;
                _Phase = QuickStartPhase.GoingOffline;
                _botMapIndex = waiting.MapIndex;
                // Leave first, so nobody else is matched into a room that no one waits in; the
                // room-left notification then takes us offline.
                Client.LeaveRoom();
                break;
            case WaitingDecision.BackToIntro:
                GiveUp(waiting);
                break;
        }
    }

    private void GiveUp(WaitingForOpponents waiting)
    {
        var seconds = waiting._Minutes * 60 + waiting._Seconds;
        Log.Info($"Quick start: gave up waiting in \"{LogText.Escape(Client.CurrentRoom?.Name ?? "")}\" after {seconds.ToString(CultureInfo.InvariantCulture)} s with nobody to play; back to {GameController.IntroScene}");
        _Phase = QuickStartPhase.GaveUp;
        SetStatus("Nobody came. Try again.");
        // Leave first, so nobody else is matched into a room that no one waits in.
        Client.LeaveRoom();
        SceneManager.LoadScene(GameController.IntroScene);
    }

    // ------------------------------------------------------------ the match against the bot

    /// <summary>
    /// Once out of any online room: offline mode on and "OfflineRoom" made (hidden, closed, one
    /// player). Runs again each frame while a room is still being left.
    /// </summary>
    private void GoOffline()
    {
        _Phase = QuickStartPhase.GoingOffline;
        if (Client.State is ClientState.Joining or ClientState.Leaving or ClientState.Disconnecting)
            return;
        if (Client.InRoom)
        {
            // Still in a room (online, or an offline one from before): the room-left notification brings us back.
            Client.LeaveRoom();
            return;
        }
        Session.OfflineMode = true;
        if (!Session.OfflineMode)
        {
            // Not a room service (cannot go offline): nothing to play against.
            Log.Error("Quick start: the match against the bot needs offline mode, which this client cannot switch on");
            _Phase = QuickStartPhase.GaveUp;
            SetStatus("The match against the bot cannot start here.");
            return;
        }
        _Phase = QuickStartPhase.MakingBotRoom;
        SetStatus("Starting the match against the bot…");
        Client.NickName = _NickName!;
        Client.CreateRoom(ServiceSettings.OfflineRoom, MatchmakingRules.BotRoomOptions());
    }

    private void EnterBotRoom()
    {
        var room = Client.CurrentRoom!;
        Log.Info(LogText.Escape(Client.NickName) + " joined to " + LogText.Escape(room.Name));
        SavedValues._ActualGameMode = (int)Match.GameType._1v1;
        SavedValues._PlayingWithBot = true;
        LoadArena(_botMapIndex ?? MatchmakingRules.RandomArena());
    }

    public override void OnCreateRoomFailed(int returnCode, string message) => OnCreateFailed(returnCode, message);

    private void LoadArena(int number)
    {
        var scene = Content.Arenas.Arenas.SceneName(number);
        Log.Info($"Quick start: loading {scene} for room \"{LogText.Escape(Client.CurrentRoom?.Name ?? "")}\" with {Client.PlayerList.Count} players");
        if (Session.LoadLevel(scene))
        {
            _Phase = QuickStartPhase.LoadingArena;
            _LoadedArena = scene;
            SetStatus($"Loading the arena…");
        }
    }

    /// <summary>
    /// Stops the search: leaves the room (if one was reached) and removes the quick start. Refused
    /// while a join is under way (the room would be entered with nobody to leave it) and once the
    /// arena is loading.
    /// </summary>
    public bool Cancel()
    {
        if (_Phase is QuickStartPhase.LoadingArena or QuickStartPhase.GoingOffline or QuickStartPhase.MakingBotRoom || Client.State == ClientState.Joining)
            return false;
        Log.Info($"Quick start: {_Mode.Name()} cancelled");
        if (Client.InRoom)
            Client.LeaveRoom();
        _Phase = QuickStartPhase.GaveUp;
        Destroy(this);
        return true;
    }

    public override void OnMasterClientSwitched(NetPlayer newMaster)
    {
        // The new master counts the duel's delay from the start.
        _duelTimer = 0f;
    }

    private void ShowWaiting()
    {
        var room = Client.CurrentRoom;
        if (room == null)
            return;
        int players = Client.PlayerList.Count;
        _lastShownPlayers = players;
        var text = $"Waiting in {room.Name} ({players.ToString(CultureInfo.InvariantCulture)}/{room.MaxPlayers.ToString(CultureInfo.InvariantCulture)})";
        if (_Waiting != null)
            text += " — " + _Waiting.Label;
        SetStatus(text);
    }

    private void SetStatus(string text)
    {
        if (text == _Status)
            return;
        _Status = text;
        StatusChanged?.Invoke(text);
    }
}
