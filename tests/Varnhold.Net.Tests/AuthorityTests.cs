/*
 * Sends hand-built frames as one member of a room and checks the outcome in three places: the
 * server's drop counters, the traffic recorded for the other members, and the list of disconnects.
 * The tests rely on the master being player 1, the victim player 2 and the forger player 3. A
 * table pairs each bad frame with its channel and expected counter, and one theory runs it; the
 * other tests cover cut and random input, strikes, open calls, stale frames, transfers, room
 * limits and the replay to late joiners. Each test builds its own CoreRoom, so counters and
 * recorded traffic are not shared.
 */
using System.Numerics;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;
using Varnhold.Net.Tests.Support;

namespace Varnhold.Net.Tests;

/// <summary>
/// Every frame is checked against its sender: forged and malformed frames are dropped and
/// counted, nothing of them reaches the other members, and the server goes on.
/// </summary>
public sealed class AuthorityTests
{
    /// <summary>
    /// The oversized cases are built one step past these limits, for example MaxArgs + 1 arguments,
    /// so they follow a changed default. They hold only while the room under test runs with the
    /// same limits.
    /// </summary>
    private static readonly ProtocolLimits L = ProtocolLimits.Default;

    /// <summary>
    /// Builds the frame without sending it, so a table entry can still cut bytes off or append
    /// some. It takes the room's current generation, because an outdated one would make the frame
    /// count as stale instead of forbidden or malformed.
    /// </summary>
    private static byte[] Call(CoreRoom r, int id, string method, params NetValue[] args) =>
        r.Frame(w => ClientFrames.Call(w, r.Generation, id, RpcTarget.AllBuffered, method, args));

