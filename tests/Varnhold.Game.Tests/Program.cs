using Varnhold.Engine.Persistence;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests;

/// <summary>
/// Run as "dotnet Varnhold.Game.Tests.dll load-profile DIR": a plain process that sets up no log,
/// loads the profile of DIR and prints its level and gold. The test runner never calls this.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is not ["load-profile", var folder]) return 2;
        DataFolder.Configure(folder);
        SaveGame.Load();
        Console.WriteLine($"level {SavedValues._PlayerLevel}, gold {SavedValues._PlayerMoney}");
        return 0;
    }
}
