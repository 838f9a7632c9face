using System.Numerics;
using Varnhold.Game.Net;

namespace Varnhold.Game.Tests.Net;

public class WireVocabularyTests
{
    // The server lets these through from every client; each must name a call and a template the
    // game really uses, or a rename on one side silently makes bots immortal on the other clients.
    [Fact]
    public void Every_open_call_names_a_buffered_call_of_the_vocabulary_on_a_networked_template()
    {
        Assert.NotEmpty(RemoteCalls.OpenCalls);
        foreach (var open in RemoteCalls.OpenCalls)
        {
            var call = RemoteCalls.Find(open.Method);
            Assert.True(call != null, $"open call '{open.Method}' is not in the vocabulary");
            Assert.True(call!.IsBuffered);
            Assert.NotNull(NetTemplates.Find(open.Template));
        }
        Assert.True(RemoteCalls.IsOpen(NetTemplates.PlayerBOT, RemoteCalls.Die));
        Assert.False(RemoteCalls.IsOpen(NetTemplates.PlayerGAME, RemoteCalls.Die));
        Assert.False(RemoteCalls.IsOpen(NetTemplates.PlayerBOT, RemoteCalls.TakeDamage));
    }

    // A buffered position call would replay an old shadow-step to every late joiner.
    [Fact]
    public void Only_the_position_call_is_not_kept_for_late_joiners() =>
        Assert.Equal([RemoteCalls.SetPlayerPosition], RemoteCalls.All.Where(c => !c.IsBuffered).Select(c => c.Name));

    public static TheoryData<string, object?[], bool> Arguments => new()
    {
        { RemoteCalls.TakeDamage, [12.5f, 3], true },
        { RemoteCalls.TakeDamage, [3, 12.5f], false },          // attacker and damage swapped
        { RemoteCalls.TakeDamage, [12.5f], false },
        { RemoteCalls.Die, [], true },
        { RemoteCalls.SetPlayerPosition, [new Vector3(1, 2, 3)], true },
        { RemoteCalls.SendPlayerInfo, Enumerable.Range(0, 17).Cast<object?>().ToArray(), true },
        { RemoteCalls.SendPlayerInfo, Enumerable.Range(0, 16).Cast<object?>().ToArray(), false },
        { RemoteCalls.SendPlName, ["Bot 12"], true },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void Calls_accept_only_their_arguments_in_order(string name, object?[] values, bool accepted) =>
        Assert.Equal(accepted, RemoteCalls.Find(name)!.Accepts(values));
}
