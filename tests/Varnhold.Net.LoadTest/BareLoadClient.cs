using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Varnhold.Net.LoadTest;

/// <summary>
/// The same pattern straight on LiteNetLib, against the bare relay: one byte of type, then the
/// state (sequenced) or the ping/pong sequence number (reliable ordered). Frames are held and
/// flushed at the same send rate as the room client's, and LiteNetLib runs in manual mode as the
/// room client's transport does here: Service() reads the socket and updates the connection.
/// </summary>
public sealed class BareLoadClient : ILoadClient, INetEventListener
{
    public const byte State = 1, Ping = 2, Pong = 3, PartnerReady = 4;

    private readonly NetManager _manager;
    private readonly List<(byte[] Data, DeliveryMethod Method)> _outbox = new();
    private readonly double _flushInterval;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _nextFlush;
    private long _lastUpdate = System.Diagnostics.Stopwatch.GetTimestamp();
    private NetPeer? _peer;
    private bool _partnerReady;

    public BareLoadClient(int port, int pair, bool creator, int sendRate)
    {
        _flushInterval = 1.0 / sendRate;
        _manager = new NetManager(this) { UnsyncedEvents = false, AutoRecycle = true, DisconnectTimeout = 10_000, IPv6Enabled = false };
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0, manualMode: true);
        var key = new NetDataWriter();
        key.Put($"pair:{pair}:{(creator ? 0 : 1)}");
        _peer = _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), key);
    }

    public bool Ready => _peer?.ConnectionState == ConnectionState.Connected && _partnerReady;
    public bool Failed => Problem != null;
    public string? Problem { get; private set; }
    public LoadCounters Counters { get; } = new();

    public void Setup() { }

    public void Service()
    {
        _manager.PollEvents();
        double now = _clock.Elapsed.TotalSeconds;
        if (now >= _nextFlush && _peer != null)
        {
            _nextFlush = _nextFlush + _flushInterval > now ? _nextFlush + _flushInterval : now + _flushInterval;
            foreach (var (data, method) in _outbox)
                _peer.Send(data, method);
            _outbox.Clear();
        }
        long stamp = System.Diagnostics.Stopwatch.GetTimestamp();
        _manager.ManualUpdate((float)System.Diagnostics.Stopwatch.GetElapsedTime(_lastUpdate, stamp).TotalMilliseconds);
        _lastUpdate = stamp;
    }

    public void SendState(long nowTicks, int sequence)
    {
        var data = new byte[1 + StatePayload.Size];
        data[0] = State;
        StatePayload.Write(data.AsSpan(1), sequence, nowTicks);
        // Sequenced delivery may lose states and drops late ones, so the sent and arrived counts
        // can differ.
        _outbox.Add((data, DeliveryMethod.Sequenced));
        Counters.StatesSent++;
    }

    public void SendPing(long nowTicks, int sequence)
    {
        // Stored under the sequence number before the ping is flushed, so the time held in the
        // outbox can count toward the round trip.
        Counters.OutstandingPings[sequence] = nowTicks;
        _outbox.Add((Small(Ping, sequence), DeliveryMethod.ReliableOrdered));
        Counters.PingsSent++;
    }

    private static byte[] Small(byte type, int sequence)
    {
        var data = new byte[5];
        data[0] = type;
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(1), sequence);
        return data;
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        // The span points into the reader's buffer, which is recycled after this callback, so
        // everything needed is read out here.
        var span = reader.GetRemainingBytesSpan();
        if (span.IsEmpty)
            return;
        long now = StatePayload.Now;
        switch (span[0])
        {
            case PartnerReady:
                _partnerReady = true;
                break;
            case State:
                var (sequence, sent) = StatePayload.Read(span[1..]);
                Counters.StateArrived(sequence, sent, now);
                break;
            case Ping:
                Counters.PingsReceived++;
                // Echoes the ping's number so the sender can match it. The pong waits for this
                // client's next flush, which lengthens the measured round trip.
                _outbox.Add((Small(Pong, BinaryPrimitives.ReadInt32LittleEndian(span[1..])), DeliveryMethod.ReliableOrdered));
                Counters.PongsSent++;
                break;
            case Pong:
                Counters.PongArrived(BinaryPrimitives.ReadInt32LittleEndian(span[1..]), now);
                break;
        }
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => Problem ??= disconnectInfo.Reason.ToString();
    public void OnPeerConnected(NetPeer peer) { }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnConnectionRequest(ConnectionRequest request) => request.RejectForce();

    public void Dispose() => _manager.Stop();
}
