/*
 * Sets the port variable, asks NetworkStartup.EmbeddedPort for its answer and compares both the
 * port and the captured error log. The variable belongs to the whole process, so its earlier value
 * is saved before each case and put back in Dispose.
 */
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Game.Platform;

namespace Varnhold.Desktop.Tests.Network;

/// <summary>The port of the embedded default: the build settings', unless the environment names another.</summary>
public sealed class EmbeddedPortTests : IDisposable
{
    private readonly string? _saved = Environment.GetEnvironmentVariable(NetworkStartup.PortVariable);

    public void Dispose() => Environment.SetEnvironmentVariable(NetworkStartup.PortVariable, _saved);

    /// <summary>
    /// 1 and 65535 are the outermost valid ports, 0 and 65536 their invalid neighbours. Null and
    /// empty count as unset: settings port, no error.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("47123", false)]
    [InlineData(" 1 ", false)]
    [InlineData("65535", false)]
    [InlineData("0", true)]
    [InlineData("65536", true)]
    [InlineData("-5", true)]
    [InlineData("5055x", true)]
    public void The_variable_names_the_port_and_a_bad_one_says_so_and_keeps_the_settings(string? value, bool bad)
    {
        Environment.SetEnvironmentVariable(NetworkStartup.PortVariable, value);
        using var log = Log.Capture();

        int port = NetworkStartup.EmbeddedPort();

        // " 1 " is trimmed and expects port 1.
        int expected = bad || string.IsNullOrWhiteSpace(value) ? BuildSettings.Current.RoomServerPort : int.Parse(value!.Trim());
        Assert.Equal(expected, port);
        if (bad)
            Assert.Contains(NetworkStartup.PortVariable, Assert.Single(log.Errors));
        else
            Assert.Empty(log.Errors);
    }
}
