/*
 * Checks name validation at each place a name enters the protocol. Most tests run against
 * CoreRoom, which takes frames directly and records what the server sends; LoopbackNameTests
 * repeats two bad names with real clients. The bad cases are the product of two tables, Places
 * (how to write a frame with a name) and BadNames (the bytes to put there), joined by WithName.
 * Honest names take the opposite path and must come out unchanged with nothing dropped.
 */
using System.Numerics;
using System.Text;
using Varnhold.Net.Client;
using Varnhold.Net.Protocol;
using Varnhold.Net.Server;
using Varnhold.Net.Tests.Support;

namespace Varnhold.Net.Tests;

/// <summary>
/// Nicknames, room, template, method and scene names and property keys are valid UTF-8 without
/// control characters and within their bounds, or the frame carrying them is dropped as a
/// strike and reaches nobody; honest names of every script pass unchanged.
/// </summary>
public sealed class NameTests
{
    private static readonly ProtocolLimits L = ProtocolLimits.Default;

    /// <summary>Bad names, as bytes, given the bound of the place they go.</summary>
    private static readonly Dictionary<string, Func<int, byte[]>> BadNames = new()
    {
        ["broken UTF-8"] = _ => [.. "PlayerGAM"u8, 0xC3],
        ["overlong encoding"] = _ => [(byte)'A', 0xC0, 0xAF],
        ["encoded surrogate"] = _ => [(byte)'A', 0xED, 0xA0, 0x80],
        ["escape sequence"] = _ => Encoding.UTF8.GetBytes("\u001B[31mRed\u001B[0m"),
        ["C1 control sequence"] = _ => Encoding.UTF8.GetBytes("A\u009B2J"),
        ["NUL"] = _ => Encoding.UTF8.GetBytes("A\0B"),
        ["DEL"] = _ => Encoding.UTF8.GetBytes("A\u007F"),
        ["right-to-left override"] = _ => Encoding.UTF8.GetBytes("abc\u202Etxt.exe"),
        ["line separator"] = _ => Encoding.UTF8.GetBytes("A\u2028B"),
        ["one byte over the bound"] = max => Encoding.UTF8.GetBytes(new string('N', max + 1)),
    };

    /// <summary>Frames that carry a name, each with the bound of that name; the name is written as a placeholder.</summary>
    private static readonly Dictionary<string, (int Max, Action<WireWriter, string> Write)> Places = new()
    {
        ["nickname"] = (L.MaxNicknameBytes, ClientFrames.SetNickname),
        ["created room"] = (L.MaxRoomNameBytes, (w, n) => ClientFrames.CreateRoom(w, n, new RoomOptions())),
        ["joined room"] = (L.MaxRoomNameBytes, ClientFrames.JoinRoom),
        ["room property"] = (L.MaxPropertyKeyBytes, (w, n) => ClientFrames.CreateRoom(w, "X", new RoomOptions { CustomRoomProperties = { [n] = 1 } })),
        ["template"] = (L.MaxIdentifierBytes, (w, n) => ClientFrames.CreateObject(w, 0, NetworkIds.Compose(3, 1), n, Vector3.Zero, Quaternion.Identity, false)),
        ["method"] = (L.MaxIdentifierBytes, (w, n) => ClientFrames.Call(w, 0, NetworkIds.Compose(3, 1), RpcTarget.AllBuffered, n, [1])),
        ["scene"] = (L.MaxIdentifierBytes, ClientFrames.LoadLevel),
    };

