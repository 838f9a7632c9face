using System.Numerics;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.LoadTest;

/// <summary>The load pattern through the real room client: a room of two, a character each.</summary>
public sealed class RoomLoadClient : ILoadClient, INetObjectListener
{
    private readonly OnlineRoomClient _client;
    private readonly string _room;
    private readonly bool _creator;
    /// <summary>
    /// Reused for each state this client sends, to spare an allocation per send.
    /// </summary>
    private readonly byte[] _state = new byte[StatePayload.Size];
    private NetObject? _mine;
    private NetObject? _partner;
    /// <summary>
    /// Set while a create or join request is under way, so Setup doesn't repeat it every frame.
    /// </summary>
    private bool _asked;
    private long _retryAt;

    public RoomLoadClient(int port, int pair, bool creator, int sendRate)
    {
        _room = "LOAD " + pair;
        _creator = creator;
        _client = new OnlineRoomClient(new RoomClientSettings
        {
            AppVersion = "load",
            Server = new FixedServerLocator("127.0.0.1", port),
            ManualTransport = true,
        })
        {
            NickName = (creator ? "A" : "B") + pair,
            SendRate = sendRate,
        };
        _client.JoinRoomFailed += (_, _) => { _asked = false; _retryAt = StatePayload.Now + System.Diagnostics.Stopwatch.Frequency / 10; };
        _client.CreateRoomFailed += (code, message) => Problem ??= $"room not made: {message}";
        _client.Disconnected += cause => Problem ??= $"disconnected: {cause} {_client.LastDisconnectMessage}";
        _client.ObjectCreated += o =>
        {
            if (!o.IsMine)
            {
                _partner = o;
                o.Listener = this;
            }
        };
        _client.RemoteCallReceived += OnCall;
        _client.ConnectUsingSettings();
    }

    public bool Ready => _mine != null && _partner != null && _client.InRoom;
    public bool Failed => Problem != null;
    public string? Problem { get; private set; }
    public LoadCounters Counters { get; } = new();

    public void Service() => _client.Service();

    public void Setup()
    {
        if (_client.State == ClientState.Disconnected)
        {
            Problem ??= $"disconnected: {_client.LastDisconnectCause} {_client.LastDisconnectMessage}";
            return;
        }
        if (_client.State == ClientState.ConnectedToMaster && !_asked && StatePayload.Now >= _retryAt)
        {
            _asked = true;
            if (_creator)
                _client.CreateRoom(_room, new RoomOptions { MaxPlayers = 2, IsVisible = false });
            else
                _client.JoinRoom(_room);
        }
        if (_client.InRoom && _mine == null)
            _mine = _client.Instantiate("PlayerGAME", Vector3.Zero, Quaternion.Identity);
    }

    public void SendState(long nowTicks, int sequence)
    {
        StatePayload.Write(_state, sequence, nowTicks);
        // Counts the state only if the client reports it as sent.
        if (_client.SendState(_mine!, _state))
            Counters.StatesSent++;
    }

    public void SendPing(long nowTicks, int sequence)
    {
        // Noted under its sequence number so the pong can find its send time; an entry that gets
        // no pong counts as lost.
        Counters.OutstandingPings[sequence] = nowTicks;
        if (_client.Rpc(_mine!, "Ping", RpcTarget.Others, sequence))
            Counters.PingsSent++;
    }

    private void OnCall(NetObject obj, RemoteCall call)
    {
        // Pings and pongs are each called on the sender's own character, so a call on this
        // client's object is not from the partner.
        if (obj.IsMine)
            return;
        switch (call.Method)
        {
            case "Ping":
                Counters.PingsReceived++;
                // Returns the ping's number on this client's own character: ping 5 comes back as
                // pong 5, and the partner takes entry 5 off its outstanding list.
                if (_client.Rpc(_mine!, "Pong", RpcTarget.Others, call.Args[0].AsInt()))
                    Counters.PongsSent++;
                break;
            case "Pong":
                Counters.PongArrived(call.Args[0].AsInt(), StatePayload.Now);
                break;
        }
    }

    void INetObjectListener.OnStateReceived(NetObject obj, ReadOnlySpan<byte> state, StateStamp stamp)
    {
        // The send time comes from the same process and clock, so subtracting it from the current
        // time is valid.
        var (sequence, sent) = StatePayload.Read(state);
        Counters.StateArrived(sequence, sent, StatePayload.Now);
    }

    /// <summary>
    /// Calls are handled by OnCall through the client's event.
    /// </summary>
    void INetObjectListener.OnRemoteCall(NetObject obj, RemoteCall call) { }
    void INetObjectListener.OnControllerChanged(NetObject obj, int previousController) { }

    public void Dispose() => _client.Dispose();
}
