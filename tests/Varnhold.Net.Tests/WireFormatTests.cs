/*
 * Checks the wire encoding in memory, then how a room server judges connection requests. The
 * encoding tests write through a WireWriter, read the same bytes back through a WireReader, and
 * compare both the value and the position reached. Damaged input, whether cut short or claiming
 * too much, has to surface as MalformedMessageException. The last test hands key bytes straight to
 * RoomServer.Admit and compares the refusal reasons.
 */
using System.Numerics;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;

namespace Varnhold.Net.Tests;

/// <summary>The encoding itself: round trips at the edges, and strict rejection of what does not parse.</summary>
public sealed class WireFormatTests
{
    /// <summary>
    /// 63 and -64 are the ends of the signed seven-bit range and 64 is the first value past it, so
    /// the cases straddle a size step as well as the int limits.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(63)]
    [InlineData(-64)]
    [InlineData(64)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Signed_varints_round_trip(int value)
    {
        var w = new WireWriter();
        w.WriteVarInt(value);
        var r = new WireReader(w.Span);
        Assert.Equal(value, r.ReadVarInt());
        // Bytes left over here would be taken for the start of the next field in a longer message.
        Assert.True(r.AtEnd);
    }

    [Fact]
    public void Small_numbers_stay_small_on_the_wire()
    {
        // Two bytes in total leaves one for each number, so a small negative must not be written
        // as a sign-extended 32-bit pattern.
        var w = new WireWriter();
        w.WriteVarInt(-1);
        w.WriteVarUInt(127);
        Assert.Equal(2, w.Length);
    }

    /// <summary>
    /// The casts on null give it a type, which selects the conversion to NetValue.
    /// </summary>
    public static TheoryData<string, NetValue> Values => new()
    {
        { "int", -123456 },
        { "float", 12.5f },
        { "bool", true },
        { "string", "Žofie ⚔" },
        { "empty string", "" },
        { "null string", (string?)null },
        { "vector", new Vector3(1, -2, 3.5f) },
        { "quaternion", new Quaternion(0, 0.7071f, 0, 0.7071f) },
        { "int array", new[] { 0, -1, int.MaxValue } },
        { "empty int array", Array.Empty<int>() },
        { "null int array", (int[]?)null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_round_trip_and_every_prefix_is_refused(string kind, NetValue value)
    {
        var w = new WireWriter();
        NetValueCodec.Write(w, value);
        var bytes = w.ToArray();
        var r = new WireReader(bytes);
        Assert.Equal(value, NetValueCodec.Read(ref r, ProtocolLimits.Default));
        Assert.True(r.AtEnd, kind);
        // Starts at zero, so empty input must be refused too, and stops one byte short of the full
        // encoding.
        for (int length = 0; length < bytes.Length; length++)
        {
            bool threw = false;
            try
            {
                // Any other exception, such as an index error, escapes the catch and fails the
                // test.
                var partial = new WireReader(bytes.AsSpan(0, length));
                NetValueCodec.Read(ref partial, ProtocolLimits.Default);
            }
            catch (MalformedMessageException)
            {
                threw = true;
            }
            Assert.True(threw, $"{kind}: a {length}-byte prefix was read as a value");
        }
    }

    [Fact]
    public void A_length_prefix_above_its_bound_is_refused_before_anything_is_allocated()
    {
        // The message claims 2147483647 elements and carries none.
        var w = new WireWriter();
        w.WriteByte((byte)NetValueKind.IntArray);
        w.WriteVarUInt(int.MaxValue);
        Assert.Throws<MalformedMessageException>(() =>
        {
            var r = new WireReader(w.Span);
            NetValueCodec.Read(ref r, ProtocolLimits.Default);
        });
    }

    [Fact]
    public void The_server_refuses_other_protocols_other_app_versions_and_garbage_with_distinct_reasons()
    {
        var server = new RoomServer(new RoomServerOptions { AppVersion = "1.4" }, new Support.RecordingTransport());
        // Null means admitted. The next two keys each change one field of this one, so the reason
        // can only come from that field.
        Assert.Null(server.Admit(new ConnectionKey(ProtocolVersion.Current, "1.4", "A", null).ToBytes(), out _));
        Assert.Equal(DisconnectNoticeReason.AppVersionMismatch, server.Admit(new ConnectionKey(ProtocolVersion.Current, "1.3", "A", null).ToBytes(), out _)!.Value.Reason);
        Assert.Equal(DisconnectNoticeReason.ProtocolMismatch, server.Admit(new ConnectionKey(ProtocolVersion.Current + 1, "1.4", "A", null).ToBytes(), out _)!.Value.Reason);
        Assert.Equal(DisconnectNoticeReason.BadRequest, server.Admit("hello"u8, out _)!.Value.Reason);
        var notice = new DisconnectNotice(DisconnectNoticeReason.AppVersionMismatch, "The server runs app version 1.4, this client is 1.3.");
        Assert.Equal(notice, DisconnectNotice.TryRead(notice.ToBytes()));
    }
}
