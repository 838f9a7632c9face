using System.Text.RegularExpressions;
using Varnhold.Desktop.Tests.Match;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Autopilot;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Menus;
using Varnhold.Game.Menus.Screens;
using Varnhold.Game.Net;
using Varnhold.Game.Profile;

namespace Varnhold.Desktop.Tests.Modes;

/// <summary>
/// Headless games played from their homes by input scripts, as a player would press through them (no quick
/// start): alone into ranked and free for all, a friend's duel by nickname, three players in one mission lobby,
/// and a ranked meeting fought to the end and back home. Each test has its embedded room server at a free
/// loopback port; every wait is bounded.
/// </summary>
public sealed class MenuRoadsProcessTests
{
    private static readonly string ArenaLoaded = SceneManager.LoadedLine + "Scene_Level";
    private static readonly string HomeLoaded = SceneManager.LoadedLine + "Scene_Menu";
    private const string WaitOpened = "map index :";

    /// <summary>A veteran of the home named <paramref name="nickname"/> with <paramref name="trophies"/>, and his script in play.txt.</summary>
    private static string Prepare(HeadlessGames games, string nickname, string script, int trophies = 120)
    {
        var name = nickname.ToLowerInvariant();
        games.Seed(name, () =>
        {
            SavedValues._TutorialCompleted = true;
            SavedValues._PlayingFirstTime = 0;
            SavedValues._PlayerName = nickname;
            SavedValues._Trophies = trophies;
        });
        var file = Path.Combine(games.DataDir(name), "play.txt");
        File.WriteAllText(file, script);
        return file;
    }

    private static string[] Headless(string script, params string[] more) =>
        ["--headless", "--frames", "200000", "--input-script", script, .. more];

    private static string Logs(HeadlessGames games, params string[] names) =>
        string.Concat(names.Select(n => $"\n--- {n} ---\n{HeadlessGames.ReadLog(games.DataDir(n))}"));

    public static TheoryData<string, string, string, int> LoneModes => new()
    {
        // A lone ranked player leaves his room for the bot within the bot time (6 to 14 s) and a second more.
        { "ranked", "SetGameMode1", MenuNetworking.JoinedLine + ServiceSettings.OfflineRoom, 20 },
        // A lone free-for-all master fills the room with bots after 12 to 20 s.
        { "ffa", "SetGameMode0", ArenaLoaded, 25 },
    };

    [Theory]
    [MemberData(nameof(LoneModes))]
    public void A_lone_player_from_the_menu_gets_his_match_within_the_time(string nickname, string mode, string line, int seconds)
    {
        using var games = new HeadlessGames();
        var script = Prepare(games, "Lone" + nickname, $"press GoToSelectBattleModeMenu\npress {mode}\npress PressPlayButton\n");
        var dir = games.DataDir("lone" + nickname);
        using var game = games.Start("lone" + nickname, Headless(script, "--autopilot"));

        HeadlessGames.WaitForLine(dir, WaitOpened, DateTime.UtcNow.AddSeconds(60));
        // Counted from the wait screen's opening, as the player counts it.
        HeadlessGames.WaitForLine(dir, line, DateTime.UtcNow.AddSeconds(seconds));
        HeadlessGames.WaitForLine(dir, ArenaLoaded, DateTime.UtcNow.AddSeconds(10));
        HeadlessGames.WaitForLine(dir, Autopilot.FightingLine, DateTime.UtcNow.AddSeconds(30));

        var log = HeadlessGames.ReadLog(dir);
        Assert.True(!log.Contains("[crit]"), "a critical error was logged\n" + log);
        if (mode == "SetGameMode1")
            Assert.True(log.IndexOf(MenuNetworking.JoinedLine + ServiceSettings.OfflineRoom, StringComparison.Ordinal) < log.IndexOf(ArenaLoaded, StringComparison.Ordinal),
                "the arena loaded before the bot's room\n" + log);
    }

