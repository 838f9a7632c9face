using Varnhold.Engine;
using Varnhold.Engine.UI;
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Menus;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Matchmaking;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Menus;

/// <summary>
/// The waiting screen's clock over a real room on a loopback room server: the game's client makes the
/// room of a mode by the matchmaking rules and is its master, bare clients come in as rivals, and the
/// arenas are the stand-in arenas of the bot-match tests (a match controller, the stand-in fighter and bot).
/// The screen is its canvas component with the counter label, the opponent-found display and the cancel button.
/// </summary>
internal sealed class WaitingRoomWorld : IDisposable
{
    public readonly BotMatchWorld World;
    public WaitingForOpponnentCanvas? Canvas { get; private set; }
    public Label Counter { get; private set; } = null!;
    public OpponentFounder Founder { get; private set; } = null!;
    public Button Cancel { get; private set; } = null!;
    public GameObject MainMenu { get; private set; } = null!;

    public WaitingRoomWorld(bool online = true)
    {
        World = new BotMatchWorld(online);
    }

    public RoomService Service => World.Service;
    public string RoomName => Service.CurrentRoom!.Name;

    /// <summary>The game's client makes and enters the room of <paramref name="mode"/>, as the menu's matchmaking would.</summary>
    public void MakeRoom(GameType mode, int trophies = 100)
    {
        SavedValues._ActualGameMode = (int)mode;
        SavedValues._Trophies = trophies;
        Service.NickName = "Host";
        Assert.True(Service.ConnectUsingSettings());
        World.RunUntil(() => Service.State == ClientState.ConnectedToMaster, "the game connects");
        Service.CreateRoom(MatchmakingRules.RoomName(mode, "Host"), MatchmakingRules.RoomOptionsFor(mode, trophies, SavedValues._DeathmatchPlayers));
        World.RunUntil(() => Service.InRoom, "the game is in its room");
    }

    /// <summary>A bare rival who comes into the game's room.</summary>
    public OnlineRoomClient Rival(string name)
    {
        var rival = World.Net.Bare(name);
        // Bare clients start in a room of their own; this one moves into ours.
        rival.LeaveRoom();
        World.RunUntil(() => rival.State == ClientState.ConnectedToMaster, $"{name} is back in the lobby");
        var room = RoomName;
        Assert.True(rival.JoinRoom(room));
        World.RunUntil(() => rival.InRoom && Service.PlayerList.Count(p => p.NickName == name) == 1, $"{name} is in {room}");
        return rival;
    }

    /// <summary>Opens the waiting screen (its clock starts), optionally with a fixed arena.</summary>
    public WaitingForOpponnentCanvas Open(int openMapIndex = -1)
    {
        MainMenu ??= new GameObject("MainMenu");
        MainMenu.SetActive(false);
        if (Canvas == null)
        {
            var root = new GameObject("LookingForOponnentCanvas");
            root.SetActive(false);
            var canvas = root.AddComponent<Varnhold.Engine.UI.Canvas>();
            Counter = canvas.AddLabel("", 20f);
            Founder = canvas.Add<UiElement>("Founder").gameObject.AddComponent<OpponentFounder>();
            Cancel = canvas.Add<Button>("LeaveQueue");
            var mainMenu = MainMenu;
            Canvas = root.AddComponent<WaitingForOpponnentCanvas>(w =>
            {
                w._CountdownText = Counter;
                w._OpponentFounder = Founder;
                w._CancelButton = Cancel;
                w._MenuCanvas = mainMenu;
                w._OpenMapIndex = openMapIndex;
            });
        }
        Canvas._OpenMapIndex = openMapIndex;
        Canvas.gameObject.SetActive(true);
        return Canvas;
    }

    public WaitingForOpponents Waiting => Canvas!._Waiting!;

    public void Dispose() => World.Dispose();
}
