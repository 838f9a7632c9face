using Varnhold.Net.Logging;
using Varnhold.Net.Protocol;

namespace Varnhold.Net.Client;

/// <summary>One remote call as a handler receives it.</summary>
public sealed record RemoteCall(string Method, NetValue[] Args, int SenderNumber, NetPlayer? Sender)
{
    /// <summary>The call ran on the client that sent it ("All" targets run on the sender at once).</summary>
    public bool IsLocal => Sender?.IsLocal ?? false;

    // Logged: the name and the values come from another client.
    public override string ToString() => $"{LogText.Escape(Method)}({LogText.Escape(string.Join(", ", Args))}) from #{SenderNumber}";
}
