namespace Varnhold.Game.Menus;

/// <summary>
/// A screen of the home menu to open once a menu scene is up, asked for on the command line
/// (<c>--menu NAME</c>), by the name of its switch without "GoTo": "OptionsMenu" opens the options
/// the way the options button does. Taken once per process, by the first menu scene that starts.
/// </summary>
public static class MenuStartRequest
{
    /// <summary>Every screen switch of the home menu, by the name after "GoTo".</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "MainMenu", "MainMenuFromRewards", "EditCharacter", "CreateNicknameMenu", "InventoryMenu", "SpellsMenu",
        "Skins", "StatsMenu", "PlayerStatsMenu", "OptionsMenu", "CreditsMenu", "SelectBattleModeMenu",
        "LookingForOpponent", "LookingForFriend", "MissionLobbyMenu", "SelectMissionMenu", "JoinMissionMenu",
        "RateGameMenu", "RateGame2Menu", "RebindMenu",
    ];

    /// <summary>True when <paramref name="name"/> is one of <see cref="Names"/> (exact spelling).</summary>
    public static bool IsKnown(string name) => Names.Contains(name, StringComparer.Ordinal);

    /// <summary>The switch to run once a menu scene is up, or null.</summary>
    public static string? Pending { get; private set; }

    /// <summary>Asks for <paramref name="name"/>; an unknown name is refused with an exception naming it.</summary>
    public static void SetPending(string name)
    {
        if (!IsKnown(name))
            throw new ArgumentException($"'{name}' is not a screen of the menu; one of: {string.Join(", ", Names)}", nameof(name));
        Pending = name;
    }

    /// <summary>Takes the pending switch, so it runs once per process.</summary>
    public static string? TakePending()
    {
        var name = Pending;
        Pending = null;
        return name;
    }

    /// <summary>Forgets any pending switch (tests).</summary>
    public static void Clear() => Pending = null;
}
