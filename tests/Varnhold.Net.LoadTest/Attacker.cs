using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.LoadTest;

/// <summary>What the attacker did and what the server did to it.</summary>
public sealed class AttackCounters
{
    public long RoomFrames, RoomFramesSequenced, OversizedFrames, Datagrams, HalfOpens, SendErrors;
    public long Connects, Admitted, Kicked, TimedOut;
    public readonly Dictionary<string, long> Refusals = new();
    public double Seconds;

    public long Total => RoomFrames + Datagrams + HalfOpens;
}

/// <summary>
/// One hostile host on its own loopback address, sending a fixed number of packets a second
/// from a few sockets: mutated room frames through real connections (which it opens again
/// whenever it is kicked, so refusals of repeat offenders show), random and transport-looking
/// datagrams, and half-open connection requests from throw-away ports. Runs on one thread; its
/// LiteNetLib sessions are in manual mode like the honest clients.
/// </summary>
public sealed class Attacker : IDisposable
{
    public const int Sessions = 4;
    private const int RawSockets = 2, HalfOpenSockets = 8;
    private const int ReconnectDelayMs = 100;

    private readonly IPEndPoint _server;
    private readonly IPAddress _address;
    private readonly int _rate;
    private readonly FrameMutator _mutator;
    private readonly Random _random = new(20240);
    private readonly AttackSession[] _sessions;
    private readonly Socket[] _raw = new Socket[RawSockets];
    private readonly Socket[] _halfOpen = new Socket[HalfOpenSockets];
    private readonly byte[] _connectRequest;
    private readonly byte[] _drain = new byte[2048];
    private readonly Thread _thread;
    private volatile bool _stop;

    public AttackCounters Counters { get; } = new();

    public Attacker(int port, IPAddress address, int framesPerSecond, int honestRooms)
    {
        _server = new IPEndPoint(IPAddress.Loopback, port);
        _address = address;
        _rate = framesPerSecond;
        _mutator = new FrameMutator(7, honestRooms);
        _connectRequest = CaptureConnectRequest(address);
        for (int i = 0; i < RawSockets; i++)
            _raw[i] = NewSocket();
        for (int i = 0; i < HalfOpenSockets; i++)
            _halfOpen[i] = NewSocket();
        _sessions = Enumerable.Range(0, Sessions).Select(i => new AttackSession(this, i)).ToArray();
        _thread = new Thread(Run) { IsBackground = true, Name = "attacker" };
        _thread.Start();
    }

