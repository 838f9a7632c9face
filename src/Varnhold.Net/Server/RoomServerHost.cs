using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Varnhold.Net.Logging;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.Server;

/// <summary>
/// Runs a <see cref="RoomServer"/> over LiteNetLib (its full NetManager: the lite manager of
/// LiteNetLib 2.1 sends "Sequenced" reliably, and state streams must not be resent). LiteNetLib's threads only hand events to a
/// queue; one server thread drains it, drives the core and flushes the sends, so the core never
/// sees two threads and never waits on LiteNetLib's locks. Used by the standalone server, by
/// the game's embedded server and by the tests.
/// </summary>
public sealed class RoomServerHost : IServerTransport, INetEventListener, IDisposable
{
    /// <summary>Unconnected probe that tells whether a Varnhold server listens on a port.</summary>
    internal static ReadOnlySpan<byte> ProbeRequest => "VHLD?"u8;
    internal static ReadOnlySpan<byte> ProbeAnswer => "VHLD!"u8;

    private readonly RoomServer _core;
    private readonly NetManager _manager;
    private readonly ILogger _log;
    private readonly ConcurrentQueue<HostEvent> _events = new();
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _thread;
    /// <summary>
    /// Volatile because Stop sets it on the caller's thread while Run and the LiteNetLib callbacks
    /// read it.
    /// </summary>
    private volatile bool _stopping;
    /// <summary>
    /// Set by sends and refusals so that Run triggers one flush per pass instead of one per frame.
    /// It needs no lock, since the server thread sets it and Stop reaches the core only after that
    /// thread has ended.
    /// </summary>
    private bool _sentSinceFlush;
    private readonly Stopwatch _clock = new();
    private long _lastTickMs;
    private long _lastStatusMs;
    private long _lastStatusReceived, _lastStatusSent;

    public RoomServerHost(RoomServerOptions options, ILoggerFactory? loggerFactory = null)
    {
        TransportLog.EnsureRouted(loggerFactory);
        loggerFactory ??= NullLoggerFactory.Instance;
        _log = loggerFactory.CreateLogger("Varnhold.Server");
        _core = new RoomServer(options, this, _log);
        _manager = new NetManager(this)
        {
            UnsyncedEvents = true,
            // The welcome's delivery tells a live client from a half-open connection.
            UnsyncedDeliveryEvent = true,
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            // Reassembly of fragmented frames is bounded; our largest legal frame needs a handful.
            MaxFragmentsCount = 32,
            DisconnectTimeout = 10_000,
        };
    }

    public int Port => _manager.LocalPort;
    public bool IsRunning => _thread != null && !_stopping;
    public ServerStatistics Statistics => _core.Statistics;
    public int RoomCount => _core.RoomCount;
    public int PlayerCount => _core.PlayerCount;
    public int SessionCount => _core.SessionCount;
    public int PendingCount => _core.PendingCount;

