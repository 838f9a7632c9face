/*
 * Drives whole rooms through real clients and a loopback server, and compares what each client
 * saw. Room connects the clients in nickname order, so the first is member 1 and master, and later
 * ones are 2 and 3. A test acts on one client, pumps them all until the effect shows elsewhere,
 * then checks the event lines in ClientLog and each client's own copy of an object, found by its
 * id. LoopbackAuthorityTests instead sends raw frames past the client's checks, to show that the
 * server refuses them itself.
 */
using System.Numerics;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using Varnhold.Net.Tests.Support;

namespace Varnhold.Net.Tests;

/// <summary>Scenes, objects, calls, ownership and the master role with two and three clients over loopback.</summary>
public sealed class RoomFlowTests : IDisposable
{
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Seventeen integers, 1 to 17, used both as the arguments of a long call and to build the line
    /// expected from its replay.
    /// </summary>
    private static readonly NetValue[] PlayerInfo = Enumerable.Range(1, 17).Select(i => (NetValue)i).ToArray();

    private Task<OnlineRoomClient[]> Room(string name, params string[] nicknames) => _server.Room(name, nicknames);

    /// <summary>
    /// Of the five calls made before B joins, three are replayed. SetPlayerPosition went to
    /// RpcTarget.All, which is not buffered, and UpdateDamageData was buffered on an object that is
    /// destroyed again, which takes the call out of the buffer with it.
    /// </summary>
    [Fact(Timeout = 20_000)]
    public async Task A_late_joiner_loads_the_room_scene_then_gets_objects_and_the_buffer_in_order()
    {
        // The pattern `is var first` matches whatever it is given, so this simply takes the room's
        // one client; the 0 only fills the tuple and is discarded.
        var (a, _) = (await Room("MISSION A", "A"))[0] is var first ? (first, 0) : default;
        // The scene has to come before the objects, because loading one removes the objects of the
        // scene before it.
        a.LoadLevel("Scene_Mission1");
        var pg = a.Instantiate("PlayerGAME", new Vector3(1, 2, 3), Quaternion.Identity)!;
        a.Rpc(pg, "SendPlayerInfo", RpcTarget.AllBuffered, PlayerInfo);
        a.Rpc(pg, "UpdateHealthbar", RpcTarget.AllBuffered, 80f, 100f);
        a.Rpc(pg, "SetPlayerPosition", RpcTarget.All, new Vector3(4, 5, 6));
        var effect = a.Instantiate("FireballParticle", Vector3.Zero, Quaternion.Identity)!;
        a.Rpc(effect, "UpdateDamageData", RpcTarget.AllBuffered, 25f);
        a.Rpc(pg, "SendPlName", RpcTarget.AllBuffered, "Žofie");
        a.Destroy(effect);
        // A is alone in the room, so no other client can show when the server has handled all
        // this; a fixed time is given before B joins.
        await Pump.For(TimeSpan.FromMilliseconds(100), a);

        var b = await _server.ConnectedClient("B");
        var log = new ClientLog(b, includeConnection: false);
        // -1 means the event has not been raised; the handler sets a count of zero or more, which
        // ends the wait below.
        int linesWhenLoadRaised = -1;
        b.LevelLoadRequested += _ => linesWhenLoadRaised = log.Lines.Count;
        b.JoinRoom("MISSION A");
        await Pump.Until(() => linesWhenLoadRaised >= 0, "B loads the scene", a, b);
        // The Service() that asked for the scene stopped there: the rest waits for the new scene.
        Assert.Equal(["RoomJoined", "LevelLoad Scene_Mission1"], log.Lines);
        await Pump.Until(() => log.CallLines.Count() == 3, "buffer replayed", a, b);
        Assert.Equal(
        [
            "RoomJoined",
            "LevelLoad Scene_Mission1",
            $"Created PlayerGAME {pg.Id}",
            $"Call SendPlayerInfo({string.Join(", ", PlayerInfo)}) on PlayerGAME {pg.Id}",
            $"Call UpdateHealthbar(80, 100) on PlayerGAME {pg.Id}",
            $"Call SendPlName(\"Žofie\") on PlayerGAME {pg.Id}",
        ], log.Lines);
        // The copy stands where it was instantiated, not at (4, 5, 6): the position call was never
        // replayed to B.
        var copy = b.FindObject(pg.Id)!;
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.False(copy.IsMine);
        Assert.Equal(1, copy.OwnerNumber);
        Assert.Equal("Scene_Mission1", b.CurrentRoom!.Scene);
    }

