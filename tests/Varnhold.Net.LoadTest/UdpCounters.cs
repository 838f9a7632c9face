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
        ? $"{InDatagrams} datagrams received, {ReceiveBufferErrors} dropped on full receive buffers, {SendBufferErrors} on full send buffers"
        : "not available on this system";

    /// <summary>
    /// Datagrams dropped so far by the UDP sockets the server process holds and by those this
    /// process holds (the clients and the attacker), from /proc/net/udp and udp6 matched through
    /// each process's descriptors. Other programs on the machine share the machine-wide counters,
    /// not these.
    /// </summary>
    public static (long Server, long Generator) SocketDrops(int serverPid)
    {
        var serverSockets = SocketInodes(serverPid.ToString(CultureInfo.InvariantCulture));
        var ownSockets = SocketInodes("self");
        long server = 0, generator = 0;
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
                if (serverSockets.Contains(fields[9]))
                    server += drops;
                else if (ownSockets.Contains(fields[9]))
                    generator += drops;
            }
        }
        return (server, generator);
    }

    /// <summary>The inodes of the sockets a process holds ("socket:[inode]" links in /proc/PID/fd).</summary>
    private static HashSet<string> SocketInodes(string pid)
    {
        var inodes = new HashSet<string>();
        try
        {
            foreach (string fd in Directory.EnumerateFiles($"/proc/{pid}/fd"))
            {
                string? target = new FileInfo(fd).LinkTarget;
                if (target != null && target.StartsWith("socket:[", StringComparison.Ordinal))
                    inodes.Add(target[8..^1]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return inodes;
    }

    /// <summary>
    /// CPU the whole machine spent so far (Linux /proc/stat), whoever spent it: in processes, and in
    /// interrupts, where the kernel carries loopback datagrams from sender to receiver.
    /// </summary>
    public static (TimeSpan Processes, TimeSpan Interrupts) MachineBusy()
    {
        try
        {
            string line = File.ReadLines("/proc/stat").First();
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            // user nice system idle iowait irq softirq steal
            long processes = f[0] + f[1] + f[2] + (f.Length > 7 ? f[7] : 0);
            return (TimeSpan.FromSeconds(processes / 100.0), TimeSpan.FromSeconds((f[5] + f[6]) / 100.0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return (TimeSpan.Zero, TimeSpan.Zero);
        }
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
