using System.Diagnostics;

namespace Varnhold.Desktop.Platform;

/// <summary>Starts a program and lets it run on its own (the real one; tests record instead).</summary>
public interface IProcessStarter
{
    /// <summary>Starts the program without waiting for it; throws if it cannot be started.</summary>
    void Start(ProcessStartInfo info);
}
