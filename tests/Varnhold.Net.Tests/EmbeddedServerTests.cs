/*
 * Tests how games on one machine agree on a single room server at a loopback port. `Locate` probes
 * the port and either uses what is there or hosts a server itself, and `ConnectOrHost` adds a
 * client to that. The order of calls decides the roles: the instance that locates first becomes
 * the host. The tests use real UDP sockets, with ports chosen by the system so that runs do not
 * collide.
 */
using System.Net;
using System.Net.Sockets;
using Varnhold.Net.Client;
using Varnhold.Net.Embedded;
using Varnhold.Net.Server;
using Varnhold.Net.Tests.Support;

namespace Varnhold.Net.Tests;

/// <summary>The embedded default: the first game hosts on 127.0.0.1, the next ones find it.</summary>
public sealed class EmbeddedServerTests
{
    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The socket is closed on return, so the
    /// port is free for the caller but not reserved for it.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    [Fact(Timeout = 20_000)]
    public async Task The_second_game_finds_the_first_one_s_server_and_they_meet()
    {
        int port = FreeUdpPort();
        var (first, firstServer) = EmbeddedServer.ConnectOrHost(port, TestServer.AppVersion, "First");
        var (second, secondServer) = EmbeddedServer.ConnectOrHost(port, TestServer.AppVersion, "Second");
        // Disposal runs in reverse order: both clients first, then the second server object, and
        // the hosting one last, so the clients still have a server while they close.
        using (firstServer)
        using (secondServer)
        using (first)
        using (second)
        {
            Assert.True(firstServer.IsHosting);
            Assert.False(secondServer.IsHosting);
            await Pump.Until(() => first.IsConnectedAndReady && second.IsConnectedAndReady, "both connected", first, second);
            first.CreateRoom("DUEL First", new() { MaxPlayers = 2, IsVisible = false });
            await Pump.Until(() => first.InRoom, "room made", first, second);
            second.JoinRoom("DUEL First");
            await Pump.Until(() => second.InRoom && first.PlayerList.Count == 2, "they meet", first, second);
            // The count is read from the first game's server, which shows that the second game
            // joined there and no second room came about.
            Assert.Equal(1, firstServer.HostedServer!.RoomCount);
        }
    }

    [Fact]
    public void A_port_held_by_something_else_is_used_as_it_is_rather_than_hosted_twice()
    {
        // This socket holds the port but never answers, so the probe fails and binding fails as
        // well. The remaining choice is to return the address as it is.
        using var squatter = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        squatter.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)squatter.LocalEndPoint!).Port;
        // No answer will come, so the short timeout keeps the test from waiting out the default.
        using var embedded = new EmbeddedServer(port) { ProbeTimeout = TimeSpan.FromMilliseconds(100) };
        var endPoint = embedded.Locate();
        Assert.False(embedded.IsHosting);
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, port), endPoint);
    }

    [Fact]
    public void When_the_hosting_game_quits_the_next_attempt_hosts_here()
    {
        int port = FreeUdpPort();
        using var host = new EmbeddedServer(port);
        using var guest = new EmbeddedServer(port);
        host.Locate();
        guest.Locate();
        Assert.True(host.IsHosting);
        Assert.False(guest.IsHosting);
        // Frees the port while the guest still exists. The `using` disposes the host again at the
        // end, so `Dispose` has to bear a second call.
        host.Dispose();
        // The second `Locate` must probe again and not keep its earlier answer, as the role
        // changes from guest to host here.
        guest.Locate();
        Assert.True(guest.IsHosting);
        Assert.True(EmbeddedServer.Probe(new IPEndPoint(IPAddress.Loopback, port), TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void The_probe_answers_only_for_a_room_server()
    {
        using var server = new RoomServerHost(new RoomServerOptions());
        Assert.True(server.Start(IPAddress.Loopback, 0));
        Assert.True(EmbeddedServer.Probe(new IPEndPoint(IPAddress.Loopback, server.Port), TimeSpan.FromSeconds(1)));
        // Nobody listens on this port, so the probe must end with false after its timeout.
        Assert.False(EmbeddedServer.Probe(new IPEndPoint(IPAddress.Loopback, FreeUdpPort()), TimeSpan.FromMilliseconds(150)));
    }
}
