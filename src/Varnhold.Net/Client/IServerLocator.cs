using System.Net;

namespace Varnhold.Net.Client;

/// <summary>Tells a client where to connect; asked again at every connection attempt.</summary>
public interface IServerLocator
{
    IPEndPoint Locate();
}

/// <summary>A server at a fixed host and port (the "--server HOST:PORT" case).</summary>
public sealed class FixedServerLocator(string host, int port) : IServerLocator
{
    public string Host { get; } = host;
    public int Port { get; } = port;

    public IPEndPoint Locate()
    {
        if (IPAddress.TryParse(Host, out var address))
            return new IPEndPoint(address, Port);
        var addresses = Dns.GetHostAddresses(Host);
        var chosen = addresses.FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork) ?? addresses.First();
        return new IPEndPoint(chosen, Port);
    }

    /// <summary>"host:port" as the player would type it ("[::1]:5055" for IPv6).</summary>
    public override string ToString() => (Host.Contains(':') ? "[" + Host + "]" : Host) + ":" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Parses "host:port" (IPv6 as "[::1]:5055").</summary>
    public static FixedServerLocator Parse(string hostAndPort)
    {
        int colon = hostAndPort.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(hostAndPort.AsSpan(colon + 1), out int port) || port is < 1 or > 65535)
            throw new FormatException($"'{hostAndPort}' is not HOST:PORT");
        string host = hostAndPort[..colon].Trim('[', ']');
        return new FixedServerLocator(host, port);
    }
}
