namespace Varnhold.Net.Server;

/// <summary>
/// A remote call that any member of a room may send through an object it does not own,
/// because the game's handlers send it from every client by design. Template "*" matches
/// any object (scene-placed objects have no template on the server).
/// </summary>
public readonly record struct CallAllowance(string Template, string Method)
{
    public const string AnyTemplate = "*";

    /// <summary>
    /// The game's own list: bots and skeletons run their damage handler on every client, and
    /// that handler announces death, kill and crosshair hit from each of them. The handlers
    /// tolerate the repeats, so letting them through is harmless.
    /// </summary>
    public static IReadOnlyList<CallAllowance> GameDefaults { get; } =
    [
        new("PlayerBOT", "Die"),
        new("PlayerBOT", "AddKill"),
        new("PlayerBOT", "AddCrosshairHitEffect"),
        new("SkeletonNPC", "Die"),
        new("SkeletonNPC", "AddKill"),
        new("SkeletonNPC", "AddCrosshairHitEffect"),
    ];
}
