using System.Net;
using System.Net.Sockets;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Varnhold.Net.Embedded;
using Varnhold.Net.Logging;
using Varnhold.Net.Server;
using Varnhold.Net.Tests.Support;

namespace Varnhold.Net.Tests.Logging;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    /// <summary>Tests that take standard output and LiteNetLib's process-wide logger for themselves.</summary>
    public const string Name = "Console and the transport log";
}

/// <summary>LiteNetLib's own lines come through our log, at our levels, a few of each kind; none reach standard output.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class TransportLogTests : IDisposable
{
    private readonly TextWriter _console = Console.Out;
    private readonly StringWriter _stdout = new();

    public TransportLogTests() => Console.SetOut(_stdout);

    public void Dispose()
    {
        Console.SetOut(_console);
        // Nothing of a finished test may keep the transport's lines.
        TransportLog.Route(static (_, _) => { }, static _ => false);
    }

    public static TheoryData<LogLevel, int> Thresholds => new()
    {
        { LogLevel.Information, 3 },
        { LogLevel.Warning, 3 },
        // --log-level None: not a line, anywhere.
        { LogLevel.None, 0 },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Junk_datagrams_are_told_a_few_times_through_our_logger_and_never_on_standard_output(LogLevel threshold, int lines)
    {
        var log = new CapturingLoggerFactory(threshold);
        TransportLog.Route(log.CreateLogger(TransportLog.Category));
        using var host = new RoomServerHost(new RoomServerOptions(), log);
        Assert.True(host.Start(IPAddress.Loopback, 0));
        var server = new IPEndPoint(IPAddress.Loopback, host.Port);

        // Property 31 is no packet type of LiteNetLib's: "[NM] DataReceived: bad!" each time.
        using (var junk = new UdpClient(AddressFamily.InterNetwork))
            for (int i = 0; i < 300; i++)
                junk.Send([0x1F, 1, 2, 3, (byte)i], server);
        // The server's one receive thread answers the probe after the junk that came before it.
        Assert.True(EmbeddedServer.Probe(server, TimeSpan.FromSeconds(5)));

        var transport = log.Lines.Where(l => l.Category == TransportLog.Category).ToList();
        Assert.Equal(Enumerable.Repeat((TransportLog.Category, LogLevel.Warning, "[NM] DataReceived: bad!"), lines), transport);
        Assert.Equal("", _stdout.ToString());
    }

    [Fact]
    public void A_stack_from_the_receive_thread_is_one_error_line()
    {
        var log = new CapturingLoggerFactory();
        TransportLog.Route(log.CreateLogger(TransportLog.Category));
        Exception thrown;
        try { throw new NullReferenceException(); }
        catch (Exception e) { thrown = e; }

        NetDebug.Logger!.WriteNet(NetLogLevel.Error, "[NM] SocketReceiveThread error: " + thrown);

        var (_, level, message) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("[NM] SocketReceiveThread error: System.NullReferenceException:", message);
        Assert.DoesNotContain('\n', message);
    }

    /// <summary>
    /// Its logger is LiteNetLib's only way to the console: no other method of it calls Console
    /// (checked in its IL, so an upgrade that adds one fails here).
    /// </summary>
    [Fact]
    public void Nothing_in_LiteNetLib_but_its_logger_writes_to_the_console()
    {
        using var file = File.OpenRead(typeof(NetManager).Assembly.Location);
        using var pe = new PEReader(file);
        var md = pe.GetMetadataReader();
        var consoleMembers = md.MemberReferences
            .Where(h => md.GetMemberReference(h).Parent is { Kind: HandleKind.TypeReference } parent
                && md.GetString(md.GetTypeReference((TypeReferenceHandle)parent).Name) == nameof(Console))
            .Select(h => MetadataTokens.GetToken(h))
            .ToHashSet();

        var callers = new List<string>();
        foreach (var typeHandle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(typeHandle);
            foreach (var methodHandle in type.GetMethods())
            {
                var method = md.GetMethodDefinition(methodHandle);
                if (method.RelativeVirtualAddress == 0)
                    continue;
                var il = pe.GetMethodBody(method.RelativeVirtualAddress).GetILBytes()!;
                // call and callvirt, each followed by the token of what they call.
                for (int i = 0; i + 4 < il.Length; i++)
                    if (il[i] is 0x28 or 0x6F && consoleMembers.Contains(BitConverter.ToInt32(il, i + 1)))
                        callers.Add($"{md.GetString(type.Name)}.{md.GetString(method.Name)}");
            }
        }

        Assert.Equal(["NetDebug.WriteLogic"], callers.Distinct());
    }
}
