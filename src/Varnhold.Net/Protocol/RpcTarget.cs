namespace Varnhold.Net.Protocol;

/// <summary>
/// Who runs a remote call. "All" targets run on the sender at once (before Rpc returns) and on
/// every other client when the call arrives; buffered targets are also kept by the room and
/// replayed, in the order sent, to clients that join later, until their object is destroyed.
/// </summary>
public enum RpcTarget : byte
{
    All = 0,
    Others = 1,
    MasterClient = 2,
    AllBuffered = 3,
    OthersBuffered = 4,
}

public static class RpcTargetExtensions
{
    public static bool IsBuffered(this RpcTarget target) => target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered;

    public static bool RunsOnSender(this RpcTarget target) => target is RpcTarget.All or RpcTarget.AllBuffered;
}
