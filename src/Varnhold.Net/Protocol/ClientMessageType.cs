namespace Varnhold.Net.Protocol;

/// <summary>First byte of every frame a client sends.</summary>
public enum ClientMessageType : byte
{
    CreateRoom = 1,
    JoinRoom = 2,
    JoinRandomRoom = 3,
    LeaveRoom = 4,
    SetNickname = 5,
    SetMasterClient = 6,
    HandOverMaster = 7,
    SetRoomOpen = 8,
    SetRoomVisible = 9,
    LoadLevel = 10,
    CreateObject = 11,
    DestroyObject = 12,
    Call = 13,
    TransferOwnership = 14,
    /// <summary>The only frame sent unreliable sequenced.</summary>
    StateBatch = 15,
}