    /// <summary>Forged frames, each with the channel it is sent on and how the server must count it.</summary>
    private static readonly Dictionary<string, (Func<CoreRoom, byte[]> Frame, bool Sequenced, DropKind Kind)> Forgeries = new()
    {
        ["state of another's object"] = (r => r.Frame(w =>
        {
            // The arguments after the writer are the generation, the batch's sequence number and
            // the number of entries that follow. The count must match the StateEntry calls, or the
            // frame would be malformed rather than forbidden.
            ClientFrames.BeginStateBatch(w, 0, 0, 1);
            ClientFrames.StateEntry(w, r.VictimCharacter, [1, 2, 3]);
        }), true, DropKind.Forbidden),
        ["state of a room object by a non-master"] = (r => r.Frame(w =>
        {
            // The bot belongs to the room and not to a player, so its state is the master's to
            // send; the forger is an ordinary member.
            ClientFrames.BeginStateBatch(w, 0, 0, 1);
            ClientFrames.StateEntry(w, r.Bot, [1]);
        }), true, DropKind.Forbidden),
        ["state of a scene object by a non-master"] = (r => r.Frame(w =>
        {
            // 7 is a scene identity, not one composed from a player number. The creation case
            // further down uses the same value to show that clients may not claim such an identity
            // either.
            ClientFrames.BeginStateBatch(w, 0, 0, 1);
            ClientFrames.StateEntry(w, 7, [1]);
        }), true, DropKind.Forbidden),
        ["destroy of another's object"] = (r => r.Frame(w => ClientFrames.DestroyObject(w, 0, r.VictimCharacter)), false, DropKind.Forbidden),
        ["destroy of a room object by a non-master"] = (r => r.Frame(w => ClientFrames.DestroyObject(w, 0, r.Bot)), false, DropKind.Forbidden),
        ["call through another's object"] = (r => Call(r, r.VictimCharacter, "TakeDamage", 999f, 3), false, DropKind.Forbidden),
        ["open call on a template it is not open for"] = (r => Call(r, r.VictimCharacter, "Die"), false, DropKind.Forbidden),
        ["call through a bot that is not open"] = (r => Call(r, r.Bot, "TakeDamage", 999f, 3), false, DropKind.Forbidden),
        ["level load by a non-master"] = (r => r.Frame(w => ClientFrames.LoadLevel(w, "Scene_Level1")), false, DropKind.Forbidden),
        ["master transfer by a non-master"] = (r => r.Frame(w => ClientFrames.SetMasterClient(w, 3)), false, DropKind.Forbidden),
        ["master hand-over by a non-master"] = (r => r.Frame(w => ClientFrames.HandOverMaster(w, 3, [r.Bot])), false, DropKind.Forbidden),
        ["closing the room by a non-master"] = (r => r.Frame(w => ClientFrames.SetRoomOpen(w, false)), false, DropKind.Forbidden),
        ["hiding the room by a non-master"] = (r => r.Frame(w => ClientFrames.SetRoomVisible(w, false)), false, DropKind.Forbidden),
        ["room object transfer by a non-master"] = (r => r.Frame(w => ClientFrames.TransferOwnership(w, 0, r.Bot, 3)), false, DropKind.Forbidden),
        ["transfer of another's object"] = (r => r.Frame(w => ClientFrames.TransferOwnership(w, 0, r.VictimCharacter, 3)), false, DropKind.Forbidden),
        ["creation in another player's identity range"] = (r => r.Frame(w =>
            ClientFrames.CreateObject(w, 0, NetworkIds.Compose(2, 77), "PlayerGAME", Vector3.Zero, Quaternion.Identity, false)), false, DropKind.Forbidden),
        ["creation with a scene identity"] = (r => r.Frame(w =>
            ClientFrames.CreateObject(w, 0, 7, "PlayerGAME", Vector3.Zero, Quaternion.Identity, false)), false, DropKind.Forbidden),
        ["room object created by a non-master"] = (r => r.Frame(w =>
            ClientFrames.CreateObject(w, 0, NetworkIds.Compose(3, 1), "PlayerBOT", Vector3.Zero, Quaternion.Identity, true)), false, DropKind.Forbidden),
        ["oversized string argument"] = (r => Call(r, NetworkIds.Compose(3, 1), "SendPlName", new string('x', L.MaxStringArgBytes + 1)), false, DropKind.Malformed),
        ["too many arguments"] = (r => Call(r, NetworkIds.Compose(3, 1), "SendPlayerInfo", Enumerable.Repeat((NetValue)1, L.MaxArgs + 1).ToArray()), false, DropKind.Malformed),
        ["oversized int array"] = (r => Call(r, NetworkIds.Compose(3, 1), "X", new int[L.MaxIntArrayLength + 1]), false, DropKind.Malformed),
        ["oversized method name"] = (r => Call(r, NetworkIds.Compose(3, 1), new string('M', L.MaxIdentifierBytes + 1)), false, DropKind.Malformed),
        ["float argument that is not a number"] = (r => Call(r, NetworkIds.Compose(3, 1), "TakeDamage", float.NaN, 1), false, DropKind.Malformed),
        ["creation at an infinite position"] = (r => r.Frame(w =>
            ClientFrames.CreateObject(w, 0, NetworkIds.Compose(3, 1), "PlayerGAME", new Vector3(float.PositiveInfinity, 0, 0), Quaternion.Identity, false)), false, DropKind.Malformed),
        ["control character in a template name"] = (r => r.Frame(w =>
            ClientFrames.CreateObject(w, 0, NetworkIds.Compose(3, 1), "Player\nGAME", Vector3.Zero, Quaternion.Identity, false)), false, DropKind.Malformed),
        ["oversized room name"] = (r => r.Frame(w => ClientFrames.JoinRoom(w, new string('R', L.MaxRoomNameBytes + 1))), false, DropKind.Malformed),
        ["oversized nickname"] = (r => r.Frame(w => ClientFrames.SetNickname(w, new string('N', L.MaxNicknameBytes + 1))), false, DropKind.Malformed),
        ["oversized state payload"] = (r => r.Frame(w =>
        {
            // The identity lies in the forger's own range and the channel is the right one, so the
            // payload, one byte over the limit, is what makes this frame malformed.
            ClientFrames.BeginStateBatch(w, 0, 0, 1);
            ClientFrames.StateEntry(w, NetworkIds.Compose(3, 1), new byte[L.MaxStatePayload + 1]);
        }), true, DropKind.Malformed),
        ["oversized reliable frame"] = (r => Call(r, NetworkIds.Compose(3, 1), "X",
            Enumerable.Repeat((NetValue)new string('x', 500), 20).ToArray()), false, DropKind.Malformed),
        ["truncated call"] = (r => Call(r, r.VictimCharacter, "TakeDamage", 10f, 3)[..^3], false, DropKind.Malformed),
        ["valid call with trailing bytes"] = (r => [.. Call(r, NetworkIds.Compose(3, 1), "X"), 0], false, DropKind.Malformed),
        ["unknown frame type"] = (r => [200, 1, 2, 3], false, DropKind.Malformed),
        ["empty frame"] = (r => [], false, DropKind.Malformed),
        ["state batch on the reliable channel"] = (r => r.Frame(w =>
        {
            // The entry names another's object, which on the sequenced channel counts as
            // Forbidden. Malformed is expected here, so the channel has to be checked before the
            // rights to the object.
            ClientFrames.BeginStateBatch(w, 0, 0, 1);
            ClientFrames.StateEntry(w, r.VictimCharacter, [1]);
        }), false, DropKind.Malformed),
        ["room operation on the sequenced channel"] = (r => r.Frame(w => ClientFrames.LoadLevel(w, "Scene_Level1")), true, DropKind.Malformed),
        ["bool out of range"] = (r => [(byte)ClientMessageType.SetRoomOpen, 2], false, DropKind.Malformed),
        ["varint that never ends"] = (r => [(byte)ClientMessageType.DestroyObject, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF], false, DropKind.Malformed),
        ["unknown call target"] = (r => r.Frame(w =>
        {
            // Written with a valid target and then patched, so that the target byte is the frame's
            // only malformed part. The fixed offset holds only while generation 0 takes one byte
            // and this identity four; if either encoding changes, the patch lands in another
            // field.
            ClientFrames.Call(w, 0, r.VictimCharacter, RpcTarget.All, "X", []);
            w.Buffer[6] = 9; // type, generation (1 byte), identity (4 bytes), then the target byte
        }), false, DropKind.Malformed),
    };

