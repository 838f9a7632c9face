namespace Varnhold.Net.Protocol;

/// <summary>
/// Bounds every frame must keep. Both sides use the same numbers: the client refuses to send
/// what the server would drop (so honest game code gets a clear log line, not a kick), and the
/// server checks them again because the client cannot be trusted. String bounds are UTF-8 bytes.
/// </summary>
public sealed record ProtocolLimits
{
    public static readonly ProtocolLimits Default = new();

    public int MaxRoomNameBytes { get; init; } = 128;
    public int MaxNicknameBytes { get; init; } = 96;
    public int MaxUserIdBytes { get; init; } = 96;
    public int MaxAppVersionBytes { get; init; } = 64;
    /// <summary>Template, method and scene names.</summary>
    public int MaxIdentifierBytes { get; init; } = 64;
    public int MaxStringArgBytes { get; init; } = 512;
    public int MaxArgs { get; init; } = 32;
    public int MaxIntArrayLength { get; init; } = 256;
    public int MaxRoomProperties { get; init; } = 16;
    public int MaxPropertyKeyBytes { get; init; } = 64;
    /// <summary>One object's state payload.</summary>
    public int MaxStatePayload { get; init; } = 900;
    /// <summary>One state batch: must fit one unfragmented sequenced packet (LiteNetLib's MTU is 1024).</summary>
    public int MaxStateBatchBytes { get; init; } = 1000;
    public int MaxStateEntries { get; init; } = 64;
    /// <summary>Any reliable frame from a client.</summary>
    public int MaxReliableMessageBytes { get; init; } = 8192;
    /// <summary>Objects named in one hand-over of the master role.</summary>
    public int MaxHandOverObjects { get; init; } = 256;
}
