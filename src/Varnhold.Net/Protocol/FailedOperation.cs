namespace Varnhold.Net.Protocol;

/// <summary>Which matchmaking operation an OperationFailed frame answers.</summary>
public enum FailedOperation : byte
{
    CreateRoom = 1,
    JoinRoom = 2,
    JoinRandomRoom = 3,
}
