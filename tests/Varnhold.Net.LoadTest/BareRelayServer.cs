/*
 * Pairs LiteNetLib connections two by two and forwards each packet from one to the other. A
 * client's connection key names its pair and slot; OnConnectionRequest stores the peer under both
 * and tells the two sides once both slots are filled. OnNetworkReceive then finds the partner
 * through the peer's Tag. With unsynced events the callbacks run on LiteNetLib's own threads, so
 * _gate guards the pair table and the counters use Interlocked.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Varnhold.Net.LoadTest;

/// <summary>
/// The comparison server: plain LiteNetLib that relays every packet of a client to its partner
/// with the same delivery method, straight from LiteNetLib's receive callback. No parsing, no
/// rooms, no checks: the floor the room server is measured against.
/// </summary>
public sealed class BareRelayServer : INetEventListener, IDisposable
{
    private readonly NetManager _manager;
    private readonly object _gate = new();
    private readonly Dictionary<int, NetPeer?[]> _pairs = new();
    private long _received, _sent;

    public BareRelayServer()
    {
        // AutoRecycle takes the reader back when the receive callback returns, so its bytes must
        // be used inside that callback.
        _manager = new NetManager(this) { UnsyncedEvents = true, AutoRecycle = true, DisconnectTimeout = 10_000, IPv6Enabled = false };
    }

    public int Port => _manager.LocalPort;
    public long Received => Interlocked.Read(ref _received);
    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>
    /// Port 0 lets the system choose a free port, which Port reports after the start.
    /// </summary>
    public bool Start(int port) => _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port);

    public void OnConnectionRequest(ConnectionRequest request)
    {
        // The key has the form "pair:<number>:<slot>": "pair:7:1" is slot 1 of pair 7, while
        // "pair:7:2" is rejected.
        var parts = request.Data.GetString().Split(':');
        if (parts.Length != 3 || parts[0] != "pair" || !int.TryParse(parts[1], out int pair) || !int.TryParse(parts[2], out int slot) || slot is < 0 or > 1)
        {
            request.Reject();
            return;
        }
        var peer = request.Accept();
        lock (_gate)
        {
            if (!_pairs.TryGetValue(pair, out var peers))
                _pairs[pair] = peers = new NetPeer?[2];
            peers[slot] = peer;
            // The tag is what OnNetworkReceive uses to find the way back to the pair; a peer
            // without one has its packets counted but not relayed.
            peer.Tag = (pair, slot);
            if (peers[0] != null && peers[1] != null)
            {
                peers[0]!.Send([BareLoadClient.PartnerReady], DeliveryMethod.ReliableOrdered);
                peers[1]!.Send([BareLoadClient.PartnerReady], DeliveryMethod.ReliableOrdered);
                _manager.TriggerUpdate();
            }
        }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        Interlocked.Increment(ref _received);
        if (peer.Tag is not (int pair, int slot))
            return;
        NetPeer? partner;
        // The partner sits in the other slot: 1 - 0 is 1 and 1 - 1 is 0. It is null until the
        // second client has connected.
        lock (_gate)
            partner = _pairs[pair][1 - slot];
        if (partner == null)
            return;
        partner.Send(reader.GetRemainingBytesSpan(), deliveryMethod);
        Interlocked.Increment(ref _sent);
        // Wakes LiteNetLib's update thread so the packet needn't wait for the next periodic
        // update, which would show up as latency.
        _manager.TriggerUpdate();
    }

    public void OnPeerConnected(NetPeer peer) { }
    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) { }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    public void Dispose() => _manager.Stop();
}
