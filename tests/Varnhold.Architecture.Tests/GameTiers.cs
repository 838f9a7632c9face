namespace Varnhold.Architecture.Tests;

/// <summary>
/// The folders of the game in tiers, bottom first. A folder may use its own tier and the tiers
/// below it, never one above; the match controller sits in its own tier, so nothing below it can
/// reach its static instance. Folders are the namespaces under Varnhold.Game.
/// </summary>
public static class GameTiers
{
    public static readonly IReadOnlyList<(string Name, string[] Folders)> Bottom_up =
    [
        // Names every part of the game spells the same way: remote calls, templates, room names,
        // the catalogue's data shapes, build settings.
        ("vocabulary", ["Net", "Content.Catalogue", "Platform"]),
        // What the fight and the menus stand on: the profile and its files, items, statistics and
        // ranks, the room glue, settings and sounds, the fighters' animator and spell buttons, the
        // character models, icons, arenas and the home.
        ("foundation", ["Profile", "Progression", "Platform.Networking", "Settings", "Controls", "Content.Animation",
                        "Content.Models", "Content.Icons", "Content.Sounds", "Content.Arenas", "Content.Home"]),
        ("match", ["Match"]),
        // The fighters and what they do in a match, and the road into one.
        ("behaviour", ["Replication", "Hud", "Combat", "Ai", "Chat", "Autopilot", "Matchmaking"]),
        // The templates the behaviour is built into.
        ("templates", ["Content.Effects", "Content.Fighters"]),
        // Screens, start-up and the scenes that assemble everything.
        ("assembly", ["Battle", "Menus", "Menus.Screens", "Flow", "Content.Scenes", "Platform.Networking.Sandbox"]),
    ];

    public static string Namespace(string folder) => "Varnhold.Game." + folder;
}
