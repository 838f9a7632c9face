using Varnhold.Engine;
using Varnhold.Game.Ai;
using Varnhold.Game.Combat;
using Varnhold.Game.Content.Effects;
using Varnhold.Game.Match;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Combat;

namespace Varnhold.Game.Tests.Ai;

/// <summary>
/// The headless offline arena of <see cref="FighterWorld"/> with the real effect templates and the
/// bot's brain on "PlayerBOT": a match with the local player and its bot (or the free-for-all bots).
/// </summary>
public static class BotArena
{
    public static FighterWorld World()
    {
        var world = new FighterWorld();
        EffectTemplates.RegisterAll();
        // The bot draws its moves; one fixed draw makes what it does before a test's own steps the same every run.
        Varnhold.Engine.Mathematics.GameRandom.InitState(20261223);
        return world;
    }

    /// <summary>Starts the match and waits until every bot has taken its numbers from its equipment.</summary>
    public static (FpsController Player, BotController[] Bots) Start(FighterWorld world, GameType mode, int playerLevel = 10)
    {
        SavedValues._PlayerLevel = playerLevel;
        var player = world.StartMatch(mode, withBot: mode != GameType._FreeForAll,
            beforeSpawn: c => EffectTemplates.FillMatchTemplates(c));
        world.RunUntil(() => Bots().Length > 0 && Bots().All(b => b._Classed), "the bots are classed", maxFrames: 200);
        return (player, Bots());
    }

    public static BotController[] Bots() => EngineObject.FindObjectsOfType<BotController>();
}
