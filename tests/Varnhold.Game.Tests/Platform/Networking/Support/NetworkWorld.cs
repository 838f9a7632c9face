using System.Diagnostics;
using System.Net;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Support;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;

namespace Varnhold.Game.Tests.Platform.Networking.Support;

/// <summary>
/// One test's network: a clean engine with the test templates, a room server on a free loopback
/// port, and clients for it — engine-bound sessions (each builds its own copies of the room's
/// objects in the one engine of the test) and bare room clients (a player whose objects exist
/// only in the room). Frames run paced to the clock, as a headless game does online.
/// Create it inside the test method so the log capture reaches the test.
/// </summary>
public sealed class NetworkWorld : IDisposable
{
    public const string AppVersion = "glue-test";
    public const string RoomName = "R";

    private readonly List<NetworkSession> _sessions = new();
    private readonly List<OnlineRoomClient> _bare = new();
    private RoomServerHost? _server;

    public NetworkWorld()
    {
        Runtime = new EngineWorld(1f / 60f, () => Errors, BeforeFrame);
        Network.Shutdown();
        TestTemplates.Register();
        Log = Engine.Logging.Log.Capture();
    }

    public LogCapture Log { get; }

    /// <summary>The engine this world steps.</summary>
    public EngineWorld Runtime { get; }

    public IEnumerable<string> Errors => Log.Errors;

    public RoomServerHost Server
    {
        get
        {
            if (_server != null)
                return _server;
            _server = new RoomServerHost(new RoomServerOptions { AppVersion = AppVersion });
            if (!_server.Start(IPAddress.Loopback, 0))
                throw new InvalidOperationException("no loopback port for the room server");
            return _server;
        }
    }

    /// <summary>An engine-bound session on the offline client, in a room of one.</summary>
    public NetworkSession Offline()
    {
        var service = new RoomService(new RoomClientSettings { AppVersion = AppVersion }) { NickName = "Solo" };
        var session = Track(new NetworkSession(service));
        session.OfflineMode = true;
        service.CreateRoom("Offline", new RoomOptions { MaxPlayers = 1 });
        RunUntil(() => service.InRoom, "the offline room is joined");
        return session;
    }

    /// <summary>An engine-bound session connected to the test server and in room <see cref="RoomName"/> (created if need be).</summary>
    public NetworkSession Online(string nickname)
    {
        var service = new RoomService(Settings()) { NickName = nickname };
        Rates(service);
        var session = Track(new NetworkSession(service));
        EnterRoom(service, nickname);
        return session;
    }

    /// <summary>A player without an engine: its objects live in the room only.</summary>
    public OnlineRoomClient Bare(string nickname)
    {
        var client = new OnlineRoomClient(Settings()) { NickName = nickname };
        Rates(client);
        _bare.Add(client);
        EnterRoom(client, nickname);
        return client;
    }

    private RoomClientSettings Settings() => new() { AppVersion = AppVersion, Server = new FixedServerLocator("127.0.0.1", Server.Port) };

    // The game's serialisation rate; sends at every frame so tests wait on the network, not on the send rate.
    private static void Rates(IRoomClient client)
    {
        client.SendRate = 1000;
        client.SerializationRate = Network.DefaultSerializationRate;
    }

    private void EnterRoom(IRoomClient client, string nickname)
    {
        Assert.True(client.ConnectUsingSettings());
        RunUntil(() => client.State == ClientState.ConnectedToMaster, $"{nickname} connects");
        bool failed = false;
        client.JoinRoomFailed += OnFailed;
        client.JoinRoom(RoomName);
        RunUntil(() => client.InRoom || failed, $"{nickname} tries to join");
        client.JoinRoomFailed -= OnFailed;
        if (!client.InRoom)
        {
            client.CreateRoom(RoomName, new RoomOptions { MaxPlayers = 8 });
            RunUntil(() => client.InRoom, $"{nickname} creates the room");
        }

        void OnFailed(int code, string message) => failed = true;
    }

    private NetworkSession Track(NetworkSession session)
    {
        _sessions.Add(session);
        return session;
    }

    /// <summary>Runs frames (the bare clients are serviced before each) until the condition holds; fails after <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 5)
        => Runtime.RunUntil(condition, what, TimeSpan.FromSeconds(seconds));

    /// <summary>Runs frames for a while of real time, calling <paramref name="eachFrame"/> after each.</summary>
    public void RunFor(double seconds, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Frame();
            eachFrame?.Invoke();
        }
    }

    public void Frame() => Runtime.Tick();

    private void BeforeFrame()
    {
        foreach (var client in _bare)
            client.Service();
        // Offline or bare-only frames are not paced; keep a loop from spinning the CPU flat out.
        if (!_sessions.Any(s => s.IsOnline))
            Thread.Sleep(1);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        foreach (var session in _sessions)
            session.Dispose();
        foreach (var client in _bare)
            client.Dispose();
        _server?.Dispose();
        Log.Dispose();
    }
}
