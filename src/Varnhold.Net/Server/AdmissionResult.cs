namespace Varnhold.Net.Server;

/// <summary>What the server does with a connection request.</summary>
public enum AdmissionResult
{
    /// <summary>Let in, as a pending connection until the client answers.</summary>
    Accept,
    /// <summary>Refused with a notice the client shows.</summary>
    Refuse,
    /// <summary>Dropped without an answer for now; the client's retry will be let in.</summary>
    Defer,
}
