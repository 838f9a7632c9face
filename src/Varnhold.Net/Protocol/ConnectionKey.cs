namespace Varnhold.Net.Protocol;

/// <summary>
/// What a client sends with its connection request: our magic, the protocol version, the
/// game's application version, the nickname and an optional user id. The server refuses a
/// different protocol or application version before any other frame is exchanged.
/// </summary>
public readonly record struct ConnectionKey(ushort Protocol, string AppVersion, string Nickname, string? UserId)
{
    private static ReadOnlySpan<byte> Magic => "VHLD"u8;

    public void Write(WireWriter w)
    {
        w.WriteBytes(Magic);
        w.WriteVarUInt(Protocol);
        w.WriteString(AppVersion);
        w.WriteString(Nickname);
        w.WriteNullableString(UserId);
    }

    public byte[] ToBytes()
    {
        var w = new WireWriter(64);
        Write(w);
        return w.ToArray();
    }

    /// <summary>
    /// Reads the protocol version first so that a newer client is told "protocol mismatch"
    /// even if the rest of its key has another layout.
    /// </summary>
    public static ConnectionKey Read(ReadOnlySpan<byte> data, ProtocolLimits limits)
    {
        var r = new WireReader(data);
        if (!r.ReadBytes(4).SequenceEqual(Magic))
            throw new MalformedMessageException("not a Varnhold connection");
        uint protocol = r.ReadVarUInt();
        if (protocol != ProtocolVersion.Current)
            return new ConnectionKey((ushort)Math.Min(protocol, ushort.MaxValue), "", "", null);
        string app = r.ReadNickname(limits.MaxAppVersionBytes);
        string nick = r.ReadNickname(limits.MaxNicknameBytes);
        string? user = r.ReadNullableNickname(limits.MaxUserIdBytes);
        r.ExpectEnd();
        return new ConnectionKey((ushort)protocol, app, nick, user);
    }
}
