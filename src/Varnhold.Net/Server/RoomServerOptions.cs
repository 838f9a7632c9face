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
    public int MaxConnections { get; init; } = 4000;
    public int MaxObjectsPerRoom { get; init; } = 4096;
    public int MaxSceneObjectsPerRoom { get; init; } = 4096;
    public int MaxBufferedCallsPerRoom { get; init; } = 20_000;
    public int MaxBufferedBytesPerRoom { get; init; } = 4 * 1024 * 1024;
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
}
