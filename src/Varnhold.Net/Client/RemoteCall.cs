using Varnhold.Net.Protocol;

namespace Varnhold.Net.Client;

/// <summary>One remote call as a handler receives it.</summary>
public sealed record RemoteCall(string Method, NetValue[] Args, int SenderNumber, NetPlayer? Sender)
{
    /// <summary>The call ran on the client that sent it ("All" targets run on the sender at once).</summary>
    public bool IsLocal => Sender?.IsLocal ?? false;

    public override string ToString() => $"{Method}({string.Join(", ", Args)}) from #{SenderNumber}";
}
