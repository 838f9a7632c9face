namespace Varnhold.Net.Protocol;

/// <summary>
/// Version of the wire format. Raised on any change a peer of the previous version would
/// misread; the server refuses a connection of another version with a clear cause.
/// </summary>
public static class ProtocolVersion
{
    public const ushort Current = 1;
}
