using Varnhold.Engine.Persistence;
using Varnhold.Game.Profile;

namespace Varnhold.Desktop;

/// <summary>Starts the game: for now the start-up without a window (loads the profile and reports it).</summary>
public static class GameHost
{
    public static int RunHeadlessStartup(TextWriter output)
    {
        SaveGame.Load();
        output.WriteLine($"Varnhold start-up (no window yet): profile of \"{SavedValues._PlayerName}\", level {SavedValues._PlayerLevel}, {SavedValues._PlayerMoney} gold.");
        output.WriteLine($"The profile lives in {DataFolder.Path}");
        return 0;
    }
}
