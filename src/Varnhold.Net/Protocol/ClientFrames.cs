/*
 * Lays out each client request as a type byte followed by its fields in a fixed order, without
 * names or tags, so a reader must take them in exactly the order written here. Most frames are
 * complete after one call. A state batch takes several: BeginStateBatch, then one StateEntry per
 * announced entry, with no other frame started in that writer in between.
 */
using System.Numerics;

namespace Varnhold.Net.Protocol;

/// <summary>
/// Writers of the frames a client sends. Each starts a fresh frame in the writer. Frames that
/// touch objects carry the sender's scene generation, so the server can tell frames meant for
/// a scene that has since been replaced (an honest race) from forged ones.
/// </summary>
public static class ClientFrames
{
    /// <summary>
    /// The reset discards what the writer held, so a finished frame must be sent or copied before
    /// the same writer is used for the next one.
    /// </summary>
    private static void Begin(WireWriter w, ClientMessageType type)
    {
        w.Reset();
        w.WriteByte((byte)type);
    }

    public static void CreateRoom(WireWriter w, string? name, RoomOptions options)
    {
        Begin(w, ClientMessageType.CreateRoom);
        w.WriteNullableString(name);
        RoomOptionsCodec.Write(w, options);
    }

    public static void JoinRoom(WireWriter w, string name)
    {
        Begin(w, ClientMessageType.JoinRoom);
        w.WriteString(name);
    }

    public static void JoinRandomRoom(WireWriter w, IReadOnlyDictionary<string, NetValue> expected, int expectedMaxPlayers)
    {
        Begin(w, ClientMessageType.JoinRandomRoom);
        RoomOptionsCodec.WriteProperties(w, expected);
        // Clamping comes before the cast because a negative int would otherwise turn into a huge
        // unsigned number. So -1 is sent as 0, 4 as 4 and 300 as 255.
        w.WriteVarUInt((uint)Math.Clamp(expectedMaxPlayers, 0, 255));
    }

    public static void LeaveRoom(WireWriter w) => Begin(w, ClientMessageType.LeaveRoom);

    public static void SetNickname(WireWriter w, string nickname)
    {
        Begin(w, ClientMessageType.SetNickname);
        w.WriteString(nickname);
    }

    public static void SetMasterClient(WireWriter w, int playerNumber)
    {
        Begin(w, ClientMessageType.SetMasterClient);
        w.WriteVarUInt((uint)playerNumber);
    }

    /// <summary>
    /// The count precedes the ids so the reader knows where the list ends: player 3 with objects 7
    /// and 9 is written as 3, 2, 7, 9.
    /// </summary>
    public static void HandOverMaster(WireWriter w, int playerNumber, IReadOnlyList<int> objectIds)
    {
        Begin(w, ClientMessageType.HandOverMaster);
        w.WriteVarUInt((uint)playerNumber);
        w.WriteVarUInt((uint)objectIds.Count);
        foreach (int id in objectIds)
            w.WriteVarUInt((uint)id);
    }

    public static void SetRoomOpen(WireWriter w, bool open)
    {
        Begin(w, ClientMessageType.SetRoomOpen);
        w.WriteBool(open);
    }

    public static void SetRoomVisible(WireWriter w, bool visible)
    {
        Begin(w, ClientMessageType.SetRoomVisible);
        w.WriteBool(visible);
    }

    public static void LoadLevel(WireWriter w, string scene)
    {
        Begin(w, ClientMessageType.LoadLevel);
        w.WriteString(scene);
    }

    /// <summary>
    /// Generation and id come first, as in the other single-object frames. Both must be
    /// non-negative, since the casts to uint don't check the sign.
    /// </summary>
    public static void CreateObject(WireWriter w, int generation, int id, string template, Vector3 position, Quaternion rotation, bool roomObject)
    {
        Begin(w, ClientMessageType.CreateObject);
        w.WriteVarUInt((uint)generation);
        w.WriteVarUInt((uint)id);
        w.WriteString(template);
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
        w.WriteByte(roomObject ? (byte)1 : (byte)0);
    }

    public static void DestroyObject(WireWriter w, int generation, int id)
    {
        Begin(w, ClientMessageType.DestroyObject);
        w.WriteVarUInt((uint)generation);
        w.WriteVarUInt((uint)id);
    }

    public static void Call(WireWriter w, int generation, int id, RpcTarget target, string method, ReadOnlySpan<NetValue> args)
    {
        Begin(w, ClientMessageType.Call);
        w.WriteVarUInt((uint)generation);
        w.WriteVarUInt((uint)id);
        w.WriteByte((byte)target);
        w.WriteString(method);
        w.WriteVarUInt((uint)args.Length);
        // Each value is read by reference, which avoids copying the struct, and the codec writes
        // them in call order after their count.
        foreach (ref readonly var a in args)
            NetValueCodec.Write(w, a);
    }

    public static void TransferOwnership(WireWriter w, int generation, int id, int newOwner)
    {
        Begin(w, ClientMessageType.TransferOwnership);
        w.WriteVarUInt((uint)generation);
        w.WriteVarUInt((uint)id);
        w.WriteVarUInt((uint)newOwner);
    }

    /// <summary>Starts a state batch; append entries with <see cref="StateEntry"/>. The entry count is written up front.</summary>
    public static void BeginStateBatch(WireWriter w, int generation, uint sentAtMs, int entryCount)
    {
        Begin(w, ClientMessageType.StateBatch);
        w.WriteVarUInt((uint)generation);
        w.WriteUInt32(sentAtMs);
        w.WriteVarUInt((uint)entryCount);
    }

    /// <summary>
    /// Appends without a reset, unlike the other public writers, so it is only valid after
    /// BeginStateBatch.
    /// </summary>
    public static void StateEntry(WireWriter w, int id, ReadOnlySpan<byte> payload)
    {
        w.WriteVarUInt((uint)id);
        w.WriteBlob(payload);
    }
}
