/*
 * Checks how a remote call finds its handler, fits its values to the parameters and fails, in a
 * world with one offline session. The usual path is to instantiate the Dummy template, call
 * through its NetworkView, then read what the recorder components wrote down and what the world
 * collected as errors. No frame is run between a call and its checks, so the tests hold only while
 * an offline call finishes before RPC returns.
 */
using System.Numerics;
using Varnhold.Engine;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Tests.Platform.Networking.Support;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Tests.Platform.Networking;

/// <summary>Remote calls on the offline client: they run here at once, through the same dispatch as calls from the room.</summary>
public sealed class RemoteCallTests
{
    /// <summary>
    /// A row is the method, the values sent and the line the recorder must write. Mark has two
    /// overloads and the type of the value picks one: 5 goes to Mark(int), 5f to Mark(float).
    /// Whisper is sent one value but records two.
    /// </summary>
    public static TheoryData<string, object?[], string> Calls => new()
    {
        { "TakeDamage", [12.5f, 3], "TakeDamage(12.5, 3)" },
        // A whole damage sent as an int still reaches the float parameter.
        { "TakeDamage", [12, -1], "TakeDamage(12, -1)" },
        { "SendPlName", ["Žofie"], "SendPlName(Žofie)" },
        { "SendPlName", [null], "SendPlName(null)" },
        { "SetPlayerPosition", [new Vector3(1, 2, -3)], "SetPlayerPosition(<1 2 -3>)" },
        { "Face", [Vector3.UnitX, new Quaternion(0, 1, 0, 0)], "Face(<1 0 0>, <0 1 0 0>)" },
        { "SendPlayerInfo", [new[] { 4, 0, 2 }], "SendPlayerInfo([4 0 2])" },
        { "SetShield", [true], "SetShield(true)" },
        { "Die", [], "Die()" },
        { "Whisper", [9], "Whisper(9, 1)" },
        { "Mark", [5], "Mark(int)(5)" },
        { "Mark", [5f], "Mark(float)(5)" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_runs_the_method_of_its_name_with_its_values(string method, object?[] args, string expected)
    {
        using var world = new NetworkWorld();
        var session = world.Offline();
        var go = session.Instantiate(TestTemplates.Dummy, Vector3.Zero, Quaternion.Identity)!;
        var view = go.GetComponent<NetworkView>()!;

        Assert.True(view.RPC(method, RpcTarget.All, args));

        Assert.Equal([expected], go.GetComponent<CallRecorder>()!.Calls);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Every_component_with_the_method_runs_it_and_a_failing_one_does_not_stop_the_others()
    {
        using var world = new NetworkWorld();
        var session = world.Offline();
        var go = session.Instantiate(TestTemplates.Dummy, Vector3.Zero, Quaternion.Identity)!;
        var view = go.GetComponent<NetworkView>()!;

        view.RPC("TakeDamage", RpcTarget.AllBuffered, 7.5f, 2);
        // Explode throws in one component. SecondRecorder must still record it, and the single
        // error has to carry both the method name and the text of the exception.
        view.RPC("Explode", RpcTarget.All);

        Assert.Equal(["TakeDamage(7.5, 2)"], go.GetComponent<CallRecorder>()!.Calls);
        Assert.Equal(["TakeDamage(7.5, 2)", "Explode"], go.GetComponent<SecondRecorder>()!.Calls);
        var error = Assert.Single(world.Errors);
        Assert.Contains("'Explode'", error);
        Assert.Contains("boom", error);
    }

    /// <summary>
    /// The rows are a name without a handler, a value of the wrong type, and a float for an int
    /// parameter. An int widens to a float, as 12 does for TakeDamage above, but 1.5 is not cut
    /// down to fit an int.
    /// </summary>
    [Theory]
    [InlineData("TakeHeal", new object[] { 5f }, "RPC method 'TakeHeal' not found on 'Dummy'")]
    [InlineData("TakeDamage", new object[] { "lots" }, "RPC method 'TakeDamage' on 'Dummy' takes (float, int), not the (string) it was sent")]
    [InlineData("Step", new object[] { 1.5f }, "RPC method 'Step' on 'Dummy' takes (int), not the (float) it was sent")]
    public void A_call_nothing_can_run_is_logged_and_runs_nothing(string method, object[] args, string line)
    {
        using var world = new NetworkWorld();
        var session = world.Offline();
        var go = session.Instantiate(TestTemplates.Dummy, Vector3.Zero, Quaternion.Identity)!;

        go.GetComponent<NetworkView>()!.RPC(method, RpcTarget.All, args);

        Assert.Equal([line], world.Errors);
        Assert.Empty(go.GetComponent<CallRecorder>()!.Calls);
        Assert.Empty(go.GetComponent<SecondRecorder>()!.Calls);
    }

    [Fact]
    public void A_value_no_call_can_carry_is_refused_before_it_is_sent()
    {
        using var world = new NetworkWorld();
        var session = world.Offline();
        var go = session.Instantiate(TestTemplates.Dummy, Vector3.Zero, Quaternion.Identity)!;

        // 2.0 is a double literal, unlike 2f, and a double is not among the types a call can
        // carry. RPC reports this by returning false, and the message counts arguments from 1.
        Assert.False(go.GetComponent<NetworkView>()!.RPC("TakeDamage", RpcTarget.All, 2.0, 1));

        Assert.Contains("argument 1 is a Double", Assert.Single(world.Errors));
        Assert.Empty(go.GetComponent<CallRecorder>()!.Calls);
    }

    [Fact]
    public void An_unknown_template_is_logged_and_nothing_reaches_the_room()
    {
        using var world = new NetworkWorld();
        var session = world.Offline();

        Assert.Null(session.Instantiate("PlayerGHOST", Vector3.Zero, Quaternion.Identity));

        Assert.Equal(["Network.Instantiate: template 'PlayerGHOST' is not registered; nothing was created"], world.Errors);
        // The client's own object list stays empty too, so a refused template leaves no entry
        // without a scene object behind.
        Assert.Empty(session.Client.Objects);
    }

    [Fact]
    public void A_created_object_knows_it_is_ours_from_its_first_Awake_and_a_local_copy_of_a_template_is_ours_too()
    {
        using var world = new NetworkWorld();
        var session = world.Offline();

        var networked = session.Instantiate(TestTemplates.Dummy, new Vector3(3, 0, 0), Quaternion.Identity)!;
        var local = Varnhold.Engine.Scenes.Templates.Instantiate(TestTemplates.Dummy)!;

        var view = networked.GetComponent<NetworkView>()!;
        // AwokeMine holds what the view said during Awake, so ownership must be in place before
        // the components wake, not just when Instantiate returns.
        Assert.True(networked.GetComponent<CallRecorder>()!.AwokeMine);
        Assert.True(view.IsBound);
        Assert.Equal(1, view.OwnerNumber);
        Assert.Same(view, session.FindView(view.ViewID));
        Assert.Equal(new Vector3(3, 0, 0), networked.transform.position);
        Assert.True(local.GetComponent<NetworkView>()!.IsMine);
        // The copy made by the engine alone has no identity in a room: it counts as ours, yet a
        // call on it is refused with false.
        Assert.False(local.GetComponent<NetworkView>()!.RPC("Die", RpcTarget.All));
    }
}