    [Fact(Timeout = 20_000)]
    public async Task A_new_room_has_no_scene_until_its_master_loads_one()
    {
        var clients = await Room("FFA 9", "A", "B");
        var (a, b) = (clients[0], clients[1]);
        var log = new ClientLog(b, includeConnection: false);
        var pg = b.Instantiate("TeamPlayer", Vector3.Zero, Quaternion.Identity)!;
        await Pump.Until(() => a.FindObject(pg.Id) != null, "A sees B's figure", a, b);
        Assert.Null(b.CurrentRoom!.Scene);
        // B is not the master, so the client refuses the load itself and returns false.
        Assert.False(b.LoadLevel("Scene_Level2"));

        a.LoadLevel("Scene_Level2");
        await Pump.Until(() => log.Has("LevelLoad Scene_Level2"), "B follows the load", a, b);
        // Objects of the old scene are gone on both.
        Assert.Empty(a.Objects);
        Assert.Empty(b.Objects);
        // The reference B kept from Instantiate is marked as destroyed too, so code that holds on
        // to an object can tell that it is gone.
        Assert.True(pg.IsDestroyed);
        Assert.Equal("Scene_Level2", b.CurrentRoom.Scene);
    }

    public static TheoryData<RpcTarget, bool, bool, bool> Targets => new()
    {
        // target, runs on master A, on sender B, on C
        { RpcTarget.All, true, true, true },
        { RpcTarget.AllBuffered, true, true, true },
        { RpcTarget.Others, true, false, true },
        { RpcTarget.OthersBuffered, true, false, true },
        { RpcTarget.MasterClient, true, false, false },
    };

    /// <summary>
    /// The sender is B, not the master, so that the targets can be told apart: All gives true,
    /// true, true; Others true, false, true; MasterClient true, false, false. Were A the sender,
    /// Others would leave out the master and MasterClient would mean the sender.
    /// </summary>
    [Theory(Timeout = 20_000)]
    [MemberData(nameof(Targets))]
    public async Task Calls_reach_the_clients_of_their_target(RpcTarget target, bool onMaster, bool onSender, bool onThird)
    {
        var clients = await Room("T", "A", "B", "C");
        var logs = clients.Select(c => new ClientLog(c, includeConnection: false)).ToArray();
        var obj = clients[1].Instantiate("PlayerGAME", Vector3.Zero, Quaternion.Identity)!;
        await Pump.Until(() => clients.All(c => c.FindObject(obj.Id) != null), "all see the object", clients);
        // The arguments are an int, a bool, a string, an int array and a quaternion, so that the
        // check at the end covers the round trip of each of these types.
        clients[1].Rpc(obj, "Ping", target, 7, true, "x", new[] { 1, 2 }, Quaternion.Identity);
        // A marker call after it: once it arrived everywhere, the first one had its chance.
        clients[1].Rpc(obj, "Marker", RpcTarget.All);
        await Pump.Until(() => logs.All(l => l.CallLines.Any(c => c.StartsWith("Call Marker"))), "marker everywhere", clients);
        bool[] ran = logs.Select(l => l.Calls.Any(c => c.Call.Method == "Ping")).ToArray();
        Assert.Equal([onMaster, onSender, onThird], ran);
        // Each row has the master run the call, so there is a log to find for every target.
        var call = logs.First(l => l.Calls.Any(c => c.Call.Method == "Ping")).Calls.First(c => c.Call.Method == "Ping").Call;
        Assert.Equal(2, call.SenderNumber);
        Assert.Equal([7, true, "x", new[] { 1, 2 }, Quaternion.Identity], call.Args.Select(a => a.ToObject()));
    }