    /// <summary>
    /// Seven places times ten bad names give 70 cases. The rows carry only the dictionary keys, and
    /// the test looks the delegates up again, so a new entry in either table is covered without
    /// further work.
    /// </summary>
    public static TheoryData<string, string> BadNameCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var place in Places.Keys)
            foreach (var bad in BadNames.Keys)
                data.Add(place, bad);
        return data;
    }

    /// <summary>The frame with the placeholder replaced by the bad bytes (same length, so the count still fits).</summary>
    private static byte[] WithName(Action<WireWriter, string> write, byte[] name)
    {
        // Bytes such as 0xC0 0xAF cannot come from encoding a C# string, so they are put in after
        // the frame is written. Each '#' is one byte in UTF-8: "PlayerGAM" plus 0xC3 is ten bytes,
        // so ten '#' are written and the length in the frame stays right.
        var placeholder = new string('#', name.Length);
        var w = new WireWriter();
        write(w, placeholder);
        var frame = w.ToArray();
        // Takes the first run of '#' of that length, so nothing before the name may contain one.
        // If the writer left the placeholder out, the index would be -1 and CopyTo would throw.
        int at = frame.AsSpan().IndexOf(Encoding.ASCII.GetBytes(placeholder));
        name.CopyTo(frame, at);
        return frame;
    }

    [Theory]
    [MemberData(nameof(BadNameCases))]
    public void A_bad_name_is_dropped_as_a_strike_and_reaches_nobody(string place, string bad)
    {
        var room = new CoreRoom();
        var (max, write) = Places[place];
        room.SendRaw(room.Forger, WithName(write, BadNames[bad](max)));

        // One frame must count exactly once, both in the server's statistics and against its
        // sender.
        Assert.Equal(1, room.Server.Statistics.DroppedMalformed);
        Assert.Equal(1, room.Forger.Strikes);
        Assert.Empty(room.SeenByOthers());
        // The last two checks matter most for the frames that would change the server itself: a
        // nickname taken over would replace "F", and a room created would make the count 2.
        Assert.Equal("F", room.Forger.Nickname);
        Assert.Equal(1, room.Server.RoomCount);
    }

    public static TheoryData<string> BadNameKinds => new(BadNames.Keys);

    [Theory]
    [MemberData(nameof(BadNameKinds))]
    public void A_connection_with_a_bad_nickname_is_refused(string bad)
    {
        var room = new CoreRoom();
        // Here the nickname travels in the connection key, so it is judged in Admit, before there
        // is a session to give a strike to. The count stays at the three sessions CoreRoom begins
        // with.
        var key = WithName((w, n) => new ConnectionKey(ProtocolVersion.Current, "v", n, null).Write(w), BadNames[bad](L.MaxNicknameBytes));
        var notice = room.Server.Admit(key, out _);
        Assert.Equal(DisconnectNoticeReason.BadRequest, notice?.Reason);
        Assert.Equal(3, room.Server.SessionCount);
    }

    /// <summary>
    /// The joined emoji contain U+200D, an invisible format character that must pass although
    /// U+202E must not. 'Ж' takes two bytes in UTF-8, so half the bound in letters fills the bound
    /// in bytes.
    /// </summary>
    public static TheoryData<string> HonestNames => new(
        "Игрок Вася", "Žofie Ångström", "José Müller-Øst", "玩家一号", "プレイヤー", "플레이어", "لاعب محترف", "שחקן",
        "ผู้เล่น", "खिलाड़ी", "Ǆemal Ŋ", "🐉🔥⚔️", "👨‍👩‍👧 family", "🏳️‍🌈", "Player123456", "a", new string('Ж', L.MaxNicknameBytes / 2));

    [Theory]
    [MemberData(nameof(HonestNames))]
    public void Honest_names_of_every_script_pass_unchanged(string name)
    {
        Assert.True(NameRules.IsValid(name, L.MaxNicknameBytes));
        var room = new CoreRoom();
        room.Send(room.Victim, w => ClientFrames.SetNickname(w, name));
        // Single also fails if the master is sent the rename twice. The slice skips the frame's
        // first byte; a member number, here 2, and the name follow.
        var (_, frame, _) = Assert.Single(room.Transport.Sent, x => x.To == room.Master);
        var r = new WireReader(frame.AsSpan(1));
        Assert.Equal(2, (int)r.ReadVarUInt());
        Assert.Equal(name, r.ReadNickname(L.MaxNicknameBytes));

        // A duel room is named after its host, and a friend joins it by that name.
        var host = room.Connect(name);
        // The prefix adds five bytes, so even the longest nickname plus "DUEL " has to fit the
        // bound for room names.
        room.Send(host, w => ClientFrames.CreateRoom(w, "DUEL " + name, new RoomOptions { MaxPlayers = 2, IsVisible = false }));
        var friend = room.Connect("Friend");
        room.Send(friend, w => ClientFrames.JoinRoom(w, "DUEL " + name));
        // Three players are in CoreRoom's own room from the start; the rest are the host and the
        // friend.
        Assert.Equal(2, room.Server.PlayerCount - 3);
        Assert.Equal(0, room.Server.Statistics.Dropped);
    }

    [Fact]
    public void The_client_keeps_a_name_the_server_would_drop_to_itself()
    {
        using var client = new OnlineRoomClient(new RoomClientSettings { AppVersion = "v" }) { NickName = "Вася" };
        client.NickName = "\u001B[31mVasya";
        client.NickName = "Vasya\u202E";
        client.NickName = "A\uD800";
        Assert.Equal("Вася", client.NickName);
        Assert.False(NameRules.IsValid("Scene\u0085", L.MaxIdentifierBytes));
    }
}

/// <summary>The names the issue found reaching honest clients, sent over the real transport.</summary>
public sealed class LoopbackNameTests : IDisposable
{
    private readonly TestServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact(Timeout = 20_000)]
    public async Task A_broken_template_and_an_escape_nickname_never_reach_the_other_player()
    {
        // Nicknames join in the order given, so "Ærling" is first in the player list and the
        // forger second.
        var pair = await _server.Room("R", "Ærling", "Вася");
        var (a, forger) = (pair[0], pair[1]);
        Assert.Equal("Вася", a.PlayerList[1].NickName);
        Assert.Equal("Ærling", forger.PlayerList[0].NickName);
        var aLog = new ClientLog(a, includeConnection: false);

        var w = new WireWriter();
        ClientFrames.CreateObject(w, 0, NetworkIds.Compose(2, 1), "PlayerGAM#", Vector3.Zero, Quaternion.Identity, false);
        var template = w.ToArray();
        // 0xC3 opens a two-byte UTF-8 sequence, and as the name's last byte it has nothing to
        // complete it.
        template[Array.IndexOf(template, (byte)'#')] = 0xC3;
        forger.SendRaw(template, sequenced: false);
        ClientFrames.SetNickname(w, "\u001B]0;pwned\u0007\u001B[2J");
        forger.SendRaw(w.Span, sequenced: false);
        // An honest frame after them still passes: the forger is only two strikes down.
        ClientFrames.SetNickname(w, "Вася 🐉");
        forger.SendRaw(w.Span, sequenced: false);

        // The honest rename was sent last, so its arrival shows that the server has dealt with
        // both bad frames, and the counts below are final.
        await Pump.Until(() => a.PlayerList[1].NickName == "Вася 🐉", "the honest rename arrives", a, forger);
        Assert.Equal(2, _server.Statistics.DroppedMalformed);
        Assert.Empty(aLog.Lines);
        Assert.Empty(a.Objects);
        Assert.Equal(ClientState.Joined, forger.State);
    }
}
