using System.Numerics;
using Varnhold.Engine;
using Varnhold.Game.Ai;
using Varnhold.Game.Content.Fighters;
using Varnhold.Game.Match;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Progression;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Ai;

/// <summary>A free-for-all bot over the loopback room service: run by the room's master, handed to another player, hurt and killed on every copy.</summary>
public sealed class BotHandOverTests
{
    private static BotController CopyIn(NetworkSession session, GameObject original, NetworkWorld world)
    {
        int id = original.GetComponent<NetworkView>()!.ViewID;
        world.RunUntil(() => session.FindView(id) != null, "the bot appears at the other client");
        return session.FindView(id)!.GetComponent<BotController>()!;
    }

    // The master makes a bot as a room object; the guest sees its copy.
    private static (NetworkSession Master, NetworkSession Guest, BotController MastersBot, BotController GuestsBot) BotOfTheRoom(NetworkWorld world)
    {
        var master = world.Online("Master");
        var guest = world.Online("Guest");
        var original = master.InstantiateRoomObject(NetTemplates.PlayerBOT, Vector3.Zero, Quaternion.Identity)!;
        var guestsBot = CopyIn(guest, original, world);
        world.RunFor(0.2);
        return (master, guest, original.GetComponent<BotController>()!, guestsBot);
    }

    // What the match does when the master's own character dies.
    private static void HandOver(NetworkWorld world, NetworkSession master, NetworkSession guest, BotController mastersBot, BotController guestsBot)
    {
        var guestInMastersList = master.Client.PlayerList.Single(p => p.Number == guest.Client.LocalPlayer!.Number);
        Assert.True(master.HandOverMaster(guestInMastersList, [mastersBot.GetNetworkView()!]));
        world.RunUntil(() => guestsBot.IsMine && !mastersBot.IsMine, "the guest owns the bot");
    }

    [Fact]
    public void The_bot_passes_to_another_player_who_walks_it_from_then_on()
    {
        using var room = new FighterRoom(GameType._FreeForAll);
        var world = room.World;
        var (master, guest, mastersBot, guestsBot) = BotOfTheRoom(world);

        Assert.True(mastersBot.IsMine);
        Assert.False(guestsBot.IsMine);
        Assert.True(mastersBot._Animator!.applyRootMotion);
        Assert.False(guestsBot._Animator!.applyRootMotion);

        HandOver(world, master, guest, mastersBot, guestsBot);
        world.RunFor(0.2);

        Assert.True(guestsBot._Animator.applyRootMotion);
        Assert.False(mastersBot._Animator.applyRootMotion);
        Assert.Contains(world.Log.Lines, l => l.Message == BotController.OwnerChangeLine);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_bot_frozen_as_it_changes_hands_plays_at_its_own_speed_at_the_new_owner()
    {
        using var room = new FighterRoom(GameType._FreeForAll);
        // The fight is on: only then do the timed effects run.
        GameController._Instance!._GameplayCanvas = new GameObject("Gameplay");
        var world = room.World;
        var (master, guest, mastersBot, guestsBot) = BotOfTheRoom(world);

        // Frozen by a hit the master decided: the guest's copy stands in the ice too.
        mastersBot._FreezedTimer = 5f;
        world.RunUntil(() => guestsBot._Animator!.speed == 0f && guestsBot._IceBlockObject!.activeSelf, "the guest sees the bot frozen");

        HandOver(world, master, guest, mastersBot, guestsBot);
        world.RunFor(0.3);

        // The freeze was the old owner's to count down: it ended with the hand-over, on both screens.
        Assert.Equal(guestsBot._AnimatorDefaultSpeed, guestsBot._Animator!.speed);
        Assert.False(guestsBot._IceBlockObject!.activeSelf);
        Assert.Equal(guestsBot._AnimatorDefaultSpeed, mastersBot._Animator!.speed, 3);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Every_copy_keeps_the_bots_health_and_sees_it_die_once()
    {
        using var room = new FighterRoom(GameType._FreeForAll);
        var world = room.World;
        var master = world.Online("Master");
        var guest = world.Online("Guest");
        var original = master.InstantiateRoomObject(NetTemplates.PlayerBOT, Vector3.Zero, Quaternion.Identity)!;
        var mastersBot = original.GetComponent<BotController>()!;
        var guestsBot = CopyIn(guest, original, world);
        world.RunUntil(() => mastersBot._Classed && guestsBot._Classed, "both copies are classed", seconds: 5);
        float full = mastersBot._Health;

        mastersBot.GetNetworkView()!.RPC(RemoteCalls.TakeDamage, Varnhold.Net.Protocol.RpcTarget.AllBuffered, 4f, -1);
        world.RunUntil(() => guestsBot._Health < full && mastersBot._Health < full, "the hit reaches both copies");
        Assert.Equal(mastersBot._Health, guestsBot._Health);

        mastersBot.GetNetworkView()!.RPC(RemoteCalls.TakeDamage, Varnhold.Net.Protocol.RpcTarget.AllBuffered, full, -1);
        world.RunUntil(() => guestsBot._IsDead && mastersBot._IsDead, "the bot dies at both clients");
        // The guest sends its own late death as well: harmless.
        guestsBot.GetNetworkView()!.RPC(RemoteCalls.Die, Varnhold.Net.Protocol.RpcTarget.AllBuffered);
        world.RunFor(0.3);
        Assert.False(guestsBot.controller!.enabled);
        Assert.Empty(world.Errors);
    }
}
