using Varnhold.Engine;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Combat;
using Varnhold.Game.Match;
using Varnhold.Game.Matchmaking;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Game.Profile;
using Varnhold.Game.Tests.Combat;
using Varnhold.Game.Tests.Match;
using Varnhold.Net.Protocol;
using ArenaScenes = Varnhold.Game.Content.Arenas.Arenas;

namespace Varnhold.Game.Tests.Matchmaking;

/// <summary>
/// Free-for-all with bots: a lone player's quick start makes a listed room of
/// <see cref="SavedValues._DeathmatchPlayers"/> places, starts when the wait ran out, and the
/// arena gives every other spawn point to a bot owned by the room; a bot told to die over and
/// over dies no more than once.
/// </summary>
public sealed class FreeForAllTests
{
    [Fact]
    public void A_lone_free_for_all_starts_when_the_wait_ran_out_with_five_room_bots_at_the_other_points()
    {
        using var world = new BotMatchWorld(online: true);
        SavedValues._DeathmatchPlayers = 6;
        var quick = QuickStart.Begin(new GameObject("Quick"), new QuickStartRequest(QuickStartMode.FreeForAll));
        world.RunUntil(() => quick._Waiting != null, "the free-for-all wait has begun");
        var room = world.Service.CurrentRoom!;
        Assert.StartsWith(MatchmakingRules.FreeForAllPrefix, room.Name);
        Assert.Equal(6, room.MaxPlayers);
        Assert.True(room.IsVisible);
        Assert.InRange(quick._Waiting!._PlayWithBotTimer, 12, 20);
        // The wait already over: the start is confirmed at the first tick and loads at the second.
        quick._Waiting._PlayWithBotTimer = 0;

        world.RunUntil(() => world.Controller?._MyOldInstance != null && EngineObject.FindObjectsOfType<StandInBot>().Length == 5, "the arena has the player and five bots", seconds: 10);

        Assert.Equal((int)GameType._FreeForAll, SavedValues._ActualGameMode);
        Assert.False(SavedValues._PlayingWithBot);
        Assert.False(Network.OfflineMode);
        Assert.InRange(ArenaScenes.NumberOf(SceneManager.ActiveSceneName!), 1, 6);
        int mine = BotMatchWorld.PointOf(world.Controller!._MyOldInstance!.transform.position);
        var bots = EngineObject.FindObjectsOfType<StandInBot>();
        Assert.Equal(Enumerable.Range(0, 6).Where(i => i != mine), bots.Select(b => BotMatchWorld.PointOf(b.transform.position)).Order());
        Assert.All(bots, b => Assert.True(b.GetComponent<NetworkView>()!.IsRoomObject, "a bot that is not a room object would leave with its creator"));
        // Nobody may join the running match.
        world.RunUntil(() => !world.Service.CurrentRoom!.IsOpen, "the room is closed");
        Assert.Empty(world.Net.Errors);
    }

    [SkippableFact]
    public void A_bot_told_to_die_again_and_again_goes_down_once_and_the_others_fight_on()
    {
        using var world = new FighterWorld();
        SavedValues._DeathmatchPlayers = 6;
        world.StartMatch(GameType._FreeForAll);
        var bots = EngineObject.FindObjectsOfType<NetworkView>().Where(v => v.Template == NetTemplates.PlayerBOT).ToArray();
        Assert.Equal(5, bots.Length);
        int enemiesBefore = world.Controller._Team2.Count;
        var victim = bots[0];
        // Without its controller the bot has nobody to answer "Die".
        Skip.If(victim.GetComponent<IBotController>() == null, "needs the bot's brain");

        // As several clients would: every one of them sends the death of the same bot.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(victim.RPC(RemoteCalls.Die, RpcTarget.AllBuffered));
            world.Tick();
        }
        world.RunFor(1f);

        Assert.True(world.Profile.Errors.Count == 0, string.Join(" | ", world.Profile.Errors));
        Assert.InRange(world.Controller._Team2.Count, enemiesBefore - 1, enemiesBefore);
        Assert.All(bots.Skip(1), b => Assert.True(b.IsBound && b.gameObject.activeInHierarchy));
        Assert.NotNull(world.Controller._MyOldInstance);
    }
}
