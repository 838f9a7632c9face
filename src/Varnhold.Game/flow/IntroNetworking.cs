using System.Globalization;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;
using Varnhold.Net.Client;

namespace Varnhold.Game.Flow;

/// <summary>
/// The start-up scene's road on: a player without a character gets a random name and goes to
/// character creation; one who has just made it plays the offline tutorial; everyone else
/// connects to the room server, retrying every 5 seconds, and opens the home once connected.
///
/// Every match ends here, usually still connected and back in the lobby, where no second
/// connected notification will come: that arrival takes the connected path at once. A game
/// that arrives after losing the server keeps trying until the server is back.
/// </summary>
public sealed class IntroNetworking : ConnectionUpkeep
{
    public const float RetrySeconds = 5f;
    /// <summary>The player's name until he picks one: "Player" and a whole number 0..999998.</summary>
    public const string NewPlayerPrefix = "Player";
    public const int NewPlayerNumbers = 999_999;

    public const string TryingLine = "Trying to connect";
    public const string ConnectedLine = "OnConnected Called (connected to internet)";
    public const string ConnectedToMasterLine = "OnConnectedToMaster called (connected to master server) ";
    public const string DisconnectedLine = "OnDisconnected : ";
    public const string AlreadyConnectedLine = "Back at the title, connected and outside a room: opening the menu";

    /// <summary>Seconds since the last try; at <see cref="RetrySeconds"/> the next one comes.</summary>
    public float _Timer;

    /// <summary>The scene's controller, whose status line the title shows.</summary>
    public Intro? _Intro;

    /// <summary>Connection attempts made in this scene.</summary>
    public int _Attempts { get; private set; }

    // Seconds since a connection attempt last went out; a refusal that comes back at once waits
    // for the timer instead of trying again in a loop.
    private float _sinceAttempt = float.PositiveInfinity;
    // The next scene is on its way: nothing more to route.
    private bool _leaving;
    // The first-start or tutorial scene is not there: the connected path takes over.
    private bool _routeMissing;
    private string? _lastFailure;
    // Already connected in the lobby when the routing came to connect (written once).
    private bool _arrivedConnected;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    protected override void Start()
    {
        Client.AutomaticallySyncScene = ServiceSettings.AutomaticallySyncScene;
        TryConnect();
    }

    protected override void Update()
    {
        if (_leaving)
            return;
        float dt = Time.unscaledDeltaTime;
        _sinceAttempt += dt;
        _Timer += dt;
        if (_Timer < RetrySeconds)
            return;
        TryConnect();
    }

    /// <summary>
    /// Routes the player: character creation for a new one, the tutorial for one who has just
    /// made a character, else a connection attempt (or, already connected in the lobby, the home).
    /// </summary>
    public void TryConnect()
    {
        _Timer = 0f;
        if (_leaving || Route())
            return;
        Connect();
    }

    /// <summary>The profile's road before the home; true when it sent the player elsewhere.</summary>
    private bool Route()
    {
        if (!SavedValues._TutorialCompleted && SavedValues._PlayerLevel < 2 && !_routeMissing)
        {
            if (SavedValues._CharacterCreated)
            {
                // The first calendar of daily rewards opens on the first visit to the home.
                int today = GameClock.DayOfYear;
                if (today >= 2)
                    SavedValues._LastLoginDatetime = today - 1;
                if (CreateTutorialRoom())
                    return true;
            }
            else
            {
                // A nickname the player already chose in the home is his; only a player who has
                // not named himself yet gets a new "Player" name for the road through creation.
                if (SavedValues._PlayingFirstTime != 0)
                {
                    SavedValues._PlayerName = NewPlayerPrefix + GameRandom.Range(0, NewPlayerNumbers).ToString(CultureInfo.InvariantCulture);
                    SaveGame.Save();
                }
                if (Go(SceneNames.MenuFirstStart, "Character creation", $"Welcome, {SavedValues._PlayerName}! Off to shape your character…", RouteFallback))
                    return true;
            }
            _routeMissing = true;
        }
        if (!SavedValues._TutorialCompleted && SavedValues._PlayerLevel >= 2)
        {
            SavedValues._TutorialCompleted = true;
            SavedValues._PlayingFirstTime = 0;
            SaveGame.Save();
        }
        return false;
    }

    private void Connect()
    {
        // Whatever offline room a tutorial or a bot match left behind has no place here.
        if (Session.OfflineMode)
            Session.OfflineMode = false;
        switch (Client.State)
        {
            case ClientState.Disconnected:
                Client.NickName = SavedValues._PlayerName;
                _sinceAttempt = 0f;
                if (!Client.ConnectUsingSettings())
                    return;
                _Attempts++;
                Log.Info(TryingLine);
                ShowAttempt();
                return;
            case ClientState.ConnectedToMaster:
                // Back from a match or a menu that left its room: the connected notification came
                // before this scene did.
                if (!_arrivedConnected)
                    Log.Info(AlreadyConnectedLine);
                _arrivedConnected = true;
                EnterMenu();
                return;
            case ClientState.Joined:
                // A room nobody here plays in (a search given up): leaving it brings the lobby
                // with its connected notification.
                Client.LeaveRoom();
                return;
        }
    }

