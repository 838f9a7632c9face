using Varnhold.Engine.Logging;

namespace Varnhold.Game.Platform;

/// <summary>The opener of headless runs, tests and tools: it checks and logs the address and opens nothing.</summary>
public sealed class WebLoggingOpener : IWebOpener
{
    public void Open(string url)
    {
        if (!WebAddress.TryParse(url, out var address, out var reason))
        {
            Log.Warning($"Web address refused ({reason}): {WebAddress.ForLog(url)}");
            return;
        }
        Log.Info($"Opening web address {address} (no desktop in this run: nothing opens)");
    }
}
