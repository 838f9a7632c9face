using System.Numerics;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.LoadTest;

/// <summary>
/// The attacker's material: real room frames as a client of its own room (#1, generation 0)
/// writes them, including frames about the honest rooms, and mutations of them: flipped bits,
/// overwritten bytes, cuts, tails, other types, huge varints, splices, now and then a frame far
/// over any limit. Each frame says whether it goes sequenced (as states do) or reliable.
/// </summary>
public sealed class FrameMutator
{
    private readonly List<(byte[] Frame, bool Sequenced)> _corpus = new();
    private readonly Random _random;

    public FrameMutator(int seed, int honestRooms)
    {
        _random = new Random(seed);
        var w = new WireWriter(512);
        void Add(Action<WireWriter> write, bool sequenced = false)
        {
            w.Reset();
            write(w);
            _corpus.Add((w.ToArray(), sequenced));
        }
        var lobbyOptions = new RoomOptions
        {
            MaxPlayers = 4,
            CustomRoomProperties = { ["TROPHIES"] = 250 },
            CustomRoomPropertiesForLobby = ["TROPHIES"],
            PublishUserId = true,
        };
        int mine = NetworkIds.Compose(1, 1), other = NetworkIds.Compose(2, 1);
        Add(x => ClientFrames.CreateRoom(x, $"ATTACK {seed}", lobbyOptions));
        Add(x => ClientFrames.CreateRoom(x, "LOAD 0", new RoomOptions { MaxPlayers = 2, IsVisible = false }));
        for (int i = 0; i < Math.Min(honestRooms, 8); i++)
        {
            string room = "LOAD " + i;
            Add(x => ClientFrames.JoinRoom(x, room));
        }
        Add(x => ClientFrames.JoinRandomRoom(x, new Dictionary<string, NetValue> { ["TROPHIES"] = 250 }, 2));
        Add(ClientFrames.LeaveRoom);
        Add(x => ClientFrames.SetNickname(x, "PlayerGAME"));
        Add(x => ClientFrames.SetMasterClient(x, 2));
        Add(x => ClientFrames.HandOverMaster(x, 2, [mine, NetworkIds.Compose(0, 7)]));
        Add(x => ClientFrames.SetRoomOpen(x, false));
        Add(x => ClientFrames.SetRoomVisible(x, true));
        Add(x => ClientFrames.LoadLevel(x, "Scene_Level1"));
        Add(x => ClientFrames.CreateObject(x, 0, mine, "PlayerGAME", new Vector3(1, 2, 3), Quaternion.Identity, false));
        OwnCharacter = _corpus[^1].Frame;
        Add(x => ClientFrames.CreateObject(x, 0, NetworkIds.Compose(0, 3), "PlayerBOT", Vector3.Zero, Quaternion.Identity, true));
        Add(x => ClientFrames.DestroyObject(x, 0, other));
        Add(x => ClientFrames.TransferOwnership(x, 0, other, 1));
        Add(x => ClientFrames.Call(x, 0, mine, RpcTarget.All, "TakeDamage", [25f, 1, "Fireball"]));
        Add(x => ClientFrames.Call(x, 0, mine, RpcTarget.AllBuffered, "SendPlayerInfo", Enumerable.Range(1, 17).Select(i => (NetValue)i).ToArray()));
        Add(x => ClientFrames.Call(x, 0, other, RpcTarget.Others, "Ping", [7]));
        Add(x => ClientFrames.Call(x, 0, mine, RpcTarget.OthersBuffered, "SendPlName", ["Mallory"]));
        Add(x => ClientFrames.Call(x, 0, mine, RpcTarget.MasterClient, "SetItems", [new[] { 1, 2, 3, 4 }]));
        Add(x =>
        {
            ClientFrames.BeginStateBatch(x, 0, 12345, 2);
            ClientFrames.StateEntry(x, mine, new byte[StatePayload.Size]);
            ClientFrames.StateEntry(x, other, new byte[StatePayload.Size]);
        }, sequenced: true);
    }

    /// <summary>The real frames that get the attacker into a room of its own with a character.</summary>
    public byte[] OwnRoom => _corpus[0].Frame;
    public byte[] OwnCharacter { get; }

    /// <summary>One hostile frame, and whether it goes sequenced.</summary>
    public (byte[] Frame, bool Sequenced) Next()
    {
        var (seed, sequenced) = _corpus[_random.Next(_corpus.Count)];
        // One in ten goes on the other channel than its kind belongs on.
        if (_random.Next(10) == 0)
            sequenced = !sequenced;
        if (_random.Next(5000) == 0)
            return (RandomBytes(48 * 1024), false);
        var frame = new List<byte>(seed);
        int rounds = 1 + _random.Next(3);
        for (int i = 0; i < rounds; i++)
            Mutate(frame);
        if (frame.Count == 0)
            frame.Add((byte)_random.Next(256));
        return (frame.ToArray(), sequenced);
    }

    private void Mutate(List<byte> f)
    {
        int at = f.Count == 0 ? 0 : _random.Next(f.Count);
        switch (_random.Next(9))
        {
            case 0: // flipped bits
                for (int i = 0, n = 1 + _random.Next(3); i < n && f.Count > 0; i++)
                    f[_random.Next(f.Count)] ^= (byte)(1 << _random.Next(8));
                break;
            case 1: // overwritten bytes, control characters and broken UTF-8 among them
                byte[] nasty = [0x00, 0x1B, 0x7F, 0xC3, 0xFF, 0x80, 0x0A, 0xFE];
                for (int i = 0, n = 1 + _random.Next(4); i < n && f.Count > 0; i++)
                    f[_random.Next(f.Count)] = _random.Next(2) == 0 ? nasty[_random.Next(nasty.Length)] : (byte)_random.Next(256);
                break;
            case 2: // cut short
                if (f.Count > 1)
                {
                    int keep = 1 + _random.Next(f.Count - 1);
                    f.RemoveRange(keep, f.Count - keep);
                }
                break;
            case 3: // a tail of junk
                f.AddRange(RandomBytes(1 + _random.Next(64)));
                break;
            case 4: // another frame type
                if (f.Count > 0)
                    f[0] = (byte)_random.Next(20);
                break;
            case 5: // a varint or length that claims everything
                f.InsertRange(at, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F });
                break;
            case 6: // a stretch repeated
                if (f.Count > 0)
                {
                    int length = 1 + _random.Next(Math.Min(32, f.Count - at));
                    f.InsertRange(at, f.GetRange(at, length));
                }
                break;
            case 7: // spliced with another real frame
                var other = _corpus[_random.Next(_corpus.Count)].Frame;
                int from = _random.Next(other.Length);
                f.RemoveRange(at, f.Count - at);
                f.AddRange(other.AsSpan(from).ToArray());
                break;
            case 8: // a long name or string: a length byte near its limit and filler
                f.InsertRange(at, new byte[] { 0xC8, 0x01 });
                f.InsertRange(at + 2, Enumerable.Repeat((byte)'A', 200));
                break;
        }
    }

    public byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        _random.NextBytes(bytes);
        return bytes;
    }
}
