namespace Varnhold.Net.Protocol;

/// <summary>First byte of every frame the server sends.</summary>
public enum ServerMessageType : byte
{
    Welcome = 1,
    OperationFailed = 2,
    RoomJoined = 3,
    RoomLeft = 4,
    PlayerEntered = 5,
    PlayerLeft = 6,
    MasterChanged = 7,
    NicknameChanged = 8,
    RoomFlagsChanged = 9,
    LevelLoad = 10,
    ObjectCreated = 11,
    ObjectDestroyed = 12,
    OwnershipChanged = 13,
    Call = 14,
    /// <summary>Sent unreliable sequenced.</summary>
    StateBatch = 15,
    /// <summary>End of the join snapshot (objects and buffered calls follow the join, then this).</summary>
    SnapshotEnd = 16,
    /// <summary>Join snapshot: a scene object that was transferred, streamed or destroyed.</summary>
    SceneObject = 17,
}
