using System.Numerics;
using Microsoft.Extensions.Logging;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Platform.Networking;

/// <summary>
/// What a peer can make our copy of its object do: run the remote calls of the game, nothing
/// else, and write a few lines however much it sends. The peer is a bare client on the loopback
/// room server; its object's copy lives in this engine.
/// </summary>
public sealed class CallVocabularyTests
{
    private static (NetworkWorld World, NetworkSession Me, OnlineRoomClient Peer, NetObject Obj, CallRecorder Copy) PeerWithAnObject()
    {
        var world = new NetworkWorld();
        var me = world.Online("Me");
        var peer = world.Bare("Peer");
        var obj = peer.Instantiate(TestTemplates.Dummy, Vector3.Zero, Quaternion.Identity)!;
        world.RunUntil(() => me.FindView(obj.Id) != null, "our copy of the peer's object appears");
        return (world, me, peer, obj, me.FindView(obj.Id)!.GetComponent<CallRecorder>()!);
    }

    public static TheoryData<string, object[]> NotCalls => new()
    {
        // A public method of the object that is no call, its Awake, a name nothing has.
        { "Surrender", [] },
        { "Awake", [] },
        { "Nope", [7] },
    };

    [Theory]
    [MemberData(nameof(NotCalls))]
    public void A_call_that_names_no_remote_call_is_dropped_here_and_counted_and_a_real_call_still_runs(string method, object[] args)
    {
        var (world, me, peer, obj, copy) = PeerWithAnObject();
        using var _ = world;

        peer.Rpc(obj, method, RpcTarget.All, [.. args.Select(a => (NetValue)(int)a)]);
        peer.Rpc(obj, "TakeDamage", RpcTarget.All, 3f, 1);
        world.RunUntil(() => copy.Calls.Count > 0, "the real call arrives");
        world.RunFor(0.1);

        Assert.Equal(["TakeDamage(3, 1)"], copy.Calls);
        Assert.Equal(1, me.RefusedCalls);
        var line = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal($"RPC '{method}' from player {peer.LocalPlayer!.Number} on '{TestTemplates.Dummy}' is not a remote call of the game; dropped", line.Message);
    }

    [Fact]
    public void Thousands_of_calls_nothing_can_run_write_a_few_lines_and_the_game_plays_on()
    {
        var (world, me, peer, obj, copy) = PeerWithAnObject();
        using var _ = world;

        for (int i = 0; i < 2000; i++)
        {
            peer.Rpc(obj, "Surrender", RpcTarget.All);
            // One of the game's calls, which this object has no handler for.
            peer.Rpc(obj, "TakeHeal", RpcTarget.All, 5f);
        }
        peer.Rpc(obj, "TakeDamage", RpcTarget.All, 3f, 1);
        world.RunUntil(() => copy.Calls.Count > 0, "the flood and the real call arrive", seconds: 20);

        Assert.Equal(["TakeDamage(3, 1)"], copy.Calls);
        Assert.Equal(2000, me.RefusedCalls);
        Assert.Equal(3, world.Log.Lines.Count(l => l.Message.Contains("is not a remote call of the game")));
        Assert.Equal(3, world.Log.Lines.Count(l => l.Message == "RPC method 'TakeHeal' not found on 'Dummy'"));
        Assert.True(world.Log.Lines.Count < 20, string.Join("\n", world.Log.Lines));
    }
}
