using System.Diagnostics;

namespace Varnhold.Desktop.Tests.Modes;

/// <summary>
/// The room server as its own process on 127.0.0.1 at <paramref name="port"/>, so a game that
/// exits does not take the server with it; killed when disposed.
/// </summary>
public sealed class StandaloneServer : IDisposable
{
    private readonly Process _process;
    private bool _disposed;
    private readonly TaskCompletionSource _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public StandaloneServer(int port)
    {
        Port = port;
        var server = Path.Combine(AppContext.BaseDirectory, "Varnhold.Server.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { server, "--bind", "127.0.0.1", "--port", port.ToString() })
            start.ArgumentList.Add(arg);
        _process = Process.Start(start)!;
        // Attached before reading begins, so the listening line cannot slip by; Data is null when
        // the stream ends.
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Room server listening") == true)
                _listening.TrySetResult();
        };
        _process.BeginOutputReadLine();
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        if (!_listening.Task.Wait(TimeSpan.FromSeconds(20)))
            throw new InvalidOperationException($"the room server did not start listening on 127.0.0.1:{port}");
    }

    public int Port { get; }

    public string Endpoint => "127.0.0.1:" + Port;

    /// <summary>Kills the server, as a crash would; once is enough.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.WaitForExit();
        _process.Dispose();
    }
}
