using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Varnhold.Net.Client;

namespace Varnhold.Net.Tests.Support;

/// <summary>
/// Half-open connection requests as a flooder sends them: the connection request a real client
/// would send, once each from a fresh socket that is closed right after, so nobody is there to
/// hear the answer.
/// </summary>
public static class HalfOpenFlood
{
    /// <summary>The first packet a real client sends, caught by a socket that only listens.</summary>
    public static async Task<byte[]> CaptureConnectRequest(string appVersion, string nickname)
    {
        using var listener = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)listener.Client.LocalEndPoint!).Port;
        using var client = new OnlineRoomClient(new RoomClientSettings
        {
            AppVersion = appVersion,
            Server = new FixedServerLocator("127.0.0.1", port),
        }) { NickName = nickname };
        Assert.True(client.ConnectUsingSettings());
        var receive = listener.ReceiveAsync();
        var clock = Stopwatch.StartNew();
        while (!receive.IsCompleted)
        {
            client.Service();
            if (clock.Elapsed > Pump.DefaultTimeout)
                Assert.Fail("The client sent no connection request");
            await Task.Delay(5);
        }
        return (await receive).Buffer;
    }

    /// <summary>
    /// Sends the packet once from each of up to <paramref name="count"/> throw-away loopback
    /// sockets, about <paramref name="perSecond"/> a second, until the count, the time limit or
    /// the stop. Returns how many went out.
    /// </summary>
    public static int Send(byte[] packet, int port, int count, int perSecond, TimeSpan limit, CancellationToken stop)
    {
        var target = new IPEndPoint(IPAddress.Loopback, port);
        var clock = Stopwatch.StartNew();
        int sent = 0;
        while (sent < count && clock.Elapsed < limit && !stop.IsCancellationRequested)
        {
            using (var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
            {
                socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                socket.SendTo(packet, target);
            }
            sent++;
            if (sent > clock.Elapsed.TotalSeconds * perSecond)
                Thread.Sleep(1);
        }
        return sent;
    }
}