    [Fact]
    public void A_pad_alone_starts_a_ranked_search_from_the_main_menu_and_cancels_it()
    {
        using var games = new HeadlessGames();
        var dir = games.DataDir("padder");
        var waiting = Path.Combine(dir, "waiting.txt");
        var home = Path.Combine(dir, "home.txt");
        // The main menu opens on Battle mode (the focus line only waits for the menu to be up); PLAY sits
        // below the menu column, to its right.
        var script = Prepare(games, "Padder",
            $"focus GoToSelectBattleModeMenu\npad D-Pad Down\npad D-Pad Down\npad D-Pad Down\npad D-Pad Right\npad A\nwait 1\ntexts {waiting}\npad B\nwait 1\ntexts {home}\n");
        using var game = games.Start("padder", Headless(script));

        HeadlessGames.WaitForLine(dir, MenuNetworking.JoinedLine + MatchmakingRules.OneVsOnePrefix, DateTime.UtcNow.AddSeconds(60));
        HeadlessGames.WaitForLine(dir, "Input script finished", DateTime.UtcNow.AddSeconds(30));

        Assert.Contains("Looking for opponents…", File.ReadAllLines(waiting));
        var shown = File.ReadAllLines(home);
        Assert.Contains("PLAY", shown);
        Assert.DoesNotContain("Looking for opponents…", shown);
        Assert.Contains("left room '" + MatchmakingRules.OneVsOnePrefix, HeadlessGames.ReadLog(dir));
    }

    [Fact]
    public void A_friend_joins_the_hosts_duel_by_his_nickname_and_both_load_one_arena_after_the_hosts_start()
    {
        using var games = new HeadlessGames();
        var deadline = DateTime.UtcNow.AddSeconds(120);
        // The host presses Start well after the friend is in: the start waits for two, but the friend comes first here.
        var host = Prepare(games, "Hostel", "press GoToSelectBattleModeMenu\npress SetGameMode3\npress PressPlayButton\nwait 20\npress StartDuel\n");
        var friend = Prepare(games, "Friend", "press GoToSelectBattleModeMenu\npress SetGameMode3\npress PressPlayButton\nfocus FriendTypingName\ntext Hostel\npress FindFriendTypeText\n");
        var room = MatchmakingRules.DuelPrefix + "Hostel";

        using var hostGame = games.Start("hostel", Headless(host, "--autopilot"));
        HeadlessGames.WaitForLine(games.DataDir("hostel"), "Hostel" + MenuNetworking.JoinedLine + room, deadline);
        using var friendGame = games.Start("friend", Headless(friend, "--autopilot"));
        HeadlessGames.WaitForLine(games.DataDir("friend"), "Friend" + MenuNetworking.JoinedLine + room, deadline);
        HeadlessGames.WaitForLine(games.DataDir("hostel"), "Input script line 5: press StartDuel", deadline);
        HeadlessGames.WaitForLine(games.DataDir("hostel"), ArenaLoaded, deadline);
        HeadlessGames.WaitForLine(games.DataDir("friend"), ArenaLoaded, deadline);

        var hostLog = HeadlessGames.ReadLog(games.DataDir("hostel"));
        var friendLog = HeadlessGames.ReadLog(games.DataDir("friend"));
        var context = Logs(games, "hostel", "friend");
        // The friend made his own room first, as Play does in a duel, and left it for the host's.
        Assert.True(friendLog.Contains("Friend" + MenuNetworking.JoinedLine + MatchmakingRules.DuelPrefix + "Friend"), "the friend had no room of his own" + context);
        var hostArena = Regex.Match(hostLog, Regex.Escape(ArenaLoaded) + @"(\d)").Groups[1].Value;
        var friendArena = Regex.Match(friendLog, Regex.Escape(ArenaLoaded) + @"(\d)").Groups[1].Value;
        Assert.True(hostArena != "" && hostArena == friendArena, $"arenas {hostArena} and {friendArena}" + context);
        // Not before the host's Start.
        Assert.True(hostLog.IndexOf("press StartDuel", StringComparison.Ordinal) < hostLog.IndexOf(ArenaLoaded, StringComparison.Ordinal), "loaded before Start" + context);
        Assert.DoesNotContain("[crit]", hostLog + friendLog);
    }