    /// <summary>
    /// Only the names travel as theory data, and the test looks the rest up again by name. The
    /// frames can't be built here anyway, as their builders need the room that the test creates.
    /// </summary>
    public static TheoryData<string> ForgeryNames => new(Forgeries.Keys);

    /// <summary>
    /// Runs one table entry against a fresh room. For "destroy of another's object",
    /// DroppedForbidden must go up by one, the others must have received nothing, and the forger
    /// must still be connected, since a single bad frame stays below the strike limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgeryNames))]
    public void A_forged_frame_is_dropped_counted_and_reaches_nobody(string name)
    {
        var room = new CoreRoom();
        var (frame, sequenced, kind) = Forgeries[name];
        var stats = room.Server.Statistics;
        // Read before the frame goes out, so the check is on the difference and does not depend on
        // what setting up the room may have counted.
        long before = Count(stats, kind);

        room.SendRaw(room.Forger, frame(room), sequenced);

        Assert.Equal(before + 1, Count(stats, kind));
        // Has to come before the victim's call below, which puts a frame of its own into the
        // recorded traffic.
        Assert.Empty(room.SeenByOthers());
        Assert.Empty(room.Transport.Disconnects);
        // The server goes on: the victim's own call still reaches the master.
        room.Send(room.Victim, w => ClientFrames.Call(w, 0, room.VictimCharacter, RpcTarget.All, "UpdateHealthbar", [50f, 100f]));
        // Exactly one Call is expected, so this also shows that the forged frame left nothing
        // behind at the master.
        Assert.Equal([ServerMessageType.Call], room.Transport.TypesTo(room.Master));
    }

    /// <summary>
    /// Maps a kind to its counter. A kind without an arm of its own is read from DroppedOverLimit,
    /// so a new DropKind needs an arm here before the table can use it.
    /// </summary>
    private static long Count(ServerStatistics s, DropKind kind) => kind switch
    {
        DropKind.Malformed => s.DroppedMalformed,
        DropKind.Forbidden => s.DroppedForbidden,
        DropKind.Stale => s.DroppedStale,
        _ => s.DroppedOverLimit,
    };

