namespace Varnhold.Game.Profile;

/// <summary>
/// The profile's way to and from disk. Whoever changes a lasting field calls <see cref="Save"/>
/// at once; the start-up scene and the main menu call <see cref="Load"/>. Both run on the main
/// thread, need no scene, and never throw: failures go to the error log.
/// </summary>
public static class SaveGame
{
    public static void Save() => SerializationJson.SerializationToJson();

    public static void Load() => SerializationJson.ImportFromJson();
}
