using System.Globalization;
using Varnhold.Desktop.CommandLine;
using Varnhold.Engine.Logging;
using Varnhold.Game.Platform;
using Varnhold.Game.Platform.Networking;
using Varnhold.Net.Client;
using Varnhold.Net.Embedded;

namespace Varnhold.Desktop.Hosting;

/// <summary>
/// Gives the game its room client at start-up. With "--server HOST:PORT" it plays on that
/// server. Without, it uses the embedded default: when the game first connects it looks for a
/// room server on 127.0.0.1 at the build settings' port (or <see cref="PortVariable"/>), hosts
/// one in this process if none answers, and joins the one there if another game took the port
/// meanwhile; so a second game on this machine joins the first one's server. Nothing connects
/// here: connecting is the start-up scene's business. Disposing the result disconnects and
/// stops a hosted server.
/// </summary>
public static class NetworkStartup
{
    /// <summary>Overrides the embedded server's port (tests pick a free one).</summary>
    public const string PortVariable = "VARNHOLD_ROOM_PORT";

    public static IDisposable Start(DesktopOptions options)
    {
        var appVersion = BuildSettings.Current.AppVersion;
        if (options.Server != null && GameCommandLine.TryParseEndpoint(options.Server, out var host, out var port))
        {
            var client = new RoomService(new RoomClientSettings { AppVersion = appVersion, Server = new FixedServerLocator(host, port) }, Log.Factory);
            Network.Configure(client);
            Log.Info($"Room server: {host}:{port}");
        }
        else
        {
            int embeddedPort = EmbeddedPort();
            var client = Network.CreateDefaultClient(out var server, embeddedPort);
            Network.Configure(client, server);
            Log.Info($"Room server: the embedded default on 127.0.0.1:{embeddedPort}");
        }
        return new Stop();
    }

    /// <summary>The port of the embedded default: <see cref="PortVariable"/> when set to a port, else the build settings'.</summary>
    public static int EmbeddedPort()
    {
        int fromSettings = BuildSettings.Current.RoomServerPort;
        var text = Environment.GetEnvironmentVariable(PortVariable);
        if (string.IsNullOrWhiteSpace(text))
            return fromSettings;
        if (int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is >= 1 and <= 65535)
            return port;
        Log.Error($"{PortVariable}='{text}' is not a port from 1 to 65535; using {fromSettings} from the build settings");
        return fromSettings;
    }

    private sealed class Stop : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done)
                return;
            _done = true;
            // Disconnect first, so the server (if we host it) says goodbye to the others last.
            Network.Shutdown();
        }
    }
}