    /// <summary>
    /// Cuts each frame at every length short of the whole and expects Malformed each time. That
    /// includes the hand-over, which the forger has no right to send, so a frame must be read to
    /// its end before rights are judged.
    /// </summary>
    [Fact]
    public void Every_prefix_of_a_valid_frame_is_dropped_without_harm()
    {
        // Without the raised strike limit the forger would soon be kicked; its later frames would
        // be ignored, and the total below would fall short.
        var room = new CoreRoom(new RoomServerOptions { MaxStrikes = int.MaxValue });
        // Chosen so that the cuts fall inside many kinds of field: names, property maps, vectors,
        // identity lists, and in the call seven different argument types.
        var frames = new[]
        {
            room.Frame(w => ClientFrames.CreateRoom(w, "X", new RoomOptions { CustomRoomProperties = { ["TROPHIES"] = 500 }, CustomRoomPropertiesForLobby = ["TROPHIES"] })),
            room.Frame(w => ClientFrames.JoinRandomRoom(w, new Dictionary<string, NetValue> { ["TROPHIES"] = 500 }, 2)),
            room.Frame(w => ClientFrames.CreateObject(w, 0, NetworkIds.Compose(3, 1), "PlayerGAME", Vector3.One, Quaternion.Identity, false)),
            room.Frame(w => ClientFrames.Call(w, 0, NetworkIds.Compose(3, 1), RpcTarget.AllBuffered, "SendPlayerInfo", [1, 2f, true, "s", Vector3.One, Quaternion.Identity, new[] { 1 }])),
            room.Frame(w => ClientFrames.HandOverMaster(w, 1, [1, 2, 3])),
        };
        foreach (var frame in frames)
            for (int length = 0; length < frame.Length; length++)
                room.SendRaw(room.Forger, frame[..length]);
        // A frame of n bytes has n proper prefixes, of lengths 0 to n - 1. A 40-byte frame thus
        // adds 40 drops, the empty frame included, and the sum of the lengths is the exact count.
        Assert.Equal(frames.Sum(f => f.Length), room.Server.Statistics.DroppedMalformed);
        Assert.Empty(room.SeenByOthers());
    }

    [Fact]
    public void Random_frames_never_reach_the_others_and_never_stop_the_server()
    {
        var room = new CoreRoom(new RoomServerOptions { MaxStrikes = int.MaxValue });
        // The fixed seed yields the same frames on each run, so a failure can be repeated.
        var random = new Random(20240611);
        // The first byte is overwritten with one of these types. Purely random first bytes would
        // often be unknown types, dropped before any of the field parsing is reached.
        byte[] objectFrames = [(byte)ClientMessageType.CreateObject, (byte)ClientMessageType.DestroyObject, (byte)ClientMessageType.Call,
            (byte)ClientMessageType.TransferOwnership, (byte)ClientMessageType.StateBatch, (byte)ClientMessageType.LoadLevel,
            (byte)ClientMessageType.SetMasterClient, (byte)ClientMessageType.HandOverMaster];
        for (int i = 0; i < 5000; i++)
        {
            // The lower bound of 1 keeps the frame from being empty, so writing frame[0] below
            // can't fail. Lengths run from 1 to 79, as the upper bound is exclusive.
            var frame = new byte[random.Next(1, 80)];
            random.NextBytes(frame);
            frame[0] = objectFrames[random.Next(objectFrames.Length)];
            // State batches go on the sequenced channel and the rest on the reliable one; on the
            // wrong channel they would be dropped for that alone and their content would go
            // untested.
            room.SendRaw(room.Forger, frame, sequenced: frame[0] == (byte)ClientMessageType.StateBatch);
        }
        var stats = room.Server.Statistics;
        // A frame that was accepted, or dropped as over a limit, would add to none of these three
        // counters and leave the sum short of 5000.
        Assert.Equal(5000, stats.DroppedMalformed + stats.DroppedForbidden + stats.DroppedStale);
        Assert.Empty(room.SeenByOthers());
        room.Send(room.Victim, w => ClientFrames.Call(w, 0, room.VictimCharacter, RpcTarget.All, "Still", []));
        Assert.Equal([ServerMessageType.Call], room.Transport.TypesTo(room.Master));
    }

