using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Varnhold.Net.Client;
using Varnhold.Net.Server;

namespace Varnhold.Net.Embedded;

/// <summary>
/// The default when no server is configured: look for a room server on 127.0.0.1 at the port;
/// if nothing answers in a short while, host one inside this process there; if the port was
/// taken in the meantime (another instance got there first), use that one. A second game on
/// the same machine thus joins the first one's server. Used as the client's server locator, so
/// this runs again at each connection attempt and a game whose host quit takes over hosting.
/// </summary>
public sealed class EmbeddedServer : IServerLocator, IDisposable
{
    private readonly int _port;
    private readonly RoomServerOptions _options;
    private readonly ILoggerFactory _loggerFactory;
    private readonly ILogger _log;
    private RoomServerHost? _host;

    public EmbeddedServer(int port, RoomServerOptions? options = null, ILoggerFactory? loggerFactory = null)
    {
        _port = port;
        _options = options ?? new RoomServerOptions();
        _loggerFactory = loggerFactory ?? NullLoggerFactory.Instance;
        _log = _loggerFactory.CreateLogger<EmbeddedServer>();
        Logging.TransportLog.EnsureRouted(_loggerFactory);
    }

    public int Port => _port;

    /// <summary>Where the server is looked for: "127.0.0.1:port".</summary>
    public override string ToString() => "127.0.0.1:" + _port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>How long to wait for an existing server to answer.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromMilliseconds(300);
    /// <summary>True while this process hosts the server.</summary>
    public bool IsHosting => _host?.IsRunning ?? false;
    public RoomServerHost? HostedServer => _host;

    /// <summary>
    /// Makes one client ready to play on the embedded default: the locator is this embedded
    /// server, so connecting finds or hosts the server.
    /// </summary>
    public static (RoomService Client, EmbeddedServer Server) ConnectOrHost(int port, string appVersion, string nickname,
        ILoggerFactory? loggerFactory = null)
    {
        var server = new EmbeddedServer(port, new RoomServerOptions { AppVersion = appVersion }, loggerFactory);
        var client = new RoomService(new RoomClientSettings { AppVersion = appVersion, Server = server }, loggerFactory)
        {
            NickName = nickname,
        };
        client.ConnectUsingSettings();
        return (client, server);
    }

    public IPEndPoint Locate()
    {
        var endPoint = new IPEndPoint(IPAddress.Loopback, _port);
        if (IsHosting || Probe(endPoint, ProbeTimeout))
            return endPoint;
        var host = new RoomServerHost(_options, _loggerFactory);
        if (host.Start(IPAddress.Loopback, _port))
        {
            _host = host;
            _log.LogInformation("No room server answered on port {Port}; hosting one in this process", _port);
            return endPoint;
        }
        host.Dispose();
        // Someone bound the port between our probe and our bind: that is the server to use.
        _log.LogInformation("Port {Port} was taken meanwhile; connecting to the server there", _port);
        return endPoint;
    }

    /// <summary>Asks whether a Varnhold room server listens there, with an unconnected probe.</summary>
    public static bool Probe(IPEndPoint endPoint, TimeSpan timeout)
    {
        var listener = new ProbeListener();
        var manager = new LiteNetManager(listener) { UnconnectedMessagesEnabled = true, UnsyncedEvents = false, IPv6Enabled = false };
        try
        {
            if (!manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0))
                return false;
            var clock = Stopwatch.StartNew();
            var nextSend = TimeSpan.Zero;
            while (clock.Elapsed < timeout)
            {
                if (clock.Elapsed >= nextSend)
                {
                    manager.SendUnconnectedMessage(RoomServerHost.ProbeRequest, endPoint);
                    nextSend = clock.Elapsed + TimeSpan.FromMilliseconds(60);
                }
                manager.PollEvents();
                if (listener.Answered)
                    return true;
                Thread.Sleep(2);
            }
            return false;
        }
        finally
        {
            manager.Stop();
        }
    }

    public void Dispose()
    {
        _host?.Dispose();
        _host = null;
    }

    private sealed class ProbeListener : ILiteNetEventListener
    {
        public bool Answered { get; private set; }

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
            if (reader.GetRemainingBytesSpan().StartsWith(RoomServerHost.ProbeAnswer))
                Answered = true;
        }

        public void OnPeerConnected(LiteNetPeer peer) { }
        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) { }
        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) { }
        public void OnConnectionRequest(LiteConnectionRequest request) => request.RejectForce();
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    }
}
