/*
 * Builds server frames in a WireWriter supplied by the caller, who then sends the bytes. Nearly
 * all methods go through Begin, which clears the writer and puts the message type first; the
 * fields follow in a fixed order that the client must read back identically. Two frames are built
 * in steps: BeginRoomJoined is followed by RoomJoinedPlayer calls, and BeginStateBatch by the
 * entries its caller adds. Nothing is validated here, so callers pass values that are already
 * checked.
 */
using System.Numerics;

namespace Varnhold.Net.Protocol;

/// <summary>Writers of the frames the server sends. Each starts a fresh frame in the writer.</summary>
public static class ServerFrames
{
    /// <summary>
    /// Reset discards what the writer held, so the previous frame must be sent or copied before the
    /// next one is begun in the same writer.
    /// </summary>
    private static void Begin(WireWriter w, ServerMessageType type)
    {
        w.Reset();
        w.WriteByte((byte)type);
    }

    /// <summary>
    /// Tells the client the user id it goes by and the player maximum per room. The maximum is cast
    /// to uint, so it must not be negative.
    /// </summary>
    public static void Welcome(WireWriter w, string userId, int maxPlayersPerRoom)
    {
        Begin(w, ServerMessageType.Welcome);
        w.WriteString(userId);
        w.WriteVarUInt((uint)maxPlayersPerRoom);
    }

    public static void OperationFailed(WireWriter w, FailedOperation operation, int code, string message)
    {
        Begin(w, ServerMessageType.OperationFailed);
        w.WriteByte((byte)operation);
        // Written signed because ReturnCode holds negative codes, such as -3, beside large
        // positive ones like 32766.
        w.WriteVarInt(code);
        w.WriteString(message);
    }

    /// <summary>
    /// The room as the joiner sees it; the player entries follow with <see cref="RoomJoinedPlayer"/>.
    /// Objects, scene objects and buffered calls come after this frame, then SnapshotEnd.
    /// </summary>
    public static void BeginRoomJoined(WireWriter w, bool created, string name, int maxPlayers, bool open, bool visible,
        bool publishUserId, int emptyRoomTtlMs, IReadOnlyDictionary<string, NetValue> properties, string[] lobbyKeys,
        int localNumber, int masterNumber, int generation, string? scene, int playerCount)
    {
        Begin(w, ServerMessageType.RoomJoined);
        w.WriteBool(created);
        w.WriteString(name);
        w.WriteVarUInt((uint)maxPlayers);
        w.WriteBool(open);
        w.WriteBool(visible);
        w.WriteBool(publishUserId);
        w.WriteVarUInt((uint)emptyRoomTtlMs);
        // Uses the same table form as the creation options, so RoomOptionsCodec.ReadProperties can
        // read it back.
        RoomOptionsCodec.WriteProperties(w, properties);
        w.WriteVarUInt((uint)lobbyKeys.Length);
        foreach (var key in lobbyKeys)
            w.WriteString(key);
        w.WriteVarUInt((uint)localNumber);
        w.WriteVarUInt((uint)masterNumber);
        w.WriteVarUInt((uint)generation);
        // The scene may be null here, unlike in LevelLoad, which needs a name.
        w.WriteNullableString(scene);
        // The count comes last so that the entries can follow directly. The caller must then call
        // RoomJoinedPlayer exactly this many times on the same writer, before any method that
        // begins a new frame.
        w.WriteVarUInt((uint)playerCount);
    }

    /// <summary>
    /// Does not call Begin: it appends one entry to the frame opened by BeginRoomJoined, and a
    /// reset here would wipe that header.
    /// </summary>
    public static void RoomJoinedPlayer(WireWriter w, int number, string nickname, string? userId)
    {
        w.WriteVarUInt((uint)number);
        w.WriteString(nickname);
        w.WriteNullableString(userId);
    }

    /// <summary>
    /// The type byte is the whole frame.
    /// </summary>
    public static void RoomLeft(WireWriter w) => Begin(w, ServerMessageType.RoomLeft);

    /// <summary>
    /// Has the same three fields as a RoomJoinedPlayer entry, but as a frame of its own for a
    /// single player.
    /// </summary>
    public static void PlayerEntered(WireWriter w, int number, string nickname, string? userId)
    {
        Begin(w, ServerMessageType.PlayerEntered);
        w.WriteVarUInt((uint)number);
        w.WriteString(nickname);
        w.WriteNullableString(userId);
    }