    /// <summary>The offline "TutorialRoom" (hidden, closed, one place); its creation opens the tutorial. False when the tutorial cannot start here.</summary>
    public bool CreateTutorialRoom()
    {
        if (!Present(SceneNames.TutorialLevel, "The tutorial", RouteFallback))
            return false;
        if (Session.OfflineMode && (Client.InRoom || Client.State == ClientState.Joining))
            return true; // under way
        SavedValues._PlayingWithBot = true;
        Session.OfflineMode = true;
        if (!Session.OfflineMode)
        {
            SavedValues._PlayingWithBot = false;
            Log.Error("The tutorial needs offline mode, which this room client cannot switch on; opening the menu instead");
            return false;
        }
        Client.NickName = SavedValues._PlayerName;
        // Made like the room of a match against the bot: nobody else can find or enter it.
        Client.CreateRoom(ServiceSettings.TutorialRoom, MatchmakingRules.BotRoomOptions());
        _Intro?.SetStatus("Starting the tutorial…");
        return true;
    }

    public override void OnCreatedRoom()
    {
        if (_leaving || !SavedValues._PlayingWithBot || Client.CurrentRoom?.Name != ServiceSettings.TutorialRoom)
            return;
        Go(SceneNames.TutorialLevel, "The tutorial", "Starting the tutorial…", RouteFallback);
    }

    public override void OnConnected()
    {
        Log.Info(ConnectedLine);
        // The routing may not have run yet (the connection came as a cancelled quick start left
        // its room): it goes first.
        if (!_leaving && !Route())
            EnterMenu();
    }

    public override void OnConnectedToMaster() => Log.Info(ConnectedToMasterLine);

    public override void OnDisconnected(DisconnectCause cause)
    {
        Log.Info(DisconnectedLine + cause);
        if (_leaving)
            return;
        _lastFailure = Failure(cause, Client.LastDisconnectMessage);
        // A lost connection is tried again at once; an attempt refused straight away waits for
        // the timer, so a server that says no is asked every 5 s, not every frame.
        if (_sinceAttempt >= RetrySeconds)
            TryConnect();
        else
            _Intro?.SetStatus($"{_lastFailure} Trying again in {RetrySeconds.ToString(CultureInfo.InvariantCulture)} s…");
    }

    private void EnterMenu()
    {
        SavedValues._PlayingWithBot = false;
        Go(SceneNames.Menu, "The menu", $"Connected to {Session.ServerAddress}. Opening the menu…", "the title stays");
    }

    private const string RouteFallback = "the connected path follows";

    /// <summary>Loads <paramref name="scene"/> with <paramref name="status"/> on the title; false (with an error line naming it, once) when it is not there.</summary>
    private bool Go(string scene, string what, string status, string otherwise)
    {
        if (!Present(scene, what, otherwise) || !SceneManager.LoadScene(scene))
            return false;
        _leaving = true;
        _Intro?.SetStatus(status);
        return true;
    }

    private bool Present(string scene, string what, string otherwise)
    {
        if (SceneManager.IsRegistered(scene))
            return true;
        if (_reportedMissing.Add(scene))
        {
            Log.Error($"{what} cannot open: the scene \"{scene}\" is not registered; {otherwise}");
            _Intro?.SetStatus($"{what} is not in this build (no scene \"{scene}\").");
        }
        return false;
    }

    private void ShowAttempt()
    {
        var attempt = _Attempts == 1 ? "" : $" (attempt {_Attempts.ToString(CultureInfo.InvariantCulture)})";
        _Intro?.SetStatus(_lastFailure == null
            ? $"Connecting to {Session.ServerAddress}…{attempt}"
            : $"{_lastFailure} Trying again{attempt}…");
    }

    private string Failure(DisconnectCause cause, string? message) => ConnectionProblem(cause, message, Session.ServerAddress);

    /// <summary>The sentence the title (and the home's Play) shows for why the connection to <paramref name="server"/> went or never came.</summary>
    public static string ConnectionProblem(DisconnectCause cause, string? message, string server)
    {
        var detail = string.IsNullOrWhiteSpace(message) ? "" : $" ({message.TrimEnd('.')})";
        return cause switch
        {
            DisconnectCause.ConnectFailed => $"The room server at {server} cannot be reached.",
            DisconnectCause.AppVersionMismatch or DisconnectCause.ProtocolMismatch => $"The room server at {server} runs another version of the game{detail}.",
            DisconnectCause.ServerFull => $"The room server at {server} is full.",
            DisconnectCause.TemporarilyBanned => $"The room server at {server} refuses this game for a while{detail}.",
            DisconnectCause.Timeout or DisconnectCause.DisconnectByServer or DisconnectCause.ServerShutdown =>
                $"The connection to the room server at {server} was lost ({cause}).",
            _ => $"Disconnected from the room server at {server} ({cause}).",
        };
    }
}
