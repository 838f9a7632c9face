using Varnhold.Net.Protocol;

namespace Varnhold.Net.Server;

/// <summary>Settings of one room server; the standalone server fills them from its command line.</summary>
public sealed record RoomServerOptions
{
    /// <summary>Only clients of this application version are let in; null lets any version in.</summary>
    public string? AppVersion { get; init; }
    public int MaxRooms { get; init; } = 1000;
    /// <summary>Cap on any room's maximum player count (a room asking for 0 gets this).</summary>
    public int MaxPlayersPerRoom { get; init; } = 16;
    /// <summary>Connections the clients have confirmed by answering; pending ones do not count.</summary>
    public int MaxConnections { get; init; } = 4000;

    /// <summary>
    /// A connection is pending from its accept until the client answers (acknowledges the welcome
    /// or sends a frame); one that stays silent this long is dropped without a word.
    /// </summary>
    public int PendingTimeoutMs { get; init; } = 3_000;
    /// <summary>Pending connections in all; past half of it, and past the hard bound, see <see cref="MaxPendingPerAddress"/>.</summary>
    public int MaxPendingConnections { get; init; } = 2_048;
    /// <summary>
    /// Past this many pending connections from one address (or half of <see cref="MaxPendingConnections"/>
    /// in all), a connection request is only let in when it repeats one put off within
    /// <see cref="RetryWindowMs"/>: a real client retries, a flood of one-packet requests does not.
    /// At four times this many, such a retry pushes out the address's oldest pending connection
    /// if that one has been silent for a second, and waits otherwise.
    /// </summary>
    public int MaxPendingPerAddress { get; init; } = 64;
    public int RetryWindowMs { get; init; } = 1_000;

    /// <summary>
    /// An address whose client was disconnected for invalid frames is refused this long, twice as
    /// long for each further kick (0: never refused).
    /// </summary>
    public int KickBanMs { get; init; } = 30_000;
    public int MaxKickBanMs { get; init; } = 600_000;
    public int MaxObjectsPerRoom { get; init; } = 4096;
    public int MaxSceneObjectsPerRoom { get; init; } = 4096;
    public int MaxBufferedCallsPerRoom { get; init; } = 20_000;
    /// <summary>Bytes a room's call buffer may hold, counting each call's frame and its bookkeeping.</summary>
    public int MaxBufferedBytesPerRoom { get; init; } = 4 * 1024 * 1024;
    /// <summary>Bytes the call buffers of all rooms together may hold.</summary>
    public long MaxBufferedBytesTotal { get; init; } = 256L * 1024 * 1024;
    public ProtocolLimits Limits { get; init; } = ProtocolLimits.Default;

    /// <summary>Calls that every member may send through bots and skeletons (see <see cref="CallAllowance"/>).</summary>
    public IReadOnlyCollection<CallAllowance> OpenCalls { get; init; } = CallAllowance.GameDefaults;

    /// <summary>A client is disconnected after this many malformed or forbidden frames within <see cref="StrikeWindowMs"/>.</summary>
    public int MaxStrikes { get; init; } = 25;
    public int StrikeWindowMs { get; init; } = 10_000;

    /// <summary>
    /// After control of an object moves, frames already on their way from the previous
    /// controller are dropped quietly for this long instead of counting against it.
    /// </summary>
    public int ControlGraceMs { get; init; } = 2_000;

    /// <summary>
    /// Frames that lost an honest race (about an object or scene that is gone, or from a controller
    /// that just handed over) are free up to this many within <see cref="StrikeWindowMs"/>; past
    /// it, each counts as a strike.
    /// </summary>
    public int StaleFrameAllowance { get; init; } = 200;
}