    public static void PlayerLeft(WireWriter w, int number)
    {
        Begin(w, ServerMessageType.PlayerLeft);
        w.WriteVarUInt((uint)number);
    }

    public static void MasterChanged(WireWriter w, int number)
    {
        Begin(w, ServerMessageType.MasterChanged);
        w.WriteVarUInt((uint)number);
    }

    public static void NicknameChanged(WireWriter w, int number, string nickname)
    {
        Begin(w, ServerMessageType.NicknameChanged);
        w.WriteVarUInt((uint)number);
        w.WriteString(nickname);
    }

    /// <summary>
    /// Carries both flags each time, so a change to one must be sent with the current value of the
    /// other.
    /// </summary>
    public static void RoomFlagsChanged(WireWriter w, bool open, bool visible)
    {
        Begin(w, ServerMessageType.RoomFlagsChanged);
        w.WriteBool(open);
        w.WriteBool(visible);
    }

    /// <summary>
    /// The generation comes before the scene name, the same order as in BeginRoomJoined.
    /// </summary>
    public static void LevelLoad(WireWriter w, int generation, string scene)
    {
        Begin(w, ServerMessageType.LevelLoad);
        w.WriteVarUInt((uint)generation);
        w.WriteString(scene);
    }

    /// <summary>
    /// Creator and owner are separate because ownership can move later, as OwnershipChanged
    /// reports, while the creator's number stays part of a player-made identity. Ids and player
    /// numbers are cast to uint, so a negative one would wrap to a huge number.
    /// </summary>
    public static void ObjectCreated(WireWriter w, int id, string template, Vector3 position, Quaternion rotation, int creator, int owner, ReadOnlySpan<byte> state)
    {
        Begin(w, ServerMessageType.ObjectCreated);
        w.WriteVarUInt((uint)id);
        w.WriteString(template);
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
        w.WriteVarUInt((uint)creator);
        w.WriteVarUInt((uint)owner);
        w.WriteBlob(state);
    }

    /// <summary>Join snapshot only: a scene object whose owner, state or existence differs from the scene's.</summary>
    public static void SceneObject(WireWriter w, int id, int owner, bool destroyed, ReadOnlySpan<byte> state)
    {
        // Carries no template or position, unlike ObjectCreated: the id names an object the scene
        // already contains. The state is written even when destroyed is true, so the layout does
        // not vary.
        Begin(w, ServerMessageType.SceneObject);
        w.WriteVarUInt((uint)id);
        w.WriteVarUInt((uint)owner);
        w.WriteBool(destroyed);
        w.WriteBlob(state);
    }

    public static void ObjectDestroyed(WireWriter w, int id)
    {
        Begin(w, ServerMessageType.ObjectDestroyed);
        w.WriteVarUInt((uint)id);
    }

    public static void OwnershipChanged(WireWriter w, int id, int owner)
    {
        Begin(w, ServerMessageType.OwnershipChanged);
        w.WriteVarUInt((uint)id);
        w.WriteVarUInt((uint)owner);
    }

    /// <summary>A call as receivers get it; <paramref name="methodAndArgs"/> is the sender's method name and arguments, already checked.</summary>
    public static void Call(WireWriter w, int id, int sender, ReadOnlySpan<byte> methodAndArgs)
    {
        Begin(w, ServerMessageType.Call);
        w.WriteVarUInt((uint)id);
        w.WriteVarUInt((uint)sender);
        // The bytes are copied as they came, without decoding and re-encoding the arguments. They
        // go last, after the sender's number.
        w.WriteBytes(methodAndArgs);
    }

    /// <summary>
    /// Writes only the header; the caller must append exactly entryCount entries to the same
    /// writer. The uint millisecond time wraps after about 49.7 days, so times are best compared by
    /// unsigned difference.
    /// </summary>
    public static void BeginStateBatch(WireWriter w, int sender, uint sentAtMs, int entryCount)
    {
        Begin(w, ServerMessageType.StateBatch);
        w.WriteVarUInt((uint)sender);
        w.WriteUInt32(sentAtMs);
        w.WriteVarUInt((uint)entryCount);
    }

    /// <summary>
    /// Only the type byte; it closes the series of frames that follows a room-joined frame, so it
    /// must be sent after the last object and buffered call.
    /// </summary>
    public static void SnapshotEnd(WireWriter w) => Begin(w, ServerMessageType.SnapshotEnd);
}
