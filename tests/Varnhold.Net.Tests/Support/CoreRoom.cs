using System.Numerics;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;

namespace Varnhold.Net.Tests.Support;

/// <summary>A transport that only writes down what the server core sends, to whom.</summary>
public sealed class RecordingTransport : IServerTransport
{
    public List<(ServerSession To, byte[] Frame, bool Sequenced)> Sent { get; } = new();
    public List<(ServerSession Session, DisconnectNotice Notice)> Disconnects { get; } = new();
    /// <summary>Connections ended without a word (pending ones that never answered).</summary>
    public List<ServerSession> SilentDisconnects { get; } = new();

    /// <summary>
    /// The span may point into a buffer that is reused for the next frame, so the bytes are copied
    /// to stay readable after the call.
    /// </summary>
    public void Send(ServerSession to, ReadOnlySpan<byte> frame, bool sequenced) => Sent.Add((to, frame.ToArray(), sequenced));

    public void Disconnect(ServerSession session, DisconnectNotice? notice)
    {
        if (notice is { } n)
            Disconnects.Add((session, n));
        else
            SilentDisconnects.Add(session);
    }

    /// <summary>
    /// The first byte of a server frame is its message type, so a test can check the kinds of
    /// messages without parsing the rest.
    /// </summary>
    public IEnumerable<ServerMessageType> TypesTo(ServerSession s) => Sent.Where(x => x.To == s).Select(x => (ServerMessageType)x.Frame[0]);
}

/// <summary>
/// The server core with three members in one room, no network: master M (#1), victim V (#2)
/// and forger F (#3). V owns a "PlayerGAME" and a "SkeletonNPC", M runs a "PlayerBOT" room object.
/// </summary>
public sealed class CoreRoom
{
    public CoreRoom(RoomServerOptions? options = null, TimeProvider? time = null)
    {
        Server = new RoomServer(options ?? new RoomServerOptions(), Transport, time: time);
        Master = Connect("M");
        Victim = Connect("V");
        Forger = Connect("F");
        Send(Master, w => ClientFrames.CreateRoom(w, "R", new RoomOptions { MaxPlayers = 8 }));
        Send(Victim, w => ClientFrames.JoinRoom(w, "R"));
        Send(Forger, w => ClientFrames.JoinRoom(w, "R"));
        VictimCharacter = NetworkIds.Compose(2, 1);
        VictimSkeleton = NetworkIds.Compose(2, 2);
        Bot = NetworkIds.Compose(1, 1);
        Send(Victim, w => ClientFrames.CreateObject(w, 0, VictimCharacter, "PlayerGAME", Vector3.Zero, Quaternion.Identity, false));
        Send(Victim, w => ClientFrames.CreateObject(w, 0, VictimSkeleton, "SkeletonNPC", Vector3.Zero, Quaternion.Identity, false));
        Send(Master, w => ClientFrames.CreateObject(w, 0, Bot, "PlayerBOT", Vector3.Zero, Quaternion.Identity, true));
        Assert.Equal(0, Server.Statistics.Dropped);
        Transport.Sent.Clear();
    }

    public RecordingTransport Transport { get; } = new();
    public RoomServer Server { get; }
    public ServerSession Master { get; }
    public ServerSession Victim { get; }
    public ServerSession Forger { get; }
    public int VictimCharacter { get; }
    public int VictimSkeleton { get; }
    public int Bot { get; }
    public int Generation { get; set; }

    private readonly WireWriter _w = new();

    /// <summary>
    /// Admit returns null when the key is accepted and hands back its parsed form, which Open needs
    /// to create the session.
    /// </summary>
    public ServerSession Connect(string nickname)
    {
        var key = new ConnectionKey(ProtocolVersion.Current, "v", nickname, null).ToBytes();
        Assert.Null(Server.Admit(key, out var parsed));
        return Server.Open(null, parsed);
    }

    /// <summary>
    /// The writer is shared by all sends, so its span is passed to the server before anything else
    /// is written. Tests see the effect as soon as this returns, with no pumping.
    /// </summary>
    public void Send(ServerSession from, Action<WireWriter> write, bool sequenced = false)
    {
        write(_w);
        Server.Receive(from, _w.Span, sequenced);
    }

    public void SendRaw(ServerSession from, byte[] frame, bool sequenced = false) => Server.Receive(from, frame, sequenced);

    /// <summary>
    /// Returns a copy, so the frame stays intact when the shared writer is used again and can be
    /// altered before it goes to SendRaw.
    /// </summary>
    public byte[] Frame(Action<WireWriter> write)
    {
        write(_w);
        return _w.ToArray();
    }

    /// <summary>What the two honest members got since the last clear.</summary>
    public List<ServerMessageType> SeenByOthers() =>
        Transport.Sent.Where(x => x.To == Master || x.To == Victim).Select(x => (ServerMessageType)x.Frame[0]).ToList();
}
