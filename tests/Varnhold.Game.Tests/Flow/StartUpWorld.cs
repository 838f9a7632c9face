using System.Net;
using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Scenes;
using Varnhold.Game.Flow;
using Varnhold.Game.Menus;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;

namespace Varnhold.Game.Tests.Flow;

/// <summary>
/// The road from the start-up scene in one process: the real "Scene_Intro", stand-ins for the
/// scenes it routes to (the home with its <see cref="MenuNetworking"/>, the first-start home, the
/// tutorial, each only when asked for), the game's room client on a room server at a loopback
/// port, and an empty profile. Create it inside the test method so the log capture reaches it.
/// </summary>
internal sealed class StartUpWorld : IDisposable
{
    public const string AppVersion = "startup-test";
    /// <summary>How long the client waits for a silent server before it calls the connection lost.</summary>
    public const int DisconnectTimeoutMs = 1500;

    private RoomServerHost? _server;

    /// <param name="scenes">The stand-ins to register: any of "Scene_Menu", "Scene_MenuFirstStart", "Scene_TutorialLevel".</param>
    public StartUpWorld(params string[] scenes) : this(null, scenes) { }

    /// <param name="locator">Where the client looks for its server; the loopback server of this world when null.</param>
    /// <param name="scenes">The stand-ins to register.</param>
    public StartUpWorld(IServerLocator? locator, params string[] scenes)
    {
        Profile = new ProfileScope();
        Engine = new EngineWorld(1f / 60f, () => Profile.Errors);
        Network.Shutdown();
        SceneManager.Register(SceneNames.Intro, GameScenes.BuildIntro);
        foreach (var scene in scenes)
        {
            bool firstStart = scene == SceneNames.MenuFirstStart;
            SceneManager.Register(scene, s =>
            {
                if (scene != SceneNames.TutorialLevel)
                    s.Create("MenuNetworking").AddComponent<MenuNetworking>(m => m._IsFirstIntro = firstStart);
            });
        }
        SceneManager.sceneLoaded += scene => Loaded.Add(scene);
        StartServer(0);
        Client = new RoomService(new RoomClientSettings
        {
            AppVersion = AppVersion,
            Server = locator ?? new FixedServerLocator("127.0.0.1", Port),
            DisconnectTimeoutMs = DisconnectTimeoutMs,
        });
        Network.Configure(Client);
    }

    public ProfileScope Profile { get; }
    public EngineWorld Engine { get; }
    public RoomService Client { get; }
    public int Port { get; private set; }

    /// <summary>
    /// Frames run as fast as they can even while the game waits to reconnect, which a headless
    /// game does on the wall clock: for the tests of timings on the game's clock.
    /// </summary>
    public void RunOnGameTimeOnly() => Network.Pacer.Enabled = false;

    /// <summary>Every scene loaded so far, in order.</summary>
    public List<string> Loaded { get; } = new();

    public IntroNetworking? Routing => EngineObject.FindObjectOfType<IntroNetworking>();
    public Intro? Intro => EngineObject.FindObjectOfType<Intro>();

    public int TryingLines => Profile.Log.Lines.Count(l => l.Message == IntroNetworking.TryingLine);

    /// <summary>Starts (or starts again) the room server, at <paramref name="port"/> (0: any free one), for games of <paramref name="appVersion"/>.</summary>
    public void StartServer(int port, string appVersion = AppVersion)
    {
        _server = new RoomServerHost(new RoomServerOptions { AppVersion = appVersion });
        if (!_server.Start(IPAddress.Loopback, port))
            throw new InvalidOperationException($"no loopback port {port} for the room server");
        Port = _server.Port;
    }

    /// <summary>Stops the room server, telling its clients.</summary>
    public void StopServer()
    {
        _server?.Dispose();
        _server = null;
    }

    /// <summary>Connects the game's client and puts it in a room of two named <paramref name="room"/>, as before a match.</summary>
    public void EnterRoom(string room)
    {
        Assert.True(Client.ConnectUsingSettings());
        RunUntil(() => Client.State == ClientState.ConnectedToMaster, "connected");
        Client.CreateRoom(room, new RoomOptions { MaxPlayers = 2 });
        RunUntil(() => Client.InRoom, "in the room " + room);
    }

    public void LoadIntro()
    {
        SceneManager.LoadScene(SceneNames.Intro);
        Engine.Tick();
    }

    /// <summary>Frames until the active scene is <paramref name="scene"/>; fails after <paramref name="seconds"/> of real time.</summary>
    public void RunUntilScene(string scene, double seconds = 10) =>
        Engine.RunUntil(() => SceneManager.ActiveSceneName == scene, "the scene " + scene + " is loaded", TimeSpan.FromSeconds(seconds));

    public void RunUntil(Func<bool> condition, string what, double seconds = 10) =>
        Engine.RunUntil(condition, what, TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        GameClock.Reset();
        Network.Pacer.Enabled = true;
        Engine.Dispose();
        Network.Shutdown();
        StopServer();
        Profile.Dispose();
    }
}