    /// <summary>Whether datagrams can come from this loopback address here (Linux routes all of 127/8 to loopback).</summary>
    public static bool CanBind(IPAddress address)
    {
        try
        {
            using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            s.Bind(new IPEndPoint(address, 0));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private Socket NewSocket()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
        s.Bind(new IPEndPoint(_address, 0));
        return s;
    }

    /// <summary>The first packet a real LiteNetLib client sends, with a valid key: what a half-open connect repeats.</summary>
    private static byte[] CaptureConnectRequest(IPAddress address)
    {
        using var trap = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        trap.Bind(new IPEndPoint(address, 0));
        trap.ReceiveTimeout = 2000;
        var manager = new NetManager(new EventBasedNetListener()) { IPv6Enabled = false };
        manager.Start(address, IPAddress.IPv6Loopback, 0, manualMode: true);
        try
        {
            var key = new ConnectionKey(ProtocolVersion.Current, "load", "Hal", null).ToBytes();
            manager.Connect((IPEndPoint)trap.LocalEndPoint!, key.AsSpan());
            var buffer = new byte[2048];
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int length = trap.ReceiveFrom(buffer, ref from);
            return buffer[..length];
        }
        finally
        {
            manager.Stop(false);
        }
    }

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        double owed = 0, last = 0;
        while (!_stop)
        {
            double now = clock.Elapsed.TotalSeconds;
            owed += (now - last) * _rate;
            last = now;
            foreach (var s in _sessions)
                s.Service(clock.ElapsedMilliseconds);
            var ready = _sessions.Where(s => s.InRoom).ToArray();
            for (; owed >= 1; owed--)
            {
                int draw = _random.Next(100);
                if (draw < 10)
                    SendHalfOpen();
                else if (draw < 30 || ready.Length == 0)
                    SendDatagram();
                else
                    ready[_random.Next(ready.Length)].SendMutated();
            }
            foreach (var s in _sessions)
                s.Flush();
            DrainRawSockets();
            Thread.Sleep(1);
        }
        Counters.Seconds = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Reads and forgets the server's answers, so no full buffer of ours shows up in the machine's drop counters.</summary>
    private void DrainRawSockets()
    {
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        foreach (var socket in _raw)
        {
            try
            {
                while (socket.Available > 0)
                    socket.ReceiveFrom(_drain, ref from);
            }
            catch (SocketException)
            {
            }
        }
    }

    private void SendDatagram()
    {
        byte[] data;
        if (_random.Next(2) == 0)
            data = _mutator.RandomBytes(1 + _random.Next(1400));
        else
        {
            // Transport-looking: a LiteNetLib packet property and connection number, then a mutated room frame.
            var (frame, _) = _mutator.Next();
            data = new byte[Math.Min(1400, frame.Length + 3 + _random.Next(2))];
            data[0] = (byte)_random.Next(256);
            frame.AsSpan(0, Math.Min(frame.Length, data.Length - 3)).CopyTo(data.AsSpan(3));
            data[1] = (byte)_random.Next(256);
            data[2] = (byte)_random.Next(256);
        }
        Send(_raw[_random.Next(RawSockets)], data);
        Counters.Datagrams++;
    }

    private void SendHalfOpen()
    {
        int i = _random.Next(HalfOpenSockets);
        Send(_halfOpen[i], _connectRequest);
        Counters.HalfOpens++;
        // Never answered, never heard from again: the next one comes from a new port.
        _halfOpen[i].Dispose();
        _halfOpen[i] = NewSocket();
    }

    private void Send(Socket socket, byte[] data)
    {
        try
        {
            socket.SendTo(data, _server);
        }
        catch (SocketException)
        {
            Counters.SendErrors++;
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        foreach (var s in _sessions)
            s.Dispose();
        foreach (var s in _raw.Concat(_halfOpen))
            s.Dispose();
    }

    /// <summary>One connection of the attacker: joins with a valid key, makes its room and an object, then sends mutations.</summary>
    private sealed class AttackSession : INetEventListener, IDisposable
    {
        private readonly Attacker _owner;
        private readonly int _index;
        private readonly NetManager _manager;
        private NetPeer? _peer;
        private long _reconnectAtMs;
        private long _lastUpdate = Stopwatch.GetTimestamp();
        private bool _welcomed;

        public AttackSession(Attacker owner, int index)
        {
            _owner = owner;
            _index = index;
            _manager = new NetManager(this) { IPv6Enabled = false, AutoRecycle = true, DisconnectTimeout = 5_000, MaxConnectAttempts = 3 };
            _manager.Start(owner._address, IPAddress.IPv6Loopback, 0, manualMode: true);
        }

        public bool InRoom { get; private set; }

        public void Service(long nowMs)
        {
            _manager.PollEvents();
            if (_peer != null)
                return;
            if (_reconnectAtMs < 0)
                _reconnectAtMs = nowMs + ReconnectDelayMs;
            if (nowMs < _reconnectAtMs)
                return;
            var key = new ConnectionKey(ProtocolVersion.Current, "load", "Mallory" + _index, null).ToBytes();
            _peer = _manager.Connect(_owner._server, key.AsSpan());
            _owner.Counters.Connects++;
            _reconnectAtMs = -1;
            _welcomed = false;
        }

        public void Flush()
        {
            long stamp = Stopwatch.GetTimestamp();
            _manager.ManualUpdate((float)Stopwatch.GetElapsedTime(_lastUpdate, stamp).TotalMilliseconds);
            _lastUpdate = stamp;
        }

        public void SendMutated()
        {
            if (_peer == null)
                return;
            var (frame, sequenced) = _owner._mutator.Next();
            // A backlog of reliable frames would only grow in LiteNetLib's queue; past it they go unreliable.
            if (!sequenced && _peer.GetPacketsCountInReliableQueue(0, true) > 512)
                sequenced = true;
            try
            {
                _peer.Send(frame, sequenced ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered);
            }
            catch (TooBigPacketException)
            {
                _peer.Send(frame.AsSpan(0, 1024), DeliveryMethod.ReliableOrdered);
            }
            _owner.Counters.RoomFrames++;
            if (sequenced)
                _owner.Counters.RoomFramesSequenced++;
            if (frame.Length > 4096)
                _owner.Counters.OversizedFrames++;
        }

        void INetEventListener.OnPeerConnected(NetPeer peer) => _owner.Counters.Admitted++;

        void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
        {
            var span = reader.GetRemainingBytesSpan();
            if (span.IsEmpty)
                return;
            switch ((ServerMessageType)span[0])
            {
                case ServerMessageType.Welcome when !_welcomed:
                    // In by the front door: a room of its own and a character in it, then the mutations.
                    _welcomed = true;
                    peer.Send(_owner._mutator.OwnRoom, DeliveryMethod.ReliableOrdered);
                    break;
                case ServerMessageType.RoomJoined:
                    InRoom = true;
                    peer.Send(_owner._mutator.OwnCharacter, DeliveryMethod.ReliableOrdered);
                    break;
            }
        }

        void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
        {
            if (peer != _peer)
                return;
            _peer = null;
            InRoom = false;
            var c = _owner.Counters;
            DisconnectNotice? notice = null;
            if (info.AdditionalData is { AvailableBytes: > 0 } data)
                notice = DisconnectNotice.TryRead(data.GetRemainingBytesSpan());
            if (notice is { Reason: DisconnectNoticeReason.Kicked })
                c.Kicked++;
            else if (notice is { } n)
                c.Refusals[n.Reason.ToString()] = c.Refusals.GetValueOrDefault(n.Reason.ToString()) + 1;
            else if (info.Reason == DisconnectReason.Timeout || info.Reason == DisconnectReason.ConnectionFailed)
                c.TimedOut++;
            else
                c.Refusals[info.Reason.ToString()] = c.Refusals.GetValueOrDefault(info.Reason.ToString()) + 1;
        }

        void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.RejectForce();
        void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

        public void Dispose() => _manager.Stop(false);
    }
}