    [Fact]
    public void A_client_that_keeps_sending_invalid_frames_is_disconnected_and_leaves_the_room()
    {
        // With a limit of 5, four bad frames leave the client connected and the fifth disconnects
        // it.
        var room = new CoreRoom(new RoomServerOptions { MaxStrikes = 5 });
        for (int i = 0; i < 4; i++)
            room.SendRaw(room.Forger, [200]);
        Assert.Empty(room.Transport.Disconnects);
        room.SendRaw(room.Forger, [200]);
        var (session, notice) = Assert.Single(room.Transport.Disconnects);
        Assert.Same(room.Forger, session);
        Assert.Equal(DisconnectNoticeReason.Kicked, notice.Reason);
        Assert.Equal(1, room.Server.Statistics.Kicks);
        // A kick must also take the player out of the room, and the remaining members learn of it
        // as they would of a normal departure.
        Assert.Contains(ServerMessageType.PlayerLeft, room.SeenByOthers());
        // Whatever it still sends is ignored.
        room.Transport.Sent.Clear();
        room.Send(room.Forger, w => ClientFrames.LoadLevel(w, "Scene_Level1"));
        Assert.Empty(room.Transport.Sent);
    }

    /// <summary>
    /// Uses the default open calls. They are granted per template and method: "Die" passes here on
    /// the bot and the skeleton, while the table above expects the same call on the victim's
    /// character to be forbidden.
    /// </summary>
    [Theory]
    [InlineData("Die")]
    [InlineData("AddKill")]
    [InlineData("AddCrosshairHitEffect")]
    public void The_open_calls_of_bots_and_skeletons_pass_from_any_member(string method)
    {
        var room = new CoreRoom();
        room.SendRaw(room.Forger, Call(room, room.Bot, method, 3));
        room.SendRaw(room.Forger, Call(room, room.VictimSkeleton, method, 3));
        Assert.Equal(0, room.Server.Statistics.Dropped);
        Assert.Equal([ServerMessageType.Call, ServerMessageType.Call], room.Transport.TypesTo(room.Master));
        Assert.Equal([ServerMessageType.Call, ServerMessageType.Call], room.Transport.TypesTo(room.Victim));
    }

    [Fact]
    public void The_open_calls_are_the_game_s_to_choose_at_server_start()
    {
        // This list replaces the default one instead of adding to it, which is why "Die" on the
        // bot, open by default, is forbidden below. A template of "*" matches any template, so
        // "Cheer" passes on the bot.
        var room = new CoreRoom(new RoomServerOptions { OpenCalls = [new CallAllowance("PlayerGAME", "Wave"), new CallAllowance("*", "Cheer")] });
        room.SendRaw(room.Forger, Call(room, room.VictimCharacter, "Wave"));
        room.SendRaw(room.Forger, Call(room, room.Bot, "Cheer"));
        Assert.Equal(0, room.Server.Statistics.Dropped);
        room.SendRaw(room.Forger, Call(room, room.Bot, "Die"));
        Assert.Equal(1, room.Server.Statistics.DroppedForbidden);
        Assert.Equal(2, room.Transport.TypesTo(room.Master).Count());
    }

    [Fact]
    public void Frames_for_a_scene_that_was_replaced_are_dropped_quietly()
    {
        // The limit of 3 is well below the 11 stale frames sent, so a single strike per stale
        // frame would end in a disconnect and fail the test.
        var room = new CoreRoom(new RoomServerOptions { MaxStrikes = 3 });
        // The load moves the room from generation 0 to 1. Frames that still carry 0 are stale from
        // here on.
        room.Send(room.Master, w => ClientFrames.LoadLevel(w, "Scene_Level1"));
        room.Transport.Sent.Clear();
        // The victim had not heard of the load yet: its frames carry generation 0.
        for (int i = 1; i <= 10; i++)
            room.Send(room.Victim, w => ClientFrames.CreateObject(w, 0, NetworkIds.Compose(2, 10 + i), "TeamPlayer", Vector3.Zero, Quaternion.Identity, false));
        room.Send(room.Victim, w => ClientFrames.Call(w, 0, room.VictimCharacter, RpcTarget.AllBuffered, "SendPlName", ["V"]));
        var stats = room.Server.Statistics;
        // Ten creations and one call. Dropped stays at 0 beside them, so that total leaves stale
        // frames out, and a check on Dropped alone says nothing about them.
        Assert.Equal(11, stats.DroppedStale);
        Assert.Equal(0, stats.Dropped);
        Assert.Empty(room.Transport.Disconnects);
        Assert.Empty(room.Transport.TypesTo(room.Master));
        // Once it follows the load its frames pass again.
        room.Send(room.Victim, w => ClientFrames.CreateObject(w, 1, NetworkIds.Compose(2, 50), "PlayerGAME", Vector3.Zero, Quaternion.Identity, false));
        Assert.Equal([ServerMessageType.ObjectCreated], room.Transport.TypesTo(room.Master));
    }

