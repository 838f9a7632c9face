/*
 * A whole ranked fight is played by the autopilot against one bot, frame by frame, until either
 * side dies or the time limit runs out. The outcome is left open: the checks accept either fall,
 * then confirm that the health, the match state and the error log agree with it.
 */
using Varnhold.Engine;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Combat;

namespace Varnhold.Game.Tests.Ai;

public sealed class BotMatchTests
{
    public const float MaxFightSeconds = 240f;

    [Fact]
    public void The_autopilot_and_the_bot_fight_a_ranked_match_until_one_falls()
    {
        using var world = BotArena.World();
        SavedValues._SpellSlots = [0, 1, 3, 5];
        SavedValues._PlayerLevel = 10;
        BattleHudHolder? hud = null;
        // The effect templates and the HUD are set up in this callback so that they exist before
        // the fighters spawn.
        var player = world.StartMatch(GameType._1v1, withBot: true, beforeSpawn: c =>
        {
            Varnhold.Game.Content.Effects.EffectTemplates.FillMatchTemplates(c);
            hud = new BattleHudHolder(Varnhold.Game.Battle.BattleHud.Build());
        });
        var bot = EngineObject.FindObjectsOfType<BotController>().Single();
        var pilot = new GameObject("Pilot").AddComponent<Varnhold.Game.Autopilot.Autopilot>();
        float botHealthAtStart = 0f;
        var start = bot.transform.position;
        float walked = 0f;

        int frames = 0;
        // The limit is in seconds, so dividing by the length of a frame turns it into a frame
        // count.
        while (!player.IsDead && !bot._IsDead && frames < MaxFightSeconds / FighterWorld.Frame)
        {
            world.Tick();
            // Only the failure message uses this value; it stays 0 if the fight ends before frame
            // 100.
            if (frames == 100)
                botHealthAtStart = bot._MaxHealth;
            // Keeps the farthest distance from the start, so a bot that comes back still counts as
            // having walked.
            walked = MathF.Max(walked, System.Numerics.Vector3.Distance(start, bot.transform.position));
            frames++;
        }

        Assert.True(player.IsDead || bot._IsDead,
            $"nobody fell in {MaxFightSeconds} s: player {player._Health}, bot {bot._Health}/{botHealthAtStart}, presses {pilot._Presses}, kit {string.Join(",", bot.Kit())}");
        if (bot._IsDead)
        {
            Assert.True(bot._Health <= 0f);
            Assert.Empty(world.Controller._Team2);
            world.RunUntil(() => world.Controller._GameExited, "the victory is booked", maxFrames: 600);
        }
        else
        {
            Assert.True(player._Health <= 0f);
        }
        // It walked there by its clips' root motion, like the player.
        Assert.True(walked > 1f, $"the bot stood still ({walked} m)");
        Assert.Empty(world.Profile.Errors);
        _ = hud;
    }

    private sealed record BattleHudHolder(Varnhold.Game.Battle.BattleHud Hud);
}
