namespace Varnhold.Net.Server;

/// <summary>Why a client frame (or part of a state batch) was not applied.</summary>
public enum DropKind
{
    /// <summary>Does not parse, breaks a bound, or came on the wrong channel. Counts as a strike.</summary>
    Malformed,
    /// <summary>Parses, but the sender may not do it. Counts as a strike.</summary>
    Forbidden,
    /// <summary>Refers to an object or scene that is already gone, or comes from a controller that just handed over: an honest race, no strike.</summary>
    Stale,
    /// <summary>A room limit (objects, buffer) is full.</summary>
    OverLimit,
}