    /// <summary>How often the status line is logged.</summary>
    public TimeSpan StatusInterval { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Binds and starts serving. False when the address cannot be bound (for example, the port is taken).</summary>
    public bool Start(IPAddress bindAddress, int port)
    {
        // Stop leaves _thread set, so an instance serves once and a second Start throws even after
        // Stop. A failed bind leaves it null, and Start may then be tried again.
        if (_thread != null)
            throw new InvalidOperationException("The server is already running.");
        bool v6 = bindAddress.AddressFamily == AddressFamily.InterNetworkV6;
        _manager.IPv6Enabled = v6;
        bool started;
        try
        {
            started = _manager.Start(v6 ? IPAddress.Any : bindAddress, v6 ? bindAddress : IPAddress.IPv6Any, port);
        }
        catch (SocketException e)
        {
            _log.LogWarning("Cannot bind {Address}:{Port}: {Error}", bindAddress, port, e.SocketErrorCode);
            started = false;
        }
        if (!started)
            return false;
        _clock.Restart();
        _thread = new Thread(Run) { Name = "Varnhold room server", IsBackground = true };
        _thread.Start();
        _log.LogInformation("Room server listening on {Address}:{Port}", bindAddress, Port);
        return true;
    }

    /// <summary>Tells every client the server is going away, then closes the socket.</summary>
    public void Stop()
    {
        if (_thread == null || _stopping)
            return;
        _stopping = true;
        _wake.Set();
        _thread.Join();
        _core.Shutdown();
        _manager.TriggerUpdate();
        Thread.Sleep(50);
        _manager.Stop(true);
        _core.PeerLog.Flush();
        TransportLog.Flush();
        LogStatus(_clock.ElapsedMilliseconds);
        _log.LogInformation("Room server stopped");
    }

    public void Dispose()
    {
        Stop();
        // Comes after Stop because the server thread waits on this handle and Enqueue sets it.
        _wake.Dispose();
    }

    private void Run()
    {
        _lastStatusMs = 0;
        while (!_stopping)
        {
            _wake.WaitOne(100);
            while (_events.TryDequeue(out var e))
                Handle(e);
            long nowMs = _clock.ElapsedMilliseconds;
            if (nowMs - _lastTickMs >= 250)
            {
                _lastTickMs = nowMs;
                _core.Tick();
                _core.PeerLog.Tick();
                TransportLog.Tick();
            }
            if (nowMs - _lastStatusMs >= StatusInterval.TotalMilliseconds)
            {
                LogStatus(nowMs);
                _lastStatusMs = nowMs;
            }
            if (_sentSinceFlush)
            {
                _sentSinceFlush = false;
                _manager.TriggerUpdate();
            }
        }
    }

    private void LogStatus(long nowMs)
    {
        var stats = _core.Statistics;
        long received = stats.MessagesReceived, sent = stats.MessagesSent;
        double seconds = Math.Max(0.001, (nowMs - _lastStatusMs) / 1000.0);
        _log.LogInformation(
            "Status: {Rooms} rooms, {Players} players, {Connections} connections ({Pending} pending), {In:F0} msgs/s in, {Out:F0} msgs/s out, {Dropped} dropped ({Malformed} malformed, {Forbidden} forbidden, {OverLimit} over limits), {Kicks} disconnected for abuse, {Refused} connection requests refused, {Deferred} put off, {Expired} never answered",
            _core.RoomCount, _core.PlayerCount, _core.SessionCount, _core.PendingCount,
            (received - _lastStatusReceived) / seconds, (sent - _lastStatusSent) / seconds,
            stats.Dropped, stats.DroppedMalformed, stats.DroppedForbidden, stats.DroppedOverLimit, stats.Kicks,
            stats.ConnectionsRefused, stats.ConnectionsDeferred, stats.PendingExpired);
        _lastStatusReceived = received;
        _lastStatusSent = sent;
    }

    private void Handle(in HostEvent e)
    {
        try
        {
            switch (e.Kind)
            {
                case HostEventKind.Request:
                    HandleRequest(e.Request!);
                    break;
                case HostEventKind.Receive:
                    if (e.Peer!.Tag is ServerSession session)
                        _core.Receive(session, e.Data.AsSpan(0, e.Length), e.Method is DeliveryMethod.Sequenced or DeliveryMethod.Unreliable);
                    break;
                case HostEventKind.Disconnect:
                    if (e.Peer!.Tag is ServerSession gone)
                        _core.Close(gone);
                    break;
                case HostEventKind.Delivered:
                    _core.Confirm(e.Session!);
                    break;
            }
        }
        catch (Exception ex)
        {
            // The core does not throw on bad input; this is a bug, and one client's frame must not stop the server.
            var from = e.Peer ?? e.Request?.RemoteEndPoint;
            if (_log.IsEnabled(LogLevel.Error) && _core.PeerLog.Allow(LogLevel.Error, from?.ToString() ?? "unknown peer", "failed event"))
                _log.LogError("Room server failed on a {Kind} event from {EndPoint}: {Error}", e.Kind, from, LogText.OneLine(ex.ToString()));
        }
        finally
        {
            if (e.Data != null)
                ArrayPool<byte>.Shared.Return(e.Data);
        }
    }

    /// <summary>
    /// Our own admission comes before LiteNetLib's accept: an accepted request becomes a peer
    /// that LiteNetLib keeps and resends to until it times out, whether anybody listens there or
    /// not. Refusals are forced (one packet, no lingering peer); a client that misses it retries.
    /// </summary>
    private void HandleRequest(ConnectionRequest request)
    {
        var from = request.RemoteEndPoint;
        switch (_core.Admit(request.Data.GetRemainingBytesSpan(), from, out var key, out var notice))
        {
            case AdmissionResult.Refuse:
                // No session yet: the address stands for the peer, so new ports do not buy new lines.
                if (_log.IsEnabled(LogLevel.Debug)
                    && _core.PeerLog.Allow(LogLevel.Debug, from.Address.ToString(), "refused: " + notice.Reason))
                    _log.LogDebug("Refused connection from {EndPoint}: {Message}", from, LogText.Escape(notice.Message));
                request.RejectForce(notice.ToBytes());
                _sentSinceFlush = true;
                return;
            case AdmissionResult.Defer:
                request.RejectForce();
                return;
        }
        var peer = request.Accept();
        if (peer == null)
            return;
        peer.Tag = _core.Open(peer, key, from);
    }

    // ---------------------------------------------------------------- transport for the core

    void IServerTransport.Send(ServerSession to, ReadOnlySpan<byte> frame, bool sequenced)
    {
        if (to.Connection is not LiteNetPeer peer)
            return;
        try
        {
            if (!to.IsEstablished && !sequenced)
                peer.SendWithDeliveryEvent(frame, DeliveryMethod.ReliableOrdered, to);
            else
                peer.Send(frame, sequenced ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered);
            _sentSinceFlush = true;
        }
        catch (Exception ex) when (ex is TooBigPacketException or InvalidOperationException)
        {
            if (_log.IsEnabled(LogLevel.Warning) && _core.PeerLog.Allow(LogLevel.Warning, RoomServer.PeerName(to), "send failed"))
                _log.LogWarning("Could not send a {Length}-byte frame to {Session}: {Error}", frame.Length, to, ex.Message);
        }
    }

    void IServerTransport.Disconnect(ServerSession session, DisconnectNotice? notice)
    {
        if (session.Connection is not LiteNetPeer peer)
            return;
        if (notice is { } n)
            _manager.DisconnectPeer(peer, n.ToBytes());
        else
            _manager.DisconnectPeerForce(peer);
    }

    // ---------------------------------------------------------------- LiteNetLib callbacks (its threads)

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        // Once stopping, the queue is no longer drained, so a queued request would get no answer.
        if (_stopping)
        {
            request.RejectForce();
            return;
        }
        Enqueue(new HostEvent { Kind = HostEventKind.Request, Request = request });
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        // The session is opened when the request is accepted, on the server thread.
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) =>
        Enqueue(new HostEvent { Kind = HostEventKind.Disconnect, Peer = peer });

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        var span = reader.GetRemainingBytesSpan();
        // The pool may return a longer array than requested, so Length carries the true frame
        // size. An empty frame still rents an array and has Length 0.
        var data = ArrayPool<byte>.Shared.Rent(Math.Max(1, span.Length));
        span.CopyTo(data);
        Enqueue(new HostEvent { Kind = HostEventKind.Receive, Peer = peer, Data = data, Length = span.Length, Method = deliveryMethod });
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        if (messageType != UnconnectedMessageType.BasicMessage || !reader.GetRemainingBytesSpan().SequenceEqual(ProbeRequest))
            return;
        // Answered directly on LiteNetLib's thread without touching the core. The reply is the
        // five answer bytes and the version, low byte first: version 258 would end in 2, 1.
        Span<byte> answer = stackalloc byte[ProbeAnswer.Length + 2];
        ProbeAnswer.CopyTo(answer);
        answer[^2] = (byte)(ProtocolVersion.Current & 0xFF);
        answer[^1] = (byte)(ProtocolVersion.Current >> 8);
        _manager.SendUnconnectedMessage(answer, remoteEndPoint);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
        if (_log.IsEnabled(LogLevel.Debug) && _core.PeerLog.Allow(LogLevel.Debug, endPoint.Address.ToString(), "network error"))
            _log.LogDebug("Network error from {EndPoint}: {Error}", endPoint, socketError);
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData)
    {
        if (userData is ServerSession session)
            Enqueue(new HostEvent { Kind = HostEventKind.Delivered, Session = session });
    }

    private void Enqueue(in HostEvent e)
    {
        // Enqueue before Set: an event added just after Run found the queue empty still makes its
        // next wait return at once.
        _events.Enqueue(e);
        _wake.Set();
    }

    private enum HostEventKind { Request, Receive, Disconnect, Delivered }

    private struct HostEvent
    {
        public HostEventKind Kind;
        public LiteNetPeer? Peer;
        public ConnectionRequest? Request;
        public ServerSession? Session;
        public byte[]? Data;
        public int Length;
        public DeliveryMethod Method;
    }
}