    [Fact]
    public void Three_players_gather_in_one_mission_lobby_and_the_host_sees_both_teammates()
    {
        using var games = new HeadlessGames();
        var deadline = DateTime.UtcNow.AddSeconds(120);
        var texts = Path.Combine(games.DataDir("hostel"), "lobby.txt");
        var host = Prepare(games, "Hostel", $"press GoToSelectBattleModeMenu\npress SetGameMode4\npress SetActualMission100\nwait 25\ntexts {texts}\n");
        // A teammate's Join brings him into the host's lobby, whose Leave he can press.
        string Join(string name) =>
            "press GoToSelectBattleModeMenu\npress SetGameMode4\npress GoToJoinMissionMenu\nfocus MissionTeammateTypingName\ntext Hostel\npress FindMissionTypeText\n"
            + $"focus LeaveMissionLobby\ntexts {Path.Combine(games.DataDir(name), "lobby.txt")}\n";
        var room = MatchmakingRules.MissionPrefix + "Hostel";

        using var hostGame = games.Start("hostel", Headless(host));
        HeadlessGames.WaitForLine(games.DataDir("hostel"), "Hostel" + MenuNetworking.JoinedLine + room, deadline);
        using var second = games.Start("second", Headless(Prepare(games, "Second", Join("second"))));
        using var third = games.Start("third", Headless(Prepare(games, "Third", Join("third"))));
        foreach (var (name, nick) in new[] { ("second", "Second"), ("third", "Third") })
            HeadlessGames.WaitForLine(games.DataDir(name), nick + MenuNetworking.JoinedLine + room, deadline);
        HeadlessGames.WaitForLine(games.DataDir("hostel"), "texts " + texts, deadline);
        Thread.Sleep(500);

        var hostLog = HeadlessGames.ReadLog(games.DataDir("hostel"));
        var context = Logs(games, "hostel", "second", "third");
        Assert.True(Regex.Matches(hostLog, Regex.Escape(MenuNetworking.EnteredLine)).Count == 2, "the host did not see two players enter" + context);
        Assert.Contains("Player : Second" + MenuNetworking.EnteredLine, hostLog);
        Assert.Contains("Player : Third" + MenuNetworking.EnteredLine, hostLog);
        var shown = File.ReadAllText(texts);
        Assert.True(shown.Contains("Second") && shown.Contains("Third") && shown.Contains("Hostel"), "the lobby does not name all three\n" + shown + context);
        foreach (var name in new[] { "second", "third" })
        {
            HeadlessGames.WaitForLine(games.DataDir(name), "texts ", deadline);
            Thread.Sleep(500);
            var seen = File.ReadAllText(Path.Combine(games.DataDir(name), "lobby.txt"));
            Assert.True(seen.Contains(MissionLobbyScreen.HostStartsText) && seen.Contains("Hostel"), $"{name} is not in the host's lobby\n" + seen + context);
        }
        Assert.DoesNotContain("[crit]", hostLog);
    }

    [Fact]
    public void Two_ranked_players_of_one_band_meet_from_the_menu_fight_and_both_come_back_home()
    {
        using var games = new HeadlessGames();
        var deadline = DateTime.UtcNow.AddSeconds(240);
        const string play = "press GoToSelectBattleModeMenu\npress SetGameMode1\npress PressPlayButton\n";
        // Same band (below 250); the second presses Play once the first's room is there, long before its bot time.
        var first = Prepare(games, "First", play, trophies: 120);
        var second = Prepare(games, "Second", play, trophies: 240);

        using var firstGame = games.Start("first", Headless(first, "--autopilot"));
        HeadlessGames.WaitForLine(games.DataDir("first"), "First" + MenuNetworking.JoinedLine + MatchmakingRules.OneVsOnePrefix, deadline);
        // The second surrenders a while into the fight, so the match ends in bounded time.
        using var secondGame = games.Start("second", Headless(second, "--autopilot-surrender", "6"));
        foreach (var name in new[] { "first", "second" })
        {
            HeadlessGames.WaitForLine(games.DataDir(name), Autopilot.FightingLine, deadline);
        }
        foreach (var name in new[] { "first", "second" })
        {
            var dir = games.DataDir(name);
            while (DateTime.UtcNow < deadline && !BackHomeAfterFight(HeadlessGames.ReadLog(dir)))
                Thread.Sleep(300);
        }

        var firstLog = HeadlessGames.ReadLog(games.DataDir("first"));
        var secondLog = HeadlessGames.ReadLog(games.DataDir("second"));
        var context = Logs(games, "first", "second");
        var room = Regex.Match(firstLog, "First" + MenuNetworking.JoinedLine + @"(1V1 \d+)").Groups[1].Value;
        Assert.True(secondLog.Contains("Second" + MenuNetworking.JoinedLine + room), "not one room" + context);
        Assert.False(firstLog.Contains(ServiceSettings.OfflineRoom) || secondLog.Contains(ServiceSettings.OfflineRoom), "one played the bot" + context);
        Assert.True(BackHomeAfterFight(firstLog) && BackHomeAfterFight(secondLog), "not both back in the home after the fight" + context);
        Assert.DoesNotContain("[crit]", firstLog + secondLog);
    }

    private static bool BackHomeAfterFight(string log)
    {
        var fight = log.IndexOf(Autopilot.FightingLine, StringComparison.Ordinal);
        return fight >= 0 && log.LastIndexOf(HomeLoaded, StringComparison.Ordinal) > fight;
    }
}