    [Fact]
    public void A_flood_of_stale_frames_is_a_kick_while_the_few_after_a_level_load_stay_free()
    {
        var room = new CoreRoom();
        var options = room.Server.Options;
        room.Send(room.Master, w => ClientFrames.LoadLevel(w, "Scene_Level1"));
        room.Transport.Sent.Clear();
        // The victim's batches still name its old objects: each frame counts once, however many it names.
        for (int i = 0; i < options.StaleFrameAllowance * 3 / 4; i++)
            room.Send(room.Victim, w =>
            {
                // These batches carry the new generation 1, yet the objects they name went with
                // the old scene, so the entries are stale for a different reason than an old
                // generation.
                ClientFrames.BeginStateBatch(w, 1, (uint)i, 20);
                for (int e = 1; e <= 20; e++)
                    ClientFrames.StateEntry(w, NetworkIds.Compose(2, e), [1]);
            }, sequenced: true);
        Assert.Empty(room.Transport.Disconnects);
        Assert.Equal(0, room.Victim.Strikes);

        // The forger sends five thousand frames about the scene that is gone, and is out long before the end.
        for (int i = 0; i < 5000; i++)
            room.Send(room.Forger, w => ClientFrames.DestroyObject(w, 0, room.Bot));
        // The forger's first StaleFrameAllowance frames are free and each one after that is a
        // strike, so the kick comes after allowance + MaxStrikes frames. The loop's 5000 must stay
        // above that sum.
        var (kicked, notice) = Assert.Single(room.Transport.Disconnects);
        Assert.Same(room.Forger, kicked);
        Assert.Equal(DisconnectNoticeReason.Kicked, notice.Reason);
        // The counter goes up per stale entry, though the allowance is charged per frame. With an
        // allowance of 100 and 10 strikes, say, the victim adds 75 * 20 = 1500 and the forger 100
        // + 10, so 1610. The division comes before the multiplication by 20 to round as the loop
        // bound does.
        Assert.Equal(options.StaleFrameAllowance * 3 / 4 * 20 + options.StaleFrameAllowance + options.MaxStrikes,
            room.Server.Statistics.DroppedStale);
        // Distinct makes this a check on which types were sent, not on how many members got a
        // copy.
        Assert.Equal([ServerMessageType.PlayerLeft], room.SeenByOthers().Distinct());
    }

    [Fact]
    public void States_the_old_controller_sent_across_a_transfer_are_dropped_without_a_strike()
    {
        // Five late states against a limit of 2 would be a kick if they cost strikes. The same
        // entry from a member who had not just given the object away is Forbidden, as in the
        // table's first case.
        var room = new CoreRoom(new RoomServerOptions { MaxStrikes = 2 });
        room.Send(room.Victim, w => ClientFrames.TransferOwnership(w, 0, room.VictimCharacter, 1));
        for (int i = 0; i < 5; i++)
            room.Send(room.Victim, w =>
            {
                // The generation is still the current one, as no level was loaded; the transfer
                // alone makes these states stale.
                ClientFrames.BeginStateBatch(w, 0, (uint)i, 1);
                ClientFrames.StateEntry(w, room.VictimCharacter, [1]);
            }, sequenced: true);
        Assert.Equal(5, room.Server.Statistics.DroppedStale);
        Assert.Empty(room.Transport.Disconnects);
    }

    [Fact]
    public void A_refused_transfer_tells_the_sender_who_owns_the_object()
    {
        var room = new CoreRoom();
        room.Send(room.Forger, w => ClientFrames.TransferOwnership(w, 0, room.VictimCharacter, 3));
        // Single also shows that the reply goes to the sender alone. It lets a client that already
        // assumed the transfer return to the real owner.
        var (to, frame, _) = Assert.Single(room.Transport.Sent);
        Assert.Same(room.Forger, to);
        Assert.Equal(ServerMessageType.OwnershipChanged, (ServerMessageType)frame[0]);
        // Skips the type byte; the identity and then the owner's player number follow, and 2 is
        // still the victim.
        var r = new WireReader(frame.AsSpan(1));
        Assert.Equal(room.VictimCharacter, (int)r.ReadVarUInt());
        Assert.Equal(2, (int)r.ReadVarUInt());
    }