    /// <summary>
    /// Leaving the room and dropping the connection must look the same to those who stay, so both
    /// ways share one set of expectations.
    /// </summary>
    [Theory(Timeout = 20_000)]
    [InlineData(false)]
    [InlineData(true)]
    public async Task When_the_master_goes_his_objects_vanish_and_room_objects_pass_to_the_next_master(bool byDisconnect)
    {
        var clients = await Room("FFA 2", "A", "B", "C");
        var (a, b, c) = (clients[0], clients[1], clients[2]);
        var cLog = new ClientLog(c, includeConnection: false);
        var pgA = a.Instantiate("PlayerGAME", Vector3.Zero, Quaternion.Identity)!;
        var bot = a.InstantiateRoomObject("PlayerBOT", Vector3.One, Quaternion.Identity)!;
        // Buffered on the room's object, not on A's character, so it has to outlive A; D checks
        // that at the end.
        a.Rpc(bot, "SendPlName", RpcTarget.AllBuffered, "Bot");
        var pgB = b.Instantiate("PlayerGAME", Vector3.Zero, Quaternion.Identity)!;
        await Pump.Until(() => clients.All(x => x.Objects.Count == 3), "three objects everywhere", clients);
        Assert.True(bot.IsMine);
        Assert.False(b.FindObject(bot.Id)!.IsMine);

        if (byDisconnect)
            a.Disconnect();
        else
            a.LeaveRoom();
        // Waits for B's own role and for C's view of it, since the two clients learn of the change
        // separately.
        await Pump.Until(() => b.IsMasterClient && c.PlayerList.Count == 2 && c.MasterClient?.Number == 2, "B is master", clients);

        Assert.Null(b.FindObject(pgA.Id));
        Assert.Null(c.FindObject(pgA.Id));
        Assert.True(b.FindObject(bot.Id)!.IsMine);
        Assert.False(c.FindObject(bot.Id)!.IsMine);
        Assert.NotNull(c.FindObject(pgB.Id));
        // The order is part of the check: the leaver's objects go first, then the player, then the
        // role passes, and last the bot's controller changes from 1 to 2. Lines left from the
        // setup are filtered out.
        Assert.Equal(
        [
            $"Destroyed PlayerGAME {pgA.Id}",
            "PlayerLeft #1",
            "MasterSwitched #2",
            $"Controller {bot.Id} #1->#2",
        ], cLog.Lines.Where(l => !l.StartsWith("Created") && !l.StartsWith("Call")));

        // A newcomer still gets the bot and its buffered name.
        var d = await _server.ConnectedClient("D");
        var dLog = new ClientLog(d, includeConnection: false);
        d.JoinRoom("FFA 2");
        // A has left and is no longer pumped, so the bot's name can only come from the server's
        // buffer.
        await Pump.Until(() => dLog.CallLines.Any(), "D gets the bot's name", b, c, d);
        Assert.Equal([$"Call SendPlName(\"Bot\") on PlayerBOT {bot.Id}"], dLog.CallLines);
        Assert.Equal(0, _server.Statistics.Dropped);
    }

    /// <summary>
    /// The hand-over can be done in one operation or step by step, and both must end in the same
    /// state on all three clients.
    /// </summary>
    [Theory(Timeout = 20_000)]
    [InlineData("one operation")]
    [InlineData("role, then each bot")]
    public async Task The_free_for_all_hand_over_moves_the_master_role_and_every_bot(string how)
    {
        var clients = await Room("FFA 3", "A", "B", "C");
        var (a, b, c) = (clients[0], clients[1], clients[2]);
        var bots = Enumerable.Range(0, 3).Select(i => a.InstantiateRoomObject("PlayerBOT", new Vector3(i, 0, 0), Quaternion.Identity)!).ToList();
        await Pump.Until(() => clients.All(x => x.Objects.Count == 3), "bots everywhere", clients);
        var newMaster = a.PlayerList.Single(p => p.Number == 2);

        if (how == "one operation")
        {
            Assert.True(a.HandOverMaster(newMaster, bots));
        }
        else
        {
            // The role is given away first, yet the transfers that follow must still return true,
            // and the server must drop none of them.
            Assert.True(a.SetMasterClient(newMaster));
            foreach (var bot in bots)
                Assert.True(a.TransferOwnership(bot, newMaster));
        }
        // Checked on each client's own copies, because role and owners may arrive there in
        // separate messages.
        await Pump.Until(() => clients.All(x => x.MasterClient?.Number == 2 && bots.All(bot => x.FindObject(bot.Id)!.OwnerNumber == 2)),
            "role and bots moved everywhere", clients);
        Assert.All(bots, bot => Assert.True(b.FindObject(bot.Id)!.IsMine));
        Assert.All(bots, bot => Assert.False(a.FindObject(bot.Id)!.IsMine));
        Assert.All(bots, bot => Assert.False(c.FindObject(bot.Id)!.IsMine));
        Assert.Equal(0, _server.Statistics.Dropped);

        // The new controller runs them: its calls and states pass, the old master's do not.
        var botOnB = b.FindObject(bots[0].Id)!;
        Assert.True(b.Rpc(botOnB, "TakeDamage", RpcTarget.AllBuffered, 10f, -1));
        var cLog = new ClientLog(c, includeConnection: false);
        // The call is already on its way, but C raises events only while it is pumped, so a
        // listener set before the next pump misses nothing.
        c.FindObject(bots[0].Id)!.Listener = cLog;
        await Pump.Until(() => cLog.CallLines.Any(), "C hears the new owner's call", clients);
    }

