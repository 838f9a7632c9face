using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Varnhold.Desktop.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Persistence;
using Varnhold.Game.Profile;

namespace Varnhold.Desktop.Tests.Match;

/// <summary>
/// Headless games started as processes of this machine, on the embedded server at a free loopback
/// port, each with its own data folder; every one still running when this is disposed is killed.
/// </summary>
public sealed class HeadlessGames : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "varnhold-games-" + Guid.NewGuid().ToString("N"));
    private readonly List<Process> _started = new();

    public HeadlessGames()
    {
        Directory.CreateDirectory(_folder);
        Port = FreeUdpPort();
    }

    public int Port { get; }

    /// <summary>The data folder of the game named <paramref name="name"/>.</summary>
    public string DataDir(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Saves a profile for the game named <paramref name="name"/> before it starts: the defaults a
    /// fresh game would make, changed by <paramref name="change"/>.
    /// </summary>
    public void Seed(string name, Action change)
    {
        using (DataFolder.UseScoped(DataDir(name)))
        {
            Directory.CreateDirectory(DataDir(name));
            SavedValues.ResetToDefaults();
            change();
            SaveGame.Save();
            SavedValues.ResetToDefaults();
        }
    }

    /// <summary>Starts the game named <paramref name="name"/> with <paramref name="args"/> (after the game itself, before its data folder).</summary>
    public Process Start(string name, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Varnhold.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataDir(name));
        start.Environment[NetworkStartup.PortVariable] = Port.ToString();
        var process = Process.Start(start)!;
        _started.Add(process);
        // Read both streams as they come so a full pipe never stalls the game.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Runs the profile tool on the data folder of game <paramref name="name"/> (<c>profile show</c>,
    /// <c>profile set KEY=VALUE…</c>) as a process of its own; fails unless it exits 0, else gives what it printed.
    /// </summary>
    public string Profile(string name, params string[] args) => ProfileTool(DataDir(name), args);

    /// <summary>The profile tool on <paramref name="dataDir"/>, as <see cref="Profile"/>.</summary>
    public static string ProfileTool(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Varnhold.Desktop.dll"), "--data-dir", dataDir, "profile" }.Concat(args))
            start.ArgumentList.Add(arg);
        using var tool = Process.Start(start)!;
        var error = tool.StandardError.ReadToEndAsync();
        var output = tool.StandardOutput.ReadToEnd();
        Assert.True(tool.WaitForExit(30_000), "profile " + string.Join(' ', args) + " did not finish");
        Assert.True(tool.ExitCode == 0, $"profile {string.Join(' ', args)}: exit {tool.ExitCode}\n{error.Result}");
        return output;
    }

    /// <summary>Waits for the game until <paramref name="deadline"/> (killing it and failing after), then gives its log file.</summary>
    public static string Finish(Process process, DateTime deadline)
    {
        var dir = process.StartInfo.ArgumentList[^1];
        var log = Path.Combine(dir, Log.FileName);
        var left = deadline - DateTime.UtcNow;
        if (!process.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the game (pid {process.Id}) did not finish in time\n{(File.Exists(log) ? File.ReadAllText(log) : "(no log file)")}");
        }
        process.WaitForExit();
        return File.Exists(log) ? File.ReadAllText(log) : "(no log file)";
    }

    /// <summary>Waits until the log file in <paramref name="dataDir"/> holds <paramref name="text"/>; fails at <paramref name="deadline"/>.</summary>
    public static void WaitForLine(string dataDir, string text, DateTime deadline)
    {
        while (DateTime.UtcNow < deadline)
        {
            if (ReadLog(dataDir).Contains(text))
                return;
            Thread.Sleep(200);
        }
        Assert.Fail($"'{text}' did not appear in {Path.Combine(dataDir, Log.FileName)} in time");
    }

    /// <summary>The log file in <paramref name="dataDir"/> as it stands, while the game still writes it ("" before it exists).</summary>
    public static string ReadLog(string dataDir)
    {
        try
        {
            using var stream = new FileStream(Path.Combine(dataDir, Log.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    public void Dispose()
    {
        foreach (var p in _started)
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A loopback UDP port nothing holds now.</summary>
    internal static int FreeUdpPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
