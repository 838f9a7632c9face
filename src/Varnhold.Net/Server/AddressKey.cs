using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Varnhold.Net.Server;

/// <summary>
/// The part of a client's address that limits and bans apply to: the whole IPv4 address, or the
/// /64 prefix of an IPv6 one (one machine commonly holds a whole /64 and can pick any address in it).
/// </summary>
public readonly record struct AddressKey(ulong High, ulong Low)
{
    private const ulong V4Marker = 0xFFFF_0000_0000UL;

    public static AddressKey Of(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out int written);
        if (address.AddressFamily == AddressFamily.InterNetwork)
            return new AddressKey(0, V4Marker | BinaryPrimitives.ReadUInt32BigEndian(bytes));
        return new AddressKey(BinaryPrimitives.ReadUInt64BigEndian(bytes), 0);
    }

    public override string ToString()
    {
        if (High == 0 && (Low & ~0xFFFF_FFFFUL) == V4Marker)
            return new IPAddress(BinaryPrimitives.ReverseEndianness((uint)Low)).ToString();
        Span<byte> bytes = stackalloc byte[16];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, High);
        return new IPAddress(bytes) + "/64";
    }
}
