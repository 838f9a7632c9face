using Varnhold.Game.Autopilot;
using Varnhold.Game.Combat;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;

namespace Varnhold.Desktop.Tests.Match;

/// <summary>
/// Two headless games fight a duel to the end by themselves: both on the fighting autopilot in
/// the same named room, nobody surrenders. One wins, the other dies, both return to the title and
/// exit. Bounded: a game still running after four minutes is killed and the test fails; a drawn
/// duel is fought once more.
/// </summary>
public sealed class TwoProcessAutopilotDuelTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(240);

    [Fact]
    public void Two_autopilots_fight_a_duel_to_the_end_one_wins_the_other_dies_and_both_exit()
    {
        // Even kits now and then trade their last blows in the same moment: both go down and neither
        // wins, a fair draw that shows nothing about who won. Such a duel is fought once more.
        var (outA, outB, codeA, codeB) = Duel("Fight");
        if (IsDoubleKnockOut(outA, outB))
            (outA, outB, codeA, codeB) = Duel("Rematch");
        string Context() => $"\n--- game A ---\n{outA}\n--- game B ---\n{outB}";

        Assert.True(codeA == 0 && codeB == 0, $"exit codes {codeA} and {codeB}" + Context());
        Assert.True(outA.Contains(Autopilot.FightingLine) && outB.Contains(Autopilot.FightingLine), "not both fought" + Context());
        Assert.DoesNotContain(Autopilot.SurrenderLine, outA + outB);
        bool aWon = outA.Contains(Autopilot.VictoryLine), bWon = outB.Contains(Autopilot.VictoryLine);
        Assert.True(aWon ^ bWon, "not exactly one victory" + Context());
        Assert.True((aWon ? outB : outA).Contains(Autopilot.DefeatLine), "the loser's character did not go down" + Context());
        Assert.False((aWon ? outA : outB).Contains(Autopilot.DefeatLine), "the winner went down too" + Context());
        Assert.True(outA.Contains(ExitAfterMatch.ExitLine) && outB.Contains(ExitAfterMatch.ExitLine), "not both back at the title" + Context());
        // The match itself ran on the clock, both sharing the room.
        Assert.True(outA.Contains(NetworkSystem.RealTimeLine) && outB.Contains(NetworkSystem.RealTimeLine), "a game never kept to real time" + Context());
        Assert.True(!(outA + outB).Contains("[crit]"), "a critical error was logged" + Context());
    }

    /// <summary>
    /// Sturdier fighters (the best armour of the catalogue), so that the duel lasts a few exchanges:
    /// A opens close fights with a freeze, B keeps the starting spells.
    /// </summary>
    [Fact]
    public void In_a_duel_each_game_takes_close_blows_of_twenty_and_a_frozen_fighter_shows_its_ice_block_on_the_other_game()
    {
        var (outA, outB, codeA, codeB) = Duel("Ice", Sturdy);
        if (IsDoubleKnockOut(outA, outB))
            (outA, outB, codeA, codeB) = Duel("Ice2", Sturdy);
        string Context() => $"\n--- game A ---\n{outA}\n--- game B ---\n{outB}";

        Assert.True(codeA == 0 && codeB == 0, $"exit codes {codeA} and {codeB}" + Context());
        Assert.True(outA.Contains(Autopilot.VictoryLine) ^ outB.Contains(Autopilot.VictoryLine), "not exactly one victory" + Context());
        // A copy of the other's character swung at ours on each screen, on top of the sword.
        string closeBlow = PlayerEnemyAnimatorCalls.CloseBlowLine + "20 ";
        Assert.True(outA.Contains(closeBlow) && outB.Contains(closeBlow), "not both took a close blow" + Context());
        // A froze B: B's game froze its own fighter, and A's game showed B's copy in the ice.
        Assert.True(outA.Contains(Autopilot.PressLine + "1 (spell 12)"), "A never cast the freeze" + Context());
        Assert.Contains(TimedSpeed.IceBlockLine + "\"PlayerGAME\", a fighter of this game", outB);
        Assert.Contains(TimedSpeed.IceBlockLine + "\"PlayerGAME\", a copy of another game's fighter", outA);
        Assert.True(!(outA + outB).Contains("[crit]"), "a critical error was logged" + Context());
    }

    private static void Sturdy(string name)
    {
        // Bought and worn: the load keeps only what the inventory owns.
        SavedValues._PlayerArmorOwnership[SturdyArmour] = 1;
        SavedValues._ArmorID = SturdyArmour;
        if (name == "a")
        {
            SavedValues._PlayerSpellOwnership[12] = 1;
            SavedValues._SpellSlots = [12, 0, 1, 5];
        }
    }

    /// <summary>The armour of the catalogue with the most health (119).</summary>
    private const int SturdyArmour = 44;

    private static (string OutA, string OutB, int CodeA, int CodeB) Duel(string room, Action<string>? seed = null)
    {
        using var games = new HeadlessGames();
        if (seed != null)
            foreach (var name in new[] { "a", "b" })
                games.Seed(name, () => seed(name));
        string[] args = ["--headless", "--quick", "duel", "--room", room, "--autopilot", "--exit-after-match"];
        using var a = games.Start("a", args);
        using var b = games.Start("b", args);
        var deadline = DateTime.UtcNow + Limit;
        var outA = HeadlessGames.Finish(a, deadline);
        var outB = HeadlessGames.Finish(b, deadline);
        return (outA, outB, a.ExitCode, b.ExitCode);
    }

    private static bool IsDoubleKnockOut(string outA, string outB) =>
        outA.Contains(Autopilot.DefeatLine) && outB.Contains(Autopilot.DefeatLine)
        && !outA.Contains(Autopilot.VictoryLine) && !outB.Contains(Autopilot.VictoryLine);
}
