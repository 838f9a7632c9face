using System.Diagnostics;
using Varnhold.Engine.Logging;
using Varnhold.Game.Platform;

namespace Varnhold.Desktop.Platform;

/// <summary>
/// Opens web addresses with the desktop's default handler: xdg-open on Linux, open on macOS, the URL
/// handler of url.dll on Windows. Only addresses <see cref="WebAddress"/> accepts are opened; the address
/// is always passed as one argument of its own, after the program's fixed arguments, without a shell, so
/// nothing in it can become an option or a command. The handler is started and left running: the game
/// never waits for it, and a failure is logged, not thrown.
/// </summary>
public sealed class DesktopWebOpener : IWebOpener
{
    private readonly IProcessStarter _starter;
    private readonly DesktopKind _desktop;

    public DesktopWebOpener(IProcessStarter? starter = null, DesktopKind? desktop = null)
    {
        _starter = starter ?? new SystemProcessStarter();
        _desktop = desktop ?? CurrentDesktop();
    }

    public static DesktopKind CurrentDesktop()
    {
        if (OperatingSystem.IsWindows()) return DesktopKind.Windows;
        if (OperatingSystem.IsMacOS()) return DesktopKind.MacOS;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return DesktopKind.FreeDesktop;
        return DesktopKind.Unknown;
    }

    public void Open(string url)
    {
        if (!WebAddress.TryParse(url, out var address, out var reason))
        {
            Log.Warning($"Web address refused ({reason}): {WebAddress.ForLog(url)}");
            return;
        }
        var info = CreateStartInfo(address, _desktop);
        if (info == null)
        {
            Log.Warning($"Web address {address} not opened: this desktop has no known way to open it");
            return;
        }
        Log.Info($"Opening web address {address}");
        try
        {
            _starter.Start(info);
        }
        catch (Exception e)
        {
            Log.Warning($"Web address {address} could not be opened ({info.FileName}): {e.Message}");
        }
    }

    /// <summary>The program that opens <paramref name="address"/> (as <see cref="WebAddress.TryParse"/> gives it) on <paramref name="desktop"/>, or null where we know none.</summary>
    public static ProcessStartInfo? CreateStartInfo(string address, DesktopKind desktop)
    {
        var (program, fixedArguments) = desktop switch
        {
            DesktopKind.FreeDesktop => ("xdg-open", Array.Empty<string>()),
            DesktopKind.MacOS => ("open", Array.Empty<string>()),
            DesktopKind.Windows => ("rundll32", ["url.dll,FileProtocolHandler"]),
            _ => (null, Array.Empty<string>()),
        };
        if (program == null) return null;
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        foreach (var argument in fixedArguments) info.ArgumentList.Add(argument);
        info.ArgumentList.Add(address);
        return info;
    }
}