    [Fact]
    public void The_call_buffer_and_object_count_are_bounded_per_room()
    {
        // Both limits are small enough to be passed within a few frames. A full call buffer and a
        // full object table behave differently: the call is still delivered, the creation is
        // dropped.
        var room = new CoreRoom(new RoomServerOptions { MaxBufferedCallsPerRoom = 3, MaxObjectsPerRoom = 4 });
        for (int i = 0; i < 5; i++)
            room.Send(room.Victim, w => ClientFrames.Call(w, 0, room.VictimCharacter, RpcTarget.AllBuffered, "TakeDamage", [(float)i, -1]));
        // All five calls reach the master live, but only three fit the buffer, so two overflows
        // are counted and the late joiner is replayed three.
        Assert.Equal(5, room.Transport.TypesTo(room.Master).Count());
        Assert.Equal(2, room.Server.Statistics.BufferOverflows);

        var late = room.Connect("Late");
        room.Send(late, w => ClientFrames.JoinRoom(w, "R"));
        Assert.Equal(3, room.Transport.TypesTo(late).Count(t => t == ServerMessageType.Call));

        // Three objects exist; one more fits, the next does not.
        room.Send(room.Forger, w => ClientFrames.CreateObject(w, 0, NetworkIds.Compose(3, 1), "HitTrigger", Vector3.Zero, Quaternion.Identity, false));
        room.Send(room.Forger, w => ClientFrames.CreateObject(w, 0, NetworkIds.Compose(3, 2), "HitTrigger", Vector3.Zero, Quaternion.Identity, false));
        Assert.Equal(1, room.Server.Statistics.DroppedOverLimit);
    }

    [Fact]
    public void Buffered_calls_go_with_their_object_and_the_rest_replay_in_order()
    {
        // Two buffered calls on the character surround one on the skeleton, and the skeleton is
        // then destroyed. The late joiner must get the two in their order and nothing of the
        // third.
        var room = new CoreRoom();
        room.Send(room.Victim, w => ClientFrames.Call(w, 0, room.VictimCharacter, RpcTarget.AllBuffered, "SendPlayerInfo", [1]));
        room.Send(room.Victim, w => ClientFrames.Call(w, 0, room.VictimSkeleton, RpcTarget.AllBuffered, "SendPlName", ["Skeleton"]));
        room.Send(room.Victim, w => ClientFrames.Call(w, 0, room.VictimCharacter, RpcTarget.OthersBuffered, "UpdateHealthbar", [5f, 10f]));
        room.Send(room.Victim, w => ClientFrames.DestroyObject(w, 0, room.VictimSkeleton));

        var late = room.Connect("Late");
        room.Send(late, w => ClientFrames.JoinRoom(w, "R"));
        var received = room.Transport.Sent.Where(x => x.To == late).Select(x => x.Frame).ToList();
        var types = received.Select(f => (ServerMessageType)f[0]).ToList();
        // The order matters to a joining client: objects come before the calls that go through
        // them, and SnapshotEnd closes the replay. Two objects are left, the bot and the
        // character.
        Assert.Equal([ServerMessageType.Welcome, ServerMessageType.RoomJoined, ServerMessageType.ObjectCreated, ServerMessageType.ObjectCreated,
            ServerMessageType.Call, ServerMessageType.Call, ServerMessageType.SnapshotEnd], types);
        // The query is lazy, so the assertions inside it run only when the last line enumerates
        // it. Each call frame holds the type, the object's identity, the victim's player number
        // and the method name.
        var methods = received.Where(f => (ServerMessageType)f[0] == ServerMessageType.Call).Select(f =>
        {
            var r = new WireReader(f.AsSpan(1));
            Assert.Equal(room.VictimCharacter, (int)r.ReadVarUInt());
            Assert.Equal(2, (int)r.ReadVarUInt());
            return r.ReadName(64);
        });
        Assert.Equal(["SendPlayerInfo", "UpdateHealthbar"], methods);
    }
}
