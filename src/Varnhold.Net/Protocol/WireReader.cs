using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Varnhold.Net.Protocol;

/// <summary>
/// Strict reader over one received frame. Every read checks the remaining length and every
/// length prefix is checked against a caller's bound before anything is allocated, so a
/// forged or truncated frame ends in <see cref="MalformedMessageException"/> and nothing else.
/// </summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    public int Position => _position;
    public int Remaining => _data.Length - _position;
    public bool AtEnd => _position >= _data.Length;

    /// <summary>The bytes between an earlier position and the current one.</summary>
    public ReadOnlySpan<byte> SliceFrom(int start) => _data[start.._position];

    public ReadOnlySpan<byte> Rest => _data[_position..];

    /// <summary>Frames carry nothing after their last field; trailing bytes mean a forged frame.</summary>
    public void ExpectEnd()
    {
        if (_position != _data.Length)
            throw new MalformedMessageException($"{Remaining} unexpected trailing bytes");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining)
            throw new MalformedMessageException("frame ends too early");
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool()
    {
        byte b = ReadByte();
        if (b > 1)
            throw new MalformedMessageException("bool out of range");
        return b == 1;
    }

    public uint ReadVarUInt()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            if (shift == 28 && b > 0x0F)
                throw new MalformedMessageException("varint too long");
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                return result;
        }
        throw new MalformedMessageException("varint too long");
    }

    public int ReadVarInt()
    {
        uint raw = ReadVarUInt();
        return (int)(raw >> 1) ^ -(int)(raw & 1);
    }

    /// <summary>A varint that must lie within [0, max].</summary>
    public int ReadCount(int max)
    {
        uint value = ReadVarUInt();
        if (value > (uint)max)
            throw new MalformedMessageException($"count {value} above bound {max}");
        return (int)value;
    }

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>A float that must be a real number: NaN or infinity would poison physics on every client.</summary>
    public float ReadFiniteFloat()
    {
        float value = ReadFloat();
        if (!float.IsFinite(value))
            throw new MalformedMessageException("non-finite float");
        return value;
    }

    public Vector3 ReadVector3() => new(ReadFiniteFloat(), ReadFiniteFloat(), ReadFiniteFloat());

    public Quaternion ReadQuaternion() => new(ReadFiniteFloat(), ReadFiniteFloat(), ReadFiniteFloat(), ReadFiniteFloat());

    /// <summary>Raw UTF-8 bytes of a non-null string of at most maxBytes (not checked: see <see cref="ReadString"/>).</summary>
    public ReadOnlySpan<byte> ReadStringBytes(int maxBytes) => Take(ReadCount(maxBytes));

    /// <summary>A non-null string of at most maxBytes; bytes that are not valid UTF-8 make the frame malformed.</summary>
    public string ReadString(int maxBytes) => Decode(ReadStringBytes(maxBytes));

    /// <summary>A non-empty name as <see cref="NameRules"/> allows it (room, template, method, scene, property key).</summary>
    public string ReadName(int maxBytes) => Encoding.UTF8.GetString(ReadNameBytes(maxBytes));

    /// <summary>The UTF-8 bytes of a name as <see cref="ReadName"/> checks it.</summary>
    public ReadOnlySpan<byte> ReadNameBytes(int maxBytes)
    {
        var bytes = ReadStringBytes(maxBytes);
        CheckName(bytes, allowEmpty: false);
        return bytes;
    }

    /// <summary>A nickname, application version or user id: a name that may be empty.</summary>
    public string ReadNickname(int maxBytes)
    {
        var bytes = ReadStringBytes(maxBytes);
        CheckName(bytes, allowEmpty: true);
        return Encoding.UTF8.GetString(bytes);
    }

    private static void CheckName(ReadOnlySpan<byte> bytes, bool allowEmpty)
    {
        if (NameRules.Check(bytes, allowEmpty) is { } problem)
            throw new MalformedMessageException(problem);
    }

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (!Utf8.IsValid(bytes))
            throw new MalformedMessageException("string that is not valid UTF-8");
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>A name as <see cref="ReadName"/>, or null.</summary>
    public string? ReadNullableName(int maxBytes)
    {
        if (!ReadNullableBytes(maxBytes, "name", out var bytes))
            return null;
        CheckName(bytes, allowEmpty: false);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>A name as <see cref="ReadNickname"/>, or null.</summary>
    public string? ReadNullableNickname(int maxBytes)
    {
        if (!ReadNullableBytes(maxBytes, "name", out var bytes))
            return null;
        CheckName(bytes, allowEmpty: true);
        return Encoding.UTF8.GetString(bytes);
    }

    public string? ReadNullableString(int maxBytes) =>
        ReadNullableBytes(maxBytes, "string", out var bytes) ? Decode(bytes) : null;

    /// <summary>Checks a null-able string's bytes without building it (the server forwards arguments as they came).</summary>
    public void SkipNullableString(int maxBytes)
    {
        if (ReadNullableBytes(maxBytes, "string", out var bytes) && !Utf8.IsValid(bytes))
            throw new MalformedMessageException("string that is not valid UTF-8");
    }

    /// <summary>False for null (count 0); otherwise the bytes of count − 1.</summary>
    private bool ReadNullableBytes(int maxBytes, string what, out ReadOnlySpan<byte> bytes)
    {
        bytes = default;
        uint prefix = ReadVarUInt();
        if (prefix == 0)
            return false;
        if (prefix - 1 > (uint)maxBytes)
            throw new MalformedMessageException($"{what} of {prefix - 1} bytes above bound {maxBytes}");
        bytes = Take((int)(prefix - 1));
        return true;
    }

    public ReadOnlySpan<byte> ReadBlob(int maxBytes) => Take(ReadCount(maxBytes));

    public ReadOnlySpan<byte> ReadBytes(int count) => Take(count);
}