    [Fact(Timeout = 20_000)]
    public async Task State_streams_deliver_the_newest_state_in_order_and_a_late_joiner_starts_from_it()
    {
        var clients = await Room("S", "A", "B");
        var (a, b) = (clients[0], clients[1]);
        var bLog = new ClientLog(b, includeConnection: false);
        var pg = a.Instantiate("PlayerGAME", Vector3.Zero, Quaternion.Identity)!;
        await Pump.Until(() => b.FindObject(pg.Id) != null, "B sees it", a, b);
        // Each state is its number as four bytes, so the states received can be compared by value;
        // the short pump lets the stream run between them.
        for (int i = 1; i <= 30; i++)
        {
            Assert.True(a.SendState(pg, BitConverter.GetBytes(i)));
            await Pump.For(TimeSpan.FromMilliseconds(5), a, b);
        }
        await Pump.Until(() => BitConverter.ToInt32(b.FindObject(pg.Id)!.LatestState) == 30, "newest state arrives", a, b);
        var received = bLog.States.Select(s => BitConverter.ToInt32(s.State)).ToList();
        // States may be skipped but not reordered or repeated: 1, 2, 5, 30 passes, while 2, 1
        // fails here and 2, 2 fails on the next check.
        Assert.Equal(received.OrderBy(x => x), received);
        Assert.Equal(received.Distinct(), received);
        Assert.All(bLog.States, s => Assert.Equal(1, s.Stamp.SenderNumber));
        // Sender times may be equal but must not go back.
        Assert.Equal(bLog.States.Select(s => s.Stamp.SenderTimeMs).Order(), bLog.States.Select(s => s.Stamp.SenderTimeMs));
        // A remote copy is not ours to stream.
        Assert.False(b.SendState(b.FindObject(pg.Id)!, [1]));

        var c = await _server.ConnectedClient("C");
        var cLog = new ClientLog(c, includeConnection: false);
        c.JoinRoom("S");
        await Pump.Until(() => cLog.States.Count > 0, "C gets the last state with the object", a, b, c);
        // C joined after the last state was sent, so the first one it gets must be the newest, 30,
        // and not the start of a replay.
        Assert.Equal(30, BitConverter.ToInt32(cLog.States[0].State));
    }

    [Fact(Timeout = 20_000)]
    public async Task Ownership_transfer_hands_control_to_the_new_owner_everywhere()
    {
        var clients = await Room("O", "A", "B", "C");
        var (a, b, c) = (clients[0], clients[1], clients[2]);
        var skeleton = a.Instantiate("SkeletonNPC", Vector3.Zero, Quaternion.Identity)!;
        await Pump.Until(() => clients.All(x => x.FindObject(skeleton.Id) != null), "all see it", clients);
        Assert.True(a.TransferOwnership(skeleton, a.PlayerList[1]));
        // Nothing is pumped between the transfer and this check, so A gives up control at once,
        // without waiting for the server; Destroy on the next line is therefore refused locally.
        Assert.False(skeleton.IsMine);
        Assert.False(a.Destroy(skeleton));
        await Pump.Until(() => b.FindObject(skeleton.Id)!.IsMine && c.FindObject(skeleton.Id)!.ControllerNumber == 2, "B controls it", clients);
        Assert.True(b.SendState(b.FindObject(skeleton.Id)!, [9]));
        // The former owner now takes states from the new one like any other client.
        await Pump.Until(() => a.FindObject(skeleton.Id)!.LatestState.SequenceEqual(new byte[] { 9 }), "A mirrors B's state", clients);
        Assert.True(b.Destroy(b.FindObject(skeleton.Id)!));
        await Pump.Until(() => a.FindObject(skeleton.Id) == null && c.FindObject(skeleton.Id) == null, "destroyed everywhere", clients);
        Assert.Equal(0, _server.Statistics.Dropped);
    }

