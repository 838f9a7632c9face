namespace Varnhold.Game.Net;

/// <summary>How one argument of a remote call travels: int is 32-bit signed, float 32-bit IEEE, vector three floats.</summary>
public enum RemoteArgumentType
{
    Int,
    Float,
    Vector,
    String,
}

/// <summary>One argument of a remote call, in its place in the call.</summary>
public readonly record struct RemoteArgument(string Meaning, RemoteArgumentType Type)
{
    public static RemoteArgument Int(string meaning) => new(meaning, RemoteArgumentType.Int);
    public static RemoteArgument Float(string meaning) => new(meaning, RemoteArgumentType.Float);
    public static RemoteArgument Vector(string meaning) => new(meaning, RemoteArgumentType.Vector);
    public static RemoteArgument String(string meaning) => new(meaning, RemoteArgumentType.String);
}
