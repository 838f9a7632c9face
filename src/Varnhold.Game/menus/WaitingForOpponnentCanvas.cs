using System.Globalization;
using Varnhold.Engine;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Engine.UI;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Settings;
using Varnhold.Net.Client;
using Varnhold.Net.Logging;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Menus;

/// <summary>
/// The waiting screen's clock, on the screen's root: each time the screen opens a fresh
/// <see cref="WaitingForOpponents"/> starts (its arena, its bot time, "0 sec"), and while the screen
/// is shown it ticks once a second. On the master its decisions are carried out here: the arena
/// for the whole room, the switch of a lone ranked player to the offline match against the bot
/// (leave the room; the home's networking goes offline into "OfflineRoom" on the way out, and the
/// next tick loads the arena), or, when nobody came at all, back to the start-up scene.
/// </summary>
public sealed class WaitingForOpponnentCanvas : Component
{
    public Label? _CountdownText;
    public MenuNetworking? _MenuNetworking;
    /// <summary>The main menu, shown again when the player leaves the queue.</summary>
    public GameObject? _MenuCanvas;
    public OpponentFounder? _OpponentFounder;
    /// <summary>The cancel control: not interactable while leaving would strand the player.</summary>
    public Button? _CancelButton;
    /// <summary>A fixed arena (1..6) for every wait on this screen, or −1 for a random one each time.</summary>
    public int _OpenMapIndex = -1;

    /// <summary>The wait since the screen last opened; null before it first opened.</summary>
    public WaitingForOpponents? _Waiting { get; private set; }

    /// <summary>The switch to the match against the bot has begun: the player is on his way offline.</summary>
    public bool _BotSwitchBegun { get; private set; }

    /// <summary>The arena this wait loads (1..6), or 0 before the screen first opened.</summary>
    public int _MapIndex => _Waiting?.MapIndex ?? 0;

    // The clock last written into the label, so the text is only made again when a tick changed it.
    private (int Minutes, int Seconds) _shownClock = (-1, -1);

    protected override void OnEnable()
    {
        // The home may assign its networking and main menu after this screen was built.
        _MenuNetworking ??= MenuController._Instance?._MenuNetworking;
        _MenuCanvas ??= MenuController._Instance?._MainMenuCanvas;
        var waiting = new WaitingForOpponents((GameType)SavedValues._ActualGameMode, SavedValues._DeathmatchPlayers, _OpenMapIndex);
        _Waiting = waiting;
        _shownClock = (-1, -1);
        _BotSwitchBegun = false;
        Log.Info("map index :" + waiting.MapIndex.ToString(CultureInfo.InvariantCulture));
        SavedValues._PlayingWithBot = false;
        ShowLabel();
        RefreshCancel();
    }

    protected override void Update()
    {
        var waiting = _Waiting;
        if (waiting == null)
            return;
        var inRoom = Network.InRoom;
        var players = inRoom ? Network.PlayerList.Count : 0;
        var inBotRoom = inRoom && Network.CurrentRoom?.Name == ServiceSettings.OfflineRoom;
        switch (waiting.Advance(Time.deltaTime, inRoom && Network.IsMasterClient, players, inBotRoom))
        {
            case WaitingDecision.LoadLevel:
                LoadArena(waiting, players);
                break;
            case WaitingDecision.BotFallbackDue:
                SwitchToBot(waiting);
                break;
            case WaitingDecision.BackToIntro:
                GiveUp(waiting);
                break;
        }
        if (_OpponentFounder != null && waiting._ForceOpponentFound)
            _OpponentFounder._ForceOpponentFound = true;
        ShowLabel();
        RefreshCancel();
    }

    /// <summary>
    /// Whether the player may leave the queue now: not once the switch to the bot has begun (he would
    /// be left offline in the home, marked as playing the bot), and not while a room is being made or
    /// joined (it would be entered after he left, with nobody watching it).
    /// </summary>
    public bool CanLeaveQueue => !_BotSwitchBegun && Network.State is not (ClientState.Joining or ClientState.Leaving);

    /// <summary>The cancel control: leaves the room, shows the main menu again and sounds the refusal.</summary>
    public void LeaveQueue()
    {
        if (!CanLeaveQueue)
        {
            Log.Info(_BotSwitchBegun
                ? "Leaving the queue was refused: the match against the bot is already being set up"
                : "Leaving the queue was refused: the room is still being joined");
            return;
        }
        LeaveRoom();
        _MenuCanvas?.SetActive(true);
        gameObject.SetActive(false);
        SoundManager._I?.PlaySound(GameSounds.Refuse, gameObject);
    }

    private void LoadArena(WaitingForOpponents waiting, int players)
    {
        var scene = ArenaScenes.SceneName(waiting.MapIndex);
        Log.Info($"Loading {scene} for room \"{LogText.Escape(Network.CurrentRoom?.Name ?? "")}\" with {players.ToString(CultureInfo.InvariantCulture)} players");
        // A scene that is not there is named on the error line by the load itself; the wait goes on.
        Network.LoadLevel(scene);
    }

    private void SwitchToBot(WaitingForOpponents waiting)
    {
        Log.Info($"Nobody came to \"{LogText.Escape(Network.CurrentRoom?.Name ?? "")}\" within {waiting._PlayWithBotTimer.ToString(CultureInfo.InvariantCulture)} s; playing against a bot");
        SavedValues._PlayingWithBot = true;
        _BotSwitchBegun = true;
        // Leave first, so nobody else is matched into a room no one waits in; once out, the home's
        // networking goes offline and makes "OfflineRoom", and the next tick loads the arena there.
        if (Network.CurrentRoom?.Name != ServiceSettings.OfflineRoom)
            LeaveRoom();
    }

    private void GiveUp(WaitingForOpponents waiting)
    {
        var seconds = waiting._Minutes * 60 + waiting._Seconds;
        Log.Info($"Gave up waiting in \"{LogText.Escape(Network.CurrentRoom?.Name ?? "")}\" after {seconds.ToString(CultureInfo.InvariantCulture)} s with nobody to play; back to {SceneNames.Intro}");
        // Leave first, so nobody else is matched into a room that no one waits in.
        LeaveRoom();
        SceneManager.LoadScene(SceneNames.Intro);
    }

    private void LeaveRoom()
    {
        if (_MenuNetworking != null)
            _MenuNetworking.LeaveQueue();
        else if (Network.InRoom)
            Network.LeaveRoom();
    }

    private void ShowLabel()
    {
        if (_Waiting is not { } waiting || _CountdownText == null)
            return;
        var clock = (waiting._Minutes, waiting._Seconds);
        if (clock == _shownClock)
            return;
        _shownClock = clock;
        _CountdownText.text = waiting.Label;
    }

    private void RefreshCancel()
    {
        if (_CancelButton != null)
            _CancelButton.interactable = CanLeaveQueue;
    }
}
