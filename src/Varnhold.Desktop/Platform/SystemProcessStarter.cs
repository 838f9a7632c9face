using System.Diagnostics;

namespace Varnhold.Desktop.Platform;

/// <summary>Starts programs with <see cref="Process.Start(ProcessStartInfo)"/> and lets go of them at once (the runtime reaps them when they exit).</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
