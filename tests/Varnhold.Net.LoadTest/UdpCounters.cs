using System.Globalization;

namespace Varnhold.Net.LoadTest;

/// <summary>
/// The machine's UDP counters (Linux /proc/net/snmp): datagrams the kernel dropped because a
/// socket's receive or send buffer was full. Any of these during a run means the figures measure
/// the buffers, not the servers.
/// </summary>
public readonly record struct UdpCounters(long InDatagrams, long InErrors, long ReceiveBufferErrors, long SendBufferErrors)
{
    public bool Known => InDatagrams > 0;

    public static UdpCounters Read()
    {
        try
        {
            var lines = File.ReadAllLines("/proc/net/snmp").Where(l => l.StartsWith("Udp:", StringComparison.Ordinal)).ToArray();
            if (lines.Length < 2)
                return default;
            var names = lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var values = lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            long Get(string name)
            {
                int i = Array.IndexOf(names, name);
                return i > 0 && i < values.Length ? long.Parse(values[i], CultureInfo.InvariantCulture) : 0;
            }
            return new UdpCounters(Get("InDatagrams"), Get("InErrors"), Get("RcvbufErrors"), Get("SndbufErrors"));
        }
        catch (IOException)
        {
            return default;
        }
        catch (UnauthorizedAccessException)
        {
            return default;
        }
    }

    public static UdpCounters operator -(UdpCounters a, UdpCounters b) =>
        new(a.InDatagrams - b.InDatagrams, a.InErrors - b.InErrors, a.ReceiveBufferErrors - b.ReceiveBufferErrors, a.SendBufferErrors - b.SendBufferErrors);

    public override string ToString() => Known
        ? $"{InDatagrams} datagrams received by the machine, {ReceiveBufferErrors} dropped on full receive buffers, {SendBufferErrors} on full send buffers, {InErrors} in errors"
        : "not available on this system";

    /// <summary>
    /// Datagrams dropped so far by the sockets open now (/proc/net/udp and udp6): those bound to
    /// the server's port, and all the others (the clients').
    /// </summary>
    public static (long Server, long Others) SocketDrops(int serverPort)
    {
        long server = 0, others = 0;
        foreach (string table in new[] { "/proc/net/udp", "/proc/net/udp6" })
        {
            string[] lines;
            try
            {
                lines = File.ReadAllLines(table);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (string line in lines.Skip(1))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 13 || !long.TryParse(fields[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long drops))
                    continue;
                string local = fields[1];
                int port = int.Parse(local[(local.LastIndexOf(':') + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (port == serverPort)
                    server += drops;
                else
                    others += drops;
            }
        }
        return (server, others);
    }

    /// <summary>The buffer limits that bound what LiteNetLib asks for (1 MB a socket).</summary>
    public static string BufferLimits()
    {
        static string Read(string name)
        {
            try
            {
                return File.ReadAllText("/proc/sys/net/core/" + name).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "?";
            }
        }
        return $"net.core.rmem_max={Read("rmem_max")} wmem_max={Read("wmem_max")} rmem_default={Read("rmem_default")} netdev_max_backlog={Read("netdev_max_backlog")}";
    }
}
