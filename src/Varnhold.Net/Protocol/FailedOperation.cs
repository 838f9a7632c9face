namespace Varnhold.Net.Protocol;

/// <summary>Which operation an OperationFailed frame answers.</summary>
public enum FailedOperation : byte
{
    CreateRoom = 1,
    JoinRoom = 2,
    JoinRandomRoom = 3,
    /// <summary>A buffered call went to the room but was not kept for later joiners (the buffer is full).</summary>
    BufferedCall = 4,
}
