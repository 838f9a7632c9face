using System.Diagnostics;
using Varnhold.Net.Client;

namespace Varnhold.Net.Tests.Support;

/// <summary>Drives clients' Service() the way game frames would, until a condition holds or a deadline passes.</summary>
public static class Pump
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    public static async Task Until(Func<bool> condition, string what, params IRoomClient[] clients) =>
        await Until(condition, what, DefaultTimeout, clients);

    public static async Task Until(Func<bool> condition, string what, TimeSpan timeout, params IRoomClient[] clients)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            foreach (var c in clients)
                c.Service();
            if (condition())
                return;
            if (clock.Elapsed > timeout)
                Assert.Fail($"Timed out after {timeout.TotalSeconds:F1} s waiting until {what}");
            await Task.Delay(1);
        }
    }

    /// <summary>Services the clients for a while: for checking that something does not happen.</summary>
    public static async Task For(TimeSpan duration, params IRoomClient[] clients)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            foreach (var c in clients)
                c.Service();
            await Task.Delay(1);
        }
    }
}
