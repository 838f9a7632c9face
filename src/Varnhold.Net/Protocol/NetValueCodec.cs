/*
 * Converts one value between its in-memory form and a kind byte followed by a payload whose layout
 * depends on that kind. Write produces the bytes, Read rebuilds the value, and Skip walks the same
 * bytes under the same checks but returns nothing. The three switches must agree on every kind:
 * values carry no overall length, so a payload read one byte short or long shifts everything after
 * it in the frame. Read and Skip advance the caller's reader, passed by ref, and throw
 * MalformedMessageException on bad input.
 */
namespace Varnhold.Net.Protocol;

/// <summary>Wire form of <see cref="NetValue"/>: a kind tag, then the value.</summary>
public static class NetValueCodec
{
    public static void Write(WireWriter w, in NetValue value)
    {
        w.WriteByte((byte)value.Kind);
        switch (value.Kind)
        {
            case NetValueKind.Int: w.WriteVarInt(value.AsInt()); break;
            case NetValueKind.Float: w.WriteFloat(value.AsFloat()); break;
            case NetValueKind.Bool: w.WriteBool(value.AsBool()); break;
            case NetValueKind.String: w.WriteNullableString(value.AsString()); break;
            case NetValueKind.Vector3: w.WriteVector3(value.AsVector3()); break;
            case NetValueKind.Quaternion: w.WriteQuaternion(value.AsQuaternion()); break;
            case NetValueKind.IntArray:
                var array = value.AsIntArray();
                // The prefix is length + 1, which keeps null (0) apart from an empty array (1).
                // For {5, -1} the bytes are 07 03 0A 01: kind, prefix 3, then the zig-zag varints
                // 10 and 1.
                if (array == null)
                {
                    w.WriteVarUInt(0);
                    break;
                }
                w.WriteVarUInt((uint)array.Length + 1);
                foreach (int i in array)
                    w.WriteVarInt(i);
                break;
            // The kind byte is already in the writer when this throws.
            default: throw new ArgumentOutOfRangeException(nameof(value), value.Kind, "unknown value kind");
        }
    }

    public static NetValue Read(ref WireReader r, ProtocolLimits limits)
    {
        var kind = (NetValueKind)r.ReadByte();
        switch (kind)
        {
            case NetValueKind.Int: return r.ReadVarInt();
            // NaN and infinity are rejected here, though WriteFloat encodes them without
            // complaint.
            case NetValueKind.Float: return r.ReadFiniteFloat();
            case NetValueKind.Bool: return r.ReadBool();
            case NetValueKind.String: return NetValue.FromString(r.ReadNullableString(limits.MaxStringArgBytes));
            case NetValueKind.Vector3: return r.ReadVector3();
            case NetValueKind.Quaternion: return r.ReadQuaternion();
            case NetValueKind.IntArray:
                uint prefix = r.ReadVarUInt();
                if (prefix == 0)
                    return NetValue.FromIntArray(null);
                // Zero has been handled above, so the unsigned subtraction cannot wrap. The bound
                // is tested before the allocation; with the default of 256, prefix 257 passes and
                // 258 throws.
                if (prefix - 1 > (uint)limits.MaxIntArrayLength)
                    throw new MalformedMessageException("int array too long");
                var array = new int[prefix - 1];
                for (int i = 0; i < array.Length; i++)
                    array[i] = r.ReadVarInt();
                return array;
            default: throw new MalformedMessageException($"unknown value kind {(byte)kind}");
        }
    }

    /// <summary>Checks one value without building it (the server forwards arguments as they came).</summary>
    public static void Skip(ref WireReader r, ProtocolLimits limits)
    {
        var kind = (NetValueKind)r.ReadByte();
        switch (kind)
        {
            case NetValueKind.Int: r.ReadVarInt(); break;
            case NetValueKind.Float: r.ReadFiniteFloat(); break;
            case NetValueKind.Bool: r.ReadBool(); break;
            case NetValueKind.String: r.SkipNullableString(limits.MaxStringArgBytes); break;
            case NetValueKind.Vector3: r.ReadVector3(); break;
            case NetValueKind.Quaternion: r.ReadQuaternion(); break;
            case NetValueKind.IntArray:
                uint count = r.ReadVarUInt();
                if (count == 0)
                    break;
                if (count - 1 > (uint)limits.MaxIntArrayLength)
                    throw new MalformedMessageException("int array too long");
                // Starts at 1 because count is length + 1: a count of 3 reads two elements. Each
                // varint takes one to five bytes, so the elements must be read one by one to find
                // the end.
                for (uint i = 1; i < count; i++)
                    r.ReadVarInt();
                break;
            default: throw new MalformedMessageException($"unknown value kind {(byte)kind}");
        }
    }

    /// <summary>Room property values: the scalar kinds only.</summary>
    public static bool IsPropertyKind(NetValueKind kind) =>
        kind is NetValueKind.Int or NetValueKind.Float or NetValueKind.Bool or NetValueKind.String;
}
