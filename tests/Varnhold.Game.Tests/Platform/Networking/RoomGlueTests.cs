/*
 * Checks how sessions keep their engine objects in step with a room on a loopback server:
 * creation, buffered calls, movement, animator values, level loads, ownership and destruction. A
 * test brings clients into one NetworkWorld, acts on one side, then runs frames until the effect
 * shows on the other side's copy, which it finds by view id. Online clients have a session and
 * scene objects here, while bare ones only talk to the server. As the copies share one engine, the
 * active scene is common to them, and a view must be looked up through the session it belongs to.
 * Effects need frames to arrive, so a check made straight after a remote action would come too
 * early.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Platform.Networking;

/// <summary>Two or three clients on a loopback room server, their copies of the room's objects side by side in one engine.</summary>
public sealed class RoomGlueTests
{
    /// <summary>
    /// Runs the world until the session has a view for the id, then returns it. A copy that does
    /// not appear makes the wait fail with the given text, so callers get a view that is not null.
    /// </summary>
    private static NetworkView CopyOf(NetworkSession session, int viewId, NetworkWorld world)
    {
        world.RunUntil(() => session.FindView(viewId) != null, $"a copy of {viewId} appears");
        return session.FindView(viewId)!;
    }

    [Fact]
    public void A_late_joiner_gets_the_buffered_calls_in_order_and_not_the_others()
    {
        using var world = new NetworkWorld();
        var first = world.Online("First");
        var go = first.Instantiate(TestTemplates.Dummy, Vector3.Zero, Quaternion.Identity)!;
        var view = go.GetComponent<NetworkView>()!;
        // The targets decide who records what. AllBuffered runs here and is kept for late joiners,
        // All runs here but is not kept, and OthersBuffered is kept but does not run on the
        // sender. So Step(99) is missing from the late copy and Step(2) from the original.
        view.RPC("Step", RpcTarget.AllBuffered, 1);
        view.RPC("SendPlName", RpcTarget.AllBuffered, "Rurik");
        view.RPC("Step", RpcTarget.All, 99);
        view.RPC("Step", RpcTarget.OthersBuffered, 2);
        view.RPC("TakeDamage", RpcTarget.AllBuffered, 12.5f, 1);
        world.RunFor(0.2);

        var late = world.Online("Late");
        var copy = CopyOf(late, view.ViewID, world);
        world.RunUntil(() => copy.GetComponent<CallRecorder>()!.Calls.Count >= 4, "the buffer is replayed");
        // The wait above ends at four calls; the extra time lets a fifth, unwanted one such as
        // Step(99) show up before the lists are compared.
        world.RunFor(0.2);

        Assert.Equal(["Step(1)", "SendPlName(Rurik)", "Step(2)", "TakeDamage(12.5, 1)"], copy.GetComponent<CallRecorder>()!.Calls);
        Assert.Equal(["Step(1)", "SendPlName(Rurik)", "Step(99)", "TakeDamage(12.5, 1)"], go.GetComponent<CallRecorder>()!.Calls);
        Assert.False(copy.IsMine);
        Assert.False(copy.GetComponent<CallRecorder>()!.AwokeMine);
        Assert.Equal(first.Client.LocalPlayer!.Number, copy.OwnerNumber);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_remote_copy_follows_the_owner_smoothly_a_little_behind_and_jumps_on_a_teleport()
    {
        using var world = new NetworkWorld();
        var owner = world.Online("Owner");
        var watcher = world.Online("Watcher");
        var walker = owner.Instantiate(TestTemplates.Walker, Vector3.Zero, Quaternion.Identity)!;
        var copy = CopyOf(watcher, walker.GetComponent<NetworkView>()!.ViewID, world).transform;

        // Walking at 2 m/s: the copy moves forward only, never ahead of the owner, at most about half a metre behind.
        var samples = new List<(float Owner, float Copy)>();
        // The callback notes both positions at the same moment, so each pair can be compared
        // directly.
        world.RunFor(1.5, () => samples.Add((walker.transform.position.X, copy.position.X)));
        // The first third is dropped because the copy is still settling into its delay; about the
        // last second of the 1.5 s remains.
        var steady = samples.Skip(samples.Count / 3).ToList();
        Assert.True(steady[^1].Copy > 1.5f, $"the copy got to {steady[^1].Copy}");
        for (int i = 1; i < steady.Count; i++)
            Assert.True(steady[i].Copy >= steady[i - 1].Copy - 1e-3f, $"the copy stepped back from {steady[i - 1].Copy} to {steady[i].Copy}");
        // At 2 m/s a gap of 0.8 m is 0.4 s of delay. The lower bound of -0.05 leaves a little room
        // for the copy to be level with the owner.
        Assert.All(steady, s => Assert.InRange(s.Owner - s.Copy, -0.05f, 0.8f));

        // A teleport 100 m on: the copy is never seen on the way there.
        float before = walker.transform.position.X;
        walker.transform.position = new Vector3(before + 100f, 0f, 0f);
        var after = new List<float>();
        world.RunFor(0.8, () => after.Add(copy.position.X));
        // With before at 3, the copy may be seen below 4 or above 102 and nowhere between. The
        // margin of 1 m is there because the walker goes on walking during the jump.
        Assert.All(after, x => Assert.True(x < before + 1f || x > before + 99f, $"the copy was seen at {x} between {before} and {before + 100}"));
        Assert.True(after[^1] > before + 99f);

        // It stops: the copy settles where the owner stands.
        walker.GetComponent<Walk>()!.Walking = false;
        // 0.6 s is longer than the 0.4 s of delay allowed above, so the copy has time to reach the
        // last position.
        world.RunFor(0.6);
        Assert.Equal(walker.transform.position.X, copy.position.X, 0.01f);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_its_owner_destroys_disappears_on_the_other_client(bool throughTheNetwork)
    {
        using var world = new NetworkWorld();
        var owner = world.Online("Owner");
        var other = world.Online("Other");
        var go = owner.Instantiate(TestTemplates.Dummy, Vector3.Zero, Quaternion.Identity)!;
        int id = go.GetComponent<NetworkView>()!.ViewID;
        var copy = CopyOf(other, id, world).gameObject;

        // A plain engine destroy of an object we own (an effect that ends) takes it out of the room too.
        if (throughTheNetwork)
            Assert.True(owner.Destroy(go));
        else
            EngineObject.Destroy(go);
        // The destroy reaches the other client through the server, so the test waits for the copy
        // to go before it checks the views and the client's object list.
        world.RunUntil(() => !copy.IsAlive(), "the copy is destroyed");

        Assert.False(go.IsAlive());
        Assert.Null(other.FindView(id));
        Assert.Null(owner.FindView(id));
        Assert.Null(other.Client.FindObject(id));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_copy_destroyed_locally_lets_go_without_touching_the_room()
    {
        using var world = new NetworkWorld();
        var owner = world.Online("Owner");
        var other = world.Online("Other");
        var go = owner.Instantiate(TestTemplates.Dummy, Vector3.Zero, Quaternion.Identity)!;
        int id = go.GetComponent<NetworkView>()!.ViewID;
        var copy = CopyOf(other, id, world).gameObject;

        EngineObject.Destroy(copy);
        // Nothing can be waited for when nothing should happen, so a fixed 0.3 s gives a wrongly
        // sent destroy time to reach the owner.
        world.RunFor(0.3);

        Assert.True(go.IsAlive());
        Assert.NotNull(other.Client.FindObject(id));
        Assert.Null(other.FindView(id));
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_load_by_the_master_loads_the_scene_here_with_the_objects_made_in_it(bool joinAfterTheLoad)
    {
        using var world = new NetworkWorld();
        var master = world.Bare("Master");
        // With joinAfterTheLoad the player stays null here and joins further down, so it learns of
        // the level, the object and the call from the state of the room. Otherwise it is present
        // for each of them and also owns an object in the old scene.
        var player = joinAfterTheLoad ? null : world.Online("Player");
        var stale = player?.Instantiate(TestTemplates.Dummy, Vector3.Zero, Quaternion.Identity);

        Assert.True(master.LoadLevel(TestTemplates.Arena));
        var bot = master.InstantiateRoomObject(TestTemplates.Dummy, new Vector3(4, 0, 0), Quaternion.Identity)!;
        master.Rpc(bot, "Step", RpcTarget.AllBuffered, 1);
        player ??= world.Online("Player");

        world.RunUntil(() => SceneManager.ActiveSceneName == TestTemplates.Arena, "the arena loads here");
        var copy = CopyOf(player, bot.Id, world);
        world.RunUntil(() => copy.GetComponent<CallRecorder>()!.Calls.Count > 0, "the call reaches the copy");
        // Time for a second run of the buffered call to show; the list below must hold Step(1)
        // exactly once.
        world.RunFor(0.2);

        // The copy was made in the arena, after the load, so the load did not take it away.
        Assert.True(copy.IsAlive());
        Assert.Equal(TestTemplates.Arena, copy.gameObject.scene);
        Assert.Equal(new Vector3(4, 0, 0), copy.transform.position);
        Assert.Equal(["Step(1)"], copy.GetComponent<CallRecorder>()!.Calls);
        // The bot belongs to the room and not to a player, and it is not ours because the bare
        // client, first into the room, is the master.
        Assert.True(copy.IsRoomObject);
        Assert.False(copy.IsMine);
        // The object made before the load belonged to the scene that was replaced, so it has to be
        // gone.
        if (stale != null)
            Assert.False(stale.IsAlive());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_master_creating_right_after_its_own_level_load_keeps_the_object_in_the_new_scene()
    {
        using var world = new NetworkWorld();
        var master = world.Online("Master");

        Assert.True(master.LoadLevel(TestTemplates.Arena));
        // The object is created before any frame has run since LoadLevel. It must come out of the
        // load alive, in the arena, at its own position and without a parent.
        var bot = master.InstantiateRoomObject(TestTemplates.Dummy, new Vector3(1, 0, 0), Quaternion.Identity)!;
        world.Frame();

        Assert.Equal(TestTemplates.Arena, SceneManager.ActiveSceneName);
        Assert.True(bot.IsAlive());
        Assert.Null(bot.transform.parent);
        Assert.Equal(new Vector3(1, 0, 0), bot.transform.position);
        Assert.True(bot.GetComponent<NetworkView>()!.IsMine);
    }

    [Fact]
    public void An_object_placed_in_the_scene_binds_its_fixed_identity_and_hears_the_masters_calls()
    {
        using var world = new NetworkWorld();
        var master = world.Bare("Master");
        master.LoadLevel(TestTemplates.Lobby);
        // Registering under the fixed id, and buffering a call on it, happens before the game
        // connects. The banner in the loaded scene must therefore find its identity by that id and
        // then receive the waiting call.
        var banner = master.RegisterSceneObject(TestTemplates.LobbyBannerId)!;
        master.Rpc(banner, "Step", RpcTarget.AllBuffered, 5);

        // This test goes through the static Network instead of a session from the world, so it has
        // to be pointed at the world's server and use the same AppVersion and room name.
        Network.Configure(new Varnhold.Net.Client.RoomService(new Varnhold.Net.Client.RoomClientSettings
        {
            AppVersion = NetworkWorld.AppVersion,
            Server = new Varnhold.Net.Client.FixedServerLocator("127.0.0.1", world.Server.Port),
        }));
        try
        {
            Network.ConnectUsingSettings();
            world.RunUntil(() => Network.IsConnectedAndReady, "the game connects");
            Network.JoinRoom(NetworkWorld.RoomName);
            world.RunUntil(() => SceneManager.ActiveSceneName == TestTemplates.Lobby, "the lobby loads");
            var view = Scene.Find("Banner")!.GetComponent<NetworkView>()!;
            world.RunUntil(() => view.GetComponent<CallRecorder>()!.Calls.Count > 0, "the buffered call arrives");

            Assert.True(view.IsBound);
            Assert.True(view.IsSceneView);
            Assert.Equal(TestTemplates.LobbyBannerId, view.ViewID);
            Assert.False(view.IsMine);
            Assert.Equal(["Step(5)"], view.GetComponent<CallRecorder>()!.Calls);
            Assert.Same(view, Network.FindView(TestTemplates.LobbyBannerId));
        }
        finally
        {
            // Network is static and would carry its connection into the next test. The finally
            // block shuts it down even after a failed check, and before the world is disposed.
            Network.Shutdown();
        }
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_transfer_of_ownership_moves_the_state_stream_the_other_way()
    {
        using var world = new NetworkWorld();
        var first = world.Online("First");
        var second = world.Online("Second");
        var mine = first.Instantiate(TestTemplates.Walker, Vector3.Zero, Quaternion.Identity)!;
        var view = mine.GetComponent<NetworkView>()!;
        var theirs = CopyOf(second, view.ViewID, world);
        int changes = 0;
        // Only a change of this view away from the first player is counted, so the 1 expected
        // below means the event came once and named the previous owner.
        second.Events.OwnershipChanged += (v, previous) => { if (v == theirs && previous == first.Client.LocalPlayer!.Number) changes++; };

        // Each client keeps its own player objects, so the new owner is looked up by number in the
        // first client's list and not taken from the second client.
        var secondAsFirstSeesIt = first.Client.PlayerList.Single(p => p.Number == second.Client.LocalPlayer!.Number);
        Assert.True(view.TransferOwnership(secondAsFirstSeesIt));
        world.RunUntil(() => theirs.IsMine, "the new owner hears of it");
        // The start is read only after the handover has arrived. One second at 2 m/s then adds
        // about 2 m, and asking for more than 1 m leaves room for the delay of the following copy.
        float from = mine.transform.position.X;
        world.RunFor(1.0);

        Assert.False(view.IsMine);
        Assert.Equal(1, changes);
        // Now the second client walks it, and the first one's copy follows.
        Assert.True(theirs.transform.position.X > from + 1f);
        Assert.True(mine.transform.position.X > from + 1f);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Animator_parameters_reach_the_remote_copy_and_a_trigger_arrives_once()
    {
        using var world = new NetworkWorld();
        var owner = world.Online("Owner");
        var watcher = world.Online("Watcher");
        var puppet = owner.Instantiate(TestTemplates.Puppet, Vector3.Zero, Quaternion.Identity)!;
        var parameters = puppet.GetComponent<FakeAnimatorParameters>()!;
        var copy = CopyOf(watcher, puppet.GetComponent<NetworkView>()!.ViewID, world).GetComponent<FakeAnimatorParameters>()!;

        parameters.Speed = 0f;
        // Lets the copy settle at speed 0, so the rise to 4 starts from a known value and the
        // steps between can be seen in SpeedsSet.
        world.RunFor(0.4);
        parameters.Speed = 4f;
        parameters.Weapon = 3;
        parameters.Grounded = true;
        Assert.True(puppet.GetComponent<NetworkAnimatorSync>()!.SetTrigger("Attack"));
        world.RunUntil(() => copy.Speed == 4f && copy.Weapon == 3 && copy.Grounded, "the parameters arrive");
        // A trigger delivered twice would show within this extra time; the count on the copy must
        // stay at 1.
        world.RunFor(0.3);

        Assert.Equal(1, parameters.AttackTriggers);
        Assert.Equal(1, copy.AttackTriggers);
        // The speed rose through values in between, not in one step.
        Assert.Contains(copy.SpeedsSet, s => s > 0.2f && s < 3.8f);
        // A trigger the animator does not have is refused with false and logged once, and this is
        // the only error the test allows.
        Assert.False(puppet.GetComponent<NetworkAnimatorSync>()!.SetTrigger("Dance"));
        Assert.Equal(["Animator trigger 'Dance' not found on 'Puppet'"], world.Errors);
    }

    [Fact]
    public void An_engine_animator_on_the_model_is_synchronised_without_any_wiring()
    {
        using var world = new NetworkWorld();
        var owner = world.Online("Owner");
        var watcher = world.Online("Watcher");
        var rider = owner.Instantiate(TestTemplates.Rider, Vector3.Zero, Quaternion.Identity)!;
        var animator = rider.GetComponentInChildren<Animator>()!;
        var copy = CopyOf(watcher, rider.GetComponent<NetworkView>()!.ViewID, world).GetComponentInChildren<Animator>()!;

        animator.SetFloat("Speed", 2.5f);
        animator.SetInteger("Weapon", 4);
        animator.SetBool("Grounded", true);
        rider.GetComponent<NetworkAnimatorSync>()!.SetTrigger("Attack");
        world.RunUntil(() => copy.GetFloat("Speed") == 2.5f && copy.GetInteger("Weapon") == 4 && copy.GetBool("Grounded"), "the parameters arrive");

        // Four names are set above but the count is 3: Speed, Weapon and Grounded are the synced
        // values, while Attack goes through SetTrigger.
        Assert.Equal(3, rider.GetComponent<NetworkAnimatorSync>()!.SyncedCount);
        Assert.True(copy.GetBool("Attack"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_creation_from_the_room_with_a_template_unknown_here_is_logged()
    {
        using var world = new NetworkWorld();
        var player = world.Online("Player");
        var stranger = world.Bare("Stranger");

        var ghost = stranger.Instantiate("PlayerGHOST", Vector3.Zero, Quaternion.Identity)!;
        // The client's record of the room and the scene are separate: the object is known to the
        // client here even though no view can be made for it.
        world.RunUntil(() => player.Client.FindObject(ghost.Id) != null, "the creation arrives");

        Assert.Equal([$"Networked object {ghost.Id} of player {stranger.LocalPlayer!.Number}: template 'PlayerGHOST' is not registered here, so it has no scene object"], world.Errors);
        Assert.Null(player.FindView(ghost.Id));
    }
}
