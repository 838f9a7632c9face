using System.Net;
using Microsoft.Extensions.Logging;
using Varnhold.Net.Client;
using Varnhold.Net.Server;

namespace Varnhold.Net.Tests.Support;

/// <summary>A room server on a free loopback port, with helpers to make clients for it.</summary>
public sealed class TestServer : IDisposable
{
    public const string AppVersion = "test-1";
    private readonly List<IDisposable> _owned = new();

    public TestServer(RoomServerOptions? options = null, ILoggerFactory? log = null)
    {
        Host = new RoomServerHost(options ?? new RoomServerOptions { AppVersion = AppVersion }, log);
        if (!Host.Start(IPAddress.Loopback, 0))
            throw new InvalidOperationException("could not bind a loopback port");
    }

    public RoomServerHost Host { get; }
    public int Port => Host.Port;
    public ServerStatistics Statistics => Host.Statistics;

    public OnlineRoomClient NewClient(string nickname, string appVersion = AppVersion)
    {
        var client = new OnlineRoomClient(new RoomClientSettings
        {
            AppVersion = appVersion,
            Server = new FixedServerLocator("127.0.0.1", Port),
        })
        {
            NickName = nickname,
            // Send at every Service() so tests wait on the network, not on the send rate.
            SendRate = 1000,
        };
        _owned.Add(client);
        return client;
    }

    /// <summary>A client connected and in the lobby.</summary>
    public async Task<OnlineRoomClient> ConnectedClient(string nickname)
    {
        var client = NewClient(nickname);
        Assert.True(client.ConnectUsingSettings());
        await Pump.Until(() => client.State == ClientState.ConnectedToMaster, $"{nickname} connects", client);
        return client;
    }

    public void Dispose()
    {
        foreach (var d in _owned)
            d.Dispose();
        Host.Dispose();
    }
}
