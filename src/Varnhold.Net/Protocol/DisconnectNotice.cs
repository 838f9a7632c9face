namespace Varnhold.Net.Protocol;

/// <summary>Why the server refuses or ends a connection; sent as the reject or disconnect data.</summary>
public enum DisconnectNoticeReason : byte
{
    BadRequest = 1,
    ProtocolMismatch = 2,
    AppVersionMismatch = 3,
    ServerFull = 4,
    /// <summary>The client kept sending malformed or forbidden frames.</summary>
    Kicked = 5,
    ServerShutdown = 6,
    /// <summary>A client from this address was disconnected for invalid frames a short while ago.</summary>
    TemporarilyBanned = 7,
}

/// <summary>The reason byte and a human-readable line, written by the server and read by the client.</summary>
public readonly record struct DisconnectNotice(DisconnectNoticeReason Reason, string Message)
{
    public byte[] ToBytes()
    {
        var w = new WireWriter(64);
        w.WriteByte((byte)Reason);
        w.WriteString(Message);
        return w.ToArray();
    }

    public static DisconnectNotice? TryRead(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty)
            return null;
        try
        {
            var r = new WireReader(data);
            var reason = (DisconnectNoticeReason)r.ReadByte();
            if (!Enum.IsDefined(reason))
                return null;
            return new DisconnectNotice(reason, r.ReadString(512));
        }
        catch (MalformedMessageException)
        {
            return null;
        }
    }
}
