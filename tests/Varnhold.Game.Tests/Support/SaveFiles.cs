using Varnhold.Game.Platform;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Tests.Support;

/// <summary>Reads and writes save files with the game's own key, the way a test needs them.</summary>
public static class SaveFiles
{
    public static string Decipher(string path) =>
        Crypt.GetDecrypted(File.ReadAllText(path), BuildSettings.Current.SaveKey, BuildSettings.Current.SaveIv)
        ?? throw new InvalidOperationException(path + " does not decipher");

    public static void WritePlain(string path, string json) =>
        File.WriteAllText(path, Crypt.GetCrypted(json, BuildSettings.Current.SaveKey, BuildSettings.Current.SaveIv));
}
