/*
 * Runs the game's assembly in a separate dotnet process on a folder with a broken inventory file,
 * then checks its exit code, the stats it prints and the error text it writes without any log set
 * up by the test.
 */
using System.Diagnostics;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Support;

namespace Varnhold.Game.Tests.Profile;

public class PlainProcessTests
{
    /// <summary>A process that only calls <see cref="SaveGame.Load"/>, with no log set up, still says on standard error what is wrong.</summary>
    [Fact]
    public void A_plain_process_that_loads_a_bad_inventory_says_so_on_standard_error()
    {
        using var scope = new ProfileScope();
        SavedValues._PlayerLevel = 12;
        SavedValues._PlayerMoney = 345;
        SaveGame.Save();
        File.WriteAllText(scope.InventoryPath, "%% this is no save file %%");

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(Program).Assembly.Location, "load-profile", scope.Folder }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Started before the blocking read of standard output, so that both pipes drain together.
        // Read one after the other, a child that filled the error pipe would wait for ever.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the process did not end");

        Assert.Equal(0, process.ExitCode);
        Assert.Equal("level 12, gold 345", stdout.Trim()); // the stats were applied
        var error = stderr.Result;
        Assert.Contains(Crypt.DecryptErrorLine.TrimEnd('\n'), error);
        Assert.Contains("InventaryDate.txt is not Base64 text", error);
        Assert.Contains(".kept", error);
    }
}
