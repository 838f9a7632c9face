namespace Varnhold.Net.Protocol;

/// <summary>The argument and property types our remote calls carry; the byte is the wire tag.</summary>
public enum NetValueKind : byte
{
    Int = 1,
    Float = 2,
    Bool = 3,
    String = 4,
    Vector3 = 5,
    Quaternion = 6,
    IntArray = 7,
}
