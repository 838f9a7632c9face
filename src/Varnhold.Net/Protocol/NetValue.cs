/*
 * Carries one value as a kind plus a few raw fields, so ints, floats, bools, vectors and
 * quaternions need no boxing until ToObject is called. The implicit conversions go through the
 * From factories to a single private constructor, which sets the kind and the fields that kind
 * uses. The accessors, ToObject, ClrType, equality, hashing and text output branch on Kind to pick
 * the field to read, so a new kind needs a case in each of them. A default instance has kind 0,
 * which the enum does not define, and ends in the fallback branches.
 */
using System.Globalization;
using System.Numerics;

namespace Varnhold.Net.Protocol;

/// <summary>
/// One typed value of a remote call or a room property: int, float, bool, string (may be null),
/// vector, quaternion or int array (may be null). Game code passes plain values and the implicit
/// conversions pick the kind, so a call reads <c>Rpc(obj, "TakeDamage", RpcTarget.AllBuffered, 12.5f, 3)</c>.
/// </summary>
public readonly struct NetValue : IEquatable<NetValue>
{
    /// <summary>
    /// Shared by the float kinds: a float uses _x alone, a vector _x to _z, a quaternion all four.
    /// Fields a kind does not use stay 0, so the hash code can mix all four for any of them.
    /// </summary>
    private readonly float _x, _y, _z, _w;
    /// <summary>
    /// Holds an int as it is and a bool as 1 or 0.
    /// </summary>
    private readonly int _int;
    /// <summary>
    /// Holds a string or an int array, and null is a valid value of either kind. The array is kept
    /// by reference, so a later change to its elements by the caller also changes this value, its
    /// equality and what is written to the wire.
    /// </summary>
    private readonly object? _ref;

    public NetValueKind Kind { get; }

    /// <summary>
    /// The defaults let each factory name only the fields its kind uses and leave the rest at zero
    /// or null.
    /// </summary>
    private NetValue(NetValueKind kind, int i = 0, float x = 0, float y = 0, float z = 0, float w = 0, object? r = null)
    {
        Kind = kind;
        _int = i;
        _x = x; _y = y; _z = z; _w = w;
        _ref = r;
    }

    public static NetValue FromInt(int value) => new(NetValueKind.Int, i: value);
    public static NetValue FromFloat(float value) => new(NetValueKind.Float, x: value);
    public static NetValue FromBool(bool value) => new(NetValueKind.Bool, i: value ? 1 : 0);
    public static NetValue FromString(string? value) => new(NetValueKind.String, r: value);
    public static NetValue FromVector3(Vector3 v) => new(NetValueKind.Vector3, x: v.X, y: v.Y, z: v.Z);
    public static NetValue FromQuaternion(Quaternion q) => new(NetValueKind.Quaternion, x: q.X, y: q.Y, z: q.Z, w: q.W);
    public static NetValue FromIntArray(int[]? value) => new(NetValueKind.IntArray, r: value);

    /// <summary>
    /// The compile-time type of the argument chooses the kind: 3 becomes an Int and 3f a Float.
    /// </summary>
    public static implicit operator NetValue(int value) => FromInt(value);
    public static implicit operator NetValue(float value) => FromFloat(value);
    public static implicit operator NetValue(bool value) => FromBool(value);
    public static implicit operator NetValue(string? value) => FromString(value);
    public static implicit operator NetValue(Vector3 value) => FromVector3(value);
    public static implicit operator NetValue(Quaternion value) => FromQuaternion(value);
    public static implicit operator NetValue(int[]? value) => FromIntArray(value);

    /// <summary>
    /// The accessors never convert between kinds: AsFloat on a value made from the int 3 throws
    /// InvalidOperationException instead of returning 3.0, so callers check Kind first or must know
    /// it.
    /// </summary>
    public int AsInt() => Kind == NetValueKind.Int ? _int : throw WrongKind(NetValueKind.Int);
    public float AsFloat() => Kind == NetValueKind.Float ? _x : throw WrongKind(NetValueKind.Float);
    public bool AsBool() => Kind == NetValueKind.Bool ? _int != 0 : throw WrongKind(NetValueKind.Bool);
    public string? AsString() => Kind == NetValueKind.String ? (string?)_ref : throw WrongKind(NetValueKind.String);
    public Vector3 AsVector3() => Kind == NetValueKind.Vector3 ? new Vector3(_x, _y, _z) : throw WrongKind(NetValueKind.Vector3);
    public Quaternion AsQuaternion() => Kind == NetValueKind.Quaternion ? new Quaternion(_x, _y, _z, _w) : throw WrongKind(NetValueKind.Quaternion);
    public int[]? AsIntArray() => Kind == NetValueKind.IntArray ? (int[]?)_ref : throw WrongKind(NetValueKind.IntArray);

    /// <summary>The value boxed as its CLR type, for dispatching a call to a method by reflection.</summary>
    public object? ToObject() => Kind switch
    {
        NetValueKind.Int => _int,
        NetValueKind.Float => _x,
        NetValueKind.Bool => _int != 0,
        NetValueKind.String => _ref,
        NetValueKind.Vector3 => new Vector3(_x, _y, _z),
        NetValueKind.Quaternion => new Quaternion(_x, _y, _z, _w),
        NetValueKind.IntArray => _ref,
        _ => null,
    };

    /// <summary>The CLR type a handler parameter must have to receive this value.</summary>
    public Type ClrType => Kind switch
    {
        NetValueKind.Int => typeof(int),
        NetValueKind.Float => typeof(float),
        NetValueKind.Bool => typeof(bool),
        NetValueKind.String => typeof(string),
        NetValueKind.Vector3 => typeof(Vector3),
        NetValueKind.Quaternion => typeof(Quaternion),
        NetValueKind.IntArray => typeof(int[]),
        _ => typeof(object),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so that the accessors can use it in a throw
    /// expression.
    /// </summary>
    private InvalidOperationException WrongKind(NetValueKind wanted) => new($"value is {Kind}, not {wanted}");

    public bool Equals(NetValue other)
    {
        // The kinds must be compared first because storage is shared: int 1 and true both hold 1
        // in _int, yet they are different values.
        if (Kind != other.Kind)
            return false;
        // Floats compare with Equals instead of the == operator, so NaN equals NaN and a value
        // always equals itself. Arrays compare element by element; if either is null, the
        // reference test is true only when both are, so a null array differs from an empty one.
        return Kind switch
        {
            NetValueKind.Int or NetValueKind.Bool => _int == other._int,
            NetValueKind.Float => _x.Equals(other._x),
            NetValueKind.String => string.Equals((string?)_ref, (string?)other._ref, StringComparison.Ordinal),
            NetValueKind.Vector3 => _x.Equals(other._x) && _y.Equals(other._y) && _z.Equals(other._z),
            NetValueKind.Quaternion => _x.Equals(other._x) && _y.Equals(other._y) && _z.Equals(other._z) && _w.Equals(other._w),
            NetValueKind.IntArray => _ref is int[] a && other._ref is int[] b ? a.AsSpan().SequenceEqual(b) : _ref == other._ref,
            _ => true,
        };
    }

    public override bool Equals(object? obj) => obj is NetValue other && Equals(other);

    /// <summary>
    /// An array contributes only its length, with -1 for null. Equal arrays therefore hash alike,
    /// while [1, 2] and [3, 4] collide and are told apart by Equals.
    /// </summary>
    public override int GetHashCode() => Kind switch
    {
        NetValueKind.Int or NetValueKind.Bool => HashCode.Combine(Kind, _int),
        NetValueKind.String => HashCode.Combine(Kind, _ref as string),
        NetValueKind.IntArray => HashCode.Combine(Kind, (_ref as int[])?.Length ?? -1),
        _ => HashCode.Combine(Kind, _x, _y, _z, _w),
    };

    public static bool operator ==(NetValue a, NetValue b) => a.Equals(b);
    public static bool operator !=(NetValue a, NetValue b) => !a.Equals(b);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. Quotes set the
    /// string "null" apart from a null string, which prints as bare null.
    /// </summary>
    public override string ToString() => Kind switch
    {
        NetValueKind.Int => _int.ToString(CultureInfo.InvariantCulture),
        NetValueKind.Float => _x.ToString("R", CultureInfo.InvariantCulture),
        NetValueKind.Bool => _int != 0 ? "true" : "false",
        NetValueKind.String => _ref is string s ? $"\"{s}\"" : "null",
        NetValueKind.Vector3 => string.Create(CultureInfo.InvariantCulture, $"({_x}, {_y}, {_z})"),
        NetValueKind.Quaternion => string.Create(CultureInfo.InvariantCulture, $"({_x}, {_y}, {_z}, {_w})"),
        NetValueKind.IntArray => _ref is int[] a ? "[" + string.Join(", ", a) + "]" : "null",
        _ => "?",
    };
}
