namespace Varnhold.Net.Protocol;

/// <summary>
/// Thrown by the readers when a frame does not follow the wire format or breaks a bound.
/// Both sides catch it at the frame boundary: the frame is dropped, never half applied.
/// </summary>
public sealed class MalformedMessageException(string message) : Exception(message);