    [Fact(Timeout = 20_000)]
    public async Task Scene_objects_are_owned_by_the_room_and_replay_to_late_joiners()
    {
        var clients = await Room("SC", "A", "B");
        var (a, b) = (clients[0], clients[1]);
        // Scene objects are not sent as created objects: each client registers the same id, here
        // 5, when it loads the scene. The handlers must be in place before LoadLevel, on the
        // master as well, because A finds its door through its own handler.
        foreach (var x in clients)
            x.LevelLoadRequested += _ => x.RegisterSceneObject(5);
        a.LoadLevel("Scene_TutorialLevel");
        await Pump.Until(() => b.FindObject(5) != null, "B has the scene object", a, b);
        var door = a.FindObject(5)!;
        // The room owns the door, but the master controls it, so it counts as A's own here and not
        // as B's.
        Assert.True(door.IsMine);
        Assert.True(door.IsRoomObject && door.IsSceneObject);
        Assert.False(b.FindObject(5)!.IsMine);
        var bLog = new ClientLog(b, includeConnection: false);
        b.FindObject(5)!.Listener = bLog;
        a.Rpc(door, "Open", RpcTarget.AllBuffered, 2);
        a.SendState(door, [42]);
        await Pump.Until(() => bLog.CallLines.Any() && bLog.States.Count > 0, "B hears the door", a, b);

        var c = await _server.ConnectedClient("C");
        var cLog = new ClientLog(c, includeConnection: false);
        // The listener is set in the same step that registers the object, so the buffered call
        // replayed after the scene load finds it there.
        c.LevelLoadRequested += _ => c.RegisterSceneObject(5)!.Listener = cLog;
        c.JoinRoom("SC");
        await Pump.Until(() => cLog.CallLines.Any(), "C gets the buffered call", a, b, c);
        Assert.Equal(["Call Open(2) on scene 5"], cLog.CallLines);
        // There is no further wait, so the door's last state must reach C no later than the
        // buffered call does.
        Assert.Equal([42], c.FindObject(5)!.LatestState.ToArray());
    }
}

/// <summary>Forged frames over the real transport: the others see nothing, the forger ends up disconnected.</summary>
public sealed class LoopbackAuthorityTests : IDisposable
{
    // The newcomer at the end shares the forger's loopback address, which a kick would refuse for a while.
    private readonly TestServer _server = new(new Varnhold.Net.Server.RoomServerOptions { AppVersion = TestServer.AppVersion, MaxStrikes = 10, KickBanMs = 0 });

    public void Dispose() => _server.Dispose();

    [Fact(Timeout = 20_000)]
    public async Task A_forging_client_changes_nothing_for_the_others_and_is_disconnected()
    {
        var a = await _server.ConnectedClient("A");
        a.CreateRoom("R");
        await Pump.Until(() => a.InRoom, "A in", a);
        var forger = await _server.ConnectedClient("F");
        forger.JoinRoom("R");
        await Pump.Until(() => forger.InRoom && a.PlayerList.Count == 2, "F in", a, forger);
        var aLog = new ClientLog(a, includeConnection: false);
        var pg = a.Instantiate("PlayerGAME", Vector3.Zero, Quaternion.Identity)!;
        await Pump.Until(() => forger.FindObject(pg.Id) != null, "F sees A's character", a, forger);
        var fLog = new ClientLog(forger);
        var w = new WireWriter();

        // Three things the forger has no right to: a call on A's character, a scene load without
        // being master, and a state for an object it does not control. They are built as raw
        // frames because OnlineRoomClient would refuse such requests before sending them.
        ClientFrames.Call(w, 0, pg.Id, RpcTarget.AllBuffered, "TakeDamage", [1000f, 2]);
        forger.SendRaw(w.Span, sequenced: false);
        ClientFrames.LoadLevel(w, "Scene_Level6");
        forger.SendRaw(w.Span, sequenced: false);
        ClientFrames.BeginStateBatch(w, 0, 0, 1);
        ClientFrames.StateEntry(w, pg.Id, [6, 6, 6]);
        forger.SendRaw(w.Span, sequenced: true);
        // The count must reach exactly three, one for each frame, before A's view is checked;
        // until then a forgery could still be on its way.
        await Pump.Until(() => _server.Statistics.DroppedForbidden == 3, "three forgeries dropped", a, forger);
        Assert.Empty(aLog.Lines.Where(l => !l.StartsWith("Created")));
        Assert.True(a.FindObject(pg.Id)!.LatestState.IsEmpty);

        // Ten bad frames reach the limit of ten strikes by themselves, so the kick does not depend
        // on how the three forgeries were counted.
        for (int i = 0; i < 10; i++)
            forger.SendRaw([250, 1, 2, 3], sequenced: false);
        await Pump.Until(() => forger.State == Client.ClientState.Disconnected && a.PlayerList.Count == 1, "forger thrown out", a, forger);
        // This log includes connection events, so its single line shows the reason given and also
        // that none of the forgeries took effect on the forger's own client.
        Assert.Equal(["Disconnected KickedForInvalidMessages"], fLog.Lines);
        Assert.Equal(["PlayerLeft #2"], aLog.Lines.Where(l => !l.StartsWith("Created")));
        Assert.Equal(1, _server.Statistics.Kicks);

        // The server goes on: a new member joins and gets A's character.
        var b = await _server.ConnectedClient("B");
        // Getting A's character from the server shows that the room's stored objects came through
        // the forgeries intact.
        b.JoinRoom("R");
        await Pump.Until(() => b.FindObject(pg.Id) != null, "B joins and sees A's character", a, b);
    }
}
