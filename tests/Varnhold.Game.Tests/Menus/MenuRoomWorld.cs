using System.Net;
using Varnhold.Engine;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Scenes;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Tests.Menus;

/// <summary>
/// The real home ("Scene_Menu") with the game's room client on a room server at a free loopback port,
/// and bare room clients for the other players (their objects live in the room only). The title, the
/// arenas and any further scene asked for are empty stand-ins; the "TeamPlayer" template is a bare
/// networked object unless the game's own is registered. Create it inside the test method so the log
/// capture reaches it.
/// </summary>
internal sealed class MenuRoomWorld : IDisposable
{
    public const string AppVersion = "menu-rooms-test";
    public const float Frame = 1f / 60f;

    private readonly RoomServerHost _server;
    private readonly List<OnlineRoomClient> _bare = new();

    public readonly ProfileScope Profile = new();
    public readonly EngineWorld Engine;

    /// <param name="scenes">Stand-in scenes to register besides the title and the six arenas.</param>
    public MenuRoomWorld(params string[] scenes)
    {
        Engine = new EngineWorld(Frame, () => Profile.Errors, () => { foreach (var c in _bare) c.Service(); });
        Network.Shutdown();
        _server = new RoomServerHost(new RoomServerOptions { AppVersion = AppVersion });
        if (!_server.Start(IPAddress.Loopback, 0))
            throw new InvalidOperationException("no loopback port for the room server");
        Client = new RoomService(Settings());
        Network.Configure(Client);
        Network.Events.LevelLoadRequested += scene => LevelLoads.Add((scene, Time.time));
        MenuStartRequest.Clear();
        MenuScenes.Register();
        foreach (var scene in scenes.Concat(ArenaScenes.SceneNames).Append(SceneNames.Intro))
            SceneManager.Register(scene, () => { });
        if (!Templates.IsRegistered(NetTemplates.TeamPlayer))
            Templates.Register(NetTemplates.TeamPlayer, () =>
            {
                var go = new GameObject(NetTemplates.TeamPlayer);
                go.AddComponent<NetworkView>();
                return go;
            });
    }

    public RoomService Client { get; }

    /// <summary>Every level load the room asked this game for, with the game time it came.</summary>
    public List<(string Scene, float At)> LevelLoads { get; } = new();

    public MenuController Controller => MenuController._Instance ?? throw new InvalidOperationException("no menu is up");
    public MenuNetworking Networking => Controller._MenuNetworking!;

    /// <summary>A player past the tutorial called <paramref name="name"/> in <paramref name="mode"/>, saved so the home reads it.</summary>
    public static void Player(string name, int mode, int trophies = 0)
    {
        HomeWorld.Veteran();
        SavedValues._PlayerName = name;
        SavedValues._ActualGameMode = mode;
        SavedValues._Trophies = trophies;
    }

    /// <summary>Saves the profile, opens the home and waits until it is connected and in the lobby.</summary>
    public MenuNetworking OpenConnected()
    {
        SaveGame.Save();
        SceneManager.LoadScene(SceneNames.Menu);
        EngineRuntime.FlushEndOfFrame();
        Engine.Tick();
        RunUntil(() => Client.State == ClientState.ConnectedToMaster, "the home connects");
        return Networking;
    }

    /// <summary>A bare player connected and in the lobby.</summary>
    public OnlineRoomClient Bare(string nickname)
    {
        var client = new OnlineRoomClient(Settings()) { NickName = nickname, SendRate = 1000 };
        _bare.Add(client);
        Assert.True(client.ConnectUsingSettings());
        RunUntil(() => client.State == ClientState.ConnectedToMaster, nickname + " connects");
        return client;
    }

    /// <summary>A bare player in the room <paramref name="room"/>, made with <paramref name="options"/> (joined when null).</summary>
    public OnlineRoomClient BareIn(string nickname, string room, RoomOptions? options = null)
    {
        var client = Bare(nickname);
        if (options != null)
            client.CreateRoom(room, options);
        else
            client.JoinRoom(room);
        RunUntil(() => client.InRoom, $"{nickname} is in {room}");
        return client;
    }

    public IEnumerable<string> Lines => Profile.Log.Lines.Select(l => l.Message);

    public void RunUntil(Func<bool> condition, string what, double seconds = 10) =>
        Engine.RunUntil(condition, what, TimeSpan.FromSeconds(seconds));

    /// <summary>Frames for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(float seconds) => Engine.RunFor(seconds);

    private RoomClientSettings Settings() => new() { AppVersion = AppVersion, Server = new FixedServerLocator("127.0.0.1", _server.Port) };

    public void Dispose()
    {
        MenuStartRequest.Clear();
        Engine.Dispose();
        Network.Shutdown();
        foreach (var client in _bare)
            client.Dispose();
        _server.Dispose();
        Profile.Dispose();
    }
}
